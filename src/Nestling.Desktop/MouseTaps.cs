using System.Runtime.InteropServices;
using Nestling.Platform.Core;

namespace Nestling.Desktop;

/// <summary>
/// Left-button presses as the window library reports them. A trackpad tap goes down and up between two frames,
/// so polling the button alone would miss it; the press is kept here until the next frame takes it.
/// </summary>
internal sealed class MouseTaps : IDisposable
{
    private const uint MouseButtonDown = 0x401;
    private const byte LeftButton = 1;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userdata, IntPtr sdlEvent);

    [DllImport(SdlLibrary.Name, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_AddEventWatch(EventFilter filter, IntPtr userdata);

    [DllImport(SdlLibrary.Name, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_DelEventWatch(EventFilter filter, IntPtr userdata);

    // held here so the collector never frees what the library calls
    private readonly EventFilter _filter;
    private bool _watching, _pressed;
    private int _x, _y;

    public MouseTaps(Log log)
    {
        _filter = OnEvent;
        try
        {
            SdlLibrary.Install();
            SDL_AddEventWatch(_filter, IntPtr.Zero);
            _watching = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Warn($"[desktop] mouse presses cannot be watched ({e.GetType().Name}); a tap shorter than a frame may be missed");
        }
    }

    private int OnEvent(IntPtr userdata, IntPtr e)
    {
        // the button event: type, timestamp, window, which (4 bytes each), then button, state, clicks, padding, x, y
        if ((uint)Marshal.ReadInt32(e) == MouseButtonDown && Marshal.ReadByte(e, 16) == LeftButton)
        {
            _pressed = true;
            _x = Marshal.ReadInt32(e, 20);
            _y = Marshal.ReadInt32(e, 24);
        }
        return 1;
    }

    /// <summary>A press since the last call, and where it was.</summary>
    public bool TakePress(out int x, out int y)
    {
        x = _x; y = _y;
        bool p = _pressed;
        _pressed = false;
        return p;
    }

    public void Dispose()
    {
        if (!_watching) return;
        _watching = false;
        // no line: this runs as the window closes, when the library may already be unloaded and its watch gone with it
        try { SDL_DelEventWatch(_filter, IntPtr.Zero); } catch (Exception) { }
    }
}
