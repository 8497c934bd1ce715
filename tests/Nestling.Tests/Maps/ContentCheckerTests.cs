/*
 * Checks that the content checker reports the faults planted in a world at the right file and
 * line, and nothing for the real content. BrokenWorld builds a fresh folder from real assets, stub
 * templates and the fixture, and its findings are matched against Expected in both directions.
 * Other tests feed single readers one fault each through a Log with a collecting sink, compare the
 * checker's template list with the paths written in the game's source, and plant overlong texts in
 * a copy of the real content. Expected holds fixed line numbers, so a line added to or removed
 * from a fixture file shifts the entries below it.
 */
using Nestling.Game.Maps;
using Nestling.Platform.Core;
using Nestling.Platform.Templates;

namespace Nestling.Tests.Maps;

/// <summary>The content checker over a small world with one fault of each kind, and over the real content.</summary>
[Collection("maps")]
public class ContentCheckerTests
{
    /// <summary>
    /// Read from the source tree, not from the build output, and only ever copied from, so a run
    /// leaves it unchanged.
    /// </summary>
    private static readonly string Fixture = Path.Combine(TestPaths.RepoRoot, "tests", "Nestling.Tests", "Maps", "BrokenWorld");

    /// <summary>The fixture over the real pictures and sounds, one registered note text taken away.</summary>
    internal static string BrokenWorld()
    {
        string root = TestPaths.NewTempDir();
        // The fixture brings its own tile sets but not their pictures:
        // "../../Pictures/Tiles/parts.png", seen from Maps/tilesets, leads to the Pictures folder
        // copied here.
        foreach (string folder in new[] { "Pictures", "Sounds", "Fonts" })
            Copy(Path.Combine(TestPaths.Content, folder), Path.Combine(root, folder));
        File.Delete(Path.Combine(root, "Sounds", "bgm_dark.mml"));
        // Overwrites the copied font with eight bytes, which Expected lists as a damaged text
        // font.
        File.WriteAllBytes(Path.Combine(root, "Fonts", "tiny5.ttf"), new byte[] { 0, 1, 0, 0, 0, 9, 1, 2 });
        // the boxes the code opens, as plain objects, but the area title
        foreach (string path in ContentChecker.TemplatesTheCodeOpens.Where(p => p != "Prefabs/BoxCrossover"))
        {
            // A listed path has no extension: "Prefabs/BoxCrossover" stands for
            // Prefabs/BoxCrossover.json. That one gets no stub, so that its absence is reported.
            // The others would each add an unexpected problem if neither a stub nor the fixture
            // supplied them.
            string dest = Path.Combine(root, path + ".json");
            Directory.CreateDirectory(Path.GetDirectoryName(dest)!);
            File.WriteAllText(dest, $"{{ \"name\": \"{Path.GetFileName(path)}\" }}");
        }
        // Comes last so that a fixture file replaces a stub or a real asset of the same path;
        // copied earlier, it could be overwritten by a stub.
        Copy(Fixture, root);
        return root;
    }

    /// <summary>
    /// Copies a folder with its subfolders, keeping relative paths and overwriting files already
    /// there. Only files are listed, so an empty folder is not carried over.
    /// </summary>
    private static void Copy(string from, string to)
    {
        foreach (string f in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string dest = Path.Combine(to, Path.GetRelativePath(from, f));
            Directory.CreateDirectory(Path.GetDirectoryName(dest)!);
            File.Copy(f, dest, true);
        }
    }

