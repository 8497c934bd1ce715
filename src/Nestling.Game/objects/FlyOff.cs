namespace Nestling.Game.Objects;

using System.Numerics;
using Nestling.Platform.Core;
using Nestling.Platform.Graphics;
using Nestling.Platform.Scenes;

/// <summary>
/// How a beaten enemy or an opened obstacle leaves the screen: it drifts the way the hero was stepping with a small
/// sideways share, spinning away from the way its picture faces, until it is well off the screen.
/// </summary>
internal static class FlyOff
{
    private const float Gone = 4f;

    /// <summary>The drift per step and the spin for a hit from the stepping direction (fx, fy).</summary>
    public static (float mx, float my, float rotate) Start(int fx, int fy, IRandom random, SpriteRenderer? picture)
    {
        float mx, my;
        if (fx is -1 or 1) { mx = 0.1f * fx; my = random.Value() * 0.2f - 0.1f; }
        else if (fy is -1 or 1) { my = 0.1f * fy; mx = random.Value() * 0.2f - 0.1f; }
        else { mx = 0.1f; my = 0.1f; }
        return (mx, my, picture != null && picture.FlipX ? 25 : -25);
    }

    /// <summary>Moves and turns the object one step; whether it is now well off the screen.</summary>
    public static bool Step(SceneObject o, float mx, float my, float rotate)
    {
        var p = o.LocalPosition;
        o.LocalPosition = new Vector3(p.X + mx, p.Y + my, p.Z);
        o.LocalRotation += rotate;
        p = o.LocalPosition;
        return p.X > Gone || p.X < -Gone || p.Y > Gone || p.Y < -Gone;
    }
}
