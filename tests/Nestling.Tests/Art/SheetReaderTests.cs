/*
 * Checks how a text sheet description is parsed and then built into frames. Each test sends a body
 * through Read, which puts a fixed header before it and returns the parsed source with its log;
 * the pixel tests hand both on to SheetBuilder.Build with the same palette. Problems in the text
 * are collected in the log, not thrown, so the tests look for them there.
 */
using Nestling.ArtTool;

namespace Nestling.Tests.Art;

public class SheetReaderTests
{
    private static readonly MasterPalette Palette =
        MasterPalette.Parse("palette.txt", "ink #000000\ngreen0 #003300\ngreen1 #006600\nred0 #330000\nred1 #660000\n", new ArtLog());

    private const string Header = "sheet Test\nsize 2 2\ncolumns 4\npalette\n  k ink\n  g green1\nend\n";

    private static (SheetSource Source, ArtLog Log) Read(string body)
    {
        var log = new ArtLog();
        return (SheetReader.Parse("test.sheet", Header + body, Palette, log), log);
    }

    [Theory]
    [InlineData("tile 0 a\nkq\ngg\n", 9, "character 'q'")]
    [InlineData("tile 0 a\nkgk\ngg\n", 9, "3 pixels wide, expected 2")]
    [InlineData("tile 0 a\nkg\n", 8, "1 pixel rows, expected 2")]
    [InlineData("blit 0 a\n", 8, "unknown command 'blit'")]
    [InlineData("tile x a\nkg\ngg\n", 8, "frame number")]
    [InlineData("palette\n  q purple9\nend\n", 9, "'purple9' is not in the master palette")]
    [InlineData("palette\n  kk ink\nend\n", 9, "palette entry")]
    public void Malformed_lines_are_reported_with_file_and_line(string body, int line, string message)
    {
        var (_, log) = Read(body);
        // Single also proves that one bad line does not set off follow-up problems.
        var problem = Assert.Single(log.Problems);
        Assert.StartsWith($"test.sheet:{line}:", problem);
        Assert.Contains(message, problem);
    }

    [Fact]
    public void Reading_goes_on_after_a_bad_block()
    {
        var (src, log) = Read("tile 0 bad\nkq\ngg\n\nfrob\n\ntile 1 good\nkg\ngk\n");
        Assert.Equal(2, log.Problems.Count);
        var sheet = SheetBuilder.Build(src, Palette, log);
        Assert.Equal(new[] { "bad", "good" }, sheet.Frames.Values.Select(f => f.Name));
        Palette.TryGet("ink", out var ink);
        Assert.Equal(ink, sheet.Frames[1].Image[0, 0]);
        // The unknown q stood at x 1, y 0: its pixel stays clear and the frame is kept.
        Assert.Equal(PixelImage.Clear, sheet.Frames[0].Image[1, 0]);
    }

    [Fact]
    public void A_wide_block_fills_consecutive_frames_and_dots_stay_clear()
    {
        var (src, log) = Read("tile 2 left right\nk.gg\n.kgk\n");
        var sheet = SheetBuilder.Build(src, Palette, log);
        Assert.Empty(log.Problems);
        Assert.Equal("left", sheet.Frames[2].Name);
        Assert.Equal("right", sheet.Frames[3].Name);
        Assert.Equal(PixelImage.Clear, sheet.Frames[2].Image[1, 0]);
        Assert.Contains("\"right\": 3", sheet.Sidecar);
    }

    [Fact]
    public void Ramp_swaps_map_colour_by_colour_darkest_first()
    {
        var (src, log) = Read("tile 0 a\nkg\ngk\ncopy 1 b from=a swap=green>red\n");
        var sheet = SheetBuilder.Build(src, Palette, log);
        Assert.Empty(log.Problems);
        // green1 is second in its ramp and becomes red1, second in the other; ink lies outside the
        // ramp and stays.
        Palette.TryGet("red1", out var red1);
        Palette.TryGet("ink", out var ink);
        Assert.Equal(red1, sheet.Frames[1].Image[1, 0]);
        Assert.Equal(ink, sheet.Frames[1].Image[0, 0]);
    }
}
