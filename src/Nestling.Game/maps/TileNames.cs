using Nestling.Platform.Templates;

namespace Nestling.Game.Maps;

/// <summary>
/// The template paths and object names of tiles, layer enemies and event objects, made once: a screen places
/// a few hundred tiles, and building their names again at every screen change was a sizeable part of what a
/// change allocated.
/// </summary>
internal sealed class TileNames
{
    private const int Cached = 1024;
    private readonly Dictionary<string, (string path, string name)[]> _bySet = new(StringComparer.Ordinal);

    public (string path, string name) Of(string set, int number)
    {
        set ??= "";
        if (number < 0 || number >= Cached) return Make(set, number);
        if (!_bySet.TryGetValue(set, out var names)) _bySet[set] = names = new (string, string)[Cached];
        ref var n = ref names[number];
        if (n.path == null) n = Make(set, number);
        return n;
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

    private readonly Dictionary<string, (Template template, int generation)[]> _templates = new(StringComparer.Ordinal);
    private TemplateStore _store;

    /// <summary>The template of a tile as the store gives it, kept until the store clears its cache.</summary>
    public Template TileTemplate(string set, int number, TemplateStore store)
    {
        set ??= "";
        if (number < 0 || number >= Cached) return store.Load(Of(set, number).path);
        if (_store != store)
        {
            _templates.Clear();
            _store = store;
        }
        if (!_templates.TryGetValue(set, out var kept)) _templates[set] = kept = new (Template, int)[Cached];
        ref var k = ref kept[number];
        if (k.template == null || k.generation != store.Generation)
            k = (store.Load(Of(set, number).path), store.Generation);
        return k.template;
    }

    private static (string path, string name) Make(string set, int number)
    {
        string name = set + "_" + number;
        return ("Prefabs/Mapparts/" + set + "/" + name, name);
    }
}
