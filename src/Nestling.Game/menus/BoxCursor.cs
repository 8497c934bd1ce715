namespace Nestling.Game.Menus;

using System.Numerics;
using Nestling.Game.Play;
using Nestling.Platform.Graphics;
using Nestling.Platform.Input;
using Nestling.Platform.Scenes;
using Nestling.Platform.UI;

/// <summary>
/// The keyboard on a box: the arrow keys move a visible selection between the box's shown buttons, Z held on the
/// selection presses it as the pointer would (a click when let go), and a pointer press moves the selection too.
/// It acts only while its box is the top one, so a box opened over it takes the keys.
/// </summary>
public sealed class BoxCursor : Component
{
    /// <summary>A sliced frame drawn around the selected button.</summary>
    public SceneObject? frame;
    public float margin = 0.08f;
    public Button? selected;

    private readonly List<Button> _buttons = new();
    private MapBox? _box;
    private PagedGrid? _pages;
    private SpriteRenderer? _frameRenderer;
    private Button? _held;

    protected override void OnCreate()
    {
        _box = GetComponent<MapBox>();
        _frameRenderer = frame?.GetComponent<SpriteRenderer>();
        frame?.SetActive(false);
    }

    protected override void OnStart() => _pages = Object.GetComponentInChildren<PagedGrid>();

    private bool HasKeys => _box == null || _box.TakesInput;

    protected override void OnFrame()
    {
        if (!HasKeys)
        {
            // another box lies over this one (or it opened in this frame): the selection waits as it is
            Release();
            return;
        }
        Collect();
        foreach (var b in _buttons)
            if (b.IsPressed && b != _held) selected = b;
        if (selected == null || !_buttons.Contains(selected)) selected = _buttons.Count > 0 ? _buttons[0] : null;

        var input = Runtime.Input;
        if (selected != null)
        {
            if (input.WasPressed(Key.Up)) Move(0, 1);
            else if (input.WasPressed(Key.Down)) Move(0, -1);
            else if (input.WasPressed(Key.Left)) Move(-1, 0);
            else if (input.WasPressed(Key.Right)) Move(1, 0);

            if (input.WasPressed(Key.Z) && _held == null)
            {
                _held = selected;
                _held.PressFromKey();
            }
        }
        if (!input.IsHeld(Key.Z)) Release();
        Place();
    }

    private void Release()
    {
        if (_held == null) return;
        var b = _held;
        _held = null;
        b.ReleaseFromKey();
    }

    /// <summary>
    /// The button selected after an arrow: what is drawn that way. Up and down go to the nearest row that has a
    /// button under or over the selected one (else the nearest row, its closest button); left and right stay in
    /// the selected button's row, and at its end a paged list turns its page.
    /// </summary>
    private void Move(int dx, int dy)
    {
        // a move starts from the selected button; with none there is nowhere to move from
        if (selected == null) return;
        var from = Centre(selected);
        var half = HalfSize(selected);
        Button? best = null;
        float bestAlong = float.MaxValue, bestSide = float.MaxValue;
        bool bestOverlaps = false;
        foreach (var b in _buttons)
        {
            if (b == selected) continue;
            var d = Centre(b) - from;
            float along = d.X * dx + d.Y * dy;
            if (along <= 0.01f) continue;
            var h = HalfSize(b);
            float side = MathF.Abs(dx != 0 ? d.Y : d.X);
            bool overlaps = side < (dx != 0 ? half.Y + h.Y : half.X + h.X) - 0.01f;
            // sideways only within the row
            if (dx != 0 && !overlaps) continue;
            bool better = overlaps != bestOverlaps ? overlaps
                : MathF.Abs(along - bestAlong) > 0.05f ? along < bestAlong
                : side < bestSide;
            if (best == null || better) { best = b; bestAlong = along; bestSide = side; bestOverlaps = overlaps; }
        }
        if (best == null && dx != 0 && _pages != null && _pages.Contains(selected.Object))
        {
            int row = _pages.RowOf(selected.Object);
            if (_pages.Turn(dx)) best = _pages.EdgeOfRow(row, dx > 0)?.GetComponent<Button>();
        }
        if (best != null) selected = best;
    }

    private static Vector2 HalfSize(Button b)
    {
        var s = b.Object.LossyScale;
        return new Vector2(MathF.Abs(b.Size.X * s.X) / 2, MathF.Abs(b.Size.Y * s.Y) / 2);
    }

    private static Vector2 Centre(Button b)
    {
        var p = b.Object.Position;
        return new Vector2(p.X, p.Y);
    }

    private void Collect()
    {
        _buttons.Clear();
        Object.GetComponentsInChildren(_buttons);
        _buttons.RemoveAll(b => !b.Enabled || b.Object.IsDestroyed || !b.Object.ActiveInHierarchy);
    }

    private void Place()
    {
        if (frame == null) return;
        bool show = selected != null;
        frame.SetActive(show);
        if (selected == null) return;
        frame.Position = selected.Object.Position;
        var s = selected.Object.LossyScale;
        if (_frameRenderer != null)
            _frameRenderer.Size = new Vector2(MathF.Abs(selected.Size.X * s.X) + 2 * margin, MathF.Abs(selected.Size.Y * s.Y) + 2 * margin);
    }
}
