/*
 * Measures the rendered music for loop length, loudness and repeated bars. Render keeps each clip
 * in a static cache, so the two tests share the costly rendering. The map test takes the loop's
 * length in seconds from the clip and its length in bars from the parsed score, and uses both to
 * cut the samples into bars for FirstRepeat. The last test compares the loudness of the music
 * pieces with one another.
 */
namespace Nestling.Tests.Sound;

using Nestling.Platform.Audio;
using Nestling.Platform.Audio.Synth;

/// <summary>The map pieces are heard for an hour at a time: long loops, no bars played twice in a row, one loudness.</summary>
public class MusicLoopTests
{
    public static IEnumerable<object[]> MapPieces() =>
        new (string key, double seconds)[]
        {
            ("bgm_field", 60), ("bgm_town", 60), ("bgm_cave", 60), ("bgm_tower", 60), ("bgm_park", 60),
            ("bgm_other01", 60), ("bgm_other02", 60), ("bgm_other03", 60), ("bgm_other04", 60), ("bgm_other05", 60),
            ("bgm_ice", 60), ("bgm_dark", 60), ("bgm_boss", 45),
        }.Select(p => new object[] { p.key, p.seconds });

    /// <summary>
    /// Static because xUnit makes a new instance of the class for each test case. Render holds the
    /// lock while rendering, so a key is rendered once.
    /// </summary>
    private static readonly Dictionary<string, PcmClip> Rendered = new();

    private static PcmClip Render(string key)
    {
        lock (Rendered)
        {
            if (!Rendered.TryGetValue(key, out var clip))
                Rendered[key] = clip = NoteRenderer.Render(key, SoundContent.Text(key), 44100, null);
            return clip;
        }
    }

    /// <summary>
    /// Decibels relative to full scale: an RMS of 32768 gives 0, and half of that about -6.
    /// </summary>
    private static double Db(double rms) => 20 * Math.Log10(rms / 32768.0);

    private static double LoopRms(PcmClip clip)
    {
        // Leaves out the intro, which is heard only once. A clip that does not loop has a
        // LoopStart of -1 and is measured whole.
        int from = Math.Max(clip.LoopStart, 0);
        double sum = 0;
        for (int i = from; i < clip.Samples.Length; i++) sum += (double)clip.Samples[i] * clip.Samples[i];
        return Math.Sqrt(sum / (clip.Samples.Length - from));
    }

    [Theory]
    [MemberData(nameof(MapPieces))]
    public void A_map_piece_loops_late_without_repeating_four_bars_and_at_the_common_loudness(string key, double minLoopSeconds)
    {
        var clip = Render(key);
        Assert.True(clip.LoopStart >= 0, $"{key} does not loop");
        double loopSeconds = (clip.FrameCount - clip.LoopStart) / (double)clip.SampleRate;
        Assert.True(loopSeconds >= minLoopSeconds, $"{key} loops after {loopSeconds:0.0} s");

        // In sample values this is an RMS between about 4370 and 6170.
        Assert.InRange(Db(LoopRms(clip)), -17.5, -14.5);
        // Widened to int first, as Math.Abs on a short throws for -32768.
        Assert.True(clip.Samples.Max(s => Math.Abs((int)s)) < 32000, $"{key} reaches full scale");

        var score = NoteTextParser.Parse(SoundContent.Text(key), (_, _) => { });
        double loopBars = (score.Tracks.Max(t => t.EndBeat) - score.Tracks.Max(t => t.LoopBeat)) / score.BeatsPerBar;
        // Frames in one bar: a loop of 64 seconds and 32 bars gives 88200 at 44100 Hz. This takes
        // the bars as equally long, so the tempo has to hold through the loop.
        int bar = (int)Math.Round((clip.FrameCount - clip.LoopStart) / loopBars);
        var (a, b) = FirstRepeat(clip.Samples, clip.LoopStart, bar, (int)Math.Round(loopBars), span: 4);
        Assert.True(a < 0, $"{key}: the four bars from loop bar {a + 1} sound again from bar {b + 1}");
    }

    /// <summary>The first pair of bar-aligned stretches of <paramref name="span"/> bars that sound the same (-1 when none).</summary>
    private static (int, int) FirstRepeat(short[] s, int start, int bar, int bars, int span)
    {
        const int stride = 7;
        for (int a = 0; a + span <= bars; a++)
            for (int b = a + 1; b + span <= bars; b++)
            {
                // Only one sample in seven is compared, to save time. The stretches may overlap,
                // so a one-bar figure heard five times in a row is found with b = a + 1.
                double diff = 0, level = 0;
                int from = start + a * bar, to = start + b * bar;
                for (int i = 0; i < span * bar && to + i < s.Length; i += stride)
                {
                    double d = s[from + i] - s[to + i];
                    diff += d * d;
                    level += (double)s[from + i] * s[from + i];
                }
                // The same means that the difference has under 1% of the first stretch's power.
                // Two silent stretches give 0 < 0 and are not reported.
                if (diff < 0.01 * level) return (a, b);
            }
        return (-1, -1);
    }

    [Fact]
    public void Every_piece_of_music_plays_within_three_decibels_of_the_others()
    {
        // Keys returns rows of test arguments, with the key as the first item.
        var levels = SoundContent.Keys().Select(k => (string)k[0]).Where(k => k.StartsWith("bgm_"))
            .ToDictionary(k => k, k => Db(LoopRms(Render(k))));
        var loudest = levels.MaxBy(l => l.Value);
        var softest = levels.MinBy(l => l.Value);
        Assert.True(loudest.Value - softest.Value <= 3,
            $"{loudest.Key} plays at {loudest.Value:0.0} dB, {softest.Key} at {softest.Value:0.0} dB");
    }
}
