using System.Runtime.CompilerServices;

namespace Nestling.Platform.Audio.Synth;

/// <summary>
/// What a sudden step of a wave must add around it so that, sampled, it holds no tones above what the sample
/// rate can carry: the difference between a windowed-sinc step and a hard one, spread over a few samples on
/// either side. A pulse drawn as hard steps plus this residual at every edge does not fold its upper
/// harmonics back down as false tones.
/// </summary>
internal static class BandLimitedStep
{
    /// <summary>Samples on each side of the step that the residual reaches.</summary>
    public const int Half = 16;
    private const int Oversampling = 64;
    /// <summary>The step passes what lies below this share of the sample rate (0.5 is its limit).</summary>
    private const double Cutoff = 0.42;

    /// <summary>The soft step itself, which is smooth and so can be read between its points; the hard step is taken off exactly.</summary>
    private static readonly float[] Soft = Build();
    /// <summary>The running area under the soft step: a soft ramp, for the corners of a triangle.</summary>
    private static readonly float[] SoftRamp = BuildRamp();

    private static float[] Build()
    {
        int n = 2 * Half * Oversampling;
        var kernel = new double[n + 1];
        for (int k = 0; k <= n; k++)
        {
            double x = (double)k / Oversampling - Half;
            double w = 0.42 + 0.5 * Math.Cos(Math.PI * x / Half) + 0.08 * Math.Cos(2 * Math.PI * x / Half);
            double a = 2 * Math.PI * Cutoff * x;
            kernel[k] = (x == 0 ? 1 : Math.Sin(a) / a) * w;
        }
        // the soft step is the running area under the kernel, from 0 before it to 1 after it
        var soft = new double[n + 1];
        for (int k = 1; k <= n; k++) soft[k] = soft[k - 1] + (kernel[k - 1] + kernel[k]) / 2;
        var table = new float[n + 2];
        for (int k = 0; k <= n; k++) table[k] = (float)(soft[k] / soft[n]);
        table[n + 1] = 1;
        return table;
    }

    private static float[] BuildRamp()
    {
        var ramp = new float[Soft.Length];
        double sum = 0;
        for (int k = 1; k < Soft.Length - 1; k++)
        {
            sum += (Soft[k - 1] + Soft[k]) / 2.0 / Oversampling;
            ramp[k] = (float)sum;
        }
        ramp[^1] = (float)(sum + 1.0 / Oversampling);
        return ramp;
    }

    /// <summary>
    /// Adds the residual of a corner at <paramref name="at"/> where the wave's slope changes by
    /// <paramref name="slopeChange"/> per frame: the soft ramp less the hard one.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddCorner(Span<float> dst, double at, float slopeChange)
    {
        int first = Math.Max(0, (int)Math.Ceiling(at - Half));
        int last = Math.Min(dst.Length - 1, (int)Math.Floor(at + Half));
        if (first > last) return;
        double pos = (first - at + Half) * Oversampling;
        int k = (int)pos;
        float f = (float)(pos - k);
        var ramp = SoftRamp;
        for (int i = first; i <= last; i++, k += Oversampling)
        {
            if ((uint)k >= ramp.Length - 1) continue;
            float v = ramp[k] + (ramp[k + 1] - ramp[k]) * f;
            double x = i - at;
            dst[i] += slopeChange * (x > 0 ? v - (float)x : v);
        }
    }

    /// <summary>Adds the residual of a step of <paramref name="height"/> at time <paramref name="at"/> (in samples of <paramref name="dst"/>).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Add(Span<float> dst, double at, float height)
    {
        int first = Math.Max(0, (int)Math.Ceiling(at - Half));
        int last = Math.Min(dst.Length - 1, (int)Math.Floor(at + Half));
        if (first > last) return;
        // the frames are a whole sample apart, so the table is read at one fraction, a fixed stride apart
        double pos = (first - at + Half) * Oversampling;
        int k = (int)pos;
        float f = (float)(pos - k);
        var soft = Soft;
        for (int i = first; i <= last; i++, k += Oversampling)
        {
            if ((uint)k >= soft.Length - 1) continue;
            float v = soft[k] + (soft[k + 1] - soft[k]) * f;
            dst[i] += height * (i >= at ? v - 1 : v);
        }
    }
}
