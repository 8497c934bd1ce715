/*
 * Keeps the tempo changes sorted by beat, each with the time in seconds at which it starts, so a
 * beat is converted with one search and one multiplication. With 120 bpm from beat 0 and 60 from
 * beat 4, beat 6 lies at 2 + 2 · 60 / 60 = 4 seconds.
 */
namespace Nestling.Platform.Audio.Synth;

/// <summary>Turns beats into sample frames through the tempo changes of all tracks (quarter note = one beat).</summary>
internal sealed class TempoMap
{
    public const double DefaultBpm = 120;

    private readonly double[] _beats;
    private readonly double[] _bpm;
    private readonly double[] _seconds;
    private readonly int _sampleRate;

    public TempoMap(IEnumerable<(double Beat, double Bpm)> changes, int sampleRate)
    {
        _sampleRate = sampleRate;
        // OrderBy is stable, so among changes on the same beat the one added last sets the tempo
        // that follows.
        var list = changes.OrderBy(c => c.Beat).ToList();
        if (list.Count == 0 || list[0].Beat > 0) list.Insert(0, (0, DefaultBpm));
        _beats = new double[list.Count];
        _bpm = new double[list.Count];
        _seconds = new double[list.Count];
        for (int i = 0; i < list.Count; i++)
        {
            _beats[i] = list[i].Beat;
            _bpm[i] = list[i].Bpm;
            _seconds[i] = i == 0 ? 0 : _seconds[i - 1] + (_beats[i] - _beats[i - 1]) * 60.0 / _bpm[i - 1];
        }
    }

    public double SecondsAt(double beat)
    {
        int i = Array.BinarySearch(_beats, beat);
        // A miss gives the complement of the next larger entry's index; the entry before it holds
        // the tempo in force.
        if (i < 0) i = ~i - 1;
        else while (i + 1 < _beats.Length && _beats[i + 1] == beat) i++;
        if (i < 0) i = 0;
        return _seconds[i] + (beat - _beats[i]) * 60.0 / _bpm[i];
    }

    public int FrameAt(double beat) => (int)Math.Round(SecondsAt(beat) * _sampleRate);
}
