namespace Nestling.ArtTool.Generators;

/// <summary>
/// Seeded noise that wraps around the tile, so a tile repeated over a map shows no seams.
/// Hash based rather than System.Random so the output never depends on the runtime's generator.
/// </summary>
public static class TileNoise
{
    public static uint Hash(int seed, int x, int y)
    {
        unchecked
        {
            uint h = (uint)seed * 0x9E3779B1u ^ (uint)x * 0x85EBCA77u ^ (uint)y * 0xC2B2AE3Du;
            h ^= h >> 15; h *= 0x2C1B3C6Du;
            h ^= h >> 12; h *= 0x297A2D39u;
            h ^= h >> 15;
            return h;
        }
    }

    public static double Rand(int seed, int x, int y) => Hash(seed, x, y) / 4294967296.0;

    private static int Wrap(int v, int n) => ((v % n) + n) % n;

    /// <summary>Smooth value noise with <paramref name="cells"/> lattice cells across a period of <paramref name="size"/> pixels.</summary>
    public static double Value(int seed, double x, double y, int cells, int size)
    {
        double fx = x * cells / size, fy = y * cells / size;
        int x0 = (int)Math.Floor(fx), y0 = (int)Math.Floor(fy);
        double tx = Smooth(fx - x0), ty = Smooth(fy - y0);
        double a = Rand(seed, Wrap(x0, cells), Wrap(y0, cells));
        double b = Rand(seed, Wrap(x0 + 1, cells), Wrap(y0, cells));
        double c = Rand(seed, Wrap(x0, cells), Wrap(y0 + 1, cells));
        double d = Rand(seed, Wrap(x0 + 1, cells), Wrap(y0 + 1, cells));
        return Lerp(Lerp(a, b, tx), Lerp(c, d, tx), ty);
    }

    /// <summary>Octaves of <see cref="Value"/>, normalised to 0..1; every octave wraps with the same period.</summary>
    public static double Fractal(int seed, double x, double y, int size, int baseCells, int octaves)
    {
        double sum = 0, amp = 1, total = 0;
        int cells = baseCells;
        for (int o = 0; o < octaves; o++)
        {
            sum += amp * Value(seed + o * 101, x + 0.5, y + 0.5, cells, size);
            total += amp;
            amp *= 0.5;
            cells *= 2;
        }
        return sum / total;
    }

    private static readonly int[] BayerTable = { 0, 8, 2, 10, 12, 4, 14, 6, 3, 11, 1, 9, 15, 7, 13, 5 };

    /// <summary>Ordered-dither threshold in (0, 1); its 4 × 4 period divides 16, so tiles still wrap.</summary>
    public static double Bayer(int x, int y) => (BayerTable[(x & 3) + (y & 3) * 4] + 0.5) / 16.0;

    private static double Smooth(double t) => t * t * (3 - 2 * t);
    private static double Lerp(double a, double b, double t) => a + (b - a) * t;
}
