using Nestling.Platform.Scenes;

namespace Nestling.Game.Ads;

/// <summary>The full-screen advertisement shown after every third death. The desktop build has no advertising service, so nothing is shown.</summary>
public sealed class AdMobInterstitial : Component
{
    public void ShowInterstitial() { }
}
