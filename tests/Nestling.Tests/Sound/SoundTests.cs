/*
 * Drives the static Sound manager against a recording device, so the tests compare logs of what
 * voices were asked to do. xUnit makes a new instance for each test, and the constructor attaches
 * the shared manager to a new runtime and registers two music and two effect keys backed by short
 * wave files. Tests that attach another runtime or hand the manager over need no clean-up, because
 * the next constructor attaches its own. The device's Events list is grouped by voice in creation
 * order, so it is not one timeline across voices.
 */
namespace Nestling.Tests.Sound;

using Nestling.Platform;
using Nestling.Platform.Audio;
using Nestling.Platform.Hosting;

using Sound = Nestling.Game.Sound.Sound;

[Collection(SoundCollection.Name)]
public sealed class SoundTests : IDisposable
{
    private readonly WaveFolder _content = new("bgm_a", "bgm_b", "se_a", "se_b");
    private readonly GameRuntime _rt;
    private readonly RecordingAudioDevice _device = new();

    public SoundTests()
    {
        _rt = TestPaths.Runtime(_content.Dir);
        _rt.UseAudioDevice(_device);
        // Attach must precede the loads: moving to a different runtime drops the registrations
        // made under the previous one, which here may be the runtime of an earlier test.
        Sound.Attach(_rt);
        foreach (string k in new[] { "bgm_a", "bgm_b" }) Sound.LoadBgm(k, k);
        foreach (string k in new[] { "se_a", "se_b" }) Sound.LoadSe(k, k);
    }

    public void Dispose() => _content.Dispose();

    private static Sound S => Sound.GetInstance();

    [Fact]
    public void Registering_loads_the_clip_but_only_playing_or_stopping_creates_the_carrier()
    {
        Assert.Equal("Sounds/bgm_a", S.BgmData("bgm_a").Clip.Path);
        Assert.Null(S.Carrier);

        // Stopping succeeds even though nothing plays, and is enough to create the carrier.
        Assert.True(Sound.StopBgm());

        var carrier = S.Carrier;
        Assert.Equal("Sound", carrier.Name);
        Assert.True(carrier.Persistent);
        Assert.Same(_rt.Scene, carrier.Scene);
        // Six players fit one for music, one default effect player and the numbered channels 0 to
        // 3.
        Assert.Equal(6, carrier.Components.OfType<AudioPlayer>().Count());
    }

    [Fact]
    public void Asking_for_the_music_that_plays_restarts_it()
    {
        Assert.True(Sound.PlayBgm("bgm_a"));
        Assert.True(Sound.PlayBgm("bgm_a"));
        // The second request stops the voice before starting it again, and neither play is marked
        // "once" because PlayBgm loops unless told otherwise.
        Assert.Equal(new[] { "play bgm_a", "stop", "play bgm_a" }, _device.Events);
        Assert.Equal("bgm_a", Sound.CurrentBgm);
    }

    [Fact]
    public void Music_follows_the_music_level_at_once_and_effects_the_effect_level()
    {
        _rt.Audio.MusicVolume = 0.5f;
        _rt.Audio.EffectVolume = 0.3f;
        Sound.PlayBgm("bgm_a");
        var music = _device.Voices.Single(v => v.Events.Contains("play bgm_a"));
        Assert.Equal(0.5f, music.LastVolume);
        // No second play is issued here, so the voice can learn the new level only through its
        // Volume setter.
        _rt.Audio.MusicVolume = 0.2f;
        Assert.Equal(0.2f, music.LastVolume);
        Sound.PlaySe("se_a", 1);
        var effect = _device.Voices.Single(v => v.Events.Contains("play se_a once"));
        Assert.Equal(0.3f, effect.LastVolume, 4);
        // The effect level must not leak into the music voice, which keeps 0.2 after the effect
        // has started.
        Assert.Equal(0.2f, music.LastVolume);
    }

