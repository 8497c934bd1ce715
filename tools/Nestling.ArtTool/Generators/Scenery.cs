/*
 * Paints a landscape from back to front into one image, each layer covering the last: sky, three
 * clouds, far hills, near hills, then meadow texture. The order matters because Hills fills down
 * to the bottom edge, and because the meadow pass recognises its ground by the colours the near
 * hills left behind. Positions and sizes scale with the frame, and the seed varies the hills and
 * meadow.
 */
namespace Nestling.ArtTool.Generators;

/// <summary>Large backdrops: a dithered sky, soft clouds, rolling hills and a meadow floor.</summary>
public static class Scenery
{
    public static PixelImage Backdrop(GenContext c)
    {
        int w = c.Width, h = c.Height, seed = c.Seed;
        var sky = c.Colours("sky", "blue2,blue3,blue4,gold4");
        int horizon = c.Int("horizon", h * 2 / 3);
        var far = c.Colours("far", "cyan0,cyan1");
        var near = c.Colours("near", "green1,green2,green3");
        byte cloud = c.Colour("cloud", "white"), cloudShade = c.Colour("cloudshade", "blue4");
        var img = new PixelImage(w, h);

        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            // Stopping at 0.999 keeps the band index in range: four colours give at most 3.996, so
            // band 3. Rows below the horizon take that last band too.
            double t = Math.Clamp(y / (double)horizon, 0, 0.999) * sky.Count;
            int band = (int)t;
            double frac = t - band;
            // Blend into the next band over its last third with ordered dithering, no colours outside the palette.
            bool next = band + 1 < sky.Count && frac > 0.66 && (frac - 0.66) / 0.34 > TileNoise.Bayer(x, y);
            img[x, y] = sky[next ? band + 1 : band];
        }

        // Centre x and y are fractions of width and height, the radius a fraction of width; at 320
        // wide the first cloud has x = 70 and radius 22.
        foreach (var (cx, cy, r) in new[] { (0.22, 0.16, 0.07), (0.78, 0.24, 0.06), (0.52, 0.08, 0.045) })
            Cloud(img, (int)(cx * w), (int)(cy * h), (int)(r * w), seed, cloud, cloudShade);

        Hills(img, seed + 1, horizon - h / 9, h / 14.0, 3, far[0], far[^1], w / 3.0);
        // Math.Min(1, near.Count - 1) lets a ramp with a single colour work.
        Hills(img, seed + 2, horizon, h / 22.0, 5, near[0], near[Math.Min(1, near.Count - 1)], w / 2.0);
        for (int y = horizon; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            // Where a near hill dips below the horizon, sky or far hills still show, and this test
            // leaves them untouched.
            if (img[x, y] != near[0] && img[x, y] != near[Math.Min(1, near.Count - 1)]) continue;
            // Doubling y squeezes the noise vertically, so the meadow patches look wider than
            // tall.
            double n = TileNoise.Fractal(seed + 5, x, y * 2, 64, 4, 2);
            img[x, y] = n > 0.62 ? near[^1] : n < 0.35 ? near[0] : near[Math.Min(1, near.Count - 1)];
        }
        return img;
    }

    private static void Cloud(PixelImage img, int cx, int cy, int r, int seed, byte lit, byte shade)
    {
        // Each puff is an x offset, y offset and size, in units of the cloud radius.
        var puffs = new[] { (-1.2, 0.35, 0.7), (0.0, 0.0, 1.0), (1.1, 0.3, 0.75), (0.5, 0.45, 0.6), (-0.5, 0.5, 0.6) };
        for (int y = cy - 2 * r; y <= cy + 2 * r; y++)
        for (int x = cx - 3 * r; x <= cx + 3 * r; x++)
        {
            bool inside = false, lower = false;
            foreach (var (ox, oy, s) in puffs)
            {
                // The factor 1.6 flattens each puff to 1 / 1.6, about 63 percent, of its width.
                double dx = x - (cx + ox * r), dy = (y - (cy + oy * r)) * 1.6, rr = s * r;
                if (dx * dx + dy * dy <= rr * rr)
                {
                    inside = true;
                    if (dy > rr * 0.35) lower = true;
                }
            }
            // Cutting at 0.8 of the radius gives the cloud a flat base.
            if (!inside || y > cy + r * 0.8) continue;
            img[x, y] = lower ? shade : lit;
        }
    }

    private static void Hills(PixelImage img, int seed, int baseY, double amp, int bumps, byte body, byte rim, double period)
    {
        int w = img.Width;
        for (int x = 0; x < w; x++)
        {
            double n = TileNoise.Value(seed, x, 0, bumps, w) - 0.5;
            // The ridge adds noise to a sine wave: with baseY 96, amp 6, n = 0 and the sine at 0,
            // the top is row 90.
            int top = (int)Math.Round(baseY - amp * (1 + 2 * n) - amp * 0.5 * Math.Sin(x / period * Math.PI));
            // A ridge above the image starts at row 0; the rim covers rows top and top + 1 only.
            for (int y = Math.Max(0, top); y < img.Height; y++)
                img[x, y] = y <= top + 1 ? rim : body;
        }
    }
}
