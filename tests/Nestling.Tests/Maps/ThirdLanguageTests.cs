/*
 * Checks that a language known by its folder under Texts gets its map texts, map names and item
 * names from "_fr" keys and columns, with English as the fallback. WithFrench makes a small
 * content folder, and World sets up a one-character map on it for the map tests. The item test
 * reads a table from the same kind of folder through a runtime. The checker test instead edits a
 * copy of the content and looks at what is reported as lacking in French.
 */
using Nestling.Game.Core;
using Nestling.Game.Maps;
using Nestling.Game.Objects;
using Nestling.Platform.Core;

namespace Nestling.Tests.Maps;

/// <summary>A language the content adds (a text folder, "_fr" keys and columns) is shown without any change to the code.</summary>
[Collection("maps")]
public class ThirdLanguageTests
{
    /// <summary>A content folder with a French text folder, so "fr" is one of its languages.</summary>
    private static string WithFrench()
    {
        string root = TestPaths.NewTempDir();
        Directory.CreateDirectory(Path.Combine(root, "Texts", "fr"));
        File.WriteAllText(Path.Combine(root, "Texts", "fr", "common.json"), "{ }");
        foreach (string lang in new[] { "ja", "en" })
        {
            Directory.CreateDirectory(Path.Combine(root, "Texts", lang));
            File.WriteAllText(Path.Combine(root, "Texts", lang, "common.json"), "{ }");
        }
        return root;
    }

    /// <summary>
    /// Sets up map "m" with one Hen whose texts come from keys. The last key line must end in a
    /// newline too, since the closing chara tag is appended directly after it. Tests that need the
    /// object itself call Build afterwards.
    /// </summary>
    private static MapWorld World(string lang, string keys)
    {
        var w = new MapWorld(lang, WithFrench());
        w.Stubs.Unit<Chara>("Prefabs/Chara/Hen");
        w.MapText("m", MapWorld.Tmx());
        w.EventText("m", "<config>\nmap_name:むら\nmap_name_en:VILLAGE\nmap_name_fr:VILLAGE DU NID\nmusic:bgm_town\n</config>\n"
            + "<chara>\nprefab:Hen\n" + keys + "</chara>\n");
        return w;
    }

    /// <summary>
    /// The last argument counts the texts without a French entry. In the third row name and message
    /// have neither French nor English, so both show the Japanese and the warning reads "2 texts
    /// have no fr text".
    /// </summary>
    [Theory]
    [InlineData("fr", "name_ja:めんどり\nname_en:Hen\nname_fr:Poule\nmessage:こんにちは\nmessage_en:Hello\nmessage_fr:Bonjour\n", "Poule", "Bonjour", 0)]
    // a text the language lacks shows the English, with one line naming the first of them
    [InlineData("fr", "name_ja:めんどり\nname_en:Hen\nmessage:こんにちは\nmessage_en:Hello\nmessage_fr:Bonjour\n", "Hen", "Bonjour", 1)]
    [InlineData("fr", "name_ja:めんどり\nmessage:こんにちは\n", "めんどり", "こんにちは", 2)]
    // the other languages pass over the French keys
    [InlineData("en", "name_ja:めんどり\nname_en:Hen\nname_fr:Poule\nmessage:こんにちは\nmessage_en:Hello\nmessage_fr:Bonjour\n", "Hen", "Hello", 0)]
    [InlineData("ja", "name_ja:めんどり\nname_en:Hen\nname_fr:Poule\nmessage:こんにちは\nmessage_en:Hello\nmessage_fr:Bonjour\n", "めんどり", "こんにちは", 0)]
    public void An_object_shows_the_text_of_its_language_or_else_the_english_one(string lang, string keys, string name, string message, int missing)
    {
        var w = World(lang, keys);
        w.Build();
        var hen = w.Unit<Chara>("Hen");
        // org_name_ja holds the name in the language shown, which need not be Japanese.
        Assert.Equal((name, message), (hen.org_name_ja, hen.org_message));
        var said = w.MapWarnings.Where(l => l.Contains("of their own") || l.Contains("of its own")).ToList();
        if (missing == 0) Assert.True(said.Count == 0, string.Join("\n", w.MapWarnings));
        else Assert.Single(said, l => l.Contains($"{missing} text{(missing == 1 ? " has" : "s have")} no fr text"));
        Assert.DoesNotContain(w.MapWarnings, l => l.Contains("unknown key"));
    }

    [Theory]
    [InlineData("fr", "VILLAGE DU NID")]
    [InlineData("en", "VILLAGE")]
    [InlineData("ja", "むら")]
    public void A_map_is_named_in_the_language_shown(string lang, string name)
    {
        // The loader reads the name straight from the config block, so the map is not built here.
        var w = World(lang, "message_en:Hello\n");
        Assert.Equal(name, w.Loader.GetEventConfigParam("m", "map_name"));
    }

