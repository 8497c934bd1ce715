/*
 * Checks the reward offer from its amounts to its payout: when it stands on the map, what it
 * promises, and what watching or leaving does. OfferWorld.Enter sets the best amounts and puts the
 * hero below the offer, Bump opens the box and Click presses its buttons. The promise is held in
 * the map's reward_exp and reward_gold until the video has been watched to its end. A last test
 * drives the same path from an input script while the card pauses the game.
 */
using Nestling.Game.Ads;
using Nestling.Game.Core;
using Nestling.Platform.Ads;
using Nestling.Platform.Core;
using Nestling.Platform.Input;
using Nestling.Tests.Sound;
using Nestling.Tests.Play;

namespace Nestling.Tests.Ads;

[Collection(SoundCollection.Name)]
public class RewardOfferTests
{
    private static MainScene Scene(string lang = "en", string data = null, DevicePlatform platform = DevicePlatform.Other) =>
        new MainScene(lang: lang, dataDir: data, platform: platform).Run(2);

    private static Rewardparts Offer(MainScene s) => s.Rt.Scene.FindComponent<Rewardparts>();

    /// <summary>
    /// The first argument is the amount already on offer, here 0, so "2" gives 0 + 2 * 150 = 300.
    /// Zero, negative and unreadable text add nothing. The two largest inputs would overflow a long
    /// when multiplied, yet must come out as the ceiling of eighteen nines, not as a wrapped
    /// number.
    /// </summary>
    [Theory]
    [InlineData("2", 300)]
    [InlineData("0", 0)]
    [InlineData("-5", 0)]
    [InlineData("not a number", 0)]
    [InlineData("999999999999999999", 999999999999999999)]
    [InlineData("9223372036854775807", 999999999999999999)]
    public void The_offer_is_150_times_the_best_amount_capped_at_the_ceiling(string best, long offered)
    {
        Assert.Equal(offered, Rewardparts.AddOffer(0, best));
    }

    /// <summary>
    /// The amounts are three times the best ones Enter sets: 3 * 2 = 6 experience and 3 * 3 = 9
    /// gold.
    /// </summary>
    [Theory]
    [InlineData("en", DevicePlatform.Other, "Stay for a cheer from the nest to its end and get EXP[6] GOLD[9]!")]
    [InlineData("ja", DevicePlatform.Other, "巣からの おうえんを さいごまで 見ると 経験値[6] GOLD[9] が もらえます！")]
    [InlineData("en", DevicePlatform.Android, "You can get EXP[6] GOLD[9] by watching video ads!")]
    [InlineData("ja", DevicePlatform.Ios, "動画広告を視聴することで 経験値[6] GOLD[9] を取得することができます！")]
    public void Walking_into_the_offer_opens_it_with_three_fights_worth_and_the_shop_music_and_speaks_of_videos_only_on_phones(
        string lang, DevicePlatform platform, string text)
    {
        var s = OfferWorld.Enter(Scene(lang, platform: platform));
        OfferWorld.Bump(s, Key.Up);
        var box = s.Rt.Scene.FindComponent<BoxRewardparts>();
        Assert.NotNull(box);
        Assert.Equal(("rewardparts", text), (s.Map.mode_local, box.TextMessage.Text));
        Assert.Equal(lang == "en" ? "GOLDEN EGG" : "きんの たまご", box.TextTitle.Text);
        Assert.Equal((6L, 9L), (s.Map.reward_exp, s.Map.reward_gold));
        Assert.Equal("bgm_shop", Nestling.Game.Sound.Sound.CurrentBgm);
        Assert.NotNull(box.Object.Find("Unit").Children.SingleOrDefault());
    }

    [Fact]
    public void Watching_to_the_end_grants_the_amounts_fills_hp_and_mp_starts_the_cooldown_and_the_offer_goes()
    {
        var s = OfferWorld.Enter(Scene());
        long gold = s.Hero.gold;
        s.Hero.hp = 1;
        OfferWorld.Bump(s, Key.Up);
        OfferWorld.Click(s, "BoxRewardparts/Watch");
        Assert.Null(s.Rt.Scene.FindComponent<BoxRewardparts>());
        Assert.Equal("main", s.Map.mode_local);
        Assert.NotNull(s.Rt.Overlay);

        s.Run(5 * 50 + 2);
        s.Hold(Key.Escape);
        s.Run(1);
        s.Hold(Key.Escape, false);
        s.Run(2);

        Assert.Equal((gold + 9, s.Hero.hp_max, s.Hero.mp_max), (s.Hero.gold, s.Hero.hp, s.Hero.mp));
        Assert.InRange(s.Main.flag[Slots.Flag.RewardCooldown], AdMobReward.Cooldown - 2, AdMobReward.Cooldown);
        Assert.Null(Offer(s));
    }

    [Fact]
    public void Leaving_the_offer_shows_no_video_grants_nothing_and_gives_the_map_music_back()
    {
        var s = OfferWorld.Enter(Scene());
        long gold = s.Hero.gold;
        OfferWorld.Bump(s, Key.Up);
        OfferWorld.Click(s, "BoxRewardparts/Leave");
        // 260 frames are longer than a whole video, so a late card or payout would show up here.
        s.Run(5 * 50 + 10);
        Assert.Null(s.Rt.Overlay);
        Assert.Equal(("main", gold, 0), (s.Map.mode_local, s.Hero.gold, s.Main.flag[Slots.Flag.RewardCooldown]));
        Assert.Equal("bgm_field", Nestling.Game.Sound.Sound.CurrentBgm);
        Assert.NotNull(Offer(s));
    }

