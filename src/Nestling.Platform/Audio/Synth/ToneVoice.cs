using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Nestling.Platform.Audio.Synth;

/// <summary>Renders one pulse, triangle or noise note; loudness and pitch move once per block of samples.</summary>
internal static class ToneVoice
{
    private const int Block = 64;
    private const double MaxPhaseStep = 0.45;
    /// <summary>The noise register is clocked at this many times the note's frequency: higher notes hiss brighter.</summary>
    private const double NoiseClockFactor = 16;
    /// <summary>Corner of the noise's low-pass: the hiss keeps its colour and stops short of the top of the band.</summary>
    private const double NoiseCutoffHz = 14000;

    public static double WaveGain(Waveform w) => w switch
    {
        Waveform.Pulse => 0.30,
        Waveform.Triangle => 0.40,
        _ => 0.30,
    };

    /// <param name="note">the note; its timing comes in frames</param>
    /// <param name="gateFrames">frames from the start to key-off</param>
    /// <param name="stepFrames">frame, from the start, of each of the note's pitches after the first</param>
    /// <param name="dst">the note's frames, added to</param>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Render(NoteEvent note, int gateFrames, int[] stepFrames, Span<float> dst, int sampleRate)
    {
        var p = note.Patch;
        int length = dst.Length;
        if (length <= 0 || p.Volume == 0) return;
        double rate = sampleRate;
        double lengthSeconds = length / rate;
        double gateSeconds = gateFrames / rate;
        double amp = p.Volume / 15.0 * WaveGain(p.Wave);

        int step = 0;
        int nextStepAt = stepFrames.Length > 0 ? stepFrames[0] : int.MaxValue;
        double basePitch = note.Pitches[0].Pitch;
        double freq = NoteShape.Frequency(basePitch);
        bool moving = p.HasPitchMotion;

        double phase = 0;
        var noise = p.Wave == Waveform.Pulse || p.Wave == Waveform.Triangle ? default : new NoiseFilter(0, NoiseCutoffHz / rate, 0x4321);
        float gain = (float)(amp * NoteShape.Gain(p, 0, gateSeconds, lengthSeconds));
        for (int b = 0; b < length; b += Block)
        {
            int count = Math.Min(Block, length - b);
            if (b >= nextStepAt)
            {
                while (b >= nextStepAt) nextStepAt = ++step < stepFrames.Length ? stepFrames[step] : int.MaxValue;
                basePitch = note.Pitches[step].Pitch;
                freq = NoteShape.Frequency(basePitch);
            }
            if (moving) freq = NoteShape.Frequency(NoteShape.Pitch(p, basePitch, (b + count * 0.5) / rate));
            float next = (float)(amp * NoteShape.Gain(p, (b + count) / rate, gateSeconds, lengthSeconds));
            float dGain = (next - gain) / count;
            var span = dst.Slice(b, count);
            switch (p.Wave)
            {
                case Waveform.Pulse:
                    Pulse(dst, b, count, ref phase, Math.Min(freq / rate, MaxPhaseStep), p.Duty, gain, dGain);
                    break;
                case Waveform.Triangle:
                    Triangle(dst, b, count, ref phase, Math.Min(freq / rate, MaxPhaseStep), gain, dGain);
                    break;
                default:
                    noise.ClockPerFrame = Math.Min(freq * NoiseClockFactor, 500_000) / rate;
                    Noise(span, ref noise, gain, dGain);
                    break;
            }
            gain = next;
        }
    }

    /// <summary>
    /// Frames <paramref name="from"/> to <paramref name="from"/> + <paramref name="count"/> of the note: flat runs
    /// between the edges, and at each edge the residual that band-limits it, which reaches into the frames on both
    /// sides (the whole note is at hand, so earlier frames take their share too).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Pulse(Span<float> note, int from, int count, ref double phase, double inc, double duty, float gain, float dGain)
    {
        double dc = 2 * duty - 1;
        float high = (float)(1 - dc), low = (float)(-1 - dc);
        var dst = note.Slice(from, count);
        double ph = phase;
        int i = 0;
        while (i < count)
        {
            bool isHigh = ph < duty;
            double edge = isHigh ? duty : 1;
            int run = Math.Clamp((int)Math.Ceiling((edge - ph) / inc), 1, count - i);
            Ramp(dst.Slice(i, run), isHigh ? high : low, gain, dGain);
            gain += run * dGain;
            ph += run * inc;
            i += run;
            // edges passed between the last frame drawn and frame i; a large step can pass two
            double before = ph - inc;
            if (before < duty && ph >= duty) Edge(note, from + i, ph - duty, inc, -2 * gain);
            if (ph >= 1)
            {
                Edge(note, from + i, ph - 1, inc, 2 * gain);
                if (before < 1 + duty && ph >= 1 + duty) Edge(note, from + i, ph - 1 - duty, inc, -2 * gain);
                ph -= 1;
            }
        }
        phase = ph;
    }

