using Nestling.Platform.Core;

namespace Nestling.Tests.Platform;

public class TextTableTests
{
    private static (ContentStore, Log) Content(params (string path, string text)[] files)
    {
        string root = TestPaths.NewTempDir();
        foreach (var (path, text) in files)
        {
            string f = Path.Combine(root, path);
            Directory.CreateDirectory(Path.GetDirectoryName(f)!);
            File.WriteAllText(f, text);
        }
        var log = new Log(console: false, capture: true);
        return (new ContentStore(root, log), log);
    }

    [Fact]
    public void Texts_come_from_every_file_of_the_language_and_fall_back_to_english_once()
    {
        var (content, log) = Content(
            ("Texts/en/a.json", "{ \"greet\": \"Hello {0}\", \"only_en\": \"English\" }"),
            ("Texts/en/b.json", "// a comment\n{ \"bye\": \"Bye\", }"),
            ("Texts/ja/a.json", "{ \"greet\": \"こんにちは{0}\", \"bye\": \"さようなら\" }"));
        var ja = new TextTable(content, log, "ja");
        Assert.Equal("こんにちは鳥", ja.Format("greet", "鳥"));
        Assert.Equal("さようなら", ja.Get("bye"));
        Assert.Equal("English", ja.Get("only_en"));
        Assert.Equal("English", ja.Get("only_en"));
        Assert.Single(log.Lines, l => l.Contains("'only_en' has no ja text"));
        Assert.Equal("missing.key", ja.Get("missing.key"));
        Assert.Equal("Bye", new TextTable(content, log, "en").Get("bye"));
        Assert.Equal(new[] { "en", "ja" }, TextTable.Languages(content));
    }

    [Fact]
    public void A_broken_text_file_is_named_with_its_line_and_the_others_still_load()
    {
        var (content, log) = Content(
            ("Texts/en/good.json", "{ \"a\": \"A\" }"),
            ("Texts/en/bad.json", "{\n \"b\": \"B\",\n \"c\": oops\n}"),
            ("Texts/en/twice.json", "{ \"d\": \"1\",\n \"d\": \"2\", \"e\": 5 }"));
        var en = new TextTable(content, log, "en");
        Assert.Equal("A", en.Get("a"));
        Assert.Equal("2", en.Get("d"));
        Assert.Equal("{0 broken", new TextTable(Content(("Texts/en/x.json", "{ \"f\": \"{0 broken\" }")).Item1, log, "en").Format("f", 1));
        Assert.Contains(log.Lines, l => l.Contains("Texts/en/bad.json:3:"));
        Assert.Contains(log.Lines, l => l.Contains("Texts/en/twice.json:2: the text 'd' is written twice"));
        Assert.Contains(log.Lines, l => l.Contains("the text 'e' is not a string"));
    }

    [Fact]
    public void The_shipped_languages_have_the_same_keys()
    {
        var log = new Log(console: false, capture: true);
        var content = new ContentStore(TestPaths.Content, log);
        var en = TextTable.ReadLanguage(content, log, "en");
        foreach (string lang in TextTable.Languages(content))
            Assert.Equal(en.Keys.Order(), TextTable.ReadLanguage(content, log, lang).Keys.Order());
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData("ja", "ja")]
    [InlineData("ja-JP", "ja")]
    [InlineData("EN", "en")]
    [InlineData("fr-FR", "en")]
    [InlineData("", "en")]
    [InlineData("qps-ploc", "qps-ploc")]
    [InlineData("de-AT", "de")]
    public void The_language_shown_is_the_one_asked_for_or_its_base_when_the_content_has_it_else_english(string asked, string shown) =>
        Assert.Equal(shown, Device.NormaliseLanguage(asked, new[] { "de", "en", "ja" }));

    [Fact]
    public void The_pseudo_language_accents_lengthens_and_brackets_english_and_keeps_its_places()
    {
        var (content, log) = Content(("Texts/en/a.json", "{ \"gold\": \"Got {0} gold\" }"));
        string shown = new TextTable(content, log, TextTable.Pseudo).Format("gold", 25);
        Assert.Equal("[Göt~ 25 göld~~]", shown);
        Assert.True(TextTable.PseudoText("Hello there, traveller").Length >= "Hello there, traveller".Length * 4 / 3);
    }
}
