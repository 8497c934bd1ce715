/*
 * Measures rebuilding a map screen in a small scene made by hand, without loading the main scene.
 * Setup creates the container, the hero and the loader, then loads a first screen. Both benchmarks
 * go through Change, which empties the container and has the loader fill it again.
 */
using BenchmarkDotNet.Attributes;
using Nestling.Game;
using Nestling.Game.Core;
using Nestling.Game.Player;
using Nestling.Game.Maps;
using Nestling.Platform;
using Nestling.Platform.Core;
using Nestling.Platform.Scenes;

namespace Nestling.Bench;

/// <summary>One change of screen: the old screen's objects removed, the new one built from the real maps.</summary>
[MemoryDiagnoser]
public class ScreenBuildBench
{
    private GameRuntime _rt;
    private MapLoader _loader;
    private SceneObject _container;

    [GlobalSetup]
    public void Setup()
    {
        _rt = new GameRuntime(new RuntimeOptions { ContentDir = RepoContent.Dir, Language = "en", Seed = 1, Log = new Log(console: false) });
        NestlingGame.Configure(_rt);
        var map = _rt.Scene.CreateObject("Map");
        _container = _rt.Scene.CreateObject("Mapparts", _rt.Scene.CreateObject("Contents", map));
        _rt.Scene.CreateObject("MainMgr").AddComponent<MainMgr>();
        var hero = _rt.Scene.CreateObject("Player").AddComponent<Player>();
        hero.px = Tool.default_px;
        hero.py = Tool.default_py;
        _loader = _rt.Scene.CreateObject("MapLoader").AddComponent<MapLoader>();
        // Gives the first measured change an old screen to remove, as later ones have.
        _loader.Load("egg01", 2, 1);
    }

    [Benchmark(Description = "egg01 start screen (2, 1)")]
    public int Village() => Change("egg01", 2, 1);

    [Benchmark(Description = "egg02 boss screen (2, 1)")]
    public int Forest() => Change("egg02", 2, 1);

    private int Change(string map, int x, int y)
    {
        foreach (var o in _container.Children) _rt.Scene.Destroy(o);
        // The step lets the destroyed objects go before the load, so the count returned is of the
        // new screen; its cost is part of the measurement.
        _rt.StepFrame();
        _loader.Load(map, x, y);
        return _container.Children.Count;
    }

}
