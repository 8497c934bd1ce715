using System.Globalization;

namespace Nestling.ArtTool.Generators;

/// <summary>
/// Rounded volumes (canopies, boulders, eggs, slimes) from overlapping ellipses, shaded as lit from
/// the top left and outlined. Where a lower lump meets a higher one a darker seam marks the clump.
/// </summary>
public static class Blob
{
    public static PixelImage Make(GenContext c)
    {
        int w = c.Width, h = c.Height;
        var shapes = new List<(double X, double Y, double Rx, double Ry)>();
        foreach (var s in c.Text("shapes", "8,8,6").Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var n = s.Split(',').Select(t => double.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : double.NaN).ToArray();
            if (n.Length is < 3 or > 4 || n.Any(double.IsNaN)) { c.Problem($"shape '{s}' must be x,y,r or x,y,rx,ry"); continue; }
            shapes.Add((n[0], n[1], n[2], n.Length == 4 ? n[3] : n[2]));
        }
        var ramp = c.Colours("ramp", "green1,green2,green3,green4");
        byte outline = c.Colour("outline", "ink");
        byte seam = c.Has("seam") ? c.Colour("seam", "ink") : ramp[0];
        double ambient = c.Num("ambient", 0.15), dither = c.Num("dither", 0.18), bias = c.Num("bias", 0);
        bool seams = c.Int("seams", 1) == 1;
        int wrap = c.Int("wrap", 0) == 1 ? 1 : 0;
        double lx = -0.55, ly = -0.65, lz = 0.75, ll = Math.Sqrt(lx * lx + ly * ly + lz * lz);
        lx /= ll; ly /= ll; lz /= ll;

        var top = new int[w, h];
        var level = new double[w, h];
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            top[x, y] = -1;
            double px = x + 0.5, py = y + 0.5;
            for (int k = 0; k < shapes.Count; k++)
            {
                var (sx0, sy0, rx, ry) = shapes[k];
                double dx = 0, dy = 0, dd = 2;
                // With wrap=1 a shape leaving one side comes back on the other, so the tile repeats seamlessly.
                for (int oy = -wrap; oy <= wrap && dd > 1; oy++)
                for (int ox = -wrap; ox <= wrap && dd > 1; ox++)
                {
                    dx = (px - sx0 - ox * w) / rx; dy = (py - sy0 - oy * h) / ry; dd = dx * dx + dy * dy;
                }
                if (dd > 1) continue;
                double z = Math.Sqrt(1 - dd);
                // Painter's order: a later shape is in front of the earlier ones it covers.
                top[x, y] = k;
                double light = Math.Max(0, dx * lx + dy * ly + z * lz);
                level[x, y] = ambient + (1 - ambient) * light + bias;
            }
        }

        var img = new PixelImage(w, h);
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            int k = top[x, y];
            if (k < 0)
            {
                bool near = false;
                for (int dy = -1; dy <= 1 && !near; dy++)
                for (int dx = -1; dx <= 1 && !near; dx++)
                    if ((dx == 0 || dy == 0) && x + dx >= 0 && y + dy >= 0 && x + dx < w && y + dy < h && top[x + dx, y + dy] >= 0) near = true;
                if (near && outline != PixelImage.Clear) img[x, y] = outline;
                continue;
            }
            double v = level[x, y] + (TileNoise.Bayer(x, y) - 0.5) * dither;
            int idx = Math.Clamp((int)(v * ramp.Count), 0, ramp.Count - 1);
            // A pixel of a lump just above or left of a lump in front of it falls in that lump's shadow.
            if (seams && ((y + 1 < h && top[x, y + 1] > k && top[x, y + 1] >= 0) || (x + 1 < w && top[x + 1, y] > k && top[x + 1, y] >= 0)))
                img[x, y] = idx <= 1 ? seam : ramp[Math.Max(0, idx - 2)];
            else
                img[x, y] = ramp[idx];
        }
        return img;
    }
}
