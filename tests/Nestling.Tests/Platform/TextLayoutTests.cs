using Nestling.Platform;
using Nestling.Platform.Graphics;

namespace Nestling.Tests.Platform;

public class TextLayoutTests
{
    /// <summary>
    /// Read on first use and then shared by the tests, so the file is parsed once.
    /// </summary>
    private static readonly Lazy<FontMetrics> Font = new(() =>
        FontMetrics.FromTtf(File.ReadAllBytes(Path.Combine(TestPaths.Content, "Fonts", "misaki_gothic_2nd.ttf"))));

    [Fact]
    public void The_game_font_is_half_a_cell_for_latin_and_a_whole_cell_for_japanese()
    {
        Assert.Equal(4f, Font.Value.Advance('A'));
        Assert.Equal(8f, Font.Value.Advance('あ'));
        Assert.Equal(8f, Font.Value.Advance('。'));
        // Five narrow characters, spaces included, at 4 and two wide ones at 8: 20 + 16 = 36.
        Assert.Equal(4 * 5 + 8 * 2, Font.Value.Measure("LV 3 森森"));
    }

    [Theory]
    // 40 pixels hold ten latin characters or five japanese ones
    [InlineData("The north road leads on.", 40, "The north|road leads|on.")]
    [InlineData("The north road", 52, "The north|road")]
    [InlineData("abcdefghijklmno", 40, "abcdefghij|klmno")]
    [InlineData("森の入り口がある。", 40, "森の入り口|がある。")]
    [InlineData("あいうえお。か", 40, "あいうえ|お。か")]
    [InlineData("あいうえ「おか", 40, "あいうえ|「おか")]
    [InlineData("あいうえおっと", 40, "あいうえ|おっと")]
    [InlineData("line one\nline two", 0, "line one|line two")]
    [InlineData("LV 3\nレベル", 200, "LV 3|レベル")]
    [InlineData("", 40, "")]
    public void Texts_break_at_words_and_between_japanese_characters_but_not_before_closing_marks(string text, int width, string expected)
    {
        // With "あいうえお。か" at 40, five characters fit, but the closing mark would then begin the
        // next line, so "お" moves down with it. A width of 0 breaks only at the line feeds.
        Assert.Equal(expected, string.Join("|", TextLayout.Break(text, width, Font.Value)));
    }

    [Theory]
    [InlineData("The north road leads on.", 0.4f)]
    [InlineData("森の入り口がある。 Welcome to the forest.", 0.5f)]
    [InlineData("abcdefghijklmnopqrstuvwxyz", 0.2f)]
    [InlineData("line one\nline two\n", 0.6f)]
    [InlineData("LV 3\nレベル", 0f)]
    [InlineData("", 0.4f)]
    public void Counting_a_labels_lines_gives_as_many_as_making_them_and_allocates_nothing(string text, float width)
    {
        var label = new TextLabel { Text = text, Width = width, Size = 8 };
        int count = TextLayout.CountLines(label, Font.Value);
        // Measured around a second call, so that loading the font and other work done once is not
        // counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        TextLayout.CountLines(label, Font.Value);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Lines makes its strings only after the bytes were taken, so they do not disturb the
        // expected 0.
        Assert.Equal((TextLayout.Lines(label, Font.Value).Count, 0L), (count, bytes));
    }

    [Fact]
    public void Every_line_fits_its_width()
    {
        string text = "ドゾールの村へようこそ。北の道をすすむと、森の入り口がある。 Welcome to RAZ ADUROZU. The north road leads to the forest.";
        // At 24 a line holds six latin characters, so "Welcome", 28 wide, has to be split inside
        // the word.
        foreach (int width in new[] { 24, 40, 64, 96 })
            Assert.All(TextLayout.Break(text, width, Font.Value), l => Assert.True(Font.Value.Measure(l) <= width, $"'{l}' is wider than {width}"));
    }

    private static readonly Lazy<FontMetrics> Pair = new(() => FontMetrics.FromFonts(GameRuntime.TextFontPaths
        .Select(p => File.ReadAllBytes(Path.Combine(TestPaths.Content, p + ".ttf"))).ToArray()));

