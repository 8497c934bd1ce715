namespace Nestling.Game.Maps;

/// <summary>One line of an event text as the reader sees it: trimmed, without "\r", split into key and value.</summary>
internal sealed class EventLine
{
    /// <summary>1-based line number in the file, for log lines.</summary>
    public readonly int Number;
    public readonly string Text;
    /// <summary>The section this line opens, when it is an opening tag.</summary>
    public readonly EventSection? Opening;
    public readonly KeyLine Key;
    /// <summary>The test this line holds, as the reader read it; made at the first build that reads the line.</summary>
    internal TestValue? Test;
    /// <summary>A text of one language whose partner its block or condition lacks: it serves both languages.</summary>
    internal bool Lone;

    public EventLine(int number, string text)
    {
        Number = number;
        Text = text;
        Opening = EventSection.FindOpening(text);
        Key = KeyLine.Parse(text);
    }
}

/// <summary>What a condition's test line says, read once: slot, operator, value, and what the reading had to remark.</summary>
internal sealed class TestValue
{
    public SlotSizes Sizes;
    public bool Holds;
    public int Slot, Num;
    public string Op = "", Text = "";
    public (bool skip, string reason)[] Remarks = Array.Empty<(bool, string)>();
}

/// <summary>
/// An event text split into the lines that can act (comments and empty lines dropped), in order. An object
/// block that starts with a plain "xy" line is marked with its cell and the line where the next block begins,
/// so a screen that does not show that cell passes over the whole block at once.
/// </summary>
internal sealed class EventText
{
    public readonly EventLine[] Lines;
    /// <summary>For a marked block's opening line: the index of the next opening line (or the end); else -1.</summary>
    public readonly int[] SkipTo;
    public readonly int[] CellX, CellY;
    /// <summary>The lines that can never take effect, and why; logged at every load, once per run.</summary>
    public readonly EventTextCheck.Complaint[] Complaints;
    /// <summary>The log that has heard the complaints; each log hears them once.</summary>
    public MapLog? Told;
    /// <summary>The lines were made from the objects and properties of a map text; their numbers are its lines.</summary>
    public readonly bool FromMap;

    private EventText(EventLine[] lines, bool fromMap, IEnumerable<EventTextCheck.Complaint>? more)
    {
        Lines = lines;
        FromMap = fromMap;
        var complaints = EventTextCheck.Check(lines);
        Complaints = more == null ? complaints : more.Concat(complaints).OrderBy(c => c.Line).ToArray();
        LanguagePairs.MarkLone(lines);
        SkipTo = new int[lines.Length];
        CellX = new int[lines.Length];
        CellY = new int[lines.Length];
        int next = lines.Length;
        for (int i = lines.Length - 1; i >= 0; i--)
        {
            SkipTo[i] = -1;
            var open = lines[i].Opening;
            if (open != null && open.Kind != EventKind.None && i + 1 < next && PlainXy(lines[i + 1], out int x, out int y))
            {
                SkipTo[i] = next;
                CellX[i] = x;
                CellY[i] = y;
            }
            if (open != null) next = i;
        }
    }

    public static EventText Parse(string text)
    {
        var raw = (text ?? "").Split('\n');
        var lines = new List<EventLine>(raw.Length);
        for (int i = 0; i < raw.Length; i++)
        {
            string s = raw[i].Trim();
            if (s.StartsWith("//", StringComparison.Ordinal)) continue;
            if (s.Contains('\r')) s = s.Replace("\r", "");
            // an empty line is a key that no section knows; it never acts nor is logged
            if (s.Length == 0) continue;
            lines.Add(new EventLine(i + 1, s));
        }
        return new EventText(lines.ToArray(), false, null);
    }

    /// <summary>Lines made from a map text's objects, numbered by its lines, with what making them had to say.</summary>
    public static EventText FromMapLines(List<EventLine> lines, IEnumerable<EventTextCheck.Complaint> complaints) =>
        new(lines.ToArray(), true, complaints);

    /// <summary>An "xy" line that the reader takes without a word: one ":", two whole numbers.</summary>
    private static bool PlainXy(EventLine line, out int x, out int y)
    {
        x = y = 0;
        var kl = line.Key;
        if (kl.Key != "xy" || !kl.HasValue || line.Opening != null) return false;
        var p = kl.Value.Split(',');
        return p.Length >= 2 && EventKeys.TryInt(p[0], out x) && EventKeys.TryInt(p[1], out y);
    }

    /// <summary>The first value of a config key, as the name of a map is looked up without building it.</summary>
    public string ConfigValue(string key)
    {
        bool inConfig = false;
        foreach (var line in Lines)
        {
            if (!inConfig)
            {
                if (ReferenceEquals(line.Opening, EventSection.Config)) inConfig = true;
                continue;
            }
            if (line.Text == EventSection.Config.Close) { inConfig = false; continue; }
            if (line.Key.HasValue && line.Key.Key == key) return line.Key.Value;
        }
        return "";
    }
}

/// <summary>
/// The texts of the two languages: a key given in one language only, within its block or condition, is read in
/// both, so that an object with a Japanese text alone still talks to English players (in Japanese).
/// </summary>
internal static class LanguagePairs
{
    private static readonly Dictionary<string, string> InBlock = new(StringComparer.Ordinal)
    {
        ["name_ja"] = "name_en", ["name_en"] = "name_ja", ["message"] = "message_en", ["message_en"] = "message",
        ["map_name"] = "map_name_en", ["map_name_en"] = "map_name",
    };

    private static readonly Dictionary<string, string> InCondition = new(StringComparer.Ordinal)
    {
        ["name"] = "name_en", ["name_en"] = "name", ["message"] = "message_en", ["message_en"] = "message",
    };

    public static string? PartnerOf(string key, bool inCondition) =>
        (inCondition ? InCondition : InBlock).GetValueOrDefault(key);

    public static void MarkLone(EventLine[] lines)
    {
        var block = new List<EventLine>();
        var condition = new List<EventLine>();
        bool inSection = false, inCondition = false;
        foreach (var line in lines)
        {
            string s = line.Text;
            if (line.Opening != null || (s.StartsWith("</", StringComparison.Ordinal) && s != "</condition>"))
            {
                Flush(condition, true);
                Flush(block, false);
                inSection = line.Opening != null && !line.Opening.EndsText;
                inCondition = false;
                continue;
            }
            if (!inSection) continue;
            if (s is "<condition>" or "</condition>")
            {
                Flush(condition, true);
                inCondition = s == "<condition>";
                continue;
            }
            if (line.Key.HasValue && PartnerOf(line.Key.Key, inCondition) != null) (inCondition ? condition : block).Add(line);
        }
        Flush(condition, true);
        Flush(block, false);
    }

    private static void Flush(List<EventLine> scope, bool inCondition)
    {
        foreach (var line in scope)
        {
            string? partner = PartnerOf(line.Key.Key, inCondition);
            line.Lone = !scope.Exists(l => l.Key.Key == partner);
        }
        scope.Clear();
    }
}