    /// <summary>
    /// Each row breaks one condition. Only the best experience varies, so the first two rows show
    /// that a best gold of 3 does not carry an offer alone. A cooldown of 100 is chosen to outlast
    /// the 80 frames Enter runs.
    /// </summary>
    [Theory]
    [InlineData("", 0, true)]
    [InlineData("0", 0, true)]
    [InlineData("2", 100, true)]
    [InlineData("2", 0, false)]
    public void No_offer_stands_without_a_best_amount_during_the_cooldown_or_with_ads_off(string best, int cooldown, bool adsOn)
    {
        var s = Scene();
        s.Main.flag[Slots.Flag.RewardCooldown] = cooldown;
        s.Rt.Settings.SetInt(HouseAdService.SettingKey, adsOn ? 1 : 0);
        OfferWorld.Enter(s, bestExp: best);
        if (cooldown > 0) Assert.True(s.Main.flag[Slots.Flag.RewardCooldown] > 0);
        Assert.Null(Offer(s));
    }

    [Fact]
    public void The_offer_stands_when_it_can_be_honoured()
    {
        var s = OfferWorld.Enter(Scene());
        Assert.NotNull(Offer(s));
    }

    /// <summary>
    /// At level 9 a best of 30 gives 3 * 30 = 90, and a huge best is cut to the same 90. Gold has
    /// no limit by level, only the ceiling.
    /// </summary>
    [Theory]
    // hero's level, best experience, best gold: the experience stays within one level of the hero's
    [InlineData(9, "30", "40", 90, 120)]
    [InlineData(9, "999999999999999999", "999999999999999999", 90, 999999999999999999)]
    [InlineData(42, "20", "7", 60, 21)]
    public void The_offer_never_gives_more_experience_than_one_level_takes(int level, string bestExp, string bestGold, long exp, long gold)
    {
        var s = Scene();
        s.Hero.level = level;
        OfferWorld.Enter(s, bestExp: bestExp, bestGold: bestGold);
        OfferWorld.Bump(s, Key.Up);
        Assert.Equal((exp, gold), (s.Map.reward_exp, s.Map.reward_gold));
        Assert.Contains($"GOLD[{Tool.GetLongToDispString(gold)}]", s.Rt.Scene.FindComponent<BoxRewardparts>().TextMessage.Text);
    }

    [Fact]
    public void The_hidden_test_button_shows_only_with_flag_96_and_each_press_adds_another_offer_on_top()
    {
        string data = TestPaths.NewTempDir();
        var first = Scene(data: data);
        Assert.Null(first.Rt.Scene.Find("MenuBtnRewardtest"));
        first.Main.flag[Slots.Flag.RewardTest] = 100;
        first.Main.flag_str[4] = "2";
        first.Main.flag_str[5] = "3";
        first.Main.SaveProgress(true);
        // The second scene reads the same data folder, so the save must be written out before it
        // starts.
        first.Rt.Settings.WaitForWrites();

        var s = Scene(data: data);
        var button = s.Rt.Scene.Find("MenuBtnRewardtest");
        Assert.NotNull(button);
        Assert.Equal(MenuBtnRewardtest.ShownHeight, button.Position.Y, 3);
        long gold = s.Hero.gold;
        OfferWorld.Click(s, "MenuBtnRewardtest");
        Assert.Equal((gold + 450, 300L), (s.Hero.gold, s.Map.reward_exp));
        // The amounts pile up: the second press raises gold from 450 to 900 and pays all 900, so
        // 1350 in total.
        OfferWorld.Click(s, "MenuBtnRewardtest");
        Assert.Equal((gold + 450 + 900, 600L), (s.Hero.gold, s.Map.reward_exp));
        Assert.InRange(s.Main.flag[Slots.Flag.RewardCooldown], MenuBtnRewardtest.TestCooldown - 3, MenuBtnRewardtest.TestCooldown);
    }
}

public class ScriptedCardTests
{
    [Fact]
    public void A_script_keeps_its_time_while_a_full_screen_card_pauses_the_game_so_it_can_close_the_card_and_see_the_reward()
    {
        var s = OfferWorld.Enter(new MainScene().Run(2));
        long gold = s.Hero.gold;
        OfferWorld.Bump(s, Key.Up);
        OfferWorld.Click(s, "BoxRewardparts/Watch");
        Assert.NotNull(s.Rt.Overlay);
        // the card's countdown is five seconds of frames; the game's steps stand still meanwhile
        long at = s.Rt.Clock.StepCount;
        // Script times count on from the current step by frames, paused or not. Escape comes at
        // frame 255, so of the 260 frames run first only the last 5 are game steps. Twelve more
        // reach frame 272, past the 270 at which Down is held.
        var host = new Nestling.Platform.Hosting.HeadlessHost(s.Rt, Nestling.Platform.Hosting.InputScript.Parse(
            $"{at + 5 * 50 + 5} tap escape\n{at + 5 * 50 + 20} hold down\n", "test script", s.Rt.Log));
        host.Run(5 * 50 + 10);
        Assert.Null(s.Rt.Overlay);
        Assert.Equal(gold + 9, s.Hero.gold);
        Assert.Equal(at + 5, s.Rt.Clock.StepCount);
        host.Run(12);
        Assert.True(s.Rt.Input.IsHeld(Key.Down));
    }
}
