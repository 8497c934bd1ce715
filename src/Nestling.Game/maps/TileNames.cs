namespace Nestling.Game.Maps;

using Nestling.Platform.Templates;

/// <summary>
/// The template paths and object names of tiles, layer enemies and event objects, made once: a screen places
/// a few hundred tiles, and building their names again at every screen change was a sizeable part of what a
/// change allocated.
/// </summary>
internal sealed class TileNames
{
    private const int Cached = 1024;

    private struct Tile
    {
        public string? Path, Name;
        public Template? Template;
        /// <summary>The store's cache generation the template was loaded in.</summary>
        public int Generation;
    }

    private readonly Dictionary<string, Tile[]> _bySet = new(StringComparer.Ordinal);
    private TemplateStore? _store;

    /// <summary>
    /// The template path, object name and template of a tile; the template as the store gives it, kept until the
    /// store clears its cache.
    /// </summary>
    public (string path, string name, Template? template) Of(string? set, int number, TemplateStore store)
    {
        set ??= "";
        if (number < 0 || number >= Cached)
        {
            var (path, name) = Make(set, number);
            return (path, name, store.Load(path));
        }
        if (_store != store)
        {
            _bySet.Clear();
            _store = store;
        }
        if (!_bySet.TryGetValue(set, out var tiles)) _bySet[set] = tiles = new Tile[Cached];
        ref var t = ref tiles[number];
        if (t.Path == null || t.Name == null) (t.Path, t.Name) = Make(set, number);
        if (t.Template == null || t.Generation != store.Generation)
        {
            t.Template = store.Load(t.Path);
            t.Generation = store.Generation;
        }
        return (t.Path, t.Name, t.Template);
    }

    private readonly Dictionary<string, (string path, string unit)[]> _enemies = new(StringComparer.Ordinal);

    /// <summary>The template path and unit name of layer enemy 1 to 13 (13 is the boss) of an enemy kind.</summary>
    public (string path, string unit) Enemy(string kind, int number)
    {
        kind ??= "";
        if (!_enemies.TryGetValue(kind, out var names)) _enemies[kind] = names = new (string, string)[14];
        ref var n = ref names[number];
        if (n.path == null)
        {
            string unit = kind + (number == 13 ? "Boss" : number.ToString("00", System.Globalization.CultureInfo.InvariantCulture));
            n = ("Prefabs/Enemy/" + kind + "/" + unit, unit);
        }
        return n;
    }

    private readonly Dictionary<(string prefix, string value), (string path, string unit, string code)> _units = new();

    /// <summary>The template path, unit name and record code of the object a "prefab" line names under a section's folder.</summary>
    public (string path, string unit, string code) Unit(string prefix, string value)
    {
        if (_units.TryGetValue((prefix, value), out var n)) return n;
        string unit = value.Trim();
        int slash = unit.LastIndexOf('/');
        n = (prefix + unit, unit, slash < 0 ? unit : unit[(slash + 1)..]);
        _units[(prefix, value)] = n;
        return n;
    }

    private static (string path, string name) Make(string set, int number)
    {
        string name = set + "_" + number;
        return ("Prefabs/Mapparts/" + set + "/" + name, name);
    }
}
