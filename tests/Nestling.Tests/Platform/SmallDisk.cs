using System.Diagnostics;

namespace Nestling.Tests.Platform;

/// <summary>A tiny tmpfs mounted for one test, where the machine lets the tests mount one (root on Linux).</summary>
internal sealed class SmallDisk : IDisposable
{
    public readonly string Dir;

    private SmallDisk(string dir) => Dir = dir;

    public static SmallDisk TryMount(int kilobytes)
    {
        if (!OperatingSystem.IsLinux()) return null;
        string dir = TestPaths.NewTempDir();
        return Run("mount", $"-t tmpfs -o size={kilobytes}k tmpfs {dir}") ? new SmallDisk(dir) : null;
    }

    public bool MakeReadOnly() => Run("mount", $"-o remount,ro {Dir}");
    public bool MakeWritable() => Run("mount", $"-o remount,rw {Dir}");

    /// <summary>Fills what is left of the disk; the returned file frees it again when deleted.</summary>
    public string Fill()
    {
        string filler = Path.Combine(Dir, "filler");
        var block = new byte[4096];
        try
        {
            using var fs = new FileStream(filler, FileMode.Create, FileAccess.Write, FileShare.None, 1);
            while (true) fs.Write(block);
        }
        catch (IOException) { }
        return filler;
    }

    private static bool Run(string file, string args)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo(file, args) { RedirectStandardError = true, RedirectStandardOutput = true });
            p.WaitForExit(10_000);
            return p.HasExited && p.ExitCode == 0;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException) { return false; }
    }

    public void Dispose()
    {
        MakeWritable();
        Run("umount", Dir);
    }
}
