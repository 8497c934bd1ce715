using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Nestling.Platform;
using Nestling.Platform.Graphics;
using PTexture = Nestling.Platform.Graphics.Texture;
using IDrawable = Nestling.Platform.Graphics.IDrawable;

namespace Nestling.Desktop;

/// <summary>
/// Draws the scene's sprites and texts back to front into the letterboxed portrait canvas. Positions are
/// snapped to the canvas pixel grid and scaled by whole numbers where the window allows, so pixel art stays crisp.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    public const int CanvasWidth = 180, CanvasHeight = 320;
    /// <summary>The side in pixels of a page of the glyphs drawn so far.</summary>
    public const int AtlasSide = 512;

    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    private readonly FontSystem _fonts;
    private readonly Texture2D _white;
    // the drawables of a frame with their sort keys, the layer's place looked up once a frame rather than at every comparison
    private DrawItem[] _items = new DrawItem[256];
    private readonly Dictionary<TextLabel, (string text, float width, string[] lines)> _lineCache = new();
    private readonly GameRuntime _runtime;
    private readonly SortingLayers _layers;

    /// <param name="fonts">The text fonts from <see cref="CreateFonts"/>; null draws no texts.</param>
    public SceneRenderer(GraphicsDevice device, GameRuntime runtime, FontSystem fonts)
    {
        _device = device;
        _runtime = runtime;
        _batch = new SpriteBatch(device);
        _fonts = fonts;
        _hasFont = fonts != null;
        _white = new Texture2D(device, 1, 1);
        // as bytes, as the pictures are handed over: the same code then serves both
        _white.SetData(new byte[] { 255, 255, 255, 255 });
        _layers = runtime.Layers;
    }

    /// <summary>
    /// The text fonts, read and parsed; their glyphs are drawn into the graphics memory only when first shown, so
    /// this needs no graphics context. Null, with a log line, when no font could be read.
    /// </summary>
    public static FontSystem CreateFonts(GameRuntime runtime)
    {
        // the files are checked by the runtime, which puts its own copy in place of a damaged one
        if (runtime.TextFontFiles.Count == 0)
        {
            runtime.Log.Error("[desktop] no text font could be read; texts are not drawn");
            return null;
        }
        // glyphs of a pixel font must stay hard-edged
        FontSystemDefaults.DisableAntialiasing = true;
        var fonts = new FontSystem(new FontSystemSettings
        {
            FontResolutionFactor = 1,
            KernelWidth = 0,
            KernelHeight = 0,
            // a page holds a few hundred glyphs at the usual scales, more than a screen shows; another page is added
            // when one fills, and a page of the default size would take four times the memory
            TextureWidth = AtlasSide,
            TextureHeight = AtlasSide,
        });
        foreach (var font in runtime.TextFontFiles) fonts.AddFont(font);
        return fonts;
    }

    /// <summary>
    /// Runs once, on the start-up's worker, the code of a picture that needs no graphics context (the sorting, the
    /// lines kept, the texts measured), so the first picture does not wait for it to be compiled.
    /// </summary>
    public static void Rehearse(FontSystem fonts)
    {
        var items = new DrawItem[] { new() { Layer = 1 }, new() { Layer = 0 } };
        items.AsSpan().Sort(default(BackToFront));
        // the code of a dictionary keyed by any class is shared, so a key of another kind serves
        var lines = new Dictionary<object, (string text, float width, string[] lines)>();
        lines.TryGetValue(lines, out _);
        lines[lines] = ("", 0, Array.Empty<string>());
        fonts?.GetFont(8).MeasureString("A");
    }

    private struct DrawItem
    {
        public int Layer, Order;
        public long Seq;
        public IDrawable Drawable;
    }

    /// <summary>Back to front: by layer, then order, then the order the components were made in.</summary>
    private readonly struct BackToFront : IComparer<DrawItem>
    {
        public int Compare(DrawItem a, DrawItem b)
        {
            if (a.Layer != b.Layer) return a.Layer.CompareTo(b.Layer);
            if (a.Order != b.Order) return a.Order.CompareTo(b.Order);
            return a.Seq.CompareTo(b.Seq);
        }
    }

    private readonly bool _hasFont;
    /// <summary>
    /// Scissoring cuts off sprites that reach over the canvas edge, so they do not show in the bars
    /// around it.
    /// </summary>
    private static readonly RasterizerState Scissor = new() { ScissorTestEnable = true, CullMode = CullMode.None };
    /// <summary>
    /// The cast makes it a precondition that each drawable is also a Component; any other
    /// implementation would throw during the sort.
    /// </summary>
    private static long Seq(IDrawable d) => ((Nestling.Platform.Scenes.Component)d).Seq;

    /// <summary>Scale by whole numbers where the window allows (crisp pixels), or fill as much as the aspect allows.</summary>
    public bool Fill;

    /// <summary>The canvas rectangle in the window and its scale.</summary>
    public static (Rectangle rect, float scale) Letterbox(int windowW, int windowH, bool fill = false, int canvasW = CanvasWidth, int canvasH = CanvasHeight)
    {
        // The tighter of the two directions decides. A 600x1000 window with the 180x320 canvas
        // gives min(3.33, 3.125) = 3.125, floored to 3, so the rectangle is 540x960 at (30, 20).
        // With fill, or when the window is smaller than the canvas and the factor is below 1, the
        // fraction is kept; flooring there would give 0 and no picture.
        float fit = MathF.Min(windowW / (float)canvasW, windowH / (float)canvasH);
        float scale = fit >= 1 && !fill ? MathF.Floor(fit) : fit;
        int w = (int)(canvasW * scale), h = (int)(canvasH * scale);
        return (new Rectangle((windowW - w) / 2, (windowH - h) / 2, w, h), scale);
    }

    /// <summary>The size of the picture in canvas pixels; the layout of the scene chooses it.</summary>
    public (int w, int h) Canvas = (CanvasWidth, CanvasHeight);

    /// <summary>
    /// Draw and DrawBanner both get their rectangle here, so the notice lines up with the picture
    /// whatever Fill and Canvas are set to.
    /// </summary>
    public (Rectangle rect, float scale) Place(int windowW, int windowH) => Letterbox(windowW, windowH, Fill, Canvas.w, Canvas.h);

    /// <summary>A line of text across the middle of the canvas on a dark band (the pause notice).</summary>
    public void DrawBanner(int windowW, int windowH, string text)
    {
        if (!_hasFont) return;
        var (rect, scale) = Place(windowW, windowH);
        // The text is 16 canvas pixels high, rasterised at window size; the minimum of 1 keeps the
        // font size valid in a tiny window.
        var font = _fonts.GetFont(Math.Max(1, (int)MathF.Round(16 * scale)));
        var size = font.MeasureString(text);
        float bandH = 28 * scale;
        var band = new Rectangle(rect.X, rect.Y + (int)((rect.Height - bandH) / 2), rect.Width, (int)bandH);
        // Opens and closes its own batch, so it must not be called between another Begin and End
        // of the same SpriteBatch.
        _batch.Begin(SpriteSortMode.Deferred, BlendState.NonPremultiplied, SamplerState.PointClamp);
        // First the whole canvas is dimmed lightly, then the band is drawn darker on top and the
        // text last; the deferred batch keeps this order.
        _batch.Draw(_white, rect, new Color(0, 0, 0, 96));
        _batch.Draw(_white, band, new Color(0, 0, 0, 200));
        _batch.DrawString(font, text, new Vector2(MathF.Round(rect.X + (rect.Width - size.X) / 2), MathF.Round(band.Y + (band.Height - size.Y) / 2)), Color.White);
        _batch.End();
    }

    public void Draw(int windowW, int windowH)
    {
        var (rect, scale) = Place(windowW, windowH);
        _device.Clear(Color.Black);
        var cam = _runtime.Scene.MainCamera;
        if (cam == null) return;
        cam.ViewportX = rect.X; cam.ViewportY = rect.Y; cam.ViewportWidth = rect.Width; cam.ViewportHeight = rect.Height;
        _runtime.PrepareDraw();
        int n = 0;
        foreach (var d in _runtime.Scene.Drawables)
        {
            if (!d.Visible) continue;
            if (n == _items.Length) Array.Resize(ref _items, n * 2);
            _items[n++] = new DrawItem { Layer = _layers.IndexOf(d.Layer), Order = d.Order, Seq = Seq(d), Drawable = d };
        }
        var sorted = _items.AsSpan(0, n);
        sorted.Sort(default(BackToFront));

        _device.ScissorRectangle = rect;
        _batch.Begin(SpriteSortMode.Deferred, BlendState.NonPremultiplied, SamplerState.PointClamp, null, Scissor);
        var bg = cam.Background;
        _batch.Draw(_white, rect, new Color(bg.R, bg.G, bg.B, 1f));
        float ppu = cam.PixelsPerUnit;
        foreach (ref readonly var item in sorted)
        {
            var d = item.Drawable;
            if (d is SpriteRenderer sr) DrawSprite(sr, cam, ppu, scale, rect);
            else if (d is TextLabel tl && _hasFont) DrawText(tl, cam, ppu, scale, rect);
        }
        _batch.End();
        // the frame's references are let go, so removed objects are not kept alive by the array
        sorted.Clear();
    }

    private Texture2D Gpu(PTexture t)
    {
        if (t.DeviceHandle is Texture2D tex) return tex;
        tex = new Texture2D(_device, t.Width, t.Height, false, SurfaceFormat.Color);
        tex.SetData(t.Rgba);
        t.DeviceHandle = tex;
        // the picture lives on in the graphics memory; a second copy here would only take room
        t.Rgba = Array.Empty<byte>();
        return tex;
    }

    /// <summary>
    /// Moves a window coordinate to the nearest canvas pixel, counted from the canvas edge rather
    /// than the window's. With origin 30 and scale 3, 100 becomes 30 + round(70 / 3) * 3 = 99.
    /// </summary>
    private static float Snap(float v, float origin, float scale) => origin + MathF.Round((v - origin) / scale) * scale;

    private void DrawSprite(SpriteRenderer sr, Nestling.Platform.Graphics.Camera cam, float ppu, float scale, Rectangle rect)
    {
        var s = sr.Sprite;
        var o = sr.Object;
        var tex = Gpu(s.Texture);
        var world = o.Position;
        var lossy = o.LossyScale;
        var screen = cam.WorldToScreen(world);
        float x = Snap(screen.X, rect.X, scale), y = Snap(screen.Y, rect.Y, scale);
        var c = sr.Color;
        var color = new Color(c.R, c.G, c.B, c.A);
        // The object's angle is in degrees; the sign is turned because SpriteBatch rotates
        // clockwise for positive radians on a screen whose y axis points down.
        float rot = -o.Rotation * MathF.PI / 180f;
        var effects = (sr.FlipX ? SpriteEffects.FlipHorizontally : 0) | (sr.FlipY ? SpriteEffects.FlipVertically : 0);
        // Window pixels per picture pixel, for a sprite drawn at its natural size.
        float pxScale = ppu / Sprite.PixelsPerUnit;
        // A negative scale mirrors the sprite. Toggling the flag, instead of setting it, lets a
        // flipped sprite with a negative scale come out unflipped; the size then uses the absolute
        // value.
        if (lossy.X < 0) { effects ^= SpriteEffects.FlipHorizontally; }
        if (lossy.Y < 0) { effects ^= SpriteEffects.FlipVertically; }
        float sx = MathF.Abs(lossy.X), sy = MathF.Abs(lossy.Y);
        var src = new Rectangle(s.X, s.Y, s.Width, s.Height);
        // A set Size is in world units and replaces the picture's natural size. Four units at 48
        // pixels per unit are 192 pixels, so a picture 16 wide is stretched by 12. With a Slice
        // border the nine-part drawing takes over, which wants the top left corner, hence half the
        // size is subtracted.
        if (sr.Size is System.Numerics.Vector2 size)
        {
            float w = size.X * sx * ppu, h = size.Y * sy * ppu;
            if (s.Slice > 0) { DrawSliced(tex, s, x - w / 2, y - h / 2, w, h, pxScale, color); return; }
            _batch.Draw(tex, new Vector2(x, y), src, color, rot, new Vector2(s.Width / 2f, s.Height / 2f),
                new Vector2(w / s.Width, h / s.Height), effects, 0);
            return;
        }
        // The origin is the middle of the source rectangle, so the object's position is the
        // sprite's centre and rotation turns around it.
        _batch.Draw(tex, new Vector2(x, y), src, color, rot, new Vector2(s.Width / 2f, s.Height / 2f),
            new Vector2(pxScale * sx, pxScale * sy), effects, 0);
    }

    /// <summary>
    /// Draws a box in nine parts: the corners keep their scale, the edges stretch along one
    /// direction and the middle along both. Four cuts per axis, in the window and in the picture,
    /// bound the three columns and rows.
    /// </summary>
    private void DrawSliced(Texture2D tex, Sprite s, float x, float y, float w, float h, float px, Color color)
    {
        int b = s.Slice;
        float bw = b * px;
        // the cuts live on the stack: boxes are drawn every frame
        Span<float> xs = stackalloc float[] { x, x + bw, x + w - bw, x + w };
        Span<float> ys = stackalloc float[] { y, y + bw, y + h - bw, y + h };
        Span<int> sxs = stackalloc int[] { s.X, s.X + b, s.X + s.Width - b, s.X + s.Width };
        Span<int> sys = stackalloc int[] { s.Y, s.Y + b, s.Y + s.Height - b, s.Y + s.Height };
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                // Widths come from the difference of rounded cuts, not from rounding the width
                // itself. Neighbouring parts thus share the same edge and leave no gap or overlap:
                // cuts at 10.4 and 22.4 give a part from 10 to 22, and the next one starts at 22.
                var dst = new Rectangle((int)MathF.Round(xs[i]), (int)MathF.Round(ys[j]),
                    (int)MathF.Round(xs[i + 1]) - (int)MathF.Round(xs[i]), (int)MathF.Round(ys[j + 1]) - (int)MathF.Round(ys[j]));
                // In a box narrower or lower than its two borders the cuts cross and the middle
                // part gets a negative size; such parts are left out.
                if (dst.Width <= 0 || dst.Height <= 0) continue;
                _batch.Draw(tex, dst, new Rectangle(sxs[i], sys[j], sxs[i + 1] - sxs[i], sys[j + 1] - sys[j]), color);
            }
    }

    private void DrawText(TextLabel tl, Nestling.Platform.Graphics.Camera cam, float ppu, float scale, Rectangle rect)
    {
        float px = ppu / Sprite.PixelsPerUnit;
        // The font is requested at its final window size instead of being scaled while drawing,
        // which would blur or distort the glyphs.
        int fontPx = Math.Max(1, (int)MathF.Round(tl.Size * px));
        var font = _fonts.GetFont(fontPx);
        var lines = Lines(tl);
        var screen = cam.WorldToScreen(tl.Object.Position);
        float lineH = (tl.Size + tl.LineSpacing) * px;
        var c = tl.Color;
        var color = new Color(c.R, c.G, c.B, c.A);
        // Takes over the text's alpha, so the outline fades together with its label.
        var shadow = new Color(0.05f, 0.04f, 0.1f, c.A);
        float y = Snap(screen.Y, rect.Y, scale);
        // The label shows a window of its lines. With 5 lines, FirstLine 3 and MaxLines 4, the
        // count is min(4, 2) = 2. A start beyond the end shows nothing, and a MaxLines of 0 or
        // less shows all the rest.
        int first = Math.Clamp(tl.FirstLine, 0, lines.Length);
        int count = tl.MaxLines > 0 ? Math.Min(tl.MaxLines, lines.Length - first) : lines.Length - first;
        for (int i = first; i < first + count; i++)
        {
            string line = lines[i];
            float w = font.MeasureString(line).X;
            // The label's position is the left end, middle or right end of each line, so every
            // line is measured and placed by itself; snapping comes after that.
            float x = tl.Align switch { TextAlign.Center => screen.X - w / 2, TextAlign.Right => screen.X - w, _ => screen.X };
            x = Snap(x, rect.X, scale);
            if (tl.Outline)
            {
                // The outline is four dark copies shifted by whole pixels, at least one, and drawn
                // before the text so that it lies on top.
                float o = MathF.Max(1, MathF.Floor(px));
                _batch.DrawString(font, line, new Vector2(x + o, y), shadow);
                _batch.DrawString(font, line, new Vector2(x - o, y), shadow);
                _batch.DrawString(font, line, new Vector2(x, y + o), shadow);
                _batch.DrawString(font, line, new Vector2(x, y - o), shadow);
            }
            _batch.DrawString(font, line, new Vector2(x, y), color);
            y += lineH;
        }
    }

    /// <summary>
    /// A label's lines, broken to its width by the same layout the game pages its texts with; kept until its text
    /// or width changes, so drawing a frame does not split or measure texts again.
    /// </summary>
    private string[] Lines(TextLabel tl)
    {
        // The text is compared by reference, which is cheap; an equal but newly built string only
        // costs one more layout.
        if (_lineCache.TryGetValue(tl, out var e) && ReferenceEquals(e.text, tl.Text) && e.width == tl.Width) return e.lines;
        var lines = tl.Width <= 0 ? tl.Text.Split('\n') : TextLayout.Lines(tl, _runtime.TextFont).ToArray();
        // Labels are keys here and would otherwise be held after their scene is gone. Clearing
        // everything past 512 entries bounds that; labels still in use are laid out again at their
        // next drawing.
        if (_lineCache.Count > 512) _lineCache.Clear();
        _lineCache[tl] = (tl.Text, tl.Width, lines);
        return lines;
    }

    public void Dispose()
    {
        _batch.Dispose();
        _fonts?.Dispose();
        _white.Dispose();
    }
}
