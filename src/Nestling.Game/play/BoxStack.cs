namespace Nestling.Game.Play;

using Nestling.Platform.Input;
using Nestling.Platform.Physics;
using Nestling.Platform.UI;
using Nestling.Platform.Scenes;

/// <summary>
/// The boxes open over the map, the last opened on top. Only the top box takes keys and presses: the buttons
/// and touch areas of the boxes beneath are switched off while something lies over them, and the map's own
/// touch areas stay off until the last box has gone.
/// </summary>
public sealed class BoxStack
{
    private readonly MapMgr _map;
    private readonly List<MapBox> _boxes = new();
    private readonly Dictionary<MapBox, Suspended> _suspended = new();
    private readonly List<BoxCollider> _colliderScratch = new();
    private readonly List<Button> _buttonScratch = new();
    /// <summary>The map's touch areas the stack switched off, each with the life of its object then (pooled objects live again).</summary>
    private readonly List<(BoxCollider collider, int life)> _mapOff = new();

    internal BoxStack(MapMgr map) => _map = map;

    /// <summary>Boxes still standing (one being destroyed in this frame no longer counts).</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var b in _boxes)
                if (!b.Object.IsDestroyed) n++;
            return n;
        }
    }

    public bool AnyOpen => Count > 0;

    /// <summary>The boxes still standing, bottom first.</summary>
    public IEnumerable<MapBox> Standing()
    {
        foreach (var b in _boxes)
            if (!b.Object.IsDestroyed) yield return b;
    }

    /// <summary>The box on top, or null when the map is free.</summary>
    public MapBox? Top
    {
        get
        {
            for (int i = _boxes.Count - 1; i >= 0; i--)
                if (!_boxes[i].Object.IsDestroyed) return _boxes[i];
            return null;
        }
    }

    /// <summary>The mode the game is in once this box has gone: the box beneath it, or the map.</summary>
    public string ModeBeneath(MapBox box)
    {
        for (int i = _boxes.Count - 1; i >= 0; i--)
        {
            var b = _boxes[i];
            if (b != box && !b.Object.IsDestroyed) return b.BoxMode;
        }
        return Modes.Main;
    }

    internal void Push(MapBox box)
    {
        if (_boxes.Contains(box)) return;
        var below = Top;
        _boxes.Add(box);
        if (below != null) Suspend(below);
        SwitchMap(false);
    }

    internal void Remove(MapBox box)
    {
        int at = _boxes.IndexOf(box);
        if (at < 0) return;
        bool wasTop = true;
        for (int i = at + 1; i < _boxes.Count; i++)
            if (!_boxes[i].Object.IsDestroyed) wasTop = false;
        _boxes.RemoveAt(at);
        _suspended.Remove(box);
        var top = Top;
        if (top == null)
        {
            SwitchMap(true);
            return;
        }
        if (!wasTop) return;
        Resume(top);
        _map.mode_local = top.BoxMode;
    }

    /// <summary>Hands this frame's confirm or cancel key to the top box; a box opened in this frame waits for the next.</summary>
    internal void HandleKeys(InputState input)
    {
        var top = Top;
        if (top != null && top.SeenFrame)
        {
            if (input.WasPressed(Key.Z)) top.Confirm();
            else if (input.WasPressed(Key.Escape) || input.WasPressed(Key.X)) top.Cancel();
        }
        foreach (var b in _boxes) b.SeenFrame = true;
    }

    /// <summary>
    /// Switches the map objects' and menu buttons' touch areas; they stay off while any box is still open. Only
    /// the areas the stack switched off come back: what an object switched off for good (a broken rock, an opened
    /// door, a fallen enemy) stays off.
    /// </summary>
    internal void SwitchMap(bool on)
    {
        if (on && AnyOpen) return;
        if (on)
        {
            // one whose object was built again since belongs to a new life, which set it as it needs
            foreach (var (c, life) in _mapOff)
                if (!c.Object.IsDestroyed && c.Object.Life == life) c.Enabled = true;
            _mapOff.Clear();
        }
        else if (_map.mapparts != null)
            foreach (var o in _map.mapparts.Children)
            {
                var c = o.GetComponent<BoxCollider>();
                if (c == null || !c.Enabled) continue;
                c.Enabled = false;
                _mapOff.Add((c, o.Life));
            }
        SwitchButton(_map.menuItem, on);
        SwitchButton(_map.menuMagic, on);
        SwitchButton(_map.menuOther, on);
    }

    private static void SwitchButton(SceneObject? button, bool on)
    {
        var c = button?.GetComponent<BoxCollider>();
        if (c != null) c.Enabled = on;
    }

    private void Suspend(MapBox box)
    {
        if (_suspended.ContainsKey(box)) return;
        var s = new Suspended();
        _colliderScratch.Clear();
        box.Object.GetComponentsInChildren(_colliderScratch);
        foreach (var c in _colliderScratch)
            if (c.Enabled) { c.Enabled = false; s.Colliders.Add(c); }
        _buttonScratch.Clear();
        box.Object.GetComponentsInChildren(_buttonScratch);
        foreach (var b in _buttonScratch)
            if (b.Enabled) { b.Enabled = false; s.Buttons.Add(b); }
        _suspended[box] = s;
    }

    private void Resume(MapBox box)
    {
        if (!_suspended.Remove(box, out var s)) return;
        foreach (var c in s.Colliders) c.Enabled = true;
        foreach (var b in s.Buttons) b.Enabled = true;
    }

    private sealed class Suspended
    {
        public readonly List<BoxCollider> Colliders = new();
        public readonly List<Button> Buttons = new();
    }
}
