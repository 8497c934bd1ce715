/*
 * Holds one track's name, notes, end and loop positions as mutable fields.
 */
namespace Nestling.Platform.Audio.Synth;

internal sealed class TrackScore
{
    public string Name = "";
    public readonly List<NoteEvent> Notes = new();
    public double EndBeat;
    public double LoopBeat = -1;
    public int LoopLine;
    public int LastLine;
}
