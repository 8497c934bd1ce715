/*
 * Draws floors, walls, roofs and plain fills as palette-index images for the sheet builder, which
 * picks a method here by its name in the sheet. Each public method reads its colours and numbers
 * from the GenContext, decides every pixel from its position, and returns a new image of the
 * context's size. Turf and Water then lay small strokes on top, with Scatter choosing the places
 * and Put writing the pixels. Nothing is kept between calls: the variation comes from TileNoise
 * and the seed, so equal options give equal pictures.
 */
namespace Nestling.ArtTool.Generators;

/// <summary>Floor and wall patterns. All of them wrap, so any two copies side by side join cleanly.</summary>
public static class Terrain
{
    /// <summary>
    /// Wraps the position onto the image, so a stroke that runs off one side continues on the
    /// opposite one.
    /// </summary>
    private static void Put(PixelImage img, int x, int y, byte c)
    {
        // A stroke colour equal to Clear leaves the ground as it is instead of cutting a hole in
        // it.
        if (c == PixelImage.Clear) return;
        // The remainder of a negative number is negative in C#, hence the second step: x = -1 on a
        // width of 16 gives -1, then 15.
        img[((x % img.Width) + img.Width) % img.Width, ((y % img.Height) + img.Height) % img.Height] = c;
    }

    /// <summary>Positions spread evenly (one per cell of a jittered grid) so strokes never clump.</summary>
    private static IEnumerable<(int X, int Y, uint H)> Scatter(int seed, int w, int h, int count)
    {
        // Zero or fewer points yield nothing, and the square root below never sees a negative
        // number.
        if (count <= 0) yield break;
        // Picks the column count that makes cells roughly square. For 6 points on 16 x 16, the
        // root 2.45 rounds to 2 columns, the rows round up to 3, and a cell is 8 x 5 pixels.
        int cols = Math.Max(1, (int)Math.Round(Math.Sqrt(count * (double)w / h)));
        int rows = Math.Max(1, (count + cols - 1) / cols);
        int cw = w / cols, ch = h / rows, k = 0;
        for (int r = 0; r < rows; r++)
        for (int q = 0; q < cols && k < count; q++, k++)
        {
            // One hash serves three uses: its low bits place the point across the cell, the bits
            // from 8 up place it down the cell, and the top 16 go to the caller for choosing a
            // variant.
            var hsh = TileNoise.Hash(seed, q + 17, r + 31);
            // Odd rows move half a cell to the right, so x can pass the image width (8 + 4 + 7 =
            // 19 on a width of 16). Callers must draw through Put, which wraps it.
            int off = (r % 2) * cw / 2;
            yield return (q * cw + off + (int)(hsh % (uint)Math.Max(1, cw)), r * ch + (int)((hsh >> 8) % (uint)Math.Max(1, ch)), hsh >> 16);
        }
    }

