using Nestling.Platform.Scenes;

namespace Nestling.Platform.Ads;

/// <summary>Gives the house service its frames.</summary>
internal sealed class HouseAdDriver : Component
{
    public HouseAdService? Service;
    protected override void OnFrame() => Service?.Tick(Runtime.Clock.FrameDelta);
}
