/*
 * Feeds the two map readers with random input made by FsCheck and checks rules that must hold for
 * whatever comes out. One group damages the real texts of two maps, or strings odd pieces
 * together, and requires a result or well-formed warnings. A second group plants one known fault
 * and expects it in the log with its line. The last compares two ways to the same answer: a slow,
 * literal version of the grid rule against `MapText`, and blocks passed over early against blocks
 * read in full. Map texts go straight through `Parse` and `Walk`; event texts need a `MapWorld`,
 * because reading them creates objects.
 */
using System.Reflection;
using System.Text;
using System.Text.RegularExpressions;
using FsCheck;
using FsCheck.Fluent;
using FsCheck.Xunit;
using Nestling.Game.Player;
using Nestling.Game.Maps;
using Nestling.Game.Objects;
using Nestling.Platform.Core;

namespace Nestling.Tests.Maps;

/// <summary>
/// The map text and event text readers under generated and damaged texts: whatever comes in is read or refused
/// with a log line, never an exception, and reading a screen from the parsed texts gives what the rules give.
/// </summary>
[Collection("maps")]
public class ReaderPropertyTests
{
    /// <summary>
    /// The generators pick an index into this array and use it for `RealMaps` and `RealEvents`, so
    /// both must keep its order and length.
    /// </summary>
    private static readonly string[] MapCodes = { "egg01", "egg02" };
    /// <summary>
    /// Read on first use and then kept, since the properties ask for these texts hundreds of times.
    /// </summary>
    private static readonly Lazy<string[]> RealMaps = new(() => MapCodes.Select(c => File.ReadAllText(Path.Combine(TestPaths.Content, "Maps", c, "map.tmx"))).ToArray());
    private static readonly Lazy<string[]> RealEvents = new(() => MapCodes.Select(c => File.ReadAllText(Path.Combine(TestPaths.Content, "Maps", c, "event.txt"))).ToArray());

    /// <summary>
    /// Document types to put in front of a map: a plain entity, entities that multiply (`&amp;c;`
    /// is 8 times 8 times 8, or 512 cells), one that points to a file, an external definition, and
    /// one that supplies a default attribute. The pieces `&amp;e;`, `&amp;c;` and `&amp;x;` in
    /// `MapPieces` refer to the entities declared here.
    /// </summary>
    private static readonly string[] Dtds =
    {
        "<!DOCTYPE map [<!ENTITY e \"7,\">]>",
        "<!DOCTYPE map [<!ENTITY a \"1,1,1,1,1,1,1,1,\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;&a;&a;\"><!ENTITY c \"&b;&b;&b;&b;&b;&b;&b;&b;\">]>",
        "<!DOCTYPE map [<!ENTITY x SYSTEM \"file:///etc/hostname\">]>",
        "<!DOCTYPE map SYSTEM \"file:///nonexistent/map.dtd\">",
        "<!DOCTYPE map [<!ELEMENT map ANY><!ATTLIST layer width CDATA \"9\">]>",
    };

    /// <summary>
    /// Markup that breaks or reshapes the XML, mixed with values at the edge of the cell rule:
    /// 4294967296 is one past the largest unsigned 32-bit number, and 2147483661 is code 13 with
    /// the mirror bit.
    /// </summary>
    private static readonly string[] MapPieces =
    {
        ":", ",", ",,", "<", ">", "</data>", "<data>", "</layer>", "<layer name=\"parts\">", "&", "&e;", "&c;", "&x;", "&#0;", "&#65534;", "&#44;",
        "<![CDATA[7,8,]]>", "]]>", "<!--", "-->", "\"", "\n", " ", "x", "1.5", "-3", "+7", "99999999999", "4294967296", "2147483661", "森", "\r\n",
    };

    private static readonly string[] EventPieces =
    {
        ":", "::", ",", "<", ">", "//", "\n", "\r", " ", "</condition>", "<condition>", "<chara>", "</chara>", "<parts>", "<config>", "</config>",
        "xy:", "prefab:", "abc", "1.5", "-1", "99999999999", "2147483648", "100", "99999", "森", "x == 1", "INC",
    };

