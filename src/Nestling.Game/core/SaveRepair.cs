namespace Nestling.Game.Core;

/// <summary>
/// Brings a save text that has the layout but impossible values to the nearest state the game can play:
/// the hero's numbers into their ranges and the hero onto a cell that exists, else onto the revival point,
/// else onto the start. Flags and item counts are left alone: any 32-bit value is allowed there.
/// </summary>
public sealed class SaveRepair
{
    /// <summary>Whether cell (px, py) of screen (map_x, map_y) of a map exists.</summary>
    public delegate bool CellExists(string map_code, int map_x, int map_y, int px, int py);

    private readonly List<string> _repairs = new();

    /// <summary>One entry a repaired field: its name, the value read and the value given.</summary>
    public IReadOnlyList<string> Repairs => _repairs;

    private long Clamp(string field, long v, long min, long max)
    {
        long r = Math.Clamp(v, min, max);
        if (r != v) _repairs.Add($"{field} {v} → {r}");
        return r;
    }

    /// <summary>Level, gold and the experience still needed, which the maxima of the hero depend on.</summary>
    public void Numbers(SaveData d)
    {
        d.level = Clamp("level", d.level, 1, Tool.max_level);
        d.gold = Clamp("gold", d.gold, 0, Tool.max_long);
        d.exp = Clamp("exp", d.exp, 1, Tool.max_long);
    }

    /// <summary>Hit and magic points within the maxima of the restored level; a living hero has at least 1 hit point.</summary>
    public void Points(SaveData d, long hp_max, long mp_max)
    {
        d.hp = Clamp("hp", d.hp, 1, Math.Max(1, hp_max));
        d.mp = Clamp("mp", d.mp, 0, Math.Max(0, mp_max));
    }

    /// <returns>Whether the place was moved (the map's display name then has to be looked up again).</returns>
    public bool Place(SaveData d, CellExists exists, string revivalPoint)
    {
        if (exists(d.map_code, d.map_x, d.map_y, d.px, d.py)) return false;
        string from = $"{d.map_code} screen ({d.map_x}, {d.map_y}) cell ({d.px}, {d.py})";
        string to;
        if (TryPoint(revivalPoint, out var p) && exists(p.map, p.x, p.y, p.px, p.py)) to = "the revival point";
        else
        {
            TryPoint(Tool.default_flag_str_1, out p);
            to = "the start";
        }
        (d.map_code, d.map_x, d.map_y, d.px, d.py) = p;
        _repairs.Add($"place {from} is not on the map → {to}, {d.map_code} screen ({d.map_x}, {d.map_y}) cell ({d.px}, {d.py})");
        return true;
    }

    /// <summary>Reads a place written as map^screen column^screen row^cell column^cell row.</summary>
    public static bool TryPoint(string? text, out (string map, int x, int y, int px, int py) point)
    {
        point = default;
        var parts = (text ?? "").Split('^');
        if (parts.Length < 5 || parts[0] == "") return false;
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        const System.Globalization.NumberStyles whole = System.Globalization.NumberStyles.Integer;
        if (!int.TryParse(parts[1], whole, inv, out int x) || !int.TryParse(parts[2], whole, inv, out int y)
            || !int.TryParse(parts[3], whole, inv, out int px) || !int.TryParse(parts[4], whole, inv, out int py)) return false;
        point = (parts[0], x, y, px, py);
        return true;
    }
}
