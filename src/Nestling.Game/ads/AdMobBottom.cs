namespace Nestling.Game.Ads;

using Nestling.Game.Core;
using Nestling.Platform.Ads;
using Nestling.Platform.Scenes;

/// <summary>The banner at the bottom of the screen, requested once and left to the advertising service.</summary>
public sealed class AdMobBottom : Component
{
    private IBannerView? bannerView;

    protected override void OnStart()
    {
        Runtime.Ads.Initialize(() => { });
        RequestBanner();
    }

    private void RequestBanner()
    {
        bannerView = Runtime.Ads.CreateBanner(Tool.admob_banner);
        bannerView.LoadAd(AdRequest.Empty);
    }

    protected override void OnDestroyed() => bannerView?.Destroy();
}
