/*
 * Renders the game's own sound files and checks each clip as a player would hear it. Two tests
 * take their keys from SoundContent.Keys and so cover what that lists, while the last has a fixed
 * list that also says which clips must loop. A new looping clip therefore gets the general checks
 * through Keys, but its loop length is checked here only once it is in that list.
 */
namespace Nestling.Tests.Sound;

using Nestling.Platform.Audio.Synth;

public class SoundClipTests
{
    [Theory]
    [MemberData(nameof(SoundContent.Keys), MemberType = typeof(SoundContent))]
    public void Every_clip_renders_without_warnings_audible_and_unclipped(string key)
    {
        var warnings = new List<string>();
        // Warnings carry the file name and line, so a failure points to the text to correct.
        var clip = NoteRenderer.Render(key, SoundContent.Text(key), 44100, (line, message) => warnings.Add($"{key}.mml:{line}: {message}"));

        Assert.Empty(warnings);
        Assert.Equal(44100, clip.SampleRate);
        Assert.Equal(1, clip.Channels);
        Assert.NotEmpty(clip.Samples);
        int peak = clip.Samples.Max(s => Math.Abs((int)s));
        // Squares are summed as doubles over the whole clip, so a long silence lowers the result.
        // The limit of 800 is about -32 dB of full scale.
        double rms = Math.Sqrt(clip.Samples.Average(s => (double)s * s));
        Assert.True(peak < 32000, $"{key} peaks at {peak}, at full scale");
        Assert.True(rms > 800, $"{key} is nearly silent (RMS {rms:0})");
    }

    [Theory]
    [MemberData(nameof(SoundContent.Keys), MemberType = typeof(SoundContent))]
    public void A_looping_clip_wraps_from_its_end_to_its_loop_point_without_a_click(string key)
    {
        var clip = NoteRenderer.Render(key, SoundContent.Text(key), 44100, null);
        // A clip that plays once has no wrap to check and passes here.
        if (clip.LoopStart < 0) return;

        var s = clip.Samples;
        // Checked first, because the loop point is used as an index below.
        Assert.InRange(clip.LoopStart, 0, s.Length - 1);
        // The average step between neighbouring samples is the yardstick for the jump from the
        // last sample back to the loop point. A larger jump could be heard as a click on each
        // round.
        double typicalStep = Enumerable.Range(1, s.Length - 1).Average(i => Math.Abs(s[i] - s[i - 1]));
        int wrapStep = Math.Abs(s[clip.LoopStart] - s[^1]);
        Assert.True(wrapStep <= typicalStep, $"{key} steps by {wrapStep} at the loop, typical step {typicalStep:0}");
    }

    [Theory]
    [InlineData("se_start", false), InlineData("se_menu", false), InlineData("se_talk", false), InlineData("se_buy", false)]
    [InlineData("se_attack", false), InlineData("se_dead", false), InlineData("se_door", false), InlineData("se_heal", false)]
    [InlineData("se_warp", false), InlineData("se_levelup", false), InlineData("se_attack2", false)]
    [InlineData("se_locked", false), InlineData("se_unlock", false), InlineData("se_barrier", false), InlineData("se_faint", false)]
    [InlineData("se_brazier", false), InlineData("bgm_opening", false)]
    [InlineData("bgm_field", true), InlineData("bgm_town", true), InlineData("bgm_boss", true), InlineData("bgm_shop", true)]
    [InlineData("bgm_itemget", false), InlineData("bgm_crossover", false)]
    [InlineData("bgm_cave", true), InlineData("bgm_tower", true), InlineData("bgm_park", true), InlineData("bgm_ice", true)]
    [InlineData("bgm_dark", true), InlineData("bgm_other01", true), InlineData("bgm_other02", true), InlineData("bgm_other03", true)]
    [InlineData("bgm_other04", true), InlineData("bgm_other05", true), InlineData("bgm_ending", false)]
    public void The_game_clips_exist_and_loop_only_when_they_are_background_music(string key, bool loops)
    {
        // Comes before the render so that a missing file is reported by name.
        Assert.True(File.Exists(Path.Combine(SoundContent.Folder, key + ".mml")), $"missing Sounds/{key}.mml");
        var clip = NoteRenderer.Render(key, SoundContent.Text(key), 44100, null);
        Assert.Equal(loops, clip.LoopStart >= 0);
        if (loops)
        {
            var score = NoteTextParser.Parse(SoundContent.Text(key), (_, _) => { });
            // Beats from the latest loop point to the latest track end, divided into bars: a loop
            // from beat 8 to beat 136 in four-beat bars has 32.
            double loopBars = (score.Tracks.Max(t => t.EndBeat) - score.Tracks.Max(t => t.LoopBeat)) / score.BeatsPerBar;
            Assert.True(loopBars >= 16, $"{key} loops after {loopBars} bars");
        }
        else
        {
            // Limits for clips that play once: 1.5 seconds for effects and 6 for short music. The
            // ending and the opening are longer pieces with ranges of their own, so they return
            // before this limit is applied.
            double longest = key.StartsWith("se_") ? 1.5 : 6;
            if (key == "bgm_ending")
            {
                // played once under the picture story, which ends about 80 seconds in
                Assert.InRange(clip.Seconds, 70, 85);
                return;
            }
            if (key == "bgm_opening")
            {
                // the night before the journey, under the story's first words
                Assert.InRange(clip.Seconds, 15, 30);
                return;
            }
            Assert.True(clip.Seconds <= longest, $"{key} lasts {clip.Seconds:0.0} s");
        }
    }
}
