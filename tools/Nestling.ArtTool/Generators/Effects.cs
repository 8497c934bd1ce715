/*
 * Draws single frames of a sword swipe, a rising ring and drifting sparkles, each computed from
 * the frame option alone with no state kept between frames. Slash builds on Swipe and Star, while
 * LevelUp and Twinkle place their plus shapes with Sparkle. Scattered positions come from a hash
 * with fixed inputs, so a sparkle keeps its column from frame to frame and only its height and
 * size change.
 */
namespace Nestling.ArtTool.Generators;

/// <summary>Battle and growth effects, drawn from shapes so every frame of a sequence stays on one curve.</summary>
public static class Effects
{
    /// <summary>A crescent swipe. style=heavy crosses two swipes and adds an impact star.</summary>
    public static PixelImage Slash(GenContext c)
    {
        int w = c.Width, h = c.Height, frame = c.Int("frame", 0);
        bool heavy = c.Text("style", "normal") == "heavy";
        byte core = c.Colour("core", "white"), rim = c.Colour("rim", heavy ? "red3" : "gold3");
        byte rimDark = c.Colour("rimdark", heavy ? "red2" : "gold2");
        var img = new PixelImage(w, h);
        Swipe(img, frame, false, core, rim, rimDark, heavy ? 1.4 : 1.0);
        if (heavy)
        {
            // The crossing swipe runs one frame behind; on frame 0 it is asked for frame -1, which
            // Swipe ignores.
            Swipe(img, frame - 1, true, core, rim, rimDark, 1.2);
            if (frame is 1 or 2) Star(img, w / 2, h / 2, frame == 1 ? 4 : 3, core, c.Colour("spark", "gold4"));
        }
        return img;
    }

