namespace Nestling.Game.Ads;

using System.Globalization;
using Nestling.Game.Core;
using Nestling.Game.Objects;

/// <summary>
/// A spot on the map that offers the experience and gold of a few fights (the hero's best from one ordinary
/// enemy) for watching a rewarded video. It stands only when it can be honoured: a best amount exists, no
/// cooldown runs and a video is ready; it goes the moment a reward starts the cooldown.
/// </summary>
public class Rewardparts : ConditionUnit
{
    public const string BoxTemplate = "Prefabs/BoxRewardparts";

    private AdMobReward? adMobReward;

    protected override void OnStart()
    {
        // the still copy inside the offer box is only a picture
        if (isDisabled) return;
        var strings = _mainMgr?.flag_str;
        if (strings == null || strings[Slots.Str.BestExp] == "")
        {
            Scene.Destroy(Object);
            return;
        }
        if (!long.TryParse(strings[Slots.Str.BestExp], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long best) || best <= 0)
            Scene.Destroy(Object);
        if (OnCooldown) Scene.Destroy(Object);
        adMobReward = Scene.FindComponent<AdMobReward>();
        if (adMobReward == null || !adMobReward.IsRewardLoaded()) Scene.Destroy(Object);
    }

    private bool OnCooldown => _mainMgr != null && mainMgr.flag[Slots.Flag.RewardCooldown] > 0;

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
