/*
 * Counts fixed steps and shows the frame that the count falls on, starting over after the last
 * frame.
 */
namespace Nestling.Game.Objects;

using Nestling.Platform.Graphics;
using Nestling.Platform.Scenes;

/// <summary>Loops its object's picture through a few frames (idle enemies, fires, water).</summary>
public sealed class Animate : Component
{
    public Sprite[] frames = Array.Empty<Sprite>();
    public int frame_steps = 20;
    private int _timer;
    private SpriteRenderer? _renderer;

    protected override void OnCreate() => _renderer = Object.GetComponent<SpriteRenderer>();

    protected override void OnStep()
    {
        if (frames.Length == 0 || _renderer == null) return;
        _timer++;
        // With 3 frames of 20 steps, counts 1 to 19 show frame 0, 20 shows frame 1 and 60 is back
        // at frame 0. Max keeps a frame_steps of 0 from dividing by zero.
        var want = frames[_timer / System.Math.Max(1, frame_steps) % frames.Length];
        if (want != null) _renderer.Sprite = want;
    }
}
