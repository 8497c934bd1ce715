using System.Runtime.CompilerServices;

namespace Nestling.Platform.Audio.Synth;

/// <summary>
/// The noise register as heard through a low-pass: each frame takes the register's mean over the frame's time
/// (the register can step several times in one frame) and then a two-pole filter, so a noise burst stops short of
/// the top of the band instead of filling it with folded hiss.
/// </summary>
internal struct NoiseFilter
{
    private double _b0, _b1, _b2, _a1, _a2;
    private double _x1, _x2, _y1, _y2;
    private double _clock, _inc;
    private uint _register;

    /// <param name="clockPerFrame">register steps per frame</param>
    /// <param name="cutoff">corner of the low-pass as a share of the sample rate; at 0.5 or above it is left out</param>
    public NoiseFilter(double clockPerFrame, double cutoff, uint seed)
    {
        _inc = clockPerFrame;
        _register = seed;
        _clock = _x1 = _x2 = _y1 = _y2 = 0;
        cutoff = Math.Clamp(cutoff, 1e-4, 0.49);
        // two poles with the flattest pass band (quality 1/√2)
        double w = 2 * Math.PI * cutoff, alpha = Math.Sin(w) / Math.Sqrt(2), cos = Math.Cos(w), a0 = 1 + alpha;
        _b0 = _b2 = (1 - cos) / 2 / a0;
        _b1 = (1 - cos) / a0;
        _a1 = -2 * cos / a0;
        _a2 = (1 - alpha) / a0;
    }

    public double ClockPerFrame { set => _inc = value; }

    /// <summary>The next frame of filtered noise, about −1 to 1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public double Next()
    {
        double x = Mean();
        double y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1; _x1 = x;
        _y2 = _y1; _y1 = y;
        return y;
    }

    private double Mean()
    {
        double left = 1, sum = 0;
        double level = (_register & 1) == 0 ? 1 : -1;
        while (true)
        {
            double untilStep = (1 - _clock) / _inc;
            if (untilStep >= left)
            {
                _clock += left * _inc;
                return sum + level * left;
            }
            sum += level * untilStep;
            left -= untilStep;
            _clock = 0;
            _register = NoiseRegister.Step(_register);
            level = (_register & 1) == 0 ? 1 : -1;
        }
    }
}
