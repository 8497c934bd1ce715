namespace Nestling.Platform.Input;

/// <summary>
/// The host's bindings of keys and buttons to the game's actions, for a controls page: it lists them, and binds an
/// action anew to the next key or button pressed. A host without bindings of its own has none.
/// </summary>
public interface IControls
{
    /// <summary>The actions in the order a page lists them ("up", "confirm", "items" and so on).</summary>
    IReadOnlyList<string> Actions { get; }

    /// <summary>The keyboard keys bound to an action, as the keyboard names them ("Up", "W").</summary>
    IReadOnlyList<string> KeysOf(string action);

    /// <summary>The gamepad buttons bound to an action ("A", "Start").</summary>
    IReadOnlyList<string> ButtonsOf(string action);

    /// <summary>The action waiting for its new key or button; null when none is.</summary>
    string Capturing { get; }

    /// <summary>The next key pressed replaces the action's keys, or the next button its buttons; Escape keeps them.</summary>
    void Capture(string action);

    void CancelCapture();

    /// <summary>Every action back to the keys and buttons it comes with.</summary>
    void RestoreDefaults();

    /// <summary>Counts the changes, so a page redraws its lines only after one.</summary>
    int Version { get; }
}
