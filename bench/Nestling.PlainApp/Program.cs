using System.Diagnostics;
using System.Text.Json;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Nestling.PlainApp;

/// <summary>
/// A plain MonoGame window that draws a given number of tiles, moving sprites and text lines at the game's canvas
/// scale, with the game's window settings (fixed step of 50 a second, vertical sync), and writes its frame times,
/// first picture and resident memory as the game's <c>--frame-stats</c> does. With <c>--empty</c> it only clears.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var o = new Options();
        for (int i = 0; i < args.Length; i++)
        {
            string Next() => args[++i];
            switch (args[i])
            {
                case "--tiles": o.Tiles = int.Parse(Next()); break;
                case "--sprites": o.Sprites = int.Parse(Next()); break;
                case "--strings": o.Strings = int.Parse(Next()); break;
                case "--frames": o.Frames = int.Parse(Next()); break;
                case "--stats": o.Stats = Next(); break;
                case "--content": o.Content = Next(); break;
                case "--size": var p = Next().Split('x'); o.W = int.Parse(p[0]); o.H = int.Parse(p[1]); break;
                case "--empty": o.Empty = true; break;
                default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
            }
        }
        using var app = new PlainGame(o);
        app.Run();
        return 0;
    }
}

public sealed class Options
{
    public int Tiles = 121, Sprites = 30, Strings = 20, Frames = 1500, W = 540, H = 960;
    public string Stats = "plain-stats.json", Content = "content";
    public bool Empty;
}

internal sealed class PlainGame : Game
{
    private readonly Options _o;
    private readonly GraphicsDeviceManager _graphics;
    private SpriteBatch _batch;
    private Texture2D _tiles, _charas;
    private FontSystem _fonts;
    private readonly string[] _texts = new string[64];
    private long[] _frame;
    private int _frames;
    private long _updateStart, _updateTicks, _drawStart;
    private double _firstPictureMs = -1;
    private long _maxFrameBytes, _bytesStart;
    private int _largeFrames;
    private int _step;

    public PlainGame(Options o)
    {
        _o = o;
        _frame = new long[Math.Max(1, o.Frames) + 8];
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = o.W, PreferredBackBufferHeight = o.H,
            SynchronizeWithVerticalRetrace = true, HardwareModeSwitch = false,
        };
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(1 / 50.0);
        InactiveSleepTime = TimeSpan.Zero;
    }

    protected override void LoadContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        if (_o.Empty) return;
        _tiles = Texture2D.FromFile(GraphicsDevice, Path.Combine(_o.Content, "Pictures/Tiles/egg.png"));
        _charas = Texture2D.FromFile(GraphicsDevice, Path.Combine(_o.Content, "Pictures/Charas.png"));
        FontSystemDefaults.DisableAntialiasing = true;
        _fonts = new FontSystem(new FontSystemSettings { FontResolutionFactor = 1, KernelWidth = 0, KernelHeight = 0 });
        _fonts.AddFont(File.ReadAllBytes(Path.Combine(_o.Content, "Fonts/tiny5.ttf")));
        _fonts.AddFont(File.ReadAllBytes(Path.Combine(_o.Content, "Fonts/misaki_gothic_2nd.ttf")));
        for (int i = 0; i < _texts.Length; i++) _texts[i] = $"LABEL {i} HP 12/34";
    }

    protected override void Update(GameTime gameTime)
    {
        _bytesStart = GC.GetAllocatedBytesForCurrentThread();
        _updateStart = Stopwatch.GetTimestamp();
        _step++;
        if (_frames >= _o.Frames) { Finish(); Exit(); }
        base.Update(gameTime);
        _updateTicks = Stopwatch.GetTimestamp() - _updateStart;
    }

    protected override void Draw(GameTime gameTime)
    {
        _drawStart = Stopwatch.GetTimestamp();
        GraphicsDevice.Clear(Color.Black);
        if (!_o.Empty) DrawScene();
        base.Draw(gameTime);
        long t = _updateTicks + Stopwatch.GetTimestamp() - _drawStart;
        if (_frames < _frame.Length) _frame[_frames] = t;
        if (_frames > 0)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread() - _bytesStart;
            _maxFrameBytes = Math.Max(_maxFrameBytes, bytes);
            if (bytes > 8 * 1024) _largeFrames++;
        }
        _frames++;
        if (_firstPictureMs < 0)
            _firstPictureMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
    }

    private void DrawScene()
    {
        const int scale = 3, cell = 16 * scale;
        _batch.Begin(SpriteSortMode.Deferred, BlendState.NonPremultiplied, SamplerState.PointClamp);
        int perRow = 11;
        for (int i = 0; i < _o.Tiles; i++)
        {
            int f = i % 44;
            var src = new Rectangle(f % 16 * 16, f / 16 * 16, 16, 16);
            int x = i % perRow, y = i / perRow % 14;
            _batch.Draw(_tiles, new Rectangle(6 + x * cell, 60 + y * cell, cell, cell), src, Color.White);
        }
        for (int i = 0; i < _o.Sprites; i++)
        {
            float a = (_step + i * 37) * 0.02f;
            var pos = new Vector2(270 + MathF.Cos(a + i) * 200, 400 + MathF.Sin(a * 1.3f + i) * 300);
            var src = new Rectangle(0, i % 12 * 16, 16, 16);
            _batch.Draw(_charas, new Vector2(MathF.Round(pos.X), MathF.Round(pos.Y)), src, Color.White, 0, new Vector2(8, 8), scale, SpriteEffects.None, 0);
        }
        var font = _fonts.GetFont(8 * scale);
        for (int i = 0; i < _o.Strings; i++)
            _batch.DrawString(font, _texts[i % _texts.Length], new Vector2(10 + i % 2 * 270, 10 + i / 2 * 24 % 900), Color.White);
        _batch.End();
    }

    private void Finish()
    {
        var t = _frame[..Math.Min(_frames, _frame.Length)];
        Array.Sort(t);
        double Ms(long v) => v * 1000.0 / Stopwatch.Frequency;
        double At(double q) => t.Length == 0 ? 0 : Ms(t[Math.Clamp((int)Math.Ceiling(q * t.Length) - 1, 0, t.Length - 1)]);
        var report = new
        {
            frames = _frames,
            update_plus_draw = new { median_ms = At(0.5), p99_ms = At(0.99), max_ms = t.Length == 0 ? 0 : Ms(t[^1]) },
            first_picture_ms = _firstPictureMs,
            resident_bytes = Environment.WorkingSet,
            allocated_bytes = new { max_frame = _maxFrameBytes, frames_over_8kb = _largeFrames },
        };
        File.WriteAllText(_o.Stats, JsonSerializer.Serialize(report, new JsonSerializerOptions { WriteIndented = true }));
    }

}
