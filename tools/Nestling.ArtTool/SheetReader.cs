/*
 * Turns sheet text into a SheetSource in one forward pass over the lines. Parse starts the pass
 * with an empty character table, and ParseInto acts on each line's first word: settings go
 * straight into the source, ReadPalette fills the character table, ReadCommand parses a drawing
 * line, and ReadGrid turns the rows under a "tile" or "part" into pixels. Included text runs
 * through ParseInto again with the same source and table. Order in the text matters: a frame size
 * or palette entry affects only grids read after it.
 */
using System.Globalization;

namespace Nestling.ArtTool;

/// <summary>
/// Reads the text form of a sheet. Every malformed line is reported with its file and line and
/// skipped, so one typo costs one tile, not the whole sheet.
/// </summary>
public static class SheetReader
{
    /// <summary>
    /// Used only to find where a block of pixel rows stops. A command added to the switch in
    /// ParseInto must be added here too, or its line directly under a grid would be read as pixels.
    /// Matching is case-sensitive.
    /// </summary>
    private static readonly HashSet<string> Keywords = new(StringComparer.Ordinal)
    {
        "sheet", "size", "columns", "rows", "slice", "palette", "end",
        "tile", "part", "gen", "copy", "compose", "stamp", "text", "include",
    };

    /// <param name="include">Gives the text of a file named by an "include" line (path relative to art/), or null when it does not exist.</param>
    public static SheetSource Parse(string file, string text, MasterPalette palette, ArtLog log, Func<string, string> include = null)
    {
        var source = new SheetSource { File = file };
        ParseInto(source, file, text, palette, log, include, new Dictionary<char, byte>(), 0);
        if (string.IsNullOrEmpty(source.OutputPath))
            log.Problem(file, 0, "no 'sheet' line: nothing says where the picture goes");
        return source;
    }

    /// <summary>
    /// The index i is the next unread line, shared with the block readers, so each line is consumed
    /// once. The depth is 0 for the sheet itself and grows by one per nested include.
    /// </summary>
    private static void ParseInto(SheetSource source, string file, string text, MasterPalette palette, ArtLog log,
        Func<string, string> include, Dictionary<char, byte> chars, int depth)
    {
        var lines = text.Replace("\r", "").Split('\n');
        int i = 0;
        while (i < lines.Length)
        {
            int lineNo = i + 1;
            var line = Clean(lines[i]);
            i++;
            if (line.Length == 0) continue;
            var (head, rest) = SplitHead(line);
            switch (head)
            {
                case "sheet":
                    if (rest.Length == 0) log.Problem(file, lineNo, "'sheet' needs an output path such as Tiles/parts");
                    else source.OutputPath = rest;
                    break;
                case "size":
                {
                    var n = Numbers(rest);
                    if (n is { Length: 2 } && n[0] > 0 && n[1] > 0) { source.FrameWidth = n[0]; source.FrameHeight = n[1]; }
                    else log.Problem(file, lineNo, $"'size' needs two positive numbers, got '{rest}'");
                    break;
                }
                case "columns":
                case "rows":
                case "slice":
                {
                    var n = Numbers(rest);
                    // Numbers gives null for a non-number, which fails the length test as well.
                    // Zero is accepted for "rows" alone: "rows 0" is stored, "columns 0" is
                    // reported.
                    if (n is not { Length: 1 } || n[0] < (head == "rows" ? 0 : 1))
                    {
                        log.Problem(file, lineNo, $"'{head}' needs one number, got '{rest}'");
                        break;
                    }
                    if (head == "columns") source.Columns = n[0];
                    else if (head == "rows") source.Rows = n[0];
                    else source.Slice = n[0];
                    break;
                }
                case "palette":
                    // ReadPalette returns the index after its "end" line, so the loop resumes
                    // behind the block.
                    i = ReadPalette(file, lines, i, palette, chars, log);
                    break;
                case "end":
                    log.Problem(file, lineNo, "'end' without 'palette'");
                    break;
                case "include":
                {
                    // Without an include function each "include" line ends up reported as missing.
                    var shared = include?.Invoke(rest);
                    if (shared == null) log.Problem(file, lineNo, $"cannot include '{rest}': no such file under art/");
                    else if (depth >= 4) log.Problem(file, lineNo, $"'{rest}' is included too deeply (a file including itself?)");
                    else ParseInto(source, rest, shared, palette, log, include, chars, depth + 1);
                    break;
                }
                case "tile":
                case "part":
                case "gen":
                case "copy":
                case "compose":
                case "stamp":
                case "text":
                {
                    var cmd = ReadCommand(file, lineNo, head, rest, log);
                    if (head is "tile" or "part")
                    {
                        var rows = new List<(int Line, string Text)>();
                        while (i < lines.Length)
                        {
                            var g = Clean(lines[i]);
                            // A blank line, a comment line or a keyword as first word ends the
                            // grid. That line is not consumed, so the outer loop reads it next.
                            if (g.Length == 0 || Keywords.Contains(SplitHead(g).Head)) break;
                            rows.Add((i + 1, g));
                            i++;
                        }
                        // The rows were collected even for a rejected command; otherwise each
                        // would be reported again as an unknown command.
                        if (cmd == null) break;
                        cmd.Grid = ReadGrid(file, cmd, rows, source, chars, log);
                        if (cmd.Grid == null) break;
                    }
                    if (cmd != null) source.Commands.Add(cmd);
                    break;
                }
                default:
                    log.Problem(file, lineNo, $"unknown command '{head}'");
                    break;
            }
        }
    }

