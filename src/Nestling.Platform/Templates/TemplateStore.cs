using Nestling.Platform.Core;

namespace Nestling.Platform.Templates;

/// <summary>Something that can make templates for some resource paths (for example tiles defined by a tile set).</summary>
public interface ITemplateSource
{
    /// <summary>The template at the path, or null when this source has none.</summary>
    Template? TryLoad(string path);
}

/// <summary>Templates by resource path, cached; an absent one is reported as null.</summary>
public sealed class TemplateStore
{
    private readonly List<ITemplateSource> _sources = new();
    private readonly Dictionary<string, Template?> _cache = new(StringComparer.Ordinal);
    private readonly ContentStore _content;

    public TemplateStore(ContentStore content)
    {
        _content = content;
        _sources.Add(new JsonTemplateSource(content));
    }

    /// <summary>Adds a source asked before the template files.</summary>
    public void AddSource(ITemplateSource source) => _sources.Insert(0, source);

    public Template? Load(string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (_cache.TryGetValue(path, out var t)) return t;
        if (!ContentStore.IsSafe(path))
        {
            _content.Log.Warn("templates", $"refused template path '{path}': it would leave the content folder");
            _cache[path] = null;
            return null;
        }
        foreach (var s in _sources)
        {
            t = s.TryLoad(path);
            if (t != null) break;
        }
        _cache[path] = t;
        return t;
    }

    /// <summary>
    /// Loads every template file under a folder and its subfolders, so that the first use of each later finds it
    /// parsed; the number of files found.
    /// </summary>
    public int LoadAll(string folder)
    {
        int found = 0;
        foreach (string path in _content.List(folder, ".json"))
        {
            Load(path);
            found++;
        }
        var names = _content.Names(folder);
        if (names == null) return found;
        var sorted = new List<string>(names);
        sorted.Sort(StringComparer.Ordinal);
        foreach (string name in sorted)
        {
            string sub = folder + "/" + name;
            if (!name.Contains('.') && _content.Names(sub) is { Count: > 0 }) found += LoadAll(sub);
        }
        return found;
    }

    public void ClearCache()
    {
        _cache.Clear();
        Generation++;
    }

    /// <summary>Counts the clearings of the cache, for those who keep templates they loaded.</summary>
    public int Generation { get; private set; }
}

/// <summary>Template files: "Prefabs/Slash" is content/Prefabs/Slash.json.</summary>
public sealed class JsonTemplateSource : ITemplateSource
{
    private readonly ContentStore _content;
    public JsonTemplateSource(ContentStore content) => _content = content;

    public Template? TryLoad(string path)
    {
        string? file = _content.Resolve(path, ".json");
        if (file == null) return null;
        string? text = _content.ReadText(file);
        if (text == null) return null;
        return TemplateJson.Parse(path, _content.Describe(file), text, _content.Log);
    }
}
