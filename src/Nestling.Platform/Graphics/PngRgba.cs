using System.Buffers.Binary;
using System.IO.Compression;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Nestling.Platform.Graphics;

/// <summary>
/// Unpacks the one picture layout the art is saved in (8-bit RGBA, not interlaced) with the runtime's zlib, several
/// times quicker than the general decoder, above all on the first pictures of a run. Any other layout, and anything
/// this does not read exactly as the general decoder would, is left to the general decoder.
/// </summary>
internal static class PngRgba
{
    // larger pictures are left to the general decoder's own limits
    private const long MaxPixels = 16L << 20;
    // bytes past the pixels that the stream may hold, as the general decoder allows
    private const long MaxExtra = 1 << 20;

    /// <summary>The straight-alpha RGBA pixels of a PNG, or false when the picture is of another layout or is unusual in any way.</summary>
    public static bool TryDecode(byte[] png, out int width, out int height, out byte[] rgba)
    {
        rgba = null;
        width = height = 0;
        // whatever goes wrong here, the general decoder has the last word on the file
        try
        {
            if (!ReadChunks(png, out int w, out int h, out var compressed)) return false;
            int stride = w * 4;
            byte[] raw = Inflate(compressed, (stride + 1L) * h);
            if (raw == null) return false;
            var pixels = new byte[stride * h];
            if (!Unfilter(raw, pixels, stride, h)) return false;
            (width, height, rgba) = (w, h, pixels);
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }

    /// <summary>The size and the joined image data, when the header says 8-bit RGBA without interlacing and no chunk changes how it is read.</summary>
    private static bool ReadChunks(byte[] b, out int width, out int height, out MemoryStream data)
    {
        width = height = 0;
        data = null;
        int at = 8;
        while (at + 8 <= b.Length)
        {
            uint length = BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(at));
            if (at + 12L + length > b.Length) return false;
            var type = b.AsSpan(at + 4, 4);
            var body = b.AsSpan(at + 8, (int)length);
            at += 12 + (int)length;
            if (data == null)
            {
                if (!type.SequenceEqual("IHDR"u8) || length != 13) return false;
                uint w = BinaryPrimitives.ReadUInt32BigEndian(body), h = BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
                // bit depth 8, colour type 6 (RGBA), deflate, adaptive filters, no interlacing
                if (w == 0 || h == 0 || (long)w * h > MaxPixels || body[8] != 8 || body[9] != 6 || body[10] != 0 || body[11] != 0 || body[12] != 0)
                    return false;
                width = (int)w;
                height = (int)h;
                data = new MemoryStream();
            }
            else if (type.SequenceEqual("IDAT"u8)) data.Write(body);
            else if (type.SequenceEqual("IEND"u8)) return data.Length > 0;
            // a critical chunk (upper-case first letter) or transparency would change the reading
            else if ((type[0] & 0x20) == 0 || type.SequenceEqual("tRNS"u8)) return false;
        }
        return false;
    }

    /// <summary>The first <paramref name="needed"/> bytes of the zlib stream, or null when it holds fewer.</summary>
    private static byte[] Inflate(MemoryStream compressed, long needed)
    {
        compressed.Position = 0;
        using var z = new ZLibStream(compressed, CompressionMode.Decompress);
        // grown as the data comes, so a header claiming a huge picture over little data costs nothing
        var raw = new byte[(int)Math.Min(needed, Math.Max(4096, compressed.Length * 8))];
        int have = 0;
        while (have < needed)
        {
            if (have == raw.Length) Array.Resize(ref raw, (int)Math.Min(needed, raw.Length * 2L));
            int n = z.Read(raw, have, raw.Length - have);
            if (n == 0) return null;
            have += n;
        }
        // the stream is read to its end as the general decoder does, so a broken end is refused alike
        Span<byte> rest = stackalloc byte[512];
        long extra = 0;
        for (int n; (n = z.Read(rest)) > 0;)
            if ((extra += n) > MaxExtra) return null;
        return raw;
    }

