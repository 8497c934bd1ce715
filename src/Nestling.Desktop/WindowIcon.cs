/*
 * Makes the window's icon in two steps, so that the pixel work can run on a worker before a window
 * exists. Read cuts the sprite out of its texture and enlarges it into a plain byte array; Set
 * later lends those bytes to SDL. Read has to come before the texture is first drawn, because
 * SceneRenderer empties Texture.Rgba once it has uploaded the picture.
 */
using System.Runtime.InteropServices;
using Nestling.Platform;
using Nestling.Platform.Core;

namespace Nestling.Desktop;

/// <summary>The window's icon: the hero's picture, enlarged by whole pixels, handed to the window library.</summary>
internal static class WindowIcon
{
    public const string Picture = "Pictures/Hero#chick_a";
    private const int Scale = 4;
    private const uint Abgr8888 = 0x16762004; // bytes R, G, B, A in memory

    [DllImport(SdlLibrary.Name, CallingConvention = CallingConvention.Cdecl)]
    private static extern IntPtr SDL_CreateRGBSurfaceWithFormatFrom(IntPtr pixels, int width, int height, int depth, int pitch, uint format);

    [DllImport(SdlLibrary.Name, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_SetWindowIcon(IntPtr window, IntPtr icon);

    [DllImport(SdlLibrary.Name, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_FreeSurface(IntPtr surface);

    /// <summary>The icon's RGBA bytes, row by row.</summary>
    public sealed record Pixels(byte[] Rgba, int Width, int Height);

    /// <summary>The enlarged picture, or null with a log line when the content lacks it; needs no window.</summary>
    public static Pixels Read(GameRuntime runtime)
    {
        var sprite = runtime.Pictures.GetSprite(Picture);
        if (sprite?.Texture == null || sprite.Texture.Rgba.Length == 0)
        {
            runtime.Log.Warn($"[desktop] no window icon: the picture {Picture} is missing");
            return null;
        }
        int w = sprite.Width * Scale, h = sprite.Height * Scale;
        // Four bytes a pixel: a 16 by 16 sprite becomes 64 by 64 and takes 16384 bytes.
        var pixels = new byte[w * h * 4];
        var src = sprite.Texture;
        // Dividing by Scale repeats each source pixel: target columns 0 to 3 read source column 0,
        // column 5 reads column 1. The sprite's X and Y shift into the texture, whose full width
        // is the row length.
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                Array.Copy(src.Rgba, ((sprite.Y + y / Scale) * src.Width + sprite.X + x / Scale) * 4, pixels, (y * w + x) * 4, 4);
        return new Pixels(pixels, w, h);
    }

    public static void Set(IntPtr window, Pixels icon, Log log)
    {
        if (icon == null || window == IntPtr.Zero) return;
        SdlLibrary.Install();
        // The surface points at these bytes instead of copying them, so the array must not move
        // until the surface is freed; the finally block unpins it after that.
        var pin = GCHandle.Alloc(icon.Rgba, GCHandleType.Pinned);
        try
        {
            var surface = SDL_CreateRGBSurfaceWithFormatFrom(pin.AddrOfPinnedObject(), icon.Width, icon.Height, 32, icon.Width * 4, Abgr8888);
            if (surface == IntPtr.Zero) return;
            SDL_SetWindowIcon(window, surface);
            SDL_FreeSurface(surface);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Warn($"[desktop] no window icon ({e.GetType().Name})");
        }
        finally { pin.Free(); }
    }
}
