/*
 * Converts palette indices to RGBA through the master palette and encodes them as PNG bytes in
 * memory.
 */
using StbImageWriteSharp;

namespace Nestling.ArtTool;

public static class PngFile
{
    public static byte[] Encode(PixelImage image, MasterPalette palette)
    {
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(image.ToRgba(palette), image.Width, image.Height, ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }
}
