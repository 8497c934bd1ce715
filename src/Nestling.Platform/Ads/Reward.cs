namespace Nestling.Platform.Ads;

/// <summary>What watching a rewarded ad to its end earns.</summary>
public sealed class Reward : EventArgs
{
    public string Type { get; init; } = "";
    public double Amount { get; init; }
}
