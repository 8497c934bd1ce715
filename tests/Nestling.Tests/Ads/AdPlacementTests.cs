/*
 * Runs the main scene frame by frame and checks when the interstitial, the rewarded video and the
 * banner show, what they pay and how they hold up the game. Main builds the scene, a test triggers
 * a placement through deaths or AdMobReward, and Run passes frames, 50 to the second. A
 * full-screen card appears as Rt.Overlay, and CloseCard dismisses it with Escape. Under a card
 * frames still pass while Clock.StepCount stands still, which is how a paused game is told from a
 * running one.
 */
using Nestling.Game.Core;
using Nestling.Game.Ads;
using Nestling.Platform.Ads;
using Nestling.Platform.Input;
using Nestling.Tests.Sound;
using Nestling.Tests.Play;

namespace Nestling.Tests.Ads;

[Collection(SoundCollection.Name)]
public class AdPlacementTests
{
    /// <summary>
    /// The ads setting is written to a new data folder before the scene is built, so the first
    /// loads already meet it.
    /// </summary>
    private static MainScene Main(bool adsOn = true)
    {
        string data = TestPaths.NewTempDir();
        if (!adsOn) File.WriteAllText(Path.Combine(data, "settings.json"), $$"""{ "{{HouseAdService.SettingKey}}": 0 }""");
        return new MainScene(dataDir: data).Run(2);
    }

    /// <summary>
    /// Two frames pass in here, one with Escape down and one after its release; tests that time a
    /// countdown must add them.
    /// </summary>
    private static void CloseCard(MainScene s)
    {
        s.Hold(Key.Escape);
        s.Run(1);
        s.Hold(Key.Escape, false);
        s.Run(1);
    }

    [Fact]
    public void The_interstitial_shows_on_the_third_and_sixth_death_and_a_fresh_one_loads_after_each_close()
    {
        var s = Main();
        var shownAt = new List<int>();
        // Nine deaths cover three rounds; the cards at six and nine show that each close led to a
        // new load.
        for (int death = 1; death <= 9; death++)
        {
            s.Main.SetPlayerDeadCounter();
            s.Run(1);
            if (s.Rt.Overlay != null)
            {
                shownAt.Add(death);
                CloseCard(s);
                Assert.Null(s.Rt.Overlay);
            }
        }
        Assert.Equal(new[] { 3, 6, 9 }, shownAt);
    }

    [Fact]
    public void While_a_card_is_up_the_game_is_paused_and_takes_no_input()
    {
        var s = Main();
        for (int i = 0; i < 3; i++) s.Main.SetPlayerDeadCounter();
        s.Run(1);
        long steps = s.Rt.Clock.StepCount;
        var hero = s.Hero.Object.LocalPosition;
        s.Hold(Key.Left);
        s.Run(30);
        Assert.Equal(steps, s.Rt.Clock.StepCount);
        Assert.Equal(hero, s.Hero.Object.LocalPosition);
        s.Hold(Key.Left, false);
        CloseCard(s);
        s.Run(1);
        Assert.True(s.Rt.Clock.StepCount > steps);
    }

    [Fact]
    public void A_failed_load_is_not_retried_until_the_main_scene_starts_again()
    {
        // Ads are off when the scene starts, so its first load fails. Turning them on afterwards
        // is not enough: six deaths, enough for two cards, show none until Main is loaded again.
        var s = Main(adsOn: false);
        s.Rt.Settings.SetInt(HouseAdService.SettingKey, 1);
        for (int i = 0; i < 6; i++) s.Main.SetPlayerDeadCounter();
        s.Run(1);
        Assert.Null(s.Rt.Overlay);

        s.Rt.LoadScene("Main");
        s.Run(2);
        for (int i = 0; i < 3; i++) s.Main.SetPlayerDeadCounter();
        s.Run(1);
        Assert.NotNull(s.Rt.Overlay);
    }

    [Fact]
    public void The_reward_is_earned_only_when_the_countdown_runs_out_and_granted_in_the_frame_after()
    {
        var s = Main();
        var ad = s.Rt.Scene.FindComponent<AdMobReward>();
        s.Map.reward_exp = 300;
        s.Map.reward_gold = 450;
        s.Hero.hp = 1;
        long exp = s.Hero.exp, gold = s.Hero.gold;

        Assert.True(ad.IsRewardLoaded());
        ad.ShowRewardedAd();
        // 245 frames here and two in CloseCard make 247, short of the 250 the countdown takes, so
        // this close earns nothing.
        s.Run(5 * 50 - 5);
        CloseCard(s);
        Assert.Equal((exp, gold, 0), (s.Hero.exp, s.Hero.gold, s.Main.flag[Slots.Flag.RewardCooldown]));

        // the close asked for a new video; this one is watched to the end
        Assert.True(ad.IsRewardLoaded());
        ad.ShowRewardedAd();
        // 251 frames pass the end of the countdown. IsExec now marks a reward that is earned but
        // not yet paid.
        s.Run(5 * 50 + 1);
        Assert.True(ad.IsExec);
        Assert.Equal(exp, s.Hero.exp);
        CloseCard(s);
        Assert.False(ad.IsExec);
        Assert.Equal((gold + 450, s.Hero.hp_max, AdMobReward.Cooldown), (s.Hero.gold, s.Hero.hp, s.Main.flag[Slots.Flag.RewardCooldown]));
        Assert.True(s.Hero.level > 1);
        Assert.Equal("GET : GOLD [450] / EXP [300]\nLEVEL UP! LV " + s.Hero.level, s.Map.TextCommonMessage.Text);
    }

