using System.Runtime.InteropServices;

namespace Nestling.Platform.Core;

/// <summary>
/// What a path really is once its links are followed: a regular file, a folder, a named pipe, a device or a
/// socket. Readers look before they open, since opening a pipe waits for a writer and a device never ends.
/// </summary>
public static class FileKind
{
    /// <summary>Null for a regular file (or where the system cannot tell), else what the path is, in words.</summary>
    public static string? NotRegular(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            try
            {
                var a = File.GetAttributes(path);
                if ((a & FileAttributes.Directory) != 0) return "a folder";
                if ((a & FileAttributes.Device) != 0) return "a device";
            }
            // no line here: the path counts as a regular file, and the open that follows fails with the system's
            // own reason, which the opener logs (ContentStore.ReadText, SettingsStore's reading, the log's own file)
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            return null;
        }
        int mode = Mode(path);
        if (mode < 0) return Directory.Exists(path) ? "a folder" : null;
        return (mode & 0xF000) switch
        {
            0x8000 => null,
            0x4000 => "a folder",
            0x1000 => "a named pipe",
            0x2000 => "a character device",
            0x6000 => "a block device",
            0xC000 => "a socket",
            _ => "not a regular file",
        };
    }

    private static bool _noCall;

    /// <summary>False once the system is found to lack the call that tells what a path is; every path then counts as regular.</summary>
    public static bool CanTell => !_noCall;

    /// <summary>The type bits of the file's mode, links followed; -1 when they cannot be had.</summary>
    private static int Mode(string path)
    {
        if (_noCall) return -1;
        try
        {
            Span<byte> buf = stackalloc byte[256];
            if (OperatingSystem.IsLinux())
            {
                const int atFdCwd = -100, statxType = 1;
                if (StatX(atFdCwd, path, 0, statxType, ref MemoryMarshal.GetReference(buf)) != 0) return -1;
                // the record's layout is the same on every architecture: the mode is a 16-bit field at byte 28
                return BitConverter.ToUInt16(buf[28..]);
            }
            if (OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD())
            {
                if (Stat(path, ref MemoryMarshal.GetReference(buf)) != 0) return -1;
                // the 64-bit-inode record: a 32-bit device number, then the 16-bit mode
                return BitConverter.ToUInt16(buf[4..]);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // no line here: every path counts as regular from now on, and the content store, which asks first
            // of all at start-up, tells the log once (see CanTell)
            _noCall = true;
        }
        return -1;
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int StatX(int dirFd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, ref byte buffer);

    [DllImport("libc", EntryPoint = "stat", SetLastError = true)]
    private static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, ref byte buffer);
}
