/*
 * Compares how the game and the content checker cope with a map file that claims or holds far more
 * than its screens need. Setup copies the content folder to a temporary one and, in each case but
 * "plain", overwrites the start map there with text from Map. GameStart and Check then read that
 * same folder, and Cleanup deletes it once the case is done.
 */
using System.IO.Compression;
using BenchmarkDotNet.Attributes;
using Nestling.Game;
using Nestling.Game.Maps;
using Nestling.Platform;
using Nestling.Platform.Core;

namespace Nestling.Bench;

/// <summary>
/// The content folder with its start map replaced by a hostile one: the game's start (the main scene built on that
/// map) against a whole checker run over the same folder. Both stay near what the plain folder costs, whatever the
/// map claims; the checker stays within a few times the game.
/// </summary>
[MemoryDiagnoser]
public class HostileContentBench
{
    /// <summary>
    /// Each text but "plain" must match a label in Map exactly, or the setup throws
    /// ArgumentException.
    /// </summary>
    [Params("plain", "zlib inflating to 1 GB", "a chunk of 46000 × 46000", "chunks 4000 cells apart", "3000 layers")]
    public string Case = "plain";

    private string _dir;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "nestling-hostile-bench-" + Environment.ProcessId);
        foreach (string f in Directory.EnumerateFiles(RepoContent.Dir, "*", SearchOption.AllDirectories))
        {
            string dest = Path.Combine(_dir, Path.GetRelativePath(RepoContent.Dir, f));
            Directory.CreateDirectory(Path.GetDirectoryName(dest)!);
            // Overwriting matters if the folder already exists: the real start map comes back
            // before a case replaces it.
            File.Copy(f, dest, true);
        }
        if (Case != "plain") File.WriteAllText(Path.Combine(_dir, "Maps", "egg01", "map.tmx"), Map(Case));
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_dir, true);

    private const string Head = "<map orientation=\"orthogonal\" width=\"41\" height=\"31\" infinite=\"{0}\">\n"
        + "<tileset firstgid=\"1\" source=\"../tilesets/parts.tsx\"/>\n<tileset firstgid=\"257\" source=\"../tilesets/egg.tsx\"/>\n";

    private static string Map(string name)
    {
        // Writes at most 256 cells whatever size is claimed: 16 × 16 gets all 256, 46000 × 46000
        // gets 256 of 2,116,000,000. That product still fits an int; a side of 46341 would
        // overflow to a negative count, which Repeat rejects.
        string Chunk(int x, int y, int w, int h) =>
            $"<chunk x=\"{x}\" y=\"{y}\" width=\"{w}\" height=\"{h}\">\n{string.Join(",", Enumerable.Repeat("257", Math.Min(w * h, 256)))}\n</chunk>\n";
        string Chunks(params string[] chunks) => string.Format(Head, 1) + "<layer name=\"bg\" width=\"41\" height=\"31\"><data encoding=\"csv\">\n"
            + string.Concat(chunks) + "</data></layer>\n</map>\n";
        switch (name)
        {
            case "zlib inflating to 1 GB":
                var packed = new MemoryStream();
                // Closing the compressor before ToArray writes out the end of its stream. 1024
                // blocks of 1 MiB make 1 GiB of zeros for a layer that claims 41 × 31 = 1271
                // cells.
                using (var z = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
                {
                    var zeros = new byte[1 << 20];
                    for (int i = 0; i < 1024; i++) z.Write(zeros);
                }
                return string.Format(Head, 0) + "<layer name=\"bg\" width=\"41\" height=\"31\"><data encoding=\"base64\" compression=\"zlib\">"
                    + Convert.ToBase64String(packed.ToArray()) + "</data></layer>\n</map>\n";
            case "a chunk of 46000 × 46000": return Chunks(Chunk(0, 0, 46_000, 46_000));
            case "chunks 4000 cells apart": return Chunks(Chunk(0, 0, 16, 16), Chunk(4000, 4000, 16, 16));
            case "3000 layers":
                string row = string.Join(",", Enumerable.Repeat("257", 41));
                // Each layer holds just the cells it claims, so the weight lies in their number:
                // 3000 × 1271 = 3,813,000 cells.
                string layer = "<layer name=\"bg\" width=\"41\" height=\"31\"><data encoding=\"csv\">\n" + string.Join(",\n", Enumerable.Repeat(row, 31)) + "\n</data></layer>\n";
                return string.Format(Head, 0) + string.Concat(Enumerable.Repeat(layer, 3000)) + "</map>\n";
            default: throw new ArgumentException(name);
        }
    }

    [Benchmark(Baseline = true, Description = "the game starts on it")]
    public string GameStart()
    {
        var rt = new GameRuntime(new RuntimeOptions { ContentDir = _dir, Language = "en", Seed = 1, Log = new Log(console: false) });
        NestlingGame.Configure(rt);
        rt.LoadSceneNow("Main");
        rt.StepFrame();
        return rt.SceneName;
    }

    [Benchmark(Description = "the checker reads it")]
    public int Check() => new ContentChecker(_dir).Run().Count;
}
