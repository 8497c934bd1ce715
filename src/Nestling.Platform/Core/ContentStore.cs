using System.Text;

namespace Nestling.Platform.Core;

/// <summary>
/// Resources by path under the content root. Paths use "/" and never leave the root: parts of them come
/// from data texts, so "..", rooted paths, backslashes and drive letters are refused and treated as missing.
/// </summary>
public sealed class ContentStore
{
    public string Root { get; }
    private readonly Log _log;
    private static readonly string[] TextExtensions = { ".txt", ".tmx", ".json", ".csv", ".xml", ".tsx" };

    public ContentStore(string root, Log log)
    {
        Root = Path.GetFullPath(root);
        _log = log;
    }

    public Log Log => _log;

    public static bool IsSafe(string path) =>
        !string.IsNullOrEmpty(path)
        && !path.Contains('\\') && !path.Contains(':') && !path.Contains('\0')
        && !path.StartsWith('/')
        && !path.Split('/').Any(p => p == "..")
        && !Path.IsPathRooted(path);

    /// <summary>Full file path for a resource path, or null when refused or absent. Without an extension the candidates are tried in order.</summary>
    public string Resolve(string path, params string[] extensions)
    {
        if (!IsSafe(path))
        {
            _log.Warn($"[content] refused resource path '{path}': it would leave the content folder");
            return null;
        }
        string baseFull = Path.GetFullPath(Path.Combine(Root, path));
        if (!baseFull.StartsWith(Root, StringComparison.Ordinal))
        {
            _log.Warn($"[content] refused resource path '{path}': it would leave the content folder");
            return null;
        }
        if (Path.HasExtension(path) && File.Exists(baseFull)) return baseFull;
        foreach (var ext in extensions.Length == 0 ? TextExtensions : extensions)
        {
            string f = baseFull + ext;
            if (File.Exists(f)) return f;
        }
        return File.Exists(baseFull) ? baseFull : null;
    }

    public bool Exists(string path, params string[] extensions) => Resolve(path, extensions) != null;

    /// <summary>The text of a resource, or null when it is absent or refused.</summary>
    public string LoadText(string path, params string[] extensions)
    {
        string f = Resolve(path, extensions);
        if (f == null) return null;
        try { return File.ReadAllText(f, Encoding.UTF8); }
        catch (Exception e) { _log.Error($"[content] cannot read {f}: {e.Message}"); return null; }
    }

    public byte[] LoadBytes(string path, params string[] extensions)
    {
        string f = Resolve(path, extensions);
        if (f == null) return null;
        try { return File.ReadAllBytes(f); }
        catch (Exception e) { _log.Error($"[content] cannot read {f}: {e.Message}"); return null; }
    }

    /// <summary>Resource paths (without extension) of the files in a folder, sorted by name.</summary>
    public IReadOnlyList<string> List(string folder, string extension)
    {
        if (folder != "" && !IsSafe(folder))
        {
            _log.Warn($"[content] refused resource folder '{folder}': it would leave the content folder");
            return Array.Empty<string>();
        }
        string dir = folder == "" ? Root : Path.Combine(Root, folder);
        if (!Directory.Exists(dir)) return Array.Empty<string>();
        return Directory.GetFiles(dir, "*" + extension)
            .Select(f => Path.GetFileNameWithoutExtension(f))
            .OrderBy(n => n, StringComparer.Ordinal)
            .Select(n => (folder == "" ? "" : folder.TrimEnd('/') + "/") + n)
            .ToList();
    }

    /// <summary>Path of a resource relative to the root, for log lines.</summary>
    public string Describe(string fullPath) => Path.GetRelativePath(Root, fullPath).Replace('\\', '/');
}
