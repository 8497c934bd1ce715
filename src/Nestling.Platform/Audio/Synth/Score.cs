namespace Nestling.Platform.Audio.Synth;

internal enum Waveform { Pulse, Triangle, Noise }

internal enum DrumKind { None, Kick, Snare, Hat, Crash }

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

internal sealed class NoteEvent
{
    public double StartBeat;
    public double LengthBeats;
    /// <summary>Beats from the start to key-off; the release sounds in the rest of the note.</summary>
    public double GateBeats;
    public Patch Patch = Patch.Default;
    public DrumKind Drum;
    public List<PitchStep> Pitches = new();

    public double EndBeat => StartBeat + LengthBeats;
}

internal sealed class TrackScore
{
    public string Name = "";
    public readonly List<NoteEvent> Notes = new();
    public double EndBeat;
    public double LoopBeat = -1;
    public int LoopLine;
    public int LastLine;
}

internal sealed class Score
{
    public readonly List<TrackScore> Tracks = new();
    public readonly List<(double Beat, double Bpm)> TempoChanges = new();
    public double MasterVolume = 1.0;
    public double BeatsPerBar = 4;
}
