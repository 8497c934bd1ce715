/*
 * Values copied onto a BoxCollider at each build; Enabled false makes IsPlain reject the node.
 */
using System.Numerics;
using System.Text.Json.Nodes;

namespace Nestling.Platform.Templates;

public sealed class ColliderSetup
{
    public Vector2 Size = new(0.64f, 0.64f);
    public Vector2 Offset;
    public bool Enabled = true;
    public bool Dynamic;
}
