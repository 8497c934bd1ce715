using System.Numerics;
using Nestling.Platform.Graphics;
using Nestling.Platform.Physics;
using Nestling.Platform.Scenes;

namespace Nestling.Platform.UI;

/// <summary>
/// Sends the primary pointer's press, release and click to the button under it or, failing that, to the
/// object whose switched-on trigger area is under it. A click is a release over the object that was pressed.
/// </summary>
public sealed class PointerRouter
{
    private readonly GameRuntime _runtime;
    private Button? _pressedButton;
    private SceneObject? _pressedObject;
    /// <summary>The life of what was pressed: a pooled object built again since is not the one pressed.</summary>
    private int _pressedLife;

    public PointerRouter(GameRuntime runtime) => _runtime = runtime;

    public Vector2? PointerWorld { get; private set; }

    /// <summary>The switched-on trigger area under the held pointer in this frame; null when no pointer is held.</summary>
    public BoxCollider? HeldOver { get; private set; }

    internal void Route()
    {
        var input = _runtime.Input;
        var cam = _runtime.Scene.MainCamera;
        if (cam == null) { PointerWorld = null; HeldOver = null; return; }
        var world = cam.ScreenToWorld(input.PointerPosition);
        PointerWorld = world;
        // frame callbacks that follow a held pointer (the pad keys) share this one look-up
        HeldOver = input.PointerHeld ? _runtime.Physics.OverlapPoint(world) : null;
        if (input.PointerPressed)
        {
            _pressedButton = ButtonAt(world);
            if (_pressedButton != null)
            {
                _pressedLife = _pressedButton.Object.Life;
                _pressedButton.RaisePressed();
            }
            else
            {
                _pressedObject = _runtime.Physics.OverlapPoint(world)?.Object;
                if (_pressedObject != null)
                {
                    _pressedLife = _pressedObject.Life;
                    Send(_pressedObject, c => c.InvokePointerPress());
                }
            }
        }
        if (input.PointerReleased)
        {
            if (_pressedButton != null)
            {
                var b = _pressedButton;
                _pressedButton = null;
                if (b.Live && b.Object.Life == _pressedLife)
                {
                    b.RaiseReleased();
                    if (b.Interactable && b.Contains(world)) b.RaiseClicked();
                }
            }
            else if (_pressedObject != null)
            {
                var o = _pressedObject;
                _pressedObject = null;
                if (!o.IsDestroyed && o.Life == _pressedLife)
                {
                    Send(o, c => c.InvokePointerRelease());
                    var under = _runtime.Physics.OverlapPoint(world);
                    if (under != null && under.Object == o) Send(o, c => c.InvokePointerClick());
                }
            }
        }
    }

    /// <summary>The interactable button at a world point, the one drawn in front first.</summary>
    public Button? ButtonAt(Vector2 world)
    {
        Button? best = null;
        int bestLayer = int.MinValue, bestOrder = int.MinValue;
        foreach (var b in _runtime.Scene.Buttons)
        {
            if (!b.Live || !b.Interactable || !b.Contains(world)) continue;
            var r = b.Object.GetComponent<SpriteRenderer>();
            int layer = r != null ? _runtime.Layers.IndexOf(r.Layer) : 0, order = r?.Order ?? 0;
            if (best == null || layer > bestLayer || (layer == bestLayer && (order > bestOrder || (order == bestOrder && b.Seq > best.Seq))))
            {
                best = b; bestLayer = layer; bestOrder = order;
            }
        }
        return best;
    }

    private static void Send(SceneObject o, Action<Component> call)
    {
        foreach (var c in o.ComponentList.ToArray())
            if (c.Enabled && !c.Removed && c.Started) call(c);
    }
}
