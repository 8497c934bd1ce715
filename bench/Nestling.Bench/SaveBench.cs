using BenchmarkDotNet.Attributes;
using Nestling.Game.Core;

namespace Nestling.Bench;

/// <summary>
/// The save every screen change makes, in the real main scene: into the settings kept in memory (what the screen
/// change benchmarks include), and through to the settings file as the game really runs, the file replaced whole and
/// synced to the disk.
/// </summary>
[MemoryDiagnoser]
public class SaveBench
{
    private MainMgr _inMemory, _toFile;
    private string _dataDir;

    [GlobalSetup]
    public void Setup()
    {
        _dataDir = Directory.CreateTempSubdirectory("nestling-bench-").FullName;
        _inMemory = Start(null);
        _toFile = Start(_dataDir);
    }

    private static MainMgr Start(string dataDir) => RealGame.MainScene(1, dataDir).Scene.FindComponent<MainMgr>();

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { }
    }

    [Benchmark(Baseline = true, Description = "save into the settings in memory")]
    public void InMemory() => _inMemory.SaveProgress(true);

    [Benchmark(Description = "save through to the settings file")]
    public void ToFile() => _toFile.SaveProgress(true);
}
