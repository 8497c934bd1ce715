/*
 * Puts a SettingsStore in front of broken files and folders and checks what it reports, keeps and
 * recovers. Each test works in its own directory and reads the outcome from three places: the
 * captured log, the files on disk, and a second store opened on the same directory, which shows
 * what was really written rather than what the first one holds in memory. For faults that stop
 * writing, Damage causes the fault and returns the action that ends it.
 */
using System.Text;
using Nestling.Platform.Core;

namespace Nestling.Tests.Platform;

/// <summary>Settings files and data folders as a player's machine may leave them: each is reported, none stops the game.</summary>
public class DamagedStoreTests
{
    private static string SettingsFile(string dir) => Path.Combine(dir, SettingsStore.FileName);

    /// <summary>
    /// The number in the expected line is where reading failed: the cut text breaks off on its
    /// second line, the others on their first.
    /// </summary>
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
        // The damaged file is set aside under a new name with its content unchanged, and exactly
        // once.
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
        // The default passed in is 1, so a 0 can only have come from the file.
        Assert.Equal((0, "b"), (s.GetInt("settingSound", 1), s.GetString("saveparams")));
        Assert.Contains(log.Lines, l => l.Contains("line 2: key 'settingSound' is written again; the last value is used"));
        Assert.Contains(log.Lines, l => l.Contains("line 3: key 'saveparams' is written again"));
        Assert.Empty(Directory.GetFiles(dir, "settings.json.corrupt-*"));
    }

    /// <summary>Damage that stops writing; the returned action takes it away again.</summary>
    private static Action Damage(string damage, string dir, SmallDisk disk)
    {
        switch (damage)
        {
            case "folder in the way":
                // The file has to go first, because a folder cannot be created under a name that
                // is taken.
                File.Delete(SettingsFile(dir));
                Directory.CreateDirectory(SettingsFile(dir));
                return () => Directory.Delete(SettingsFile(dir));
            case "read-only":
                if (disk != null && disk.MakeReadOnly()) return () => disk.MakeWritable();
                // Permission bits do not hold back root, and Windows has no Unix file mode, so the
                // case is skipped there instead of failing.
                Skip.If(Environment.UserName == "root" || OperatingSystem.IsWindows(), "no way to make a read-only folder here");
                // Read and execute without write: the old settings can still be read, but no new
                // file can be made in the folder.
                File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
                return () => File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            case "full":
                if (disk != null)
                {
                    // Deleting the filler gives the space back, which is the whole undo.
                    string filler = disk.Fill();
                    return () => File.Delete(filler);
                }
                Skip.IfNot(OperatingSystem.IsLinux(), "no full device to point the write at");
                // without a small disk, the new file is made to land on the device that is always full
                File.CreateSymbolicLink(SettingsFile(dir) + ".tmp", "/dev/full");
                // There is nothing to undo here, so the later flush succeeds only if the store
                // itself has removed the link at its temporary name.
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
        // May be null, either because this case needs no disk or because none could be mounted;
        // the using statement accepts that, and a plain temporary folder takes its place.
        using var disk = damage == "folder in the way" ? null : SmallDisk.TryMount(64);
        string dir = disk != null ? Path.Combine(disk.Dir, "data") : TestPaths.NewTempDir();
        var log = new Log(console: false, capture: true);
        var s = new SettingsStore(dir, log);
        s.SetString("saveparams", "good");
        Assert.True(s.Flush());

        var undo = Damage(damage, dir, disk);
        s.SetString("saveparams", new string('b', 20_000));
        // A failed write is reported by the return value and LastFault, not by an exception, and
        // the new value stays in memory.
        Assert.False(s.Flush());
        Assert.Equal(fault, s.LastFault);
        Assert.Single(log.Lines, l => l.Contains("[settings]") && l.Contains(line) && l.Contains("the next save tries again"));
        // The folder case is left out because making the folder deleted the old file, so there is
        // no earlier value to read back.
        if (damage != "folder in the way")
            Assert.Equal("good", new SettingsStore(dir, new Log(console: false)).GetString("saveparams"));

        undo();
        // No value is set again in between: the flush writes what the failed one left pending.
        Assert.True(s.Flush());
        Assert.Equal(StoreFault.None, s.LastFault);
        Assert.Equal(new string('b', 20_000), new SettingsStore(dir, new Log(console: false)).GetString("saveparams"));
        Assert.False(File.Exists(SettingsFile(dir) + ".tmp"));
    }

    [Fact]
    public void A_folder_in_place_of_the_file_is_reported_when_the_store_opens()
    {
        string dir = TestPaths.NewTempDir();
        Directory.CreateDirectory(SettingsFile(dir));
        var log = new Log(console: false, capture: true);
        var s = new SettingsStore(dir, log);
        // The constructor does not throw; the store just starts without keys.
        Assert.Empty(s.Keys);
        Assert.Contains(log.Lines, l => l.Contains("is a folder, not a settings file"));
    }
}
