/*
 * Measures one frame of the platform on a synthetic scene, without the game's own setup or maps.
 * Setup fills a container with 500 box colliders, each moved by a Drifter, adds a dynamic hero box
 * that drifts too, and runs ten frames ahead of the measurement. The benchmark then keeps stepping
 * that same runtime.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Nestling.Platform;
using Nestling.Platform.Core;
using Nestling.Platform.Physics;
using Nestling.Platform.Scenes;

namespace Nestling.Bench;

/// <summary>A component that does a little work every step, as map objects do.</summary>
public sealed class Drifter : Component
{
    public int timer;
    protected override void OnStep()
    {
        timer++;
        var p = Object.LocalPosition;
        // Odd steps move down by 0.01 and even steps back up, so objects stay near their start
        // however long the run.
        Object.LocalPosition = new Vector3(p.X, p.Y + ((timer & 1) == 0 ? 0.01f : -0.01f), p.Z);
    }
}

[MemoryDiagnoser]
public class StepBench
{
    private GameRuntime _rt;

    [GlobalSetup]
    public void Setup()
    {
        _rt = new GameRuntime(new RuntimeOptions { ContentDir = Path.GetTempPath(), Log = new Log(console: false) });
        _rt.ComponentTypes.Register(typeof(Drifter).Assembly);
        var container = _rt.Scene.CreateObject("Mapparts");
        for (int i = 0; i < 500; i++)
        {
            var o = _rt.Scene.CreateObject("o" + i, container);
            // An 11 by 11 grid from -3.2 to 3.2 on both axes; object 121 lands on object 0's cell
            // again, so the 500 objects lie four or five to a cell.
            o.LocalPosition = new Vector3(-3.2f + 0.64f * (i % 11), 3.2f - 0.64f * (i / 11 % 11), 0);
            o.AddComponent<Drifter>();
            o.AddComponent<BoxCollider>().Size = new Vector2(0.6f, 0.6f);
        }
        var hero = _rt.Scene.CreateObject("hero");
        var hc = hero.AddComponent<BoxCollider>();
        hc.Dynamic = true;
        hero.AddComponent<Drifter>();
        for (int i = 0; i < 10; i++) _rt.StepFrame();
    }

    /// <summary>One fixed step and its frame with 500 stepping objects and trigger areas.</summary>
    [Benchmark]
    public void StepFrame() => _rt.StepFrame();
}
