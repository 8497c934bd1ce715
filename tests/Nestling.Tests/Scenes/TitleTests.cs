/*
 * Plays the title scene without a window, from its labels and volume to the start press and the
 * opening story. Title builds a runtime with a recording audio device and loads the scene, then
 * the tests move time on with HeadlessHost.Run, giving input by key state or by script. With a
 * stored game the start press leads to the main scene; without one the scene stays and an Opening
 * appears, which StartANewGame hands to the story tests.
 */
using Nestling.Game.Core;
using Nestling.Game.Scenes;
using Nestling.Platform;
using Nestling.Platform.Graphics;
using Nestling.Platform.Hosting;
using Nestling.Platform.Input;
using Nestling.Tests.Sound;

namespace Nestling.Tests.Scenes;

/// <summary>
/// xUnit does not run the classes of one collection in parallel, so these tests and the others
/// under this name take turns.
/// </summary>
[Collection(SoundCollection.Name)]
public class TitleTests
{
    /// <summary>
    /// The order matters: the device is set before loading so that it hears the scene's sounds, and
    /// the before callback runs before loading so that the scene finds the settings it stores.
    /// </summary>
    private static (GameRuntime rt, HeadlessHost host, RecordingAudioDevice audio) Title(string lang = "en", Action<GameRuntime> before = null)
    {
        var rt = TestPaths.Runtime(lang: lang);
        var audio = new RecordingAudioDevice();
        rt.UseAudioDevice(audio);
        before?.Invoke(rt);
        rt.LoadSceneNow("Title");
        return (rt, new HeadlessHost(rt, null), audio);
    }

    [Theory]
    [InlineData("ja", "はじめる", "ちいさなとりの、おおきなたび")]
    [InlineData("en", "START", "A small bird's big journey")]
    public void Every_fixed_label_is_in_the_device_language_before_the_first_frame(string lang, string start, string caption)
    {
        var (rt, _, _) = Title(lang);
        Assert.Equal(start, rt.Scene.Find(TitleMgr.StartTextPath).GetComponent<TextLabel>().Text);
        Assert.Equal(caption, rt.Scene.Find("Canvas/Panel/Caption").GetComponent<TextLabel>().Text);
    }

    /// <summary>
    /// The text need not be a real save here: these tests leave the title for the main scene with
    /// just this value under the key.
    /// </summary>
    private static void StoreAGame(GameRuntime rt) => rt.Settings.SetString(MainMgr.SaveKey, "stored");

    [Fact]
    public void The_start_press_blinks_the_start_text_ten_times_plays_the_start_sound_and_opens_the_main_scene_42_steps_later()
    {
        var (rt, host, audio) = Title(before: StoreAGame);
        host.Run(3);
        rt.Input.SetKey(Key.Z, true);
        host.Run(1);
        rt.Input.SetKey(Key.Z, false);
        var start = rt.Scene.Find(TitleMgr.StartTextPath);
        var shown = new List<bool>();
        int steps = 0;
        // Each round notes the text's state before running a step, so the first entry is the state
        // right after the press. The limit of 100 ends the loop if the scene never changes.
        while (rt.SceneName == "Title" && steps < 100)
        {
            shown.Add(start.ActiveSelf);
            host.Run(1);
            steps++;
        }

        Assert.Contains("play se_start once", audio.Events);
        // shown at the press, then a flip on every other step, ten in all, the last one showing it again
        Assert.Equal(new[] { true, false, false, true, true, false, false, true }, shown.Take(8));
        // Pairs each entry with the next and counts the changes. They fall at entries 1, 3, 5 and
        // so on, so the tenth is at 1 + 2 * 9 = 19, and from there the text stays visible.
        Assert.Equal(10, shown.Zip(shown.Skip(1)).Count(p => p.First != p.Second));
        Assert.True(shown.Skip(19).All(s => s));
        Assert.Equal("Main", rt.SceneName);
        Assert.Equal(42, steps);
    }

