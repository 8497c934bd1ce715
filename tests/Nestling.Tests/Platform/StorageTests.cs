/*
 * Checks the parts that touch the machine outside the game: the settings file, the content folder
 * and the opening of web addresses. SettingsStore keeps values in memory and writes them with
 * Flush, or hands them to a writer with FlushLater, whose result is collected through
 * WaitForWrites and TakeOutcome. To see what really reached the disk, the tests open a second
 * store on the same folder. Each test that writes uses a temporary folder of its own, and captured
 * logs show which troubles are reported.
 */
using Nestling.Platform.Core;

namespace Nestling.Tests.Platform;

public class StorageTests
{
    [Fact]
    public void Settings_round_trip_through_the_file_and_erase_all_clears_them()
    {
        string dir = TestPaths.NewTempDir();
        var log = new Log(console: false, capture: true);
        var s = new SettingsStore(dir, log);
        s.SetString("saveparams", "1:2:日本:");
        s.SetInt("settingSound", 0);
        s.Flush();
        // The text goes through a temporary file, which must be gone once the flush is done.
        Assert.False(File.Exists(Path.Combine(dir, "settings.json.tmp")));
        var again = new SettingsStore(dir, log);
        Assert.Equal("1:2:日本:", again.GetString("saveparams"));
        // A stored 0 must win over the default of 1; only a key that is missing falls back to the
        // default, as the next line shows.
        Assert.Equal(0, again.GetInt("settingSound", 1));
        Assert.Equal(5, again.GetInt("missing", 5));
        again.DeleteAll();
        again.Flush();
        Assert.False(new SettingsStore(dir, log).HasKey("saveparams"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Saves_handed_to_the_writer_leave_the_newest_in_the_file_and_a_flush_waits_for_all_before_it()
    {
        string dir = TestPaths.NewTempDir();
        var log = new Log(console: false, capture: true);
        var s = new SettingsStore(dir, log);
        for (int i = 0; i < 200; i++)
        {
            s.SetInt("n", i);
            s.FlushLater();
        }
        Assert.True(s.WaitForWrites());
        Assert.Equal(199, new SettingsStore(dir, log).GetInt("n"));
        // The 200 handovers leave one outcome to collect, and taking it clears it, so the second
        // call finds nothing.
        Assert.True(s.TakeOutcome(out var fault));
        Assert.Equal(StoreFault.None, fault);
        Assert.False(s.TakeOutcome(out _));

        // the values are taken when handed over: a change made after it waits for the next flush
        s.SetInt("n", 500);
        s.FlushLater();
        s.SetString("k", "v");
        // The handed-over write holds n = 500 without k. Flush must end up after it, or the older
        // values would replace the newer file.
        Assert.True(s.Flush());
        var again = new SettingsStore(dir, log);
        Assert.Equal((500, "v"), (again.GetInt("n"), again.GetString("k")));

        // a failure comes back the same way, and the next write that works clears it
        Directory.Delete(dir, true);
        // A plain file in the folder's place makes the write fail even for root, whom file
        // permissions would not stop.
        File.WriteAllText(dir, "a file where the folder was");
        s.FlushLater();
        s.WaitForWrites();
        Assert.True(s.TakeOutcome(out fault));
        Assert.NotEqual(StoreFault.None, fault);
        File.Delete(dir);
        // Only the blocking file was deleted, so the folder is still missing here and the flush
        // has to create it again.
        Assert.True(s.Flush());
        Assert.True(s.TakeOutcome(out fault));
        Assert.Equal(StoreFault.None, fault);
        Assert.Single(log.Lines, l => l.Contains("cannot write"));
    }

    [Fact]
    public void The_file_is_indented_JSON_in_the_order_the_keys_were_first_set_with_text_kept_readable()
    {
        string dir = TestPaths.NewTempDir();
        var s = new SettingsStore(dir, new Log(console: false));
        s.SetString("saveparams", "1:2:日本:\"q\"\\ <&>'\n\t\u0001é😀");
        s.SetInt("settingSound", -7);
        // Half of a surrogate pair on its own is not valid text; it is written as the replacement
        // character U+FFFD instead of failing the save.
        s.SetString("odd", "a\uD800b");
        s.Flush();
        // Setting a known key again changes its value but not its place: settingSound stays second
        // although it was set last.
        s.SetInt("settingSound", 3);
        s.Flush();
        string n = Environment.NewLine;
        Assert.Equal(
            "{" + n
            + "  \"saveparams\": \"1:2:日本:\\\"q\\\"\\\\ <&>'\\n\\t\\u0001é\\uD83D\\uDE00\"," + n
            + "  \"settingSound\": 3," + n
            + "  \"odd\": \"a\\uFFFDb\"" + n
            + "}",
            File.ReadAllText(Path.Combine(dir, "settings.json")));
    }

    [Fact]
    public void A_flush_cut_short_leaves_the_last_complete_file_in_place()
    {
        string dir = TestPaths.NewTempDir();
        var log = new Log(console: false, capture: true);
        var s = new SettingsStore(dir, log);
        s.SetString("saveparams", "good");
        s.Flush();
        // a crash while writing leaves only a partial temporary file behind
        File.WriteAllText(Path.Combine(dir, "settings.json.tmp"), "{ \"saveparams\": \"ha");
        Assert.Equal("good", new SettingsStore(dir, log).GetString("saveparams"));
        s.SetString("saveparams", "better");
        // The leftover temporary file must not block this flush, which needs the same name.
        s.Flush();
        Assert.Equal("better", new SettingsStore(dir, log).GetString("saveparams"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_corrupt_settings_file_is_kept_aside_and_reported_and_the_store_starts_empty()
    {
        string dir = TestPaths.NewTempDir();
        File.WriteAllText(Path.Combine(dir, "settings.json"), "{\n \"saveparams\": \"1:2:\",\n \"x\": \n");
        var log = new Log(console: false, capture: true);
        var s = new SettingsStore(dir, log);
        // The first entry is complete, but nothing is taken from a file that does not parse as a
        // whole.
        Assert.False(s.HasKey("saveparams"));
        var aside = Directory.GetFiles(dir, "settings.json.corrupt-*");
        Assert.Single(aside);
        // The old text survives under the new name, so a player's save could still be recovered by
        // hand.
        Assert.Contains("saveparams", File.ReadAllText(aside[0]));
        Assert.Contains(log.Lines, l => l.Contains("settings.json line") && l.Contains("kept aside"));
    }

    /// <summary>
    /// Covers a climb at the start and one in the middle, an absolute path, backslashes and a drive
    /// letter. The backslash path has no climb in it, yet it is refused for its form.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("Maps/../../etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("Maps\\egg01\\map")]
    [InlineData("C:/Windows/win.ini")]
    public void Paths_that_would_leave_the_content_folder_are_refused_and_logged(string path)
    {
        var log = new Log(console: false, capture: true);
        var c = new ContentStore(TestPaths.Content, log);
        Assert.Null(c.LoadText(path));
        Assert.Contains(log.Lines, l => l.Contains("refused"));
    }

    [Fact]
    public void Only_http_and_https_addresses_are_opened()
    {
        var opened = new List<string>();
        // The opener is the list's own Add, so no browser starts and the list shows exactly which
        // addresses got through.
        var d = new Device(new Log(console: false), "ja", DevicePlatform.Other, opened.Add);
        Assert.True(d.OpenUrl("https://example.org/a?b=c"));
        Assert.False(d.OpenUrl("file:///etc/passwd"));
        Assert.False(d.OpenUrl("javascript:alert(1)"));
        Assert.False(d.OpenUrl("/usr/bin/xterm"));
        Assert.Equal(new[] { "https://example.org/a?b=c" }, opened);
        Assert.Equal("ja", d.Language);
    }
}
