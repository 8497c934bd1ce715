namespace Nestling.Game.Ads;

using System.Globalization;
using Nestling.Game.Core;
using Nestling.Game.Objects;
using Nestling.Game.Play;

/// <summary>
/// The hidden test button of the map interface: shown only when flag 96 is 100 or more, it grants the offer's
/// reward at once, without a video, each press adding another 150 times the best amounts.
/// </summary>
public sealed class MenuBtnRewardtest : Platform.Scenes.Component
{
    public const int TestCooldown = 1500;
    public const float ShownHeight = -6.2f;

    private MapMgr? mapMgr;
    private MainMgr? mainMgr;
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
        if (mainMgr == null || mainMgr.flag[Slots.Flag.RewardTest] < 100)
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
        get_exp = Rewardparts.AddOffer(get_exp, mainMgr.flag_str[Slots.Str.BestExp]);
        get_gold = Rewardparts.AddOffer(get_gold, mainMgr.flag_str[Slots.Str.BestGold]);
        mapMgr.reward_exp = get_exp;
        mapMgr.reward_gold = get_gold;
        mapMgr.GetRewardExpGold();
        mainMgr.flag[Slots.Flag.RewardCooldown] = TestCooldown;
    }
}
