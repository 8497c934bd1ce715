/*
 * Lets the P/Invoke declarations of this assembly use one library name on every system. Install
 * registers Resolve with the runtime, which then calls it when such an import is first bound, so
 * Install has to run before the first native call.
 */
using System.Reflection;
using System.Runtime.InteropServices;

namespace Nestling.Desktop;

/// <summary>Finds the window library that the graphics package ships, under the names each system gives it.</summary>
internal static class SdlLibrary
{
    public const string Name = "SDL2";
    private static int _installed;

    public static void Install()
    {
        // The exchange lets just one caller through, even from several threads; setting a second
        // resolver for the same assembly would throw.
        if (Interlocked.Exchange(ref _installed, 1) == 1) return;
        NativeLibrary.SetDllImportResolver(typeof(SdlLibrary).Assembly, Resolve);
    }

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        // Zero hands the search back to the runtime's default rules, here for other libraries and
        // below when no candidate loads.
        if (name != Name) return IntPtr.Zero;
        string[] names = OperatingSystem.IsWindows() ? new[] { "SDL2.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "libSDL2-2.0.0.dylib", "libSDL2.dylib" }
            : new[] { "libSDL2-2.0.so.0", "libSDL2.so" };
        string native = Path.Combine(AppContext.BaseDirectory, "runtimes", RuntimeInformation.RuntimeIdentifier, "native");
        foreach (string n in names)
        {
            // For each name the copy under runtimes beside the program is tried before the
            // system's own search.
            if (NativeLibrary.TryLoad(Path.Combine(native, n), out var handle)) return handle;
            if (NativeLibrary.TryLoad(n, assembly, path, out handle)) return handle;
        }
        return IntPtr.Zero;
    }
}