    // ---- damaging texts

    /// <summary>A source text cut short, with pieces put in, numbers replaced, parts taken out or a DTD put in front.</summary>
    private static Gen<string> Damaged(Func<string[]> sources, string[] pieces, bool dtd) =>
        Gen.Choose(0, MapCodes.Length - 1).SelectMany(source =>
            Gen.Choose(0, 4).SelectMany(n => Gen.ArrayOf(Gen.Zip(
                    Gen.Frequency((1, Gen.Constant(0)), (4, Gen.Constant(1)), (3, Gen.Constant(2)), (1, Gen.Constant(3)), (1, Gen.Constant(4))),
                    Gen.Zip(Gen.Choose(0, 1 << 24), Gen.OneOf(Gen.Elements(pieces), Number()))), n))
                .Select(edits =>
                {
                    // The source is fetched here, while a value is generated, so setting up a
                    // generator does not yet read the files.
                    string s = sources()[source];
                    foreach (var (kind, (at, piece)) in edits)
                    {
                        // The edits work on the text as the earlier ones left it, so the position
                        // is fitted to the current length. The added 1 allows the very end and
                        // keeps the divisor above zero once a cut has left an empty text.
                        int pos = at % (s.Length + 1);
                        // Of ten edits on average one cuts, four insert, three replace a number,
                        // one adds a document type and one removes 1 to 50 characters. Without
                        // `dtd`, kind 3 falls through to the removal. With no edits at all the
                        // real text goes through unchanged.
                        s = kind switch
                        {
                            0 => s[..pos],
                            1 => s.Insert(pos, piece),
                            2 => ReplaceNumber(s, pos, piece),
                            3 when dtd => AfterDeclaration(s, Dtds[at % Dtds.Length]),
                            _ => s.Remove(pos, Math.Min(s.Length - pos, 1 + at % 50)),
                        };
                    }
                    return s;
                }));

    /// <summary>
    /// Small numbers, and values on both sides of the 32-bit and 64-bit limits, along with forms
    /// that a looser parser might accept: hexadecimal, exponent, full-width digits and nothing at
    /// all.
    /// </summary>
    private static Gen<string> Number() => Gen.OneOf(
        Gen.Choose(-300, 300).Select(n => n.ToString()),
        Gen.Elements("2147483647", "-2147483648", "2147483648", "4294967295", "9223372036854775808", "99999999999999999999999", "0x10", "1e3", "１２", ""));

    /// <summary>
    /// Replaces the first number at or after the position, with its minus sign. A position inside a
    /// number replaces only the rest of it: in "a123" at 2 the "23" goes and the "1" stays. Without
    /// a number further on, the text is returned as it is.
    /// </summary>
    private static string ReplaceNumber(string s, int pos, string piece)
    {
        var m = Regex.Match(s[pos..], "-?[0-9]+");
        return m.Success ? s.Remove(pos + m.Index, m.Length).Insert(pos + m.Index, piece) : s;
    }

    /// <summary>
    /// An XML declaration has to be the very first thing in a document, so the document type goes
    /// behind its "?&gt;", two characters long. If the text has no declaration, or damage has
    /// removed its end, it goes to the front.
    /// </summary>
    private static string AfterDeclaration(string s, string dtd)
    {
        int end = s.StartsWith("<?xml", StringComparison.Ordinal) ? s.IndexOf("?>", StringComparison.Ordinal) : -1;
        return end < 0 ? dtd + s : s.Insert(end + 2, "\n" + dtd);
    }

    private static Gen<string> Noise(string[] pieces) =>
        Gen.ListOf(Gen.OneOf(Gen.Elements(pieces), Number(), Gen.Elements("a", "b", "0", "1", "=", "/", "_", "\t"))).Select(l => string.Join("", l));

    /// <summary>Screens on and around a map, and now and then one whose window lies far beyond any map.</summary>
    private static Gen<(int x, int y)> Screen(int max)
    {
        // About one coordinate in twenty-one is extreme. Ten times 429496730 is 4294967300, which
        // wraps to 4 in 32 bits, so a window computed too narrowly would land on real cells.
        var one = Gen.Frequency((20, Gen.Choose(-1, max)), (1, Gen.Elements(int.MaxValue, int.MinValue, 429496730, -429496730)));
        return Gen.Zip(one, one).Select(t => (t.Item1, t.Item2));
    }

