/*
 * Checks the clock, the waiting of routines and the random numbers, which together make play
 * repeatable. Waiter notes the step count at each stage of a routine, so that waits can be
 * measured in fixed steps and not in real time.
 */
using System.Collections;
using Nestling.Platform.Core;
using Nestling.Platform.Hosting;
using Nestling.Platform.Scenes;

namespace Nestling.Tests.Platform;

public class Waiter : Component
{
    public List<long> Marks = new();
    protected override void OnStart() => StartRoutine(Run());
    private IEnumerator Run()
    {
        Marks.Add(Runtime.Clock.StepCount);
        yield return Wait.ForSeconds(1.0);
        Marks.Add(Runtime.Clock.StepCount);
        yield return null;
        Marks.Add(Runtime.Clock.StepCount);
    }
}

public class TimingTests
{
    [Theory]
    [InlineData(new[] { 0.02 }, 1)]
    [InlineData(new[] { 0.01, 0.01 }, 1)]
    [InlineData(new[] { 1.0 / 60, 1.0 / 60, 1.0 / 60 }, 2)]
    [InlineData(new[] { 0.1 }, 5)]
    [InlineData(new[] { 5.0 }, 10)]
    public void Fixed_steps_follow_elapsed_time_at_fifty_a_second(double[] frames, int expected)
    {
        var clock = new GameClock();
        // One clock takes all the frames, so a remainder carries over: two frames of 0.01 make one
        // step. Three sixtieths are 0.05 seconds, two steps of 0.02 with 0.01 left. Five seconds
        // would be 250 steps but are held to 10.
        Assert.Equal(expected, frames.Sum(f => clock.StepsFor(f)));
    }

    [Fact]
    public void A_routine_waits_its_seconds_of_game_time()
    {
        var rt = TestPaths.Runtime(configureGame: false);
        var w = rt.Scene.CreateObject("w").AddComponent<Waiter>();
        new HeadlessHost(rt).Run(80);
        Assert.Equal(3, w.Marks.Count);
        // One second at fifty steps a second.
        Assert.Equal(50, w.Marks[1] - w.Marks[0]);
        Assert.Equal(1, w.Marks[2] - w.Marks[1]);
    }

    [Fact]
    public void The_same_seed_gives_the_same_numbers_within_their_ranges()
    {
        var a = new GameRandom(7);
        var b = new GameRandom(7);
        for (int i = 0; i < 1000; i++)
        {
            float v = a.Value();
            Assert.Equal(v, b.Value());
            Assert.InRange(v, 0f, 1f);
            int r = a.Range(3, 6);
            Assert.Equal(r, b.Range(3, 6));
            // The upper bound is left out: Range(3, 6) gives 3, 4 or 5.
            Assert.InRange(r, 3, 5);
        }
        // An empty range gives its lower bound.
        Assert.Equal(4, a.Range(4, 4));
    }
}
