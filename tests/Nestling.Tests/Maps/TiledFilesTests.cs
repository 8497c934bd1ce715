/*
 * Builds map screens from Tiled fixture texts and compares them, as lists of strings, with the
 * screens of a reference. World fills a content folder with tile sets, the map text, tile pictures
 * and an optional event text; Screens and Objects then build the four screens one by one and write
 * down what stands on them. For tile layers the reference is the CSV fixture, and for object
 * layers it is the CSV fixture together with an event text. The lists are compared in order, so a
 * changed order of placing fails a test just as a wrong position does.
 */
using Nestling.Game.Maps;
using Nestling.Platform.Graphics;

namespace Nestling.Tests.Maps;

/// <summary>
/// Map texts that Tiled itself wrote from one map (tools/tiled-fixtures/make-fixtures.sh): every tile-layer
/// format, infinite, grouped, tile sets in the other order, embedded and on one line must build the screens
/// the CSV one builds.
/// </summary>
[Collection("maps")]
public class TiledFilesTests
{
    private static readonly string Fixtures = Path.Combine(TestPaths.RepoRoot, "tests", "Nestling.Tests", "Maps", "Tiled");

    /// <summary>
    /// The map text goes in under the code "m", which the later Build calls use. With tileSetFiles
    /// false no tile set files are written, so the map text has to bring its own; with events null
    /// no event text is written, so settings and objects have to come from the map.
    /// </summary>
    private static MapWorld World(string fixture, bool tileSetFiles = true, bool stubs = true, string lang = "en", string events = Config)
    {
        var w = new MapWorld(lang, stubs: stubs);
        w.Stubs.Tiles = false;
        if (tileSetFiles)
            foreach (var f in Directory.GetFiles(Path.Combine(Fixtures, "tilesets")))
                w.Write("Maps/tilesets/" + Path.GetFileName(f), File.ReadAllText(f));
        w.MapText("m", File.ReadAllText(Path.Combine(Fixtures, fixture + ".tmx")));
        // The egg tile set names its picture as ../../Pictures/Tiles/egg.png, which from
        // Maps/tilesets leads to Pictures/Tiles in the same content folder, so the pictures have
        // to be copied there. CreateDirectory returns the folder when it already exists, so
        // calling it for each file does no harm.
        foreach (var f in Directory.GetFiles(Path.Combine(TestPaths.Content, "Pictures", "Tiles")))
            File.Copy(f, Path.Combine(Directory.CreateDirectory(Path.Combine(w.ContentDir, "Pictures", "Tiles")).FullName, Path.GetFileName(f)));
        if (events != null) w.EventText("m", events);
        // Registers forest01 to forest12, and for n = 13 forestBoss, as the enemies that the
        // config's enemy_kind:forest can ask for.
        for (int n = 1; n <= 13; n++)
            w.Stubs.Unit<Nestling.Game.Player.Enemy>("Prefabs/Enemy/forest/forest" + (n == 13 ? "Boss" : n.ToString("00")));
        return w;
    }

    private const string Config = "<config>\nparts_code:egg\nbg_id:256\nenemy_kind:forest\n</config>\n";

    /// <summary>Every tile placed and every cell blocked on the four screens of the 21 × 21 map.</summary>
    private static List<string> Screens(MapWorld w)
    {
        var seen = new List<string>();
        foreach (var (x, y) in new[] { (0, 0), (1, 0), (0, 1), (1, 1) })
        {
            // The last screen's objects are destroyed and flushed before the next Build; left
            // standing, they could be listed again under the next screen's coordinates.
            foreach (var o in w.Placed) w.Rt.Scene.Destroy(o);
            w.Rt.Scene.Flush();
            w.Build("m", x, y);
            // Positions are rounded to two decimals, so a tiny float difference between two builds
            // does not make the lines differ.
            seen.AddRange(w.Placed.Select(o => $"{x},{y} {o.Name} at {o.LocalPosition.X:0.00},{o.LocalPosition.Y:0.00}{Turned(o)}"));
            seen.AddRange(w.Blocked().Select(c => $"{x},{y} blocked {c.px},{c.py}"));
        }
        return seen;
    }

    /// <summary>
    /// Gives an empty text for an object without a sprite or one that is neither flipped nor
    /// rotated. Otherwise both flips and the rotation are written, as in " turned True False 0", so
    /// a lost or swapped flip shows up as a different line.
    /// </summary>
    private static string Turned(Nestling.Platform.Scenes.SceneObject o)
    {
        var s = o.GetComponent<SpriteRenderer>();
        return s == null || !(s.FlipX || s.FlipY || o.LocalRotation != 0) ? "" : $" turned {s.FlipX} {s.FlipY} {o.LocalRotation}";
    }

