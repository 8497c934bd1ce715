namespace Nestling.Platform.Ads;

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
