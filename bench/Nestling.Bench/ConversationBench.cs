using BenchmarkDotNet.Attributes;
using Nestling.Game.Objects;
using Nestling.Platform;
using Nestling.Platform.Input;

namespace Nestling.Bench;

/// <summary>The main scene of the real game with a conversation open over the start screen.</summary>
[MemoryDiagnoser]
public class ConversationBench
{
    private GameRuntime _rt;

    [GlobalSetup]
    public void Setup()
    {
        _rt = RealGame.MainScene(5);
        // three cells left, then up into Mum, who stands over the start row
        Tap(Key.Left, 3);
        Tap(Key.Up, 1);
        if (_rt.Scene.FindComponent<Talk>() == null) throw new InvalidOperationException("no conversation opened");
        for (int i = 0; i < 200; i++) _rt.StepFrame();
    }

    private void Tap(Key k, int times)
    {
        for (int t = 0; t < times; t++)
        {
            _rt.Input.SetKey(k, true);
            _rt.StepFrame();
            _rt.Input.SetKey(k, false);
            for (int i = 0; i < 20; i++) _rt.StepFrame();
        }
    }

    /// <summary>One fixed step and its frame while the conversation waits for its page to be turned.</summary>
    [Benchmark]
    public void StepWithConversationOpen() => _rt.StepFrame();
}
