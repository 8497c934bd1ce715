using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Nestling.Platform;
using Nestling.Platform.Core;
using Nestling.Platform.Hosting;
using Nestling.Platform.Scenes;
using PKey = Nestling.Platform.Input.Key;

namespace Nestling.Desktop;

/// <summary>What the window run is asked to do beyond playing.</summary>
internal sealed class WindowRunOptions
{
    public string Scene = "Title";
    public InputScript Script;
    public int? Steps;
    public string ScreenshotPath;
    public int AfterSteps;
    public Action<GameRuntime> OnExit;
    public (int w, int h)? WindowSize;
    public DesktopSettings Settings;
    public string FrameStatsPath;
    public string DataDir;
    public int? CrashAfterSteps;
    public string Layout = "auto";
    /// <summary>Null finds the content folder as the runtime does.</summary>
    public string ContentDir;
}

/// <summary>
/// The desktop window: a resizable canvas, keyboard, gamepads and mouse, borderless fullscreen, a pause while the
/// window is in the background. In a scripted or screenshot run each frame runs exactly one fixed step, so the
/// picture after N steps is the same on every machine.
/// </summary>
internal sealed class DesktopWindow : Microsoft.Xna.Framework.Game
{
    private readonly WindowStart _start;
    private GameRuntime _runtime;
    private readonly Log _log;
    private readonly WindowRunOptions _opts;
    private readonly DesktopSettings _settings;
    private readonly GraphicsDeviceManager _graphics;
    private DesktopInput _input;
    private readonly FrameStats _stats;
    private SceneRenderer _renderer;
    private LayoutSwitcher _layout;
    private MouseTaps _taps;
    private ScriptPlayer _script;
    private DesktopAudio _audio;
    private readonly bool _lockstep, _rememberWindow;
    private bool _exiting, _paused, _crashed, _altEnter, _altDown, _drawnOnce;
    /// <summary>
    /// The size to go back to from fullscreen. It is not updated while the user resizes the window,
    /// only on entering fullscreen.
    /// </summary>
    private (int w, int h) _windowedSize;
    /// <summary>
    /// Null when no usable place is known, which leaves the placement to the system.
    /// </summary>
    private Point? _windowedPos;
    private readonly GamePadState[] _pads = new GamePadState[4];

