namespace Nestling.Game.Maps;

/// <summary>
/// The template path and object name of each tile, made once: a screen places a few hundred tiles, and
/// building their names again at every screen change was a sizeable part of what a change allocated.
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

    private static (string path, string name) Make(string set, int number)
    {
        string name = set + "_" + number;
        return ("Prefabs/Mapparts/" + set + "/" + name, name);
    }
}