    [Fact]
    public void With_ads_off_nothing_is_loaded_and_each_question_starts_a_new_load()
    {
        var s = Main(adsOn: false);
        var ad = s.Rt.Scene.FindComponent<AdMobReward>();
        Assert.False(ad.IsRewardLoaded());
        Assert.False(ad.IsRewardLoaded());
        ad.ShowRewardedAd();
        s.Run(2);
        Assert.Null(s.Rt.Overlay);
        Assert.Null(s.Rt.Scene.Find("HouseBanner"));
    }

    [Fact]
    public void The_banner_shows_a_house_card_at_the_bottom_and_turns_to_the_next_now_and_then()
    {
        var s = Main();
        var first = s.Rt.Scene.Find("HouseBanner");
        Assert.NotNull(first);
        Assert.True(first.Position.Y < -5.5f);
        string firstText = first.Find("Text").GetComponent<Nestling.Platform.Graphics.TextLabel>().Text;
        // A card stays for 1000 frames, so 1050 go past one turn but not two.
        s.Run(21 * 50);
        var next = s.Rt.Scene.Find("HouseBanner");
        Assert.NotSame(first, next);
        Assert.NotEqual(firstText, next.Find("Text").GetComponent<Nestling.Platform.Graphics.TextLabel>().Text);
    }

    [Theory]
    [InlineData("en")]
    [InlineData("ja")]
    public void The_journey_tip_tells_of_the_next_gate_and_keeps_every_line_on_its_card(string lang)
    {
        var s = new MainScene(lang: lang).Run(2);
        // the journey's card is the third, after two turns of the banner
        s.Run(2 * 20 * 50 + 5);
        var card = s.Rt.Scene.Find("HouseBanner");
        var text = card.Find("Text").GetComponent<Nestling.Platform.Graphics.TextLabel>();
        Assert.Equal(s.Rt.Texts.Get("tip.forest"), text.Text);
        // the forest's lord has fallen and left the key
        s.Main.item[1] = 1;
        s.Run(1);
        Assert.Equal(s.Rt.Texts.Get("tip.caves"), text.Text);

        float half = card.GetComponent<Nestling.Platform.Graphics.SpriteRenderer>().Size.Value.Y / 2;
        // The label's position is taken as its top edge. Its height is the lines plus the gaps
        // between them, divided by 25 to get world units, and the top must lie at least that far
        // above the card's lower edge.
        void BothLinesOnTheCard()
        {
            int lines = Nestling.Platform.Graphics.TextLayout.CountLines(text, s.Rt.TextFont);
            float top = text.Object.Position.Y, height = (lines * text.Size + (lines - 1) * text.LineSpacing) / 25f;
            Assert.InRange(top, card.Position.Y - half + height, card.Position.Y + half);
            Assert.InRange(lines, 1, 2);
        }
        BothLinesOnTheCard();
        // a tip of two lines: the tip made longer word by word
        string tip = s.Rt.Texts.Get("tip.caves");
        while (Nestling.Platform.Graphics.TextLayout.CountLines(text, s.Rt.TextFont) < 2) text.Text = tip += " " + s.Rt.Texts.Get("tip.forest").Split(' ')[0];
        s.Run(1);
        // Still two lines after a frame means the update did not put the shorter tip back.
        Assert.Equal(2, Nestling.Platform.Graphics.TextLayout.CountLines(text, s.Rt.TextFont));
        BothLinesOnTheCard();
    }

    [Fact]
    public void An_ad_event_after_its_placement_is_gone_is_logged_and_dropped()
    {
        var s = Main();
        var ad = s.Rt.Scene.FindComponent<AdMobReward>();
        ad.IsRewardLoaded();
        ad.ShowRewardedAd();
        s.Run(2);
        // The placement goes while its video runs. The next 250 frames finish the countdown, so
        // closing the card reports to an object that no longer exists.
        s.Rt.Scene.Destroy(ad.Object);
        s.Run(5 * 50);
        CloseCard(s);
        Assert.Contains(s.Rt.Log.Lines, l => l.Contains("[ads]") && l.Contains("AdMobReward was gone"));
        Assert.Null(s.Rt.Overlay);
    }

    [Fact]
    public void Turning_the_banner_and_standing_by_an_offer_allocate_nothing_once_the_cards_are_made()
    {
        var s = OfferWorld.Enter(new MainScene().Run(2));
        Assert.NotNull(s.Rt.Scene.FindComponent<Rewardparts>());
        // A turn comes every 1000 frames, so 1100 hold at least one and the cards exist before
        // measuring starts.
        s.Run(1100);
        var shown = s.Rt.Scene.Find("HouseBanner");
        // The banner is looked up before this reading and again after the second, which keeps the
        // test's own searches out of the count.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // long enough for the banner to turn at least once
        s.Run(1100);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.NotSame(shown, s.Rt.Scene.Find("HouseBanner"));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_scene_switch_under_a_card_does_not_leave_the_game_paused()
    {
        var s = Main();
        for (int i = 0; i < 3; i++) s.Main.SetPlayerDeadCounter();
        s.Run(1);
        Assert.NotNull(s.Rt.Overlay);
        s.Rt.LoadScene("Title");
        s.Run(2);
        Assert.Equal("Title", s.Rt.SceneName);
        Assert.Null(s.Rt.Overlay);
        long steps = s.Rt.Clock.StepCount;
        s.Run(3);
        Assert.Equal(steps + 3, s.Rt.Clock.StepCount);
    }
}