    [Fact]
    public void The_latin_font_draws_letters_and_digits_and_the_japanese_one_the_rest()
    {
        // the Latin letters are the pixel font's own narrow ones; kana and kanji still come from the Japanese font
        Assert.Equal((5f, 4f, 2f), (Pair.Value.Advance('N'), Pair.Value.Advance('0'), Pair.Value.Advance('i')));
        Assert.Equal((8f, 8f, 8f), (Pair.Value.Advance('あ'), Pair.Value.Advance('森'), Pair.Value.Advance('。')));
    }

    [Theory]
    [InlineData("Currently set to: ON", 50, "Currently set|to: ON")]
    [InlineData("EXP [8,400] NEXT 1,000", 48, "EXP [8,400]|NEXT 1,000")]
    [InlineData("The OLD GREAT TREE stands.", 64, "The OLD GREAT|TREE stands.")]
    [InlineData("Screenshot: /home/player/Pictures/nestling-20270103-0102.png", 100, "Screenshot:|/home/player/Pictures/|nestling-20270103-0102.png")]
    [InlineData("C:\\Users\\player\\Pictures\\shot.png", 60, "C:\\Users\\player\\|Pictures\\|shot.png")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", 40, "abcdefghijk|lmnopqrstu|vwxyz")]
    [InlineData("森の入り口がある。 Welcome home.", 56, "森の入り口があ|る。 Welcome|home.")]
    [InlineData("あいうえお。か", 40, "あいうえ|お。か")]
    [InlineData("あきらめますか？ たおれて、ふっかつの ばしょから やりなおします。", 120, "あきらめますか？|たおれて、ふっかつの|ばしょから やりなおします。")]
    [InlineData("ながい ことばが ひとつの ぎょうより ながいときは、とちゅうで わかれる", 64, "ながい ことばが|ひとつの|ぎょうより なが|いときは、とちゅ|うで わかれる")]
    public void With_the_game_fonts_lines_break_between_words_and_a_long_path_after_its_separators(string text, int width, string expected)
    {
        var lines = TextLayout.Break(text, width, Pair.Value);
        Assert.Equal(expected, string.Join("|", lines));
        Assert.All(lines, l => Assert.True(Pair.Value.Measure(l) <= width, $"'{l}' is wider than {width}"));
    }

    [Fact]
    public void A_damaged_or_missing_font_is_replaced_by_the_built_in_copy_with_a_log_line()
    {
        string content = TestPaths.NewTempDir();
        Directory.CreateDirectory(Path.Combine(content, "Fonts"));
        var real = File.ReadAllBytes(Path.Combine(TestPaths.Content, "Fonts", "tiny5.ttf"));
        File.WriteAllBytes(Path.Combine(content, "Fonts", "tiny5.ttf"), real[..(real.Length / 3)]);
        var rt = TestPaths.Runtime(content, configureGame: false);
        Assert.Equal(2, rt.TextFontFiles.Count);
        Assert.Equal(real, rt.TextFontFiles[0]);
        Assert.Equal((5f, 8f), (rt.TextFont.Advance('N'), rt.TextFont.Advance('あ')));
        Assert.Contains(rt.Log.Lines, l => l.Contains("Fonts/tiny5.ttf is damaged") && l.Contains("built into the game"));
        Assert.Contains(rt.Log.Lines, l => l.Contains("Fonts/misaki_gothic_2nd.ttf is missing"));
    }

    [Fact]
    public void A_file_that_is_not_a_font_gives_no_metrics()
    {
        Assert.Null(FontMetrics.FromTtf(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 }));
        Assert.Null(FontMetrics.FromTtf(Array.Empty<byte>()));
        // a real font cut short: its tables reach past the end
        var font = File.ReadAllBytes(Path.Combine(TestPaths.Content, "Fonts", "misaki_gothic_2nd.ttf"));
        Assert.Null(FontMetrics.FromTtf(font[..(font.Length / 2)]));
    }
}
