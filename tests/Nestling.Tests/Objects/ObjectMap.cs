using System.Threading;
using Nestling.Platform.Input;
using Nestling.Tests.Play;

namespace Nestling.Tests.Objects;

/// <summary>
/// The real main scene with the hero carried onto a small map of open floor whose objects a test writes as
/// event text; the hero stands in cell (5, 5) of screen (0, 0).
/// </summary>
public static class ObjectMap
{
    private static int _next;

    /// <summary>A map-object template written into the fixture content under Prefabs/.</summary>
    public static void Template(string path, string name, string tag, string sprite, string components) =>
        MainScene.AddFile("Prefabs/" + path + ".json",
            $$$"""{ "name": "{{{name}}}", "tag": "{{{tag}}}", "sprite": { "sprite": "{{{sprite}}}", "layer": "map_object" }, "collider": { "size": [0.6, 0.6] }, "components": [ {{{components}}} ] }""");

    static ObjectMap()
    {
        Template("Item/nut", "nut", "item", "Pictures/Items#bread", "{ \"type\": \"Item\" }");
        Template("Chara/Hen", "Hen", "chara", "Pictures/Charas#elder_a", "{ \"type\": \"Chara\", \"fields\": { \"increment_flag\": 9 } }");
        Template("Chara/Odd", "Odd", "chara", "Pictures/Charas#elder_a", "{ \"type\": \"CharaSpecial01\", \"fields\": { \"increment_flag\": 9 } }");
    }

    public static MainScene Open(string eventText, string lang = "en", ulong seed = 1, Func<int, int, int> bg = null) =>
        Open(eventText, out _, lang, seed, bg);

    /// <summary>As <see cref="Open(string, string, ulong, Func{int, int, int})"/>; bg gives the floor layer's cell codes (tile number + 1).</summary>
    public static MainScene Open(string eventText, out string code, string lang = "en", ulong seed = 1, Func<int, int, int> bg = null, Action<MainScene> before = null)
    {
        code = "objs" + Interlocked.Increment(ref _next);
        MainScene.AddMap(code, MainScene.Tmx(11, 11, bg ?? ((x, y) => 1), (x, y) => 0), "<config>\nmap_name:objs\nmap_name_en:objs\nparts_code:egg\nmusic:bgm_field\n</config>\n" + eventText);
        var s = new MainScene(lang: lang, seed: seed).Run(3);
        before?.Invoke(s);
        Enter(s, code, 5, 5);
        return s;
    }

    /// <summary>A floor of grass with one tile of the common set in a cell.</summary>
    public static Func<int, int, int> TileAt(int tile, int px = 6, int py = 5) => (x, y) => x == px && y == py ? tile + 1 : 1;

    /// <summary>Builds a screen of the map again with the hero in a cell, as a warp there would.</summary>
    public static void Enter(MainScene s, string code, int px, int py)
    {
        var m = s.Map;
        m.next_map_code = code;
        m.next_map_name = "objs";
        m.map_name = "objs";
        m.next_map_x = m.next_map_y = 0;
        m.next_px = px;
        m.next_py = py;
        m.ChangeMap(0, 0);
        s.Run(2);
    }

    /// <summary>Holds a direction until the mode leaves "main" (a box opened) or the steps run out, then lets go.</summary>
    public static bool WalkInto(MainScene s, Key direction, int maxSteps = 40)
    {
        s.Hold(direction);
        bool hit = s.Host.RunUntil(_ => s.Map.mode_local != "main", maxSteps);
        s.Hold(direction, false);
        return hit;
    }

    /// <summary>Presses and lets go of the pointer over an object (the centre of its touch area), one frame each.</summary>
    public static void Click(MainScene s, string path)
    {
        var player = new Nestling.Platform.Hosting.ScriptPlayer(s.Rt, null);
        Assert.True(player.TryPointAt(path, out var screen), "no object at " + path);
        s.Rt.Input.SetPointer(screen, true);
        s.Run(1);
        s.Rt.Input.SetPointer(screen, false);
        s.Run(1);
    }

    /// <summary>Taps a key for one frame.</summary>
    public static void Tap(MainScene s, Key k)
    {
        s.Hold(k);
        s.Run(1);
        s.Hold(k, false);
        s.Run(1);
    }
}
