using Microsoft.Xna.Framework.Input;
using Nestling.Platform.Core;
using Nestling.Platform.Input;
using PKey = Nestling.Platform.Input.Key;

namespace Nestling.Desktop;

/// <summary>The keyboard keys and gamepad buttons bound to each action of the settings file.</summary>
internal sealed class KeyBindings
{
    /// <summary>The actions the game's keys stand for, in the order the controls page lists them.</summary>
    public static readonly (string action, PKey key)[] GameActions =
    {
        ("up", PKey.Up), ("down", PKey.Down), ("left", PKey.Left), ("right", PKey.Right),
        ("confirm", PKey.Z), ("cancel", PKey.Escape), ("items", PKey.Item), ("magic", PKey.Magic), ("menu", PKey.Menu),
        ("defeat_all", PKey.Q),
    };

    /// <summary>The gamepad's buttons by the names the settings file uses.</summary>
    public static readonly (string name, Buttons button)[] PadButtons =
    {
        ("A", Buttons.A), ("B", Buttons.B), ("X", Buttons.X), ("Y", Buttons.Y), ("Start", Buttons.Start), ("Back", Buttons.Back),
        ("LeftShoulder", Buttons.LeftShoulder), ("RightShoulder", Buttons.RightShoulder),
        ("LeftTrigger", Buttons.LeftTrigger), ("RightTrigger", Buttons.RightTrigger),
        ("LeftStick", Buttons.LeftStick), ("RightStick", Buttons.RightStick),
        ("DPadUp", Buttons.DPadUp), ("DPadDown", Buttons.DPadDown), ("DPadLeft", Buttons.DPadLeft), ("DPadRight", Buttons.DPadRight),
    };

    private readonly (Keys key, PKey target)[] _game;
    private readonly (Buttons button, PKey target)[] _pad;
    public readonly Keys[] Fullscreen, Screenshot;

    private KeyBindings((Keys, PKey)[] game, (Buttons, PKey)[] pad, Keys[] fullscreen, Keys[] screenshot)
    {
        _game = game;
        _pad = pad;
        Fullscreen = fullscreen;
        Screenshot = screenshot;
    }

    public static bool TryKey(string name, out Keys k) =>
        Enum.TryParse((name ?? "").Trim(), ignoreCase: true, out k) && Enum.IsDefined(k) && k != Keys.None && !int.TryParse(name, out _);

    public static bool TryButton(string name, out Buttons b)
    {
        foreach (var (n, button) in PadButtons)
            if (string.Equals(n, (name ?? "").Trim(), StringComparison.OrdinalIgnoreCase)) { b = button; return true; }
        b = 0;
        return false;
    }

    public static string NameOf(Buttons b)
    {
        foreach (var (n, button) in PadButtons)
            if (button == b) return n;
        return b.ToString();
    }

    /// <summary>
    /// Key names are those of the keyboard's keys ("Up", "W", "Enter", "F4", "LeftShift"), button names those of
    /// <see cref="PadButtons"/>; an unknown one is logged and left out. Q defeats the enemies only with the
    /// developers' keys on.
    /// </summary>
    public static KeyBindings From(DesktopSettings settings, Log log, bool devKeys = true)
    {
        var game = new List<(Keys, PKey)>();
        var pad = new List<(Buttons, PKey)>();
        Keys[] Parse(string action)
        {
            var keys = new List<Keys>();
            foreach (string name in settings.Keys.GetValueOrDefault(action) ?? new())
            {
                if (!string.IsNullOrWhiteSpace(name) && TryKey(name, out Keys k)) keys.Add(k);
                else log.Warn($"[desktop] {settings.FilePath}: unknown key name '{name}' for '{action}'; ignored");
            }
            return keys.ToArray();
        }
        foreach (var (action, target) in GameActions)
        {
            if (target == PKey.Q && !devKeys) continue;
            foreach (var k in Parse(action)) game.Add((k, target));
            foreach (string name in settings.Pad.GetValueOrDefault(action) ?? new())
            {
                if (TryButton(name, out var b)) pad.Add((b, target));
                else log.Warn($"[desktop] {settings.FilePath}: unknown pad button '{name}' for '{action}'; ignored (buttons: {string.Join(", ", PadButtons.Select(p => p.name))})");
            }
        }
        return new KeyBindings(game.ToArray(), pad.ToArray(), Parse("fullscreen"), Parse("screenshot"));
    }

    public void Read(in KeyboardState kb, bool[] held)
    {
        // Alt+Enter belongs to the window (fullscreen), not to the game
        bool alt = kb.IsKeyDown(Keys.LeftAlt) || kb.IsKeyDown(Keys.RightAlt);
        foreach (var (key, target) in _game)
            if (kb.IsKeyDown(key) && !(alt && key == Keys.Enter)) held[(int)target] = true;
    }

