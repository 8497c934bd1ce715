namespace Nestling.Platform.Audio.Synth;

/// <summary>The sound settings a note is played with; each command that changes one makes a new patch.</summary>
internal sealed record Patch(
    Waveform Wave,
    double Duty,
    int Volume,
    double AttackMs,
    double DecayMs,
    double Sustain,
    double ReleaseMs,
    int Gate,
    double VibratoCents,
    double VibratoHz,
    double VibratoDelayMs,
    double SweepSemitones,
    double SweepMs)
{
    public static readonly Patch Default = new(Waveform.Pulse, 0.5, 10, 0, 0, 1, 0, 8, 0, 0, 0, 0, 0);

    public bool HasPitchMotion => VibratoCents != 0 && VibratoHz > 0 || SweepSemitones != 0;
}

/// <summary>A pitch a note moves to, in semitones (69 = A 440 Hz), from a beat on; slurred notes have several.</summary>
internal readonly record struct PitchStep(double Beat, double Pitch);
