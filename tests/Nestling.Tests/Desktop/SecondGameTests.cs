/*
 * Runs the built game headless as separate processes on one data folder, to show that only one can
 * hold it at a time. The first must be up before the second starts, and must be dead before the
 * third does.
 */
using System.Diagnostics;
using Nestling.Platform.Core;

namespace Nestling.Tests.Desktop;

/// <summary>Two real games started on one data folder: the second says why and leaves, the first plays on.</summary>
[Collection(GameProcessCollection.Name)]
public class SecondGameTests
{
    private static Process Start(string dataDir, int steps)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Nestling.dll"), "--headless", "--scene", "Main", "--lang", "en",
                     "--steps", steps.ToString(), "--data-dir", dataDir, "--content-dir", TestPaths.Content })
            psi.ArgumentList.Add(a);
        return Process.Start(psi)!;
    }

    [Fact]
    public void A_second_game_on_the_same_data_folder_refuses_to_start_and_the_folder_is_free_once_the_first_is_killed()
    {
        string dir = TestPaths.NewTempDir();
        // The step count is far beyond what the test needs, so the first game ends only when
        // killed.
        using var first = Start(dir, 10_000_000);
        first.ErrorDataReceived += (_, _) => { };
        first.BeginErrorReadLine();
        // The settings file appearing is taken as the sign that the first game is running on the
        // folder.
        var clock = Stopwatch.StartNew();
        while (!File.Exists(Path.Combine(dir, SettingsStore.FileName)) && !first.HasExited && clock.ElapsedMilliseconds < 60_000) Thread.Sleep(20);
        Assert.False(first.HasExited);

        using var second = Start(dir, 10);
        string said = second.StandardError.ReadToEnd();
        Assert.True(second.WaitForExit(60_000));
        Assert.Equal(4, second.ExitCode);
        Assert.Contains($"Another Nestling is using this data folder:\n{dir}\nClose it", said.Replace("\r", ""));
        Assert.False(first.HasExited);
        // the first game's log was not turned over by the second
        Assert.False(File.Exists(Path.Combine(dir, "nestling.log.1")));

        // A killed game gets no chance to tidy up, so the third start shows that its hold on the
        // folder ends with the process.
        first.Kill();
        first.WaitForExit();
        using var third = Start(dir, 10);
        third.ErrorDataReceived += (_, _) => { };
        third.BeginErrorReadLine();
        Assert.True(third.WaitForExit(60_000));
        Assert.Equal(0, third.ExitCode);
    }
}
