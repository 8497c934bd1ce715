using BenchmarkDotNet.Attributes;
using Nestling.Platform;
using Nestling.Platform.Scenes;

namespace Nestling.Bench;

/// <summary>
/// The window turning wide and back on the real main scene (the wide layout moved onto the live objects and
/// taken off again), and one step of play in the wide layout, which should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class LayoutBench
{
    private GameRuntime _rt;
    private SceneLayout _wide;

    [GlobalSetup]
    public void Setup()
    {
        _rt = RealGame.MainScene(80);
        _wide = SceneLayout.Load(_rt.Content, "Scenes/Main.wide", _rt.Log);
    }

    [Benchmark]
    public void TurnWideAndBack()
    {
        _wide.Apply(_rt.Scene, _rt.Log);
        _wide.Restore();
    }

    [IterationSetup(Target = nameof(StepInWideLayout))]
    public void GoWide() => _wide.Apply(_rt.Scene, _rt.Log);

    [IterationCleanup(Target = nameof(StepInWideLayout))]
    public void GoBack() => _wide.Restore();

    [Benchmark]
    public void StepInWideLayout() => _rt.StepFrame();
}