    [Fact]
    public void An_unregistered_key_changes_nothing()
    {
        Sound.PlayBgm("bgm_a");
        Assert.False(Sound.PlayBgm("bgm_unknown"));
        Assert.False(Sound.PlaySe("se_unknown", 2));
        // A refused key is rejected before the current music is touched, so no "stop" is logged.
        Assert.Equal(new[] { "play bgm_a" }, _device.Events);
        Assert.Equal("bgm_a", Sound.CurrentBgm);
        Assert.True(S.BgmPlayer.IsPlaying);
    }

    [Fact]
    public void A_key_without_a_resource_is_registered_and_plays_silence()
    {
        Sound.PlayBgm("bgm_a");
        // The content folder has no bgm_none.wav, so the record is kept with a null clip.
        Sound.LoadBgm("bgm_none", "bgm_none");
        Assert.Null(S.BgmData("bgm_none").Clip);
        // True means that the key is registered, not that anything is heard: the old music stops
        // and nothing replaces it.
        Assert.True(Sound.PlayBgm("bgm_none"));
        Assert.False(S.BgmPlayer.IsPlaying);
        Assert.Equal(new[] { "play bgm_a", "stop" }, _device.Events);
    }

    [Fact]
    public void Registering_a_key_again_replaces_its_record()
    {
        Sound.LoadSe("k", "se_a");
        Sound.LoadSe("k", "se_b");
        // ResName includes the folder, so the resource "se_b" is stored as "Sounds/se_b".
        Assert.Equal("Sounds/se_b", S.SeData("k").ResName);
        Assert.Equal("Sounds/se_b", S.SeData("k").Clip.Path);
    }

    [Fact]
    public void A_numbered_channel_cuts_its_effect_off_and_other_channels_overlap()
    {
        Sound.PlaySe("se_a", 2);
        Sound.PlaySe("se_a", 2);
        Sound.PlaySe("se_b", 5);
        Sound.PlaySe("se_b", -1);
        // Channel 2 has its own player, so its second effect stops the first. Channels 5 and -1
        // both fall to the default player, whose one-shots overlap without a stop.
        Assert.Equal(new[] { "play se_a once", "stop", "play se_a once", "oneshot se_b", "oneshot se_b" }, _device.Events);
    }

    /// <summary>
    /// A second value of -1 means that no numbered player is chosen. The loop index never equals
    /// -1, so each numbered player must then have a null clip. Channel 3 is the last numbered one;
    /// 4 and int.MinValue both go to the default player.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(4, -1)]
    [InlineData(11, -1)]
    [InlineData(-1, -1)]
    [InlineData(int.MinValue, -1)]
    public void A_channel_selects_its_numbered_player_or_else_the_default_one(int channel, int numbered)
    {
        Assert.True(Sound.PlaySe("se_a", channel));
        var clip = S.SeData("se_a").Clip;
        for (int i = 0; i < Sound.SE_CHANNEL; i++)
            Assert.Equal(i == numbered ? clip : null, S.SePlayer(i).Clip);
        Assert.Equal(numbered < 0 ? "oneshot se_a" : "play se_a once", Assert.Single(_device.Events));
    }

    [Fact]
    public void Music_that_does_not_loop_plays_once()
    {
        // This runtime does not get the recording device, whose voices report playing until they
        // are stopped and so would never show a clip ending by itself.
        var rt = TestPaths.Runtime(_content.Dir);
        Sound.Attach(rt);
        Sound.LoadBgm("bgm_a", "bgm_a");
        Sound.PlayBgm("bgm_a", false);
        Assert.True(S.BgmPlayer.IsPlaying);
        // The wave lasts 0.1 seconds, 800 samples at 8000 a second, and the run has to carry
        // playback past its end.
        new HeadlessHost(rt).Run(10);
        Assert.False(S.BgmPlayer.IsPlaying);
    }

