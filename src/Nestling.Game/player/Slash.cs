namespace Nestling.Game.Player;

using Nestling.Platform.Graphics;
using Nestling.Platform.Scenes;

/// <summary>
/// A blow's slash: plays its frames where it was made and is gone after the last one.
/// </summary>
public sealed class Slash : Component
{
    /// <summary>The frames, first to last; the template gives them.</summary>
    public Sprite[] frames = Array.Empty<Sprite>();
    /// <summary>Fixed steps each frame stays.</summary>
    public int frame_steps = 3;
    private int _timer;
    private SpriteRenderer? _renderer;

    protected override void OnCreate()
    {
        _renderer = Object.GetComponent<SpriteRenderer>();
        if (_renderer != null && frames.Length > 0) _renderer.Sprite = frames[0];
    }

    protected override void OnStep()
    {
        _timer++;
        int frame = _timer / Math.Max(1, frame_steps);
        if (frame >= frames.Length) { OnAnimationFinish(); return; }
        if (_renderer != null) _renderer.Sprite = frames[frame];
    }

    public void OnAnimationFinish() => Scene.Destroy(Object);
}
