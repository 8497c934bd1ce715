/*
 * Checks the release against the repository itself: the archive name printed by the packaging
 * script, and the notices for third-party packages. The expected values come from the VERSION file
 * and the restored package list, so the desktop project must have been restored first.
 */
using System.Diagnostics;
using System.Text.Json;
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
        // Where there is no bash the test passes without checking anything.
        if (!File.Exists("/bin/bash")) return;
        var psi = new ProcessStartInfo("/bin/bash") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(TestPaths.RepoRoot, "tools", "package.sh"));
        psi.ArgumentList.Add("--name");
        psi.ArgumentList.Add(rid);
        using var p = Process.Start(psi)!;
        string name = p.StandardOutput.ReadToEnd().Trim();
        p.WaitForExit();

        Assert.Equal(0, p.ExitCode);
        // The script and the running game must agree with the same VERSION file.
        Assert.Equal(File.ReadAllText(Path.Combine(TestPaths.RepoRoot, "VERSION")).Trim(), CrashReport.Version());
        Assert.Equal($"Nestling-{CrashReport.Version()}-{rid}{extension}", name);
    }

    [Fact]
    public void Every_library_the_game_ships_is_named_in_the_third_party_notices()
    {
        string assets = Path.Combine(TestPaths.RepoRoot, "src", "Nestling.Desktop", "obj", "project.assets.json");
        string notices = File.ReadAllText(Path.Combine(TestPaths.RepoRoot, "packaging", "THIRD-PARTY-NOTICES.txt"));
        using var doc = JsonDocument.Parse(File.ReadAllText(assets));
        // Package entries look like "Foo.Base/1.2.3". The version is cut off and the listed
        // suffixes are dropped, so a notice for "Foo" covers it. Entries of other types, such as
        // projects, are left out.
        var missing = doc.RootElement.GetProperty("libraries").EnumerateObject()
            .Where(l => l.Value.GetProperty("type").GetString() == "package")
            .Select(l => l.Name.Split('/')[0])
            .Where(n => !notices.Contains(n.Replace(".Base", "").Replace(".Rasterizers.StbTrueTypeSharp", ""), StringComparison.Ordinal))
            .ToList();
        Assert.Empty(missing);
    }
}
