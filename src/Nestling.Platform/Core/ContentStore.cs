using System.Text;

namespace Nestling.Platform.Core;

/// <summary>
/// Resources by path under the content root. Paths use "/" and never leave the root: parts of them come
/// from data texts, so "..", rooted paths, backslashes and drive letters are refused and treated as missing.
/// A file is judged by where it really lies: a link inside the folder whose target is outside it is refused
/// too, while links that stay inside the folder are followed. Only regular files are resources (a pipe or a device
/// in their place is refused before it is opened), and a file larger than its cap (<see cref="TextCap"/>,
/// <see cref="BytesCap"/>) is refused before it is read.
/// </summary>
public sealed class ContentStore
{
    /// <summary>The largest text read: a hundred times the largest map the game ships with leaves room to grow.</summary>
    public const long TextCap = 16L << 20;
    /// <summary>The largest other file read (a picture, a sound, a font).</summary>
    public const long BytesCap = 64L << 20;

    public string Root { get; }
    private readonly string _realRoot;
    private readonly Log _log;
    private readonly HashSet<string> _refused = new(StringComparer.Ordinal);
    private static readonly string[] TextExtensions = { ".txt", ".tmx", ".json", ".csv", ".xml", ".tsx" };
    private static readonly StringComparison PathComparison =
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    public ContentStore(string root, Log log)
    {
        Root = Path.GetFullPath(root);
        _log = log;
        // the folder itself may be reached through a link (a build folder pointing at the sources, say)
        _realRoot = Path.TrimEndingDirectorySeparator(RealPath(Root) ?? Root);
        // a pipe or a device in the folder is refused only where the system tells them from files
        FileKind.NotRegular(Root);
        if (!FileKind.CanTell)
            _log.Info("[content] this system gives no way to tell a named pipe or a device from a file; every content file is read as a regular one");
    }

    public Log Log => _log;

    public static bool IsSafe(string path) =>
        !string.IsNullOrEmpty(path)
        && !path.Contains('\\') && !path.Contains(':') && !path.Contains('\0')
        && !path.StartsWith('/')
        && !path.Split('/').Any(p => p == "..")
        && !Path.IsPathRooted(path);

    /// <summary>Full file path for a resource path, or null when refused or absent. Without an extension the candidates are tried in order.</summary>
    public string? Resolve(string path, params string[] extensions)
    {
        if (!IsSafe(path))
        {
            _log.Warn("content", $"refused resource path '{path}': it would leave the content folder");
            return null;
        }
        string baseFull = Path.GetFullPath(Path.Combine(Root, path));
        if (!baseFull.StartsWith(Root, StringComparison.Ordinal))
        {
            _log.Warn("content", $"refused resource path '{path}': it would leave the content folder");
            return null;
        }
        if (Path.HasExtension(path) && File.Exists(baseFull)) return Confined(path, baseFull);
        foreach (var ext in extensions.Length == 0 ? TextExtensions : extensions)
        {
            string f = baseFull + ext;
            if (File.Exists(f)) return Confined(path, f);
        }
        return File.Exists(baseFull) ? Confined(path, baseFull) : null;
    }

    /// <summary>The file when it really lies inside the content folder, else null with one log line a path.</summary>
    private string? Confined(string path, string file)
    {
        string? real = RealPathInside(file);
        if (real == null || !IsInside(real))
        {
            if (_refused.Add(file))
                _log.Warn("content", real == null
                    ? $"refused resource '{path}': {Describe(file)} is a link that cannot be followed (to nothing, in a loop of links or through a folder that cannot be read)"
                    : $"refused resource '{path}': {Describe(file)} is a link to {real}, outside the content folder");
            return null;
        }
        if (FileKind.NotRegular(file) is string kind)
        {
            if (_refused.Add(file)) _log.Error("content", Describe(file), $"{kind}, not a regular file; not read");
            return null;
        }
        return file;
    }

    private bool IsInside(string real) =>
        real.Length > _realRoot.Length && real.StartsWith(_realRoot, PathComparison)
        && (real[_realRoot.Length] == Path.DirectorySeparatorChar || real[_realRoot.Length] == Path.AltDirectorySeparatorChar);

    /// <summary>Real location of a path under the root: every link on the way below the root is followed.</summary>
    private string? RealPathInside(string full)
    {
        string rel = Path.GetRelativePath(Root, full);
        return Follow(_realRoot, rel, 0);
    }

    /// <summary>Real location of an absolute path, links in any of its folders followed; null for a loop.</summary>
    private static string? RealPath(string full)
    {
        string root = Path.GetPathRoot(full) ?? "";
        return Follow(root, full[root.Length..], 0);
    }

