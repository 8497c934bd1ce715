/*
 * Replays short scripts of StartBgm calls against a recording audio device and checks which tracks
 * were started and which one is current at the end. The cases show that repeating the base music
 * doesn't restart it, that an empty box key returns to the base, and that an unknown key leaves
 * the music playing.
 */
using Nestling.Tests.Sound;

namespace Nestling.Tests.Core;

using Sound = Nestling.Game.Sound.Sound;

[Collection(SoundCollection.Name)]
public class StartBgmTests
{
    /// <param name="calls">"B:key" base music, "T:key" a box's music, "t:key" a box's music played once; "" keys allowed.</param>
    /// <param name="played">The music the player was started with, in order.</param>
    [Theory]
    [InlineData("B:bgm_field B:bgm_field", "bgm_field", "bgm_field")]
    [InlineData("B:bgm_field T:bgm_shop T:", "bgm_field bgm_shop bgm_field", "bgm_field")]
    [InlineData("B:bgm_field t:bgm_itemget T:", "bgm_field bgm_itemget+once bgm_field", "bgm_field")]
    [InlineData("B:bgm_field B: T:", "bgm_field", "")]
    [InlineData("B:bgm_boss B: B:bgm_field", "bgm_boss bgm_field", "bgm_field")]
    [InlineData("B:bgm_field T:bgm_nothing", "bgm_field", "bgm_field")]
    [InlineData("T:", "", "")]
    public void The_map_music_and_box_music_follow_the_callers_table(string calls, string played, string current)
    {
        using var sounds = new WaveFolder("bgm_field", "bgm_shop", "bgm_itemget", "bgm_boss");
        using var w = new MainWorld(sounds.Dir);
        var device = new RecordingAudioDevice();
        w.Runtime.UseAudioDevice(device);
        w.BuildOwner();

        // "t:bgm_itemget" splits into the key after the second character and the two switches: not
        // base, not looped.
        foreach (string call in calls.Split(' '))
            w.Main.StartBgm(call[2..], isBase: call[0] == 'B', isLoop: call[0] != 't');

        // Spaces inside an event become "+", so that a space separates only whole events.
        var plays = device.Events.Where(e => e.StartsWith("play ")).Select(e => e[5..].Replace(" ", "+"));
        Assert.Equal(played, string.Join(" ", plays));
        Assert.Equal(current, Sound.CurrentBgm);
        Assert.Equal(current != "", Sound.GetInstance().BgmPlayer?.IsPlaying ?? false);
    }
}
