/*
 * Checks how SettingsStore and DataFolderLock behave when the files in a data folder are damaged,
 * blocked or already in use. A typical test makes the damage in a new temporary folder, opens a
 * store with a capturing Log, and then checks the values, the log lines and what is left on disk.
 * What was really written is proved by opening a second store on the same folder, since the first
 * could answer from memory. The write-failure test gets its fault from Damage, whose returned
 * action must run before a flush can succeed again.
 */
using System.Text;
using Nestling.Platform.Core;

namespace Nestling.Tests.Platform;

/// <summary>Settings files and data folders as a player's machine may leave them: each is reported, none stops the game.</summary>
public class DamagedStoreTests
{
    private static string SettingsFile(string dir) => Path.Combine(dir, SettingsStore.FileName);

    [Theory]
    [InlineData("empty", "", "line 1: unreadable")]
    [InlineData("cut", "{\n \"saveparams\": \"1:2:3", "line 2: unreadable")]
    [InlineData("garbage", "\u0001\u00ff PK\u0003\u0004 not json", "line 1: unreadable")]
    [InlineData("not an object", "[1, 2, 3]", "line 1: unreadable (the file is not a JSON object)")]
    public void An_unreadable_file_is_kept_aside_and_the_store_starts_from_defaults(string damage, string text, string line)
    {
        string dir = TestPaths.NewTempDir();
        File.WriteAllText(SettingsFile(dir), text);
        var log = new Log(console: false, capture: true);
        var s = new SettingsStore(dir, log);
        Assert.False(s.HasKey("saveparams"), damage);
        Assert.Contains(log.Lines, l => l.Contains(SettingsStore.FileName + " " + line) && l.Contains("kept aside"));
        // Assert.Single returns the one match, so this proves both that exactly one copy was kept
        // aside and that its text is unchanged.
        Assert.Equal(text, File.ReadAllText(Assert.Single(Directory.GetFiles(dir, "settings.json.corrupt-*"))));
        s.SetString("saveparams", "new");
        Assert.True(s.Flush());
        Assert.Equal("new", new SettingsStore(dir, log).GetString("saveparams"));
    }

    [Fact]
    public void A_key_written_twice_keeps_its_last_value_and_names_the_key_and_line()
    {
        string dir = TestPaths.NewTempDir();
        File.WriteAllText(SettingsFile(dir), "{\"saveparams\":\"a\",\n\"settingSound\":1,\"settingSound\":0,\n\"saveparams\":\"b\"}");
        var log = new Log(console: false, capture: true);
        var s = new SettingsStore(dir, log);
        // The fallback passed for settingSound is 1, so a result of 0 can only come from the
        // file's last value.
        Assert.Equal((0, "b"), (s.GetInt("settingSound", 1), s.GetString("saveparams")));
        Assert.Contains(log.Lines, l => l.Contains("line 2: key 'settingSound' is written again; the last value is used"));
        Assert.Contains(log.Lines, l => l.Contains("line 3: key 'saveparams' is written again"));
        Assert.Empty(Directory.GetFiles(dir, "settings.json.corrupt-*"));
    }

    /// <summary>Damage that stops writing; the returned action takes it away again.</summary>
    private static Action Damage(string damage, string dir, SmallDisk disk)
    {
        // The disk is null for the folder case and when no small disk could be mounted, so the
        // other two cases each have a second way to cause their fault, or skip the test.
        switch (damage)
        {
            case "folder in the way":
                // The settings file has to go first, because a folder cannot be created under a
                // name a file already holds. The old value is lost with it.
                File.Delete(SettingsFile(dir));
                Directory.CreateDirectory(SettingsFile(dir));
                return () => Directory.Delete(SettingsFile(dir));
            case "read-only":
                if (disk != null && disk.MakeReadOnly()) return () => disk.MakeWritable();
                // Mode bits do not hold back the superuser, so the write would succeed there and
                // the test would prove nothing.
                Skip.If(Environment.UserName == "root" || OperatingSystem.IsWindows(), "no way to make a read-only folder here");
                // Read and execute stay set so that the old file can still be opened; only making
                // or renaming entries in the folder is barred.
                File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
                return () => File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            case "full":
                if (disk != null)
                {
                    string filler = disk.Fill();
                    return () => File.Delete(filler);
                }
                Skip.IfNot(OperatingSystem.IsLinux(), "no full device to point the write at");
                // without a small disk, the new file is made to land on the device that is always full
                File.CreateSymbolicLink(new SettingsStore(dir, new Log(console: false)).TempPath, "/dev/full");
                // Nothing is undone here, so the test passes only if the store itself gets past
                // the link by its next flush and leaves no temporary file.
                return () => { };
            default: throw new ArgumentException(damage);
        }
    }

