using System.Numerics;
using Nestling.Platform.Scenes;

namespace Nestling.Platform.Graphics;

/// <summary>An orthographic view of the world; the host sets the viewport it draws into.</summary>
public sealed class Camera : Component
{
    /// <summary>Half the visible height, in world units.</summary>
    public float OrthographicSize = 6.4f;
    public Rgba Background = Rgba.Black;
    /// <summary>The drawing area in window pixels.</summary>
    public float ViewportX, ViewportY, ViewportWidth = 180, ViewportHeight = 320;

    public float Aspect => ViewportHeight == 0 ? 1 : ViewportWidth / ViewportHeight;
    public float PixelsPerUnit => ViewportHeight / (2 * OrthographicSize);

    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var c = Object.Position;
        float ppu = PixelsPerUnit;
        return new Vector2(c.X + (screen.X - ViewportX - ViewportWidth / 2) / ppu,
                           c.Y - (screen.Y - ViewportY - ViewportHeight / 2) / ppu);
    }

    public Vector2 WorldToScreen(Vector3 world)
    {
        var c = Object.Position;
        float ppu = PixelsPerUnit;
        return new Vector2(ViewportX + ViewportWidth / 2 + (world.X - c.X) * ppu,
                           ViewportY + ViewportHeight / 2 - (world.Y - c.Y) * ppu);
    }
}
