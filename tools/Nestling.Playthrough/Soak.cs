using System.Numerics;
using Nestling.Game;
using Nestling.Game.Core;
using Nestling.Game.Player;
using Nestling.Game.Play;
using Nestling.Platform;
using Nestling.Platform.Core;
using Nestling.Platform.Hosting;
using Nestling.Platform.Input;
using Nestling.Platform.Scenes;
using Nestling.Platform.UI;

namespace Nestling.Playthrough;

/// <summary>What a soak run came to: the steps it ran and the first faults it saw.</summary>
public sealed class SoakReport
{
    public long Steps;
    public double Seconds;
    public readonly List<string> Maps = new();
    public readonly List<string> Faults = new();
    public int FaultCount;

    public bool Clean => FaultCount == 0;

    public string Summary()
    {
        var s = new System.Text.StringBuilder();
        s.AppendLine($"soak: {Steps} steps over {Maps.Count} maps ({string.Join(", ", Maps)}) in {Seconds:0.0} s: "
            + (Clean ? "no faults" : $"{FaultCount} faults"));
        foreach (string f in Faults) s.AppendLine("soak: " + f);
        return s.ToString().TrimEnd();
    }
}

/// <summary>
/// Seeded random input over every map: each map gets its share of the steps from a save that puts the hero at a
/// place where it arrives there. After every step the hero's hp and mp stay within their maxima, a hero that stands
/// stands on a cell, no position is NaN, and nothing throws or logs an error.
/// </summary>
public static class Soak
{
    private const int FaultsKept = 20;