    // ---- map text

    private static (int cells, List<string> said) Walk(string text, int mapX, int mapY)
    {
        // Parses and walks one screen with a log of its own, so the lines returned belong to this
        // text alone. The count covers cells handed over from any layer, empty codes included. The
        // range checks run inside the callback and fail the property at the first cell outside the
        // window.
        var log = new Log(console: false, capture: true);
        int cells = 0;
        MapText.Parse(text).Walk("m", mapX, mapY, new MapLog(log), (px, py, code, layer) =>
        {
            Assert.InRange(px, 0, 10);
            Assert.InRange(py, 0, 10);
            cells++;
        });
        return (cells, log.Lines.ToList());
    }

    /// <summary>
    /// An exception from parsing or walking fails the property as well, so this also states that
    /// none may escape. A text refused as XML must not have handed over cells before the fault was
    /// found.
    /// </summary>
    [Property(MaxTest = 300)]
    public Property Any_map_text_is_read_or_refused_with_a_log_line() =>
        Prop.ForAll(Gen.Zip(Gen.OneOf(Damaged(() => RealMaps.Value, MapPieces, dtd: true), Noise(MapPieces)), Screen(4)).ToArbitrary(), t =>
        {
            var (text, (mapX, mapY)) = t;
            var (cells, said) = Walk(text, mapX, mapY);
            Assert.All(said, l => Assert.Matches(@"^warning: \[maps\] map m, map text line \d+: ", l));
            if (said.Any(l => l.Contains("not well-formed XML"))) Assert.Equal(0, cells);
        });

    [Property(MaxTest = 200)]
    public Property A_map_text_cut_short_is_refused_with_a_log_line_and_gives_no_tiles() =>
        Prop.ForAll(Gen.Zip(Gen.Choose(0, MapCodes.Length - 1), Gen.Choose(0, 1 << 24)).ToArbitrary(), t =>
        {
            string text = RealMaps.Value[t.Item1];
            // The remainder is smaller than the position of the closing map tag, so that tag is
            // missing from each cut text. A length of 0 is possible too, and the empty text must
            // be refused in the same way.
            text = text[..(t.Item2 % text.LastIndexOf("</map>", StringComparison.Ordinal))];
            var (cells, said) = Walk(text, 1, 1);
            Assert.Equal(0, cells);
            Assert.Single(said, l => l.Contains("not well-formed XML"));
        });

    /// <summary>A piece that is no cell code, put into a row of the real maps inside the window of a screen.</summary>
    [Property(MaxTest = 200)]
    public Property A_piece_that_is_no_cell_code_is_logged_with_its_line() =>
        Prop.ForAll(Gen.Zip(Gen.Zip(Gen.Choose(0, MapCodes.Length - 1), Gen.Choose(0, 1 << 24)), Gen.Elements("x", "1.5", "99999999999", "4294967296", "森", "0x1", "1 2", "+-3")).ToArbitrary(), t =>
        {
            // One random number chooses the layer, row and column. The divisors 7 and 131 keep the
            // three choices from moving in step.
            var ((source, at), piece) = t;
            var lines = RealMaps.Value[source].Split('\n');
            var dataLines = lines.Select((l, i) => (l, i)).Where(p => p.l.Contains("<data", StringComparison.Ordinal)).Select(p => p.i).ToList();
            int dataLine = dataLines[at % dataLines.Count];
            // Rows run from the line after the opening tag to the closing one. The width is taken
            // from the first row, without its trailing comma.
            int height = Enumerable.Range(dataLine + 1, lines.Length - dataLine - 1).TakeWhile(i => !lines[i].Contains("</data>")).Count();
            int width = lines[dataLine + 1].TrimEnd(',').Split(',').Length;
            int row = at / 7 % height, column = at / 131 % width;
            // The screen has to show the chosen cell, or the piece would not be examined. A
            // column's screen is column / 10, capped for the last column: at width 21, column 20
            // would give screen 2, but (21 - 2) / 10 = 1 and the window 10 to 20 of screen 1 holds
            // it.
            int mapX = Math.Min(column / 10, (width - 2) / 10), mapY = Math.Min(row / 10, (height - 2) / 10);
            // The piece is inserted and not exchanged, so it stands exactly at the chosen column
            // and the old cells move one to the right.
            var cells = lines[dataLine + 1 + row].Split(',').ToList();
            cells.Insert(column, piece);
            lines[dataLine + 1 + row] = string.Join(",", cells);

            var (_, said) = Walk(string.Join("\n", lines), mapX, mapY);
            // file lines count from 1
            Assert.Contains(said, l => l.Contains($"map text line {dataLine + 2 + row}: ") && l.Contains($"\"{piece.Trim()}\" is not a cell code"));
        });

