/*
 * Builds a map from each Tiled fixture in a world of its own and compares the outcome with that of
 * the csv fixture. World fills a content folder with tile sets, map text, pictures, an event text
 * and enemy stubs. Screens then builds the four screens in a fixed order and writes the placed
 * objects and blocked cells as text lines, so that two maps can be compared as lists. The last
 * test leaves out the tile set files and the stubs, so the tile properties have to come from the
 * map text itself.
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

    private static MapWorld World(string fixture, bool tileSetFiles = true, bool stubs = true)
    {
        var w = new MapWorld(stubs: stubs);
        w.Stubs.Tiles = false;
        if (tileSetFiles)
            foreach (var f in Directory.GetFiles(Path.Combine(Fixtures, "tilesets")))
                w.Write("Maps/tilesets/" + Path.GetFileName(f), File.ReadAllText(f));
        w.MapText("m", File.ReadAllText(Path.Combine(Fixtures, fixture + ".tmx")));
        foreach (var f in Directory.GetFiles(Path.Combine(TestPaths.Content, "Pictures", "Tiles")))
            File.Copy(f, Path.Combine(Directory.CreateDirectory(Path.Combine(w.ContentDir, "Pictures", "Tiles")).FullName, Path.GetFileName(f)));
        w.EventText("m", "<config>\nparts_code:egg\nbg_id:256\nenemy_kind:forest\n</config>\n");
        // Thirteen enemy names are stubbed: forest01 to forest12, and for n = 13 forestBoss.
        for (int n = 1; n <= 13; n++)
            w.Stubs.Unit<Nestling.Game.Hero.Enemy>("Prefabs/Enemy/forest/forest" + (n == 13 ? "Boss" : n.ToString("00")));
        return w;
    }

    /// <summary>Every tile placed and every cell blocked on the four screens of the 21 × 21 map.</summary>
    private static List<string> Screens(MapWorld w)
    {
        var seen = new List<string>();
        foreach (var (x, y) in new[] { (0, 0), (1, 0), (0, 1), (1, 1) })
        {
            // The objects of the screen before are destroyed and flushed first; otherwise they
            // could turn up again in the lines of the next screen.
            foreach (var o in w.Placed) w.Rt.Scene.Destroy(o);
            w.Rt.Scene.Flush();
            w.Build("m", x, y);
            seen.AddRange(w.Placed.Select(o => $"{x},{y} {o.Name} at {o.LocalPosition.X:0.00},{o.LocalPosition.Y:0.00}{Turned(o)}"));
            seen.AddRange(w.Blocked().Select(c => $"{x},{y} blocked {c.px},{c.py}"));
        }
        return seen;
    }

    private static string Turned(Nestling.Platform.Scenes.SceneObject o)
    {
        var s = o.GetComponent<SpriteRenderer>();
        // A plain tile adds nothing to its line, and neither does an object without a sprite
        // renderer, so the suffix marks just the flipped or rotated ones.
        return s == null || !(s.FlipX || s.FlipY || o.LocalRotation != 0) ? "" : $" turned {s.FlipX} {s.FlipY} {o.LocalRotation}";
    }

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
        // Two empty lists would be equal too, and the csv row compares the fixture with itself.
        // The count and the three name checks make sure there is something to compare.
        Assert.True(expected.Count > 400, $"the CSV fixture places only {expected.Count} tiles and blocks");
        Assert.Contains(expected, s => s.Contains(" egg_"));
        Assert.Contains(expected, s => s.Contains(" parts_"));
        Assert.Contains(expected, s => s.Contains(" forest"));

        var w = World(fixture);
        Assert.Equal(expected, Screens(w));
        // the two tiles mirrored in the editor are drawn mirrored, and nothing is left out
        Assert.Contains(expected, s => s.StartsWith("1,1 parts_12 at 3.20,-3.20 turned True False 0"));
        // The two mirrored tiles stand 0.64 apart in y, one flipped along x and the other along y,
        // so a mix-up of the two flip bits shows here.
        Assert.Contains(expected, s => s.StartsWith("1,1 parts_12 at 3.20,-2.56 turned False True 0"));
        Assert.DoesNotContain(w.MapWarnings, l => l.Contains("map text"));
    }

    [Fact]
    public void A_tile_set_written_into_the_map_gives_its_tiles_their_properties()
    {
        var w = World("embedded", tileSetFiles: false, stubs: false);
        w.Build("m", 0, 0);
        var solid = w.Rt.Templates.Load("Prefabs/Mapparts/egg/egg_26");
        Assert.NotNull(solid);
        Assert.Equal("map_parts", solid.Root.Sprite.Layer);
        Assert.Equal("Pictures/Tiles/egg#26", solid.Root.Sprite.Sprite);
        // A template is found for egg_26 but Load gives null for egg_64, so not every number
        // yields one.
        Assert.Null(w.Rt.Templates.Load("Prefabs/Mapparts/egg/egg_64"));
        Assert.Contains(w.Placed, o => o.GetComponent<SpriteRenderer>()?.Sprite != null);
    }
}
