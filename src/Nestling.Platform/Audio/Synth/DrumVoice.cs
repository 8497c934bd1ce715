/*
 * Adds one drum hit into a span of the mix. SoundingFrames caps the written length at the kit's
 * MaxSeconds, and Render fills whatever span it is handed, frame by frame, with a triangle body
 * and filtered noise that decay separately. Nothing is kept between calls, so equal arguments add
 * equal samples, which NoteMixer relies on when it reuses a rendered hit.
 */
using System.Runtime.CompilerServices;

namespace Nestling.Platform.Audio.Synth;

/// <summary>
/// Drum hits: a falling triangle thump for the kick and the snare's body, the noise register for the rest,
/// low-passed below the top of the band.
/// A hit decays by itself and is cut, with a short fade, at the end of its written length.
/// </summary>
internal static class DrumVoice
{
    private readonly record struct Kit(
        double BodyGain, double BodyStartHz, double BodyEndHz, double BodyDropSeconds, double BodyDecaySeconds,
        double NoiseGain, double NoiseClockHz, double NoiseCutHz, double NoiseDecaySeconds, bool Bright, double MaxSeconds);

    /// <summary>
    /// Hat and the default kind have BodyGain 0, which makes Render skip the body, so their other
    /// body values have no effect.
    /// </summary>
    private static Kit KitOf(DrumKind kind) => kind switch
    {
        DrumKind.Kick => new Kit(1.00, 170, 48, 0.022, 0.11, 0.35, 6000, 5000, 0.006, false, 0.5),
        DrumKind.Snare => new Kit(0.45, 220, 160, 0.030, 0.045, 0.49, 14000, 9000, 0.075, false, 0.45),
        DrumKind.Hat => new Kit(0, 0, 0, 1, 1, 0.55, 90000, 16000, 0.018, true, 0.15),
        _ => new Kit(0, 0, 0, 1, 1, 0.40, 60000, 15000, 0.32, true, 2.0),
    };

    /// <summary>Frames the hit sounds for, given its written length.</summary>
    public static int SoundingFrames(DrumKind kind, int writtenFrames, int sampleRate) =>
        Math.Min(writtenFrames, (int)(KitOf(kind).MaxSeconds * sampleRate));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Render(DrumKind kind, int volume, Span<float> dst, int sampleRate)
    {
        var kit = KitOf(kind);
        int length = dst.Length;
        if (length <= 0 || volume == 0) return;

        double rate = sampleRate;
        double level = volume / 15.0;
        // At 44100 Hz, 0.0005 s is 22.05 frames, so the fade-in climbs from 0 to 1 in 23 steps.
        double onStep = 1 / Math.Max(1, 0.0005 * rate);
        int offRamp = Math.Max(1, (int)(NoteShape.OffRampSeconds * rate));
        double bodyAmp = kit.BodyGain * level, noiseAmp = kit.NoiseGain * level;
        double bodyDecay = Math.Exp(-1 / (kit.BodyDecaySeconds * rate));
        double noiseDecay = Math.Exp(-1 / (kit.NoiseDecaySeconds * rate));
        // The pitch is BodyEndHz plus a shrinking drop: the kick starts at 48 + 122 = 170 Hz and
        // is near 93 Hz after 0.022 s.
        double drop = kit.BodyStartHz - kit.BodyEndHz, dropDecay = Math.Exp(-1 / (kit.BodyDropSeconds * rate));
        double endHz = kit.BodyEndHz / rate;
        drop /= rate;
        var noiseSource = new NoiseFilter(kit.NoiseClockHz / rate, kit.NoiseCutHz / rate, 0x5A5A);
        // At phase 0.25 the triangle is at zero (4 * 0.25 - 1), so the body starts without a jump.
        double phase = 0.25, previous = 0, fade = 0;
        bool body = bodyAmp > 0;

        for (int i = 0; i < length; i++)
        {
            double v = 0;
            if (body)
            {
                v = (4 * Math.Abs(phase - 0.5) - 1) * bodyAmp;
                phase += endHz + drop;
                if (phase >= 1) phase -= 1;
                drop *= dropDecay;
                bodyAmp *= bodyDecay;
            }
            double noise = noiseSource.Next();
            // Half the difference between neighbouring frames weakens the low tones and leaves the
            // hiss of the bright kinds.
            v += (kit.Bright ? (noise - previous) * 0.5 : noise) * noiseAmp;
            previous = noise;
            noiseAmp *= noiseDecay;
            int left = length - i;
            dst[i] += (float)(left < offRamp ? v * fade * left / offRamp : v * fade);
            fade = Math.Min(1, fade + onStep);
        }
    }
}