    // grid texts with every oddity a row can have, read by the parsed form and by the rule as it is written

    private static Gen<string> GridPiece() => Gen.Frequency(
        (12, Gen.Choose(0, 300).Select(n => n.ToString())),
        (1, Gen.Elements(" 5 ", "-3", "+7", "2147483661", "1073741837", "4294967295", "99999999999", "", " ", "x", "1.5", "\t")));

    /// <summary>
    /// The endings matter because blank pieces are judged by what follows them. In "5,,x" the gap
    /// comes before the last filled piece and counts as an empty cell; in "5,," it is only a
    /// trailing end and counts for nothing.
    /// </summary>
    private static Gen<string> GridRow() =>
        Gen.Zip(Gen.ListOf(GridPiece()), Gen.Elements("", ",", ", ", ",x")).Select(t => string.Join(",", t.Item1) + t.Item2);

    /// <summary>
    /// Up to 34 rows, while screens go up to 3 and so start as far down as row 30. Windows thus
    /// fall inside the grid, across its end and beyond it. The same layer name may occur more than
    /// once in a text.
    /// </summary>
    private static Gen<(string name, string[] rows)> GridLayer() =>
        Gen.Zip(Gen.Elements("bg", "parts", "enemy", "guide", "nuritsubushi", "notes"), Gen.Choose(0, 34).SelectMany(n => Gen.ArrayOf(GridRow(), n)))
            .Select(t => (t.Item1, t.Item2));

    /// <summary>
    /// The stated size is 1 by 1 whatever rows follow, so the comparison also shows that the size
    /// does not limit the cells read.
    /// </summary>
    private static string GridText((string name, string[] rows)[] layers)
    {
        var sb = new StringBuilder("<?xml version=\"1.0\"?>\n<map>\n");
        foreach (var (name, rows) in layers)
            sb.Append($"<layer name=\"{name}\" width=\"1\" height=\"1\"><data>\n").Append(string.Join("\n", rows)).Append("\n</data></layer>\n");
        return sb.Append("</map>\n").ToString();
    }

    /// <summary>The rule word for word: rows after the first line break, pieces at ","; a piece that is no cell counts as a column only outside the window.</summary>
    private static List<string> LiteralCells((string name, string[] rows)[] layers, int mapX, int mapY)
    {
        var cells = new List<string>();
        foreach (var (name, rows) in layers)
        {
            // Only these two layers are dropped at this stage. An unknown one such as "notes" is
            // still handed over, and ignoring it is left to whoever receives the cells.
            if (name is "guide" or "nuritsubushi") continue;
            // The line break in front makes piece 0 the text before the first row, which is why
            // the loop starts at 1 and row j is piece j + 1.
            var pieces = ("\n" + string.Join("\n", rows) + "\n").Split('\n');
            for (int k = 1; k < pieces.Length; k++)
            {
                // Counted in 64 bits, so that ten times a very large screen number does not wrap
                // round to the start of the map.
                long j = k - 1, top = 10L * mapY, left = 10L * mapX;
                if (j < top || j >= top + 11) continue;
                long m = 0;
                var row = pieces[k].Split(',');
                int last = Array.FindLastIndex(row, p => !string.IsNullOrWhiteSpace(p));
                for (int i = 0; i < row.Length; i++)
                {
                    // a blank piece before the row's last piece is an empty cell
                    string piece = i < last && string.IsNullOrWhiteSpace(row[i]) ? "0" : row[i];
                    // The column is tested before the piece is read, so outside the window
                    // anything between two commas counts. Inside it, a bad piece is skipped
                    // without moving on: on screen 0, "5,x,7" gives 5 at column 0 and 7 at column
                    // 1.
                    if (m < left || m >= left + 11) { m++; continue; }
                    // Accepted are values from the smallest signed to the largest unsigned 32-bit
                    // number, since codes with turn bits exceed the signed range.
                    if (!long.TryParse(piece, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out long v)
                        || v < int.MinValue || v > uint.MaxValue) continue;
                    // Clears the four top bits, which are not part of the tile code: 2147483661
                    // becomes 13. Negative values are kept as they are.
                    if (v >= 0) v &= 0x0FFFFFFF;
                    cells.Add($"{name} {m - left},{j - top}={(int)v}");
                    m++;
                }
            }
        }
        return cells;
    }

