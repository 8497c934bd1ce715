namespace Nestling.Platform.Audio.Synth;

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
