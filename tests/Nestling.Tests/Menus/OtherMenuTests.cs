/*
 * Tests the other menu inside a whole main scene: sound and level settings, walking speed, the
 * amulet exchange, links, moving the selection and starting over. A typical test sets items or
 * flags, opens the menu, clicks buttons by their scene paths, and checks both the shown text and
 * the state behind it, such as volumes, stored settings or flags. Two link tests change static
 * state, the opener in TestPaths and an address in Tool, and put it back in finally blocks so that
 * later tests do not inherit it. The class belongs to the sound collection, whose tests xUnit runs
 * one after another.
 */
using Nestling.Game.Core;
using Nestling.Platform.Core;
using Nestling.Tests.Sound;
using Nestling.Tests.Play;

namespace Nestling.Tests.Menus;

[Collection(SoundCollection.Name)]
public class OtherMenuTests
{
    private const string Sound = "BoxOther/Content/BoxOtherSound";
    private const string Walk = "BoxOther/Content/BoxOtherWalk";
    private const string Exchange = "BoxOther/Content/BoxOtherOther1";

    [Fact]
    public void Sound_off_mutes_everything_at_once_and_is_kept_in_the_settings_store()
    {
        var s = new MainScene().Run(2).Open("other");
        Assert.Equal("Currently set to: ON", s.Text(Sound + "/Text"));
        s.Click(Sound + "/ButtonOff");
        // The default passed to GetInt is the opposite of the expected value, here and after
        // switching on again, so a setting that was never stored fails the check.
        Assert.Equal(("Currently set to: OFF", 0f, 0), (s.Text(Sound + "/Text"), s.Rt.Audio.MasterVolume, s.Rt.Settings.GetInt(MainMgr.SoundKey, 1)));
        s.Click(Sound + "/ButtonOn");
        Assert.Equal(("Currently set to: ON", 1f, 1), (s.Text(Sound + "/Text"), s.Rt.Audio.MasterVolume, s.Rt.Settings.GetInt(MainMgr.SoundKey, 0)));
    }

    [Fact]
    public void Music_and_effect_levels_step_between_0_and_10_under_the_sound_switch()
    {
        const string Music = "BoxOther/Content/BoxOtherMusic", Effects = "BoxOther/Content/BoxOtherEffects";
        var s = new MainScene().Run(2).Open("other");
        Assert.Equal(("Currently set to: 10", "Currently set to: 10"), (s.Text(Music + "/Text"), s.Text(Effects + "/Text")));
        // Three steps down and one up lead from 10 to 8, a volume of 0.8. The effects start at 10,
        // so their step up must change nothing.
        for (int i = 0; i < 3; i++) s.Click(Music + "/ButtonDown");
        s.Click(Music + "/ButtonUp");
        s.Click(Effects + "/ButtonUp");
        Assert.Equal(("Currently set to: 8", "Currently set to: 10"), (s.Text(Music + "/Text"), s.Text(Effects + "/Text")));
        Assert.Equal((0.8f, 1f), (s.Rt.Audio.MusicVolume, s.Rt.Audio.EffectVolume), new FloatPairComparer());
        // Twelve presses from 10 go two beyond zero, where the level has to stop.
        for (int i = 0; i < 12; i++) s.Click(Effects + "/ButtonDown");
        Assert.Equal(("Currently set to: 0", 0f), (s.Text(Effects + "/Text"), s.Rt.Audio.EffectVolume));
        // The switch works on the master volume alone. The music keeps its 0.8, so switching on
        // again brings the chosen level back.
        s.Click(Sound + "/ButtonOff");
        Assert.Equal((0f, 0.8f), (s.Rt.Audio.MasterVolume, s.Rt.Audio.MusicVolume), new FloatPairComparer());
    }

