/*
 * Checks that reusing pooled scene objects leaves no trace in the screens built from them. Walk
 * scrolls a running MainScene from screen to screen and builds each screen twice, first with the
 * pool lending and then with it not lending, and compares the two as text from SceneDigest. Play
 * wears the objects out before each scroll so that reused ones carry state worth resetting, and
 * Settle lets pending scene work finish before anything is read. The steps share one scene, so
 * their order matters: the second build must start from the flags and enemy counter that the first
 * one saw.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Nestling.Bench;
using Nestling.Game.Objects;
using Nestling.Platform.Graphics;
using Nestling.Platform.Scenes;
using Nestling.Tests.Play;

namespace Nestling.Tests.Maps;

/// <summary>
/// A screen built from objects that earlier screens used (tiles, enemies that were beaten, items that were taken)
/// is the screen a build of new objects gives, down to every field of every component.
/// </summary>
[Collection("maps")]
public class ScreenPoolTests
{
    /// <summary>
    /// Each route turns back on itself, so screens are left and entered again. For egg01, "RL" adds
    /// up to an offset of (0, 0), which asks for the starting screen again after one step away.
    /// </summary>
    public static TheoryData<string, int, int, string> Routes => new()
    {
        // a map, its first screen, then scrolls: R, L, U, D
        { "egg01", 2, 1, "RLRUDLL" },
        { "egg02", 0, 0, "RRLDUR" },
        { "cave01", 0, 0, "RRRLDLUR" },
        { "sand01", 1, 1, "RLRUDDL" },
        { "ice01", 1, 1, "RLUDRR" },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void A_screen_built_from_pooled_objects_is_the_screen_new_objects_give(string map, int x, int y, string moves)
    {
        var s = new MainScene(fixture: false).Run(2);
        Walk(s, map, x, y, moves);
    }

    [Fact]
    public void A_screen_of_the_generated_large_map_built_from_pooled_objects_is_the_screen_new_objects_give()
    {
        string content = GeneratedContent.Create();
        try
        {
            var s = new MainScene(fixture: false, content: content).Run(2);
            Walk(s, GeneratedContent.MapCode, 10, 10, "RLRUDLDR");
        }
        finally { GeneratedContent.Delete(content); }
    }

    /// <summary>
    /// Each move gives one digest of the pooled build and one of the fresh build of the same
    /// screen. Play runs before the first move as well, since otherwise the first scroll would only
    /// recycle untouched objects.
    /// </summary>
    private static void Walk(MainScene s, string map, int x, int y, string moves)
    {
        var mgr = s.Map;
        mgr.next_map_code = map;
        mgr.next_map_name = "dummy";
        (mgr.next_map_x, mgr.next_map_y, mgr.next_px, mgr.next_py) = (x, y, 5, 5);
        mgr.ChangeMap(0, 0);
        Settle(s);
        Play(s);
        int pooled = 0;
        foreach (char m in moves)
        {
            // what the build saw: the change clears the screen's slots only once the new screen is built
            int enemyId = mgr.mapLoader.enemy_id;
            // Cloned because the arrays are written in place; a kept reference would show the
            // later values instead of those the build read.
            var (flags, strings) = ((int[])s.Main.flag.Clone(), (string[])s.Main.flag_str.Clone());
            var (mx, my) = m switch { 'R' => (1, 0), 'L' => (-1, 0), 'U' => (0, 1), _ => (0, -1) };
            mgr.ChangeMap(mx, my);
            Settle(s);
            var fromPool = SceneDigest.Of(s.Rt.Scene, mgr.mapparts);
            pooled += s.Rt.Scene.Pool.Count;

            // the same screen again, every object new: the pooled ones go back to the pool meanwhile
            s.Rt.Scene.Pool.Lends = false;
            foreach (var c in mgr.mapparts.Children) s.Rt.Scene.Destroy(c);
            Settle(s);
            // The first build may have moved this counter on, so it is set back for the second
            // build to start from the same number.
            mgr.mapLoader.enemy_id = enemyId;
            // The state after the scroll is saved too: the rebuild needs the earlier values for a
            // moment, but play must go on from the later ones.
            var (flagsAfter, stringsAfter) = ((int[])s.Main.flag.Clone(), (string[])s.Main.flag_str.Clone());
            // Copying into the existing arrays, not replacing them, keeps every holder of a
            // reference to them in step.
            flags.CopyTo(s.Main.flag, 0);
            strings.CopyTo(s.Main.flag_str, 0);
            mgr.mapLoader.Load(mgr.map_code, mgr.map_x, mgr.map_y);
            flagsAfter.CopyTo(s.Main.flag, 0);
            stringsAfter.CopyTo(s.Main.flag_str, 0);
            Settle(s);
            // Lending stays off until the rebuild has settled, and must be on again before the
            // next ChangeMap or that screen would not be built from the pool.
            s.Rt.Scene.Pool.Lends = true;
            var fresh = SceneDigest.Of(s.Rt.Scene, mgr.mapparts);

            // Two empty digests would be equal, so a build that made next to nothing has to fail
            // here.
            Assert.True(fresh.Count > 10, $"{map} ({mgr.map_x}, {mgr.map_y}) built almost nothing");
            // Comparing up to the shorter length first makes a failure name the first line that
            // differs; the count check below then catches extra lines at the end.
            for (int i = 0; i < Math.Min(fresh.Count, fromPool.Count); i++)
                Assert.True(fresh[i] == fromPool[i], $"{map} ({mgr.map_x}, {mgr.map_y}) after '{m}': new {fresh[i]}\n pooled {fromPool[i]}");
            Assert.Equal(fresh.Count, fromPool.Count);
            Play(s);
        }
        // the comparison means something only when the pool gave objects
        Assert.True(pooled > 0);
    }

    /// <summary>Uses the screen so that its objects carry state: enemies beaten and flown off, items taken, time passed.</summary>
    private static void Play(MainScene s)
    {
        var items = new List<Item>();
        s.Rt.Scene.FindComponents(items);
        foreach (var item in items) item.Touch();
        s.Map.EnemyBaster();
        s.Run(90);
        s.Map.mode_local = "main";
        // ToList takes a snapshot, so destroying boxes does not disturb the list being walked.
        foreach (var box in s.Rt.Scene.RootObjects.Where(o => o.Name.StartsWith("Box", StringComparison.Ordinal)).ToList())
            s.Rt.Scene.Destroy(box);
        s.Run(1);
    }

    /// <summary>
    /// Flush runs on both sides of RunStarts, so what the start methods queue is also dealt with
    /// before a digest is taken.
    /// </summary>
    private static void Settle(MainScene s)
    {
        s.Rt.Scene.Flush();
        s.Rt.Scene.RunStarts();
        s.Rt.Scene.Flush();
    }
}

/// <summary>
/// Every object below a container with its transform and state, and every field of every component (any class,
/// found by reflection), as lines of text. References to objects are written as their place in the scene, and a
/// collection or other object a field holds is numbered at its first sight, so two fields sharing one shows.
/// </summary>
internal static class SceneDigest
{
    /// <summary>
    /// Reflection does not return a base class's private fields through a derived type, so callers
    /// climb BaseType themselves; DeclaredOnly keeps inherited fields from being listed twice on
    /// the way.
    /// </summary>
    private const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static List<string> Of(Scene scene, SceneObject container)
    {
        var lines = new List<string>();
        // Compares by reference, so two separate objects that count as equal still get two
        // numbers.
        var seen = new Dictionary<object, int>(ReferenceEqualityComparer.Instance);
        var all = new List<Component>();
        foreach (var o in container.Children) Collect(o, all);
        // Seq values differ between two builds, so only their order is kept: 40, 57 and 91 become
        // 0, 1 and 2.
        var rank = all.OrderBy(c => c.Seq).Select((c, i) => (c, i)).ToDictionary(p => p.c, p => p.i);
        // These private fields of Scene are found by name; renaming one there makes GetField
        // return null and this line throw.
        var lists = new[] { "_steppers", "_framers", "_deferredStart", "_pendingStart" }
            .Select(n => (n, (IList)typeof(Scene).GetField(n, BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(scene)!)).ToList();
        for (int i = 0; i < container.Children.Count; i++)
            Object(container.Children[i], "[" + i + "]", lines, seen, rank, scene, lists);
        return lines;
    }

    /// <summary>
    /// Must reach each component that Object will visit, because Object looks up its rank and a
    /// missing one throws.
    /// </summary>
    private static void Collect(SceneObject o, List<Component> into)
    {
        into.AddRange(o.Components);
        foreach (var ch in o.Children) Collect(ch, into);
    }

    /// <summary>
    /// The path in front of each line tells where it belongs: "[3].0.damage_cnt = 2" is a field of
    /// the first component of the fourth child, and "[3]/1" is that child's second child.
    /// </summary>
    private static void Object(SceneObject o, string at, List<string> lines, Dictionary<object, int> seen, Dictionary<Component, int> rank,
        Scene scene, List<(string name, IList list)> lists)
    {
        lines.Add($"{at} '{o.Name}' tag={o.Tag} at={V(o.LocalPosition)} turn={F(o.LocalRotation)} scale={V(o.LocalScale)} active={o.ActiveSelf}"
            + $" destroyed={o.IsDestroyed} kept={o.Persistent} parent={Place(o.Parent)} children={o.Children.Count} components={o.Components.Count}");
        for (int k = 0; k < o.Components.Count; k++)
        {
            var c = o.Components[k];
            // Counts how often the component itself is in each list: 0 shows a lost registration,
            // 2 a doubled one.
            string where = string.Join(" ", lists.Select(l => l.name + "=" + l.list.Cast<object>().Count(e => ReferenceEquals(e, c))));
            lines.Add($"{at}.{k} {c.GetType().Name} of={Place(c.Object)} enabled={c.Enabled} created={c.Created} started={c.Started} removed={c.Removed}"
                + $" order={rank[c]} drawn={scene.Drawables.Count(d => ReferenceEquals(d, c))} touched={scene.Colliders.Count(b => ReferenceEquals(b, c))} {where}");
            // Stops below Component, whose own state is already in the line above.
            for (var t = c.GetType(); t != typeof(Component); t = t.BaseType!)
                foreach (var f in t.GetFields(Fields))
                    lines.Add($"{at}.{k}.{f.Name} = {Value(f.GetValue(c), seen, 0)}");
        }
        for (int i = 0; i < o.Children.Count; i++) Object(o.Children[i], at + "/" + i, lines, seen, rank, scene, lists);
    }

    /// <summary>
    /// Scene objects and components are written as places and not opened, which keeps the walk from
    /// spreading over the whole scene. Whatever passes the switch is either a plain value or an
    /// object numbered by First.
    /// </summary>
    private static string Value(object v, Dictionary<object, int> seen, int depth)
    {
        switch (v)
        {
            case null: return "null";
            case string str: return "\"" + str + "\"";
            case float f: return F(f);
            case double d: return d.ToString("R", CultureInfo.InvariantCulture);
            case Vector3 v3: return V(v3);
            case Vector2 v2: return "<" + F(v2.X) + "," + F(v2.Y) + ">";
            case IFormattable fm when v.GetType().IsValueType: return fm.ToString(null, CultureInfo.InvariantCulture);
            case SceneObject so: return "object " + Place(so);
            case Component comp: return comp.GetType().Name + " of " + Place(comp.Object);
            case Sprite sp: return "sprite " + sp.Name + " " + sp.X + "," + sp.Y;
            case Delegate del: return "delegate " + del.Method.Name + " on " + Value(del.Target, seen, depth + 1);
            case Type ty: return "type " + ty.Name;
        }
        var type = v.GetType();
        // Takes the value types that are not IFormattable, such as bool; a struct shows here only
        // what its ToString gives.
        if (type.IsValueType || type.IsPrimitive) return v.ToString() ?? "";
        // The number is given before the contents are read, so an object that leads back to itself
        // ends as "#n" and does not recurse forever.
        string id = First(v, seen, out bool again);
        if (again) return id;
        if (v is IEnumerable e) return id + "[" + string.Join(", ", e.Cast<object>().Select(x => Value(x, seen, depth + 1))) + "]";
        // Objects more than three levels down, and template data, are named by type only.
        if (depth > 3 || type.Namespace?.StartsWith("Nestling.Platform.Templates", StringComparison.Ordinal) == true) return id + " " + type.Name;
        var parts = new List<string>();
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(Fields)) parts.Add(f.Name + "=" + Value(f.GetValue(v), seen, depth + 1));
        return id + " " + type.Name + "{" + string.Join(", ", parts) + "}";
    }

    private static string First(object v, Dictionary<object, int> seen, out bool again)
    {
        again = seen.TryGetValue(v, out int n);
        // Count is read before the entry is added, so numbers run from #0 in order of first sight.
        // Both digests walk in the same order, so equal screens get equal numbers.
        if (!again) seen[v] = n = seen.Count;
        return "#" + n;
    }

    /// <summary>
    /// Climbs to the topmost ancestor but leaves it out, so a root object gives an empty path. The
    /// index tells siblings of the same name apart, as in "egg_5[3]".
    /// </summary>
    private static string Place(SceneObject o)
    {
        if (o == null) return "none";
        var names = new List<string>();
        for (var p = o; p != null && p.Parent != null; p = p.Parent)
        {
            int i = p.Parent.Children.ToList().IndexOf(p);
            names.Add(p.Name + "[" + i + "]");
        }
        names.Reverse();
        return string.Join("/", names);
    }

    /// <summary>
    /// "R" gives text that reads back as the same float, so even the smallest difference shows, and
    /// the invariant culture keeps the decimal point the same on every machine.
    /// </summary>
    private static string F(float f) => f.ToString("R", CultureInfo.InvariantCulture);

    private static string V(Vector3 v) => "<" + F(v.X) + "," + F(v.Y) + "," + F(v.Z) + ">";
}
