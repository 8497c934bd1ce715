namespace Nestling.Game.Maps;

using System.Runtime.CompilerServices;
using Nestling.Platform;
using Nestling.Platform.Templates;

/// <summary>
/// Makes the tile templates "Prefabs/Mapparts/&lt;set&gt;/&lt;set&gt;_&lt;n&gt;" from the tile set files
/// "Maps/tilesets/&lt;set&gt;.tsx", so that tiles are described where the maps are drawn. A template file of the
/// same path, when there is one, is used instead.
/// </summary>
public sealed class TileSetTemplateSource : ITemplateSource
{
    public const string Prefix = "Prefabs/Mapparts/";
    public const string TileSetFolder = "Maps/tilesets/";

    private static readonly ConditionalWeakTable<GameRuntime, TileSetTemplateSource> Registered = new();

    private readonly GameRuntime _runtime;
    private readonly Dictionary<string, TileSet?> _sets = new(StringComparer.Ordinal);

    private TileSetTemplateSource(GameRuntime runtime) => _runtime = runtime;

    /// <summary>Adds the source to the runtime's templates; once per runtime however often it is called.</summary>
    public static void Register(GameRuntime runtime)
    {
        lock (Registered)
        {
            if (Registered.TryGetValue(runtime, out _)) return;
            var source = new TileSetTemplateSource(runtime);
            Registered.Add(runtime, source);
            runtime.Templates.AddSource(source);
        }
    }

    /// <summary>The source registered with the runtime, if any.</summary>
    internal static TileSetTemplateSource? Of(GameRuntime runtime)
    {
        lock (Registered) return Registered.TryGetValue(runtime, out var source) ? source : null;
    }

    /// <summary>The number of tiles of a set, or -1 when there is no readable tile set of that name.</summary>
    internal int TileCount(string name) => IsSetName(name) ? Set(name)?.TileCount ?? -1 : -1;

    /// <summary>
    /// A tile set written into a map gives the templates of its set when there is no tile set file of that name;
    /// the first map read that embeds it decides.
    /// </summary>
    internal void Embed(string name, TiledElement element, string mapFile)
    {
        if (!IsSetName(name) || _sets.TryGetValue(name, out var known) && known != null) return;
        if (Set(name) != null) return;
        _sets[name] = TileSet.FromElement(element, mapFile, name, _runtime);
    }

    public Template? TryLoad(string path)
    {
        if (!path.StartsWith(Prefix, StringComparison.Ordinal)) return null;
        string rest = path[Prefix.Length..];
        int slash = rest.IndexOf('/');
        if (slash <= 0) return null;
        string set = rest[..slash], leaf = rest[(slash + 1)..];
        if (!IsSetName(set) || !leaf.StartsWith(set + "_", StringComparison.Ordinal)) return null;
        string number = leaf[(set.Length + 1)..];
        if (!int.TryParse(number, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int id)
            || id.ToString(System.Globalization.CultureInfo.InvariantCulture) != number) return null;
        if (MayHaveFile(set, leaf) && _runtime.Content.Exists(path, ".json")) return null;
        var tiles = Set(set);
        return tiles == null || id >= tiles.TileCount ? null : tiles.Build(id, path);
    }

    private readonly Dictionary<string, IReadOnlySet<string>?> _templateFiles = new(StringComparer.Ordinal);
    private int _listedFor = -1;

    /// <summary>
    /// Whether the template folder of a set holds a file that may be the tile's own template. A set's tiles are looked
    /// up one by one, so the folder is listed once (each time the templates are cleared) instead of asking the file
    /// system twice for every tile that has no file; a name found there is still looked up in full.
    /// </summary>
    private bool MayHaveFile(string set, string leaf)
    {
        int generation = _runtime.Templates.Generation;
        if (generation != _listedFor)
        {
            _templateFiles.Clear();
            _listedFor = generation;
        }
        if (!_templateFiles.TryGetValue(set, out var names)) _templateFiles[set] = names = _runtime.Content.Names(Prefix + set);
        return names == null || names.Contains(leaf) || names.Contains(leaf + ".json");
    }

    private TileSet? Set(string name)
    {
        if (_sets.TryGetValue(name, out var set)) return set;
        string resource = TileSetFolder + name;
        string? text = _runtime.Content.LoadText(resource, ".tsx");
        set = text == null ? null : TileSet.Parse(text, resource + ".tsx", name, _runtime);
        _sets[name] = set;
        return set;
    }

    /// <summary>Set names come from event texts; only plain names reach the file system.</summary>
    private static bool IsSetName(string s)
    {
        foreach (char c in s)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_' || c == '-')) return false;
        return s.Length > 0;
    }
}
