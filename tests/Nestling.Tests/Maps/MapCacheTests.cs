/*
 * Checks when the texts of a map, map.tmx and event.txt, are read from disk and when the kept copy
 * is used. The measure throughout is Texts.Reads, which goes up by one for each text read, so
 * tests compare the count before and after a Build or a warp. Tests on the real content show that
 * kept texts give the same screens as fresh ones. Those on the small Village map change, remove or
 * replace a file between two builds and check that only that file is read again.
 */
using Nestling.Game.Core;
using Nestling.Game.Maps;
using Nestling.Platform.Scenes;
using Nestling.Tests.Play;

namespace Nestling.Tests.Maps;

/// <summary>The texts of a map are read once per run, and again only when their file changes.</summary>
[Collection("maps")]
public class MapCacheTests
{
    private static MapWorld Real()
    {
        var w = new MapWorld(contentDir: TestPaths.Content, stubs: false);
        TileSetTemplateSource.Register(w.Rt);
        return w;
    }

    /// <summary>
    /// Gives a screen as plain lists, so that two worlds can be compared by value though their
    /// objects differ.
    /// </summary>
    private static (List<string> objects, List<(int, int)> blocked) Screen(MapWorld w, string code, int x, int y)
    {
        foreach (var o in w.Placed) w.Rt.Scene.Destroy(o);
        w.Build(code, x, y);
        return (w.Placed.Select(ReaderPropertyTests.Digest).ToList(), w.Blocked());
    }

    /// <summary>
    /// Screens across and down; the loops below visit nothing beyond these numbers.
    /// </summary>
    private static readonly (string code, int columns, int rows)[] Maps = { ("egg01", 4, 3), ("egg02", 3, 2) };

    [Fact]
    public void Every_screen_built_again_from_the_kept_texts_is_the_screen_a_first_reading_builds()
    {
        var kept = Real();
        // Taken before any build: the texts have been read by then, two for each map, and the
        // number must not grow in either pass.
        int readFirst = kept.Loader.Texts.Reads;
        var warnings = new HashSet<string>();
        for (int pass = 0; pass < 2; pass++)
            foreach (var (code, columns, rows) in Maps)
                for (int y = 0; y < rows; y++)
                    for (int x = 0; x < columns; x++)
                    {
                        var again = Screen(kept, code, x, y);
                        // The first pass only uses the kept texts once. In the second, each screen
                        // is set against one from a new world that has just read its texts.
                        if (pass == 0) continue;
                        var first = Real();
                        var (objects, blocked) = Screen(first, code, x, y);
                        Assert.Equal(objects, again.objects);
                        Assert.Equal(blocked, again.blocked);
                        warnings.UnionWith(first.MapWarnings);
                    }
        Assert.True(readFirst >= 2 * Maps.Length);
        Assert.Equal(readFirst, kept.Loader.Texts.Reads);
        // The kept world builds each screen twice and may log a line more than once, so both sides
        // are compared without duplicates.
        Assert.Equal(warnings.OrderBy(l => l), kept.MapWarnings.Distinct().OrderBy(l => l));
    }

    private static MapWorld Village(string sign = "hello")
    {
        var w = new MapWorld();
        w.Stubs.Unit<Nestling.Game.Objects.Message>("Prefabs/Parts/Sign");
        // 21 columns make two screens, and the single tile at (2, 2) is the only blocked cell,
        // which makes a change of map easy to see.
        w.MapText("m", MapWorld.Tmx(("parts", MapWorld.Grid(21, 11, (2, 2, 13)))));
        w.EventText("m", $"<message>\nxy:4,4\nprefab:Sign\nmessage_en:{sign}\n</message>\n");
        return w;
    }

    /// <summary>
    /// This name hides the File class of System.IO here, so the tests write that one out in full.
    /// </summary>
    private static string File(MapWorld w, string leaf) => Path.Combine(w.ContentDir, "Maps", "m", leaf);

    [Theory]
    // an author's save shows in the size, or in the time when the size stays
    [InlineData("event", true, false)]
    [InlineData("event", false, true)]
    [InlineData("map", true, false)]
    [InlineData("map", false, true)]
    public void A_text_saved_meanwhile_is_read_again_at_the_next_screen_change(string which, bool longer, bool later)
    {
        var w = Village();
        w.Build();
        w.Build("m", 1, 0);
        // One read for each of the two texts; the move to screen (1, 0) adds none.
        Assert.Equal(2, w.Loader.Texts.Reads);

        string file = File(w, which == "event" ? "event.txt" : "map.tmx");
        var written = System.IO.File.GetLastWriteTimeUtc(file);
        // "howdy" is as long as "hello", and 14 as long as 13, so the size stays the same unless
        // the case asks for a longer text.
        if (which == "event") w.EventText("m", $"<message>\nxy:4,4\nprefab:Sign\nmessage_en:{(longer ? "good day" : "howdy")}\n</message>\n");
        else w.MapText("m", MapWorld.Tmx(("parts", MapWorld.Grid(21, 11, (2, 2, longer ? 100 : 14)))));
        // Writing the file changes its time, so the old time is put back or moved on by two
        // seconds. That way a case changes the size or the time, but not both.
        System.IO.File.SetLastWriteTimeUtc(file, later ? written.AddSeconds(2) : written);

        foreach (var o in w.Placed) w.Rt.Scene.Destroy(o);
        w.Build();
        Assert.Equal(3, w.Loader.Texts.Reads);
        if (which == "event") Assert.Equal(longer ? "good day" : "howdy", w.Unit<Nestling.Game.Objects.Message>("Sign").message);
        else Assert.Contains(longer ? "parts_99" : "parts_13", w.Names);
    }

