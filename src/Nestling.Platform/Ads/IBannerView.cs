namespace Nestling.Platform.Ads;

/// <summary>The standard banner at the bottom of the screen; it shows itself once loaded.</summary>
public interface IBannerView
{
    void LoadAd(AdRequest request);
    void Destroy();
}