    public void ReadPressed(HashSet<Keys> pressed, bool[] into)
    {
        foreach (var (key, target) in _game)
            if (pressed.Contains(key)) into[(int)target] = true;
    }

    /// <summary>The pad's bound buttons; its d-pad and left stick always walk as well.</summary>
    public void ReadPad(in GamePadState pad, bool[] held)
    {
        if (!pad.IsConnected) return;
        foreach (var (button, target) in _pad)
            if (pad.IsButtonDown(button)) held[(int)target] = true;
        PadMapping.ReadStick(pad, held);
    }

    public static bool AnyIn(HashSet<Keys> pressed, Keys[] keys)
    {
        foreach (var k in keys)
            if (pressed.Contains(k)) return true;
        return false;
    }
}

/// <summary>The gamepad's left stick on the direction keys.</summary>
internal static class PadMapping
{
    /// <summary>How far the stick must lean before it walks; the stronger axis wins so a diagonal walks one way.</summary>
    public const float StickThreshold = 0.5f;

    public static void ReadStick(in GamePadState pad, bool[] held)
    {
        var s = pad.ThumbSticks.Left;
        if (MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)) < StickThreshold) return;
        // the pad's stick has y up
        if (MathF.Abs(s.Y) >= MathF.Abs(s.X)) held[(int)(s.Y > 0 ? PKey.Up : PKey.Down)] = true;
        else held[(int)(s.X > 0 ? PKey.Right : PKey.Left)] = true;
    }
}

/// <summary>Keyboard and gamepads together onto the game's keys, once a frame.</summary>
internal sealed class DesktopInput
{
    private KeyBindings _bindings;
    private readonly bool[] _held = new bool[Enum.GetValues<PKey>().Length];
    private readonly bool[] _tapped = new bool[Enum.GetValues<PKey>().Length];
    // keys that went down since the last frame, from the window's key events: a press and release between two
    // frames is never seen by polling
    private readonly HashSet<Keys> _pressed = new();
    private Buttons _padBefore;
    private readonly List<Keys> _pressedOrder = new();

    public DesktopInput(KeyBindings bindings) => _bindings = bindings;

    public KeyBindings Bindings => _bindings;

    /// <summary>The controls page's rebinding, when one waits for a key or a button.</summary>
    public DesktopControls Controls;

    public void Rebind(KeyBindings bindings) => _bindings = bindings;

    public void KeyWentDown(Keys k)
    {
        if (_pressed.Add(k)) _pressedOrder.Add(k);
    }

    /// <summary>Takes the keys pressed since the last call (for the window's own commands, which run even while paused).</summary>
    public bool TakeCommand(Keys[] keys) => KeyBindings.AnyIn(_pressed, keys);

    public void Apply(InputState input, in KeyboardState kb, ReadOnlySpan<GamePadState> pads)
    {
        Array.Clear(_held);
        Array.Clear(_tapped);
        Buttons padNow = 0;
        foreach (ref readonly var p in pads)
            if (p.IsConnected) padNow |= Down(p);
        Buttons padPressed = padNow & ~_padBefore;
        _padBefore = padNow;
        if (Controls != null && Controls.Capturing != null)
        {
            // the key or button that is being bound does not also act in the game
            foreach (var k in _pressedOrder)
                if (Controls.TakeKey(k)) break;
            if (Controls.Capturing != null && padPressed != 0) Controls.TakeButton(Lowest(padPressed));
            _pressed.Clear();
            _pressedOrder.Clear();
            ReleaseAll(input);
            return;
        }
        if (Controls != null && Controls.Swallowing(kb, padNow))
        {
            _pressed.Clear();
            _pressedOrder.Clear();
            ReleaseAll(input);
            return;
        }
        _bindings.Read(kb, _held);
        _bindings.ReadPressed(_pressed, _tapped);
        _pressed.Clear();
        _pressedOrder.Clear();
        foreach (ref readonly var p in pads) _bindings.ReadPad(p, _held);
        for (int i = 0; i < _held.Length; i++)
        {
            if (_tapped[i] && !_held[i]) input.SetKey((PKey)i, true);
            input.SetKey((PKey)i, _held[i]);
        }
    }

    private static Buttons Down(in GamePadState p)
    {
        Buttons b = 0;
        foreach (var (_, button) in KeyBindings.PadButtons)
            if (p.IsButtonDown(button)) b |= button;
        return b;
    }

    private static Buttons Lowest(Buttons b) => (Buttons)((int)b & -(int)b);

    public void ClearPressed()
    {
        _pressed.Clear();
        _pressedOrder.Clear();
    }

    public void ReleaseAll(InputState input)
    {
        for (int i = 0; i < _held.Length; i++) input.SetKey((PKey)i, false);
    }
}
