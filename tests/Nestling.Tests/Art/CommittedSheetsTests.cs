/*
 * Builds every art sheet from its sources in memory and checks the result: no source problems, the
 * same bytes as the committed files, the expected grids and frames, and matching sidecars. The
 * build happens once, in the ArtRepo fixture that xUnit creates for the class and hands to the
 * constructor for each test. Tests must therefore only read the shared result.
 */
using System.Text.Json;
using Nestling.ArtTool;

namespace Nestling.Tests.Art;

public class CommittedSheetsTests : IClassFixture<ArtRepo>
{
    private readonly ArtRepo _repo;

    public CommittedSheetsTests(ArtRepo repo) => _repo = repo;

    [Fact]
    public void Sources_read_without_problems()
    {
        Assert.Empty(_repo.Log.Problems);
    }

    [Fact]
    public void Committed_pictures_match_their_sources()
    {
        var stale = ArtProject.Stale(_repo.Root, _repo.Result.Files);
        Assert.True(stale.Count == 0,
            "out of date with art/ (run: dotnet run --project tools/Nestling.ArtTool): " + string.Join(", ", stale));
    }

    [Fact]
    public void Building_twice_gives_the_same_bytes()
    {
        // Uses a log of its own, so the shared log that another test expects to be empty is left
        // alone.
        var again = ArtProject.BuildAll(_repo.Root, new ArtLog());
        // Paths are compared first, in order; that also proves equal counts, so the loop can index
        // both lists together.
        Assert.Equal(_repo.Result.Files.Select(f => f.RelativePath), again.Files.Select(f => f.RelativePath));
        for (int i = 0; i < again.Files.Count; i++)
            Assert.True(again.Files[i].Bytes.AsSpan().SequenceEqual(_repo.Result.Files[i].Bytes), again.Files[i].RelativePath);
    }

    /// <summary>
    /// Each row gives frame width and height, then columns and rows. Tiles/egg, for example, must
    /// be 16 * 16 = 256 pixels wide and 16 * 4 = 64 high.
    /// </summary>
    [Theory]
    [InlineData("Tiles/parts", 16, 16, 16, 16)]
    [InlineData("Tiles/egg", 16, 16, 16, 4)]
    [InlineData("Hero", 16, 16, 8, 12)]
    [InlineData("Charas", 16, 16, 2, 12)]
    [InlineData("Enemies/forest", 16, 16, 2, 12)]
    [InlineData("Enemies/forest_boss", 32, 32, 2, 1)]
    public void Sheets_keep_the_grid_the_game_cuts_them_by(string path, int fw, int fh, int cols, int rows)
    {
        var sheet = _repo.Sheet(path);
        Assert.Equal(fw * cols, sheet.Image.Width);
        Assert.Equal(fh * rows, sheet.Image.Height);
    }

    /// <summary>
    /// Frames are numbered from 0 without gaps. For Hero the count is the whole grid, 8 * 12 = 96,
    /// so adding rows there means changing both tables.
    /// </summary>
    [Theory]
    [InlineData("Hero", 96)]
    [InlineData("Charas", 24)]
    [InlineData("Items", 20)]
    [InlineData("Enemies/forest", 24)]
    [InlineData("Enemies/forest_boss", 2)]
    public void Character_sheets_have_every_frame_drawn(string path, int frames)
    {
        var sheet = _repo.Sheet(path);
        for (int i = 0; i < frames; i++)
        {
            Assert.True(sheet.Frames.TryGetValue(i, out var f), $"{path} frame {i} is missing");
            // A frame can exist and still be blank, so more than 20 pixels must differ from the
            // clear colour; a 16 by 16 frame has 256.
            Assert.True(Drawn(f.Image) > 20, $"{path} frame {i} ({f.Name}) is nearly empty");
        }
    }

    [Fact]
    public void Every_edge_tile_of_the_common_set_exists()
    {
        var parts = _repo.Sheet("Tiles/parts");
        // Range takes a start and a count, so these are tiles 16 to 27 and 32 to 44.
        foreach (var n in Enumerable.Range(16, 12).Concat(Enumerable.Range(32, 13)))
            Assert.True(parts.Frames.ContainsKey(n), $"edge tile {n} is missing");
    }

    /// <summary>
    /// Tiles/egg has 16 * 4 = 64 places, numbered 0 to 63. Tiles/parts has 256, but its last one,
    /// 255, must stay unused.
    /// </summary>
    [Theory]
    [InlineData("Tiles/parts", 254)]
    [InlineData("Tiles/egg", 63)]
    public void Tile_numbers_stay_within_what_a_map_cell_can_name(string path, int highest)
    {
        Assert.True(_repo.Sheet(path).Frames.Keys.Max() <= highest);
    }

    [Fact]
    public void Sidecars_name_each_frame_once_and_carry_the_frame_size()
    {
        foreach (var sheet in _repo.Result.Sheets)
        {
            using var doc = JsonDocument.Parse(sheet.Sidecar);
            var root = doc.RootElement;
            Assert.Equal(sheet.Source.FrameWidth, root.GetProperty("frameWidth").GetInt32());
            Assert.Equal(sheet.Source.FrameHeight, root.GetProperty("frameHeight").GetInt32());
            var indices = root.GetProperty("frames").EnumerateObject().Select(p => p.Value.GetInt32()).ToList();
            // Two names for one index would make the distinct count smaller. Together with the
            // next check, this means as many different indices as there are built frames.
            Assert.Equal(indices.Count, indices.Distinct().Count());
            Assert.Equal(sheet.Frames.Count, indices.Count);
        }
        using var ui = JsonDocument.Parse(_repo.Sheet("UI/ui").Sidecar);
        Assert.Equal(8, ui.RootElement.GetProperty("slice").GetInt32());
    }

    private static int Drawn(PixelImage img)
    {
        int n = 0;
        for (int y = 0; y < img.Height; y++)
        for (int x = 0; x < img.Width; x++)
            if (img[x, y] != PixelImage.Clear) n++;
        return n;
    }
}