    /// <summary>Each fault of the fixture: its file, its line and a piece of what is said about it.</summary>
    private static readonly (string file, int line, string says)[] Expected =
    {
        // tables
        ("Datas/Item/items.csv", 4, "item id 1 is used by more than one record"),
        ("Datas/Item/items.csv", 5, "not an item slot"),
        ("Datas/Item/items.csv", 6, "\"x\" is not a whole number"),
        // a file name with a space: the problem is placed by the reader's record, whatever its log line looks like
        ("Datas/Item/spare items.csv", 2, "\"y\" is not a whole number"),
        ("Datas/Item", 1, "item id 50 has a meaning in the game but no record"),
        ("Datas/Warp/warp.csv", 3, "warp record 1 to cell 1,1 of egg01, which is blocked"),
        ("Datas/Warp/warp.csv", 4, "warp record 2 to map \"nowhere\", which does not exist"),
        // templates, pictures, note texts
        ("Prefabs/Broken.json", 2, "not valid JSON"),
        ("Prefabs/Chara/Ghost.json", 4, "no picture \"Pictures/Charas#ghost_a\""),
        ("Prefabs/Chara/Ghost.json", 6, "no component class \"Spook\""),
        ("Prefabs/Chara/Villager.json", 6, "\"increment_flag\" names 150, but flag slots go from 0 to 99"),
        ("Prefabs/Wall/Rock.json", 6, "Wall has no field \"itemid\""),
        ("Prefabs/Parts/Board.json", 5, "the label's text \"sign.title\" is not in Texts/ja/; Japanese players are shown the English text"),
        ("Prefabs/Parts/Board.json", 7, "the label's text \"sign.note\" is not in Texts/en/; English players are shown the key itself"),
        ("Prefabs/Parts/Board.json", 7, "the label's text \"sign.note\" is not in Texts/ja/; Japanese players are shown the key itself"),
        ("Sounds/bgm_bad.mml", 1, "'q' needs a number"),
        ("Sounds/bgm_dark.mml", 1, "no note text"),
        ("Prefabs/BoxCrossover.json", 1, "the game opens the template \"Prefabs/BoxCrossover\", but there is no such file"),
        // the map text: tiles outside their set, enemies without record or template, enemy numbers
        ("Maps/egg01/map.tmx", 4, "1 tiles lie beyond the 64 tiles of \"town\""),
        ("Maps/egg01/map.tmx", 21, "parts_98 (Door) opens with item 2, which nothing in the world gives"),
        ("Maps/egg01/map.tmx", 62, "slime01 can only be hurt with item 2, which nothing in the world gives"),
        ("Maps/egg01/map.tmx", 63, "enemy \"slime02\" has no record"),
        ("Maps/egg01/map.tmx", 63, "no enemy template \"Prefabs/Enemy/slime/slime02\""),
        ("Maps/egg01/map.tmx", 64, "holds 20; enemy numbers are 1 to 12"),
        // the event text
        ("Maps/egg01/event.txt", 8, "music \"bgm_nowhere\" is not a music key"),
        ("Maps/egg01/event.txt", 21, "warp id 9 has no record"),
        ("Maps/egg01/event.txt", 35, "warp to map \"cave\", which does not exist"),
        ("Maps/egg01/event.txt", 43, "warp to cell 1,1 of egg02, which is blocked"),
        ("Maps/egg01/event.txt", 50, "warp to cell 50,5 of egg02, outside the map (21 × 21 cells)"),
        ("Maps/egg01/event.txt", 64, "\"if_flag:12 == 2\" can never hold"),
        ("Maps/egg01/event.txt", 68, "item 2 is never given"),
        ("Maps/egg01/event.txt", 76, "nothing on map egg01 is named or coded \"nobody\""),
        ("Maps/egg01/event.txt", 80, "\"if_flag\" names 120, but flag slots go from 0 to 99"),
        ("Maps/egg01/event.txt", 88, "\"item_on\" names 300, but item ids go from 0 to 127"),
        ("Maps/egg01/event.txt", 89, "no \"item_on\""),
        ("Maps/egg01/event.txt", 93, "no template \"Prefabs/Item/Nothing\""),
        ("Maps/egg01/event.txt", 100, "the wall opens with item 2, which nothing in the world gives"),
        ("Maps/egg01/event.txt", 104, "Sign stands on a blocked cell 1,1"),
        ("Maps/egg01/event.txt", 111, "xy 99,99 is outside the map"),
        ("Maps/egg01/event.txt", 115, "slime01 can only be hurt with item 2"),
        ("Maps/egg01/event.txt", 121, "Sign at 5,15 cannot be walked to from where the hero arrives"),
        ("Maps/egg01/event.txt", 128, "Warp at 15,15 cannot be walked to"),
        ("Maps/egg01/event.txt", 137, "\"message\" has no English partner \"message_en\""),
        ("Maps/egg01/event.txt", 140, "Odd has the tag \"mesage\", which the hero does not react to"),
        ("Maps/egg01/event.txt", 155, "Sign stands on cell 22,12 with Sign: walking into the cell reaches only one of them"),
        ("Maps/egg01/event.txt", 161, "\"<chra>\" is no section (\"<chara>\"?)"),
        // objects of an object layer, and the map's properties
        ("Maps/egg02/map.tmx", 56, "\"<chra>\" is no section (\"<chara>\"?)"),
        ("Maps/egg02/map.tmx", 61, "Sign stands on a blocked cell 1,1"),
        ("Maps/egg02/map.tmx", 63, "unknown key \"mesage\" in <message> (\"message\"?)"),
        ("Maps/egg02/map.tmx", 64, "\"message_en\" has no Japanese partner \"message\"; Japanese players are shown the English text"),
        ("Maps/egg02/map.tmx", 70, "warp to map \"cave\", which does not exist"),
        ("Maps/egg02/map.tmx", 76, "object 4 has no class"),
        ("Maps/egg02/map.tmx", 79, "map property \"music\" is also set in Maps/egg02/event.txt line 5"),
        ("Maps/egg02/event.txt", 17, "the door opens with item 2, which nothing in the world gives"),
        ("Maps/egg02/event.txt", 22, "\"key\" opens doors, but the template has no Door"),
        ("Maps/island/event.txt", 1, "map island cannot be reached from the start map egg01"),
        ("Fonts/tiny5.ttf", 1, "the text font is damaged"),
    };

