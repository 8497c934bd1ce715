using System.Diagnostics;
using Nestling.Game.Core;
using Nestling.Platform.Core;

namespace Nestling.Tests.Desktop;

/// <summary>
/// The real game, walking between two screens (one save per screen change, about forty a second headless), killed at
/// random moments; after every kill the files it left must give back a whole save. NESTLING_KILL_RUNS sets the number
/// of kills: 24 by default, so a local test run stays short; the CI script asks for 300.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameProcessCollection
{
    /// <summary>Tests that keep many game processes busy run on their own, so they starve no timed window test.</summary>
    public const string Name = "game processes";
}

[Collection(GameProcessCollection.Name)]
public class KillDuringSaveTests
{
    private static string WalkScript()
    {
        var lines = new List<string>();
        for (int k = 0, step = 1; k < 200; k++)
            foreach (string key in new[] { "up", "down" })
            {
                lines.Add($"{step} hold {key}");
                lines.Add($"{step + 150} release {key}");
                step += 160;
            }
        string path = Path.Combine(TestPaths.NewTempDir(), "walk.txt");
        File.WriteAllLines(path, lines);
        return path;
    }

    private static Process Start(string dataDir, string script, int steps)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Nestling.dll"), "--headless", "--scene", "Main", "--lang", "en",
                     "--steps", steps.ToString(), "--data-dir", dataDir, "--content-dir", TestPaths.Content, "--script", script })
            psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>What a new start would read from the folder; null when it reads a whole save, else what is wrong.</summary>
    private static string Check(string dataDir)
    {
        if (Directory.GetFiles(dataDir, "settings.json.corrupt-*").Length > 0) return "a settings file had to be kept aside";
        if (!File.Exists(Path.Combine(dataDir, SettingsStore.FileName))) return null;
        var log = new Log(console: false, capture: true);
        var s = new SettingsStore(dataDir, log);
        if (log.Lines.Count > 0) return string.Join(" / ", log.Lines);
        if (!SaveData.TryParse(s.GetString(MainMgr.SaveKey), out var d, out var problem)) return "the save text: " + problem;
        if (d.map_code != "egg01" || d.map_x != 2 || d.map_y is not (1 or 2)) return $"a place never visited: {d.map_code} ({d.map_x}, {d.map_y})";
        return null;
    }

    [Fact]
    public void Killing_the_game_at_any_moment_leaves_a_whole_save()
    {
        int runs = int.TryParse(Environment.GetEnvironmentVariable("NESTLING_KILL_RUNS"), out int n) ? n : 24;
        int seed = Environment.TickCount;
        string script = WalkScript();
        int workers = Math.Clamp(Environment.ProcessorCount, 2, 8);
        var dirs = Enumerable.Range(0, workers).Select(_ => TestPaths.NewTempDir()).ToArray();
        int killed = 0, withSave = 0;
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();

        Parallel.For(0, workers, new ParallelOptions { MaxDegreeOfParallelism = workers }, w =>
        {
            var rnd = new Random(seed + w);
            for (int i = w; i < runs; i += workers)
            {
                string file = Path.Combine(dirs[w], SettingsStore.FileName);
                DateTime before = File.GetLastWriteTimeUtc(file);
                using var p = Start(dirs[w], script, 100_000);
                // one kill in ten during start-up; the others once this run has begun to save
                if (rnd.Next(10) == 0) Thread.Sleep(rnd.Next(50, 800));
                else
                {
                    var clock = Stopwatch.StartNew();
                    while (File.GetLastWriteTimeUtc(file) == before && !p.HasExited && clock.ElapsedMilliseconds < 20_000) Thread.Sleep(5);
                    Thread.Sleep(rnd.Next(0, 500));
                }
                if (p.HasExited) { failures.Add($"run {i} ended by itself with {p.ExitCode}"); continue; }
                p.Kill();
                p.WaitForExit();
                Interlocked.Increment(ref killed);
                if (File.Exists(Path.Combine(dirs[w], SettingsStore.FileName))) Interlocked.Increment(ref withSave);
                if (Check(dirs[w]) is string wrong) failures.Add($"run {i} (seed {seed}): {wrong}");
            }
        });

        Assert.Empty(failures);
        Assert.Equal(runs, killed);
        Assert.True(withSave >= runs / 2, $"only {withSave} of {runs} kills came after a save");

        // and the game starts again from what the last kill left, without a word about its files
        using var after = Start(dirs[0], script, 20);
        Assert.True(after.WaitForExit(60_000));
        Assert.Equal(0, after.ExitCode);
        string log = File.ReadAllText(Path.Combine(dirs[0], "nestling.log"));
        Assert.DoesNotContain("[settings]", log);
        Assert.DoesNotContain("[save]", log);
    }
}