    [SkippableTheory]
    [InlineData("folder in the way", StoreFault.FolderInTheWay, "is a folder")]
    [InlineData("read-only", StoreFault.NoPermission, "cannot write")]
    [InlineData("full", StoreFault.NoSpace, "cannot write")]
    public void A_store_that_cannot_be_written_keeps_the_old_file_and_the_new_values_and_writes_them_once_it_can(string damage, StoreFault fault, string line)
    {
        using var disk = damage == "folder in the way" ? null : SmallDisk.TryMount(64);
        string dir = disk != null ? Path.Combine(disk.Dir, "data") : TestPaths.NewTempDir();
        var log = new Log(console: false, capture: true);
        var s = new SettingsStore(dir, log);
        // A good file must be on disk before the damage, so that the failed write has something it
        // could spoil.
        s.SetString("saveparams", "good");
        Assert.True(s.Flush());

        var undo = Damage(damage, dir, disk);
        s.SetString("saveparams", new string('b', 20_000));
        Assert.False(s.Flush());
        Assert.Equal(fault, s.LastFault);
        Assert.Single(log.Lines, l => l.Contains("[settings]") && l.Contains(line) && l.Contains("the next save tries again"));
        // The folder case is left out because Damage deleted the old file to make room for the
        // folder.
        if (damage != "folder in the way")
            Assert.Equal("good", new SettingsStore(dir, new Log(console: false)).GetString("saveparams"));

        undo();
        // No value is set again after the failure, so this flush succeeds with the right text only
        // if the store still holds the unsaved value.
        Assert.True(s.Flush());
        Assert.Equal(StoreFault.None, s.LastFault);
        Assert.Equal(new string('b', 20_000), new SettingsStore(dir, new Log(console: false)).GetString("saveparams"));
        Assert.Empty(Directory.GetFiles(dir, "settings.json.*tmp"));
    }

    [Fact]
    public void A_folder_in_place_of_the_file_is_reported_when_the_store_opens()
    {
        string dir = TestPaths.NewTempDir();
        Directory.CreateDirectory(SettingsFile(dir));
        var log = new Log(console: false, capture: true);
        var s = new SettingsStore(dir, log);
        Assert.Empty(s.Keys);
        Assert.Contains(log.Lines, l => l.Contains("is a folder, not a settings file"));
    }

    [SkippableTheory]
    [InlineData("a named pipe")]
    [InlineData("no permission")]
    [InlineData("larger than a settings file is read to")]
    public void A_file_that_cannot_be_read_is_left_as_it_is_and_never_written_over(string damage)
    {
        Skip.If(OperatingSystem.IsWindows(), "no named pipes or modes there");
        string dir = TestPaths.NewTempDir();
        string file = SettingsFile(dir);
        if (damage == "a named pipe")
            Assert.True(System.Diagnostics.Process.Start("mkfifo", file)!.WaitForExit(10_000));
        else if (damage.StartsWith("larger"))
        {
            // a sparse file: its size is what matters, not its bytes
            using var fs = File.Create(file);
            // One byte over the cap is the smallest size that must be refused.
            fs.SetLength(SettingsStore.FileCap + 1);
        }
        else
        {
            Skip.If(Environment.UserName == "root", "the superuser reads every file");
            File.WriteAllText(file, "{\"saveparams\":\"the player's game\"}");
            File.SetUnixFileMode(file, UnixFileMode.None);
        }
        var log = new Log(console: false, capture: true);
        var s = new SettingsStore(dir, log);
        Assert.NotNull(s.ReadFault);
        Assert.Contains(log.Lines, l => l.Contains("cannot read") && l.Contains("the file is kept as it is and this run saves nothing"));
        s.SetString("saveparams", "a new game");
        Assert.False(s.Flush());
        // The second refusal matters for the log check below: two failed flushes may give only one
        // "cannot write" line.
        Assert.False(s.Flush());
        Assert.Equal(StoreFault.Unreadable, s.LastFault);
        Assert.Single(log.Lines, l => l.Contains("cannot write") && l.Contains("not written over"));
        // NotRegular gives a description for the pipe and null for an ordinary file, so this shows
        // that the pipe was not replaced by a file.
        Assert.Equal(damage == "a named pipe" ? "a named pipe" : null, FileKind.NotRegular(file));
        // The unread file must be the sole entry: no copy kept aside and no temporary file.
        Assert.Equal(new[] { file }, Directory.GetFiles(dir));
        if (damage == "no permission")
        {
            File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            Assert.Equal("the player's game", new SettingsStore(dir, log).GetString("saveparams"));
        }
    }

