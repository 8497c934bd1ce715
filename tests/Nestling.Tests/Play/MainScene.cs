using System.Text;
using Nestling.Game.Core;
using Nestling.Game.Player;
using Nestling.Game.Play;
using Nestling.Platform;
using Nestling.Platform.Hosting;
using Nestling.Platform.Input;

namespace Nestling.Tests.Play;

/// <summary>
/// The real main scene over the real content, except that the start map is a small fixture whose cells are
/// known: open floor everywhere, blocks, a sign, a heal point, a damage floor and a warp at fixed cells.
/// </summary>
public sealed class MainScene
{
    /// <summary>
    /// The runtime holds the scene and its services, and the host steps it. The three properties
    /// below search the scene at each use, so they follow a scene change instead of keeping an old
    /// object.
    /// </summary>
    public readonly GameRuntime Rt;
    public readonly HeadlessHost Host;
    public Player Hero => Rt.Scene.FindComponent<Player>();
    public MapMgr Map => Rt.Scene.FindComponent<MapMgr>();
    public MainMgr Main => Rt.Scene.FindComponent<MainMgr>();

    // screen (2, 1) shows map columns 20..30 and rows 10..20; the hero starts on its cell (5, 6); a sign with a
    // short text stands on (5, 4), one with a long text on (4, 5)
    public const int BlockPx = 3, BlockPy = 6;

    /// <summary>
    /// Built at first use and then shared by the tests of this process, which saves copying the
    /// content for each scene.
    /// </summary>
    private static readonly Lazy<string> FixtureContent = new(BuildFixture);

    /// <summary>The fixture's content folder, for runs of the game outside this process.</summary>
    public static string FixtureContentDir => FixtureContent.Value;

    /// <summary>
    /// The content argument counts only when fixture is false. Without a dataDir each scene gets a
    /// new temporary folder, so saves do not leak between tests; pass the same folder twice to
    /// start from an earlier save.
    /// </summary>
    public MainScene(string script = null, string dataDir = null, string lang = "en", ulong seed = 1, bool fixture = true,
        Nestling.Platform.Core.DevicePlatform platform = Nestling.Platform.Core.DevicePlatform.Other, string content = null)
    {
        Rt = TestPaths.Runtime(fixture ? FixtureContent.Value : content ?? TestPaths.Content, dataDir ?? TestPaths.NewTempDir(), lang, seed, platform: platform);
        // The scene is loaded before the host exists, and no step has run when the constructor
        // returns. Tests that need a hero ready for input run three steps first.
        Rt.LoadSceneNow("Main");
        Host = new HeadlessHost(Rt, script == null ? null : InputScript.Parse(script, "test script", Rt.Log));
    }

    /// <summary>
    /// Returns the scene itself so that a test can build and advance it in one expression.
    /// </summary>
    public MainScene Run(int steps) { Host.Run(steps); return this; }

    /// <summary>Waits for the saves handed to the writer and runs a step, in which the game hears how they went.</summary>
    public MainScene Saved()
    {
        Rt.Settings.WaitForWrites();
        return Run(1);
    }

    /// <summary>
    /// Sets the key's state until the next call for that key; nothing reacts before a step is run.
    /// </summary>
    public void Hold(Key k, bool down = true) => Rt.Input.SetKey(k, down);

    /// <summary>
    /// Writes a map in the TMX format with its cells as CSV. The functions are asked for the tile
    /// number at column x and row y, row by row from the top; the enemy layer is left out when its
    /// function is null.
    /// </summary>
    public static string Tmx(int w, int h, Func<int, int, int> bg, Func<int, int, int> parts, Func<int, int, int> enemy = null)
    {
        string Layer(string name, Func<int, int, int> cell)
        {
            var sb = new StringBuilder();
            sb.Append($"  <layer id=\"1\" name=\"{name}\" width=\"{w}\" height=\"{h}\">\n   <data encoding=\"csv\">\n");
            for (int y = 0; y < h; y++)
            {
                // A comma follows each cell but the last of the whole layer, row ends included: a
                // 31 x 21 map has 651 cells and 650 commas.
                for (int x = 0; x < w; x++) sb.Append(cell(x, y)).Append(x < w - 1 || y < h - 1 ? "," : "");
                sb.Append('\n');
            }
            sb.Append("</data>\n  </layer>\n");
            return sb.ToString();
        }
        return $"<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n<map version=\"1.10\" orientation=\"orthogonal\" width=\"{w}\" height=\"{h}\" tilewidth=\"16\" tileheight=\"16\">\n"
            + Layer("bg", bg) + Layer("parts", parts) + (enemy != null ? Layer("enemy", enemy) : "") + "</map>\n";
    }

