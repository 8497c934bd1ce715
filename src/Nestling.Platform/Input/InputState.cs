using System.Numerics;

namespace Nestling.Platform.Input;

/// <summary>
/// The game's keys. X cancels like Escape; Item, Magic and Menu open the item, magic and settings menus (I, K and
/// M on the keyboard; a gamepad's X, Y and Start).
/// </summary>
public enum Key { Up, Down, Left, Right, Z, Q, Enter, Escape, Space, X, Menu, Item, Magic }

/// <summary>
/// Keys and the primary pointer as seen in the current frame. A host writes the raw state before each frame;
/// "pressed" means it went down since the previous frame. Enter and Space also count as Z.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _prev = new bool[KeyCount];
    private readonly bool[] _raw = new bool[KeyCount];
    private readonly bool[] _pressedLatch = new bool[KeyCount];

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    private bool _rawPointer, _pointerLatch, _prevPointer;
    private Vector2 _rawPointerPos;

    /// <summary>The host's view of a key now.</summary>
    public void SetKey(Key k, bool down)
    {
        _raw[(int)k] = down;
        if (down) _pressedLatch[(int)k] = true;
    }

    public void SetPointer(Vector2 screenPosition, bool down)
    {
        _rawPointerPos = screenPosition;
        _rawPointer = down;
        if (down) _pointerLatch = true;
    }

    /// <summary>Takes the host's state for this frame. A press and release between two frames still counts as one press.</summary>
    public void BeginFrame()
    {
        for (int i = 0; i < KeyCount; i++)
        {
            _prev[i] = _held[i];
            _held[i] = _raw[i] || (_pressedLatch[i] && !_prev[i]);
            _pressedLatch[i] = false;
        }
        bool was = _prevPointer;
        bool now = _rawPointer || (_pointerLatch && !was);
        _pointerLatch = false;
        PointerPosition = _rawPointerPos;
        PointerPressed = now && !was;
        PointerReleased = !now && was;
        PointerHeld = now;
        _prevPointer = now;
    }

    private bool HeldRaw(Key k) => _held[(int)k];
    private bool PressedRaw(Key k) => _held[(int)k] && !_prev[(int)k];

    public bool IsHeld(Key k) => k == Key.Z ? HeldRaw(Key.Z) || HeldRaw(Key.Enter) || HeldRaw(Key.Space) : HeldRaw(k);

    public bool WasPressed(Key k) => k == Key.Z ? PressedRaw(Key.Z) || PressedRaw(Key.Enter) || PressedRaw(Key.Space) : PressedRaw(k);

    /// <summary>A key by its own name or by the action bound to it ("i" or "items", "m" or "menu", "z" or "confirm").</summary>
    public static bool TryParseKey(string s, out Key k)
    {
        switch ((s ?? "").ToLowerInvariant())
        {
            case "confirm": k = Key.Z; return true;
            case "cancel": k = Key.Escape; return true;
            case "i" or "item" or "items": k = Key.Item; return true;
            case "k" or "magic": k = Key.Magic; return true;
            case "m": k = Key.Menu; return true;
            case "defeat_all": k = Key.Q; return true;
            case "up": k = Key.Up; return true;
            case "down": k = Key.Down; return true;
            case "left": k = Key.Left; return true;
            case "right": k = Key.Right; return true;
            case "z": k = Key.Z; return true;
            case "q": k = Key.Q; return true;
            case "enter": k = Key.Enter; return true;
            case "escape": k = Key.Escape; return true;
            case "space": k = Key.Space; return true;
            case "x": k = Key.X; return true;
            case "menu": k = Key.Menu; return true;
            default: k = Key.Up; return false;
        }
    }
}