    /// <summary>
    /// Lets volumes such as 0.8 differ by less than 0.00001, since a level turned into a float need
    /// not match the literal exactly.
    /// </summary>
    private sealed class FloatPairComparer : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => Math.Abs(a.Item1 - b.Item1) < 1e-5 && Math.Abs(a.Item2 - b.Item2) < 1e-5;
        /// <summary>
        /// Pairs that count as equal must have the same hash, and pairs within a tolerance could
        /// fall on either side of any rounding, so all share one value.
        /// </summary>
        public int GetHashCode((float, float) v) => 0;
    }

    [Fact]
    public void Walking_speed_is_offered_with_the_boots_and_x2_sets_flag_99()
    {
        var s = new MainScene(lang: "ja").Run(2).Open("other");
        Assert.False(s.Shown(Walk));
        // The menu is closed and opened again because the boots are given while it is open, and
        // the walking section is expected at the next opening.
        s.Map.OtherClose();
        s.Main.item[42] = 1;
        s.Run(1).Open("other");
        Assert.Equal("現在の設定：x1", s.Text(Walk + "/Text"));
        s.Click(Walk + "/ButtonX2");
        Assert.Equal(("現在の設定：x2", 1), (s.Text(Walk + "/Text"), s.Main.flag[99]));
    }

    /// <summary>
    /// Owning two still brings the offer, so the rule is not "one or more": only a count of exactly
    /// 1 takes it away, and without flag 29 there is no offer at all.
    /// </summary>
    [Theory]
    [InlineData(1, 0, true)]
    [InlineData(1, 2, true)]
    [InlineData(1, 1, false)]
    [InlineData(0, 0, false)]
    public void The_exchange_is_offered_once_flag_29_is_set_unless_exactly_one_amulet_is_owned(int flag29, int owned, bool offered)
    {
        var s = new MainScene().Run(2);
        (s.Main.flag[29], s.Main.item[124]) = (flag29, owned);
        Assert.Equal(offered, s.Open("other").Shown(Exchange));
    }

    [Fact]
    public void The_exchange_hands_the_amulet_over_once_and_tells_so()
    {
        var s = new MainScene(lang: "en").Run(2);
        s.Main.flag[29] = 1;
        s.Open("other");
        Assert.Equal("ZOPU AMULET FORMULA", s.Text(Exchange + "/Name"));
        // The click does three things at once, with no Run in between: it counts the amulet,
        // closes this menu and opens the box that announces it.
        s.Click(Exchange + "/ButtonOtherOther1");
        Assert.Equal((1, "get_item"), (s.Main.item[124], s.Map.mode_local));
        Assert.False(s.Shown("BoxOther"));
        Assert.Equal("GET : ZOPU AMULET FORMULA", s.Text("GetItem/Message"));
        Assert.True(s.Shown("GetItem/Unit/Item_124"));
        // As with other boxes of this kind, Z is pressed only after 50 runs; it then closes the
        // box and play goes on.
        s.Run(50);
        s.Hold(Nestling.Platform.Input.Key.Z); s.Run(1); s.Hold(Nestling.Platform.Input.Key.Z, false); s.Run(1);
        Assert.Equal("main", s.Map.mode_local);
        // One amulet is owned now, so the offer has to be gone although flag 29 is still set.
        Assert.False(s.Open("other").Shown(Exchange));
    }

    /// <summary>
    /// A null review stands for a device without store pages; then only the site and policy links
    /// are expected.
    /// </summary>
    [Theory]
    [InlineData(DevicePlatform.Other, null, null)]
    [InlineData(DevicePlatform.Android, "review/android", "games/android")]
    [InlineData(DevicePlatform.Ios, "review/ios", "games/ios")]
    public void Link_buttons_open_their_pages_through_the_device_and_the_menu_stays_open(DevicePlatform platform, string review, string games)
    {
        var s = new MainScene(platform: platform).Run(2).Open("other");
        const string links = "BoxOther/Content/BoxOtherLinks/";
        // the store's pages are offered on the phones only
        Assert.Equal(review != null, s.Shown(links + "ButtonOtherReview") && s.Shown(links + "ButtonOtherGame"));
        // Hidden buttons are skipped, and the order of clicking here is the order in which the
        // opened addresses are compared below.
        foreach (var b in new[] { "ButtonOtherSite", "ButtonOtherPolicy", "ButtonOtherReview", "ButtonOtherGame" })
            if (s.Shown(links + b)) s.Click(links + b);
        var expected = new List<string> { Tool.author_url, Tool.policy_url };
        // The expected store addresses are made from the Android ones by swapping one piece. On
        // Android that piece is replaced by itself, and on iOS it becomes the iOS one.
        if (review != null) expected.AddRange(new[] { Tool.review_url_android.Replace("review/android", review), Tool.author_url_android.Replace("games/android", games) });
        Assert.Equal(expected, s.Rt.Device.OpenedUrls);
        Assert.Equal("menu_other", s.Map.mode_local);
    }

    [Fact]
    public void The_arrows_move_the_selection_to_what_is_drawn_that_way()
    {
        var s = new MainScene().Run(2).Open("other");
        s.Run(1);
        var cursor = s.Rt.Scene.Find("BoxOther").GetComponent<Nestling.Game.Menus.BoxCursor>();
        // Presses and releases one key and gives the path of the selected button below Content.
        // The selection carries over, so each expected value below depends on all the steps before
        // it.
        string Step(Nestling.Platform.Input.Key k)
        {
            s.Hold(k); s.Run(1); s.Hold(k, false); s.Run(1);
            return cursor.selected.Object.PathName.Replace("BoxOther/Content/", "");
        }
        const string links = "BoxOtherLinks/";
        Assert.Equal("BoxOtherMusic/ButtonDown", Step(Nestling.Platform.Input.Key.Down));
        Assert.Equal("BoxOtherMusic/ButtonUp", Step(Nestling.Platform.Input.Key.Right));
        Assert.Equal("BoxOtherEffects/ButtonUp", Step(Nestling.Platform.Input.Key.Down));
        // below the right-hand buttons lies the right-hand link, and there is nothing further right in its row
        Assert.Equal(links + "ButtonOtherPolicy", Step(Nestling.Platform.Input.Key.Down));
        Assert.Equal(links + "ButtonOtherPolicy", Step(Nestling.Platform.Input.Key.Right));
        Assert.Equal(links + "ButtonOtherSite", Step(Nestling.Platform.Input.Key.Left));
        // nothing is drawn right above the left-hand link: up goes to the nearest row, its closest button
        Assert.Equal("BoxOtherEffects/ButtonDown", Step(Nestling.Platform.Input.Key.Up));
    }

    [Fact]
    public void A_page_the_system_cannot_open_is_named_in_the_message_line_and_the_menu_stays_open()
    {
        var s = new MainScene().Run(2);
        // The opener is shared by all tests, so it is reset even when the click throws. The
        // exception must end up as a message in the menu and not reach this test.
        TestPaths.SystemOpener = _ => throw new InvalidOperationException("no browser");
        try { s.Open("other").Click("BoxOther/Content/BoxOtherLinks/ButtonOtherSite"); }
        finally { TestPaths.SystemOpener = null; }
        Assert.Equal(("menu_other", "The page could not be opened: " + Tool.author_url), (s.Map.mode_local, s.Map.TextCommonMessage.Text));
    }

    [Fact]
    public void Link_settings_that_are_not_web_addresses_are_refused()
    {
        string dir = TestPaths.NewTempDir();
        Directory.CreateDirectory(Path.Combine(dir, "Datas"));
        // Two addresses with schemes other than the web's, one good address, and a name that is
        // not a known setting.
        File.WriteAllText(Path.Combine(dir, "Datas", "Links.json"),
            """{ "author_url": "file:///etc/passwd", "policy_url": "javascript:alert(1)", "review_url_ios": "https://example.org/r", "colour": "https://example.org/" }""");
        var log = new Log(console: false, capture: true);
        // The addresses in Tool are static, so the current ones are kept to compare with and to
        // restore.
        string site = Tool.author_url, policy = Tool.policy_url, ios = Tool.review_url_ios;
        try
        {
            Tool.LoadLinks(new ContentStore(dir, log), log);
            Assert.Equal((site, policy, "https://example.org/r"), (Tool.author_url, Tool.policy_url, Tool.review_url_ios));
            // One warning each for the file address, the javascript address and the unknown name
            // colour. The two refused settings keep their earlier values, and the good one is
            // taken over all the same.
            Assert.Equal(3, log.Lines.Count(l => l.StartsWith("warning: [links]")));
        }
        finally
        {
            // Only this address was changed by the load, so only this one is put back.
            Tool.review_url_ios = ios;
        }
    }

    [Fact]
    public void Start_over_begins_a_new_game_at_once_and_keeps_the_old_one_aside()
    {
        var s = new MainScene().Run(2);
        // Level, gold, items, flags and place are all moved away from their starting values, so
        // that anything the reset forgets shows up below.
        s.Hero.SetLevel(40, true);
        s.Hero.gold = 12345;
        s.Main.item[47] = 9;
        s.Main.flag[40] = 1;
        // The destination has to be filled in before ChangeMap is called. The 80 runs after it let
        // the change and the arrival finish, so that the menu can open.
        s.Map.next_map_code = "egg02";
        (s.Map.next_map_x, s.Map.next_map_y, s.Map.next_px, s.Map.next_py) = (0, 0, 5, 8);
        s.Map.ChangeMap(0, 0);
        s.Run(80).Open("other");
        // a warp touched in the walk that the menu cut short leaves the village's name waiting
        s.Map.next_map_name = "ドゾール";
        s.Click("BoxOther/Content/BoxOtherCommands/ButtonOtherReset");

        // back in the village under its area title, which keeps play waiting as on any arrival
        Assert.Equal("crossover", s.Map.mode_local);

        Assert.Equal((1L, 0L, 12L), (s.Hero.level, s.Hero.gold, s.Hero.hp_max));
        Assert.Equal(("egg01", 2, 1, 5, 6), (s.Map.map_code, s.Map.map_x, s.Map.map_y, s.Hero.px, s.Hero.py));
        // the status panel shows the new hero, not the numbers set aside
        Assert.Equal(("1", "0"), (s.Map.TextPlayerLevel.Text, s.Map.TextPlayerGold.Text));
        Assert.All(s.Main.item, n => Assert.Equal(0, n));
        Assert.Equal(0, s.Main.flag[40]);
        Assert.False(s.Shown("BoxOther"));
        // The game set aside holds what was true at the moment of the reset, including the map
        // egg02 that was entered just before.
        Assert.True(SaveData.TryParse(s.Rt.Settings.GetString(MainMgr.BeforeResetKey), out var old, out _));
        Assert.Equal((40L, 12345L, 9, "egg02"), (old.level, old.gold, old.item[47], old.map_code));
        // The new game is stored under the normal key right away, so loading would bring up level
        // 1 and not the old hero.
        Assert.True(SaveData.TryParse(s.Rt.Settings.GetString(MainMgr.SaveKey), out var now, out _));
        Assert.Equal(1L, now.level);
    }
}