    /// <summary>
    /// Folders directly under the content root are copied, loose files there are not. Of Maps only
    /// the tilesets come along, so a test that needs another real map must pass fixture: false or
    /// add its own.
    /// </summary>
    private static string BuildFixture()
    {
        string root = TestPaths.NewTempDir();
        foreach (var dir in Directory.GetDirectories(TestPaths.Content))
        {
            if (Path.GetFileName(dir) == "Maps") continue;
            CopyDir(dir, Path.Combine(root, Path.GetFileName(dir)));
        }
        string tilesets = Path.Combine(TestPaths.Content, "Maps", "tilesets");
        if (Directory.Exists(tilesets)) CopyDir(tilesets, Path.Combine(root, "Maps", "tilesets"));
        // egg01: 31 x 21 open cells; one block on the start screen at cell (3, 6)
        string egg = Path.Combine(root, "Maps", "egg01");
        Directory.CreateDirectory(egg);
        // Screens are ten cells apart and show eleven, so neighbours share a column or row. Screen
        // (2, 1) begins at cell (20, 10), which puts the block at (23, 16) on the whole map.
        File.WriteAllText(Path.Combine(egg, "map.tmx"), Tmx(31, 21, (x, y) => 1, (x, y) => x == 20 + BlockPx && y == 10 + BlockPy ? 1 : 0));
        // An xy counts cells on the whole map; taking off (20, 10) gives the cell on the start
        // screen. The heal point at 27,16 is (7, 6), the damage floor at 25,18 is (5, 8) and the
        // warp at 29,12 is (9, 2). Damage5 has no xy, and ContactTests relies on it taking effect
        // in the same walk as Damage3. The warp's 5,5 is cell (5, 5) of screen (0, 0).
        File.WriteAllText(Path.Combine(egg, "event.txt"), """
            <config>
            map_name:ドゾール
            map_name_en:RAZ ADUROZU
            music:bgm_town
            </config>
            <message>
            xy:25,14
            prefab:TestSign
            message:こんにちは
            message_en:Hello
            </message>
            <message>
            xy:24,15
            prefab:TestSign
            message:ドゾールの村へようこそ。北の道をすすむと、森の入り口がある。
            message_en:Welcome to RAZ ADUROZU. The north road leads to the forest.
            </message>
            <other>
            xy:27,16
            prefab:Test/Heal
            </other>
            <other>
            xy:25,18
            prefab:Test/Damage3
            </other>
            <other>
            prefab:Test/Damage5
            </other>
            <warp>
            xy:29,12
            prefab:TestWarp
            map_code:egg01
            pxy:5,5
            </warp>
            """);
        string prefabs = Path.Combine(root, "Prefabs");
        Directory.CreateDirectory(Path.Combine(prefabs, "Test"));
        Directory.CreateDirectory(Path.Combine(prefabs, "Parts"));
        // The doubled dollar keeps single braces as plain JSON, and comps must already be JSON.
        // The collider of 0.6 is a little smaller than a cell of 0.64, so it stays inside its own
        // cell.
        string Obj(string name, string tag, string comps) =>
            $$"""{ "name": "{{name}}", "tag": "{{tag}}", "collider": { "size": [0.6, 0.6] }, "components": [ {{comps}} ] }""";
        // The events name the sign and the warp without a folder, and their templates go under
        // Parts; names such as Test/Heal carry their own folder.
        File.WriteAllText(Path.Combine(prefabs, "Parts", "TestSign.json"), Obj("TestSign", "message", "{ \"type\": \"Message\" }"));
        File.WriteAllText(Path.Combine(prefabs, "Parts", "TestWarp.json"), Obj("TestWarp", "move", "{ \"type\": \"Warp\" }"));
        File.WriteAllText(Path.Combine(prefabs, "Test", "Heal.json"), Obj("Heal", "heal", "{ \"type\": \"ConditionUnit\" }, { \"type\": \"Heal\" }"));
        foreach (var n in new[] { 3, 5 })
            File.WriteAllText(Path.Combine(prefabs, "Test", $"Damage{n}.json"),
                Obj($"Damage{n}", "damage", $"{{ \"type\": \"ConditionUnit\" }}, {{ \"type\": \"Damage\", \"fields\": {{ \"damage_cnt\": {n} }} }}"));
        return root;
    }

    /// <summary>
    /// Copies the whole tree by calling itself for each subfolder, creating targets as needed and
    /// overwriting files of the same name.
    /// </summary>
    private static void CopyDir(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)), true);
        foreach (var d in Directory.GetDirectories(from)) CopyDir(d, Path.Combine(to, Path.GetFileName(d)));
    }

    /// <summary>Writes a file (a template, a table) into the fixture content, by its path under the content folder.</summary>
    public static void AddFile(string path, string text)
    {
        // Asking for the value builds the fixture if no scene has done so yet. An existing file at
        // that path is replaced for later tests too.
        string full = Path.Combine(FixtureContent.Value, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    /// <summary>Writes another map into the fixture content (for tests that need one).</summary>
    public static void AddMap(string code, string tmx, string eventText)
    {
        // The code is the folder name under Maps. Using egg01 would replace the start map that the
        // other tests count on.
        string dir = Path.Combine(FixtureContent.Value, "Maps", code);
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "map.tmx"), tmx);
        File.WriteAllText(Path.Combine(dir, "event.txt"), eventText);
    }
}
