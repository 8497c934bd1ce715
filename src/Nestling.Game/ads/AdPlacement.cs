namespace Nestling.Game.Ads;

using Nestling.Platform.Scenes;

internal static class AdPlacement
{
    /// <summary>An ad event can arrive after its placement's scene has ended; it is then logged and dropped.</summary>
    public static bool StillHere(Component placement, string what)
    {
        if (!placement.Object.IsDestroyed) return true;
        placement.Object.Scene.Runtime.Log.Warn($"[ads] {what} after the {placement.GetType().Name} was gone; ignored");
        return false;
    }
}
