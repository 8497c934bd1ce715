using System.Numerics;
using Nestling.Platform.Graphics;
using Nestling.Platform.Scenes;

namespace Nestling.Platform.UI;

/// <summary>
/// A pressable area around its object. Only an interactable button reacts; its sprite switches between the
/// normal, pressed and greyed-out pictures when they are given.
/// </summary>
public sealed class Button : Component
{
    public Vector2 Size = new(1.92f, 0.64f);
    public bool Interactable = true;
    public Sprite? NormalSprite, PressedSprite, DisabledSprite;

    public event Action? Pressed;
    public event Action? Released;
    public event Action? Clicked;

    public bool IsPressed { get; internal set; }
    private SpriteRenderer? _renderer;

    protected override void OnCreate()
    {
        _renderer = Object.GetComponent<SpriteRenderer>();
        if (NormalSprite == null && _renderer != null) NormalSprite = _renderer.Sprite;
    }

    internal bool Live => Enabled && !Removed && !Object.IsDestroyed && Object.ActiveInHierarchy;

    public bool Contains(Vector2 world)
    {
        var p = Object.Position;
        var s = Object.LossyScale;
        float hw = MathF.Abs(Size.X * s.X) / 2, hh = MathF.Abs(Size.Y * s.Y) / 2;
        return world.X >= p.X - hw && world.X <= p.X + hw && world.Y >= p.Y - hh && world.Y <= p.Y + hh;
    }

    /// <summary>A key held on a selected button acts as the pointer would: press now, release and click later.</summary>
    public void PressFromKey()
    {
        if (Live && Interactable) RaisePressed();
    }

    public void ReleaseFromKey()
    {
        if (!IsPressed) return;
        RaiseReleased();
        if (Live && Interactable) RaiseClicked();
    }

    internal void RaisePressed() { IsPressed = true; Pressed?.Invoke(); }
    internal void RaiseReleased() { IsPressed = false; Released?.Invoke(); }
    internal void RaiseClicked() => Clicked?.Invoke();

    /// <summary>Keeps the picture in line with the state; the host calls it before drawing.</summary>
    internal void RefreshSprite()
    {
        if (_renderer == null) return;
        var want = !Interactable ? DisabledSprite ?? NormalSprite : IsPressed ? PressedSprite ?? NormalSprite : NormalSprite;
        if (want != null) _renderer.Sprite = want;
    }

    public void RemoveAllListeners()
    {
        Pressed = null; Released = null; Clicked = null;
    }
}
