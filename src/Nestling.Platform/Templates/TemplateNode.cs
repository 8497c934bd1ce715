using System.Numerics;
using System.Text.Json.Nodes;
using Nestling.Platform.Graphics;

namespace Nestling.Platform.Templates;

public sealed class TemplateNode
{
    public string Name = "";
    public string Tag = "Untagged";
    public bool Active = true;
    public Vector3 Position;
    public float Rotation;
    public Vector3 Scale = Vector3.One;
    public SpriteSetup? Sprite;
    public ColliderSetup? Collider;
    public TextSetup? Text;
    public ButtonSetup? Button;
    public float? CameraSize;
    public bool KeepAcrossScenes;
    public List<ComponentSetup> Components = new();
    public List<TemplateNode> Children = new();
}
