namespace Nestling.Game.Ads;

using System.Diagnostics.CodeAnalysis;
using Nestling.Game.Core;
using Nestling.Game.Play;
using Nestling.Platform.Ads;
using Nestling.Platform.Scenes;

/// <summary>
/// The rewarded video of the reward offers. The service's reward event only raises <see cref="isExec"/>; the
/// grant itself happens in the next frame: the offered experience and gold, full HP and MP, and the cooldown.
/// </summary>
public sealed class AdMobReward : Component
{
    public const int Cooldown = 15000;

    private MapMgr? _mapMgr;

    [AllowNull]

    private MapMgr mapMgr { get => _mapMgr ?? throw Collaborator.Missing(this, nameof(mapMgr)); set => _mapMgr = value; }
    private MainMgr? _mainMgr;
    [AllowNull]
    private MainMgr mainMgr { get => _mainMgr ?? throw Collaborator.Missing(this, nameof(mainMgr)); set => _mainMgr = value; }
    private IRewardedAd? rewardedAd;
    private static string outputMessage = "";
    private bool isExec;

    public static string OutputMessage { set => outputMessage = value ?? ""; }

    /// <summary>A reward earned and not granted yet.</summary>
    public bool IsExec => isExec;

    protected override void OnStart()
    {
        mainMgr = Scene.FindComponent<MainMgr>();
        mapMgr = Scene.FindComponent<MapMgr>();
        Runtime.Ads.PauseWhileShowing = true;
        Runtime.Ads.Initialize(() => { });
        if (rewardedAd == null) CreateAndLoadRewardedAd();
    }

    [MemberNotNull(nameof(rewardedAd))]
    public void CreateAndLoadRewardedAd()
    {
        // the previous ad is dropped as it is, even while it is still loading
        rewardedAd = Runtime.Ads.CreateRewarded(Tool.admob_reward);
        rewardedAd.OnAdLoaded += HandleRewardedAdLoaded;
        rewardedAd.OnAdFailedToLoad += HandleRewardedAdFailedToLoad;
        rewardedAd.OnAdOpening += HandleRewardedAdOpening;
        rewardedAd.OnAdFailedToShow += HandleRewardedAdFailedToShow;
        rewardedAd.OnUserEarnedReward += HandleUserEarnedReward;
        rewardedAd.OnAdClosed += HandleRewardedAdClosed;
        rewardedAd.LoadAd(CreateAdRequest());
    }

    // The house service reads none of this; the order is kept for services that take it.
    private static AdRequest CreateAdRequest() => new AdRequest.Builder()
        .AddTestDevice("SIMULATOR")
        .AddTestDevice("0123456789ABCDEF0123456789ABCDEF")
        .AddKeyword("game")
        .SetGender(AdGender.Male)
        .SetBirthday(new DateTime(1985, 1, 1))
        .TagForChildDirectedTreatment(false)
        .AddExtra("color_bg", "9B30FF")
        .Build();

    /// <summary>A new video starts loading whenever none is ready.</summary>
    public bool IsRewardLoaded()
    {
        if (rewardedAd == null) CreateAndLoadRewardedAd();
        bool loaded = rewardedAd.IsLoaded();
        if (!loaded) CreateAndLoadRewardedAd();
        return loaded;
    }

    public void ShowRewardedAd()
    {
        if (rewardedAd != null && rewardedAd.IsLoaded()) rewardedAd.Show();
    }

    public void HandleRewardedAdLoaded(object? sender, EventArgs args) { }
    public void HandleRewardedAdFailedToLoad(object? sender, AdErrorEventArgs args) { }
    public void HandleRewardedAdOpening(object? sender, EventArgs args) { }
    public void HandleRewardedAdFailedToShow(object? sender, AdErrorEventArgs args) { }

    public void HandleRewardedAdClosed(object? sender, EventArgs args)
    {
        if (AdPlacement.StillHere(this, "rewarded video closed")) CreateAndLoadRewardedAd();
    }

    public void HandleUserEarnedReward(object? sender, Reward args)
    {
        if (AdPlacement.StillHere(this, "reward earned")) isExec = true;
    }

    protected override void OnFrame()
    {
        if (!isExec) return;
        isExec = false;
        if (_mapMgr == null || _mainMgr == null)
        {
            Runtime.Log.Warn("[ads] a reward was earned but the main scene has no map controller or game state; nothing granted");
            return;
        }
        mapMgr.GetRewardExpGold();
        mainMgr.flag[Slots.Flag.RewardCooldown] = Cooldown;
    }
}