    // a sheet's rows are unpacked once, mostly while the first screens are built
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool Unfilter(byte[] raw, byte[] output, int stride, int height)
    {
        // the row above the first is taken as zeros
        var zeros = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int at = y * (stride + 1);
            byte filter = raw[at];
            var src = raw.AsSpan(at + 1, stride);
            var cur = output.AsSpan(y * stride, stride);
            ReadOnlySpan<byte> up = y == 0 ? zeros : output.AsSpan((y - 1) * stride, stride);
            switch (filter)
            {
                case 0:
                    src.CopyTo(cur);
                    break;
                case 2:
                    int i = 0;
                    for (; i + 16 <= cur.Length; i += 16) (Vector128.Create(src[i..]) + Vector128.Create(up[i..])).CopyTo(cur[i..]);
                    for (; i < cur.Length; i++) cur[i] = (byte)(src[i] + up[i]);
                    break;
                case 1:
                case 3:
                case 4:
                    if (Vector128.IsHardwareAccelerated) Pixels(filter, src, cur, up);
                    else Bytes(filter, src, cur, up);
                    break;
                default:
                    return false;
            }
        }
        return true;
    }

    /// <summary>The filters that take the pixel to the left, a pixel at a time with its four channels side by side.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Pixels(byte filter, ReadOnlySpan<byte> src, Span<byte> cur, ReadOnlySpan<byte> up)
    {
        var left = Vector128<int>.Zero;
        var corner = Vector128<int>.Zero;
        var mask = Vector128.Create(0xFF);
        for (int i = 0; i + 4 <= cur.Length; i += 4)
        {
            var above = Pixel(up, i);
            Vector128<int> predicted;
            if (filter == 1) predicted = left;
            else if (filter == 3) predicted = Vector128.ShiftRightLogical(left + above, 1);
            else
            {
                var pa = Vector128.Abs(above - corner);
                var pb = Vector128.Abs(left - corner);
                var pc = Vector128.Abs(left + above - corner - corner);
                var takeLeft = Vector128.LessThanOrEqual(pa, pb) & Vector128.LessThanOrEqual(pa, pc);
                var takeAbove = Vector128.LessThanOrEqual(pb, pc);
                predicted = Vector128.ConditionalSelect(takeLeft, left, Vector128.ConditionalSelect(takeAbove, above, corner));
            }
            var value = (Pixel(src, i) + predicted) & mask;
            var bytes = Vector128.Narrow(Vector128.Narrow(value, value), Vector128<short>.Zero).AsUInt32().ToScalar();
            BinaryPrimitives.WriteUInt32LittleEndian(cur[i..], bytes);
            left = value;
            corner = above;
        }
    }

    /// <summary>The same a byte at a time, where vectors are not at hand.</summary>
    private static void Bytes(byte filter, ReadOnlySpan<byte> src, Span<byte> cur, ReadOnlySpan<byte> up)
    {
        const int bpp = 4;
        for (int i = 0; i < cur.Length; i++)
        {
            int left = i >= bpp ? cur[i - bpp] : 0, corner = i >= bpp ? up[i - bpp] : 0;
            int predicted = filter == 1 ? left : filter == 3 ? (left + up[i]) >> 1 : Paeth(left, up[i], corner);
            cur[i] = (byte)(src[i] + predicted);
        }
    }

    private static Vector128<int> Pixel(ReadOnlySpan<byte> row, int at) =>
        Vector128.WidenLower(Vector128.WidenLower(Vector128.CreateScalar(BinaryPrimitives.ReadUInt32LittleEndian(row[at..])).AsByte()).AsInt16());

    /// <summary>
    /// The neighbour nearest to left + up - corner, ties going left, then up. Written with masks instead of branches:
    /// the choice follows the picture, which no branch predictor guesses.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Paeth(int left, int up, int corner)
    {
        int d = left - up, less = d >> 31;
        int lo = up + (d & less), hi = left - (d & less);
        int threshold = corner * 3 - (left + up);
        int m0 = (threshold - hi) >> 31, m1 = (lo - threshold) >> 31;
        int t0 = (lo & ~m0) | (corner & m0);
        return (hi & ~m1) | (t0 & m1);
    }
}