    [Property(MaxTest = 400)]
    public Property A_screen_cut_from_the_parsed_map_text_holds_the_cells_the_rule_gives() =>
        Prop.ForAll(Gen.Zip(Gen.NonEmptyListOf(GridLayer()).Select(l => l.ToArray()), Screen(3)).ToArbitrary(), t =>
        {
            var (layers, (mapX, mapY)) = t;
            var grid = MapText.Parse(GridText(layers));
            var log = new Log(console: false, capture: true);
            var cells = new List<string>();
            // The same parsed text is walked twice, because a kept text has to give the same cells
            // each time. The lists are compared in order, so layers, rows and columns must also
            // arrive in the order of the text.
            for (int pass = 0; pass < 2; pass++)
            {
                cells.Clear();
                grid.Walk("m", mapX, mapY, new MapLog(log), (px, py, code, layer) => cells.Add($"{layer} {px},{py}={code}"));
                Assert.Equal(LiteralCells(layers, mapX, mapY), cells);
            }
        });

    [Theory]
    [InlineData(int.MaxValue, 0)]
    [InlineData(429496730, 0)]
    [InlineData(-429496730, 0)]
    [InlineData(0, 429496730)]
    public void A_screen_far_beyond_the_map_shows_nothing_of_it(int mapX, int mapY)
    {
        // ten times these screen numbers does not fit 32 bits; wrapped, their windows would land on the map's first cells
        var w = new MapWorld();
        Stubs(w);
        // Each cell of the map blocks, so a window that wrapped onto even one column or row would
        // show. For `int.MaxValue` that would be column 0 alone, as ten times it wraps to -10.
        w.MapText("m", MapWorld.Tmx(("parts", Enumerable.Repeat(string.Join(",", Enumerable.Repeat("13", 21)), 21).ToArray())));
        w.EventText("m", "<message>\nxy:5,5\nprefab:Sign\n</message>\n");
        w.Build("m", mapX, mapY);
        Assert.Empty(w.Names);
        Assert.Empty(w.Blocked());
    }

    // ---- event text

    private static readonly Lazy<MapWorld> FuzzWorld = new(() =>
    {
        // One world is shared by many runs to save setting it up, so each run has to destroy the
        // objects it made. It stands on the real content folder and must not be written to. The
        // container is set by hand because these tests use the reader directly and never call
        // `Load`.
        var w = new MapWorld(contentDir: TestPaths.Content);
        Stubs(w);
        w.Loader.ObjMapparts = w.Container;
        return w;
    });