    [Fact]
    public void An_object_moved_or_edited_in_Tiled_shows_at_the_next_screen_change_and_its_tiles_are_not_read_twice()
    {
        var w = Village();
        string tiles = MapWorld.Tmx(("parts", MapWorld.Grid(21, 11, (2, 2, 13))));
        // The object's place is in pixels of 16 to a cell: x = 7 * 16 = 112 is column 7, and y =
        // 96 is row 6.
        string With(int x, string text) => tiles.Replace("</map>", $"<objectgroup name=\"o\"><object id=\"1\" type=\"message\" x=\"{x * 16}\" y=\"96\" width=\"16\" height=\"16\"><properties>"
            + $"<property name=\"prefab\" value=\"Sign\"/><property name=\"message_en\" value=\"{text}\"/></properties></object></objectgroup></map>");
        w.EventText("m", "<config>\nmap_name_en:M\n</config>\n");
        w.MapText("m", With(6, "first"));
        w.Build();
        Assert.Equal("first", w.Unit<Nestling.Game.Objects.Message>("Sign").message);
        Assert.Equal(2, w.Loader.Texts.Reads);

        w.MapText("m", With(7, "second"));
        System.IO.File.SetLastWriteTimeUtc(File(w, "map.tmx"), DateTime.UtcNow.AddSeconds(2));
        foreach (var o in w.Placed) w.Rt.Scene.Destroy(o);
        w.Build();
        var sign = w.Placed.Single(o => o.Name == "Sign");
        Assert.Equal(("second", MapWorld.CellX(7)), (sign.GetComponent<Nestling.Game.Objects.Message>().message, sign.LocalPosition.X));
        Assert.Equal(new[] { (2, 2) }, w.Blocked());
        // Tiles and objects come from the same map.tmx, and the changed file adds one read, not
        // one for each use.
        Assert.Equal(3, w.Loader.Texts.Reads);
    }

    [Fact]
    public void A_text_taken_away_is_missing_until_it_comes_back()
    {
        var w = Village();
        w.Build();
        string map = System.IO.File.ReadAllText(File(w, "map.tmx"));
        System.IO.File.Delete(File(w, "map.tmx"));
        foreach (var o in w.Placed) w.Rt.Scene.Destroy(o);
        w.Build();
        // The kept copy must not be used once its file is gone, so the tile at (2, 2) no longer
        // blocks.
        Assert.Empty(w.Blocked());
        Assert.Single(w.MapWarnings, l => l.Contains("no map text Maps/m/map.tmx"));

        w.MapText("m", map);
        w.Build();
        Assert.Equal(new[] { (2, 2) }, w.Blocked());
        // Two reads at the start and one for the file that came back; the build without the file
        // adds none.
        Assert.Equal(3, w.Loader.Texts.Reads);
    }

    [SkippableFact]
    public void A_kept_text_replaced_meanwhile_by_a_link_leading_out_of_the_content_folder_is_refused()
    {
        Skip.If(OperatingSystem.IsWindows(), "links need rights there");
        var w = Village();
        w.Build();
        string file = File(w, "map.tmx");
        string outside = Path.Combine(TestPaths.NewTempDir(), "map.tmx");
        // The outside map has its tile at (3, 3), so if the link were followed the list of blocked
        // cells would not be empty.
        System.IO.File.WriteAllText(outside, MapWorld.Tmx(("parts", MapWorld.Grid(21, 11, (3, 3, 100)))));
        System.IO.File.Delete(file);
        System.IO.File.CreateSymbolicLink(file, outside);

        foreach (var o in w.Placed) w.Rt.Scene.Destroy(o);
        w.Build();
        Assert.Empty(w.Blocked());
        Assert.Contains(w.Rt.Log.Lines, l => l.Contains("refused resource", StringComparison.Ordinal));
    }

    private sealed class FirstFrame : Component
    {
        /// <summary>
        /// -1 means that no frame has run yet, so the count is taken in the first frame alone and
        /// later frames leave it as it is.
        /// </summary>
        public int ReadsBefore = -1;
        protected override void OnFrame()
        {
            if (ReadsBefore < 0) ReadsBefore = Scene.FindComponent<MapLoader>().Texts.Reads;
        }
    }

    [Fact]
    public void Every_map_is_read_before_the_first_frame_and_warps_and_screen_changes_read_nothing_new()
    {
        var s = new MainScene(fixture: false);
        // The probe is added before the first Run, so that it is there for the first frame.
        var probe = s.Rt.Scene.CreateObject("probe").AddComponent<FirstFrame>();
        s.Run(1);
        var texts = s.Map.mapLoader.Texts;
        // both texts of every map: the start map's and the forest's among them
        int all = probe.ReadsBefore;
        Assert.Equal(Tool.default_map_code, s.Map.map_code);
        // Two maps with two texts each make at least 4.
        Assert.True(all >= 4, $"{all} texts read before the first frame");

        s.Map.ChangeMap(1, 0);
        Assert.Equal(Tool.default_map_name_en, s.Map.mapLoader.GetEventConfigParam(Tool.default_map_code, "map_name"));
        Assert.Equal(all, texts.Reads);

        // a warp to the forest asks its name first; neither that nor arriving reads anything
        s.Map.next_map_name = s.Map.mapLoader.GetEventConfigParam("egg02", "map_name");
        (s.Map.next_map_code, s.Map.next_map_x, s.Map.next_map_y, s.Map.next_px, s.Map.next_py) = ("egg02", 0, 0, 5, 8);
        // The destination is taken from the next_ fields, so they have to be set before this call;
        // the step of (0, 0) adds no move of its own.
        s.Map.ChangeMap(0, 0);
        Assert.Equal(("egg02", all), (s.Map.map_code, texts.Reads));
    }
}
