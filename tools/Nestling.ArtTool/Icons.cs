/*
 * Cuts the top left 16 × 16 pixels from the built Hero.png, enlarges them to each icon size and
 * encodes each result as a PNG. Write saves those PNGs singly and keeps their bytes by size, so
 * that Ico and Icns can pack the same data into their containers without encoding again. Hero.png
 * must therefore exist before Write is called.
 */
using StbImageSharp;
using StbImageWriteSharp;

namespace Nestling.ArtTool;

/// <summary>
/// The program's icons, made from the hero's first frame: PNGs in the usual sizes, a Windows icon file and a
/// macOS icon set. The pixels are scaled by whole numbers only, so the icon stays as crisp as the game.
/// </summary>
public static class Icons
{
    /// <summary>
    /// Each size must be a multiple of 16, as size / 16 is the scale factor: 48 gives 3. The sizes
    /// packed by Ico and Icns must be listed here too, or their dictionary lookups throw.
    /// </summary>
    private static readonly int[] Sizes = { 16, 32, 48, 64, 128, 256, 512 };

    public static IReadOnlyList<string> Write(string root, string outDir)
    {
        var frame = HeroFrame(Path.Combine(root, "content", "Pictures", "Hero.png"));
        Directory.CreateDirectory(outDir);
        var pngs = new Dictionary<int, byte[]>();
        var written = new List<string>();
        foreach (int size in Sizes)
        {
            pngs[size] = Png(Scale(frame, 16, size / 16), size);
            string f = Path.Combine(outDir, $"nestling-{size}.png");
            File.WriteAllBytes(f, pngs[size]);
            written.Add(f);
        }
        string ico = Path.Combine(outDir, "nestling.ico");
        File.WriteAllBytes(ico, Ico(pngs, 16, 32, 48, 64, 128, 256));
        string icns = Path.Combine(outDir, "nestling.icns");
        File.WriteAllBytes(icns, Icns(pngs));
        written.Add(ico);
        written.Add(icns);
        return written;
    }

    private static byte[] HeroFrame(string sheet)
    {
        var img = ImageResult.FromMemory(File.ReadAllBytes(sheet), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        var frame = new byte[16 * 16 * 4];
        // Rows are copied one by one because a row of the sheet is img.Width * 4 bytes long, while
        // a row of the frame is only 64.
        for (int y = 0; y < 16; y++)
            Array.Copy(img.Data, y * img.Width * 4, frame, y * 16 * 4, 16 * 4);
        return frame;
    }

    private static byte[] Scale(byte[] rgba, int size, int factor)
    {
        int n = size * factor;
        var o = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
                Array.Copy(rgba, ((y / factor) * size + x / factor) * 4, o, (y * n + x) * 4, 4);
        return o;
    }

    private static byte[] Png(byte[] rgba, int size)
    {
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(rgba, size, size, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }

    /// <summary>An .ico whose entries are PNGs, as every Windows since Vista reads them.</summary>
    private static byte[] Ico(Dictionary<int, byte[]> pngs, params int[] sizes)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        // The header holds a reserved zero, type 1 for icons and the number of entries.
        w.Write((ushort)0); w.Write((ushort)1); w.Write((ushort)sizes.Length);
        // Image data starts after the 6-byte header and a 16-byte entry for each size, so at byte
        // 102 for six sizes.
        int offset = 6 + 16 * sizes.Length;
        foreach (int s in sizes)
        {
            // Width and height have one byte each, so 256 does not fit and the format writes it as
            // 0.
            w.Write((byte)(s >= 256 ? 0 : s)); w.Write((byte)(s >= 256 ? 0 : s));
            w.Write((byte)0); w.Write((byte)0);
            w.Write((ushort)1); w.Write((ushort)32);
            w.Write(pngs[s].Length); w.Write(offset);
            offset += pngs[s].Length;
        }
        // The images must follow in the order of the entries, because the offsets were summed in
        // that order.
        foreach (int s in sizes) w.Write(pngs[s]);
        return ms.ToArray();
    }

    /// <summary>A macOS icon set: PNG entries under their type codes, lengths big-endian.</summary>
    private static byte[] Icns(Dictionary<int, byte[]> pngs)
    {
        var entries = new (string type, int size)[] { ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512) };
        using var body = new MemoryStream();
        foreach (var (type, size) in entries)
        {
            body.Write(System.Text.Encoding.ASCII.GetBytes(type));
            // An entry's length counts its own 8 bytes of type code and length as well as the PNG.
            BigEndian(body, pngs[size].Length + 8);
            body.Write(pngs[size]);
        }
        // The body is gathered first because the total length, again with 8 header bytes, stands
        // before it.
        using var ms = new MemoryStream();
        ms.Write("icns"u8);
        BigEndian(ms, (int)body.Length + 8);
        body.WriteTo(ms);
        return ms.ToArray();
    }

    /// <summary>
    /// BinaryWriter would write the low byte first. Here 258 becomes the bytes 0, 0, 1, 2.
    /// </summary>
    private static void BigEndian(Stream s, int v)
    {
        s.WriteByte((byte)(v >> 24)); s.WriteByte((byte)(v >> 16)); s.WriteByte((byte)(v >> 8)); s.WriteByte((byte)v);
    }
}
