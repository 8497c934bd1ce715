using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Nestling.Platform.Audio.Synth;

/// <summary>
/// Turns the float mix into 16-bit samples. Above the knee the level bends smoothly towards the ceiling,
/// so a loud chord is squeezed rather than clipped. It has no memory, so the loop point stays seamless.
/// </summary>
internal static class SoftLimiter
{
    public const float Knee = 0.6f;
    public const float Ceiling = 0.97f;
    private const float Room = Ceiling - Knee;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static short[] Apply(ReadOnlySpan<float> mix, float gain)
    {
        var samples = GC.AllocateUninitializedArray<short>(mix.Length);
        Apply(mix, gain, samples);
        return samples;
    }

    /// <summary>Writes the limited mix into <paramref name="samples"/>, which is as long as the mix.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Apply(ReadOnlySpan<float> mix, float gain, Span<short> samples)
    {
        if (samples.Length < mix.Length) throw new ArgumentException("the samples are shorter than the mix", nameof(samples));
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            int width = Vector<float>.Count;
            ref float src = ref MemoryMarshal.GetReference(mix);
            ref short dst = ref MemoryMarshal.GetReference(samples);
            var vGain = new Vector<float>(gain);
            var full = new Vector<float>(short.MaxValue);
            for (; i + 2 * width <= mix.Length; i += 2 * width)
            {
                var lo = Vector.ConvertToInt32(Vector.Round(Bend(Vector.LoadUnsafe(ref src, (nuint)i) * vGain) * full));
                var hi = Vector.ConvertToInt32(Vector.Round(Bend(Vector.LoadUnsafe(ref src, (nuint)(i + width)) * vGain) * full));
                Vector.Narrow(lo, hi).StoreUnsafe(ref dst, (nuint)i);
            }
        }
        for (; i < mix.Length; i++) samples[i] = (short)MathF.Round(Bend(mix[i] * gain) * short.MaxValue);
    }

    /// <summary>
    /// Above the knee: knee + room · s(y), y the excess in units of the room, s(y) = y(27 + y²)/(27 + 9y²)
    /// up to y = 3, where it reaches 1 with a flat slope. Its slope is 1 at the knee, so the bend is seamless.
    /// </summary>
    public static float Bend(float x)
    {
        float a = MathF.Abs(x);
        if (a <= Knee) return x;
        float y = MathF.Min((a - Knee) / Room, 3);
        float bent = Knee + Room * y * (27 + y * y) / (27 + 9 * y * y);
        return x < 0 ? -bent : bent;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector<float> Bend(Vector<float> x)
    {
        var a = Vector.Abs(x);
        var y = Vector.Min((a - new Vector<float>(Knee)) * new Vector<float>(1 / Room), new Vector<float>(3));
        var y2 = y * y;
        var bent = new Vector<float>(Knee) + new Vector<float>(Room) * y * (new Vector<float>(27) + y2) / (new Vector<float>(27) + new Vector<float>(9) * y2);
        var magnitude = Vector.ConditionalSelect(Vector.GreaterThan(a, new Vector<float>(Knee)), bent, a);
        return Vector.ConditionalSelect(Vector.LessThan(x, Vector<float>.Zero), -magnitude, magnitude);
    }
}
