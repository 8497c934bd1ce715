namespace Nestling.Platform.Ads;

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
