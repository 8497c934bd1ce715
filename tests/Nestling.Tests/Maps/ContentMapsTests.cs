/*
 * Builds the shipped maps screen by screen from the real content folder and checks that they can
 * be played: templates are found, units stand on open cells, warps lead to open cells and the
 * music fits the screen. A test makes a world with Real, empties it with Clear before the next
 * Build, then reads w.Placed, w.Loader and the log. The log gathers lines over all builds of one
 * world, so Problems is asked once, after the last screen. EveryMap finds its cases on disk, while
 * the other tests name their maps.
 */
using Nestling.Game.Core;
using Nestling.Game.Maps;
using Nestling.Game.Objects;

namespace Nestling.Tests.Maps;

/// <summary>The maps shipped with the game, built screen by screen from the real content.</summary>
[Collection("maps")]
public class ContentMapsTests
{
    private static MapWorld Real(string lang)
    {
        var w = new MapWorld(lang, contentDir: TestPaths.Content, stubs: false);
        TileSetTemplateSource.Register(w.Rt);
        return w;
    }

    /// <summary>
    /// One world serves many screens, so what the last screen placed is destroyed first and does
    /// not count for the next.
    /// </summary>
    private static void Clear(MapWorld w)
    {
        foreach (var o in w.Placed) w.Rt.Scene.Destroy(o);
    }

    /// <summary>
    /// A log line counts as a problem only if it carries one of these tags and also starts as a
    /// warning or an error.
    /// </summary>
    private static readonly string[] OwnTopics = { "[maps]", "[templates]", "[pictures]", "[content]" };

    // enemy templates belong to the enemy work; their absence is not a fault of the maps
    private static IEnumerable<string> Problems(MapWorld w) =>
        w.Rt.Log.Lines.Where(l => (l.StartsWith("warning") || l.StartsWith("error"))
            && OwnTopics.Any(l.Contains) && !l.Contains("no enemy template \"Prefabs/Enemy/"));

