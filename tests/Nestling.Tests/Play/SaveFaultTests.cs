using Nestling.Platform.Core;

namespace Nestling.Tests.Play;

public class SaveFaultTests
{
    [Theory]
    [InlineData("en", "Cannot save: a folder is in the way.")]
    [InlineData("ja", "フォルダがじゃまで\nセーブできません。")]
    public void A_save_that_cannot_be_written_is_told_once_and_tried_again_at_every_screen_change(string lang, string told)
    {
        string data = TestPaths.NewTempDir();
        string file = Path.Combine(data, SettingsStore.FileName);
        Directory.CreateDirectory(file);
        var s = new MainScene(dataDir: data, lang: lang).Run(2);
        Assert.Equal(told, s.Map.TextCommonMessage.Text);

        // the next screen changes still fail, but the player is not told again
        s.Map.ChangeMap(0, 0);
        s.Run(1);
        Assert.Equal("", s.Map.TextCommonMessage.Text);

        // once the folder is gone the next screen change saves, and a new failure is told again
        Directory.Delete(file);
        s.Map.ChangeMap(0, 0);
        Assert.True(File.Exists(file));
        Assert.Equal(s.Main.text_export, new SettingsStore(data, new Log(console: false)).GetString("saveparams"));
        File.Delete(file);
        Directory.CreateDirectory(file);
        s.Map.ChangeMap(0, 0);
        Assert.Equal(told, s.Map.TextCommonMessage.Text);
        Assert.Equal(2, s.Rt.Log.Lines.Count(l => l.Contains("[settings] cannot write")));
    }
}
