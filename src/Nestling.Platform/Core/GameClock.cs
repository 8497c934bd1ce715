namespace Nestling.Platform.Core;

/// <summary>Step and frame counters. Game logic counts fixed steps; routines wait in seconds of game time.</summary>
public sealed class GameClock
{
    public const int StepsPerSecond = 50;
    public const double StepSeconds = 1.0 / StepsPerSecond;
    /// <summary>Steps caught up in one frame at most, so a stalled window does not spiral.</summary>
    public int MaxStepsPerFrame = 10;

    public long StepCount { get; internal set; }
    public long FrameCount { get; internal set; }
    /// <summary>Game time in seconds, advanced by whole frames.</summary>
    public double Time { get; internal set; }
    public double FrameDelta { get; internal set; }

    private double _accumulator;

    /// <summary>How many fixed steps the elapsed time pays for; keeps the remainder for the next frame.</summary>
    public int StepsFor(double elapsedSeconds)
    {
        if (elapsedSeconds < 0 || double.IsNaN(elapsedSeconds)) elapsedSeconds = 0;
        _accumulator += elapsedSeconds;
        // a tiny tolerance so that exactly n steps' worth of time is not lost to rounding
        int n = (int)Math.Floor(_accumulator / StepSeconds + 1e-9);
        if (n > MaxStepsPerFrame)
        {
            n = MaxStepsPerFrame;
            _accumulator = 0;
        }
        else
        {
            _accumulator -= n * StepSeconds;
            if (_accumulator < 0) _accumulator = 0;
        }
        return n;
    }
}
