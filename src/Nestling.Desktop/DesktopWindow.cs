using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Nestling.Platform;
using Nestling.Platform.Core;
using Nestling.Platform.Hosting;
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
}

/// <summary>
/// The desktop window: a resizable portrait canvas, keyboard and mouse. In a scripted or screenshot run each
/// frame runs exactly one fixed step, so the picture after N steps is the same on every machine.
/// </summary>
internal sealed class DesktopWindow : Microsoft.Xna.Framework.Game
{
    private readonly GameRuntime _runtime;
    private readonly WindowRunOptions _opts;
    private readonly GraphicsDeviceManager _graphics;
    private SceneRenderer _renderer;
    private ScriptPlayer _script;
    private readonly bool _lockstep;
    private bool _exiting;

    public DesktopWindow(GameRuntime runtime, WindowRunOptions opts)
    {
        _runtime = runtime;
        _opts = opts;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = opts.WindowSize?.w ?? SceneRenderer.CanvasWidth * 3,
            PreferredBackBufferHeight = opts.WindowSize?.h ?? SceneRenderer.CanvasHeight * 3,
            SynchronizeWithVerticalRetrace = true,
        };
        _lockstep = opts.Script != null || opts.ScreenshotPath != null || opts.Steps != null;
        IsFixedTimeStep = _lockstep;
        if (_lockstep) TargetElapsedTime = TimeSpan.FromSeconds(GameClock.StepSeconds);
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "Nestling";
    }

    protected override void Initialize()
    {
        base.Initialize();
        var audio = DesktopAudio.TryCreate(_runtime.Log);
        if (audio != null) _runtime.UseAudioDevice(audio);
        _renderer = new SceneRenderer(GraphicsDevice, _runtime);
        _script = new ScriptPlayer(_runtime, _opts.Script);
        _runtime.LoadSceneNow(_opts.Scene);
    }

    protected override void Update(GameTime gameTime)
    {
        if (_exiting) return;
        ReadInput();
        if (_lockstep)
        {
            _script.BeforeStep();
            _runtime.StepFrame();
        }
        else _runtime.Frame(gameTime.ElapsedGameTime.TotalSeconds);

        // in lockstep every frame is one step, and frames go on counting while a full-screen card pauses the game
        long steps = _lockstep ? _runtime.Clock.FrameCount : _runtime.Clock.StepCount;
        if (_opts.ScreenshotPath != null && steps >= _opts.AfterSteps)
        {
            SaveScreenshot(_opts.ScreenshotPath);
            Finish();
        }
        else if (_opts.ScreenshotPath == null && _opts.Steps is int n && steps >= n) Finish();
        base.Update(gameTime);
    }

    private void Finish()
    {
        _exiting = true;
        _opts.OnExit?.Invoke(_runtime);
        Exit();
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        if (!_exiting) { _exiting = true; _opts.OnExit?.Invoke(_runtime); }
        base.OnExiting(sender, args);
    }

    private void ReadInput()
    {
        if (!IsActive && !_lockstep) { foreach (PKey k in Enum.GetValues<PKey>()) _runtime.Input.SetKey(k, false); return; }
        var kb = Keyboard.GetState();
        var input = _runtime.Input;
        if (_opts.Script == null)
        {
            input.SetKey(PKey.Up, kb.IsKeyDown(Keys.Up));
            input.SetKey(PKey.Down, kb.IsKeyDown(Keys.Down));
            input.SetKey(PKey.Left, kb.IsKeyDown(Keys.Left));
            input.SetKey(PKey.Right, kb.IsKeyDown(Keys.Right));
            input.SetKey(PKey.Z, kb.IsKeyDown(Keys.Z));
            input.SetKey(PKey.Q, kb.IsKeyDown(Keys.Q));
            input.SetKey(PKey.Enter, kb.IsKeyDown(Keys.Enter));
            input.SetKey(PKey.Escape, kb.IsKeyDown(Keys.Escape));
            input.SetKey(PKey.Space, kb.IsKeyDown(Keys.Space));
            input.SetKey(PKey.X, kb.IsKeyDown(Keys.X));
            var m = Mouse.GetState();
            input.SetPointer(new System.Numerics.Vector2(m.X, m.Y), m.LeftButton == ButtonState.Pressed && IsActive);
        }
    }

    protected override void Draw(GameTime gameTime)
    {
        var pp = GraphicsDevice.PresentationParameters;
        _renderer.Draw(pp.BackBufferWidth, pp.BackBufferHeight);
        base.Draw(gameTime);
    }

    private void SaveScreenshot(string path)
    {
        var pp = GraphicsDevice.PresentationParameters;
        int w = pp.BackBufferWidth, h = pp.BackBufferHeight;
        using var target = new RenderTarget2D(GraphicsDevice, w, h, false, SurfaceFormat.Color, DepthFormat.None);
        GraphicsDevice.SetRenderTarget(target);
        _renderer.Draw(w, h);
        GraphicsDevice.SetRenderTarget(null);
        string dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var fs = File.Create(path);
        target.SaveAsPng(fs, w, h);
        _runtime.Log.Info($"[desktop] screenshot after {_runtime.Clock.StepCount} steps written to {path}");
    }

    protected override void UnloadContent()
    {
        _renderer?.Dispose();
        base.UnloadContent();
    }
}
