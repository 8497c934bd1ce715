using Nestling.Platform.Input;

namespace Nestling.Playthrough;

/// <summary>
/// The bot's routes: the cheapest walk to a set of cells over what it remembers of a map, the screens and maps
/// worth growing on, and the cells of a goal.
/// </summary>
internal sealed class BotPlanner
{
    private static readonly (int dx, int dy, Key key)[] Dirs = { (0, -1, Key.Up), (0, 1, Key.Down), (-1, 0, Key.Left), (1, 0, Key.Right) };

    private readonly Atlas _atlas;
    private readonly BotEyes _eyes;
    private readonly BotMemory _memory;
    private readonly BotFighter _fighter;
    private readonly PlayReport _report;

    public BotPlanner(Atlas atlas, BotEyes eyes, BotMemory memory, BotFighter fighter, PlayReport report)
    {
        _atlas = atlas;
        _eyes = eyes;
        _memory = memory;
        _fighter = fighter;
        _report = report;
    }

    /// <summary>
    /// The key for the first step of the cheapest walk to a target: onto it, or (touch) into it from a cell beside it.
    /// Fights and damage floors cost more than open floor; warps and bosses are only walked into when they are the target.
    /// </summary>
    public (Key key, (int x, int y) into)? Plan(string map, (int x, int y) from, HashSet<(int, int)> targets, bool touch, bool bossTarget)
    {
        var m = _atlas.Maps[map];
        var inner = new Dictionary<(int, int), (int, int)>();
        foreach (var w in _atlas.Warps(map))
            if (w.To == map) inner[(w.X, w.Y)] = (w.ArriveX, w.ArriveY);
        var dist = new Dictionary<(int, int), int> { [from] = 0 };
        var first = new Dictionary<(int, int), (Key, (int, int))>();
        var queue = new PriorityQueue<(int x, int y), int>();
        queue.Enqueue(from, 0);
        while (queue.TryDequeue(out var c, out int d))
        {
            if (d > dist[c]) continue;
            if (!touch && targets.Contains(c) && c != from) return first[c];
            foreach (var (dx, dy, key) in Dirs)
            {
                var n = (c.x + dx, c.y + dy);
                if (!m.Inside(n.Item1, n.Item2)) continue;
                var start = c == from ? (key, n) : first[c];
                if (touch && targets.Contains(n)) return start;
                var kind = _memory.KindAt(map, n.Item1, n.Item2);
                if (_memory.Bumps(map, n.Item1, n.Item2) >= 2) continue;
                int cost = kind switch
                {
                    Cell.Open or Cell.Target or Cell.Unknown => 1,
                    Cell.Gate => 2,
                    Cell.Damage => 6,
                    Cell.Enemy => 30,
                    Cell.Warp when !touch && targets.Contains(n) => 1,
                    Cell.Warp when inner.ContainsKey(n) => 1,
                    _ => -1,
                };
                if (cost < 0 || (kind == Cell.Boss && !bossTarget)) continue;
                int nd = d + cost;
                if (dist.TryGetValue(n, out int old) && old <= nd) continue;
                dist[n] = nd;
                first[n] = start;
                // a warp cell carries the hero away: nothing is walked on from it; stairs go on from where they arrive
                if (kind == Cell.Warp)
                {
                    if (targets.Contains(n)) queue.Enqueue(n, nd);
                    else if (inner.TryGetValue(n, out var arrive) && (!dist.TryGetValue(arrive, out int seen) || seen > nd + 10))
                    {
                        dist[arrive] = nd + 10;
                        first[arrive] = start;
                        queue.Enqueue(arrive, nd + 10);
                    }
                    continue;
                }
                queue.Enqueue(n, nd);
            }
        }
        return null;
    }

    /// <summary>The screens of a map other than the hero's where enemies stand that the hero can beat with this much hp, or that it has not seen yet.</summary>
    public List<(int x, int y)> GrindScreens(string map, long hp)
    {
        var found = new List<(int, int)>();
        var m = _atlas.Maps[map];
        var here = _eyes.Map;
        for (int sy = 0; sy < m.ScreensY; sy++)
            for (int sx = 0; sx < m.ScreensX; sx++)
            {
                if (map == here.map_code && sx == here.map_x && sy == here.map_y) continue;
                if (_memory.FoesSeen((map, sx, sy), out var seen) ? seen.Values.Any(f => _fighter.Beatable(f, hp)) : _atlas.HasEnemies(map, sx, sy) && map == here.map_code)
                    found.Add((sx, sy));
            }
        return found;
    }

    public static HashSet<(int, int)> ScreenCells(List<(int x, int y)> screens)
    {
        var cells = new HashSet<(int, int)>();
        foreach (var (sx, sy) in screens)
            for (int y = sy * 10 + 1; y < sy * 10 + 10; y++)
                for (int x = sx * 10 + 1; x < sx * 10 + 10; x++)
                    cells.Add((x, y));
        return cells;
    }

    /// <summary>
    /// The map nearest over warps, other than this one, that answers the test; null when none does. Only maps the
    /// hero has been on count and lie on the way: what it has not reached yet may be shut to it.
    /// </summary>
    public string NearestMap(string from, Func<string, bool> test)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal) { from };
        var queue = new Queue<string>();
        queue.Enqueue(from);
        while (queue.Count > 0)
        {
            string m = queue.Dequeue();
            if (m != from && test(m)) return m;
            foreach (var w in _atlas.Warps(m))
                if (_report.Maps.Contains(w.To) && seen.Add(w.To)) queue.Enqueue(w.To);
        }
        return null;
    }

    /// <summary>The goal's cells on its map: given, or found from the map's bosses, givers or ending objects.</summary>
    public HashSet<(int, int)> GoalCells(Goal g)
    {
        if (g.At is (int, int) at) return new HashSet<(int, int)> { at };
        return g.Kind switch
        {
            GoalKind.Boss => _atlas.Bosses(g.Map).ToHashSet(),
            GoalKind.Get => _atlas.Givers(g.Map, g.Id).ToHashSet(),
            GoalKind.Buy => _atlas.Shops(g.Map, g.Id).ToHashSet(),
            GoalKind.Ending => _eyes.EndingCells(),
            GoalKind.Reach => new HashSet<(int, int)>(),
            _ => new HashSet<(int, int)>(),
        };
    }
}
