namespace Nestling.Game.Maps;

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
