/*
 * Turns the .sheet sources under art/ into PNGs, JSON sidecars and one tile catalogue, all held as
 * GeneratedFile records. BuildAll reads the sources and reports problems to the log, going on with
 * the remaining sheets where it can. Its file list then goes to Stale, which compares it with the
 * disk, or to Write, which saves what Stale names. Paths in the records are relative to the root,
 * so the same root must be passed throughout.
 */
using System.Diagnostics;

namespace Nestling.ArtTool;

/// <summary>Builds every sheet under art/ into content/Pictures/, in memory first so a check needs no disk writes.</summary>
public static class ArtProject
{
    public const string PaletteFile = "art/palette.txt";
    public const string CatalogueFile = "art/tiles-catalogue.md";

    /// <summary>Walks up from <paramref name="start"/> to the folder holding both art/ and content/.</summary>
    public static string FindRoot(string start)
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "art")) && Directory.Exists(Path.Combine(dir.FullName, "content")))
                return dir.FullName;
        // Null tells the caller that no folder up to the drive's root holds both.
        return null;
    }

    public static ArtBuildResult BuildAll(string root, ArtLog log)
    {
        var clock = Stopwatch.StartNew();
        var result = new ArtBuildResult();
        var palettePath = Path.Combine(root, PaletteFile);
        // A missing palette is parsed as empty text, so the count check below reports both cases
        // and the build still goes on.
        var palette = File.Exists(palettePath)
            ? MasterPalette.Parse(PaletteFile, File.ReadAllText(palettePath), log)
            : MasterPalette.Parse(PaletteFile, "", log);
        if (palette.Count == 0) log.Problem(PaletteFile, 0, "the master palette is missing or empty");

        var artDir = Path.Combine(root, "art");
        // Forward slashes and ordinal order give the same sequence on every system. That order
        // decides which of two sources claiming one output wins.
        var sources = Directory.GetFiles(artDir, "*.sheet", SearchOption.AllDirectories)
            .Select(p => Path.GetRelativePath(root, p).Replace('\\', '/'))
            .OrderBy(p => p, StringComparer.Ordinal);
        var outputs = new HashSet<string>(StringComparer.Ordinal);
        string Include(string name)
        {
            var full = Path.GetFullPath(Path.Combine(artDir, name));
            // The separator after the folder name matters: without it a sibling such as "art2"
            // would pass the prefix test. Names that lead outside art/ or to no file give null.
            return full.StartsWith(Path.GetFullPath(artDir) + Path.DirectorySeparatorChar, StringComparison.Ordinal) && File.Exists(full)
                ? File.ReadAllText(full)
                : null;
        }
        foreach (var rel in sources)
        {
            var src = SheetReader.Parse(rel, File.ReadAllText(Path.Combine(root, rel)), palette, log, Include);
            // A source without an output path adds no files and does not reach the catalogue.
            if (string.IsNullOrEmpty(src.OutputPath)) continue;
            if (!outputs.Add(src.OutputPath))
            {
                log.Problem(rel, 0, $"another source already builds Pictures/{src.OutputPath}; this one is skipped");
                continue;
            }
            var sheet = SheetBuilder.Build(src, palette, log);
            result.Sheets.Add(sheet);
            var basePath = "content/Pictures/" + src.OutputPath;
            result.Files.Add(new GeneratedFile(basePath + ".png", sheet.Png));
            result.Files.Add(new GeneratedFile(basePath + ".sheet.json", System.Text.Encoding.UTF8.GetBytes(sheet.Sidecar)));
        }
        // The catalogue comes last because it is written from the full list of built sheets.
        result.Files.Add(new GeneratedFile(CatalogueFile, System.Text.Encoding.UTF8.GetBytes(Catalogue.Write(result.Sheets))));
        result.Elapsed = clock.Elapsed;
        return result;
    }

    /// <summary>Files whose committed bytes differ from what the sources give now (missing ones included).</summary>
    public static List<string> Stale(string root, IEnumerable<GeneratedFile> files) =>
        files.Where(f =>
            {
                var path = Path.Combine(root, f.RelativePath);
                return !File.Exists(path) || !File.ReadAllBytes(path).AsSpan().SequenceEqual(f.Bytes);
            })
            .Select(f => f.RelativePath)
            .ToList();

    /// <summary>Writes only files that changed, so untouched sheets keep their dates.</summary>
    public static List<string> Write(string root, IEnumerable<GeneratedFile> files)
    {
        // The sequence is walked here and again in the loop, so pass a list such as the build
        // result's Files, not a query that would generate the files twice.
        var written = Stale(root, files);
        var set = written.ToHashSet(StringComparer.Ordinal);
        foreach (var f in files.Where(f => set.Contains(f.RelativePath)))
        {
            var path = Path.Combine(root, f.RelativePath);
            // An output path may name subfolders that do not exist yet.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, f.Bytes);
        }
        return written;
    }
}
