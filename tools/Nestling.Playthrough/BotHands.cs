using Nestling.Game.Menus;
using Nestling.Platform;
using Nestling.Platform.Input;
using Nestling.Platform.Scenes;
using Nestling.Platform.UI;

namespace Nestling.Playthrough;

/// <summary>The bot's hands: the one key it holds, the keys it taps and the pointer it presses, as a player's fingers would.</summary>
internal sealed class BotHands
{
    private readonly GameRuntime _rt;
    private Key? _held;
    private Key? _tapped;
    private System.Numerics.Vector2? _pointerAt;

    public BotHands(GameRuntime rt) => _rt = rt;

    /// <summary>A key tapped and a pointer pressed on the step before are let go.</summary>
    public void LetGo()
    {
        if (_tapped is Key t) { _rt.Input.SetKey(t, false); _tapped = null; }
        if (_pointerAt is System.Numerics.Vector2 at) { _rt.Input.SetPointer(at, false); _pointerAt = null; }
    }

    public void Hold(Key? key)
    {
        if (_held == key) return;
        if (_held is Key old) _rt.Input.SetKey(old, false);
        if (key is Key k) _rt.Input.SetKey(k, true);
        _held = key;
    }

    public void Tap(Key k)
    {
        _rt.Input.SetKey(k, true);
        _tapped = k;
    }

    /// <summary>A pointer press on an object of the screen, let go on the next step, as a finger would.</summary>
    public void PressPointer(SceneObject o)
    {
        var cam = _rt.Scene.MainCamera;
        Hold(null);
        if (o == null || cam == null) return;
        var at = cam.WorldToScreen(o.Position);
        _rt.Input.SetPointer(at, true);
        _pointerAt = at;
    }

    /// <summary>
    /// One key towards pressing a button of a box: an arrow that moves the box's selection nearer, or confirm on it.
    /// False, and nothing pressed, for a box without a selection.
    /// </summary>
    public bool Press(BoxCursor cursor, Button want)
    {
        if (cursor == null) return false;
        if (cursor.selected == want) { Tap(Key.Z); return true; }
        if (cursor.selected == null) { Tap(Key.Down); return true; }
        var from = cursor.selected.Object.Position;
        var to = want.Object.Position;
        float dx = to.X - from.X, dy = to.Y - from.Y;
        // rows first: a button beside the selection in another row is reached by the arrow of that row
        if (MathF.Abs(dy) > 0.1f) Tap(dy > 0 ? Key.Up : Key.Down);
        else Tap(dx > 0 ? Key.Right : Key.Left);
        return true;
    }
}
