namespace Nestling.ArtTool;

/// <summary>
/// An image of master-palette indices. Keeping indices (not colours) until the very end is what
/// makes ramp swaps exact and keeps every sheet inside the shared palette.
/// </summary>
public sealed class PixelImage
{
    public const byte Clear = 255;

    public int Width { get; }
    public int Height { get; }
    private readonly byte[] _px;

    public PixelImage(int width, int height, byte fill = Clear)
    {
        Width = width;
        Height = height;
        _px = new byte[width * height];
        if (fill != 0) Array.Fill(_px, fill);
    }

    public byte this[int x, int y]
    {
        get => (uint)x < (uint)Width && (uint)y < (uint)Height ? _px[x + y * Width] : Clear;
        set { if ((uint)x < (uint)Width && (uint)y < (uint)Height) _px[x + y * Width] = value; }
    }

    public PixelImage Clone()
    {
        var copy = new PixelImage(Width, Height);
        Array.Copy(_px, copy._px, _px.Length);
        return copy;
    }

    /// <summary>Draws <paramref name="src"/> over this image; clear pixels of the source leave this image alone.</summary>
    public void Blit(PixelImage src, int dx, int dy)
    {
        for (int y = 0; y < src.Height; y++)
        for (int x = 0; x < src.Width; x++)
        {
            var c = src[x, y];
            if (c != Clear) this[dx + x, dy + y] = c;
        }
    }

    public PixelImage Crop(int x0, int y0, int w, int h)
    {
        var result = new PixelImage(w, h);
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
            result[x, y] = this[x0 + x, y0 + y];
        return result;
    }

    public PixelImage FlipX()
    {
        var result = new PixelImage(Width, Height);
        for (int y = 0; y < Height; y++)
        for (int x = 0; x < Width; x++)
            result[Width - 1 - x, y] = this[x, y];
        return result;
    }

    public PixelImage FlipY()
    {
        var result = new PixelImage(Width, Height);
        for (int y = 0; y < Height; y++)
        for (int x = 0; x < Width; x++)
            result[x, Height - 1 - y] = this[x, y];
        return result;
    }

    /// <summary>Whole-number enlargement, each pixel becoming a block, so the art stays crisp.</summary>
    public PixelImage Scale(int factor)
    {
        var result = new PixelImage(Width * factor, Height * factor);
        for (int y = 0; y < result.Height; y++)
        for (int x = 0; x < result.Width; x++)
            result[x, y] = this[x / factor, y / factor];
        return result;
    }

    public PixelImage Shift(int dx, int dy)
    {
        var result = new PixelImage(Width, Height);
        result.Blit(this, dx, dy);
        return result;
    }

    /// <summary>Replaces colours through a table indexed by palette index; entries equal to their index mean "keep".</summary>
    public PixelImage Remap(byte[] table)
    {
        var result = Clone();
        for (int i = 0; i < result._px.Length; i++)
            if (result._px[i] != Clear) result._px[i] = table[result._px[i]];
        return result;
    }

    public bool SameAs(PixelImage other) =>
        other != null && other.Width == Width && other.Height == Height && _px.AsSpan().SequenceEqual(other._px);

    public byte[] ToRgba(MasterPalette palette)
    {
        var rgba = new byte[_px.Length * 4];
        for (int i = 0; i < _px.Length; i++)
        {
            var c = _px[i];
            if (c == Clear || c >= palette.Count) continue;
            var v = palette.RgbaOf(c);
            rgba[i * 4] = (byte)(v >> 24);
            rgba[i * 4 + 1] = (byte)(v >> 16);
            rgba[i * 4 + 2] = (byte)(v >> 8);
            rgba[i * 4 + 3] = (byte)v;
        }
        return rgba;
    }
}