    /// <summary>Ground cover: a base colour with soft dithered patches and small strokes (grass blades, specks, pebbles).</summary>
    public static PixelImage Turf(GenContext c)
    {
        int w = c.Width, h = c.Height, seed = c.Seed;
        byte dark = c.Colour("dark", "green1"), mid = c.Colour("base", "green2"), light = c.Colour("light", "green3");
        // Without its own option, shadow follows whatever "dark" was set to, so recolouring dark
        // recolours both.
        byte tip = c.Colour("tip", "green4"), shadow = c.Colour("shadow", c.Text("dark", "green1"));
        double darkAt = c.Num("darkat", 0.36), lightAt = c.Num("lightat", 0.66), dither = c.Num("dither", 0.12);
        int cells = c.Int("cells", 2);
        var img = new PixelImage(w, h);
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            // The Bayer term moves the noise by just under half of dither either way. With 0.12, a
            // value of 0.40 lands between about 0.34 and 0.46, so near the 0.36 threshold dark and
            // mid pixels mix in a regular pattern instead of meeting at a hard line.
            double n = TileNoise.Fractal(seed, x, y, w, cells, 3) + (TileNoise.Bayer(x, y) - 0.5) * dither;
            img[x, y] = n < darkAt ? dark : n > lightAt ? light : mid;
        }
        var style = c.Text("style", "blade");
        foreach (var (x, y, hs) in Scatter(seed + 7, w, h, c.Int("tufts", 6)))
        {
            switch (style)
            {
                case "blade":
                    // The lowest hash bit chooses between a forked tuft with two tips and a single
                    // upright blade.
                    if ((hs & 1) == 0)
                    {
                        Put(img, x - 1, y, tip); Put(img, x + 1, y, tip);
                        Put(img, x, y + 1, light); Put(img, x, y + 2, shadow);
                    }
                    else
                    {
                        Put(img, x, y, tip); Put(img, x, y + 1, light); Put(img, x, y + 2, shadow);
                    }
                    break;
                case "speck":
                    Put(img, x, y, tip);
                    Put(img, x + 1, y + 1, shadow);
                    break;
                case "pebble":
                    Put(img, x, y, tip); Put(img, x + 1, y, light);
                    Put(img, x, y + 1, shadow); Put(img, x + 1, y + 1, shadow);
                    break;
                case "none":
                    break;
                default:
                    c.Problem($"style={style} is not blade, speck, pebble or none");
                    // Later points now take the "none" case, so a wrong style is reported once and
                    // not once per tuft.
                    style = "none";
                    break;
            }
        }
        return img;
    }

    /// <summary>Open water: deep and light patches with short curved wave highlights.</summary>
    public static PixelImage Water(GenContext c)
    {
        int w = c.Width, h = c.Height, seed = c.Seed, phase = c.Int("phase", 0);
        byte deep = c.Colour("deep", "blue1"), mid = c.Colour("base", "blue2"), light = c.Colour("light", "blue3");
        byte crest = c.Colour("crest", "blue4");
        var img = new PixelImage(w, h);
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            // Each phase step slides the patches two pixels left while the dither stays in place.
            // The waves below move three pixels right, so on a 16 pixel wide tile the whole
            // picture comes round again after 16 phases.
            double n = TileNoise.Fractal(seed, x + phase * 2, y, w, 2, 2) + (TileNoise.Bayer(x, y) - 0.5) * 0.14;
            img[x, y] = n < c.Num("deepat", 0.4) ? deep : mid;
        }
        foreach (var (x0, y0, hs) in Scatter(seed + 3, w, h, c.Int("waves", 4)))
        {
            int x = x0 + phase * 3, y = y0;
            int len = 3 + (int)(hs % 2);
            // The end pixels sit on row y and the inner ones a row lower: a length of 4 gives row
            // offsets 0, 1, 1, 0.
            for (int k = 0; k < len; k++) Put(img, x + k, y + (k == 0 || k == len - 1 ? 0 : 1), light);
            // Overwrites the second pixel of the stroke, so it has to come after the loop.
            Put(img, x + 1, y + 1, crest);
        }
        return img;
    }

    /// <summary>Irregular flagstones: cells around points on a wrapping grid, mortar between, bevel lit from the top left.</summary>
    public static PixelImage Cobble(GenContext c)
    {
        int w = c.Width, h = c.Height, seed = c.Seed, cells = c.Int("cells", 3);
        var ramp = c.Colours("ramp", "grey1,grey2,grey3");
        byte mortar = c.Colour("mortar", "grey0");
        // A ramp shorter than three colours still works: with two, mid and lit are the same, and
        // with one all three are.
        byte shade = ramp[0], mid = ramp[Math.Min(1, ramp.Count - 1)], lit = ramp[^1];
        double jitter = c.Num("jitter", 0.6);
        var sites = new List<(double X, double Y, int Id)>();
        double cs = (double)w / cells;
        for (int j = 0; j < cells; j++)
        for (int i = 0; i < cells; i++)
        {
            // Different seeds keep the two offsets independent. A jitter of 0.6 moves a stone's
            // centre by at most 0.3 of a cell each way.
            double jx = (TileNoise.Rand(seed, i, j) - 0.5) * jitter, jy = (TileNoise.Rand(seed + 1, i, j) - 0.5) * jitter;
            double ox = (j % 2) * cs / 2;
            // Each centre is also added one tile away in all eight directions, so pixels near a
            // border measure to the stones across it and the pattern joins up.
            for (int wy = -1; wy <= 1; wy++)
            for (int wx = -1; wx <= 1; wx++)
                sites.Add(((i + 0.5 + jx) * cs + ox + wx * w, (j + 0.5 + jy) * cs + wy * h, i + j * cells));
        }
        var img = new PixelImage(w, h);
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            double px = x + 0.5, py = y + 0.5, d1 = double.MaxValue, d2 = double.MaxValue;
            (double X, double Y, int Id) best = default;
            foreach (var s in sites)
            {
                double d = Math.Sqrt((px - s.X) * (px - s.X) + (py - s.Y) * (py - s.Y));
                // When a nearer centre turns up, the former nearest becomes the second nearest;
                // dropping that step would spoil the gap below.
                if (d < d1) { d2 = d1; d1 = d; best = s; }
                else if (d < d2) d2 = d;
            }
            // The gap is zero midway between two stones and grows by two for each pixel moved
            // straight towards a centre, so the 1.1 limit gives about half a pixel of mortar on
            // either side.
            double gap = d2 - d1;
            if (gap < 1.1) { img[x, y] = mortar; continue; }
            // Negative means up and left of the stone's centre: 3 left and 1 down gives -2, which
            // takes the lit colour in the bevel ring.
            double toward = (px - best.X) + (py - best.Y);
            byte col = mid;
            if (gap < 2.3) col = toward < 0 ? lit : shade;
            else if (TileNoise.Rand(seed + 9, x, y) < 0.06) col = shade;
            img[x, y] = col;
        }
        return img;
    }

    /// <summary>Floor boards running left to right, staggered joints, a lit top edge and a dark seam per board.</summary>
    public static PixelImage Planks(GenContext c)
    {
        int w = c.Width, h = c.Height, seed = c.Seed, bh = c.Int("board", 4);
        var ramp = c.Colours("ramp", "brown1,brown2,brown3");
        byte seam = c.Colour("seam", "brown0"), dark = ramp[0], mid = ramp[Math.Min(1, ramp.Count - 1)], lit = ramp[^1];
        bool vertical = c.Text("dir", "h") == "v";
        var img = new PixelImage(w, h);
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            // Here u runs along a board and v across it, so the rest of the loop serves both
            // directions; the write at the end swaps them back.
            int u = vertical ? y : x, v = vertical ? x : y;
            int board = v / bh, inBoard = v % bh;
            // Hashing only the board number gives all pixels of a board the same joint position.
            int joint = (int)(TileNoise.Hash(seed, board, 0) % (uint)w);
            byte col;
            // Seam and joint are tested before the lit edge, so light never covers a dark line.
            if (inBoard == bh - 1) col = seam;
            else if (u == joint) col = seam;
            else if (u == (joint + 1) % w || inBoard == 0) col = lit;
            else
            {
                // Sampling moves slowly along the board and fast across it, which draws the grain
                // out into streaks. At a width of 16, one pixel along is 0.125 of a noise cell and
                // one across is 0.75.
                double grain = TileNoise.Value(seed + board * 7, u * 0.5, inBoard * 3, 4, w);
                col = grain < 0.3 ? dark : mid;
            }
            img[vertical ? v : u, vertical ? u : v] = col;
        }
        return img;
    }

    /// <summary>Masonry: staggered blocks with mortar lines, each block lit on its top-left edges.</summary>
    public static PixelImage Bricks(GenContext c)
    {
        int w = c.Width, h = c.Height, seed = c.Seed, bw = c.Int("bw", 8), bh = c.Int("bh", 4);
        var ramp = c.Colours("ramp", "red1,red2,red3");
        byte mortar = c.Colour("mortar", "grey1");
        byte dark = ramp[0], mid = ramp[Math.Min(1, ramp.Count - 1)], lit = ramp[^1];
        var img = new PixelImage(w, h);
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            int row = y / bh, inY = y % bh;
            // Multiplying before halving shifts odd rows by half a block, 4 pixels for a width of
            // 8.
            int sx = x + (row % 2) * bw / 2;
            int inX = sx % bw, col = sx / bw;
            byte p;
            // The order settles the corners: mortar beats lit, and lit beats dark. In an 8 x 4
            // block that leaves only row 1, columns 1 to 5, for the plain face with its random
            // dark specks.
            if (inY == bh - 1 || inX == bw - 1) p = mortar;
            else if (inY == 0 || inX == 0) p = lit;
            else if (inY == bh - 2 || inX == bw - 2) p = dark;
            else p = TileNoise.Rand(seed, col * 13 + x, row * 7 + y) < 0.08 ? dark : mid;
            img[x, y] = p;
        }
        return img;
    }

    /// <summary>Roof shingles in scalloped rows; optional gable edges, ridge and eave shadow.</summary>
    public static PixelImage Shingles(GenContext c)
    {
        int w = c.Width, h = c.Height;
        var ramp = c.Colours("ramp", "red0,red1,red2,red3");
        byte ink = c.Colour("ink", "ink");
        byte d0 = ramp[0], d1 = ramp[Math.Min(1, ramp.Count - 1)], d2 = ramp[Math.Min(2, ramp.Count - 1)], d3 = ramp[^1];
        var edge = c.Text("edge", "none");
        bool ridge = c.Int("ridge", 0) == 1, eave = c.Int("eave", 0) == 1;
        var img = new PixelImage(w, h);
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            int row = y / 4, inY = y % 4;
            // A shingle is 4 pixels wide, and odd rows shift by 2 so that their gaps fall under
            // the middle of the row above.
            int sx = (x + (row % 2) * 2) % 4;
            byte p = d2;
            if (inY == 3) p = (sx == 0 || sx == 3) ? d0 : d1;
            else if (inY == 2 && (sx == 0)) p = d1;
            else if (inY == 0 && sx is 1 or 2) p = d3;
            img[x, y] = p;
        }
        // The trims are painted over the finished pattern, and later ones win where they cross: a
        // gable edge replaces the ends of the ridge and eave lines.
        if (ridge)
            for (int x = 0; x < w; x++) { img[x, 0] = ink; img[x, 1] = d3; img[x, 2] = d3; img[x, 3] = d1; }
        if (eave)
            for (int x = 0; x < w; x++) { img[x, h - 3] = d1; img[x, h - 2] = d0; img[x, h - 1] = ink; }
        if (edge is "left" or "both")
            for (int y = 0; y < h; y++) { img[0, y] = ink; img[1, y] = d3; }
        if (edge is "right" or "both")
            for (int y = 0; y < h; y++) { img[w - 1, y] = ink; img[w - 2, y] = d0; }
        return img;
    }

    /// <summary>A plain fill, for blocks such as the overlay white.</summary>
    public static PixelImage Fill(GenContext c)
    {
        var img = new PixelImage(c.Width, c.Height);
        var col = c.Colour("colour", "white");
        for (int y = 0; y < c.Height; y++)
        for (int x = 0; x < c.Width; x++)
            img[x, y] = col;
        return img;
    }
}
