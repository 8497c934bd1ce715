namespace Nestling.Game.Ads;

using System.Globalization;
using Nestling.Game.Core;
using Nestling.Game.Play;

/// <summary>The offer box: the amounts, a button that starts the video and one that leaves.</summary>
public sealed class BoxRewardparts : PromptBox
{
    /// <summary>The offer is the best amounts of this many ordinary fights.</summary>
    public int offer_fights = 3;

    private AdMobReward? adMobReward;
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
            get_exp = Rewardparts.AddOffer(get_exp, strings[Slots.Str.BestExp], offer_fights);
            get_gold = Rewardparts.AddOffer(get_gold, strings[Slots.Str.BestGold], offer_fights);
        }
        // a short wait must not stand for hours of play: at most the experience one level takes at the hero's level
        var hero = Scene.FindComponent<Nestling.Game.Player.Player>();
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
