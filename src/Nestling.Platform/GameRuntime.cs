using Nestling.Platform.Ads;
using Nestling.Platform.Audio;
using Nestling.Platform.Core;
using Nestling.Platform.Graphics;
using Nestling.Platform.Input;
using Nestling.Platform.Physics;
using Nestling.Platform.Scenes;
using Nestling.Platform.Templates;
using Nestling.Platform.UI;

namespace Nestling.Platform;

/// <summary>How a run is set up: folders, language, platform and seed.</summary>
public sealed class RuntimeOptions
{
    /// <summary>Null finds the content folder beside the program or above it.</summary>
    public string? ContentDir;
    /// <summary>Null keeps settings in memory only.</summary>
    public string? DataDir;
    /// <summary>Null takes the system's language.</summary>
    public string? Language;
    public DevicePlatform Platform = DevicePlatform.Other;
    public ulong Seed = (ulong)Environment.TickCount64;
    public Log? Log;
    public Action<string>? UrlOpener;
    /// <summary>False: the advertising service reports nothing loaded and shows nothing, whatever the settings say.</summary>
    public bool AdsEnabled = true;
    /// <summary>True: the ads run even where the settings store switches them off (the run asked for them).</summary>
    public bool AdsForced;
    /// <summary>Whether the ads run while the settings store has no word on them.</summary>
    public bool AdsByDefault = true;
    /// <summary>The developers' keys (Q defeats the enemies on the screen); off in a player's game.</summary>
    public bool DevKeys;
    /// <summary>Where a new game starts instead of the game's own start, in the game's words (a developer's option).</summary>
    public string? StartAt;
    /// <summary>The settings keys the game writes; the store keeps their values whatever their size.</summary>
    public IReadOnlySet<string>? SettingsKeys;
}

/// <summary>
/// A full-screen layer over the game, such as an advertisement. While one is up it gets every frame and the
/// game beneath is paused: no fixed steps, no frame callbacks, no pointer routing, and game time stands still.
/// </summary>
public interface IFrameOverlay
{
    void OverlayFrame(double elapsedSeconds);
}

/// <summary>
/// One running game: its services and its loop. A frame first runs the fixed steps its time pays for (each:
/// starts, steps, contacts, structural flush), then the frame work (starts, pointer routing, frame callbacks,
/// routines, flush) and finally a pending scene switch.
/// </summary>
public sealed class GameRuntime
{
    public Log Log { get; }
    public ContentStore Content { get; }
    public PictureStore Pictures { get; }

    /// <summary>
    /// Resource paths of the fonts every text label is drawn in: a character is taken from the first that has it,
    /// so the Latin pixel font draws letters and digits and the Japanese one the rest.
    /// </summary>
    public static readonly string[] TextFontPaths = { "Fonts/tiny5", "Fonts/misaki_gothic_2nd" };
    private FontMetrics? _textFont;
    private byte[][]? _textFontFiles;

    /// <summary>Widths of the text fonts' characters, read once.</summary>
    public FontMetrics? TextFont => _textFont ??= FontMetrics.FromFonts(TextFontFiles);

    /// <summary>
    /// The text fonts' files in their order, each checked: a font missing or damaged in the content is replaced by
    /// the copy built into the program, with a log line, so a bad file never stops the window.
    /// </summary>
    public IReadOnlyList<byte[]> TextFontFiles
    {
        get
        {
            if (_textFontFiles != null) return _textFontFiles;
            var files = new List<byte[]>();
            foreach (string path in TextFontPaths)
            {
                var bytes = Content.LoadBytes(path, ".ttf");
                if (FontMetrics.IsUsable(bytes)) { files.Add(bytes); continue; }
                var builtIn = BuiltInFont(path);
                Log.Error("content", $"the text font {path}.ttf is {(bytes == null ? "missing" : "damaged")}; " +
                    (builtIn != null ? "using the copy built into the game" : "its characters come from the other fonts"));
                if (builtIn != null) files.Add(builtIn);
            }
            return _textFontFiles = files.ToArray();
        }
    }

    private static byte[]? BuiltInFont(string path)
    {
        using var s = typeof(GameRuntime).Assembly.GetManifestResourceStream("BuiltIn/" + Path.GetFileName(path) + ".ttf");
        if (s == null) return null;
        var ms = new MemoryStream();
        s.CopyTo(ms);
        var bytes = ms.ToArray();
        return FontMetrics.IsUsable(bytes) ? bytes : null;
    }
    public TemplateStore Templates { get; }
    public ComponentTypes ComponentTypes { get; } = new();
    public SortingLayers Layers { get; } = new();
    public InputState Input { get; } = new();
    /// <summary>The host's key bindings for a controls page; null when the host has none to change.</summary>
    public IControls? Controls { get; set; }
    public GameClock Clock { get; } = new();
    public IRandom Random { get; set; }
    public SettingsStore Settings { get; }
    public Device Device { get; }
    /// <summary>The texts of the device's language, from "Texts/&lt;language&gt;/".</summary>
    public TextTable Texts { get; }
    public AudioService Audio { get; }
    public PhysicsWorld Physics { get; }
    public PointerRouter Pointer { get; }
    public Scene Scene { get; }
    public RuntimeOptions Options { get; }
    /// <summary>The advertising service; a game sets its own up at configuration.</summary>
    public IAdService Ads { get; set; }
    public IFrameOverlay? Overlay { get; set; }

