/*
 * Holds a colour as four floats that nothing clamps to 0 to 1, reads it from hex text and compares
 * it by value.
 */
using System.Globalization;

namespace Nestling.Platform.Graphics;

/// <summary>A colour with components 0 to 1.</summary>
public struct Rgba : IEquatable<Rgba>
{
    public float R, G, B, A;
    public Rgba(float r, float g, float b, float a = 1f) { R = r; G = g; B = b; A = a; }

    public static readonly Rgba White = new(1, 1, 1);
    public static readonly Rgba Black = new(0, 0, 0);

    public Rgba WithAlpha(float a) => new(R, G, B, a);

    /// <summary>"#rrggbb" or "#rrggbbaa".</summary>
    public static bool TryParse(string s, out Rgba c)
    {
        // Set before any check, so a failed parse leaves white in c.
        c = White;
        if (string.IsNullOrEmpty(s) || s[0] != '#' || (s.Length != 7 && s.Length != 9)) return false;
        if (!uint.TryParse(s.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)) return false;
        // Six digits gain an opaque alpha byte, "#ff8000" becoming 0xFF8000FF, so one unpacking
        // serves both lengths.
        if (s.Length == 7) v = (v << 8) | 0xFF;
        c = new Rgba(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    /// <summary>
    /// Exact comparison without tolerance; a NaN component makes a colour unequal even to itself.
    /// </summary>
    public bool Equals(Rgba o) => R == o.R && G == o.G && B == o.B && A == o.A;
    public override bool Equals(object? obj) => obj is Rgba o && Equals(o);
    public override int GetHashCode() => HashCode.Combine(R, G, B, A);
}