    /// <summary>
    /// Indentation is trimmed away, so clear pixels at the left of a row have to be written as '.'.
    /// </summary>
    private static string Clean(string raw)
    {
        var t = raw.Trim();
        return t.StartsWith('#') ? "" : MasterPalette.StripComment(t);
    }

    private static (string Head, string Tail) SplitHead(string line)
    {
        int sp = line.IndexOfAny(new[] { ' ', '\t' });
        return sp < 0 ? (line, "") : (line[..sp], line[(sp + 1)..].Trim());
    }

    /// <summary>
    /// Null when a word is not an integer or overflows, and an empty array for empty text. Signs
    /// are accepted, so callers check both count and range.
    /// </summary>
    private static int[] Numbers(string rest)
    {
        var words = rest.Split((char[])null, StringSplitOptions.RemoveEmptyEntries);
        var result = new int[words.Length];
        for (int k = 0; k < words.Length; k++)
            if (!int.TryParse(words[k], NumberStyles.Integer, CultureInfo.InvariantCulture, out result[k])) return null;
        return result;
    }

    /// <summary>
    /// Takes the index of the first line after "palette". A character defined twice keeps its last
    /// colour. Without "end", the rest of the text is read as palette entries.
    /// </summary>
    private static int ReadPalette(string file, string[] lines, int i, MasterPalette palette, Dictionary<char, byte> chars, ArtLog log)
    {
        while (i < lines.Length)
        {
            int lineNo = i + 1;
            var line = Clean(lines[i]);
            i++;
            if (line.Length == 0) continue;
            if (line == "end") return i;
            var words = line.Split((char[])null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length != 2 || words[0].Length != 1)
            {
                log.Problem(file, lineNo, $"palette entry must be 'character colour', got '{line}'");
                continue;
            }
            var ch = words[0][0];
            if (ch == '.' || ch == '#')
            {
                log.Problem(file, lineNo, $"'{ch}' cannot be a colour character ('.' is clear, '#' starts comments)");
                continue;
            }
            if (!palette.TryGet(words[1], out var idx))
            {
                log.Problem(file, lineNo, $"colour '{words[1]}' is not in the master palette");
                continue;
            }
            chars[ch] = (byte)idx;
        }
        log.Problem(file, lines.Length, "'palette' block has no 'end'");
        return i;
    }

