using System.Numerics;
using Nestling.Platform.Scenes;

namespace Nestling.Platform.Graphics;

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
