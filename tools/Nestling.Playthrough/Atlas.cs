using Nestling.Game.Maps;
using Nestling.Platform;

namespace Nestling.Playthrough;

/// <summary>A warp on a map: the cell it stands on and where it leads.</summary>
public readonly record struct WarpLink(int X, int Y, string To, int ArriveX, int ArriveY, bool Conditional);

/// <summary>
/// What the bot knows of the world before it walks it, read from the same map and event texts as the game:
/// every map's size, its blocking cells as the content checker sees them, its warps, bosses and givers.
/// </summary>
internal sealed class Atlas
{
    public readonly Dictionary<string, MapInfo> Maps = new(StringComparer.Ordinal);
    private readonly Dictionary<string, MapWalk> _walks = new(StringComparer.Ordinal);

    public Atlas(GameRuntime rt)
    {
        string root = rt.Content.Root;
        string dir = Path.Combine(root, "Maps");
        var tiles = TileSetTemplateSource.Of(rt);
        if (!Directory.Exists(dir)) return;
        foreach (string folder in Directory.GetDirectories(dir).OrderBy(d => d, StringComparer.Ordinal))
        {
            string code = Path.GetFileName(folder);
            if (!File.Exists(Path.Combine(folder, "map.tmx"))) continue;
            var m = MapInfo.Read(root, code, set => tiles?.TileCount(set) ?? -1);
            if (m.Grid == null) continue;
            Maps[code] = m;
            // every gate counts as openable: whether the hero can open it now is seen on its screen
            _walks[code] = new MapWalk(m, rt.Templates.Load, _ => true, _ => true);
            var heals = _heals[code] = new List<(int, int)>();
            for (int y = 0; y < m.Height; y++)
                for (int x = 0; x < m.Width; x++)
                {
                    if (TileTemplate(rt, m, m.CodeAt("bg", x, y)) is not { } t) continue;
                    if (t.Root.Components.Any(c => c.Type == nameof(Nestling.Game.Objects.WallBarrier))) _barriers.Add((code, x, y));
                    if (t.Root.Tag == "heal") heals.Add((x, y));
                }
        }
    }

    private readonly HashSet<(string, int, int)> _barriers = new();
    private readonly Dictionary<string, List<(int, int)>> _heals = new(StringComparer.Ordinal);

    /// <summary>Whether a cell holds a barrier, which is built open once every amulet is held.</summary>
    public bool Barrier(string map, int x, int y) => _barriers.Contains((map, x, y));

    /// <summary>The heal points of a map's tiles.</summary>
    public IReadOnlyList<(int x, int y)> Heals(string map) => _heals.TryGetValue(map, out var h) ? h : Array.Empty<(int, int)>();

    private static Nestling.Platform.Templates.Template TileTemplate(GameRuntime rt, MapInfo m, int code)
    {
        if (code is 0 or 256) return null;
        string set = code < 256 ? "parts" : m.PartsCode;
        int number = code < 256 ? code - 1 : code - 257;
        return rt.Templates.Load($"{TileSetTemplateSource.Prefix}{set}/{set}_{number}");
    }

    public int ScreenCount => Maps.Values.Sum(m => m.ScreensX * m.ScreensY);

    public bool Has(string map) => Maps.ContainsKey(map);

    public bool Solid(string map, int x, int y) =>
        !Maps.TryGetValue(map, out var m) || !m.Inside(x, y) || x == 0 || y == 0 || x == m.Width - 1 || y == m.Height - 1 || _walks[map].Solid(x, y);

    public IEnumerable<WarpLink> Warps(string map)
    {
        if (!Maps.TryGetValue(map, out var m)) yield break;
        foreach (var b in m.Blocks)
            if (b.Section.Kind == EventKind.Warp && b.Cell("xy", out int x, out int y, out _) && b.Get("map_code")?.Value is string to)
            {
                b.Cell("pxy", out int ax, out int ay, out _);
                yield return new WarpLink(x, y, to, ax, ay, b.Conditions.Count > 0);
            }
    }

    /// <summary>The cells of a map's bosses: the enemy layer's boss number and event enemies whose template is a boss.</summary>
    public List<(int x, int y)> Bosses(string map)
    {
        var found = new List<(int, int)>();
        if (!Maps.TryGetValue(map, out var m)) return found;
        for (int y = 0; y < m.Height; y++)
            for (int x = 0; x < m.Width; x++)
                if (m.CodeAt("enemy", x, y) == 13) found.Add((x, y));
        foreach (var b in m.Blocks)
            if (b.Section.Kind == EventKind.Enemy && b.Unit.Contains("Boss", StringComparison.Ordinal) && b.Cell("xy", out int x, out int y, out _))
                found.Add((x, y));
        return found;
    }

    /// <summary>Whether the map places enemies (its enemy layer or event enemies) on a screen.</summary>
    public bool HasEnemies(string map, int sx, int sy)
    {
        if (!Maps.TryGetValue(map, out var m)) return false;
        for (int y = sy * 10; y <= sy * 10 + 10 && y < m.Height; y++)
            for (int x = sx * 10; x <= sx * 10 + 10 && x < m.Width; x++)
                if (m.CodeAt("enemy", x, y) is > 0 and < 13) return true;
        return false;
    }

    /// <summary>The cells of the objects that give an item: an item, a character or anything else with item_on, at the top or in a condition.</summary>
    public List<(int x, int y)> Givers(string map, int item)
    {
        var found = new List<(int, int)>();
        if (!Maps.TryGetValue(map, out var m)) return found;
        string id = item.ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (var b in m.Blocks)
        {
            if (b.Section.IsConfig || !b.Cell("xy", out int x, out int y, out _)) continue;
            // a negative count takes the item back: the hen lady wants her egg, she does not give it
            bool Gives(string on, string num) => on?.Trim() == id && !(num?.Trim() ?? "").StartsWith('-');
            bool gives = Gives(b.Get("item_on")?.Value, b.Get("item_on_num")?.Value)
                || b.Conditions.Any(c => Gives(c.Get("item_on")?.Value, c.Get("item_on_num")?.Value));
            if (gives) found.Add((x, y));
        }
        return found;
    }

    /// <summary>The cells of a map's shops that sell an item.</summary>
    public List<(int x, int y)> Shops(string map, int item)
    {
        var found = new List<(int, int)>();
        if (!Maps.TryGetValue(map, out var m)) return found;
        string id = item.ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (var b in m.Blocks)
            if (b.Section.Kind == EventKind.Shop && b.Get("item_id")?.Value?.Trim() == id && b.Cell("xy", out int x, out int y, out _))
                found.Add((x, y));
        return found;
    }

    /// <summary>Maps in the order a walk through warps reaches them from one map, each with the warp taken first.</summary>
    public List<string> MapPath(string from, string to)
    {
        var prev = new Dictionary<string, string>(StringComparer.Ordinal) { [from] = null };
        var queue = new Queue<string>();
        queue.Enqueue(from);
        while (queue.Count > 0)
        {
            string m = queue.Dequeue();
            if (m == to) break;
            foreach (var w in Warps(m))
                if (Has(w.To) && !prev.ContainsKey(w.To)) { prev[w.To] = m; queue.Enqueue(w.To); }
        }
        if (!prev.ContainsKey(to)) return null;
        var path = new List<string>();
        for (string m = to; m != null; m = prev[m]) path.Add(m);
        path.Reverse();
        return path;
    }
}
