namespace Nestling.Game.Maps;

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

    private string? _shownIn;

    /// <summary>
    /// Marks the texts a language shows (<see cref="TextChoice"/>); false when they were marked for it already.
    /// <paramref name="missing"/>: how many fields have no text of their own in it, the first on line <paramref name="first"/>.
    /// </summary>
    public bool ShowIn(string lang, out int missing, out int first)
    {
        missing = first = 0;
        if (_shownIn == lang) return false;
        _shownIn = lang;
        missing = TextChoice.Mark(Lines, lang, out first);
        return true;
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