    [Fact]
    public void The_pseudo_language_lengthens_the_english_texts_of_a_map()
    {
        // No text folder is made for the pseudo language: its texts are derived from name_en and
        // message_en, so the Japanese values must not come through.
        var w = World(TextTable.Pseudo, "name_ja:めんどり\nname_en:Hen\nmessage:こんにちは\nmessage_en:Hello\n");
        w.Build();
        var hen = w.Unit<Chara>("Hen");
        Assert.Equal((TextTable.PseudoText("Hen"), TextTable.PseudoText("Hello")), (hen.org_name_ja, hen.org_message));
    }

    [Fact]
    public void A_table_column_of_another_language_is_read_and_a_missing_one_falls_back_to_english_once()
    {
        string root = WithFrench();
        Directory.CreateDirectory(Path.Combine(root, "Datas", "Item"));
        // French is lacking in two ways: key_cave has an empty name_fr cell, and the table has no
        // message_fr column at all. Both must fall back to English.
        File.WriteAllText(Path.Combine(root, "Datas", "Item", "1_tools.csv"),
            "item_code,item_id,name,name_en,name_fr,message,message_en,max_qty\n"
            + "key_forest,1,森のかぎ,FOREST KEY,CLEF VERTE,かぎ。,A key.,1\n"
            + "key_cave,2,どうくつのかぎ,CAVE KEY,,かぎ。,A cold key.,1\n");
        var rt = TestPaths.Runtime(root, lang: "fr");
        var items = new MasterDataLoader(rt.Content, rt.Log).LoadItem().sheets.Single().list;
        Assert.Equal("fr", rt.Texts.Language);
        Assert.Equal(("CLEF VERTE", "Clef Verte"), (items[0].Name(rt.Texts), items[0].Name(rt.Texts, inSentence: true)));
        Assert.Equal(("CAVE KEY", "A key."), (items[1].Name(rt.Texts), items[0].Message(rt.Texts)));
        // Asking again for a name without French must not log again, so these calls have to come
        // before the log lines are counted.
        Assert.Equal(items[1].Name(rt.Texts), items[1].Name(rt.Texts));
        Assert.Single(rt.Log.Lines, l => l.Contains("\"name_fr\"") && l.Contains("English"));
        Assert.Single(rt.Log.Lines, l => l.Contains("\"message_fr\"") && l.Contains("English"));
        // The items were loaded under a French runtime, yet the text table passed to Name picks
        // the language, so the same item answers in Japanese.
        Assert.Equal("森のかぎ", items[0].Name(TestPaths.Runtime(root, lang: "ja").Texts));
    }

    [Fact]
    public void The_checker_names_every_text_a_new_language_still_lacks()
    {
        string root = TestPaths.CopyOf();
        string en = Path.Combine(root, "Texts", "en"), fr = Path.Combine(root, "Texts", "fr");
        Directory.CreateDirectory(fr);
        // With the English text files copied, the French folder is complete, and what is left to
        // report lies in the maps and tables.
        foreach (string f in Directory.GetFiles(en)) File.Copy(f, Path.Combine(fr, Path.GetFileName(f)));
        string events = Path.Combine(root, "Maps", "egg01", "event.txt");
        var lines = File.ReadAllLines(events).ToList();
        // egg01 must have a map_name_en line: without one FindIndex gives -1 and the French name
        // would land at the top of the file.
        int named = lines.FindIndex(l => l.StartsWith("map_name_en:", StringComparison.Ordinal));
        lines.Insert(named + 1, "map_name_fr:LE NID");
        File.WriteAllLines(events, lines);

        var problems = new ContentChecker(root).Run();
        string Said(ContentProblem p) => $"{p.File}:{p.Line}: {p.Message}";
        Assert.False(problems.Any(p => p.Message.Contains("unknown key") || p.Message.Contains("map_name_fr\" has no")), string.Join("\n", problems.Select(Said).Take(20)));
        Assert.Contains(problems, p => p.File.EndsWith("Maps/egg02/event.txt") && p.Message.Contains("<config> has no \"map_name_fr\""));
        Assert.DoesNotContain(problems, p => p.File.EndsWith("Maps/egg01/event.txt") && p.Message.Contains("<config> has no"));
        Assert.Contains(problems, p => p.File.EndsWith("event.txt") && p.Message.Contains("no \"fr\" partner \"message_fr\"; \"fr\" players are shown the English text"));
        Assert.Contains(problems, p => p.File == "Datas/Item/1_tools.csv" && p.Message.Contains("no \"name_fr\" text"));
        // Japanese and English stay whole: nothing is said of them
        Assert.DoesNotContain(problems, p => p.Message.Contains("Japanese partner") || p.Message.Contains("English partner"));
        // Each problem must concern French, so any other fault in the copied content fails this
        // test too.
        Assert.True(problems.All(p => p.Message.Contains("\"fr\"") || p.Message.Contains("_fr")), string.Join("\n", problems.Where(p => !p.Message.Contains("fr")).Select(Said)));
    }
}