    /// <summary>
    /// Registers one template or two for the unit kinds, under the folders in which the reader
    /// looks for them. The names match `Prefabs` below, apart from "Nope", which has no template on
    /// purpose.
    /// </summary>
    private static void Stubs(MapWorld w)
    {
        w.Stubs.Unit<Message>("Prefabs/Parts/Sign");
        w.Stubs.Unit<Monument>("Prefabs/Parts/Mon");
        w.Stubs.Unit<Warp>("Prefabs/Parts/Gate");
        w.Stubs.Unit<Chara>("Prefabs/Chara/Kid", flipX: true);
        w.Stubs.Unit<Chara>("Prefabs/Chara/KidBoss");
        w.Stubs.Unit<Enemy>("Prefabs/Enemy/slime");
        w.Stubs.Unit<Enemy>("Prefabs/Enemy/forest/slimeBoss");
        w.Stubs.Unit<Item>("Prefabs/Item/pebble");
        w.Stubs.Unit<Objbutton>("Prefabs/Objbutton/Btn");
        w.Stubs.Unit<Wall>("Prefabs/Wall/Rock");
        w.Stubs.Unit<ConditionUnit>("Prefabs/Tree");
    }

    /// <summary>
    /// Known object and condition keys are mixed in, so the noise gets past the test for unknown
    /// keys and reaches the code that reads their values.
    /// </summary>
    private static Gen<string> EventNoise() =>
        Gen.ListOf(Gen.OneOf(Gen.Elements(EventPieces), Gen.Elements(EventKeys.Object.Keys.Concat(EventKeys.Condition.Keys).Select(k => k + ":").ToArray()), Number()))
            .Select(l => string.Join("", l));

    [Property(MaxTest = 300)]
    public Property Any_event_text_is_read_or_its_lines_refused_with_a_log_line() =>
        Prop.ForAll(Gen.Zip(Gen.OneOf(Damaged(() => RealEvents.Value, EventPieces, dtd: false), EventNoise(), Noise(EventPieces)), Screen(4)).ToArbitrary(), t =>
        {
            // The text is random but the world and its templates are fixed, so many blocks do
            // create objects. The log is made anew for each run.
            var (text, (mapX, mapY)) = t;
            var w = FuzzWorld.Value;
            var log = new Log(console: false, capture: true);
            var parsed = EventText.Parse(text);
            new EventTextReader(w.Loader, new MapLog(log), "m", mapX, mapY).Read(parsed);
            // The result does not matter; the call is there because looking up a setting in a
            // damaged text must not throw either.
            parsed.ConfigValue("map_name_en");
            Assert.All(log.Lines, l => Assert.Matches(@"^warning: \[maps\] map m, event text line \d+: ", l));
            // Leaves the shared container empty for the next run; otherwise objects would pile up
            // over hundreds of texts.
            foreach (var o in w.Container.Children) w.Rt.Scene.Destroy(o);
            w.Rt.Scene.Flush();
        });

    /// <summary>
    /// For each key, values that must be reported: wrong in form, too large for 32 bits, or
    /// readable but outside the allowed range, such as flag 100 or -1.
    /// </summary>
    private static readonly Dictionary<string, string[]> BadValues = new(StringComparer.Ordinal)
    {
        ["xy"] = new[] { "5", "a,b", "99999999999,1", "1.5,2", "" },
        ["pxy"] = new[] { "5", "x,y", "1,2147483648" },
        ["warp_id"] = new[] { "one", "99999999999", "1.5", "" },
        ["flag_id"] = new[] { "forty", "100", "-1", "2147483648" },
        ["bg_id"] = new[] { "256px", "99999999999", "" },
        ["if_flag"] = new[] { "43 ==", "43", "x == 1", "43 == y", "100 == 1", "99999999999 == 1" },
    };

