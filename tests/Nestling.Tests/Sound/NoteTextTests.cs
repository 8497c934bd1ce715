/*
 * Checks how note text turns into samples: lengths, loop points, pitch, warnings and the joins in
 * the mix. Each test renders a short text through Render and looks only at the resulting clip and
 * the warnings. Lengths are compared as exact frame counts, so a command that is dropped or
 * misread shows up as a wrong total.
 */
namespace Nestling.Tests.Sound;

using Nestling.Platform.Audio;
using Nestling.Platform.Audio.Synth;

public class NoteTextTests
{
    /// <summary>
    /// Collects the renderer's warnings in the given list; without a list they are dropped.
    /// </summary>
    private static PcmClip Render(string text, List<(int Line, string Message)> warnings = null, int rate = 44100) =>
        NoteRenderer.Render("test", text, rate, (line, message) => warnings?.Add((line, message)));

    /// <summary>
    /// A quarter at 120 is half a second, or 22050 frames. Two dots make it 1.75 times as long,
    /// 38587.5, rounded to 38588. The part after a slash is left out of the last round, so [c4 /
    /// c8]2 is 22050 + 11025 + 22050 = 55125. A tempo holds for the other tracks too, so b's two
    /// quarters last two seconds under a's t60, and a second line for track a continues the first.
    /// </summary>
    [Theory]
    [InlineData("t120 c4", 22050)]
    [InlineData("t120 c4.", 33075)]
    [InlineData("t120 c4..", 38588)]
    [InlineData("t120 c8&c8", 22050)]
    [InlineData("t120 c4&d4", 44100)]
    [InlineData("t120 l8 c c", 22050)]
    [InlineData("t120 l8. c", 16538)]
    [InlineData("t120 c12 c12 c12", 22050)]
    [InlineData("t120 c4 r4 k4 s4 h4 x4", 132300)]
    [InlineData("t120 [c8]4", 44100)]
    [InlineData("t120 [c4 / c8]2", 55125)]
    [InlineData("t120 [[c16]2 r8]2", 44100)]
    [InlineData("t60 c4", 44100)]
    [InlineData("t120 c4 t60 c4", 66150)]
    [InlineData("#tempo 240\nc4", 11025)]
    [InlineData("c4", 22050)]
    [InlineData("a: t60 c4\nb: c4 c4", 88200)]
    [InlineData("a: t120 c4\nb: c4 c4\na: c2", 66150)]
    [InlineData("t120 c4 c2. | c1 |", 176400)]
    public void Lengths_dots_ties_repeats_and_tempo_set_the_clip_length(string text, int frames)
    {
        var warnings = new List<(int, string)>();
        var clip = Render(text, warnings);
        Assert.Empty(warnings);
        Assert.Equal(frames, clip.FrameCount);
    }

    [Fact]
    public void Another_sample_rate_scales_the_length()
    {
        Assert.Equal(11025, Render("t120 c4", rate: 22050).FrameCount);
    }

    /// <summary>
    /// No marker gives -1, which differs from 0, a loop over the whole clip. A marker after one
    /// quarter at 120 gives 22050.
    /// </summary>
    [Theory]
    [InlineData("t120 c4 c4", -1)]
    [InlineData("t120 c4 L c4", 22050)]
    [InlineData("t120 L c4", 0)]
    [InlineData("a: t120 c4 L c4\nb: r4 L c4", 22050)]
    public void The_loop_marker_sets_the_loop_point_and_without_it_the_clip_plays_once(string text, int loopStart)
    {
        Assert.Equal(loopStart, Render(text).LoopStart);
    }

    [Theory]
    [InlineData("@tri o4 a1", 440)]
    [InlineData("@tri o5 a1", 880)]
    [InlineData("@tri o4 a+1", 466.16)]
    [InlineData("@tri o4 b-1", 466.16)]
    [InlineData("@tri o3 c1", 130.81)]
    [InlineData("@tri o4 < a1", 220)]
    [InlineData("@tri o3 > a1", 440)]
    [InlineData("@tri K2 o4 g1", 440)]
    [InlineData("@pulse50 o4 a1", 440)]
    [InlineData("@pulse12 o5 e1", 659.26)]
    [InlineData("@pulse75 o3 a1", 220)]
    public void Notes_sound_at_their_pitch(string text, double hz)
    {
        var s = Render("t60 v12 " + text).Samples;
        // Only the middle half is measured, away from the note's attack and end. A whole note at
        // 60 has 176400 frames, which leaves two seconds.
        int from = s.Length / 4, to = 3 * s.Length / 4;
        int rising = 0;
        // Counts upward crossings of the mean, not of zero, so a wave that sits off centre is
        // still counted. One crossing per cycle is assumed: 880 in two seconds make 440 Hz. One
        // more or less shifts the result by 0.5 Hz, within the 1% allowed.
        double mean = s.Skip(from).Take(to - from).Average(x => (double)x);
        for (int i = from + 1; i < to; i++)
            if (s[i - 1] < mean && s[i] >= mean) rising++;
        double measured = rising / ((to - from) / 44100.0);
        Assert.InRange(measured, hz * 0.99, hz * 1.01);
    }

