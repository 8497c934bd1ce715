/*
 * Holds what the parser gathers: ReadHeader fills in the settings, then TrackInterpreter reads the
 * meter and adds tempo changes.
 */
namespace Nestling.Platform.Audio.Synth;

internal sealed class Score
{
    public readonly List<TrackScore> Tracks = new();
    /// <summary>
    /// Not sorted by beat: header tempos come first at beat 0, then those of one track after
    /// another.
    /// </summary>
    public readonly List<(double Beat, double Bpm)> TempoChanges = new();
    public double MasterVolume = 1.0;
    public double BeatsPerBar = 4;
}
