/*
 * Plays the ending scene without a window and checks its pictures, music, review question and
 * closing record. The nested Ending class builds a configured runtime with a recording audio
 * device; its Play method steps the host and notes when each picture comes and goes, until the
 * scene changes or a question box appears. Tests then read those notes, the audio events, the
 * opened addresses or the scene name. The last tests start from the main scene instead, to check
 * how the journey leads into the ending and what is carried over.
 */
using Nestling.Game.Core;
using Nestling.Game.Scenes;
using Nestling.Platform;
using Nestling.Platform.Core;
using Nestling.Platform.Hosting;
using Nestling.Platform.Input;
using Nestling.Tests.Sound;

namespace Nestling.Tests.Scenes;

/// <summary>
/// xUnit does not run the classes of one collection in parallel, so these tests do not overlap with
/// others that carry this collection's name.
/// </summary>
[Collection(SoundCollection.Name)]
public class EndingTests
{
    /// <summary>
    /// Turns seconds of the story into host steps: a 3 second pause is 150 steps.
    /// </summary>
    private const int StepsPerSecond = 50;

    private sealed class Ending
    {
        public readonly GameRuntime Rt;
        public readonly HeadlessHost Host;
        /// <summary>
        /// Stands in for real sound output and keeps the commands it receives as text, which the
        /// tests compare.
        /// </summary>
        public readonly RecordingAudioDevice Audio = new();
        /// <summary>Template name of each picture, with the step it appeared on and the step it was gone.</summary>
        public readonly List<(string name, long shown, long gone)> Pictures = new();

        /// <summary>
        /// The order matters: the game is configured and the recording device attached before the
        /// scene is loaded, so that the start of the music is among the recorded events. The host
        /// is created without an input script.
        /// </summary>
        public Ending(DevicePlatform platform = DevicePlatform.Other, string lang = "en", string content = null)
        {
            Rt = new GameRuntime(new RuntimeOptions
            {
                ContentDir = content ?? TestPaths.Content, Language = lang, Platform = platform, Seed = 1,
                Log = new Log(console: false, capture: true), UrlOpener = _ => { },
            });
            Nestling.Game.NestlingGame.Configure(Rt);
            Rt.UseAudioDevice(Audio);
            Rt.LoadSceneNow("Ending");
            Host = new HeadlessHost(Rt, null);
        }

        /// <summary>Runs until the title opens or the question box is up, watching the pictures.</summary>
        public void Play(int maxSeconds = 100)
        {
            // Maps each picture object to its index in Pictures, so that its entry can be
            // completed when the object is no longer found.
            var seen = new Dictionary<EndingImage, int>();
            for (int i = 0; i < maxSeconds * StepsPerSecond && Rt.SceneName == "Ending" && Rt.Scene.FindComponent<QuestionBox>() == null; i++)
            {
                Host.RunOne();
                var live = Rt.Scene.FindComponents<EndingImage>();
                foreach (var p in live)
                    if (!seen.ContainsKey(p)) { seen[p] = Pictures.Count; Pictures.Add((p.Object.Name, Host.Steps, -1)); }
                // A picture's end is written once, at the first step where it is no longer in the
                // scene. The entry is a value tuple, so the changed copy has to be stored back. A
                // picture still present when the loop ends keeps -1.
                foreach (var (p, index) in seen)
                    if (Pictures[index].gone < 0 && !live.Contains(p)) Pictures[index] = Pictures[index] with { gone = Host.Steps };
            }
        }
    }

    /// <summary>
    /// Times are compared in steps. The first twelve pictures must last 269 to 271 steps: 250 shown
    /// or appearing, then 20 to leave, give or take one. The closing picture is left out of that
    /// check, and the whole run must end within two steps of 4200, which is 84 seconds.
    /// </summary>
    [Fact]
    public void The_thirteen_pictures_come_in_order_to_the_music_played_once_and_the_title_follows_three_seconds_after_the_last()
    {
        var e = new Ending();
        e.Play();

        // The expected names are the last part of each template path, and comparing the sequences
        // checks the number and the order together.
        Assert.Equal(EndingMgr.Pictures.Select(p => p[(p.LastIndexOf('/') + 1)..]), e.Pictures.Select(p => p.name));
        Assert.Equal("play bgm_ending once", e.Audio.Events.First());
        // appearing after 1 s, then every 6 s (5 s shown, 1 s between), the last two with 3 s between
        long[] expected = Enumerable.Range(0, 12).Select(i => 1L + 6 * i).Append(1 + 6 * 11 + 5 + 3).ToArray();
        // The expected seconds are 1, 7, 13 and so on to 67, then 67 + 5 + 3 = 75. Rounding to
        // whole seconds lets a picture be a few steps early or late.
        Assert.Equal(expected, e.Pictures.Select(p => (long)Math.Round(p.shown / (double)StepsPerSecond)));
        // each is gone 20 steps after it is told to leave
        Assert.All(e.Pictures.Take(12), p => Assert.InRange(p.gone - p.shown, 5 * StepsPerSecond + 19, 5 * StepsPerSecond + 21));
        Assert.Equal("Title", e.Rt.SceneName);
        Assert.Contains("stop", e.Audio.Events);
        // 1 + 12 × 5 + 11 × 1 + 3 s, then the closing picture's 6 s and 3 s more
        Assert.InRange(e.Host.Steps, 84 * StepsPerSecond - 2, 84 * StepsPerSecond + 2);
    }