    /// <summary>A numeric value of the real event texts made unreadable, on a screen that reads its block.</summary>
    [Property(MaxTest = 200)]
    public Property A_value_that_cannot_be_read_is_logged_with_its_line() =>
        Prop.ForAll(Gen.Zip(Gen.Choose(0, MapCodes.Length - 1), Gen.Choose(0, 1 << 24)).ToArbitrary(), t =>
        {
            var lines = RealEvents.Value[t.Item1].Split('\n');
            // Lines whose key has bad values to offer. The key is the text before the first colon,
            // so the conditions' "if_flag" lines are found as well.
            var candidates = Enumerable.Range(0, lines.Length).Where(i => BadValues.ContainsKey(lines[i].Split(':')[0].Trim())).ToList();
            int target = candidates[t.Item2 % candidates.Count];
            string key = lines[target].Split(':')[0].Trim();
            // the screen that shows the block: the one holding its "xy" cell, or any screen for the config block
            int open = target;
            while (!lines[open].StartsWith('<') || lines[open].StartsWith("</") || lines[open].StartsWith("<condition>")) open--;
            // Searches from the opening tag to the first closing tag, which may be that of a
            // condition, so it relies on the real texts giving "xy" before it.
            string xy = lines.Skip(open).TakeWhile(l => !l.StartsWith("</")).FirstOrDefault(l => l.StartsWith("xy:"));
            // This happens before the line is spoiled. When "xy" itself is the target, the screen
            // still comes from the good value, and the block is read there with the bad one.
            var cell = xy == null ? new[] { 0, 0 } : xy[3..].Split(',').Select(int.Parse).ToArray();
            int mapX = cell[0] / 10, mapY = cell[1] / 10;
            var bad = BadValues[key];
            // Dividing by 5 first makes the choice of bad value less tied to the choice of line,
            // which uses the same number.
            lines[target] = key + ":" + bad[t.Item2 / 5 % bad.Length];

            var w = FuzzWorld.Value;
            var log = new Log(console: false, capture: true);
            new EventTextReader(w.Loader, new MapLog(log), "m", mapX, mapY).Read(EventText.Parse(string.Join("\n", lines)));
            // The index counts from 0 and the log from 1. Other warnings may stand beside this
            // one, so only its presence is required.
            Assert.Contains(log.Lines, l => l.Contains($"event text line {target + 1}: \"{key}\""));
            foreach (var o in w.Container.Children) w.Rt.Scene.Destroy(o);
            w.Rt.Scene.Flush();
        });

    // generated blocks, read as they are and with a line before every first key that keeps the reader from passing over a block at once

    private static readonly string[] Kinds = { "message", "monument", "warp", "chara", "enemy", "item", "other", "objbutton", "wall", "config" };
    /// <summary>
    /// "Nope" leads to a missing template, so that path is compared as well.
    /// </summary>
    private static readonly string[] Prefabs = { "Sign", "Mon", "Gate", "Kid", "KidBoss", "slime", "forest/slimeBoss", "pebble", "Btn", "Rock", "Tree", "Nope" };
    private static readonly string[] Keys =
    {
        "message_en:hello", "name_en:N", "message:やあ", "flag_on:3", "flag_on:100", "flag_on_num:2", "item_on:5", "item_on_num:x", "code:k1", "noflip",
        "is_touch", "x:0.5", "y:-1.5", "item_id:7", "price_base:10", "warp_id:2", "flag_id:41", "map_code:egg02", "pxy:25,13", "is_collapse",
        "xy:4,4", "xy:15,5", "prefab:Sign", "prefab:slime", "bg_id:260", "parts_code:own", "music:bgm_field", "enemy_kind:forest", "map_name_en:M",
    };
    /// <summary>
    /// Conditions are built from zero or more of these in any order, so one may lack its test or
    /// its action, or have several.
    /// </summary>
    private static readonly string[] ConditionKeys =
        { "if_flag:1 == 0", "if_flag:1 > 5", "if_item:5 < 1", "if_flag_str:3 INC k1", "action:hide", "action:show", "action:message", "message_en:then", "name_en:T", "flag_on:7" };