    /// <param name="start">The runtime, its first scene and what else needs no graphics context, still being made on a worker.</param>
    public DesktopWindow(WindowStart start, Log log, WindowRunOptions opts)
    {
        _start = start;
        _log = log;
        _opts = opts;
        _settings = opts.Settings ?? new DesktopSettings();
        if (opts.FrameStatsPath != null) _stats = new FrameStats();
        // a picture taken for a file or a size asked for on the command line neither uses nor changes the
        // player's remembered window
        _rememberWindow = opts.ScreenshotPath == null && opts.WindowSize == null;
        var saved = _rememberWindow ? _settings.Window : null;
        // a size on the command line wins over the remembered one
        _windowedSize = opts.WindowSize ?? (saved != null ? (saved.Width, saved.Height)
            : opts.ScreenshotPath != null ? (SceneRenderer.CanvasWidth * 3, SceneRenderer.CanvasHeight * 3) : FirstSize(log, opts));
        if (opts.WindowSize == null && saved != null && saved.X >= 0 && saved.Y >= 0) _windowedPos = new Point(saved.X, saved.Y);
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = _windowedSize.w,
            PreferredBackBufferHeight = _windowedSize.h,
            SynchronizeWithVerticalRetrace = true,
            HardwareModeSwitch = false,
        };
        _lockstep = opts.Script != null || opts.ScreenshotPath != null || opts.Steps != null;
        IsFixedTimeStep = _lockstep;
        if (_lockstep) TargetElapsedTime = TimeSpan.FromSeconds(GameClock.StepSeconds);
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "Nestling";
        InactiveSleepTime = TimeSpan.Zero;
        // the modifier is followed through the key events: a quick Alt+Enter is over before the next frame
        Window.KeyDown += (_, e) =>
        {
            if (e.Key is Keys.LeftAlt or Keys.RightAlt) _altDown = true;
            if (e.Key == Keys.Enter && _altDown) _altEnter = true;
            // no key reaches the game before its first frame
            else _input?.KeyWentDown(e.Key);
        };
        Window.KeyUp += (_, e) => { if (e.Key is Keys.LeftAlt or Keys.RightAlt) _altDown = false; };
        Activated += (_, _) => SetPaused(false);
        Deactivated += (_, _) => SetPaused(true);
    }

    /// <summary>A window fitted to the display, in the arrangement the display's shape calls for.</summary>
    private static (int w, int h) FirstSize(Log log, WindowRunOptions opts)
    {
        var area = FirstWindow.UsableArea();
        if (area == null)
        {
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            area = (mode.Width, mode.Height);
        }
        // read apart from the runtime, which is still being made; a fault in the file is logged when the layout is applied
        var content = new ContentStore(opts.ContentDir ?? GameRuntime.FindContentDir(), new Log(console: false));
        var wide = SceneLayout.Load(content, "Scenes/" + opts.Scene + ".wide", content.Log);
        var size = FirstWindow.Size(area.Value.w, area.Value.h, (SceneRenderer.CanvasWidth, SceneRenderer.CanvasHeight),
            wide != null ? (wide.CanvasWidth, wide.CanvasHeight) : null, opts.Layout);
        log.Info($"[desktop] first window {size.w}x{size.h} for a usable display area of {area.Value.w}x{area.Value.h}");
        return size;
    }

    protected override void Initialize()
    {
        StartupTrace.Mark("graphics device");
        base.Initialize();
        // a remembered place off the screen (another monitor, a smaller screen) is forgotten
        var screen = GraphicsDevice.Adapter.CurrentDisplayMode;
        if (_windowedPos is Point p && p.X + 64 <= screen.Width && p.Y + 32 <= screen.Height) Window.Position = p;
        else _windowedPos = null;
        var start = _start.Take();
        _runtime = start.Runtime;
        _input = start.Input;
        WindowIcon.Set(Window.Handle, start.Icon, _log);
        _taps = new MouseTaps(_log);
        _audio = start.Audio;
        _runtime.Audio.LevelsChanged += KeepLevels;
        _runtime.SceneLoaded += _ => SceneMemory.GiveBack();
        _renderer = new SceneRenderer(GraphicsDevice, _runtime, start.Fonts) { Fill = _settings.Scaling == DesktopSettings.Fill };
        StartupTrace.Mark("renderer");
        _script = new ScriptPlayer(_runtime, _opts.Script);
        _layout = new LayoutSwitcher(_runtime, _opts.Layout);
        if (_rememberWindow && _settings.Window?.Fullscreen == true) SetFullscreen(true);
        _runtime.Log.Info($"[desktop] window {WindowText()}");
    }

    private string WindowText()
    {
        var pp = GraphicsDevice.PresentationParameters;
        return $"{pp.BackBufferWidth}x{pp.BackBufferHeight}{(_graphics.IsFullScreen ? " fullscreen" : "")}";
    }

    /// <summary>The levels set in the game's menu are written to the settings file at once.</summary>
    private void KeepLevels()
    {
        // Rounded because the cast alone cuts off the fraction: a product of 6.9999 would be
        // stored as 6 instead of 7.
        _settings.MusicVolume = (int)MathF.Round(_runtime.Audio.MusicVolume * DesktopSettings.MaxVolume);
        _settings.EffectVolume = (int)MathF.Round(_runtime.Audio.EffectVolume * DesktopSettings.MaxVolume);
        _settings.Save(_runtime.Log);
    }

    /// <summary>Only a real loss of focus pauses: a window that never had focus (no window manager) plays on.</summary>
    private void SetPaused(bool paused)
    {
        if (paused == _paused || _exiting || _runtime == null) return;
        _paused = paused;
        _pausedDrawnAt = 0;
        _audio?.SetPaused(paused);
        _input.ReleaseAll(_runtime.Input);
        // a paused window only waits for events
        InactiveSleepTime = paused ? TimeSpan.FromMilliseconds(100) : TimeSpan.Zero;
        _runtime.Log.Info(paused ? $"[desktop] paused: the window lost focus (step {_runtime.Clock.StepCount})"
            : $"[desktop] resumed (step {_runtime.Clock.StepCount})");
    }

    private void SetFullscreen(bool on)
    {
        if (on == _graphics.IsFullScreen) return;
        if (on)
        {
            var pp = GraphicsDevice.PresentationParameters;
            // Read before the switch; afterwards the back buffer has the screen's size and the
            // windowed one would be lost.
            _windowedSize = (pp.BackBufferWidth, pp.BackBufferHeight);
            _windowedPos = Window.Position;
            var mode = GraphicsDevice.Adapter.CurrentDisplayMode;
            _graphics.PreferredBackBufferWidth = mode.Width;
            _graphics.PreferredBackBufferHeight = mode.Height;
        }
        else
        {
            _graphics.PreferredBackBufferWidth = _windowedSize.w;
            _graphics.PreferredBackBufferHeight = _windowedSize.h;
        }
        _graphics.IsFullScreen = on;
        _graphics.ApplyChanges();
        // The place is set only after ApplyChanges has made it a window again.
        if (!on && _windowedPos is Point p) Window.Position = p;
        _runtime.Log.Info($"[desktop] window {WindowText()}");
    }

    protected override void Update(GameTime gameTime)
    {
        // The flag is set before the exception travels on, so that OnExiting, if it still runs,
        // leaves out the exit work.
        try { UpdateFrame(gameTime); }
        catch (Exception) { _crashed = true; throw; }
    }

    private void UpdateFrame(GameTime gameTime)
    {
        if (_exiting) return;
        if (!_drawnOnce) StartupTrace.Mark("first update");
        _stats?.BeginUpdate();
        var kb = Keyboard.GetState();
        DesktopCommands();
        if (!_paused)
        {
            ReadInput(kb);
            if (_lockstep)
            {
                _script.BeforeStep();
                _runtime.StepFrame();
            }
            else _runtime.Frame(gameTime.ElapsedGameTime.TotalSeconds);
        }

        // in lockstep every frame is one step, and frames go on counting while a full-screen card pauses the game
        long steps = _lockstep ? _runtime.Clock.FrameCount : _runtime.Clock.StepCount;
        if (_opts.CrashAfterSteps is int c && steps >= c) throw new InvalidOperationException($"crash drill after {steps} steps");
        if (_opts.ScreenshotPath != null && steps >= _opts.AfterSteps)
        {
            SaveScreenshot(_opts.ScreenshotPath, whole: true);
            Finish();
        }
        else if (_opts.ScreenshotPath == null && _opts.Steps is int n && steps >= n) Finish();
        // a paused picture does not change: it is drawn again only now and then (an uncovered window needs one)
        if (_paused && _stats == null)
        {
            long now = Environment.TickCount64;
            if (now - _pausedDrawnAt < 1000) SuppressDraw();
            else _pausedDrawnAt = now;
        }
        base.Update(gameTime);
        _stats?.EndUpdate();
    }

    /// <summary>
    /// Time of the last picture let through while paused, in milliseconds of the system's tick
    /// count; SetPaused resets it to 0.
    /// </summary>
    private long _pausedDrawnAt;

    /// <summary>Fullscreen (its keys or Alt+Enter) and the screenshot key, each on its press.</summary>
    private void DesktopCommands()
    {
        // a key pressed for the controls page is only bound, even the window's own
        if (_input.Controls?.Capturing != null && !_paused) { _altEnter = false; return; }
        var b = _input.Bindings;
        if (_input.TakeCommand(b.Fullscreen) || _altEnter) SetFullscreen(!_graphics.IsFullScreen);
        _altEnter = false;
        if (_input.TakeCommand(b.Screenshot)) PlayerScreenshot();
        if (_paused) _input.ClearPressed();
    }

    private void PlayerScreenshot()
    {
        string dir = ScreenshotFolder(_opts.DataDir);
        string path = Path.Combine(dir, $"nestling-{DateTime.Now:yyyyMMdd-HHmmss}.png");
        for (int i = 2; File.Exists(path); i++) path = Path.Combine(dir, $"nestling-{DateTime.Now:yyyyMMdd-HHmmss}-{i}.png");
        try
        {
            SaveScreenshot(path, whole: false);
            var map = _runtime.Scene.FindComponent<Nestling.Game.Play.MapMgr>();
            map?.SetCommonMessage(_runtime.Texts.Format("window.screenshot", path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _runtime.Log.Error($"[desktop] cannot save the screenshot {path}: {e.Message}");
        }
    }

    /// <summary>
    /// A folder of the game's own in the user's pictures folder, made when missing (a fresh account may not have
    /// the pictures folder yet); the data folder only when the system names no pictures folder or it cannot be made.
    /// </summary>
    internal static string ScreenshotFolder(string dataDir)
    {
        string pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures, Environment.SpecialFolderOption.DoNotVerify);
        if (!string.IsNullOrEmpty(pictures))
        {
            string dir = Path.Combine(pictures, "Nestling");
            try
            {
                Directory.CreateDirectory(dir);
                return dir;
            }
            // no line: the data folder serves instead, and the message after the shot names where it went
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return dataDir ?? Path.GetTempPath();
    }

    private void Finish()
    {
        // Set before the exit work, because Exit leads to OnExiting, which would otherwise run
        // AtExit again.
        _exiting = true;
        AtExit();
        Exit();
    }

    private void AtExit()
    {
        _opts.OnExit?.Invoke(_runtime);
        // Has to precede Save, which writes what this puts into the settings. When skipped, the
        // placement loaded at the start is written back unchanged.
        if (_rememberWindow) RememberWindow();
        _settings.Save(_runtime.Log);
        if (_stats != null) _stats.Write(_opts.FrameStatsPath);
    }

    private void RememberWindow()
    {
        bool full = _graphics.IsFullScreen;
        var pp = GraphicsDevice.PresentationParameters;
        // In fullscreen the back buffer is as large as the screen, so the size noted on entering
        // is stored. An 800x600 window filling a 1920x1080 screen is kept as 800x600 with
        // Fullscreen set.
        var size = full ? _windowedSize : (pp.BackBufferWidth, pp.BackBufferHeight);
        var pos = full ? _windowedPos ?? new Point(-1, -1) : Window.Position;
        _settings.Window = new WindowPlacement { X = pos.X, Y = pos.Y, Width = size.Item1, Height = size.Item2, Fullscreen = full };
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        // after a failure the save on disk is left as the last complete one
        // a window closed before its first frame has no game to keep yet
        if (!_exiting && !_crashed && _runtime != null) { _exiting = true; AtExit(); }
        base.OnExiting(sender, args);
    }

    private void ReadInput(in KeyboardState kb)
    {
        var input = _runtime.Input;
        // A scripted run takes nothing from keyboard, gamepads or mouse, so a hand on the desk
        // cannot change its result.
        if (_opts.Script != null) return;
        int n = Math.Min(_pads.Length, GamePad.MaximumGamePadCount);
        for (int i = 0; i < n; i++) _pads[i] = GamePad.GetState(i);
        _input.Apply(input, kb, _pads.AsSpan(0, n));
        var m = Mouse.GetState();
        // The button state can be down for a click in another window, so it counts only while this
        // one has the focus.
        bool down = m.LeftButton == ButtonState.Pressed && IsActive;
        // a tap that was already over still presses once, where it was made
        if (_taps.TakePress(out int tx, out int ty) && !down && IsActive) input.SetPointer(new System.Numerics.Vector2(tx, ty), true);
        // After a finished tap this is the release: a tap at 100, 200 is pressed there by the call
        // before and let go here at the mouse's present place. If the button is still down, this
        // call alone makes the press.
        input.SetPointer(new System.Numerics.Vector2(m.X, m.Y), down);
    }

    protected override void Draw(GameTime gameTime)
    {
        try { DrawFrame(gameTime); }
        catch (Exception) { _crashed = true; throw; }
    }

    private void DrawFrame(GameTime gameTime)
    {
        if (!_drawnOnce) StartupTrace.Mark("first draw begins");
        _stats?.BeginDraw();
        var pp = GraphicsDevice.PresentationParameters;
        ChooseLayout(pp.BackBufferWidth, pp.BackBufferHeight);
        _renderer.Draw(pp.BackBufferWidth, pp.BackBufferHeight);
        if (_paused) _renderer.DrawBanner(pp.BackBufferWidth, pp.BackBufferHeight, _runtime.Texts.Get("window.paused"));
        base.Draw(gameTime);
        _stats?.EndDraw();
        if (!_drawnOnce)
        {
            StartupTrace.Mark("first picture drawn");
            StartupTrace.Write();
            _drawnOnce = true;
            var since = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
            _runtime.Log.Info($"[desktop] first picture of {_runtime.SceneName} {since.TotalMilliseconds:F0} ms after the process started");
        }
    }

    private void ChooseLayout(int w, int h)
    {
        _layout.Update(w, h);
        // Copied after each update because the renderer must use the canvas size of the
        // arrangement just chosen.
        _renderer.Canvas = _layout.Canvas;
    }

    /// <summary>The whole window, or only the game's picture without the bars around it.</summary>
    private void SaveScreenshot(string path, bool whole)
    {
        var pp = GraphicsDevice.PresentationParameters;
        int w = pp.BackBufferWidth, h = pp.BackBufferHeight;
        // Called from an update, before that frame's Draw, so the layout for the present size and
        // scene has to be settled here.
        ChooseLayout(w, h);
        // Drawing again into an off-screen target of the window's size leaves out the pause
        // banner, which only DrawFrame adds.
        using var target = new RenderTarget2D(GraphicsDevice, w, h, false, SurfaceFormat.Color, DepthFormat.None);
        GraphicsDevice.SetRenderTarget(target);
        _renderer.Draw(w, h);
        // The target must be unbound before its pixels are read, and later drawing has to reach
        // the window again.
        GraphicsDevice.SetRenderTarget(null);
        string dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var fs = File.Create(path);
        if (whole) target.SaveAsPng(fs, w, h);
        else
        {
            // Cut to the target's bounds, because GetData rejects a rectangle reaching outside the
            // texture. The array holds one colour per pixel, so 270x480 needs 129,600.
            var rect = Rectangle.Intersect(_renderer.Place(w, h).rect, new Rectangle(0, 0, w, h));
            var pixels = new Color[rect.Width * rect.Height];
            target.GetData(0, rect, pixels, 0, pixels.Length);
            using var picture = new Texture2D(GraphicsDevice, rect.Width, rect.Height);
            picture.SetData(pixels);
            picture.SaveAsPng(fs, rect.Width, rect.Height);
        }
        _runtime.Log.Info($"[desktop] screenshot after {_runtime.Clock.StepCount} steps written to {path}");
    }

    protected override void UnloadContent()
    {
        // Both may still be null if Initialize failed early. Disposing the taps also ends the
        // native event watch, so the library stops calling into this object.
        _taps?.Dispose();
        _renderer?.Dispose();
        base.UnloadContent();
    }
}
