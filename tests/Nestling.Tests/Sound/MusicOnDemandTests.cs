/*
 * Checks when music is rendered and when its samples are dropped, using small note files in a
 * temporary folder. The constructor writes the files before a runtime opens the folder, and
 * Dispose removes it. The first test goes through the static Sound class, the second through an
 * AudioService of its own.
 */
namespace Nestling.Tests.Sound;

using Nestling.Platform.Audio;

using Sound = Nestling.Game.Sound.Sound;

/// <summary>
/// The tests attach a runtime to the one Sound instance, so they must not run beside others that
/// use it. The alias above has to stay inside the namespace, or Sound would mean
/// Nestling.Tests.Sound.
/// </summary>
[Collection(SoundCollection.Name)]
public sealed class MusicOnDemandTests : IDisposable
{
    private readonly string _dir = TestPaths.NewTempDir();
    private readonly RecordingAudioDevice _device = new();
    private static readonly string[] Pieces = { "bgm_1", "bgm_2", "bgm_3", "bgm_4" };

    public MusicOnDemandTests()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "Sounds"));
        foreach (string key in Pieces)
            File.WriteAllText(Path.Combine(_dir, "Sounds", key + ".mml"), "#tempo 120\na: @pulse50 v12 L o4 c4 e4 g4 >c4\n");
        File.WriteAllText(Path.Combine(_dir, "Sounds", "se_1.mml"), "a: v12 o5 c16\n");
    }

    public void Dispose()
    {
        // A folder that is still in use is left behind and does not fail the test.
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    private static AudioClip Music(string key) => Sound.GetInstance().BgmData(key).Clip;

    [Fact]
    public void Music_renders_only_when_a_host_asks_and_the_piece_played_longest_ago_lets_its_samples_go()
    {
        var rt = TestPaths.Runtime(_dir);
        rt.UseAudioDevice(_device);
        Sound.Attach(rt);
        foreach (string key in Pieces) Sound.LoadBgm(key, key);
        Sound.LoadSe("se_1", "se_1");

        Assert.True(Sound.GetInstance().SeData("se_1").Clip.IsReady);
        // Asking for IsReady, or for Seconds below, must not start a render.
        Assert.All(Pieces, k => Assert.False(Music(k).IsReady));
        // the length is known from the text alone: four beats at 120
        Assert.Equal(2.0, Music("bgm_1").Seconds, 3);
        Assert.False(Music("bgm_1").IsReady);

        // Playing the pieces in order makes bgm_1 the oldest. Reading Pcm forces the render; four
        // beats at 120 are 2 seconds, or 88200 frames.
        foreach (string key in Pieces)
        {
            Sound.PlayBgm(key);
            // the host reads the samples, as a speaker's stream does
            var pcm = Music(key).Pcm;
            Assert.Equal(88200, pcm.FrameCount);
            Assert.Equal(0, pcm.LoopStart);
        }

        // Three pieces keep their samples, so the fourth render pushed out the first. Reading
        // bgm_1 once more renders it again.
        Assert.False(Music("bgm_1").IsReady);
        Assert.All(Pieces.Skip(1), k => Assert.True(Music(k).IsReady));
        Assert.Equal(88200, Music("bgm_1").Pcm.FrameCount);
    }

    [Fact]
    public void A_piece_that_cannot_be_rendered_plays_nothing_and_says_which_file()
    {
        File.WriteAllText(Path.Combine(_dir, "Sounds", "bgm_bad.mml"), "a: v99 o4 c4 [\n");
        var log = new Nestling.Platform.Core.Log(console: false, capture: true);
        var audio = new AudioService(new Nestling.Platform.Core.ContentStore(_dir, log), log, new SilentAudioDevice(() => 0));

        var clip = audio.LoadMusic("Sounds/bgm_bad");
        // The log is checked before Pcm is read: the faults in the text come up only with the
        // render, while a missing file is logged by LoadMusic itself, which returns null.
        Assert.Empty(log.Lines);
        Assert.NotNull(clip.Pcm);
        Assert.Contains(log.Lines, l => l.Contains("Sounds/bgm_bad.mml line 1"));
        Assert.Null(audio.LoadMusic("Sounds/bgm_none"));
        Assert.Contains(log.Lines, l => l.Contains("missing clip 'Sounds/bgm_none'"));
    }
}
