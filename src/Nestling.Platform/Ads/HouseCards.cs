namespace Nestling.Platform.Ads;

/// <summary>Where the house service finds its cards: folders of templates, one card each, shown in name order.</summary>
public sealed class HouseCards
{
    public string BannerFolder = "";
    public string InterstitialFolder = "";
    public string RewardedFolder = "";
    /// <summary>The object the banner cards are placed on (they follow it when a layout moves it); none: the card's own place.</summary>
    public string BannerAnchor = "";
    /// <summary>How long each banner card stays before the next one.</summary>
    public double BannerSeconds = 20;
    /// <summary>The countdown of a rewarded card; the reward is earned when it runs out.</summary>
    public double RewardSeconds = 5;
}