    private static string? Follow(string start, string rest, int depth)
    {
        if (depth > 40) return null;
        string? current = start;
        foreach (string part in rest.Split(new[] { Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar }, StringSplitOptions.RemoveEmptyEntries))
        {
            if (part == ".") continue;
            current = part == ".." ? Path.GetDirectoryName(current) ?? current : Path.Combine(current, part);
            FileSystemInfo? target;
            try { target = File.ResolveLinkTarget(current, returnFinalTarget: false); }
            // no line here: a link that cannot be followed comes back as null, and Confined refuses the file with one
            // line a path (the root's own links, when they cannot be followed, leave the root as it is written)
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
            if (target == null) continue;
            // the target (made absolute against the link's folder) may itself run through links
            string to = target.FullName;
            string root = Path.GetPathRoot(to) ?? "";
            current = Follow(root, to[root.Length..], depth + 1);
            if (current == null) return null;
        }
        return current;
    }

    public bool Exists(string path, params string[] extensions) => Resolve(path, extensions) != null;

    /// <summary>The text of a resource, or null when it is absent or refused.</summary>
    public string? LoadText(string path, params string[] extensions)
    {
        string? f = Resolve(path, extensions);
        return f == null ? null : ReadText(f);
    }

    public byte[]? LoadBytes(string path, params string[] extensions)
    {
        string? f = Resolve(path, extensions);
        return f == null ? null : ReadBytes(f);
    }

    /// <summary>The text of a file <see cref="Resolve"/> gave, or null (with a line) when it is larger than <see cref="TextCap"/> or cannot be read.</summary>
    public string? ReadText(string file)
    {
        try
        {
            using var fs = Open(file, TextCap);
            if (fs == null) return null;
            using var reader = new StreamReader(fs, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            return reader.ReadToEnd();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error("content", $"cannot read {Describe(file)}: {e.Message}");
            return null;
        }
    }

    /// <summary>The bytes of a file <see cref="Resolve"/> gave, or null (with a line) when it is larger than <see cref="BytesCap"/> or cannot be read.</summary>
    public byte[]? ReadBytes(string file)
    {
        try
        {
            using var fs = Open(file, BytesCap);
            if (fs == null) return null;
            var bytes = new byte[fs.Length];
            int n = 0, got;
            while (n < bytes.Length && (got = fs.Read(bytes, n, bytes.Length - n)) > 0) n += got;
            return n == bytes.Length ? bytes : bytes[..n];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error("content", $"cannot read {Describe(file)}: {e.Message}");
            return null;
        }
    }

    private FileStream? Open(string file, long cap)
    {
        // a file given by path may have become a pipe since it was looked up; opening one would wait for a writer
        if (FileKind.NotRegular(file) is string kind)
        {
            _log.Error("content", Describe(file), $"{kind}, not a regular file; not read");
            return null;
        }
        var fs = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 4096, FileOptions.SequentialScan);
        if (fs.Length <= cap) return fs;
        long length = fs.Length;
        fs.Dispose();
        _log.Error("content", Describe(file), $"{length} bytes, more than the {cap >> 20} MB the game reads from one file; not read");
        return null;
    }

    /// <summary>Resource paths (without extension) of the files in a folder, sorted by name.</summary>
    public IReadOnlyList<string> List(string folder, string extension)
    {
        if (folder != "" && !IsSafe(folder))
        {
            _log.Warn("content", $"refused resource folder '{folder}': it would leave the content folder");
            return Array.Empty<string>();
        }
        string dir = folder == "" ? Root : Path.Combine(Root, folder);
        if (!Directory.Exists(dir)) return Array.Empty<string>();
        return Directory.GetFiles(dir, "*" + extension)
            .Where(f => Confined(Describe(f), f) != null)
            .Select(f => Path.GetFileNameWithoutExtension(f))
            .OrderBy(n => n, StringComparer.Ordinal)
            .Select(n => (folder == "" ? "" : folder.TrimEnd('/') + "/") + n)
            .ToList();
    }

    /// <summary>
    /// The names of the entries of a content folder, compared as the file system compares them: empty when there is no
    /// such folder, null when it is refused or cannot be listed. A name listed is not yet a resource: look it up.
    /// </summary>
    public IReadOnlySet<string>? Names(string folder)
    {
        if (!IsSafe(folder)) return null;
        var names = new HashSet<string>(PathComparison == StringComparison.Ordinal ? StringComparer.Ordinal : StringComparer.OrdinalIgnoreCase);
        try
        {
            string dir = Path.Combine(Root, folder);
            if (!Directory.Exists(dir)) return names;
            foreach (string f in Directory.EnumerateFileSystemEntries(dir)) names.Add(Path.GetFileName(f));
            return names;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_refused.Add(Path.Combine(Root, folder)))
                _log.Warn("content", $"cannot list {folder}/: {e.Message}; its files are looked up one by one");
            return null;
        }
    }

    /// <summary>Path of a resource relative to the root, for log lines.</summary>
    public string Describe(string fullPath) => Path.GetRelativePath(Root, fullPath).Replace('\\', '/');
}
