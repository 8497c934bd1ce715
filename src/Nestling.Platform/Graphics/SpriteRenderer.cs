using System.Numerics;
using Nestling.Platform.Scenes;

namespace Nestling.Platform.Graphics;

/// <summary>Shows a sprite at its object's place: colour and alpha, mirroring, sliced drawing to a size.</summary>
public sealed class SpriteRenderer : Component, IDrawable
{
    public Sprite? Sprite;
    public Rgba Color = Rgba.White;
    public bool FlipX, FlipY;
    public string Layer { get; set; } = "Default";
    public int Order { get; set; }
    /// <summary>World size to draw at instead of the sprite's own; sliced sprites keep their borders.</summary>
    public Vector2? Size;

    public bool Visible => Enabled && Sprite != null && Object.ActiveInHierarchy && Color.A > 0;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }
}