    /// <summary>
    /// The csv case compares two separate worlds made from the same text, which shows that building
    /// is repeatable before the other formats are judged by it.
    /// </summary>
    [Theory]
    [InlineData("csv")]
    [InlineData("xml")]
    [InlineData("base64")]
    [InlineData("zlib")]
    [InlineData("gzip")]
    [InlineData("zstd")]
    [InlineData("infinite-csv")]
    [InlineData("infinite-zlib")]
    [InlineData("group")]
    [InlineData("reordered")]
    [InlineData("embedded")]
    [InlineData("minimized")]
    public void Every_file_Tiled_writes_builds_the_screens_of_the_csv_file(string fixture)
    {
        var expected = Screens(World("csv"));
        // Two empty lists would be equal too, so the reference must first prove that it holds
        // plenty of entries and all three kinds of name: egg_, parts_ and forest.
        Assert.True(expected.Count > 400, $"the CSV fixture places only {expected.Count} tiles and blocks");
        Assert.Contains(expected, s => s.Contains(" egg_"));
        Assert.Contains(expected, s => s.Contains(" parts_"));
        Assert.Contains(expected, s => s.Contains(" forest"));

        var w = World(fixture);
        Assert.Equal(expected, Screens(w));
        // the two tiles mirrored in the editor are drawn mirrored, and nothing is left out
        Assert.Contains(expected, s => s.StartsWith("1,1 parts_12 at 3.20,-3.20 turned True False 0"));
        Assert.Contains(expected, s => s.StartsWith("1,1 parts_12 at 3.20,-2.56 turned False True 0"));
        // Only warnings that mention the map text fail here; others are let through.
        Assert.DoesNotContain(w.MapWarnings, l => l.Contains("map text"));
    }

    [Fact]
    public void A_tile_set_written_into_the_map_gives_its_tiles_their_properties()
    {
        // With no tile set files written, the template for egg_26 has to come from the tile set
        // inside the map text.
        var w = World("embedded", tileSetFiles: false, stubs: false);
        w.Build("m", 0, 0);
        var solid = w.Rt.Templates.Load("Prefabs/Mapparts/egg/egg_26");
        Assert.NotNull(solid);
        Assert.Equal("map_parts", solid.Root.Sprite.Layer);
        Assert.Equal("Pictures/Tiles/egg#26", solid.Root.Sprite.Sprite);
        // The egg set has 64 tiles numbered from 0, so 63 is the last and 64 must give no
        // template.
        Assert.Null(w.Rt.Templates.Load("Prefabs/Mapparts/egg/egg_64"));
        Assert.Contains(w.Placed, o => o.GetComponent<SpriteRenderer>()?.Sprite != null);
    }

    /// <summary>The objects and settings of objects.tmx as an event text would write them; "⏎" stands for a line break, which an event text line cannot hold.</summary>
    private const string SameAsEventText = """
        <config>
        map_name:ためし
        map_name_en:TRIAL: WOODS
        parts_code:egg
        bg_id:256
        music:bgm_field
        enemy_kind:forest
        </config>
        <chara>
        xy:3,4
        prefab:Hen
        name_ja:めんどり
        name_en:Hen
        message:こんにちは⏎げんき？$またね
        message_en:Hello: friend$Bye
        flag_on:5
        noflip
        <condition>
        if_flag:5 == 1
        message:もう いいよ
        message_en:That will do
        </condition>
        </chara>
        <objbutton>
        xy:5,5
        prefab:Lever
        flag_on:6
        is_touch
        </objbutton>
        <enemy>
        xy:13,5
        prefab:forest/forest01
        code:forest01
        </enemy>
        <shop>
        xy:14,14
        prefab:Shop
        item_id:3
        price_base:100
        owner_prefab:Hen
        message:かう？
        message_en:Buy?
        </shop>
        <review>
        xy:2,15
        prefab:Review
        name_ja:ひょうか
        name_en:Rate
        </review>
        <rewardparts>
        xy:3,16
        prefab:Reward
        </rewardparts>
        <item>
        xy:7,3
        prefab:Gem
        item_on:3
        x:0.5
        </item>
        <message>
        xy:16,3
        prefab:Sign
        message:きた
        message_en:North:⏎the hills
        </message>
        <monument>
        xy:17,8
        prefab:Stone
        warp_id:1
        flag_id:41
        </monument>
        <warp>
        xy:18,18
        prefab:Warp
        map_code:egg02
        pxy:25,13
        is_collapse
        </warp>
        <wall>
        xy:9,12
        prefab:Rock
        item_id:2
        flag_id:7
        </wall>
        <other>
        xy:10,10
        prefab:Box
        </other>
        """;

