using Microsoft.Xna.Framework.Input;
using Nestling.Platform.Core;
using Nestling.Platform.Input;
using PKey = Nestling.Platform.Input.Key;

namespace Nestling.Desktop;

/// <summary>The keyboard keys bound to each action of the settings file.</summary>
internal sealed class KeyBindings
{
    private static readonly Dictionary<string, PKey> GameActions = new(StringComparer.Ordinal)
    {
        ["up"] = PKey.Up, ["down"] = PKey.Down, ["left"] = PKey.Left, ["right"] = PKey.Right,
        ["confirm"] = PKey.Z, ["cancel"] = PKey.Escape, ["menu"] = PKey.Menu, ["defeat_all"] = PKey.Q,
    };

    private readonly (Keys key, PKey target)[] _game;
    public readonly Keys[] Fullscreen, Screenshot;

    private KeyBindings((Keys, PKey)[] game, Keys[] fullscreen, Keys[] screenshot)
    {
        _game = game;
        Fullscreen = fullscreen;
        Screenshot = screenshot;
    }

    /// <summary>Key names are those of the keyboard's keys ("Up", "W", "Enter", "F4", "LeftShift"); an unknown one is logged and left out.</summary>
    public static KeyBindings From(DesktopSettings settings, Log log)
    {
        var game = new List<(Keys, PKey)>();
        Keys[] Parse(string action)
        {
            var keys = new List<Keys>();
            foreach (string name in settings.Keys[action])
            {
                if (!string.IsNullOrWhiteSpace(name) && Enum.TryParse(name.Trim(), ignoreCase: true, out Keys k) && Enum.IsDefined(k) && k != Keys.None)
                    keys.Add(k);
                else log.Warn($"[desktop] {settings.FilePath}: unknown key name '{name}' for '{action}'; ignored");
            }
            return keys.ToArray();
        }
        foreach (var (action, target) in GameActions)
            foreach (var k in Parse(action)) game.Add((k, target));
        return new KeyBindings(game.ToArray(), Parse("fullscreen"), Parse("screenshot"));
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

    public static bool AnyIn(HashSet<Keys> pressed, Keys[] keys)
    {
        foreach (var k in keys)
            if (pressed.Contains(k)) return true;
        return false;
    }
}

/// <summary>A gamepad on the game's keys: d-pad and left stick walk, A confirms, B cancels, Start opens the menu.</summary>
internal static class PadMapping
{
    /// <summary>How far the stick must lean before it walks; the stronger axis wins so a diagonal walks one way.</summary>
    public const float StickThreshold = 0.5f;

    public static void Read(in GamePadState pad, bool[] held)
    {
        if (!pad.IsConnected) return;
        var d = pad.DPad;
        if (d.Up == ButtonState.Pressed) held[(int)PKey.Up] = true;
        if (d.Down == ButtonState.Pressed) held[(int)PKey.Down] = true;
        if (d.Left == ButtonState.Pressed) held[(int)PKey.Left] = true;
        if (d.Right == ButtonState.Pressed) held[(int)PKey.Right] = true;
        var s = pad.ThumbSticks.Left;
        if (MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)) >= StickThreshold)
        {
            // the pad's stick has y up
            if (MathF.Abs(s.Y) >= MathF.Abs(s.X)) held[(int)(s.Y > 0 ? PKey.Up : PKey.Down)] = true;
            else held[(int)(s.X > 0 ? PKey.Right : PKey.Left)] = true;
        }
        if (pad.Buttons.A == ButtonState.Pressed) held[(int)PKey.Z] = true;
        if (pad.Buttons.B == ButtonState.Pressed) held[(int)PKey.Escape] = true;
        if (pad.Buttons.Start == ButtonState.Pressed) held[(int)PKey.Menu] = true;
    }
}

/// <summary>Keyboard and gamepads together onto the game's keys, once a frame.</summary>
internal sealed class DesktopInput
{
    private readonly KeyBindings _bindings;
    private readonly bool[] _held = new bool[Enum.GetValues<PKey>().Length];
    private readonly bool[] _tapped = new bool[Enum.GetValues<PKey>().Length];
    // keys that went down since the last frame, from the window's key events: a press and release between two
    // frames is never seen by polling
    private readonly HashSet<Keys> _pressed = new();

    public DesktopInput(KeyBindings bindings) => _bindings = bindings;

    public KeyBindings Bindings => _bindings;

    public void KeyWentDown(Keys k) => _pressed.Add(k);

    /// <summary>Takes the keys pressed since the last call (for the window's own commands, which run even while paused).</summary>
    public bool TakeCommand(Keys[] keys) => KeyBindings.AnyIn(_pressed, keys);

    public void Apply(InputState input, in KeyboardState kb, ReadOnlySpan<GamePadState> pads)
    {
        Array.Clear(_held);
        Array.Clear(_tapped);
        _bindings.Read(kb, _held);
        _bindings.ReadPressed(_pressed, _tapped);
        _pressed.Clear();
        foreach (ref readonly var p in pads) PadMapping.Read(p, _held);
        for (int i = 0; i < _held.Length; i++)
        {
            if (_tapped[i] && !_held[i]) input.SetKey((PKey)i, true);
            input.SetKey((PKey)i, _held[i]);
        }
    }

    public void ClearPressed() => _pressed.Clear();

    public void ReleaseAll(InputState input)
    {
        for (int i = 0; i < _held.Length; i++) input.SetKey((PKey)i, false);
    }
}
