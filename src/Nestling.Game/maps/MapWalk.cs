namespace Nestling.Game.Maps;

using Nestling.Game.Player;
using Nestling.Platform.Templates;

/// <summary>
/// Where the hero can walk on one map: every cell reachable from the cells where it arrives, through open
/// floor and through the gates the world can open. Solid scenery blocks for good; what bounces the hero back
/// blocks unless it can go away (an enemy falls, a door or fire opens with an item someone gives, an object
/// is hidden by its conditions); a warp's cell is reached but carries the hero away.
/// </summary>
internal sealed class MapWalk
{
    /// <summary>Tags whose touch sends the hero back to the cell it came from: all the hero reacts to but walking on.</summary>
    private static readonly HashSet<string> Bouncing =
        new(Player.ContactTags.Except(new[] { "move", "damage", "go_ending" }), StringComparer.Ordinal);

    private readonly MapInfo _map;
    private readonly Func<string, Template?> _templates;
    private readonly Func<Template, bool> _opens;
    private readonly HashSet<(int, int)> _solid = new();
    private readonly HashSet<(int, int)> _warps = new();

    /// <param name="opens">Whether a gate template (door, fire, changeable part) can be opened in this world.</param>
    /// <param name="wallOpens">Whether an event wall can be opened in this world.</param>
    public MapWalk(MapInfo map, Func<string, Template?> templates, Func<Template, bool> opens, Func<EventBlock, bool> wallOpens)
    {
        _map = map;
        _templates = templates;
        _opens = opens;
        for (int y = 0; y < map.Height; y++)
            for (int x = 0; x < map.Width; x++)
                if (map.Blocked(x, y) || FloorBounces(map.CodeAt("bg", x, y))) _solid.Add((x, y));
        foreach (var b in map.Blocks)
        {
            if (b.Section.IsConfig || !b.Cell("xy", out int x, out int y, out _)) continue;
            if (b.Section.Kind == EventKind.Warp) { _warps.Add((x, y)); continue; }
            if (b.Section.Kind is EventKind.Enemy or EventKind.Item or EventKind.Other) continue;
            bool canHide = b.Conditions.Any(c => c.Get("action")?.Value == "hide");
            bool open = b.Section.Kind == EventKind.Wall && wallOpens(b);
            if (!canHide && !open) _solid.Add((x, y));
        }
    }

    /// <summary>A floor tile that bounces the hero back and cannot be made to go away.</summary>
    private bool FloorBounces(int code)
    {
        if (code is 0 or 256) return false;
        string set = code < 256 ? "parts" : _map.PartsCode;
        int number = code < 256 ? code - 1 : code - 257;
        var t = _templates($"{TileSetTemplateSource.Prefix}{set}/{set}_{number}");
        if (t == null || !Bouncing.Contains(t.Root.Tag)) return false;
        return t.Root.Tag is not ("door" or "fire" or "parts_change_throw") || !_opens(t);
    }

    /// <summary>Whether the cell blocks the hero for good, or until an object on it goes away.</summary>
    public bool Solid(int x, int y) => _solid.Contains((x, y));

    /// <summary>Every cell reachable from the arrival cells; warp cells are reached but not walked on from.</summary>
    public HashSet<(int x, int y)> From(IEnumerable<(int x, int y)> arrivals)
    {
        var seen = new HashSet<(int, int)>();
        var queue = new Queue<(int x, int y)>();
        foreach (var a in arrivals)
            if (_map.Inside(a.x, a.y) && seen.Add(a)) queue.Enqueue(a);
        var start = new HashSet<(int, int)>(seen);
        while (queue.Count > 0)
        {
            var (x, y) = queue.Dequeue();
            if (_warps.Contains((x, y)) && !start.Contains((x, y))) continue;
            foreach (var (nx, ny) in new[] { (x + 1, y), (x - 1, y), (x, y + 1), (x, y - 1) })
            {
                if (!_map.Inside(nx, ny) || _solid.Contains((nx, ny)) || !seen.Add((nx, ny))) continue;
                queue.Enqueue((nx, ny));
            }
        }
        return seen;
    }

    /// <summary>Whether the hero can touch a cell: stand on it, or stand next to it.</summary>
    public static bool Touches(HashSet<(int x, int y)> reached, int x, int y) =>
        reached.Contains((x, y)) || reached.Contains((x + 1, y)) || reached.Contains((x - 1, y))
        || reached.Contains((x, y + 1)) || reached.Contains((x, y - 1));
}
