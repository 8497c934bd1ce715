using BenchmarkDotNet.Attributes;
using Nestling.Game;
using Nestling.Game.Play;
using Nestling.Platform;
using Nestling.Platform.Core;

namespace Nestling.Bench;

/// <summary>
/// A change of screen on the village map with the log written to a real file, with the trace lines (one pair per
/// tile of the map's own set) off, as players run, and on, as with --trace.
/// </summary>
[MemoryDiagnoser]
public class TraceBench
{
    [Params(false, true)]
    public bool Tracing;

    private GameRuntime _rt;
    private MapMgr _mgr;
    private Log _log;
    private string _dir;
    private bool _right;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "nestling-bench-" + Guid.NewGuid().ToString("N"));
        _log = new Log(Path.Combine(_dir, "nestling.log"), console: false) { Tracing = Tracing };
        _rt = new GameRuntime(new RuntimeOptions { ContentDir = RepoContent.Dir, Language = "en", Seed = 1, Log = _log });
        NestlingGame.Configure(_rt);
        _rt.LoadSceneNow("Main");
        _rt.StepFrame();
        _mgr = _rt.Scene.FindComponent<MapMgr>();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _log.Dispose();
        Directory.Delete(_dir, true);
    }

    [Benchmark(Description = "ChangeMap on egg01")]
    public int ChangeMap()
    {
        _right = !_right;
        _mgr.ChangeMap(_right ? 1 : -1, 0);
        _rt.Scene.Flush();
        _rt.Scene.RunStarts();
        _rt.Scene.Flush();
        return _mgr.mapparts.Children.Count;
    }
}
