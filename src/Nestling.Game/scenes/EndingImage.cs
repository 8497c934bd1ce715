namespace Nestling.Game.Scenes;

using System.Numerics;
using Nestling.Platform.Graphics;
using Nestling.Platform.Scenes;

/// <summary>
/// One picture of the ending: it rises into place while fading in over 20 steps, stays, and once told to leave
/// rises on while fading out, then removes itself. Captions under the picture fade with it.
/// </summary>
public sealed class EndingImage : Component
{
    public const int Appearing = 0, Shown = 100, Leaving = 999;
    private const float StartHeight = -0.2f, Rise = 0.01f, Fade = 0.05f;

    public float aliveTimer = 5;
    public int status;
    public SpriteRenderer? spRenderer;
    public float alpha;

    private readonly List<TextLabel> _captions = new();

    protected override void OnCreate()
    {
        status = Appearing;
        var p = Object.Position;
        Object.Position = new Vector3(p.X, StartHeight, p.Z);
        spRenderer = GetComponent<SpriteRenderer>();
        Object.GetComponentsInChildren(_captions);
        alpha = 0;
        ApplyAlpha();
    }

    protected override void OnStep()
    {
        if (status == Shown) return;
        if (status == Appearing)
        {
            alpha = Math.Min(alpha + Fade, 1f);
            ApplyAlpha();
            Raise();
            if (Object.Position.Y >= -1e-4f)
            {
                var p = Object.Position;
                Object.Position = new Vector3(p.X, 0, p.Z);
                status = Shown;
            }
            return;
        }
        Raise();
        alpha -= Fade;
        // a small tolerance: twenty steps of 0.05 in floats leave a hair above zero
        if (alpha < 1e-4f) Scene.Destroy(Object);
        else ApplyAlpha();
    }

    private void Raise()
    {
        var p = Object.Position;
        Object.Position = new Vector3(p.X, p.Y + Rise, p.Z);
    }

    private void ApplyAlpha()
    {
        if (spRenderer != null) spRenderer.Alpha = alpha;
        foreach (var t in _captions) t.Color = t.Color.WithAlpha(alpha);
    }
}