    [Theory]
    [InlineData(null, 1f)]
    [InlineData(1, 1f)]
    [InlineData(0, 0f)]
    public void The_title_is_as_loud_as_the_stored_sound_setting(int? stored, float volume)
    {
        // A null case stores nothing and so tests the default volume.
        var (rt, _, _) = Title(before: r => { if (stored is int v) r.Settings.SetInt(MainMgr.SoundKey, v); });
        Assert.Equal(volume, rt.Audio.MasterVolume);
    }

    [Fact]
    public void A_click_anywhere_on_the_title_starts_the_game()
    {
        var (rt, host, _) = Title(before: StoreAGame);
        var script = InputScript.Parse("2 click StartArea", "click", rt.Log);
        // Replaces the host from Title with one that follows the script, on the same runtime. A
        // click at step 2 and the 42 steps after it fit into the 50 that are run.
        host = new HeadlessHost(rt, script);
        host.Run(50);
        Assert.Equal("Main", rt.SceneName);
    }

    private static Opening StartANewGame(GameRuntime rt, HeadlessHost host)
    {
        host.Run(3);
        rt.Input.SetKey(Key.Z, true);
        host.Run(1);
        rt.Input.SetKey(Key.Z, false);
        // With a stored game the main scene would be open after 42 steps, so still being on the
        // title after 45 shows that the other path was taken.
        host.Run(45);
        Assert.Equal("Title", rt.SceneName);
        var opening = rt.Scene.FindComponent<Opening>();
        Assert.NotNull(opening);
        return opening;
    }

    /// <summary>
    /// Takes two steps: one with the key down and one with it up, so that the next tap counts as a
    /// new press.
    /// </summary>
    private static void Tap(GameRuntime rt, HeadlessHost host, Key key)
    {
        rt.Input.SetKey(key, true);
        host.Run(1);
        rt.Input.SetKey(key, false);
        host.Run(1);
    }

    [Theory]
    [InlineData("ja")]
    [InlineData("en")]
    public void A_new_game_tells_its_story_page_by_page_on_the_confirm_key_then_starts(string lang)
    {
        var (rt, host, _) = Title(lang);
        var opening = StartANewGame(rt, host);
        var page = opening.TextPage;
        var seen = new List<string>();
        for (int i = 0; i < opening.pages.Length && rt.SceneName == "Title"; i++)
        {
            seen.Add(page.Text);
            // a confirm in a hurry does not turn a page just shown
            Tap(rt, host, Key.Z);
            Assert.Equal(i, opening.page);
            host.Run(opening.minSteps);
            Tap(rt, host, Key.Z);
        }
        host.Run(2);
        Assert.Equal("Main", rt.SceneName);
        Assert.True(seen.Count >= 3, "the story has a few pages");
        Assert.Equal(seen.Count, seen.Distinct().Count());
        // A text that starts with "opening." looks like a key shown in place of its story text.
        Assert.All(seen, t => Assert.False(string.IsNullOrWhiteSpace(t) || t.StartsWith("opening.", StringComparison.Ordinal), $"page text '{t}'"));
    }

    [Theory]
    [InlineData("tap x")]
    [InlineData("tap escape")]
    [InlineData("click Opening/Skip")]
    public void The_story_can_be_skipped_at_once(string how)
    {
        var (rt, host, _) = Title();
        StartANewGame(rt, host);
        // Script lines name steps on the runtime's clock, which has already moved on. With the
        // clock at 49, the line would begin with 51.
        long now = rt.Clock.StepCount;
        var script = InputScript.Parse($"{now + 2} {how}", "skip", rt.Log);
        host = new HeadlessHost(rt, script);
        host.Run(10);
        Assert.Equal("Main", rt.SceneName);
    }

    [Fact]
    public void A_click_on_the_story_turns_its_page()
    {
        var (rt, host, _) = Title();
        var opening = StartANewGame(rt, host);
        string first = opening.TextPage.Text;
        // Waits until the page accepts a turn; an earlier click would be ignored like the hurried
        // confirm.
        host.Run(opening.minSteps);
        var script = InputScript.Parse($"{rt.Clock.StepCount + 2} click Opening", "click", rt.Log);
        host = new HeadlessHost(rt, script);
        host.Run(6);
        Assert.Equal(1, opening.page);
        Assert.NotEqual(first, opening.TextPage.Text);
        Assert.Equal("Title", rt.SceneName);
    }
}
