using System.Diagnostics;
using Nestling.Desktop;

namespace Nestling.Tests.Desktop;

public class ReleaseTests
{
    [Theory]
    [InlineData("linux-x64", ".tar.gz")]
    [InlineData("win-x64", ".zip")]
    [InlineData("osx-arm64", ".tar.gz")]
    public void The_archive_is_named_after_the_version_the_game_prints(string rid, string extension)
    {
        if (!File.Exists("/bin/bash")) return;
        var psi = new ProcessStartInfo("/bin/bash") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(TestPaths.RepoRoot, "tools", "package.sh"));
        psi.ArgumentList.Add("--name");
        psi.ArgumentList.Add(rid);
        using var p = Process.Start(psi)!;
        string name = p.StandardOutput.ReadToEnd().Trim();
        p.WaitForExit();

        Assert.Equal(0, p.ExitCode);
        Assert.Equal(File.ReadAllText(Path.Combine(TestPaths.RepoRoot, "VERSION")).Trim(), CrashReport.Version());
        Assert.Equal($"Nestling-{CrashReport.Version()}-{rid}{extension}", name);
    }
}
