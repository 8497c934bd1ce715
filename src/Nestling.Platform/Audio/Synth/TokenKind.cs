/*
 * Names the commands of a note text, by which TrackInterpreter chooses what to do.
 */
namespace Nestling.Platform.Audio.Synth;

internal enum TokenKind
{
    Note, Rest, Drum, Octave, OctaveUp, OctaveDown, Length, Tempo, Volume, Gate, Voice,
    Envelope, Vibrato, Sweep, Transpose, RepeatOpen, RepeatClose, RepeatBreak, Tie, Loop, BarLine,
}
