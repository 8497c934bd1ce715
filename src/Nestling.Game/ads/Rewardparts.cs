using System.Globalization;
using Nestling.Game.Core;
using Nestling.Game.Objects;
using Nestling.Game.Play;

namespace Nestling.Game.Ads;

/// <summary>
/// A spot on the map that offers 150 times the hero's best experience and gold from one ordinary enemy for
/// watching a rewarded video. It stands only when it can be honoured: a best amount exists, no cooldown runs
/// and a video is ready; it goes the moment a reward starts the cooldown.
/// </summary>
public class Rewardparts : ConditionUnit
{
    public const string BoxTemplate = "Prefabs/BoxRewardparts";
    public const int BestExpSlot = 4, BestGoldSlot = 5;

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

    /// <summary>
    /// Adds 150 times the best amount of a slot onto a total, stopping at the ceiling, and hands the total back.
    /// A slot that does not read as a whole number, or reads below zero, adds nothing.
    /// </summary>
    public static long AddOffer(long total, string best)
    {
        if (!long.TryParse(best, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long b)) return total;
        // a negative best would take gold away, and one above the ceiling would overflow the sum
        b = Math.Clamp(b, 0, Tool.max_long);
        for (int i = 0; i < 150; i++)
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
    private AdMobReward adMobReward;
    private string title = "";
    private string message = "";
    public long get_exp;
    public long get_gold;

    public override string BoxMode => "rewardparts";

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
            get_exp = Rewardparts.AddOffer(get_exp, strings[Rewardparts.BestExpSlot]);
            get_gold = Rewardparts.AddOffer(get_gold, strings[Rewardparts.BestGoldSlot]);
        }
        if (mapMgr != null)
        {
            mapMgr.reward_exp = get_exp;
            mapMgr.reward_gold = get_gold;
        }
        string e = Tool.GetLongToDispString(get_exp), g = Tool.GetLongToDispString(get_gold);
        message = Runtime.Device.IsJapanese
            ? "動画広告を視聴することで 経験値[" + e + "] GOLD[" + g + "] を取得することができます！"
            : "You can get EXP[" + e + "] GOLD[" + g + "] by watching video ads!";
        Show(TextMessage, message);
    }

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
    public const int ShowSlot = 96, TestCooldown = 1500;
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
