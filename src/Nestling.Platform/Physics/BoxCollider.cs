using System.Numerics;
using Nestling.Platform.Scenes;

namespace Nestling.Platform.Physics;

/// <summary>
/// An axis-aligned trigger area around its object. Moving areas (the hero, moving enemies) are marked
/// dynamic; contacts are looked for between each dynamic area and every other area.
/// </summary>
public sealed class BoxCollider : Component
{
    public Vector2 Size = new(0.64f, 0.64f);
    public Vector2 Offset;
    public bool Dynamic;

    internal bool Live => Enabled && !Removed && !Object.IsDestroyed && Object.ActiveInHierarchy;

    public void Bounds(out float minX, out float minY, out float maxX, out float maxY)
    {
        var p = Object.Position;
        var s = Object.LossyScale;
        float hw = MathF.Abs(Size.X * s.X) / 2, hh = MathF.Abs(Size.Y * s.Y) / 2;
        float cx = p.X + Offset.X * s.X, cy = p.Y + Offset.Y * s.Y;
        minX = cx - hw; maxX = cx + hw; minY = cy - hh; maxY = cy + hh;
    }

    public bool Contains(Vector2 point)
    {
        Bounds(out var x0, out var y0, out var x1, out var y1);
        return point.X >= x0 && point.X <= x1 && point.Y >= y0 && point.Y <= y1;
    }

    public bool Overlaps(BoxCollider other)
    {
        Bounds(out var ax0, out var ay0, out var ax1, out var ay1);
        other.Bounds(out var bx0, out var by0, out var bx1, out var by1);
        // touching edges do not count: neighbouring cells of the same size never overlap
        return ax0 < bx1 && bx0 < ax1 && ay0 < by1 && by0 < ay1;
    }
}