    /// <summary>
    /// Registers a unit for the prefabs that the event text names. It has to run before Objects
    /// builds the first screen. The forest enemy is not among them because World has registered it
    /// already.
    /// </summary>
    private static void StubObjects(MapWorld w)
    {
        // The table is written first and then read back through the loader. Its single row has id
        // 3, the item that the shop in the event text sells.
        w.Write("Datas/Item/items.csv", "item_code,item_id,name,name_en,message,message_en,max_qty\nGem,3,いし,GEM,いし。,A gem.,1\n");
        w.Main.entityItem = new Nestling.Game.Core.MasterDataLoader(w.Rt.Content, w.Rt.Log).LoadItem();
        w.Stubs.Unit<Nestling.Game.Objects.Chara>("Prefabs/Chara/Hen", flipX: true);
        w.Stubs.Unit<Nestling.Game.Objects.Objbutton>("Prefabs/Objbutton/Lever");
        w.Stubs.Unit<Nestling.Game.Menus.Shop>("Prefabs/Shops/Shop");
        w.Stubs.Unit<Nestling.Game.Ads.Review>("Prefabs/Review/Review");
        w.Stubs.Unit<Nestling.Game.Ads.Rewardparts>("Prefabs/Rewardparts/Reward");
        w.Stubs.Unit<Nestling.Game.Objects.Item>("Prefabs/Item/Gem");
        w.Stubs.Unit<Nestling.Game.Objects.Message>("Prefabs/Parts/Sign");
        w.Stubs.Unit<Nestling.Game.Objects.Monument>("Prefabs/Parts/Stone");
        w.Stubs.Unit<Nestling.Game.Objects.Warp>("Prefabs/Parts/Warp");
        w.Stubs.Unit<Nestling.Game.Objects.Wall>("Prefabs/Wall/Rock");
        w.Stubs.Unit<Nestling.Game.Objects.ConditionUnit>("Prefabs/Box");
    }

    /// <summary>Every object of the four screens with the plain fields of its unit and of its conditions, and the screen's settings.</summary>
    private static List<string> Objects(MapWorld w)
    {
        // Reads the public instance fields by reflection, so a new number, bool or string field on
        // a unit joins the comparison without a change here. Fields of other types, such as lists
        // and references, are skipped and a difference in them goes unnoticed; conditions are
        // therefore passed through Fields one by one. Line breaks become ⏎ to keep each object on
        // one line.
        static string Fields(object o) => string.Join(" ", o.GetType().GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance)
            .Where(f => f.FieldType.IsPrimitive || f.FieldType == typeof(string))
            .Select(f => $"{f.Name}={f.GetValue(o)}".Replace("\n", "⏎")));
        var seen = new List<string>();
        foreach (var (x, y) in new[] { (0, 0), (1, 0), (0, 1), (1, 1) })
        {
            foreach (var o in w.Placed) w.Rt.Scene.Destroy(o);
            w.Rt.Scene.Flush();
            w.Build("m", x, y);
            // The settings are read after Build and written even for a screen without units, so a
            // setting that is lost on one screen shows up there. Objects that carry no
            // ConditionUnit, such as plain tiles, are passed over below.
            seen.Add($"{x},{y} {w.Controller.map_name} {w.Loader.music} {w.Loader.parts_code} {w.Loader.bg_id} {w.Loader.enemy_kind}");
            foreach (var o in w.Placed)
                if (o.GetComponent<Nestling.Game.Objects.ConditionUnit>() is { } u)
                    seen.Add($"{x},{y} {o.Name} at {o.LocalPosition.X:0.00},{o.LocalPosition.Y:0.00} {Fields(u)} | {string.Join(" | ", u.conditions.Select(Fields))}");
        }
        return seen;
    }

    [Theory]
    [InlineData("ja")]
    [InlineData("en")]
    public void Objects_placed_on_object_layers_build_what_the_same_event_text_builds(string lang)
    {
        // The twin takes its tiles from the CSV map and its objects from the event text.
        var twin = World("csv", lang: lang, events: SameAsEventText);
        StubObjects(twin);
        var expected = Objects(twin);
        // Guards against both worlds lacking the same unit, which the comparison could not see. A
        // line reads "0,0 Hen at ...", so the second word is the unit's name.
        foreach (string unit in new[] { "Hen", "Lever", "forest/forest01", "Shop", "Review", "Reward", "Gem", "Sign", "Stone", "Warp", "Rock", "Box" })
            Assert.True(expected.Any(e => e.Split(' ')[1] == unit), unit + " is built:\n" + string.Join("\n", expected) + "\n" + string.Join("\n", twin.MapWarnings));
        Assert.Empty(twin.MapWarnings);

        // No event text is given, so the object layers alone have to supply both the units and the
        // settings.
        var w = World("objects", lang: lang, events: null);
        StubObjects(w);
        Assert.Equal(expected, Objects(w));
        // The language picks which text lands in the message field. The colon in "Hello: friend"
        // and the $ must come through as they are, although a colon also parts key from value in
        // an event text.
        Assert.Contains(expected, e => e.Contains(lang == "ja" ? "message=こんにちは⏎げんき？$またね" : "message=Hello: friend$Bye"));
        Assert.DoesNotContain(w.MapWarnings, l => l.Contains("map text") || l.Contains("event text"));
    }
}
