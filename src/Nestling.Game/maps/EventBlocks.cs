namespace Nestling.Game.Maps;

/// <summary>One key line of an event text with the line it stands on.</summary>
internal readonly record struct EventKey(string Key, string Value, int Line);

/// <summary>A condition block: its keys in order.</summary>
internal sealed class EventCondition
{
    public int Line;
    public readonly List<EventKey> Keys = new();

    public EventKey? Get(string key)
    {
        foreach (var k in Keys)
            if (k.Key == key) return k;
        return null;
    }
}

/// <summary>One block of an event text as written, whatever screen it stands on: its section, keys and conditions.</summary>
internal sealed class EventBlock
{
    public required EventSection Section;
    /// <summary>The file the block is written in: the event text, or the map text for an object of an object layer.</summary>
    public string File = "";
    public int Line;
    public readonly List<EventKey> Keys = new();
    public readonly List<EventCondition> Conditions = new();

    /// <summary>The first line of the key; both keys of a language pair count for their pair.</summary>
    public EventKey? Get(string key)
    {
        foreach (var k in Keys)
            if (k.Key == key) return k;
        return null;
    }

    public bool Has(string key) => Get(key) != null;

    public int Int(string key, int fallback) =>
        Get(key) is EventKey k && EventKeys.TryInt(k.Value, out int v) ? v : fallback;

    public bool Cell(string key, out int x, out int y, out int line)
    {
        x = y = line = 0;
        if (Get(key) is not EventKey k) return false;
        line = k.Line;
        var p = k.Value.Split(',');
        return p.Length >= 2 && EventKeys.TryInt(p[0], out x) && EventKeys.TryInt(p[1], out y);
    }

    /// <summary>The template's unit name ("prefab", trimmed), or "" when the block has none.</summary>
    public string Unit => Get("prefab")?.Value.Trim() ?? "";
}

/// <summary>
/// Splits an event text into its blocks without building anything, so that every block can be looked at
/// whichever screen shows it. The config block is kept as the block with the config section.
/// </summary>
internal static class EventBlocks
{
    public static List<EventBlock> Split(EventText text, string? file = null)
    {
        var blocks = new List<EventBlock>();
        EventBlock? open = null;
        EventCondition? cond = null;
        foreach (var line in text.Lines)
        {
            var opening = line.Opening;
            if (opening != null)
            {
                if (opening.EndsText) break;
                open = new EventBlock { Section = opening, File = file ?? "", Line = line.Number };
                cond = null;
                blocks.Add(open);
                continue;
            }
            if (open == null) continue;
            string s = line.Text;
            if (s == open.Section.Close) { open = null; cond = null; continue; }
            if (s == "<condition>" && !open.Section.IsConfig)
            {
                cond = new EventCondition { Line = line.Number };
                open.Conditions.Add(cond);
                continue;
            }
            if (s == "</condition>") { cond = null; continue; }
            var kl = line.Key;
            var key = new EventKey(kl.Key, kl.HasValue ? kl.Value : "", line.Number);
            if (cond != null) cond.Keys.Add(key);
            else open.Keys.Add(key);
        }
        return blocks;
    }
}