    /// <summary>
    /// The frame count shows what survives a fault. In the first case only z is dropped and three
    /// quarters remain, 66150 frames. A note with the bad length 0 still plays as a quarter, and a
    /// repeat count of 0 plays once. Blank lines count towards the line number. Digits outside
    /// ASCII are refused in headers, and the tempo then stays at 120.
    /// </summary>
    [Theory]
    [InlineData("t120 c4\nz c4\nc4", 2, "unknown command 'z'", 66150)]
    [InlineData("t120 c4\nv99 c4", 2, "out of range", 44100)]
    [InlineData("t120\nc4 o c4", 2, "'o' needs a number", 44100)]
    [InlineData("t120 c4\n\nc0 c4", 3, "bad length", 66150)]
    [InlineData("#tempo fast\nt120 c4", 1, "#tempo", 22050)]
    [InlineData("t120 c4\n#loudness 3", 2, "unknown header", 22050)]
    [InlineData("t120 c4\n#meter \uff11\uff12/4\nc4", 2, "#meter", 44100)]
    [InlineData("#tempo \uff11\uff12\uff10\nc4", 1, "#tempo", 22050)]
    [InlineData("#volume \u0661\u0660\u0660\nt120 c4", 1, "#volume", 22050)]
    [InlineData("t120 c4 ]", 1, "without a '['", 22050)]
    [InlineData("t120 c4\n[c4", 2, "without a ']'", 44100)]
    [InlineData("t120 c4 / c4", 1, "outside a repeat", 44100)]
    [InlineData("t120 [c4]0", 1, "repeat count", 22050)]
    [InlineData("t120 @organ c4", 1, "unknown voice", 22050)]
    [InlineData("t120 c4\nc4 & r4", 2, "'&' must join two notes", 66150)]
    [InlineData("t120 E1,2 c4", 1, "'E1,2' needs 4 numbers", 22050)]
    [InlineData("t120 M5 S3 c4", 1, "'M' needs", 22050)]
    [InlineData("t120 o8 > c4", 1, "octave 9", 22050)]
    [InlineData("t120 c4 | c4 c2 |", 1, "bar line", 88200)]
    [InlineData("a: t120 c4 L c4\nb: c4 c4 L c4", 2, "loop point of track 'b'", 66150)]
    [InlineData("a: t120 L c4 c4\nb: c4", 2, "track 'b' ends 1 beats before", 44100)]
    public void Bad_text_warns_on_its_line_and_the_rest_still_plays(string text, int line, string fragment, int frames)
    {
        var warnings = new List<(int Line, string Message)>();
        var clip = Render(text, warnings);
        // Other warnings may come with the expected one; only its line and a piece of its text are
        // fixed.
        Assert.Contains(warnings, w => w.Line == line && w.Message.Contains(fragment));
        Assert.Equal(frames, clip.FrameCount);
    }

    /// <summary>
    /// The nested repeats ask for 99 to the fourth power notes of 1/32 second, about 34 days, and
    /// the last case for 300 whole notes of 12 seconds, an hour. Both have to be cut to MaxSeconds.
    /// Empty text must still give samples.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(";only a comment")]
    [InlineData("[[[[[[")]
    [InlineData("]]]] // &&& @ # L L L")]
    [InlineData("c999999999999999 v-1 o9 t0 q0 l0 E-1,-1,-1,-1 M S-1,0 c+-#4")]
    [InlineData("a:\nb: :::: \u0000\u00ff\t c")]
    [InlineData("[[[[c64]99]99]99]99")]
    [InlineData("t20 c1 c1 c1 [c1]99 [c1]99 [c1]99")]
    public void Hostile_text_never_throws_and_still_gives_a_playable_clip(string text)
    {
        var clip = Render(text);
        Assert.NotEmpty(clip.Samples);
        Assert.True(clip.Seconds <= NoteRenderer.MaxSeconds);
        // Also holds for -1, a clip without a loop.
        Assert.True(clip.LoopStart < clip.FrameCount);
    }

    [Fact]
    public void Many_loud_voices_at_once_are_squeezed_below_full_scale()
    {
        // Eight tracks, alternating between two pulse widths over three octaves, each with a note
        // and a drum.
        var text = string.Join("\n", Enumerable.Range(0, 8).Select(i => $"v{i}: @pulse{(i % 2 == 0 ? 50 : 12)} v15 o{3 + i % 3} c1 k1"));
        var s = Render("#volume 400\nt120\n" + text).Samples;
        int peak = s.Max(x => Math.Abs((int)x));
        // The lower bound makes sure that the mix is held back at its peaks and not simply turned
        // down.
        Assert.InRange(peak, 25000, 32000);
    }
    [Theory]
    [InlineData("a: @tri v15 o4 a1")]              // a note heard once is rendered on its own
    [InlineData("a: @tri v15 o4 a1 a1")]           // a note heard twice comes from the store of repeated notes
    [InlineData("a: @tri v15 M40,5 o4 a1\nb: @tri v12 o3 e1 e1")] // both kinds together, one with a moving pitch
    public void A_note_held_across_the_mixers_stretches_sounds_unbroken(string notes)
    {
        // at 60 bpm a whole note lasts four seconds, past the mixer's first stretches
        var s = Render("#tempo 60\n" + notes).Samples;
        // The largest step between neighbouring samples in the first 40000 frames serves as the
        // measure of a normal step, as it lies before the first edge at 65536. A break at an edge
        // would show as a larger one.
        int biggest = Enumerable.Range(1, 40000).Max(i => Math.Abs(s[i] - s[i - 1]));
        foreach (int edge in new[] { 1 << 16, 2 << 16 })
            for (int i = edge - 4; i < edge + 4; i++)
                Assert.True(Math.Abs(s[i] - s[i - 1]) <= biggest * 1.1 + 50, $"a step of {s[i] - s[i - 1]} at frame {i}, at most {biggest} before");
    }
}