    private readonly Dictionary<string, Action<Scene>> _sceneBuilders = new(StringComparer.Ordinal);
    private string? _pendingScene;
    public string SceneName => Scene.Name;
    /// <summary>Raised after a scene has been built.</summary>
    public event Action<string>? SceneLoaded;

    public GameRuntime(RuntimeOptions options)
    {
        Options = options;
        Log = options.Log ?? new Log();
        Content = new ContentStore(options.ContentDir ?? FindContentDir(), Log);
        Pictures = new PictureStore(Content);
        Templates = new TemplateStore(Content);
        Random = new GameRandom(options.Seed);
        Settings = new SettingsStore(options.DataDir, Log, options.SettingsKeys);
        Device = new Device(Log, options.Language, options.Platform, options.UrlOpener, TextTable.Languages(Content));
        Texts = new TextTable(Content, Log, Device.Language);
        Audio = new AudioService(Content, Log, new SilentAudioDevice(() => Clock.Time));
        Physics = new PhysicsWorld(this);
        Pointer = new PointerRouter(this);
        Scene = new Scene(this);
        Ads = new HouseAdService(this, new HouseCards());
    }

    /// <summary>
    /// The content folder beside the program, or the nearest one above the working folder, or above the program
    /// (a tool built inside the repository), so a program finds its content from any working folder.
    /// </summary>
    public static string FindContentDir()
    {
        string beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside)) return beside;
        foreach (string start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
            for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
            {
                string c = Path.Combine(d.FullName, "content");
                if (Directory.Exists(c)) return c;
            }
        return beside;
    }

    public void UseAudioDevice(IAudioDevice device) => Audio.ReplaceDevice(device);

    /// <summary>A scene built by code; scenes without a builder are read from "Scenes/" + name.</summary>
    public void RegisterScene(string name, Action<Scene> build) => _sceneBuilders[name] = build;

    /// <summary>Switches at the end of the current frame.</summary>
    public void LoadScene(string name) => _pendingScene = name;

    /// <summary>Switches now; for hosts before the first frame.</summary>
    public void LoadSceneNow(string name)
    {
        _pendingScene = null;
        Scene.Clear();
        Scene.Name = name;
        if (_sceneBuilders.TryGetValue(name, out var build)) build(Scene);
        else
        {
            string? text = Content.LoadText("Scenes/" + name, ".json");
            if (text == null) Log.Error("scenes", $"no scene named '{name}' (Scenes/{name}.json)");
            else TemplateInstantiator.BuildScene(Scene, TemplateJson.ParseScene("Scenes/" + name + ".json", text, Log), "Scenes/" + name);
        }
        Scene.Flush();
        SceneLoaded?.Invoke(name);
    }

    /// <summary>Builds objects from a layout file into the current scene (for scene builders).</summary>
    public void BuildLayout(string path)
    {
        string? text = Content.LoadText(path, ".json");
        if (text == null) { Log.Error("scenes", $"missing layout '{path}'"); return; }
        TemplateInstantiator.BuildScene(Scene, TemplateJson.ParseScene(path + ".json", text, Log), path);
    }

    /// <summary>One frame of the given length: the fixed steps it pays for, then the frame work.</summary>
    public void Frame(double elapsedSeconds)
    {
        Input.BeginFrame();
        if (Overlay != null)
        {
            Clock.FrameDelta = elapsedSeconds;
            Clock.FrameCount++;
            Overlay.OverlayFrame(elapsedSeconds);
            Scene.Flush();
            if (_pendingScene != null) LoadSceneNow(_pendingScene);
            return;
        }
        int steps = Clock.StepsFor(elapsedSeconds);
        for (int i = 0; i < steps; i++) Step();
        Clock.FrameDelta = elapsedSeconds;
        Clock.Time += elapsedSeconds;
        Clock.FrameCount++;
        Scene.Flush();
        Scene.RunStarts();
        Pointer.Route();
        Scene.RunFrames();
        Scene.Flush();
        if (_pendingScene != null) LoadSceneNow(_pendingScene);
    }

    /// <summary>One frame with exactly one fixed step, as the headless host runs.</summary>
    public void StepFrame() => Frame(GameClock.StepSeconds);

    private void Step()
    {
        // objects made by a host between frames join before the step
        Scene.Flush();
        Scene.RunStarts();
        Scene.RunSteps();
        Physics.DetectAndDispatch(Scene);
        Scene.Flush();
        Clock.StepCount++;
    }

    /// <summary>Refreshes button pictures; hosts call it before drawing.</summary>
    public void PrepareDraw()
    {
        foreach (var b in Scene.Buttons) b.RefreshSprite();
    }
}
