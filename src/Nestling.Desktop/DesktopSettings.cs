using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Nestling.Platform.Core;

namespace Nestling.Desktop;

/// <summary>Where and how large the window was, and whether it filled the screen.</summary>
internal sealed class WindowPlacement
{
    public int X { get; set; } = -1;
    public int Y { get; set; } = -1;
    public int Width { get; set; }
    public int Height { get; set; }
    public bool Fullscreen { get; set; }
}

/// <summary>
/// The desktop's own settings, kept apart from the save in the per-user config folder: key bindings, the music
/// and effect volumes (0 to 10), the picture scaling and the window's placement. A value that cannot be used is
/// logged with the file and line and replaced by its default; the rest of the file still counts.
/// </summary>
internal sealed class DesktopSettings
{
    public const string FileName = "desktop.json";
    public const string PixelPerfect = "pixel-perfect", Fill = "fill";
    public const int MaxVolume = 10;

    public Dictionary<string, List<string>> Keys { get; set; } = DefaultKeys();
    public Dictionary<string, List<string>> Pad { get; set; } = DefaultPad();
    public int MusicVolume { get; set; } = MaxVolume;
    public int EffectVolume { get; set; } = MaxVolume;
    public string Scaling { get; set; } = PixelPerfect;
    public WindowPlacement Window { get; set; }

    [JsonIgnore] public string FilePath { get; private set; }

    public static Dictionary<string, List<string>> DefaultKeys() => new(StringComparer.Ordinal)
    {
        ["up"] = new() { "Up", "W" },
        ["down"] = new() { "Down", "S" },
        ["left"] = new() { "Left", "A" },
        ["right"] = new() { "Right", "D" },
        ["confirm"] = new() { "Z", "Enter", "Space" },
        ["cancel"] = new() { "X", "Escape" },
        ["items"] = new() { "I" },
        ["magic"] = new() { "K" },
        ["menu"] = new() { "M" },
        ["defeat_all"] = new() { "Q" },
        ["fullscreen"] = new() { "F4" },
        ["screenshot"] = new() { "F12" },
    };

    /// <summary>The gamepad's buttons; its left stick walks as well, whatever is bound.</summary>
    public static Dictionary<string, List<string>> DefaultPad() => new(StringComparer.Ordinal)
    {
        ["up"] = new() { "DPadUp" },
        ["down"] = new() { "DPadDown" },
        ["left"] = new() { "DPadLeft" },
        ["right"] = new() { "DPadRight" },
        ["confirm"] = new() { "A" },
        ["cancel"] = new() { "B" },
        ["items"] = new() { "X" },
        ["magic"] = new() { "Y" },
        ["menu"] = new() { "Start" },
        ["defeat_all"] = new(),
    };

    private static JsonSerializerOptions Json => DesktopJson.Default.Options;

