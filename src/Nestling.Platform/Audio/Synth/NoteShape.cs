using System.Runtime.CompilerServices;

namespace Nestling.Platform.Audio.Synth;

/// <summary>
/// Loudness and pitch of a note over its time. Every note fades in and out over a few milliseconds inside
/// its own length, so nothing sounds past its end and cuts (note ends, loop points) never click.
/// </summary>
internal static class NoteShape
{
    public const double OnRampSeconds = 0.0015;
    public const double OffRampSeconds = 0.003;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static double Gain(Patch p, double t, double gateSeconds, double lengthSeconds)
    {
        double level = Adsr(p, Math.Min(t, gateSeconds));
        if (t > gateSeconds)
        {
            double since = t - gateSeconds;
            level *= p.ReleaseMs > 0
                ? Math.Exp(-since * 3000 / p.ReleaseMs)
                : Math.Max(0, 1 - since / OffRampSeconds);
        }
        return level * Math.Min(1, t / OnRampSeconds) * Math.Clamp((lengthSeconds - t) / OffRampSeconds, 0, 1);
    }

    private static double Adsr(Patch p, double t)
    {
        double attack = p.AttackMs / 1000;
        if (t < attack) return t / attack;
        double decay = p.DecayMs / 1000;
        if (decay <= 0) return p.Sustain;
        return p.Sustain + (1 - p.Sustain) * Math.Exp(-3 * (t - attack) / decay);
    }

    /// <summary>Semitones (69 = A 440 Hz) at a time into the note, with the sweep and the vibrato.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static double Pitch(Patch p, double basePitch, double t)
    {
        double pitch = basePitch;
        if (p.SweepSemitones != 0) pitch += p.SweepSemitones * Math.Min(1, t * 1000 / p.SweepMs);
        if (p.VibratoCents != 0 && p.VibratoHz > 0)
        {
            double since = t - p.VibratoDelayMs / 1000;
            if (since > 0) pitch += p.VibratoCents / 100 * Math.Sin(2 * Math.PI * p.VibratoHz * since);
        }
        return pitch;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static double Frequency(double pitch) => 440 * Math.Pow(2, (pitch - 69) / 12);
}