    /// <param name="frame">the first frame after the edge</param>
    /// <param name="past">how far the phase at that frame has gone past the edge</param>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Edge(Span<float> note, int frame, double past, double inc, float height) =>
        BandLimitedStep.Add(note, frame - Math.Clamp(past / inc, 0, 0.999999), height);

    /// <summary>dst[j] += level · (gain + j · dGain)</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Ramp(Span<float> dst, float level, float gain, float dGain)
    {
        int j = 0;
        int w = Vector<float>.Count;
        if (Vector.IsHardwareAccelerated && dst.Length >= w)
        {
            ref float d = ref MemoryMarshal.GetReference(dst);
            var g = (new Vector<float>(gain) + Vector<float>.Indices * dGain) * level;
            var step = new Vector<float>(dGain * w * level);
            for (; j + w <= dst.Length; j += w)
            {
                (Vector.LoadUnsafe(ref d, (nuint)j) + g).StoreUnsafe(ref d, (nuint)j);
                g += step;
            }
        }
        for (; j < dst.Length; j++) dst[j] += level * (gain + j * dGain);
    }

    /// <summary>
    /// Frames <paramref name="from"/> to <paramref name="from"/> + <paramref name="count"/> of the note: the
    /// straight wave, and at each of its corners the residual that rounds it to what the sample rate can carry.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Triangle(Span<float> note, int from, int count, ref double phase, double inc, float gain, float dGain)
    {
        // the wave falls over the first half of its cycle and rises over the second: the slope turns by 8 · inc
        // at the bottom (phase 1/2) and back at the top (phase 1)
        double end = phase + count * inc;
        for (double corner = Math.Floor(phase * 2) / 2 + 0.5; corner <= end; corner += 0.5)
        {
            double t = (corner - phase) / inc;
            bool bottom = corner - Math.Floor(corner) == 0.5;
            BandLimitedStep.AddCorner(note, from + t, (float)((bottom ? 8 : -8) * inc * (gain + t * dGain)));
        }
        var dst = note.Slice(from, count);
        int j = 0;
        int w = Vector<float>.Count;
        if (Vector.IsHardwareAccelerated)
        {
            ref float d = ref MemoryMarshal.GetReference(dst);
            var index = Vector<float>.Indices;
            var half = new Vector<float>(0.5f);
            for (; j + w <= dst.Length; j += w)
            {
                var n = index + new Vector<float>(j);
                var p = new Vector<float>((float)phase) + n * (float)inc;
                p -= Vector.Floor(p);
                var v = Vector.Abs(p - half) * 4 - Vector<float>.One;
                (Vector.LoadUnsafe(ref d, (nuint)j) + v * (new Vector<float>(gain) + n * dGain)).StoreUnsafe(ref d, (nuint)j);
            }
        }
        for (; j < dst.Length; j++)
        {
            double p = phase + j * inc;
            p -= Math.Floor(p);
            dst[j] += (float)(4 * Math.Abs(p - 0.5) - 1) * (gain + j * dGain);
        }
        phase += dst.Length * inc;
        phase -= Math.Floor(phase);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Noise(Span<float> mix, ref NoiseFilter noise, float gain, float dGain)
    {
        for (int i = 0; i < mix.Length; i++)
        {
            mix[i] += (float)noise.Next() * gain;
            gain += dGain;
        }
    }
}

/// <summary>The 15-bit noise shift register of the old sound chips.</summary>
internal static class NoiseRegister
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static uint Step(uint r)
    {
        uint feedback = (r ^ (r >> 1)) & 1;
        return (r >> 1) | (feedback << 14);
    }
}
