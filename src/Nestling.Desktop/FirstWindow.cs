using System.Runtime.InteropServices;

namespace Nestling.Desktop;

/// <summary>
/// The size of a window opened without a remembered one: the picture at the largest whole-number scale that fits
/// in about nine tenths of the display's usable area, so the whole game shows on a small laptop screen and is not a
/// postage stamp on a large one. A landscape display gets the wide arrangement, a tall one the portrait one.
/// </summary>
internal static class FirstWindow
{
    public const double Share = 0.9;

    /// <param name="wideCanvas">The wide arrangement's canvas, or null when the first scene has none.</param>
    /// <param name="layout">"auto", "portrait" or "wide", as on the command line.</param>
    public static (int w, int h) Size(int usableW, int usableH, (int w, int h) portraitCanvas, (int w, int h)? wideCanvas, string layout = "auto")
    {
        bool wide = wideCanvas != null && layout switch { "portrait" => false, "wide" => true, _ => usableW > usableH };
        var canvas = wide ? wideCanvas.Value : portraitCanvas;
        int scale = (int)Math.Min(usableW * Share / canvas.w, usableH * Share / canvas.h);
        scale = Math.Max(1, scale);
        return (canvas.w * scale, canvas.h * scale);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct SdlRect { public int X, Y, W, H; }

    [DllImport(SdlLibrary.Name, CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_GetDisplayUsableBounds(int displayIndex, out SdlRect rect);

    /// <summary>The first display's area less its panels and docks; null when the window library cannot tell.</summary>
    public static (int w, int h)? UsableArea()
    {
        try
        {
            SdlLibrary.Install();
            if (SDL_GetDisplayUsableBounds(0, out var r) == 0 && r.W > 0 && r.H > 0) return (r.W, r.H);
        }
        // no line: the caller measures the whole display instead and logs the size it chose
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        return null;
    }
}