    /// <summary>The per-user config folder: the XDG config home on Linux, the application data folder elsewhere.</summary>
    public static string DefaultDir()
    {
        if (OperatingSystem.IsLinux())
        {
            string xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
            if (string.IsNullOrEmpty(xdg) || !Path.IsPathRooted(xdg))
                xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.Create), ".config");
            return Path.Combine(xdg, "Nestling");
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create), "Nestling", "config");
    }

    public static DesktopSettings Load(string dir, Log log)
    {
        var s = new DesktopSettings { FilePath = Path.Combine(dir, FileName) };
        // a pipe would wait for a writer for ever and a device never ends: only a regular file is read, and what
        // stands there instead is left alone
        if (File.Exists(s.FilePath) && FileKind.NotRegular(s.FilePath) is string kind)
        {
            log.Error($"[desktop] {s.FilePath} is {kind}, not a file; using the defaults and leaving it as it is");
            s.FilePath = null;
        }
        else if (File.Exists(s.FilePath))
        {
            try
            {
                var node = JsonNode.Parse(File.ReadAllText(s.FilePath, Encoding.UTF8), documentOptions: new JsonDocumentOptions
                {
                    AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip,
                });
                if (node is not JsonObject obj) throw new JsonException("the file is not a JSON object");
                s.Read(obj, log);
            }
            catch (JsonException e)
            {
                // the player's file is kept aside rather than overwritten at exit
                string aside = s.FilePath + ".bad";
                try { File.Copy(s.FilePath, aside, overwrite: true); } catch (IOException) { aside = "(could not be copied)"; }
                log.Error($"[desktop] {s.FilePath} line {(e.LineNumber ?? 0) + 1}: unreadable ({e.Message}); kept as {aside}, using the defaults");
            }
            catch (IOException e) { log.Error($"[desktop] cannot read {s.FilePath}: {e.Message}; using the defaults"); }
        }
        s.Check(log);
        return s;
    }

    /// <summary>
    /// Takes each value it can use; a value of the wrong kind is named in the log and left at its default. The values
    /// are read off the parsed file by hand: a serializer would compile its readers at every start, before the window.
    /// </summary>
    private void Read(JsonObject obj, Log log)
    {
        bool Has(string name, out JsonNode node)
        {
            obj.TryGetPropertyValue(name, out node);
            return node != null;
        }
        void Bad(string name, string why) => log.Warn($"[desktop] {FilePath}: '{name}' cannot be read ({why}); using the default");
        if (Has("keys", out var keys)) Keys = Actions("keys", keys, Bad) ?? Keys;
        if (Has("pad", out var pad)) Pad = Actions("pad", pad, Bad) ?? Pad;
        if (Has("music_volume", out var music))
            if (music is JsonValue v && v.TryGetValue(out int n)) MusicVolume = n; else Bad("music_volume", "not a whole number");
        if (Has("effect_volume", out var effect))
            if (effect is JsonValue v && v.TryGetValue(out int n)) EffectVolume = n; else Bad("effect_volume", "not a whole number");
        if (Has("scaling", out var scaling))
            if (scaling is JsonValue v && v.TryGetValue(out string text)) Scaling = text; else Bad("scaling", "not a text");
        if (Has("window", out var window)) Window = Placement(window, Bad);
        foreach (var (name, _) in obj)
            if (name is not ("keys" or "pad" or "music_volume" or "effect_volume" or "scaling" or "window"))
                log.Warn($"[desktop] {FilePath}: unknown setting '{name}'; ignored");
    }

    /// <summary>An object of action to list of names; null (and a line) when it is not one.</summary>
    private static Dictionary<string, List<string>> Actions(string name, JsonNode node, Action<string, string> bad)
    {
        if (node is not JsonObject o)
        {
            bad(name, "not an object of actions");
            return null;
        }
        var actions = new Dictionary<string, List<string>>();
        foreach (var (action, value) in o)
        {
            if (value == null) { actions[action] = null; continue; }
            if (value is not JsonArray list)
            {
                bad(name, $"'{action}' is not a list of names");
                return null;
            }
            var names = new List<string>(list.Count);
            foreach (var item in list)
            {
                if (item == null) { names.Add(null); continue; }
                if (item is not JsonValue v || !v.TryGetValue(out string key))
                {
                    bad(name, $"'{action}' holds something other than names");
                    return null;
                }
                names.Add(key);
            }
            actions[action] = names;
        }
        return actions;
    }

    private static WindowPlacement Placement(JsonNode node, Action<string, string> bad)
    {
        if (node is not JsonObject o)
        {
            bad("window", "not an object of x, y, width, height and fullscreen");
            return null;
        }
        var w = new WindowPlacement();
        foreach (var (key, value) in o)
        {
            var v = value as JsonValue;
            int n = 0;
            bool full = false;
            bool read = key switch
            {
                "x" or "y" or "width" or "height" => v != null && v.TryGetValue(out n),
                "fullscreen" => v != null && v.TryGetValue(out full),
                // a key it does not know is passed over, as before
                _ => true,
            };
            if (!read)
            {
                bad("window", $"'{key}' is not of its kind");
                return null;
            }
            switch (key)
            {
                case "x": w.X = n; break;
                case "y": w.Y = n; break;
                case "width": w.Width = n; break;
                case "height": w.Height = n; break;
                case "fullscreen": w.Fullscreen = full; break;
            }
        }
        return w;
    }

    private void Check(Log log)
    {
        Keys = CheckActions("keys", Keys, DefaultKeys(), log);
        Pad = CheckActions("pad", Pad, DefaultPad(), log);
        MusicVolume = CheckVolume("music_volume", MusicVolume, log);
        EffectVolume = CheckVolume("effect_volume", EffectVolume, log);
        if (Scaling != PixelPerfect && Scaling != Fill)
        {
            log.Warn($"[desktop] {FilePath}: scaling '{Scaling}' is neither \"{PixelPerfect}\" nor \"{Fill}\"; using \"{PixelPerfect}\"");
            Scaling = PixelPerfect;
        }
        if (Window != null && (Window.Width < 90 || Window.Height < 90 || Window.Width > 16384 || Window.Height > 16384))
        {
            log.Warn($"[desktop] {FilePath}: window size {Window.Width}x{Window.Height} is out of range; using the default size");
            Window = null;
        }
    }

    private Dictionary<string, List<string>> CheckActions(string section, Dictionary<string, List<string>> given, Dictionary<string, List<string>> defaults, Log log)
    {
        var checkedActions = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (var (action, list) in given ?? new())
            if (!defaults.ContainsKey(action))
                log.Warn($"[desktop] {FilePath}: unknown action '{action}' under {section}; ignored (actions: {string.Join(", ", defaults.Keys)})");
            else if (list != null) checkedActions[action] = list;
        // an action the file leaves out keeps its defaults
        foreach (var (action, list) in defaults)
            checkedActions.TryAdd(action, list);
        return checkedActions;
    }

    private int CheckVolume(string name, int v, Log log)
    {
        if (v >= 0 && v <= MaxVolume) return v;
        log.Warn($"[desktop] {FilePath}: {name} {v} is outside 0 to {MaxVolume}; using {Math.Clamp(v, 0, MaxVolume)}");
        return Math.Clamp(v, 0, MaxVolume);
    }

    /// <summary>Writes the file whole beside itself and moves it into place, so a crash never leaves half a file.</summary>
    public void Save(Log log)
    {
        if (FilePath == null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            string tmp = FilePath + ".tmp";
            File.WriteAllText(tmp, JsonSerializer.Serialize(this, Json), Encoding.UTF8);
            File.Move(tmp, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"[desktop] cannot write {FilePath}: {e.Message}");
        }
    }
}