    [Fact]
    public void A_picture_rises_into_place_while_fading_in_over_twenty_steps_and_leaves_the_same_way()
    {
        var e = new Ending();
        // The first second passes without a picture; the one extra step brings it in, still at its
        // starting height.
        e.Host.Run(StepsPerSecond + 1);
        var picture = e.Rt.Scene.FindComponent<EndingImage>();
        Assert.Equal((EndingImage.Appearing, -0.2f), (picture.status, picture.Object.Position.Y));
        e.Host.Run(20);
        Assert.Equal((EndingImage.Shown, 1f, 0f), (picture.status, picture.spRenderer.Alpha, picture.Object.Position.Y));
        // The status is set by hand to skip the wait. Half of the twenty steps leaves half the
        // alpha and half the 0.2 rise, hence 0.5 and 0.1; the other half removes the object.
        picture.status = EndingImage.Leaving;
        e.Host.Run(10);
        Assert.Equal(0.5f, picture.spRenderer.Alpha, 3);
        Assert.Equal(0.1f, picture.Object.Position.Y, 3);
        e.Host.Run(10);
        Assert.True(picture.Object.IsDestroyed);
    }

    [Theory]
    [InlineData(DevicePlatform.Android, true, "https://nestling.example.org/review/android")]
    [InlineData(DevicePlatform.Ios, true, "https://nestling.example.org/review/ios")]
    [InlineData(DevicePlatform.Android, false, null)]
    public void On_a_phone_the_thank_you_question_opens_the_review_page_on_yes_and_returns_to_the_title_either_way(
        DevicePlatform platform, bool yes, string opened)
    {
        var e = new Ending(platform, lang: "ja");
        e.Play();
        var box = e.Rt.Scene.FindComponent<QuestionBox>();
        Assert.NotNull(box);
        Assert.Equal("最後までプレイしていただきありがとうございます。もしよろしければこのアプリのレビューをお願いします！", box.TextMessage.Text);
        Assert.Equal(("Yes", "No"), (box.TextYes.Text, box.TextNo.Text));
        // Five more seconds without input show that the question waits for an answer and does not
        // give way to the title by itself.
        e.Host.Run(5 * StepsPerSecond);
        Assert.Equal("Ending", e.Rt.SceneName);

        // The click is timed for the step after the present one. The first host has no script, so
        // a second one over the same runtime carries it out.
        var script = InputScript.Parse($"{e.Host.Steps + 1} click Question/{(yes ? "Yes" : "No")}", "answer", e.Rt.Log);
        new HeadlessHost(e.Rt, script).Run(3);

        Assert.Equal("Title", e.Rt.SceneName);
        Assert.Equal(opened == null ? Array.Empty<string>() : new[] { opened }, e.Rt.Device.OpenedUrls);
    }

    [Fact]
    public void On_the_keyboard_the_arrows_choose_z_answers_the_chosen_one()
    {
        var e = new Ending(DevicePlatform.Android);
        e.Play();
        // Right moves to No and Left back to Yes, so Z must open the review page. Each key is held
        // and then released for two steps, so that the next press is seen as a new one.
        foreach (var k in new[] { Key.Right, Key.Left, Key.Z })
        {
            e.Rt.Input.SetKey(k, true);
            e.Host.Run(2);
            e.Rt.Input.SetKey(k, false);
            e.Host.Run(2);
        }
        Assert.Equal("Title", e.Rt.SceneName);
        Assert.Equal(new[] { "https://nestling.example.org/review/android" }, e.Rt.Device.OpenedUrls);
    }

