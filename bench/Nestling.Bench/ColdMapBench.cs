using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Nestling.Game;
using Nestling.Game.Play;
using Nestling.Platform;
using Nestling.Platform.Core;

namespace Nestling.Bench;

/// <summary>
/// The first build of a map in a fresh process, once per process: nothing of it read before, and its code compiled
/// only as the game itself does it (on first call, or ahead by the start-up warm-up while the game starts).
/// "egg01": the first frame of the main scene, whose start builds the start map (its texts and tile sets
/// parsed, its first screen built). "ice01": the first entry into a map not read yet, once the game runs.
/// The baseline is a general reader's load of the same map file, also the first thing its process does.
/// </summary>
[SimpleJob(RunStrategy.ColdStart, launchCount: 15, warmupCount: 0, iterationCount: 1, invocationCount: 1)]
[MemoryDiagnoser]
public class ColdMapBench
{
    [Params("egg01", "ice01")]
    public string Map = "egg01";

    private string _tmxPath;
    private GameRuntime _rt;
    private MapMgr _mgr;

    [GlobalSetup(Target = nameof(GeneralLoad))]
    public void SetupGeneral() => _tmxPath = Path.Combine(RepoContent.Dir, "Maps", Map, "map.tmx");

    [GlobalSetup(Target = nameof(FirstBuild))]
    public void SetupGame()
    {
        _rt = new GameRuntime(new RuntimeOptions { ContentDir = RepoContent.Dir, Language = "en", Seed = 1, Log = new Log(console: false) });
        NestlingGame.Configure(_rt);
        _rt.LoadSceneNow("Main");
        if (Map == "egg01") return;
        _rt.StepFrame();
        _mgr = _rt.Scene.FindComponent<MapMgr>();
        _mgr.next_map_code = Map;
        _mgr.next_map_name = "dummy";
        (_mgr.next_map_x, _mgr.next_map_y, _mgr.next_px, _mgr.next_py) = (1, 1, 5, 5);
    }

    [Benchmark(Baseline = true, Description = "general reader, first load")]
    public int GeneralLoad() => GeneralTmxReader.Load(_tmxPath).Layers.Count;

    [Benchmark(Description = "first build of the map")]
    public int FirstBuild()
    {
        if (_mgr == null)
        {
            _rt.StepFrame();
            return _rt.Scene.RootObjects.Count;
        }
        _mgr.ChangeMap(0, 0);
        _rt.Scene.Flush();
        _rt.Scene.RunStarts();
        _rt.Scene.Flush();
        return _mgr.mapparts.Children.Count;
    }
}