    [Fact]
    public void An_unreadable_file_that_cannot_be_kept_aside_is_reported_with_the_reason()
    {
        string dir = TestPaths.NewTempDir();
        File.WriteAllText(SettingsFile(dir), "not json");
        // folders in the place of every name the file could be moved to within the next seconds
        var now = DateTime.UtcNow;
        // The stamp counts whole seconds, so the loop blocks 31 names. If now is 12:00:00, they
        // run from 11:59:59 to 12:00:29, and the store must open within that time for its move to
        // fail.
        for (int s = -1; s < 30; s++) Directory.CreateDirectory(SettingsFile(dir) + ".corrupt-" + now.AddSeconds(s).ToString("yyyyMMddHHmmss"));
        var log = new Log(console: false, capture: true);
        Assert.False(new SettingsStore(dir, log).HasKey("saveparams"));
        string line = Assert.Single(log.Lines, l => l.Contains("unreadable"));
        Assert.Matches(@"it could not be kept aside as \S+corrupt-\d{14} \(.+\) and stays where it is, starting from defaults", line);
        Assert.Equal("not json", File.ReadAllText(SettingsFile(dir)));
    }

    [Fact]
    public void A_data_folder_is_held_by_one_game_at_a_time_and_let_go_with_its_holder()
    {
        string dir = TestPaths.NewTempDir();
        var first = DataFolderLock.TryTake(dir, out bool held, out _);
        Assert.NotNull(first);
        Assert.False(held);
        // A null result has two meanings that only held tells apart: true means another holder has
        // the folder, false means the lock could not be made at all.
        Assert.Null(DataFolderLock.TryTake(dir, out held, out string why));
        Assert.True(held, why);
        // The first lock is released by hand rather than with using, because the folder must be
        // free before the next attempt.
        first.Dispose();
        using var again = DataFolderLock.TryTake(dir, out held, out _);
        Assert.NotNull(again);
    }

    [Fact]
    public void A_data_folder_that_cannot_hold_a_lock_is_not_taken_for_held_and_the_game_logs_why_and_plays()
    {
        string dir = TestPaths.NewTempDir();
        // A folder under the lock file's name keeps the lock file from being opened, without any
        // other holder.
        Directory.CreateDirectory(Path.Combine(dir, DataFolderLock.FileName));
        Assert.Null(DataFolderLock.TryTake(dir, out bool held, out string why));
        Assert.False(held);
        Assert.False(string.IsNullOrEmpty(why));

        // The game runs inside the test process for five steps. Its log must repeat the reason the
        // direct call gave above, so that text may not vary between attempts.
        int exit = Nestling.Desktop.Program.BuildCommand().Parse(new[]
            { "--headless", "--scene", "Main", "--lang", "en", "--steps", "5", "--data-dir", dir, "--content-dir", TestPaths.Content }).Invoke();
        Assert.Equal(0, exit);
        Assert.Contains($"warning: [desktop] the data folder {dir} cannot be locked against a second game ({why})", File.ReadAllText(Path.Combine(dir, "nestling.log")));
    }

    [Fact]
    public void A_large_value_of_a_key_the_game_does_not_use_is_dropped_and_its_own_keys_are_kept_whatever_their_size()
    {
        string dir = TestPaths.NewTempDir();
        // The value is one byte over the cap. It is plain ASCII, so its length in characters is
        // also the byte count the log must state.
        string big = new('x', SettingsStore.UnknownValueCap + 1);
        File.WriteAllText(SettingsFile(dir), $"{{\"saveparams\":\"{big}\",\"someone_elses\":\"{big}\",\"small\":\"kept\"}}");
        var log = new Log(console: false, capture: true);
        // The set names the keys the game owns. Only saveparams is in it, so the same big value is
        // kept there and dropped under someone_elses, while small is unknown too but stays because
        // it is under the cap.
        var s = new SettingsStore(dir, log, new HashSet<string> { "saveparams" });
        Assert.Equal((big, "", "kept"), (s.GetString("saveparams"), s.GetString("someone_elses"), s.GetString("small")));
        Assert.Single(log.Lines, l => l.Contains($"key 'someone_elses' holds {big.Length} bytes") && l.Contains("dropped"));
        // No value was set, so the drop alone must be enough for the flush to rewrite the file
        // without the key.
        Assert.True(s.Flush());
        Assert.DoesNotContain("someone_elses", File.ReadAllText(SettingsFile(dir)));
    }
}
