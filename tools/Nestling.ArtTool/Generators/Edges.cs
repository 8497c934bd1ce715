/*
 * Paints one border tile by measuring, for each pixel, a signed distance to a wavy boundary: zero
 * or more lies on the inside floor, less on the outside. Edge reads the options, then picks each
 * colour from a list of bands by depth from the boundary, and falls back to the matching floor
 * image past the last band. RoundMin and RoundMax join two side distances into rounded corners.
 * Outside pixels below a raised edge can use their own face bands, with optional cracks.
 */
using System.Globalization;

namespace Nestling.ArtTool.Generators;

/// <summary>
/// Border pieces between two floors (lake and land, plateau and ground): four sides, four outer
/// corners and four inner corners. The wavy boundary depends only on the position along the tile
/// edge, so every piece meets its neighbours pixel for pixel.
/// </summary>
public static class Edges
{
    /// <summary>
    /// Corner rounding radius in pixels, shared by outer and inner corners.
    /// </summary>
    private const double Radius = 3.5;

    public static PixelImage Edge(GenContext c)
    {
        int w = c.Width, h = c.Height, seed = c.Seed;
        var piece = c.Text("piece", "n");
        var inside = c.Image("inside");
        var outside = c.Image("outside");
        double band = c.Num("band", 5), bandBottom = c.Num("band_s", band), wobble = c.Num("wobble", 1.2);
        var innerBands = Bands(c, "inner");
        var outerBands = Bands(c, "outer");
        var faceBands = c.Has("face") ? Bands(c, "face") : outerBands;
        byte crack = c.Has("crack") ? c.Colour("crack", "ink") : PixelImage.Clear;

        if (piece is not ("n" or "s" or "w" or "e" or "nw" or "ne" or "sw" or "se" or "inw" or "ine" or "isw" or "ise"))
        {
            // After the report the piece becomes n, so a picture still comes out and the last arm
            // of the switch in Dist can only mean ise.
            c.Problem($"piece={piece} is not one of n s w e nw ne sw se inw ine isw ise");
            piece = "n";
        }

        // Maps noise of 0..1 to -wobble..wobble: with wobble 1.2, a value of 0.75 shifts the
        // boundary by 0.6 pixels. Sides and corners use the same salt for the same direction,
        // which is what makes them line up.
        double Wob(double t, int salt) =>
            (TileNoise.Value(seed + salt, t, 0, 4, w) - 0.5) * 2 * wobble;

        // For piece n with band 5 and no wobble, y = 8.5 gives 3.5 (inside) and y = 2.5 gives -2.5
        // (outside).
        double Dist(double x, double y)
        {
            double top = y - (band + Wob(x, 0));
            double bottom = (h - y) - (bandBottom + Wob(x, 0));
            double left = x - (band + Wob(y, 5));
            double right = (w - x) - (band + Wob(y, 5));
            // An outer corner is inside only where both sides are, hence the minimum; an inner
            // corner is inside where either side is, hence the maximum.
            return piece switch
            {
                "n" => top, "s" => bottom, "w" => left, "e" => right,
                "nw" => RoundMin(left, top), "ne" => RoundMin(right, top),
                "sw" => RoundMin(left, bottom), "se" => RoundMin(right, bottom),
                "inw" => RoundMax(left, top), "ine" => RoundMax(right, top),
                "isw" => RoundMax(left, bottom), _ => RoundMax(right, bottom),
            };
        }

        var img = new PixelImage(w, h);
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            double px = x + 0.5, py = y + 0.5, d = Dist(px, py);
            if (d >= 0)
            {
                img[x, y] = Pick(innerBands, d) ?? inside[x, y];
                continue;
            }
            // Outward normal pointing down: this is the visible face below a raised edge.
            double gx = Dist(px + 0.5, py) - Dist(px - 0.5, py), gy = Dist(px, py + 0.5) - Dist(px, py - 0.5);
            // The distance grows towards the inside, so a negative gy means the raised floor lies
            // above this pixel. A flat s edge gives gy / len = -1, well past the -0.55 limit.
            double len = Math.Sqrt(gx * gx + gy * gy);
            bool facesDown = len > 0 && gy / len < -0.55;
            var bands = facesDown ? faceBands : outerBands;
            var col = Pick(bands, -d);
            // The hash ignores y, so a crack runs down a whole column, in roughly one column of
            // five. The depth limits keep it off the first and last pixel of the face.
            if (col != null && facesDown && crack != PixelImage.Clear && -d > 1 && -d < Total(bands) - 1
                && TileNoise.Hash(seed + 11, x, 0) % 5 == 0)
                col = crack;
            img[x, y] = col ?? outside[x, y];
        }
        return img;
    }

    /// <summary>
    /// Near the corner this is the distance to a circle of that radius: a = b = 0 gives 3.5 - 4.95
    /// = -1.45, so the tip is cut off. At a = Radius both formulas agree, so there is no step.
    /// </summary>
    private static double RoundMin(double a, double b)
    {
        if (a >= Radius || b >= Radius) return Math.Min(a, b);
        return Radius - Math.Sqrt((Radius - a) * (Radius - a) + (Radius - b) * (Radius - b));
    }

    /// <summary>
    /// Mirror image of RoundMin: a = b = 0 gives +1.45, which fills the notch.
    /// </summary>
    private static double RoundMax(double a, double b)
    {
        if (a <= -Radius || b <= -Radius) return Math.Max(a, b);
        return Math.Sqrt((a + Radius) * (a + Radius) + (b + Radius) * (b + Radius)) - Radius;
    }

    /// <summary>
    /// Reads entries such as ink:1,green1:2, ordered from the boundary outwards in depth. A bad
    /// entry is reported and dropped while the rest still count.
    /// </summary>
    private static List<(byte Colour, double Width)> Bands(GenContext c, string key)
    {
        var result = new List<(byte, double)>();
        foreach (var item in c.Text(key, "").Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = item.Split(':');
            if (parts.Length != 2 || !double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var width)
                || !c.Palette.TryGet(parts[0], out var idx))
            {
                c.Problem($"band '{item}' in {key}= must be colour:width with a master-palette colour");
                continue;
            }
            result.Add(((byte)idx, width));
        }
        return result;
    }

    private static double Total(List<(byte Colour, double Width)> bands) => bands.Sum(b => b.Width);

    /// <summary>
    /// Widths add up: with bands of 1 and 2 pixels, depth 0.5 gets the first colour, 1.0 the
    /// second, and 3.0 gives null so the caller shows the floor.
    /// </summary>
    private static byte? Pick(List<(byte Colour, double Width)> bands, double depth)
    {
        double edge = 0;
        foreach (var (colour, width) in bands)
        {
            edge += width;
            if (depth < edge) return colour;
        }
        return null;
    }
}
