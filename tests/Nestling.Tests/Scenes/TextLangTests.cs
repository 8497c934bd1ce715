/*
 * Checks that TextLang components in the content have text to show, first in the JSON files and
 * then in a loaded scene. One test gathers the components through EveryTextLang and Walk, then
 * looks their keys up in the table of each content language without starting the game. The other
 * loads the title scene in a given language and compares its labels with the runtime's own table.
 */
using System.Text.Json.Nodes;
using Nestling.Game.Scenes;
using Nestling.Platform.Core;
using Nestling.Platform.Graphics;

namespace Nestling.Tests.Scenes;

public class TextLangTests
{
    /// <summary>Every TextLang of the templates and scene layouts: the file and the fields it is given.</summary>
    private static List<(string file, JsonObject fields)> EveryTextLang()
    {
        var found = new List<(string, JsonObject)>();
        foreach (string folder in new[] { "Prefabs", "Scenes" })
            foreach (string path in Directory.EnumerateFiles(Path.Combine(TestPaths.Content, folder), "*.json", SearchOption.AllDirectories))
            {
                string file = Path.GetRelativePath(TestPaths.Content, path);
                Walk(JsonText.Parse(File.ReadAllText(path)), file, found);
            }
        return found;
    }

    /// <summary>
    /// Goes down through arrays and objects alike and adds to the caller's list. A JSON null or a
    /// plain value is neither, so it ends the branch.
    /// </summary>
    private static void Walk(JsonNode node, string file, List<(string, JsonObject)> found)
    {
        if (node is JsonArray array)
            foreach (var item in array) Walk(item, file, found);
        if (node is not JsonObject obj) return;
        // The kind is tested before the cast, since a "type" that holds a number or an object
        // would make the cast to string throw. A component without "fields" gets an empty object,
        // so it is still reported as lacking a key.
        if (obj["type"]?.GetValueKind() == System.Text.Json.JsonValueKind.String && (string)obj["type"] == nameof(TextLang))
            found.Add((file, obj["fields"] as JsonObject ?? new JsonObject()));
        foreach (var (_, value) in obj) Walk(value, file, found);
    }

    [Fact]
    public void Every_fixed_label_names_a_key_that_every_content_language_has()
    {
        var log = new Log(console: false, capture: true);
        var content = new ContentStore(TestPaths.Content, log);
        var languages = TextTable.Languages(content);
        Assert.Contains("ja", languages);
        Assert.Contains("en", languages);
        var texts = languages.ToDictionary(l => l, l => TextTable.ReadLanguage(content, log, l));

        var labels = EveryTextLang();
        // Without a lower bound, a scan that found nothing would leave the fault list empty and
        // pass.
        Assert.True(labels.Count >= 90, $"only {labels.Count} TextLang components found");
        // Faults are collected, not asserted one by one, so a single run names each bad label.
        var faults = new List<string>();
        foreach (var (file, fields) in labels)
        {
            string key = fields["key"]?.GetValue<string>() ?? "";
            if (key == "") faults.Add($"{file}: a TextLang without a key");
            foreach (string other in fields.Select(f => f.Key).Where(k => k != "key"))
                faults.Add($"{file}: TextLang field '{other}'");
            // An empty key was reported above and is not looked up again in each language.
            foreach (string lang in languages)
                if (key != "" && !texts[lang].ContainsKey(key)) faults.Add($"{file}: '{key}' has no text in {lang}");
        }
        Assert.Empty(faults);
    }

    [Theory]
    [InlineData("qps-ploc")]
    [InlineData("ja")]
    [InlineData("en")]
    public void The_title_labels_show_their_keys_text_in_the_language_from_the_first_frame(string lang)
    {
        var rt = TestPaths.Runtime(lang: lang);
        rt.LoadSceneNow("Title");
        var english = TextTable.ReadLanguage(rt.Content, rt.Log, "en");

        // No step has run since the scene was loaded, so the labels must have been filled during
        // loading.
        var labels = rt.Scene.FindComponents<TextLang>();
        Assert.NotEmpty(labels);
        foreach (var t in labels)
        {
            string shown = t.Object.GetComponent<TextLabel>().Text;
            Assert.Equal(rt.Texts.Get(t.key), shown);
            if (lang == TextTable.Pseudo)
            {
                // Pseudo text is made from the English entry, so the expected value is worked out
                // from that table.
                Assert.Equal(TextTable.PseudoText(english[t.key]), shown);
                Assert.StartsWith("[", shown);
            }
        }
        string start = rt.Scene.Find(TitleMgr.StartTextPath).GetComponent<TextLabel>().Text;
        Assert.Equal(lang switch { "ja" => "はじめる", "en" => "START", _ => TextTable.PseudoText("START") }, start);
        Assert.Empty(rt.Log.Lines.Where(l => l.Contains("[texts]")));
    }
}