    private static SheetCommand ReadCommand(string file, int lineNo, string kind, string rest, ArtLog log)
    {
        // A trailing " -- note" is free text for the tile catalogue.
        var note = "";
        // The added space lets a note match at the very start of rest, and shifts the index by
        // one: in "5 grass -- soft" dash is 8, where the first '-' stands, so the note starts at
        // dash + 2.
        int dash = (" " + rest).IndexOf(" --", StringComparison.Ordinal);
        if (dash >= 0)
        {
            note = rest[(dash + 2)..].Trim();
            rest = rest[..dash];
        }

        var cmd = new SheetCommand { File = file, Kind = kind, Line = lineNo, Note = note };
        var words = new Queue<string>(rest.Split((char[])null, StringSplitOptions.RemoveEmptyEntries));

        if (kind is "stamp" or "text")
        {
            if (words.Count == 0) { log.Problem(file, lineNo, $"'{kind}' needs the frame it draws on"); return null; }
            cmd.Target = words.Dequeue();
        }
        else if (kind != "part")
        {
            var first = words.Count > 0 ? words.Dequeue() : "";
            // "-" leaves the command without a frame, making a part only. NumberStyles.None takes
            // bare digits, so "-1" or "+5" is reported.
            if (first == "-" && kind is "gen" or "compose" or "copy") cmd.Index = -1;
            else if (int.TryParse(first, NumberStyles.None, CultureInfo.InvariantCulture, out var index)) cmd.Index = index;
            else { log.Problem(file, lineNo, $"'{kind}' needs a frame number first, got '{first}'"); return null; }
        }

        foreach (var w in words)
        {
            // Only the first '=' splits, so "a=b=c" gives option a with value "b=c". A word
            // starting with '=' stays a plain word.
            int eq = w.IndexOf('=');
            if (eq > 0) cmd.Options[w[..eq]] = w[(eq + 1)..];
            else cmd.Words.Add(w);
        }
        // Options do not count: "gen 5 grass noise seed=3" has two words left and passes, while
        // "gen 5 grass seed=3" is reported.
        if (cmd.Words.Count < (kind == "gen" ? 2 : 1))
        {
            log.Problem(file, lineNo, kind switch
            {
                "gen" => "'gen' needs a name and a generator",
                "stamp" => "'stamp' needs at least one part",
                "text" => "'text' needs the words to write",
                _ => $"'{kind}' needs a name",
            });
            return null;
        }
        return cmd;
    }

    private static PixelImage ReadGrid(string file, SheetCommand cmd, List<(int Line, string Text)> rows,
        SheetSource source, Dictionary<char, byte> chars, ArtLog log)
    {
        if (rows.Count == 0)
        {
            log.Problem(file, cmd.Line, $"'{cmd.Kind} {cmd.Words[0]}' has no pixel rows under it");
            return null;
        }
        int width, height;
        if (cmd.Kind == "tile")
        {
            // One tile block may hold several frames side by side, one per name: three names at a
            // frame width of 16 need rows of 48 characters.
            width = source.FrameWidth * cmd.Words.Count;
            height = source.FrameHeight;
            if (rows.Count != height)
                log.Problem(file, cmd.Line, $"'{cmd.Words[0]}' has {rows.Count} pixel rows, expected {height}");
        }
        else
        {
            // A part has no set size; its widest row gives the width, and shorter rows are
            // reported below.
            width = rows.Max(r => r.Text.Length);
            height = rows.Count;
        }
        var grid = new PixelImage(width, height);
        // Reports each unknown character once per grid, at the first row where it appears.
        var unknown = new HashSet<char>();
        // A grid of the wrong size is still returned: surplus rows and columns are cut off, and
        // missing ones are left unwritten, as '.' cells are.
        for (int y = 0; y < rows.Count && y < height; y++)
        {
            var (line, row) = rows[y];
            if (row.Length != width)
                log.Problem(file, line, $"row is {row.Length} pixels wide, expected {width}");
            for (int x = 0; x < row.Length && x < width; x++)
            {
                var ch = row[x];
                if (ch == '.') continue;
                if (chars.TryGetValue(ch, out var c)) grid[x, y] = c;
                else if (unknown.Add(ch)) log.Problem(file, line, $"character '{ch}' is not in this sheet's palette");
            }
        }
        return grid;
    }
}
