using BenchmarkDotNet.Attributes;
using Nestling.Game.Player;
using Nestling.Platform;
using Nestling.Platform.Input;

namespace Nestling.Bench;

/// <summary>The hero walking back and forth across the populated start screen of the real game.</summary>
[MemoryDiagnoser]
public class WalkBench
{
    private GameRuntime _rt;
    private Player _hero;
    private bool _right;

    [GlobalSetup]
    public void Setup()
    {
        _rt = RealGame.MainScene(5);
        _hero = _rt.Scene.FindComponent<Player>();
        for (int i = 0; i < 400; i++) Step();
    }

    private void Step()
    {
        if (_hero.status == "stop")
        {
            if (_hero.px <= 2) _right = true;
            else if (_hero.px >= 8) _right = false;
            _rt.Input.SetKey(Key.Right, _right);
            _rt.Input.SetKey(Key.Left, !_right);
        }
        _rt.StepFrame();
    }

    /// <summary>One fixed step and its frame of the main scene while the hero walks.</summary>
    [Benchmark]
    public void WalkingStep() => Step();
}
