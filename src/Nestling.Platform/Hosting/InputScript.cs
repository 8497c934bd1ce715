/*
 * Turns script text into events that ScriptPlayer feeds to the input state. Parse reads each line
 * alone, so a bad one costs only a warning, then sorts what it kept. The player walks Events once,
 * forwards, and relies on that order.
 */
using System.Globalization;
using Nestling.Platform.Core;
using Nestling.Platform.Input;

namespace Nestling.Platform.Hosting;

/// <summary>
/// Scripted input, one event a line: "&lt;step&gt; hold|release|tap &lt;key&gt;", "&lt;step&gt; click|press &lt;object path&gt;",
/// "&lt;step&gt; unpress"; "#" starts a comment. Step 1 is the first fixed step. Bad lines are logged and skipped.
/// </summary>
public sealed class InputScript
{
    public readonly List<ScriptEvent> Events = new();

    public static InputScript Parse(string text, string label, Log log)
    {
        var s = new InputScript();
        var lines = text.Replace("\r", "").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            int hash = line.IndexOf('#');
            // The cut comes before splitting, so an object path cannot contain '#'.
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;
            // At most three parts, so a path keeps its inner spaces: "12 click Menu/Start Button"
            // gives "12", "click" and "Menu/Start Button".
            var parts = line.Split((char[]?)null, 3, StringSplitOptions.RemoveEmptyEntries);
            void Bad(string why) => log.Warn($"[script] {label} line {i + 1}: {why}; skipped");
            if (!int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int step) || step < 1) { Bad("the step is not a whole number from 1"); continue; }
            if (parts.Length < 2) { Bad("no action"); continue; }
            string arg = parts.Length > 2 ? parts[2].Trim() : "";
            switch (parts[1].ToLowerInvariant())
            {
                case "hold" or "release" or "tap":
                    // This continue moves on to the next script line, since a switch does not
                    // capture it.
                    if (!InputState.TryParseKey(arg, out var key)) { Bad($"unknown key '{arg}'"); continue; }
                    var act = parts[1].ToLowerInvariant() switch { "hold" => ScriptAction.Hold, "release" => ScriptAction.Release, _ => ScriptAction.Tap };
                    s.Events.Add(new ScriptEvent(step, act, key, null, i + 1));
                    break;
                case "click" or "press":
                    if (arg.Length == 0) { Bad("no object path"); continue; }
                    // Key.Z only fills the field; the player reads Path, not Key, for pointer
                    // events.
                    s.Events.Add(new ScriptEvent(step, parts[1].ToLowerInvariant() == "click" ? ScriptAction.Click : ScriptAction.Press, Key.Z, arg, i + 1));
                    break;
                case "unpress":
                    s.Events.Add(new ScriptEvent(step, ScriptAction.Unpress, Key.Z, null, i + 1));
                    break;
                default:
                    Bad($"unknown action '{parts[1]}'");
                    continue;
            }
        }
        // List.Sort is not stable, so the line number keeps events of one step in script order.
        s.Events.Sort((a, b) => a.Step != b.Step ? a.Step.CompareTo(b.Step) : a.Line.CompareTo(b.Line));
        return s;
    }
}
