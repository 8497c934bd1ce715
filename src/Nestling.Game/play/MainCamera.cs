namespace Nestling.Game.Play;

using Nestling.Platform.Graphics;
using Nestling.Platform.Scenes;

/// <summary>Shows more height on screens narrower than 9:16, keeping the map's full width.</summary>
public sealed class MainCamera : Component
{
    protected override void OnCreate()
    {
        var cam = Object.GetComponent<Camera>();
        if (cam == null) return;
        float aspect = cam.ViewportWidth / cam.ViewportHeight;
        if (aspect <= 0.5625f) cam.OrthographicSize *= 1f / (aspect / 0.5625f);
    }
}
