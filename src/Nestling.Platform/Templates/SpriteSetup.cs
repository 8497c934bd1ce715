using System.Numerics;
using System.Text.Json.Nodes;
using Nestling.Platform.Graphics;

namespace Nestling.Platform.Templates;

public sealed class SpriteSetup
{
    /// <summary>"sheet#frame"; null draws nothing until a component sets a sprite.</summary>
    public string? Sprite;
    public string Layer = "Default";
    public int Order;
    public Rgba Color = Rgba.White;
    public bool FlipX;
    public Vector2? Size;

    // the sprite the reference gave, kept with the store that gave it (a store keeps what a reference gives for good)
    internal Graphics.PictureStore? ResolvedBy;
    internal string? ResolvedFrom;
    internal Graphics.Sprite? Resolved;
}