    [Fact]
    public void Escape_answers_no_to_the_question()
    {
        var e = new Ending(DevicePlatform.Ios);
        e.Play();
        Assert.Equal("Thank you for playing. Would you leave a review of the game?", e.Rt.Scene.FindComponent<QuestionBox>().TextMessage.Text);
        e.Rt.Input.SetKey(Key.Escape, true);
        e.Host.Run(2);
        Assert.Equal("Title", e.Rt.SceneName);
        // Yes and No both lead to the title, so only the absence of an opened address proves that
        // Escape meant No.
        Assert.Empty(e.Rt.Device.OpenedUrls);
    }

    [Fact]
    public void A_missing_picture_is_logged_once_and_the_story_goes_on_with_the_rest()
    {
        // The picture is deleted from a copy, because the shared content folder is used by other
        // tests.
        string content = TestPaths.CopyOf();
        File.Delete(Path.Combine(content, "Prefabs", "Ending", "EndingImage5.json"));
        var e = new Ending(content: content);
        e.Play();

        Assert.Equal(12, e.Pictures.Count);
        Assert.DoesNotContain("EndingImage5", e.Pictures.Select(p => p.name));
        Assert.Single(e.Rt.Log.Lines, l => l.Contains("EndingImage5"));
        Assert.Equal("Title", e.Rt.SceneName);
    }

    [Fact]
    public void With_the_sound_setting_off_the_ending_is_silent()
    {
        var rt = TestPaths.Runtime();
        // The setting is written before the scene loads, so the volume checked is the one the
        // ending starts with.
        rt.Settings.SetInt(MainMgr.SoundKey, 0);
        rt.LoadSceneNow("Ending");
        Assert.Equal(0f, rt.Audio.MasterVolume);
    }

    /// <summary>
    /// Both cases walk the same path and find the same go_ending object; only flag 15 differs, so
    /// it alone decides whether the walk ends the journey.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_great_nest_ends_the_journey_once_the_brazier_has_melted_the_mist_of_night(bool lit)
    {
        var s = new Nestling.Tests.Play.MainScene(fixture: false).Run(2);
        if (lit) s.Main.flag[15] = 1;
        var m = s.Map;
        (m.next_map_code, m.next_map_x, m.next_map_y, m.next_px, m.next_py) = ("dark01", 1, 1, 5, 7);
        m.ChangeMap(0, 0);
        s.Run(80);
        Assert.NotNull(s.Rt.Scene.FindWithTag("go_ending"));

        // Down is held for 60 steps to walk the hero onto the spot, then released before the mode
        // is read.
        s.Hold(Key.Down);
        s.Run(60);
        s.Hold(Key.Down, false);
        s.Run(5);
        Assert.Equal(lit, m.mode_local == "go_ending");
        if (lit) Assert.True(s.Host.RunUntil(r => r.SceneName == "Ending", 600));
    }

    [Theory]
    [InlineData("en", "Play time  1:02:07\nFalls  2")]
    [InlineData("ja", "あそんだ時間  1:02:07\nたおれた回数  2回")]
    public void The_ending_shows_the_play_time_and_the_falls_of_the_journey_it_ends(string lang, string record)
    {
        var s = new Nestling.Tests.Play.MainScene(lang: lang).Run(3);
        // 3725 seconds are 1 hour, 2 minutes and 5 seconds; the two seconds played below bring the
        // record to 1:02:07.
        s.Main.flag[Slots.Flag.PlayTime] = 3725;
        s.Main.flag[Slots.Flag.Falls] = 2;
        // two seconds more of play before the end is reached
        s.Run(2 * StepsPerSecond);
        s.Main.GoEnding();
        // The record is waited for, not only the scene, because it appears some time after the
        // ending has opened.
        Assert.True(s.Host.RunUntil(_ => s.Rt.SceneName == "Ending" && s.Rt.Scene.FindComponent<EndingRecord>() != null, 90 * StepsPerSecond));
        var label = s.Rt.Scene.FindComponent<EndingRecord>().GetComponent<Nestling.Platform.Graphics.TextLabel>();
        Assert.Equal(record, label.Text);
    }

    /// <summary>
    /// Hours are not padded, minutes and seconds take two digits: 249 = 4 × 60 + 9 reads 0:04:09. A
    /// negative time reads as zero.
    /// </summary>
    [Theory]
    [InlineData(0, "0:00:00")]
    [InlineData(249, "0:04:09")]
    [InlineData(45000, "12:30:00")]
    [InlineData(-5, "0:00:00")]
    public void The_play_time_reads_as_a_clock(int seconds, string clock) => Assert.Equal(clock, EndingRecord.Clock(seconds));
}
