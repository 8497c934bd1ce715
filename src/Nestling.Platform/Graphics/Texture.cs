namespace Nestling.Platform.Graphics;

/// <summary>A picture decoded into straight-alpha RGBA bytes. A window host makes its own device copy on first draw.</summary>
public sealed class Texture
{
    public string Path = "";
    public int Width, Height;
    public byte[] Rgba = Array.Empty<byte>();
    /// <summary>Owned by the drawing host.</summary>
    public object? DeviceHandle;

    public static Texture Solid(int w, int h, Rgba c)
    {
        var t = new Texture { Path = "<solid>", Width = w, Height = h, Rgba = new byte[w * h * 4] };
        for (int i = 0; i < w * h; i++)
        {
            t.Rgba[i * 4] = (byte)(c.R * 255); t.Rgba[i * 4 + 1] = (byte)(c.G * 255);
            t.Rgba[i * 4 + 2] = (byte)(c.B * 255); t.Rgba[i * 4 + 3] = (byte)(c.A * 255);
        }
        return t;
    }
}

/// <summary>A rectangle of a texture shown as one picture. Its pivot is its centre unless a sheet says otherwise.</summary>
public sealed class Sprite
{
    public const float PixelsPerUnit = 25f;
    public required Texture Texture;
    public int X, Y, Width, Height;
    /// <summary>Border in pixels that stays unscaled when the sprite is drawn sliced; 0 draws it stretched.</summary>
    public int Slice;
    public string Name = "";

    public float WorldWidth => Width / PixelsPerUnit;
    public float WorldHeight => Height / PixelsPerUnit;

    public override string ToString() => Name;
}
