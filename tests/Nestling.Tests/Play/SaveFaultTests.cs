using Nestling.Platform.Core;

namespace Nestling.Tests.Play;

public class SaveFaultTests
{
    [Theory]
    [InlineData("en", "Cannot save: a folder is in the way.")]
    [InlineData("ja", "フォルダがじゃまで\nセーブできません。")]
    public void A_save_that_cannot_be_written_is_told_until_a_save_succeeds_and_tried_again_at_every_screen_change(string lang, string told)
    {
        string data = TestPaths.NewTempDir();
        string file = Path.Combine(data, SettingsStore.FileName);
        Directory.CreateDirectory(file);
        var s = new MainScene(dataDir: data, lang: lang).Run(2).Saved();
        Assert.Equal(told, s.Map.TextCommonMessage.Text);

        // another message takes the line for a while; the notice comes back when it goes, and after a screen change
        s.Map.SetCommonMessage("hello");
        Assert.Equal("hello", s.Map.TextCommonMessage.Text);
        s.Map.HideRightInfo();
        Assert.Equal(told, s.Map.TextCommonMessage.Text);
        s.Map.FadeOutEndChangeMap();
        s.Run(1).Saved();
        Assert.Equal(told, s.Map.TextCommonMessage.Text);

        // once the folder is gone the next screen change saves and the notice goes; a new failure is told again
        Directory.Delete(file);
        s.Map.ChangeMap(0, 0);
        s.Saved();
        Assert.True(File.Exists(file));
        Assert.Equal("", s.Map.TextCommonMessage.Text);
        Assert.Equal(s.Main.text_export, new SettingsStore(data, new Log(console: false)).GetString("saveparams"));
        File.Delete(file);
        Directory.CreateDirectory(file);
        s.Map.ChangeMap(0, 0);
        s.Saved();
        Assert.Equal(told, s.Map.TextCommonMessage.Text);
        Assert.Equal(2, s.Rt.Log.Lines.Count(l => l.Contains("[settings] cannot write")));
    }

    [SkippableFact]
    public void A_save_file_that_cannot_be_read_is_never_written_over_and_the_player_is_told()
    {
        Skip.If(OperatingSystem.IsWindows(), "no named pipes in the file system there");
        string data = TestPaths.NewTempDir();
        string file = Path.Combine(data, SettingsStore.FileName);
        // a pipe stands for any file that cannot be opened: reading it is refused before it is opened
        Assert.Equal(0, System.Diagnostics.Process.Start("mkfifo", file)!.WaitForExitAsync().Wait(10_000) ? 0 : 1);
        var s = new MainScene(dataDir: data).Run(2).Saved();
        Assert.Equal("Not saving: the save file cannot be read.", s.Map.TextCommonMessage.Text);
        s.Map.ChangeMap(0, 0);
        s.Saved();
        Assert.Equal("Not saving: the save file cannot be read.", s.Map.TextCommonMessage.Text);
        Assert.Equal(FileKind.NotRegular(file), "a named pipe");
        Assert.Empty(Directory.GetFiles(data, "settings.json*").Where(f => f != file));
        Assert.Contains(s.Rt.Log.Lines, l => l.Contains("cannot read") && l.Contains("the file is kept as it is and this run saves nothing"));
    }

    [Fact]
    public void A_reset_keeps_one_earlier_game_replacing_what_the_last_reset_kept()
    {
        var s = new MainScene().Run(2);
        var settings = s.Rt.Settings;
        // numbered keys as earlier versions made them, one a reset
        settings.SetString(Nestling.Game.Core.MainMgr.BeforeResetKey + "_2", "older");
        s.Main.KeepBeforeReset("first");
        s.Main.KeepBeforeReset("second");
        Assert.Equal("second", settings.GetString(Nestling.Game.Core.MainMgr.BeforeResetKey));
        Assert.Single(settings.Keys, k => k.StartsWith(Nestling.Game.Core.MainMgr.BeforeResetKey, StringComparison.Ordinal));
    }
}
