/*
 * Holds one interstitial at a time, from OnStart until OnDestroyed. RequestInterstitial creates
 * it, attaches the handlers and starts loading; ShowInterstitial shows it once loaded. Closing it
 * runs ReloadOnClose, which destroys the used one and goes through RequestInterstitial again.
 */
namespace Nestling.Game.Ads;

using Nestling.Game.Core;
using Nestling.Platform.Ads;
using Nestling.Platform.Scenes;

/// <summary>
/// The full-screen advertisement shown after every third death. One is kept loading; after each close a fresh
/// one is requested. A failed load is not retried: shows are skipped until the main scene starts again.
/// </summary>
public sealed class AdMobInterstitial : Component
{
    private IInterstitialAd? interstitial;

    protected override void OnStart() => RequestInterstitial();

    private void RequestInterstitial()
    {
        interstitial = Runtime.Ads.CreateInterstitial(Tool.admob_interstitial);
        interstitial.OnAdLoaded += HandleInterstitialLoaded;
        interstitial.OnAdFailedToLoad += HandleInterstitialFailedToLoad;
        interstitial.OnAdOpening += HandleInterstitialOpened;
        interstitial.OnAdClosed += HandleInterstitialClosed;
        interstitial.OnAdLeavingApplication += HandleInterstitialLeftApplication;
        interstitial.OnAdClosed += ReloadOnClose;
        // Loading starts last, so a service that reports the result at once still finds the
        // handlers attached.
        interstitial.LoadAd(createAdRequest());
    }

    private AdRequest createAdRequest() => new AdRequest.Builder().AddExtra("color_bg", "9B30FF").Build();

    public void ShowInterstitial()
    {
        // A call that comes before loading has finished does nothing and is not remembered for
        // later.
        if (interstitial != null && interstitial.IsLoaded()) interstitial.Show();
    }

    private void ReloadOnClose(object? sender, EventArgs e)
    {
        if (!AdPlacement.StillHere(this, "interstitial closed")) return;
        // The old ad is destroyed first, because RequestInterstitial overwrites the field that
        // refers to it.
        interstitial?.Destroy();
        RequestInterstitial();
    }

    public void HandleInterstitialLoaded(object? sender, EventArgs args) { }
    public void HandleInterstitialFailedToLoad(object? sender, AdErrorEventArgs args) { }
    public void HandleInterstitialOpened(object? sender, EventArgs args) { }
    public void HandleInterstitialClosing(object? sender, EventArgs args) { }
    public void HandleInterstitialClosed(object? sender, EventArgs args) { }
    public void HandleInterstitialLeftApplication(object? sender, EventArgs args) { }

    /// <summary>
    /// The field is still null if OnStart never ran.
    /// </summary>
    protected override void OnDestroyed() => interstitial?.Destroy();
}
