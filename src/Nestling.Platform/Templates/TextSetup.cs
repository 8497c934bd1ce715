using System.Numerics;
using System.Text.Json.Nodes;
using Nestling.Platform.Graphics;

namespace Nestling.Platform.Templates;

public sealed class TextSetup
{
    public string Text = "";
    public int Size = 8;
    public Rgba Color = Rgba.White;
    public TextAlign Align = TextAlign.Left;
    public float Width;
    public int LineSpacing = 2;
    public int MaxLines;
    public string Layer = "Default";
    public int Order;
    public bool Outline;
}