    public static SoakReport Run(string contentDir, long steps, ulong seed)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var report = new SoakReport();
        var atlasRuntime = NewRuntime(contentDir, seed);
        var atlas = new Atlas(atlasRuntime);
        var maps = atlas.Maps.Keys.ToList();
        if (maps.Count == 0) { Fault(report, 0, "", "no maps in the content"); return report; }
        long share = Math.Max(1, steps / maps.Count);
        for (int i = 0; i < maps.Count && report.Steps < steps; i++)
        {
            long run = i == maps.Count - 1 ? steps - report.Steps : share;
            report.Maps.Add(maps[i]);
            RunMap(contentDir, seed + (ulong)i, atlas, maps[i], run, report);
        }
        report.Seconds = clock.Elapsed.TotalSeconds;
        return report;
    }

    private static GameRuntime NewRuntime(string contentDir, ulong seed)
    {
        var rt = new GameRuntime(new RuntimeOptions { ContentDir = contentDir, Language = "en", Seed = seed, Log = new Log(console: false, capture: true), AdsEnabled = false, DevKeys = true });
        NestlingGame.Configure(rt);
        return rt;
    }

    /// <summary>A cell where the hero arrives on the map: a warp's arrival into it, else its first open cell.</summary>
    private static (int x, int y) Arrival(Atlas atlas, string map)
    {
        foreach (var m in atlas.Maps.Keys)
            foreach (var w in atlas.Warps(m))
                if (w.To == map && !atlas.Solid(map, w.ArriveX, w.ArriveY)) return (w.ArriveX, w.ArriveY);
        var info = atlas.Maps[map];
        for (int y = 1; y < info.Height - 1; y++)
            for (int x = 1; x < info.Width - 1; x++)
                if (!atlas.Solid(map, x, y)) return (x, y);
        return (5, 5);
    }

    private static void RunMap(string contentDir, ulong seed, Atlas atlas, string map, long steps, SoakReport report)
    {
        var rt = NewRuntime(contentDir, seed);
        var (x, y) = Arrival(atlas, map);
        var save = new SaveData { level = 20, hp = 1, mp = 1, gold = 500, exp = 10, map_code = map, map_x = x / 10, map_y = y / 10, px = x % 10, py = y % 10 };
        save.flag_str[Slots.Str.Revival] = Tool.default_flag_str_1;
        rt.Settings.SetString(MainMgr.SaveKey, save.Format());
        rt.LoadSceneNow("Main");
        var host = new HeadlessHost(rt);
        var random = new Random((int)(seed & 0x7fffffff));
        var input = rt.Input;
        Key? held = null;
        Key? tapped = null;
        bool pointer = false;
        int logRead = 0;
        bool fresh = true;
        Player hero = null;
        MapMgr mapMgr = null;
        rt.SceneLoaded += _ => fresh = true;
        for (long i = 0; i < steps; i++)
        {
            if (tapped is Key t) { input.SetKey(t, false); tapped = null; }
            if (pointer) { input.SetPointer(Vector2.Zero, false); pointer = false; }
            int roll = random.Next(1000);
            if (roll < 50)
            {
                if (held is Key h) input.SetKey(h, false);
                held = random.Next(5) switch { 0 => Key.Up, 1 => Key.Down, 2 => Key.Left, 3 => Key.Right, _ => null };
                if (held is Key k) input.SetKey(k, true);
            }
            else if (roll < 110) tapped = Key.Z;
            else if (roll < 125) tapped = Key.X;
            else if (roll < 128) tapped = Key.Escape;
            else if (roll < 129) tapped = Key.Menu;
            else if (roll < 130) tapped = report.Steps % 2 == 0 ? Key.Item : Key.Magic;
            else if (roll == 130 && random.Next(10) == 0) tapped = Key.Q;
            else if (roll < 136) pointer = Click(rt, random);
            if (tapped is Key tk) input.SetKey(tk, true);
            long step = report.Steps + 1;
            try
            {
                host.RunOne();
            }
            // no log line: the fault goes into the report, which the run prints at the end and fails on
            catch (Exception e)
            {
                Fault(report, step, map, $"{e.GetType().Name}: {e.Message} at {e.StackTrace?.Split('\n').FirstOrDefault()?.Trim()}");
                return;
            }
            report.Steps = step;
            var lines = rt.Log.Lines;
            for (; logRead < lines.Count; logRead++)
                if (lines[logRead].StartsWith("error:", StringComparison.Ordinal)) Fault(report, step, map, "logged " + lines[logRead]);
            // a scene built at the end of this frame has not started yet
            if (fresh) { hero = rt.Scene.FindComponent<Player>(); mapMgr = rt.Scene.FindComponent<MapMgr>(); }
            else if (rt.SceneName == "Main" && hero != null && mapMgr != null) Check(hero, mapMgr, rt, report, step, map);
            fresh = false;
        }
    }

    /// <summary>Presses the pointer on a random button of the scene, as a finger would.</summary>
    private static bool Click(GameRuntime rt, Random random)
    {
        var buttons = rt.Scene.FindComponents<Button>();
        var cam = rt.Scene.MainCamera;
        if (buttons.Count == 0 || cam == null) return false;
        var b = buttons[random.Next(buttons.Count)];
        if (!b.Object.ActiveInHierarchy) return false;
        rt.Input.SetPointer(cam.WorldToScreen(b.Object.Position), true);
        return true;
    }

    private static void Check(Player hero, MapMgr mapMgr, GameRuntime rt, SoakReport report, long step, string map)
    {
        foreach (string f in Faults(hero, mapMgr, rt)) Fault(report, step, map, f);
    }

    /// <summary>What is wrong with the state after a step: hp or mp beyond their bounds, a standing hero off its cell, a position that is not a number.</summary>
    internal static IEnumerable<string> Faults(Player hero, MapMgr mapMgr, GameRuntime rt)
    {
        string where = $"{mapMgr.map_code} screen {mapMgr.map_x},{mapMgr.map_y} cell {hero.px},{hero.py}";
        if (hero.hp < 0 || hero.hp > hero.hp_max) yield return $"hp {hero.hp} outside 0..{hero.hp_max} at {where}";
        if (hero.mp < 0 || hero.mp > hero.mp_max) yield return $"mp {hero.mp} outside 0..{hero.mp_max} at {where}";
        var p = hero.Object.LocalPosition;
        if (hero.status == HeroStates.Stop && mapMgr.mode_local == Modes.Main)
        {
            float cx = hero.basis_x + hero.object_size * hero.px, cy = hero.basis_y - hero.object_size * hero.py;
            if (hero.px < 0 || hero.px > 10 || hero.py < 0 || hero.py > 10 || !(MathF.Abs(p.X - cx) <= 0.03f) || !(MathF.Abs(p.Y - cy) <= 0.03f))
                yield return $"the hero stands off its cell: at {p.X:0.###},{p.Y:0.###}, cell centre {cx:0.###},{cy:0.###}, {where}";
        }
        // the objects that move: the hero, the top level (camera, boxes) and what stands on the screen
        if (NotANumber(hero.Object)) yield return $"the hero's position or turn is not a number: {p}, {hero.Object.LocalRotation}";
        foreach (var o in rt.Scene.RootObjects)
            if (NotANumber(o)) yield return $"object {o.Name} has a position or turn that is not a number: {o.LocalPosition}, {o.LocalRotation}";
        if (mapMgr.mapparts != null)
            foreach (var o in mapMgr.mapparts.Children)
                if (NotANumber(o)) yield return $"object {o.Name} has a position or turn that is not a number: {o.LocalPosition}, {o.LocalRotation}";
    }

    private static bool NotANumber(SceneObject o)
    {
        if (o.IsDestroyed) return false;
        var p = o.LocalPosition;
        return !float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z) || !float.IsFinite(o.LocalRotation);
    }

    private static void Fault(SoakReport report, long step, string map, string what)
    {
        report.FaultCount++;
        if (report.Faults.Count < FaultsKept) report.Faults.Add($"step {step} ({map}): {what}");
    }
}