    [Fact]
    public void Lists_every_problem_of_the_broken_world_at_its_file_and_line()
    {
        var found = new ContentChecker(BrokenWorld()).Run();
        // Entries that no problem matches: the checker overlooked a fault, placed it elsewhere or
        // words it differently.
        var missing = Expected.Where(e => !found.Any(p => p.File == e.file && p.Line == e.line && p.Message.Contains(e.says))).ToList();
        // Problems that no entry matches, such as false alarms. The matches are not counted, so
        // two problems that fit the same entry both pass.
        var unexpected = found.Where(p => !Expected.Any(e => p.File == e.file && p.Line == e.line && p.Message.Contains(e.says))).ToList();
        // Both lists go into one message, so a fault reported at a shifted line shows up in each
        // of them and can be compared at once.
        Assert.True(missing.Count == 0 && unexpected.Count == 0,
            "missing:\n" + string.Join("\n", missing) + "\nunexpected:\n" + string.Join("\n", unexpected));
    }

    /// <summary>
    /// Keeps the records in the order the log hands them over, so a test can look at them after the
    /// read.
    /// </summary>
    private sealed class Collected : IProblemSink
    {
        public readonly List<ContentProblem> All = new();
        public void Report(ContentProblem problem) => All.Add(problem);
    }

    /// <summary>Readers fed one fault each, with the file and line their record must name.</summary>
    private static readonly (string reader, Action<Log> read, string file, int line)[] Readers =
    {
        ("table", log => new Nestling.Game.Core.MasterDataLoader(null, log).ReadSheet<Nestling.Game.Core.Entity_Item.Param>(
            "Datas/Item/a.csv", "item_code,item_id,name,name_en,message,message_en,max_qty\nkey,1,a,A,a,A,1\nbad,x,b,B,b,B,1\n"), "Datas/Item/a.csv", 3),
        ("template", log => TemplateJson.Parse("Prefabs/A", "Prefabs/A.json", "{\n  \"name\": \"A\",\n  \"name\": \"B\"\n}", log), "Prefabs/A.json", 3),
        ("map text", log => MapText.Parse("<map>\n<layer name=\"bg\" width=\"3\" height=\"1\"><data encoding=\"csv\">\n1,x,2\n</data></layer></map>")
            .Walk("m", 0, 0, new MapLog(log), (_, _, _, _) => { }), "Maps/m/map.tmx", 3),
        ("a line of no reader", log => log.Warn("[game] something odd"), null, 0),
    };

    [Fact]
    public void Readers_hand_the_problem_of_each_log_line_over_as_a_record_of_file_line_and_message()
    {
        foreach (var (reader, read, file, line) in Readers)
        {
            var collected = new Collected();
            // A new log and sink for each reader, connected before the read, so that the counts
            // below concern this reader alone. Capturing is on because log.Lines is compared at
            // the end.
            var log = new Log(console: false, capture: true) { Problems = collected };
            read(log);
            // Fails unless there is exactly one record, so a reader that reports its fault twice
            // is caught too.
            var p = Assert.Single(collected.All);
            Assert.True((file, line) == (p.File, p.Line), $"{reader}: {p}");
            // the log line says the same, in the reader's own words
            Assert.EndsWith(p.Message, Assert.Single(log.Lines));
        }
    }

