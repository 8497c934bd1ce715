using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Nestling.Desktop;

/// <summary>
/// The sound library's back end on Linux writes its own lines to the error stream when it finds no sound card
/// ("ALSA lib ... cannot find card"), before the game can say the same in one line. Its error handler is set to
/// one that says nothing; the game's own warning tells the player that it plays on silently.
/// </summary>
internal static unsafe class QuietAlsa
{
    private static bool _done;

    public static void Install()
    {
        if (_done || !OperatingSystem.IsLinux()) return;
        _done = true;
        foreach (string name in new[] { "libasound.so.2", "libasound.so" })
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set))
                ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>, int>)set)(&Ignore);
            return;
        }
    }

    // the library passes more arguments (a format's values); a C caller cleans them up, so they are ignored here
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Ignore(IntPtr file, int line, IntPtr function, int err, IntPtr format) { }
}
