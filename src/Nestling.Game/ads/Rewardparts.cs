using System.Globalization;
using Nestling.Game.Core;
using Nestling.Game.Objects;
using Nestling.Game.Play;

namespace Nestling.Game.Ads;

/// <summary>
/// A spot on the map that offers the experience and gold of a few fights (the hero's best from one ordinary
/// enemy) for watching a rewarded video. It stands only when it can be honoured: a best amount exists, no
/// cooldown runs and a video is ready; it goes the moment a reward starts the cooldown.
/// </summary>
public class Rewardparts : ConditionUnit
{
    public const string BoxTemplate = "Prefabs/BoxRewardparts";
    public const int BestExpSlot = Slots.Str.BestExp, BestGoldSlot = Slots.Str.BestGold;

    private AdMobReward adMobReward;

    protected override void OnStart()
    {
        // the still copy inside the offer box is only a picture
        if (isDisabled) return;
        var strings = mainMgr?.flag_str;
        if (strings == null || strings[BestExpSlot] == "")
        {
            Scene.Destroy(Object);
            return;
        }
        if (!long.TryParse(strings[BestExpSlot], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long best) || best <= 0)
            Scene.Destroy(Object);
        if (OnCooldown) Scene.Destroy(Object);
        adMobReward = Scene.FindComponent<AdMobReward>();
        if (adMobReward == null || !adMobReward.IsRewardLoaded()) Scene.Destroy(Object);
    }

    private bool OnCooldown => mainMgr != null && mainMgr.flag[AdMobReward.CooldownSlot] > 0;

    protected override void OnFrame()
    {
        if (!isDisabled && OnCooldown) Scene.Destroy(Object);
    }

    public override void Touch(int fx = 1, int fy = 1)
    {
        OnStep();
        PromptBox.Open<BoxRewardparts>(this, BoxTemplate)?.SetParams(name_ja, message);
    }

    /// <summary>How many times the best amounts the hidden test button adds at each press.</summary>
    public const int TestTimes = 150;

    /// <summary>
    /// Adds <paramref name="times"/> the best amount of a slot onto a total, stopping at the ceiling, and hands the
    /// total back. A slot that does not read as a whole number, or reads below zero, adds nothing.
    /// </summary>
    public static long AddOffer(long total, string best, int times = TestTimes)
    {
        if (!long.TryParse(best, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long b)) return total;
        // a negative best would take gold away, and one above the ceiling would overflow the sum
        b = Math.Clamp(b, 0, Tool.max_long);
        for (int i = 0; i < times; i++)
        {
            // the sum of two values at most the ceiling fits in 64 bits, so the test after the addition is exact
            total += b;
            if (total > Tool.max_long) return Tool.max_long;
        }
        return total;
    }
}

/// <summary>The offer box: the amounts, a button that starts the video and one that leaves.</summary>
public sealed class BoxRewardparts : PromptBox
{
    /// <summary>The offer is the best amounts of this many ordinary fights.</summary>
    public int offer_fights = 3;

    private AdMobReward adMobReward;
    private string title = "";
    private string message = "";
    public long get_exp;
    public long get_gold;

    public override string BoxMode => Modes.Rewardparts;

    protected override void OnCreate()
    {
        base.OnCreate();
        adMobReward = Scene.FindComponent<AdMobReward>();
    }

    public void SetParams(string tit, string mess)
    {
        title = tit ?? "";
        Show(TextTitle, title);
        var strings = mainMgr?.flag_str;
        if (strings != null)
        {
            get_exp = Rewardparts.AddOffer(get_exp, strings[Rewardparts.BestExpSlot], offer_fights);
            get_gold = Rewardparts.AddOffer(get_gold, strings[Rewardparts.BestGoldSlot], offer_fights);
        }
        // a short wait must not stand for hours of play: at most the experience one level takes at the hero's level
        var hero = Scene.FindComponent<Nestling.Game.Hero.Player>();
        if (hero != null) get_exp = Math.Min(get_exp, Math.Max(1, OneLevel(hero.level)));
        if (mapMgr != null)
        {
            mapMgr.reward_exp = get_exp;
            mapMgr.reward_gold = get_gold;
        }
        string e = Tool.GetLongToDispString(get_exp), g = Tool.GetLongToDispString(get_gold);
        // only a phone shows videos; elsewhere the card is the game's own
        bool phone = Runtime.Device.Platform is Nestling.Platform.Core.DevicePlatform.Android or Nestling.Platform.Core.DevicePlatform.Ios;
        message = Runtime.Texts.Format(phone ? "ads.offer_video" : "ads.offer_card", e, g);
        Show(TextMessage, message);
    }

    /// <summary>The experience that takes a hero from this level to the next.</summary>
    private static long OneLevel(long level) => level >= Tool.max_level ? Tool.max_long : 10 * Math.Max(1, level);

    /// <summary>The box closes at once; the reward comes later, only if the video is watched to its end.</summary>
    public void RewardpartsExec()
    {
        adMobReward?.ShowRewardedAd();
        Close();
    }
}

public sealed class BoxRewardpartsExec : PromptButton<BoxRewardparts> { protected override void Press() => box.RewardpartsExec(); }
public sealed class BoxRewardpartsExit : PromptButton<BoxRewardparts> { protected override void Press() => box.Close(); }

/// <summary>
/// The hidden test button of the map interface: shown only when flag 96 is 100 or more, it grants the offer's
/// reward at once, without a video, each press adding another 150 times the best amounts.
/// </summary>
public sealed class MenuBtnRewardtest : Platform.Scenes.Component
{
    public const int ShowSlot = Slots.Flag.RewardTest, TestCooldown = 1500;
    public const float ShownHeight = -6.2f;

    private MapMgr mapMgr;
    private MainMgr mainMgr;
    public long get_exp;
    public long get_gold;

    // after the map controller, whose start-up restores the saved flags
    public override int StartOrder => 10;

    protected override void OnCreate()
    {
        var button = GetComponent<Platform.UI.Button>();
        if (button != null) button.Pressed += Press;
    }

    protected override void OnStart()
    {
        mapMgr = Scene.FindComponent<MapMgr>();
        mainMgr = Scene.FindComponent<MainMgr>();
        if (mainMgr == null || mainMgr.flag[ShowSlot] < 100)
        {
            Scene.Destroy(Object);
            return;
        }
        var p = Object.Position;
        Object.Position = new System.Numerics.Vector3(p.X, ShownHeight, p.Z);
    }

    private void Press()
    {
        if (mapMgr == null || mainMgr == null) return;
        get_exp = Rewardparts.AddOffer(get_exp, mainMgr.flag_str[Rewardparts.BestExpSlot]);
        get_gold = Rewardparts.AddOffer(get_gold, mainMgr.flag_str[Rewardparts.BestGoldSlot]);
        mapMgr.reward_exp = get_exp;
        mapMgr.reward_gold = get_gold;
        mapMgr.GetRewardExpGold();
        mainMgr.flag[AdMobReward.CooldownSlot] = TestCooldown;
    }
}
