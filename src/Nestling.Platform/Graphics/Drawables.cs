using System.Numerics;
using Nestling.Platform.Scenes;

namespace Nestling.Platform.Graphics;

/// <summary>Something a window host draws: its layer and order decide what lies in front.</summary>
public interface IDrawable
{
    string Layer { get; }
    int Order { get; }
    bool Visible { get; }
}

public enum TextAlign { Left, Center, Right }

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

/// <summary>A line or block of text in the world, in the game font, sized in picture pixels.</summary>
public sealed class TextLabel : Component, IDrawable
{
    public string Text = "";
    /// <summary>Glyph height in picture pixels; the font stays crisp at multiples of its own grid.</summary>
    public int Size = 8;
    public Rgba Color = Rgba.White;
    public TextAlign Align = TextAlign.Left;
    /// <summary>Wrapping width in world units; 0 does not wrap.</summary>
    public float Width;
    /// <summary>Extra space between lines, in picture pixels.</summary>
    public int LineSpacing = 2;
    /// <summary>Lines the label has room for; 0 is no limit. Lines beyond are not drawn.</summary>
    public int MaxLines;
    /// <summary>First of the wrapped lines to draw, for texts shown a page at a time.</summary>
    public int FirstLine;
    public string Layer { get; set; } = "Default";
    public int Order { get; set; }
    /// <summary>Draws a one-pixel dark outline under the glyphs, for text over busy pictures.</summary>
    public bool Outline;

    public bool Visible => Enabled && !string.IsNullOrEmpty(Text) && Object.ActiveInHierarchy && Color.A > 0;
}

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
