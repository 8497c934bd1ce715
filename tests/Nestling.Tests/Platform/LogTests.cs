/*
 * The log is tested as a rotating file, on a disk that runs full, and with tracing off and on. The
 * first test reads real files in a temporary folder, the second swaps the file for a stream that
 * fails, and the third looks at captured lines.
 */
using Nestling.Platform;
using Nestling.Platform.Core;
using Nestling.Tests.Play;

namespace Nestling.Tests.Platform;

public class LogTests
{
    /// <summary>A disk that fills up after a few lines.</summary>
    private sealed class FillingStream(int room) : MemoryStream
    {
        /// <summary>
        /// A write that would pass the limit throws before anything is stored, so the bytes already
        /// accepted stay as they were.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count)
        {
            if (Length + count > room) throw new IOException("No space left on device");
            base.Write(buffer, offset, count);
        }
    }

    [Fact]
    public void The_log_file_rotates_at_its_size_and_keeps_two_older_files()
    {
        string path = Path.Combine(TestPaths.NewTempDir(), "nestling.log");
        // Each line is 26 bytes with its line end, so 11 fit into 300 (286) and a twelfth would
        // not. 100 lines fill more than three files, so older ones must have been deleted for
        // three to remain.
        using (var log = new Log(path, console: false) { RotateBytes = 300 })
            for (int i = 0; i < 100; i++) log.Info($"line {i:000} of the first run");
        Assert.Equal(new[] { "nestling.log", "nestling.log.1", "nestling.log.2" },
            Directory.GetFiles(Path.GetDirectoryName(path)).Select(Path.GetFileName).Order());
        Assert.All(Directory.GetFiles(Path.GetDirectoryName(path)), f => Assert.InRange(new FileInfo(f).Length, 1, 300));
        Assert.EndsWith("line 099 of the first run\n", File.ReadAllText(path));

        // a new run starts a new file and keeps the last one of the run before
        using (var next = new Log(path, console: false)) next.Info("second run");
        Assert.Equal("second run\n", File.ReadAllText(path));
        Assert.EndsWith("line 099 of the first run\n", File.ReadAllText(path + ".1"));
    }

    [Fact]
    public void A_full_disk_drops_the_log_file_and_the_game_runs_on()
    {
        // The factory ignores the path it is given and returns the failing stream, so no file
        // named unused.log is opened here.
        var log = new Log("unused.log", console: false, capture: true, _ => new FillingStream(100));
        // the settings cannot be written either, so the game has lines to log from its first screen on
        string data = TestPaths.NewTempDir();
        // A folder that already has the settings file's name keeps a file from being written
        // there.
        Directory.CreateDirectory(Path.Combine(data, SettingsStore.FileName));
        var rt = new GameRuntime(new RuntimeOptions { ContentDir = TestPaths.Content, DataDir = data, Language = "en", Seed = 1, Log = log });
        Nestling.Game.NestlingGame.Configure(rt);
        rt.LoadSceneNow("Main");
        var host = new Nestling.Platform.Hosting.HeadlessHost(rt);
        host.Run(120);
        // Only the file is given up: the steps went on and the captured lines are still there.
        Assert.False(log.WritesFile);
        Assert.True(rt.Clock.StepCount >= 120);
        Assert.NotEmpty(log.Lines);
    }

    [Fact]
    public void Trace_lines_are_written_only_while_tracing_is_on()
    {
        // Both settings are tried, each on a new scene so that no lines carry over. The
        // "parts_code_tmp=" line must be missing in one and present in the other.
        foreach (bool tracing in new[] { false, true })
        {
            var s = new MainScene(fixture: false);
            s.Rt.Log.Tracing = tracing;
            s.Run(1);
            Assert.Equal(tracing, s.Rt.Log.Lines.Any(l => l.StartsWith("parts_code_tmp=", StringComparison.Ordinal)));
        }
    }
}
