namespace Nestling.Platform.Audio.Synth;

/// <summary>
/// Renders a note text (see docs/sound-notes.md) to a mono 16-bit clip. Malformed parts are reported
/// through <c>warn(lineNumber, message)</c> and skipped; the rest still plays.
/// </summary>
public static class NoteRenderer
{
    /// <summary>
    /// Bounds the mix buffer: at 44100 Hz it holds at most 300 · 44100 = 13,230,000 frames.
    /// </summary>
    public const double MaxSeconds = 300;
    /// <summary>Level of the whole mix before the limiter: a full band at its loudest stays mostly below the knee.</summary>
    private const double MixGain = 0.55;
    private const int DefaultSampleRate = 44100;

    public static PcmClip Render(string name, string text, int sampleRate, Action<int, string> warn)
    {
        var report = Once(warn);
        if (sampleRate is < 8000 or > 192000)
        {
            report(0, $"sample rate {sampleRate} is not usable; {DefaultSampleRate} is used");
            sampleRate = DefaultSampleRate;
        }
        var (score, tempo, frames, loopBeat) = Read(text, sampleRate, report);
        int loopStart = loopBeat >= 0 ? tempo.FrameAt(loopBeat) : -1;
        if (loopStart >= frames) loopStart = -1;

        var samples = new short[frames];
        using (var mixer = new NoteMixer(tempo, sampleRate))
            mixer.Mix(score.Tracks.SelectMany(t => t.Notes), (float)(score.MasterVolume * MixGain), samples);
        if (!score.Tracks.Any(t => t.Notes.Count > 0))
        {
            report(0, "the text has no notes; the clip is silent");
            if (samples.Length == 0) samples = new short[sampleRate / 100];
            loopStart = -1;
        }
        return new PcmClip { Name = name ?? "", Samples = samples, SampleRate = sampleRate, Channels = 1, LoopStart = loopStart };
    }

    /// <summary>The length in seconds that <see cref="Render"/> would give, from reading the text only.</summary>
    public static double Measure(string text)
    {
        var (_, _, frames, _) = Read(text, DefaultSampleRate, (_, _) => { });
        return (frames == 0 ? DefaultSampleRate / 100 : frames) / (double)DefaultSampleRate;
    }

    /// <summary>
    /// Reads a note text as <see cref="Render"/> does and reports the same problems, without rendering a sound;
    /// for tools that check note texts.
    /// </summary>
    public static void Check(string text, Action<int, string> warn)
    {
        var report = Once(warn);
        var (score, _, _, _) = Read(text, DefaultSampleRate, report);
        if (!score.Tracks.Any(t => t.Notes.Count > 0)) report(0, "the text has no notes; the clip is silent");
    }

    /// <summary>
    /// A repeat executes the same token on each pass and would report the same problem again; the
    /// set lets each pair of line and message through once. A null warn is allowed.
    /// </summary>
    private static Action<int, string> Once(Action<int, string> warn)
    {
        var seen = new HashSet<(int, string)>();
        return (line, message) =>
        {
            if (seen.Add((line, message))) warn?.Invoke(line, message);
        };
    }

    private static (Score score, TempoMap tempo, int frames, double loopBeat) Read(string text, int sampleRate, Action<int, string> report)
    {
        var score = NoteTextParser.Parse(text, report);
        var tempo = new TempoMap(score.TempoChanges, sampleRate);
        double endBeat = score.Tracks.Count == 0 ? 0 : score.Tracks.Max(t => t.EndBeat);
        double loopBeat = LoopBeat(score, endBeat, report);
        int frames = tempo.FrameAt(endBeat);
        if (frames > MaxSeconds * sampleRate)
        {
            // The exact comparison finds a track because endBeat is the maximum of these same
            // values. Without tracks frames is 0 and this branch is not reached.
            report(score.Tracks.First(t => t.EndBeat == endBeat).LastLine,
                $"the piece is longer than {MaxSeconds} seconds; the rest is cut off");
            frames = (int)(MaxSeconds * sampleRate);
        }
        return (score, tempo, frames, loopBeat);
    }

    /// <summary>The beat of the loop point 'L', or -1 when the piece plays once.</summary>
    private static double LoopBeat(Score score, double endBeat, Action<int, string> report)
    {
        // Tracks stand in the order they first appear in the text, so the earliest one with an 'L'
        // decides for the whole piece.
        var looped = score.Tracks.Where(t => t.LoopBeat >= 0).ToList();
        if (looped.Count == 0) return -1;
        var first = looped[0];
        foreach (var other in looped.Skip(1).Where(t => Math.Abs(t.LoopBeat - first.LoopBeat) > 1e-6))
            report(other.LoopLine, $"the loop point of track {Label(other)} is not at the same beat as in track {Label(first)}; that one is used");
        if (first.LoopBeat >= endBeat - 1e-9)
        {
            report(first.LoopLine, "the loop point 'L' is at the end of the piece; it plays once");
            return -1;
        }
        foreach (var shorter in score.Tracks.Where(t => t.EndBeat < endBeat - 1e-6))
            report(shorter.LastLine, $"track {Label(shorter)} ends {endBeat - shorter.EndBeat:0.###} beats before the other tracks and rests until the loop starts again");
        return first.LoopBeat;
    }

    private static string Label(TrackScore t) => t.Name.Length == 0 ? "(unnamed)" : $"'{t.Name}'";
}