    [Fact]
    public void Music_and_registrations_carry_over_a_scene_switch()
    {
        _rt.RegisterScene("Other", _ => { });
        Sound.PlayBgm("bgm_a");
        var carrier = S.Carrier;

        _rt.LoadSceneNow("Other");

        // The carrier is marked persistent, so the switch must leave the same object, and the
        // music on it, in place.
        Assert.Same(carrier, S.Carrier);
        Assert.False(carrier.IsDestroyed);
        Assert.True(S.BgmPlayer.IsPlaying);
        Assert.True(Sound.PlaySe("se_a", 1));
    }

    [Fact]
    public void A_destroyed_carrier_is_made_anew()
    {
        Sound.PlayBgm("bgm_a");
        var old = S.Carrier;
        _rt.Scene.Destroy(old);
        // Running the host between the destruction and the next play lets the runtime carry the
        // destruction out, so PlayBgm meets a carrier that is really gone.
        new HeadlessHost(_rt).Run(1);

        Sound.PlayBgm("bgm_b");

        Assert.NotSame(old, S.Carrier);
        Assert.False(S.Carrier.IsDestroyed);
        Assert.True(S.BgmPlayer.IsPlaying);
    }

    [Fact]
    public void A_new_runtime_starts_with_no_registrations_and_its_own_carrier()
    {
        Sound.PlayBgm("bgm_a");
        var old = S.Carrier;
        var rt2 = TestPaths.Runtime(_content.Dir);

        Sound.Attach(rt2);

        // The key was registered under the first runtime only, so it is unknown now even though
        // its wave file is in the shared folder.
        Assert.False(Sound.PlayBgm("bgm_a"));
        Assert.Equal("", Sound.CurrentBgm);
        Sound.LoadBgm("bgm_b", "bgm_b");
        Assert.True(Sound.PlayBgm("bgm_b"));
        Assert.Same(rt2.Scene, S.Carrier.Scene);
        Assert.NotSame(old, S.Carrier);
        // The old carrier belongs to the first runtime's scene and is left alone; its device is
        // not even sent a "stop".
        Assert.False(old.IsDestroyed);
        Assert.Equal(new[] { "play bgm_a" }, _device.Events);
    }

    [Fact]
    public void Keys_registered_before_a_runtime_is_attached_get_their_clips_when_it_is()
    {
        // With no runtime attached, a key can be registered but its clip cannot be loaded, and
        // playing it returns true without creating a carrier.
        Sound.Attach(null);
        Sound.LoadSe("se_a", "se_a");
        Assert.Null(S.SeData("se_a").Clip);
        Assert.True(Sound.PlaySe("se_a", 1));
        Assert.Null(S.Carrier);

        // Unlike a move between two runtimes, attaching after null keeps the waiting registrations
        // and loads their clips.
        Sound.Attach(_rt);

        Assert.Equal("Sounds/se_a", S.SeData("se_a").Clip.Path);
        Assert.True(Sound.PlaySe("se_a", 1));
        // Only the play made after attaching reached the device.
        Assert.Equal(new[] { "play se_a once" }, _device.Events);
    }

    [Fact]
    public void Sounds_handed_to_another_thread_go_on_there_with_the_same_players()
    {
        Assert.True(Sound.PlayBgm("bgm_a"));
        var carrier = S.Carrier;
        var handed = Sound.HandOver();
        // Handing over leaves this thread's manager without the registrations.
        Assert.False(S.HasSe("se_a"));

        object carrierThere = null;
        bool played = false;
        var thread = new Thread(() =>
        {
            // TakeOver has to run on the receiving thread before it plays anything, since the keys
            // and players arrive with it.
            Sound.TakeOver(handed);
            played = Sound.PlaySe("se_b", 1);
            carrierThere = S.Carrier;
        });
        thread.Start();
        // The join guarantees that both captured locals are written before they are checked.
        thread.Join();

        Assert.True(played);
        Assert.Same(carrier, carrierThere);
        Assert.Equal(new[] { "play bgm_a", "play se_b once" }, _device.Events);
    }
}