    /// <summary>
    /// Searches the game's source text for quoted literals that start with "Prefabs/" and end in a
    /// letter or digit. "Prefabs/Item/" ends in a slash and does not match, nor does a string with
    /// a brace in it. Files with ContentChecker in their path are left out, so the checker's own
    /// literals do not count as opened.
    /// </summary>
    [Fact]
    public void Every_template_the_code_opens_by_its_path_is_one_the_checker_looks_for()
    {
        // whole paths only: folders and name stems ("Prefabs/Item/") are completed from content the checker reads anyway
        var opened = Directory.EnumerateFiles(Path.Combine(TestPaths.RepoRoot, "src", "Nestling.Game"), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains("ContentChecker"))
            .SelectMany(f => System.Text.RegularExpressions.Regex.Matches(File.ReadAllText(f), "\"(Prefabs/[A-Za-z0-9_/]*[A-Za-z0-9])\""))
            .Select(m => m.Groups[1].Value)
            .Where(p => p != "Prefabs/Chara/XXXXX") // the field's default before an event text names the template
            .Where(p => p != "Prefabs/Map") // MainMgr.LoadMap, which no control calls
            .Where(p => !Directory.Exists(Path.Combine(TestPaths.Content, p))) // folders of advertising cards, any number of them
            .ToHashSet();
        // Works in one direction: a path found in the source but absent from the list fails, while
        // a listed path that the source does not contain goes unnoticed here.
        Assert.Empty(opened.Except(ContentChecker.TemplatesTheCodeOpens));
    }

    /// <summary>
    /// Plants four texts that are too long in a copy of the real content and expects those four
    /// findings and no other of the kind. It therefore also relies on the texts of the real content
    /// fitting their areas.
    /// </summary>
    [Fact]
    public void Every_text_is_measured_against_its_area_in_both_languages_at_its_file_and_line()
    {
        string root = TestPaths.NewTempDir();
        Copy(TestPaths.Content, root);
        string events = Path.Combine(root, "Maps", "park01", "event.txt"), map = Path.Combine(root, "Maps", "park01", "map.tmx");
        // The added text starts with a line break, so this count fits a file that ends in one: the
        // blank line is last + 1, "<message>" last + 2, "message" last + 5 and "message_en" last +
        // 6.
        int last = File.ReadAllLines(events).Length;
        // Six sentences of 67 characters and five spaces make 407 characters on a single line, so
        // the line numbers around it stay as they are.
        string longSign = string.Join(" ", Enumerable.Repeat("The old path winds past the pond and the flower beds to the spring.", 6));
        // In the second section "はい" and "Hi" are short, and only what follows the "$" is too
        // long. The finding at last + 12 thus shows that each page is measured, not just the
        // first.
        File.AppendAllText(events, $"\n<message>\nxy:3,8\nprefab:Sign\nmessage:{new string('あ', 120)}\nmessage_en:{longSign}\n</message>\n"
            + "<chara>\nxy:6,13\nprefab:Gardener\nmessage:はい\nmessage_en:Hi$" + longSign + "\n</chara>\n");
        // an object of the object layer is measured as well, at its line of the map text
        string tmx = File.ReadAllText(map);
        // Line breaks before the text, plus one, give its line number counted from 1. If the text
        // were gone from the map, IndexOf would give -1 and the slice would throw.
        int signLine = tmx[..tmx.IndexOf("value=\"Hatchling Park", StringComparison.Ordinal)].Count(c => c == '\n') + 1;
        File.WriteAllText(map, tmx.Replace("value=\"Hatchling Park. Stay and rest a while.\"", $"value=\"{longSign}\""));

        var found = new ContentChecker(root).Run();
        var expected = new[]
        {
            ("Maps/park01/event.txt", last + 5, "the Japanese text does not fit"),
            ("Maps/park01/event.txt", last + 6, "the English text does not fit"),
            ("Maps/park01/event.txt", last + 12, "the English text does not fit: a page of the conversation"),
            ("Maps/park01/map.tmx", signLine, "the English text does not fit"),
        };
        foreach (var (file, line, says) in expected)
            Assert.True(found.Any(p => p.File == file && p.Line == line && p.Message.Contains(says)), $"{file}:{line}: {says}\n" + string.Join("\n", found));
        // The loop above allows further findings; this count does not. It would catch the short
        // Japanese "はい" being reported, for example.
        Assert.True(expected.Length == found.Count(p => p.Message.Contains("text does not fit")), string.Join("\n", found));
    }

    /// <summary>
    /// Content added to the game has to pass this as well; on failure the message lists each
    /// problem found.
    /// </summary>
    [Fact]
    public void The_real_content_has_no_problems()
    {
        var found = new ContentChecker(TestPaths.Content).Run();
        Assert.True(found.Count == 0, string.Join("\n", found));
    }
}
