using System.Runtime.InteropServices;

namespace Nestling.Platform.Core;

/// <summary>Makes a rename inside a folder durable by syncing the folder itself (a no-op where the system has no such call).</summary>
internal static class FolderSync
{
    /// <summary>False where the system has no calls to sync a folder with; the rename stands as it is.</summary>
    public static bool Sync(string dir)
    {
        // a rename there is durable without it
        if (OperatingSystem.IsWindows()) return true;
        try
        {
            int fd = Open(dir, 0);
            if (fd < 0) return true;
            try { FSync(fd); } finally { Close(fd); }
            return true;
        }
        // no line here: the store that asked logs it once (SettingsStore's write)
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    [DllImport("libc", EntryPoint = "open")]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync")]
    private static extern int FSync(int fd);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int fd);
}