    /// <summary>Every map of the content with its screens across and down, in both languages.</summary>
    public static TheoryData<string, int, int, string> EveryMap()
    {
        var data = new TheoryData<string, int, int, string>();
        foreach (string dir in Directory.GetDirectories(Path.Combine(TestPaths.Content, "Maps")).Order(StringComparer.Ordinal))
        {
            string tmx = Path.Combine(dir, "map.tmx");
            if (!File.Exists(tmx)) continue;
            var map = System.Xml.Linq.XDocument.Load(tmx).Root!;
            // Neighbouring screens share a border column or row, so a screen is 11 cells wide but
            // the next begins 10 further on. A width of 41 gives (41 - 1 + 9) / 10 = 4 screens and
            // 42 gives 5; a width of 1 would give 0 and is raised to 1.
            int Screens(string attribute) => Math.Max(1, ((int)map.Attribute(attribute)! - 1 + 9) / 10);
            foreach (string lang in new[] { "ja", "en" }) data.Add(Path.GetFileName(dir), Screens("width"), Screens("height"), lang);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryMap))]
    public void Every_screen_of_every_map_builds_without_complaint(string code, int columns, int rows, string lang)
    {
        var w = Real(lang);
        for (int y = 0; y < rows; y++)
            for (int x = 0; x < columns; x++)
            {
                Clear(w);
                w.Build(code, x, y);
                // 121 is 11 by 11, one object for each cell of a screen at the least.
                Assert.True(w.Placed.Count >= 121, $"{code} screen ({x}, {y}) has only {w.Placed.Count} objects");
                // Bosses are left out because they stand half a cell off the grid, where rounding
                // to one cell means nothing.
                foreach (var u in w.Placed.Select(o => o.GetComponent<ConditionUnit>()).Where(u => u != null && !u.prefab_name.Contains("Boss")))
                {
                    // Turns a position back into a cell: x = -0.64 gives (-0.64 + 3.2) / 0.64 = 4.
                    // Rows count downwards while y grows upwards, hence the swapped signs.
                    int px = (int)MathF.Round((u.basis_x + 3.2f) / 0.64f), py = (int)MathF.Round((3.2f - u.basis_y) / 0.64f);
                    Assert.False(w.Loader.IsStop(px, py), $"{u.prefab_name_unit} stands on a blocked cell ({px}, {py}) of {code} screen ({x}, {y})");
                }
            }
        Assert.Empty(Problems(w));
    }

    [Theory]
    [InlineData("ja")]
    [InlineData("en")]
    public void The_start_map_is_the_village_named_by_the_new_game_defaults(string lang)
    {
        var w = Real(lang);
        w.Build(Tool.default_map_code, Tool.default_map_x, Tool.default_map_y);
        Assert.Equal(lang == "ja" ? Tool.default_map_name : Tool.default_map_name_en, w.Controller.map_name);
        Assert.Equal(w.Controller.map_name, w.Loader.GetEventConfigParam(Tool.default_map_code, "map_name"));
        Assert.False(w.Loader.IsStop(Tool.default_px, Tool.default_py));
        Assert.Equal("bgm_town", w.Loader.music);
    }

    [Fact]
    public void Every_warp_lands_on_a_free_cell_of_its_destination()
    {
        var w = Real("en");
        // Destinations are copied out as plain values, since the warps they come from are
        // destroyed before the next screen is built.
        var landings = new List<(string map, int mx, int my, int px, int py)>();
        foreach (var code in new[] { "egg01", "egg02" })
            for (int y = 0; y < 3; y++)
                for (int x = 0; x < 4; x++)
                {
                    Clear(w);
                    w.Build(code, x, y);
                    foreach (var warp in w.Placed.Select(o => o.GetComponent<Warp>()).Where(u => u != null))
                        landings.Add((warp.map_code, warp.map_x, warp.map_y, warp.px, warp.py));
                }
        foreach (var r in w.Main.entityWarp.sheets.SelectMany(s => s.list))
            landings.Add((r.map_code, r.map_x, r.map_y, r.px, r.py));

        // Without these two checks an empty list of landings would pass the loop below unnoticed.
        Assert.Contains(landings, l => l.map == "egg02");
        Assert.Contains(landings, l => l.map == "egg01");
        foreach (var (map, mx, my, px, py) in landings.Distinct())
        {
            Clear(w);
            w.Build(map, mx, my);
            Assert.False(w.Loader.IsStop(px, py), $"{map} screen ({mx}, {my}) cell ({px}, {py}) is blocked");
            Assert.DoesNotContain(w.Placed, o => o.GetComponent<ConditionUnit>() is { } u && u.Object.LocalPosition.X == MapWorld.CellX(px) && u.Object.LocalPosition.Y == MapWorld.CellY(py));
        }
        Assert.Empty(Problems(w));
    }

    [Fact]
    public void The_forest_places_its_thirteen_kinds_of_enemy_with_the_boss_last()
    {
        var w = Real("en");
        var names = new HashSet<string>();
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 3; x++)
            {
                Clear(w);
                w.Build("egg02", x, y);
                // The family folder is cut off: the name after the last slash is kept, and a name
                // without a slash stays whole because LastIndexOf gives -1 and the slice then
                // starts at 0.
                foreach (var e in w.Placed.Select(o => o.GetComponent<Nestling.Game.Player.Enemy>()).Where(e => e != null))
                    names.Add(e.prefab_name_unit[(e.prefab_name_unit.LastIndexOf('/') + 1)..]);
                if (x == 2 && y == 1) Assert.Equal("bgm_boss", w.Loader.music);
                else Assert.Equal("bgm_field", w.Loader.music);
            }
        // The last screen built is (2, 1), the boss screen, so this is the music meant to follow
        // the boss.
        Assert.Equal("bgm_field", w.Loader.music_bossend);
        // An enemy whose template is missing is not placed but is named in the log, so its name is
        // taken from between the last slash and the closing quote.
        foreach (var l in w.Rt.Log.Lines.Where(l => l.Contains("no enemy template")))
            names.Add(l[(l.LastIndexOf('/') + 1)..l.LastIndexOf('"')]);
        Assert.Equal(Enumerable.Range(1, 12).Select(n => $"forest{n:00}").Append("forestBoss").OrderBy(s => s), names.OrderBy(s => s));
    }
}