    /// <summary>
    /// Writes one block, mostly well formed. About one in seven has a key in front of "xy", which
    /// keeps the reader from judging the block by its first line, and about as many lack the
    /// closing tag; a condition lacks its own in one case of three. Positions reach 32 while the
    /// screens tested go from 0 to 3, so many blocks lie off the screen.
    /// </summary>
    private static Gen<string> Block() =>
        from kind in Gen.Elements(Kinds)
        from before in Gen.Frequency((6, Gen.Constant("")), (1, Gen.Elements("message_en:early\n", "name_en:early\n", "code:c0\n")))
        from xy in Gen.Frequency(
            (8, Gen.Zip(Gen.Choose(0, 32), Gen.Choose(0, 32)).Select(c => $"xy:{c.Item1},{c.Item2}\n")),
            (1, Gen.Constant("")),
            (1, Gen.Elements("xy:5\n", "xy:a,b\n", "xy:3,4:5\n", "xy :1,1\n", "xy:40,40,1\n")))
        from prefab in Gen.Frequency((6, Gen.Elements(Prefabs).Select(p => $"prefab:{p}\n")), (1, Gen.Constant("")))
        from keys in Gen.ListOf(Gen.Elements(Keys))
        from conditions in Gen.ListOf(Gen.Zip(Gen.ListOf(Gen.Elements(ConditionKeys)), Gen.Elements("</condition>\n", "</condition>\n", "")))
        from close in Gen.Frequency((6, Gen.Constant(true)), (1, Gen.Constant(false)))
        select $"<{kind}>\n{before}{xy}{prefab}{string.Concat(keys.Select(k => k + "\n"))}"
            + string.Concat(conditions.Select(c => "<condition>\n" + string.Concat(c.Item1.Select(k => k + "\n")) + c.Item2))
            + (close ? $"</{kind}>\n" : "");

    /// <summary>
    /// Uses a new world for each text, so neither objects nor warnings already given can carry
    /// over. The map has no layers, which leaves the event text as the only source of objects. Line
    /// numbers are blanked because one of the two texts compared has extra lines.
    /// </summary>
    private static (List<string> objects, List<string> said) BuildScreen(string events, int mapX, int mapY)
    {
        var w = new MapWorld();
        Stubs(w);
        w.MapText("m", MapWorld.Tmx());
        w.EventText("m", events);
        w.Build("m", mapX, mapY);
        var said = w.MapWarnings.Select(l => Regex.Replace(l, @"line \d+", "line #")).ToList();
        return (w.Placed.Select(Digest).ToList(), said);
    }

    /// <summary>An object of a screen as text: name, place, and the plain fields of its units and their conditions.</summary>
    internal static string Digest(Nestling.Platform.Scenes.SceneObject o)
    {
        // The units' "id" is left out of the comparison, but that of their conditions would count.
        var sb = new StringBuilder($"{o.Name} {o.LocalPosition} {o.ActiveSelf}");
        foreach (var u in o.ComponentList.OfType<ConditionUnit>())
        {
            Fields(sb, u, "id");
            foreach (var c in u.conditions) Fields(sb.Append(" |"), c, null);
        }
        return sb.ToString();
    }

    /// <summary>
    /// Takes public instance fields of simple types and strings and leaves out lists and
    /// references. Sorting by name gives a fixed order, which reflection does not promise.
    /// </summary>
    private static void Fields(StringBuilder sb, object o, string skip)
    {
        foreach (var f in o.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.Name, StringComparer.Ordinal))
            if (f.Name != skip && (f.FieldType.IsPrimitive || f.FieldType == typeof(string)))
                sb.Append(' ').Append(f.Name).Append('=').Append(f.GetValue(o));
    }

    [Property(MaxTest = 150)]
    public Property Passing_over_blocks_off_the_screen_builds_what_reading_every_line_builds() =>
        Prop.ForAll(Gen.Zip(Gen.ListOf(Block()).Select(l => string.Join("", l)), Gen.Zip(Gen.Choose(0, 3), Gen.Choose(0, 3))).ToArbitrary(), t =>
        {
            var (events, (mapX, mapY)) = t;
            // an unknown key right after each opening tag: it does nothing, but the block no longer begins with its "xy"
            string slow = Regex.Replace(events, "^(<(?!config>|condition>)[a-z]+>)\n", "$1\n-\n", RegexOptions.Multiline);
            // Both ways must agree on the objects, their order and their field values, and also on
            // the warnings, so passing over a block may neither hide a report nor add one.
            var fast = BuildScreen(events, mapX, mapY);
            var every = BuildScreen(slow, mapX, mapY);
            Assert.Equal(every.objects, fast.objects);
            // the inserted line is itself reported as a line that does nothing
            Assert.Equal(every.said.Where(l => !l.Contains("\"-\" has no \":\"")), fast.said);
        });
}
