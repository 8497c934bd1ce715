namespace Nestling.Platform.Ads;

/// <summary>Why an ad did not load or show.</summary>
public sealed class AdErrorEventArgs : EventArgs
{
    public string Message { get; }
    public AdErrorEventArgs(string message) => Message = message;
}

/// <summary>What watching a rewarded ad to its end earns.</summary>
public sealed class Reward : EventArgs
{
    public string Type { get; init; } = "";
    public double Amount { get; init; }
}

/// <summary>
/// An advertising service: a banner at the bottom of the screen, full-screen interstitials and rewarded ads.
/// Loads finish later; every event arrives on the game's thread between frames, never inside a caller's call.
/// </summary>
public interface IAdService
{
    /// <summary>False while the service shows nothing at all: the screen's layouts may use the banner's space.</summary>
    bool Enabled { get; }
    void Initialize(Action onDone);
    /// <summary>Whether the game stops while a full-screen ad is up.</summary>
    bool PauseWhileShowing { get; set; }
    IBannerView CreateBanner(string adUnitId);
    IInterstitialAd CreateInterstitial(string adUnitId);
    IRewardedAd CreateRewarded(string adUnitId);
}

/// <summary>The standard banner at the bottom of the screen; it shows itself once loaded.</summary>
public interface IBannerView
{
    void LoadAd(AdRequest request);
    void Destroy();
}

public interface IInterstitialAd
{
    event EventHandler? OnAdLoaded;
    event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    event EventHandler? OnAdOpening;
    event EventHandler? OnAdClosed;
    event EventHandler? OnAdLeavingApplication;
    void LoadAd(AdRequest request);
    bool IsLoaded();
    /// <summary>Does nothing unless loaded; a shown ad is used up.</summary>
    void Show();
    void Destroy();
}

public interface IRewardedAd
{
    event EventHandler? OnAdLoaded;
    event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    event EventHandler? OnAdOpening;
    event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;
    event EventHandler<Reward>? OnUserEarnedReward;
    event EventHandler? OnAdClosed;
    void LoadAd(AdRequest request);
    bool IsLoaded();
    /// <summary>Does nothing unless loaded; a shown ad is used up.</summary>
    void Show();
}