    private static void Swipe(PixelImage img, int frame, bool mirrored, byte core, byte rim, byte rimDark, double weight)
    {
        if (frame < 0 || frame > 3) return;
        int w = img.Width, h = img.Height;
        // The arc belongs to a circle centred near the lower left corner: in a 32 by 32 frame the
        // centre is (3.84, 28.16) and the radius 23.04.
        double cx = w * 0.12, cy = h * 0.88, r = w * 0.72;
        // With y pointing down, -PI/2 is straight up and 0 is right, so the arc is a quarter turn
        // plus 0.05 radians at each end.
        const double a0 = -Math.PI / 2 - 0.05, a1 = 0.05;
        double shown = frame == 0 ? 0.45 : 1.0;
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            // Mirroring only flips the x that is measured, so both swipes share the same arc.
            double px = mirrored ? w - 1 - x + 0.5 : x + 0.5, py = y + 0.5;
            double dx = px - cx, dy = py - cy, rho = Math.Sqrt(dx * dx + dy * dy), phi = Math.Atan2(dy, dx);
            double t = (phi - a0) / (a1 - a0);
            if (t < 0 || t > 1) continue;
            if (frame == 0 && t > shown) continue;
            // The sine is 0 at both tips and 1 halfway, which tapers the stroke into a crescent.
            double profile = Math.Sin(Math.PI * t);
            double thick = frame switch { 0 => 1.6, 1 => 4.2, 2 => 2.4, _ => 1.4 } * profile * weight;
            double off = Math.Abs(rho - r);
            if (off > thick / 2 + 0.5) continue;
            // The last frame keeps about a third of its 2 by 2 blocks, so the swipe breaks up as
            // it fades.
            if (frame == 3 && TileNoise.Hash(7, x / 2, y / 2) % 3 != 0) continue;
            byte col;
            // The bright core shows only in the first two frames. Halfway along frame 1 at weight
            // 1 the stroke is 4.2 thick: core up to 1.2 pixels from the arc, then rim on the inner
            // side and rimDark on the outer, up to 2.6.
            if (frame >= 2) col = off < thick / 2 - 0.6 ? rim : rimDark;
            else col = off < thick / 2 - 0.9 ? core : (rho < r ? rim : rimDark);
            img[x, y] = col;
        }
    }

    private static void Star(PixelImage img, int cx, int cy, int arm, byte core, byte spark)
    {
        for (int k = -arm; k <= arm; k++)
        {
            byte col = Math.Abs(k) <= 1 ? core : spark;
            img[cx + k, cy] = col;
            img[cx, cy + k] = col;
        }
        img[cx - 1, cy - 1] = spark; img[cx + 1, cy + 1] = spark;
        img[cx + 1, cy - 1] = spark; img[cx - 1, cy + 1] = spark;
    }

    /// <summary>
    /// Size 0 is a single core pixel; from size 1 the four arm tips take the edge colour.
    /// </summary>
    private static void Sparkle(PixelImage img, int x, int y, int size, byte core, byte edge)
    {
        img[x, y] = core;
        for (int k = 1; k <= size; k++)
        {
            byte col = k == size ? edge : core;
            img[x - k, y] = col; img[x + k, y] = col; img[x, y - k] = col; img[x, y + k] = col;
        }
    }

    /// <summary>A flat ring rising from the feet, with sparkles climbing beside it.</summary>
    public static PixelImage LevelUp(GenContext c)
    {
        int w = c.Width, h = c.Height, frame = c.Int("frame", 0), frames = c.Int("frames", 6);
        byte front = c.Colour("front", "gold4"), back = c.Colour("back", "gold2"), spark = c.Colour("spark", "white");
        byte sparkEdge = c.Colour("sparkedge", "gold3");
        var img = new PixelImage(w, h);
        // Runs from 0 on the first frame to 1 on the last; a single frame stays at 0 and avoids
        // dividing by zero. For h = 24 the ring centre climbs from 20 to 4.
        double t = frames > 1 ? frame / (double)(frames - 1) : 0;
        double cy = h - 4 - t * (h - 8), rx = w / 2.0 - 1 - t * 2, ry = 3.2 - t * 0.8;
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            double dx = (x + 0.5 - w / 2.0) / rx, dy = (y + 0.5 - cy) / ry;
            double e = dx * dx + dy * dy;
            // e is 1 exactly on the ellipse, so this range leaves a ring with an empty middle.
            if (e < 0.45 || e > 1.2) continue;
            // Dropping every other pixel in a checkerboard makes the last frame look half faded.
            if (frame == frames - 1 && (x + y) % 2 == 1) continue;
            img[x, y] = y + 0.5 > cy ? front : back;
        }
        for (int k = 0; k < 3; k++)
        {
            int sx = 2 + (int)(TileNoise.Hash(3, k, 0) % (uint)(w - 4));
            // Each frame lifts a sparkle by 3 pixels, and the remainder sends it back to the
            // bottom. The k * 5 term staggers the three.
            int sy = (int)(h - 2 - ((frame * 3 + k * 5) % (h - 2)));
            Sparkle(img, sx, sy, (frame + k) % 3 == 0 ? 2 : 1, spark, sparkEdge);
        }
        return img;
    }

    /// <summary>Small twinkling plus-shaped sparkles drifting up.</summary>
    public static PixelImage Twinkle(GenContext c)
    {
        int w = c.Width, h = c.Height, frame = c.Int("frame", 0), count = c.Int("count", 4);
        byte core = c.Colour("core", "white"), edge = c.Colour("edge", "cyan2");
        var img = new PixelImage(w, h);
        for (int k = 0; k < count; k++)
        {
            int x = 3 + (int)(TileNoise.Hash(c.Seed, k, 1) % (uint)(w - 6));
            int y = 3 + (int)((TileNoise.Hash(c.Seed, k, 2) % (uint)(h - 6) + h - 3 * frame) % (uint)(h - 6));
            // Size cycles 0, 1, 2, 1, with k shifting the phase so neighbouring sparkles do not
            // pulse together.
            int size = ((frame + k) % 4) switch { 0 => 0, 1 => 1, 2 => 2, _ => 1 };
            Sparkle(img, x, y, size, core, edge);
        }
        return img;
    }
}
