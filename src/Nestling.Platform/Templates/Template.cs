using System.Numerics;
using System.Text.Json.Nodes;
using Nestling.Platform.Graphics;

namespace Nestling.Platform.Templates;

/// <summary>A description of an object tree that instances are made from; each instance is independent.</summary>
public sealed class Template
{
    public string Path = "";
    public TemplateNode Root = new();
}

public sealed class TemplateNode
{
    public string Name = "";
    public string Tag = "Untagged";
    public bool Active = true;
    public Vector3 Position;
    public float Rotation;
    public Vector3 Scale = Vector3.One;
    public SpriteSpec? Sprite;
    public ColliderSpec? Collider;
    public TextSpec? Text;
    public ButtonSpec? Button;
    public float? CameraSize;
    public bool KeepAcrossScenes;
    public List<ComponentSpec> Components = new();
    public List<TemplateNode> Children = new();
}

public sealed class SpriteSpec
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

public sealed class ColliderSpec
{
    public Vector2 Size = new(0.64f, 0.64f);
    public Vector2 Offset;
    public bool Enabled = true;
    public bool Dynamic;
}

public sealed class TextSpec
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

public sealed class ButtonSpec
{
    public Vector2 Size = new(1.92f, 0.64f);
    public bool Interactable = true;
    public string? Normal, Pressed, Disabled;
}

/// <summary>A component by class name with the values of its public fields.</summary>
public sealed class ComponentSpec
{
    public string Type = "";
    public JsonObject Fields = new();
    /// <summary>The fields as the first build converted them, kept for the next builds.</summary>
    internal BoundFields? Bound;
}
