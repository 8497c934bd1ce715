using System.Diagnostics.CodeAnalysis;
using StbTrueTypeSharp;

namespace Nestling.Platform.Graphics;

/// <summary>
/// How wide each character of the text fonts is, read from the font files themselves. A character is taken from
/// the first font that has it, as the renderer draws it. Widths are in picture pixels at a glyph height of
/// <see cref="BaseSize"/>, the grid the pixel fonts are drawn on, so a layout made from them is the same at every
/// window size and in the headless host.
/// </summary>
public sealed class FontMetrics
{
    public const int BaseSize = 8;

    private readonly StbTrueType.stbtt_fontinfo[] _fonts;
    private readonly float[] _scales;
    private readonly Dictionary<int, float> _advances = new();

    private FontMetrics(StbTrueType.stbtt_fontinfo[] fonts)
    {
        _fonts = fonts;
        _scales = fonts.Select(f => StbTrueType.stbtt_ScaleForPixelHeight(f, BaseSize)).ToArray();
    }

    /// <returns>Null when the bytes are not a font.</returns>
    public static FontMetrics? FromTtf(byte[] data)
    {
        var font = Read(data);
        return font == null ? null : new FontMetrics(new[] { font });
    }

    /// <summary>Several fonts, the first in charge; null when none is given.</summary>
    public static FontMetrics? FromFonts(IReadOnlyList<byte[]> fonts)
    {
        var read = fonts.Select(Read).OfType<StbTrueType.stbtt_fontinfo>().ToArray();
        return read.Length == 0 ? null : new FontMetrics(read);
    }

    /// <summary>Whether the bytes are a font the reader (and so the renderer) can use.</summary>
    public static bool IsUsable([NotNullWhen(true)] byte[]? data) => Read(data) != null;

    private static StbTrueType.stbtt_fontinfo? Read(byte[]? data)
    {
        if (!TablesInside(data)) return null;
        try
        {
            return StbTrueType.CreateFont(data, 0);
        }
        catch (Exception)
        {
            // the reader reports a font it cannot use with a plain exception; no line here, as the callers say
            // which font is damaged and what is drawn instead
            return null;
        }
    }

    /// <summary>
    /// The reader walks the font through raw pointers, so before it is given the bytes their table directory must
    /// be a TrueType one whose tables all lie inside them.
    /// </summary>
    private static bool TablesInside([NotNullWhen(true)] byte[]? d)
    {
        if (d == null || d.Length < 12) return false;
        uint tag = U32(d, 0);
        if (tag != 0x00010000 && tag != 0x74727565 /* true */ && tag != 0x4F54544F /* OTTO */) return false;
        int tables = d[4] << 8 | d[5];
        if (tables == 0 || 12 + 16L * tables > d.Length) return false;
        for (int i = 0; i < tables; i++)
        {
            int at = 12 + 16 * i;
            if ((long)U32(d, at + 8) + U32(d, at + 12) > d.Length) return false;
        }
        return true;
    }

    private static uint U32(byte[] d, int at) => (uint)(d[at] << 24 | d[at + 1] << 16 | d[at + 2] << 8 | d[at + 3]);

    /// <summary>Advance of one character at <see cref="BaseSize"/>; a character no font has counts as a full cell.</summary>
    public unsafe float Advance(int codepoint)
    {
        if (_advances.TryGetValue(codepoint, out float a)) return a;
        a = BaseSize;
        for (int i = 0; i < _fonts.Length; i++)
        {
            if (StbTrueType.stbtt_FindGlyphIndex(_fonts[i], codepoint) == 0) continue;
            int advance, bearing;
            StbTrueType.stbtt_GetCodepointHMetrics(_fonts[i], codepoint, &advance, &bearing);
            a = advance * _scales[i];
            break;
        }
        _advances[codepoint] = a;
        return a;
    }

    /// <summary>Width of a piece of one line at <see cref="BaseSize"/>.</summary>
    public float Measure(ReadOnlySpan<char> text)
    {
        float w = 0;
        foreach (var r in text.EnumerateRunes()) w += Advance(r.Value);
        return w;
    }
}
