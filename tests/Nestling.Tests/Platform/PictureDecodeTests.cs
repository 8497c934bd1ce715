/*
 * PngRgba is compared with StbImageSharp, the general decoder. It has to give the same bytes for
 * the game's own pictures and for generated images with every row filter, and must decline other
 * layouts by returning false with no pixels. Png and Chunk build the generated files byte by byte,
 * so a test can choose the filter of each row, alter the header, cut the data or add a chunk.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Nestling.Platform.Graphics;
using StbImageSharp;

namespace Nestling.Tests.Platform;

public class PictureDecodeTests
{
    /// <summary>
    /// Asking for four channels makes the result RGBA whatever the file's own layout, so it can be
    /// compared byte for byte.
    /// </summary>
    private static byte[] General(byte[] png) => ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha).Data;

    [Fact]
    public void Every_picture_of_the_game_unpacks_to_what_the_general_decoder_reads()
    {
        var files = Directory.GetFiles(Path.Combine(TestPaths.Content, "Pictures"), "*.png", SearchOption.AllDirectories);
        Assert.NotEmpty(files);
        var wrong = new List<string>();
        foreach (string f in files)
        {
            byte[] png = File.ReadAllBytes(f);
            // A picture that is declined counts as wrong too, and the || keeps its missing pixels
            // from being compared. Names are collected so that one run lists every failing file.
            if (!PngRgba.TryDecode(png, out _, out _, out byte[] rgba) || !rgba.AsSpan().SequenceEqual(General(png)))
                wrong.Add(Path.GetFileName(f));
        }
        Assert.Empty(wrong);
    }

    // 5 is the row filter of each row in turn
    [Theory]
    [InlineData(0, 7)]
    [InlineData(1, 7)]
    [InlineData(2, 7)]
    [InlineData(3, 7)]
    [InlineData(4, 7)]
    [InlineData(5, 1)]
    [InlineData(5, 5)]
    [InlineData(5, 33)]
    public void Each_row_filter_unpacks_to_what_the_general_decoder_reads(int filter, int width)
    {
        // Nine rows let filter 5 go through 0 to 4 and start again. Width 1 leaves no pixel to the
        // left, so the filters must work with zeros there.
        var pixels = new byte[width * 4 * 9];
        // The seed comes from the case, 74 for filter 4 and width 7, so a failure can be repeated
        // with the same pixels.
        new Random(width * 10 + filter).NextBytes(pixels);
        // runs of equal bytes too, where the filters' ties decide
        for (int i = 0; i < pixels.Length / 3; i++) pixels[i] = (byte)(i / 16);
        byte[] png = Png(width, 9, pixels, y => filter == 5 ? y % 5 : filter);
        Assert.True(PngRgba.TryDecode(png, out int w, out int h, out byte[] rgba));
        Assert.Equal((width, 9), (w, h));
        // Comparing with the source pixels as well as the general decoder also catches an encoder
        // mistake that both decoders would read alike.
        Assert.Equal(pixels, rgba);
        Assert.Equal(General(png), rgba);
    }

    [Theory]
    [InlineData("colour type 2 (RGB)")]
    [InlineData("16 bits a channel")]
    [InlineData("interlaced")]
    [InlineData("an unknown row filter")]
    [InlineData("cut-off image data")]
    [InlineData("a transparency chunk")]
    [InlineData("an unknown critical chunk")]
    public void Other_layouts_and_odd_files_are_left_to_the_general_decoder(string how)
    {
        // Four by four RGBA pixels. The cases each change one thing about an otherwise plain file,
        // so the refusal can be tied to that change. The capital first letter of "ABCD" is what
        // marks a chunk as critical in PNG.
        var pixels = new byte[4 * 4 * 4];
        new Random(3).NextBytes(pixels);
        byte[] png = how switch
        {
            "colour type 2 (RGB)" => Png(4, 4, pixels, _ => 0, header: h => h[9] = 2),
            "16 bits a channel" => Png(4, 4, pixels, _ => 0, header: h => h[8] = 16),
            "interlaced" => Png(4, 4, pixels, _ => 0, header: h => h[12] = 1),
            "an unknown row filter" => Png(4, 4, pixels, y => y == 2 ? 7 : 0),
            "cut-off image data" => Png(4, 4, pixels, _ => 0, cut: 9),
            "a transparency chunk" => Png(4, 4, pixels, _ => 0, extra: "tRNS"),
            _ => Png(4, 4, pixels, _ => 0, extra: "ABCD"),
        };
        Assert.False(PngRgba.TryDecode(png, out _, out _, out byte[] rgba));
        Assert.Null(rgba);
    }

    /// <summary>An RGBA PNG of the pixels with the given row filters; checksums are left zero, as neither decoder reads them.</summary>
    private static byte[] Png(int width, int height, byte[] pixels, Func<int, int> filterOf, Action<byte[]> header = null, int cut = 0, string extra = null)
    {
        int stride = width * 4;
        var raw = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            int f = filterOf(y);
            // Every row is preceded by its filter number, so the unpacked data is height * (stride
            // + 1) bytes.
            raw.WriteByte((byte)f);
            for (int i = 0; i < stride; i++)
            {
                int x = pixels[y * stride + i];
                // Left means the same channel one pixel back, 4 bytes away. Neighbours outside the
                // picture count as 0.
                int left = i >= 4 ? pixels[y * stride + i - 4] : 0, up = y > 0 ? pixels[(y - 1) * stride + i] : 0;
                int corner = i >= 4 && y > 0 ? pixels[(y - 1) * stride + i - 4] : 0;
                int predicted = f switch { 1 => left, 2 => up, 3 => (left + up) / 2, 4 => Paeth(left, up, corner), _ => 0 };
                // The difference wraps to a byte: 3 - 5 is stored as 254, and the decoder's 254 +
                // 5 = 259 wraps back to 3.
                raw.WriteByte((byte)(x - predicted));
            }
        }
        var packed = new MemoryStream();
        // The stream must be disposed before the bytes are taken, since that writes the end of the
        // compressed data; leaveOpen keeps packed usable.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true)) raw.WriteTo(z);
        // The cut is made before the chunk is wrapped, so the chunk's length is right and just the
        // compressed data inside is incomplete.
        byte[] data = packed.ToArray()[..^cut];

        var ihdr = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(ihdr, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(ihdr.AsSpan(4), (uint)height);
        ihdr[8] = 8;
        ihdr[9] = 6;
        // Runs after 8 bits a channel and colour type 6 (RGBA) are set, so a test can overwrite
        // them. The last three bytes stay 0, which includes no interlacing.
        header?.Invoke(ihdr);
        var png = new MemoryStream();
        png.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        Chunk(png, "IHDR", ihdr);
        // Placed before the image data, where PNG requires a tRNS chunk to be.
        if (extra != null) Chunk(png, extra, new byte[4]);
        Chunk(png, "IDAT", data);
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    /// <summary>
    /// The length counts the body alone, without the type or the four checksum bytes, so an empty
    /// chunk takes 12 bytes.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] body)
    {
        var length = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(length, (uint)body.Length);
        s.Write(length);
        s.Write(System.Text.Encoding.ASCII.GetBytes(type));
        s.Write(body);
        s.Write(new byte[4]);
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, with ties going to left, then up, then corner. For
    /// 6, 12 and 10 the estimate is 8, the distances are 2, 4 and 2, and left wins with 6. Another
    /// tie order would not match what decoders undo.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
