/*
 * Bumps the hero into closed gates and compares the message line with the expected sentence, then
 * checks that the longest possible sentences still fit. The bump test turns each text row into
 * either a floor tile or a wall event on a small map, gives the hero the listed items and taps
 * towards it. The fit test uses the real content and its own text keys instead of a fixed list.
 */
using Nestling.Platform.Input;
using Nestling.Tests.Play;

namespace Nestling.Tests.Objects;

/// <summary>Gates bumped into say in the message line what they need, or that they opened.</summary>
public class GateLineTests
{
    /// <summary>
    /// The first word of a row picks its handling in the test: "tile N" puts that tile in the cell
    /// to the right, while "wall P F" writes an event block with prefab P and field line F. An
    /// empty second value means the hero holds nothing.
    /// </summary>
    public static TheoryData<string, string, string, string> Bumps() => new()
    {
        // what stands to the right of the hero, what the hero holds, the language, the line
        { "tile 98", "", "en", "It is locked. It needs the Forest Key." },
        { "tile 98", "", "ja", "かぎが かかっている。 森のかぎが ひつようだ。" },
        { "tile 98", "item 1", "en", "Opened it with the Forest Key!" },
        { "tile 98", "item 1", "ja", "森のかぎで とびらを あけた！" },
        { "tile 102", "", "en", "The fire burns fiercely. It cannot be put out yet." },
        { "tile 111", "amulets 9", "en", "A strange wall. Only one with all the amulets may pass. Held: 9 / 14" },
        { "tile 111", "amulets 13", "ja", "ふしぎな かべ。 おまもりを すべて もつ者だけが とおれる。 いま 13 / 14" },
        { "wall Thicket item_id:10", "", "en", "The way is blocked. It needs the Old Map." },
        { "wall Darkness item_id:5", "", "ja", "まっくらで すすめない。 ランタンが あれば……。" },
        { "wall NightMist flag_id:15", "", "en", "A cold mist of night bars the way to the nest." },
        { "tile 96", "", "en", "A house door. Cheerful voices come from inside." },
        { "tile 96", "", "ja", "家の とびら。 中から たのしそうな 声が する。" },
    };

    [Theory]
    [MemberData(nameof(Bumps))]
    public void A_gate_bumped_says_what_it_needs_or_that_it_opened(string gate, string held, string lang, string line)
    {
        string[] g = gate.Split(' ');
        string events = g[0] == "wall" ? $"<wall>\nxy:6,5\nprefab:{g[1]}\n{g[2]}\n</wall>\n" : "";
        var bg = g[0] == "tile" ? ObjectMap.TileAt(int.Parse(g[1])) : null;
        var s = ObjectMap.Open(events, out _, lang, bg: bg, before: m =>
        {
            // Splitting an empty string yields one empty entry, which matches neither branch.
            // "amulets 9" sets items 114 to 122, nine separate items with a count of one each.
            string[] h = held.Split(' ');
            if (h[0] == "item") m.Main.item[int.Parse(h[1])] = 1;
            if (h[0] == "amulets") for (int i = 0; i < int.Parse(h[1]); i++) m.Main.item[114 + i] = 1;
        });
        ObjectMap.Tap(s, Key.Right);
        s.Run(20);
        // The hero stays in column 5 even when the gate opens: the bump that opens it does not
        // also carry him through.
        Assert.Equal(5, s.Hero.px);
        Assert.Equal(line, s.Map.TextCommonMessage.Text);
    }

    [Theory]
    [InlineData("ja")]
    [InlineData("en")]
    public void Every_gate_line_and_the_fall_line_fit_the_message_line_with_the_longest_names(string lang)
    {
        var s = new MainScene(lang: lang, fixture: false).Run(3);
        bool ja = lang == "ja";
        var items = s.Main.entityItem.sheets.SelectMany(x => x.list).Select(x => ja ? x.name : x.name_en);
        var places = s.Main.entityWarp.sheets.SelectMany(x => x.list).Select(x => ja ? x.name : x.name_en);
        // The longest names by character count stand for the worst case, so a longer name added to
        // the data is tested without a change here.
        string item = items.MaxBy(n => n.Length), place = places.MaxBy(n => n.Length);
        // Keys come from the language's own file, so a new gate line is covered as soon as it is
        // added. JsonNode.Parse rejects comments by default, hence the Skip option.
        var keys = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(TestPaths.Content, "Texts", lang, "gates.json")),
            documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!.AsObject()
            .Select(kv => kv.Key).ToList();
        var lines = s.Map.TextCommonMessage.Object.GetComponent<Nestling.Game.Play.MessageLines>();
        var texts = keys.Select(k => s.Rt.Texts.Format(k, item, 14)).Append(s.Rt.Texts.Format("fall.woke", place));
        foreach (string text in texts)
        {
            // Pages is read from the component on the same text object, so the message has to be
            // set first. At 120 steps a page, 240 steps leave room for two pages; a third would
            // never be seen.
            s.Map.SetCommonMessage(text);
            // a message stays 240 steps, a page 120
            Assert.True(lines.Pages <= 2, $"\"{text}\" needs {lines.Pages} pages");
        }
    }
}
