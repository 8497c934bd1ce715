using Microsoft.Xna.Framework.Input;
using Nestling.Platform.Core;
using Nestling.Platform.Input;

namespace Nestling.Desktop;

/// <summary>
/// The controls page's view of the desktop's bindings: a rebinding takes the next key or pad button pressed,
/// replaces the action's keys or buttons with it, takes it from any other action that had it, and writes
/// desktop.json at once. Escape keeps the old binding.
/// </summary>
internal sealed class DesktopControls : IControls
{
    private readonly DesktopSettings _settings;
    private readonly DesktopInput _input;
    private readonly Log _log;
    private readonly bool _devKeys;
    private readonly string[] _actions;
    // the key or button just bound stays out of the game until it is let go
    private Keys? _swallowKey;
    private Buttons _swallowButtons;

    public DesktopControls(DesktopSettings settings, DesktopInput input, Log log, bool devKeys)
    {
        _settings = settings;
        _input = input;
        _log = log;
        _devKeys = devKeys;
        var actions = KeyBindings.GameActions.Select(a => a.action).Where(a => devKeys || a != "defeat_all").ToList();
        actions.Add("fullscreen");
        actions.Add("screenshot");
        _actions = actions.ToArray();
        input.Controls = this;
    }

    public IReadOnlyList<string> Actions => _actions;
    public string Capturing { get; private set; }
    public int Version { get; private set; }

    public IReadOnlyList<string> KeysOf(string action) => _settings.Keys.GetValueOrDefault(action) ?? new List<string>();

    public IReadOnlyList<string> ButtonsOf(string action) => _settings.Pad.GetValueOrDefault(action) ?? new List<string>();

    /// <summary>Pad buttons belong to the game's actions only; the window's own commands are keys.</summary>
    private static bool TakesButtons(string action) => action is not ("fullscreen" or "screenshot");

    public void Capture(string action)
    {
        if (Array.IndexOf(_actions, action) < 0) return;
        Capturing = action;
        Version++;
    }

    public void CancelCapture()
    {
        if (Capturing == null) return;
        Capturing = null;
        Version++;
    }

    /// <returns>True when the key ended the waiting.</returns>
    public bool TakeKey(Keys k)
    {
        if (Capturing == null) return false;
        if (k == Keys.Escape)
        {
            CancelCapture();
            _swallowKey = k;
            return true;
        }
        string name = k.ToString();
        foreach (var (action, list) in _settings.Keys)
            if (action != Capturing) list.RemoveAll(n => string.Equals(n, name, StringComparison.OrdinalIgnoreCase));
        _settings.Keys[Capturing] = new List<string> { name };
        _swallowKey = k;
        Done();
        return true;
    }

    public void TakeButton(Buttons b)
    {
        if (Capturing == null || !TakesButtons(Capturing)) return;
        string name = KeyBindings.NameOf(b);
        foreach (var (action, list) in _settings.Pad)
            if (action != Capturing) list.RemoveAll(n => string.Equals(n, name, StringComparison.OrdinalIgnoreCase));
        _settings.Pad[Capturing] = new List<string> { name };
        _swallowButtons = b;
        Done();
    }

    public void RestoreDefaults()
    {
        Capturing = null;
        _settings.Keys = DesktopSettings.DefaultKeys();
        _settings.Pad = DesktopSettings.DefaultPad();
        Done();
    }

    private void Done()
    {
        Capturing = null;
        Version++;
        _input.Rebind(KeyBindings.From(_settings, _log, _devKeys));
        _settings.Save(_log);
    }

    /// <summary>True while the key or button just bound is still held.</summary>
    public bool Swallowing(in KeyboardState kb, Buttons padDown)
    {
        if (_swallowKey is Keys k && !kb.IsKeyDown(k)) _swallowKey = null;
        if ((padDown & _swallowButtons) == 0) _swallowButtons = 0;
        return _swallowKey != null || _swallowButtons != 0;
    }
}
