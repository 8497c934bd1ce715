using BenchmarkDotNet.Attributes;
using Nestling.Game;
using Nestling.Game.Ads;
using Nestling.Game.Maps;
using Nestling.Game.Play;
using Nestling.Platform;
using Nestling.Platform.Core;

namespace Nestling.Bench;

public enum MapCase
{
    /// <summary>200 × 200 cells, three layers, 300 event objects.</summary>
    Generated200,
    /// <summary>egg01, the start map (41 × 31).</summary>
    Village,
    /// <summary>sand01, the second largest map file of the game (41 × 31).</summary>
    Desert,
    /// <summary>ice01, the largest map file of the game (41 × 31).</summary>
    Ice,
}

/// <summary>
/// A warm change of screen in the real main scene — a scroll back and forth between two neighbouring screens,
/// including the destruction of the old screen's objects and the start of the new ones — beside a yardstick that
/// reads and parses both texts of the map from scratch at every change, and beside the same change with the
/// parsed texts dropped before it. The baseline is a full load of the same map file by a general reader of the
/// editor's files (every tile set, tile property and layer). Saving goes to the in-memory settings store, so no file is written.
/// </summary>
[MemoryDiagnoser]
public class ChangeMapBench
{
    [Params(MapCase.Generated200, MapCase.Village, MapCase.Desert, MapCase.Ice)]
    public MapCase Map;

    private string _content, _tempContent, _code, _tmxPath;
    private int _screenX, _screenY;
    private GameRuntime _rt;
    private MapMgr _mgr;
    private MapLoader _loader;
    private LiteralScreenReader _literal;
    private bool _right;

    [GlobalSetup]
    public void Setup()
    {
        if (Map == MapCase.Generated200)
        {
            _content = _tempContent = GeneratedContent.Create();
            (_code, _screenX, _screenY) = (GeneratedContent.MapCode, 10, 10);
        }
        else
        {
            _content = RepoContent.Dir;
            (_code, _screenX, _screenY) = Map switch
            {
                MapCase.Village => ("egg01", 2, 1),
                MapCase.Desert => ("sand01", 1, 1),
                _ => ("ice01", 1, 1),
            };
        }
        _tmxPath = Path.Combine(_content, "Maps", _code, "map.tmx");
        _literal = new LiteralScreenReader(_content);
        _rt = new GameRuntime(new RuntimeOptions { ContentDir = _content, Language = "en", Seed = 1, Log = new Log(console: false) });
        NestlingGame.Configure(_rt);
        _rt.LoadSceneNow("Main");
        _rt.StepFrame();
        _mgr = _rt.Scene.FindComponent<MapMgr>();
        _loader = _rt.Scene.FindComponent<MapLoader>();

        _mgr.next_map_code = _code;
        _mgr.next_map_name = "dummy";
        _mgr.next_map_x = _screenX;
        _mgr.next_map_y = _screenY;
        _mgr.next_px = _mgr.next_py = 5;
        _mgr.ChangeMap(0, 0);
        Settle();
        Check(_screenX);
        Scroll();
        Check(_screenX + 1);
        Scroll();
        Check(_screenX);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_tempContent != null) GeneratedContent.Delete(_tempContent);
    }

    [Benchmark(Baseline = true, Description = "full load by a general reader")]
    public int GeneralLoad() => GeneralTmxReader.Load(_tmxPath).Layers.Count;

    [Benchmark(Description = "literal re-read and re-parse")]
    public int LiteralReparse()
    {
        _right = !_right;
        return _literal.Read(_code, _screenX + (_right ? 1 : 0), _screenY);
    }

    [Benchmark(Description = "ChangeMap, texts kept")]
    public int ChangeMapWarm() => Scroll();

    [Benchmark(Description = "ChangeMap, texts dropped first")]
    public int ChangeMapReread()
    {
        _loader.Texts.Clear();
        return Scroll();
    }

    private int Scroll()
    {
        _right = !_right;
        _mgr.ChangeMap(_right ? 1 : -1, 0);
        Settle();
        return _mgr.mapparts.Children.Count;
    }

    /// <summary>What the next step does for a new screen: the old objects go, the new ones start.</summary>
    private void Settle()
    {
        _rt.Scene.Flush();
        _rt.Scene.RunStarts();
        _rt.Scene.Flush();
    }

    /// <summary>The scene's screen must be the one the yardstick reads, or the comparison means nothing.</summary>
    private void Check(int screenX)
    {
        if (_mgr.map_code != _code || _mgr.map_x != screenX || _mgr.map_y != _screenY)
            throw new InvalidOperationException($"the scene shows {_mgr.map_code} ({_mgr.map_x}, {_mgr.map_y}), not {_code} ({screenX}, {_screenY})");
        _literal.Read(_code, screenX, _screenY);
        for (int py = 0; py < 11; py++)
            for (int px = 0; px < 11; px++)
                if (_loader.IsStop(px, py) != (_literal.Stop[px, py] == 1))
                    throw new InvalidOperationException($"blocking grids differ at cell ({px}, {py}) of {_code} ({screenX}, {_screenY})");
        // a reward offer stands only while one can be honoured, and a new game has no best win to offer yet
        var expected = _literal.Objects.Where(o => o.Section != "rewardparts").ToList();
        int placed = expected.Count(o => _mgr.mapparts.Children.Any(c => !c.IsDestroyed && c.Name == o.Prefab));
        if (placed != expected.Count)
            throw new InvalidOperationException($"{expected.Count - placed} event objects of {_code} ({screenX}, {_screenY}) are not on the screen");
        if (_mgr.mapparts.Children.Any(c => !c.IsDestroyed && c.GetComponent<Rewardparts>() != null))
            throw new InvalidOperationException($"a reward offer stands on {_code} ({screenX}, {_screenY}) with nothing to offer");
    }
}
