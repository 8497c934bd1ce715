/*
 * Runs the desktop program inside the test process, mostly by parsing a command line and invoking
 * it, and then reads the files it leaves in a temporary data folder: settings, report, log and
 * crash file. Where a live object is needed, the tests call Program.CreateRuntime directly and
 * look at the runtime's ads or scene. Together they cover option checking, exit codes, the ad and
 * layout choices, recovery after a crash and the starting place.
 */
using System.Text.Json;
using Nestling.Desktop;

namespace Nestling.Tests.Desktop;

public class CommandLineTests
{
    [Fact]
    public void A_headless_run_of_the_main_scene_saves_at_once_and_reports_its_state()
    {
        string data = TestPaths.NewTempDir(), report = Path.Combine(data, "report.json"), script = Path.Combine(data, "walk.txt");
        // Each script line gives a step, an action and a key. Holding down from step 1 to 12 must
        // move the hero a single cell, from the starting cell 5,6 to 5,7.
        File.WriteAllText(script, "# walk one cell down\n1 hold down\n12 release down\n");
        int exit = Program.BuildCommand().Parse(new[]
        {
            "--headless", "--scene", "Main", "--steps", "40", "--seed", "3", "--lang", "en", "--data-dir", data,
            "--content-dir", TestPaths.Content, "--script", script, "--report", report,
        }).Invoke();
        Assert.Equal(0, exit);
        using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "settings.json")));
        string save = settings.RootElement.GetProperty("saveparams").GetString();
        // The save ends with ":", so the split adds an empty last part: 339 fields give 340.
        Assert.Equal(340, save.Split(':').Length);
        Assert.EndsWith(":egg01:RAZ ADUROZU:2:1:", save);
        using var r = JsonDocument.Parse(File.ReadAllText(report));
        var root = r.RootElement;
        Assert.Equal("Main", root.GetProperty("scene").GetString());
        Assert.Equal("main", root.GetProperty("mode_local").GetString());
        Assert.Equal(("egg01", 2, 1), (root.GetProperty("map_code").GetString(), root.GetProperty("map_x").GetInt32(), root.GetProperty("map_y").GetInt32()));
        var player = root.GetProperty("player");
        Assert.Equal((5, 7), (player.GetProperty("px").GetInt32(), player.GetProperty("py").GetInt32()));
        Assert.Equal(100, root.GetProperty("flag").GetArrayLength());
        Assert.Equal(128, root.GetProperty("item").GetArrayLength());
        Assert.True(root.GetProperty("objects").GetArrayLength() > 0);
        Assert.Equal("bgm_town", root.GetProperty("bgm").GetString());
        Assert.Equal("12", root.GetProperty("labels").GetProperty("TextPlayerHp").GetString());
    }

    [Fact]
    public void Checking_the_content_exits_with_1_on_problems_and_0_on_the_real_content()
    {
        // The broken content must give exactly 1, which tells problems found from success.
        Assert.Equal(1, Program.BuildCommand().Parse(new[] { "--check-content", "--content-dir", Maps.ContentCheckerTests.BrokenWorld() }).Invoke());
        Assert.Equal(0, Program.BuildCommand().Parse(new[] { "--check-content", "--content-dir", TestPaths.Content }).Invoke());
    }

    [Theory]
    [InlineData("--lang", "fr")]
    [InlineData("--platform", "desktop")]
    [InlineData("--steps", "many")]
    [InlineData("--ads", "maybe")]
    public void Bad_option_values_are_refused(string option, string value)
    {
        // The command is parsed but not invoked, so a bad value has to be caught by the parser
        // before anything runs.
        var result = Program.BuildCommand().Parse(new[] { "--headless", option, value });
        Assert.NotEmpty(result.Errors);
    }

    /// <summary>
    /// The order of precedence is command line, then stored setting, then platform default: "on"
    /// beats a setting of 0 on other, and a setting of 0 beats the default on android.
    /// </summary>
    [Theory]
    // platform, --ads, the settings key settingAds (null: never set), whether a card loads
    [InlineData("other", null, null, false)]
    [InlineData("other", "on", null, true)]
    [InlineData("other", null, 1, true)]
    [InlineData("other", "on", 0, true)]
    [InlineData("other", "off", 1, false)]
    [InlineData("android", null, null, true)]
    [InlineData("ios", null, null, true)]
    [InlineData("android", null, 0, false)]
    [InlineData("ios", "off", null, false)]
    public void The_house_ads_are_off_on_the_desktop_and_on_for_phones_unless_the_command_line_or_the_setting_says_otherwise(
        string platform, string ads, int? setting, bool loads)
    {
        var args = new List<string> { "--headless", "--platform", platform };
        if (ads != null) args.AddRange(new[] { "--ads", ads });
        // Confirms that the parser takes these values; the runtime below is built from RunArgs
        // directly, so that its ad service can be reached.
        Assert.Empty(Program.BuildCommand().Parse(args.ToArray()).Errors);
        var rt = Program.CreateRuntime(new Program.RunArgs { Headless = true, Platform = platform, Ads = ads, ContentDir = TestPaths.Content },
            new Nestling.Platform.Core.Log(console: false));
        // Stored before the ad is requested, because the choice has to be visible when LoadAd
        // runs. Null leaves the key unset, which is a different case from 0.
        if (setting is int v) rt.Settings.SetInt(Nestling.Platform.Ads.HouseAdService.SettingKey, v);
        var reward = rt.Ads.CreateRewarded("test");
        reward.LoadAd(Nestling.Platform.Ads.AdRequest.Empty);
        // No step is run in between, so the card must be loaded as soon as LoadAd returns.
        Assert.Equal(loads, reward.IsLoaded());
    }
}

public class LayoutChoiceTests
{
    [Fact]
    public void A_tall_window_without_ads_gives_the_banners_strip_to_the_controls_and_takes_it_back_when_they_come_on()
    {
        var rt = Program.CreateRuntime(new Program.RunArgs { Headless = true, Platform = "other", ContentDir = TestPaths.Content },
            new Nestling.Platform.Core.Log(console: false));
        rt.LoadSceneNow("Main");
        var host = new Nestling.Platform.Hosting.HeadlessHost(rt, null);
        host.Run(2);
        var layout = new LayoutSwitcher(rt);
        var buttons = rt.Scene.Find("Map/RightArea/MenuItem");
        // Taken before the first layout update, as the position to which the buttons must return.
        float withBanner = buttons.LocalPosition.Y;

        layout.Update(540, 960);
        Assert.Null(rt.Scene.Find("Map/Banner"));
        Assert.True(buttons.LocalPosition.Y < withBanner);

        // The window size stays the same for the second update, so the switcher has to react to
        // the changed setting and not just to a resize.
        rt.Settings.SetInt(Nestling.Platform.Ads.HouseAdService.SettingKey, 1);
        layout.Update(540, 960);
        Assert.NotNull(rt.Scene.Find("Map/Banner"));
        Assert.Equal(withBanner, buttons.LocalPosition.Y);
    }
}

public class CrashTests
{
    [Fact]
    public void A_failure_leaves_the_last_good_save_and_a_report_and_the_next_start_plays_on_from_it()
    {
        string data = TestPaths.NewTempDir(), script = Path.Combine(data, "walk.txt"), report = Path.Combine(data, "report.json");
        // a walk down, then the failure while the hero is in the middle of a second walk
        File.WriteAllText(script, "1 hold down\n12 release down\n40 hold down\n");
        // Both runs share the data folder, so the second one finds the save left by the first.
        string[] Args(params string[] more) => new[] { "--headless", "--scene", "Main", "--seed", "3", "--lang", "en", "--data-dir", data, "--content-dir", TestPaths.Content }.Concat(more).ToArray();
        // Down is held from step 40 and the failure comes after 50 of the 100 steps, while that
        // walk is under way.
        int exit = Program.BuildCommand().Parse(Args("--steps", "100", "--script", script, "--crash-after-steps", "50")).Invoke();
        Assert.Equal(Program.CrashExit, exit);
        string crash = Assert.Single(Directory.GetFiles(data, "crash-*.txt"));
        string text = File.ReadAllText(crash);
        Assert.Contains("crash drill after 50 steps", text);
        Assert.Contains("version: ", text);
        Assert.Contains("at Nestling.Desktop.Program", text);
        Assert.Contains("last log lines:", text);
        // The save must still parse and name the starting screen; a half-written file would fail
        // here.
        using (var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "settings.json"))))
            Assert.EndsWith(":egg01:RAZ ADUROZU:2:1:", settings.RootElement.GetProperty("saveparams").GetString());

        // No script and no crash option this time: the run must end normally and report the screen
        // held in the save.
        Assert.Equal(0, Program.BuildCommand().Parse(Args("--steps", "5", "--report", report)).Invoke());
        using var r = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(("egg01", 2, 1), (r.RootElement.GetProperty("map_code").GetString(), r.RootElement.GetProperty("map_x").GetInt32(), r.RootElement.GetProperty("map_y").GetInt32()));
    }
}

public class StartOptionTests
{
    /// <summary>
    /// Coordinates count cells over the whole map, with 10 to a screen: 15,12 is screen 1,1 and
    /// cell 5,2. A blocked cell still exits with 0 and starts at the usual place, while an outside
    /// cell, an unknown map or a malformed value exits with 1.
    /// </summary>
    [Theory]
    [InlineData("egg02:5,8", 0, "egg02", 0, 0, 5, 8, "")]
    [InlineData("sand01:15,12", 0, "sand01", 1, 1, 5, 2, "")]
    [InlineData("egg02:0,0", 0, "egg01", 2, 1, 5, 6, "is a blocked cell")]
    [InlineData("egg02:99,3", 1, null, 0, 0, 0, 0, "outside egg02")]
    [InlineData("nowhere:1,1", 1, null, 0, 0, 0, 0, "no map 'nowhere'")]
    [InlineData("egg02", 1, null, 0, 0, 0, 0, "MAP:X,Y")]
    public void A_new_game_starts_at_the_cell_asked_for_and_a_blocked_or_outside_one_is_refused(
        string start, int exit, string map, int mapX, int mapY, int px, int py, string line)
    {
        string dir = TestPaths.NewTempDir();
        string report = Path.Combine(dir, "report.json");
        var errors = new StringWriter();
        var oldError = Console.Error;
        // Console.Error belongs to the whole process, so the finally block puts the old writer
        // back even if the run throws.
        Console.SetError(errors);
        int code;
        try
        {
            code = Program.BuildCommand().Parse(new[] { "--headless", "--start", start, "--steps", "30", "--data-dir", dir, "--report", report }).Invoke(
                new System.CommandLine.InvocationConfiguration { Error = errors, Output = TextWriter.Null });
        }
        finally { Console.SetError(oldError); }

        Assert.Equal(exit, code);
        // A message may arrive on the error stream or in the log file, depending on how far the
        // start got, so both are searched.
        string said = errors + (File.Exists(Path.Combine(dir, "nestling.log")) ? File.ReadAllText(Path.Combine(dir, "nestling.log")) : "");
        if (line != "") Assert.Contains(line, said);
        // A null map marks the refused starts, for which there is no position to compare.
        if (map == null) return;
        var r = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(report))!;
        Assert.Equal((map, mapX, mapY, px, py),
            ((string)r["map_code"]!, (int)r["map_x"]!, (int)r["map_y"]!, (int)r["player"]!["px"]!, (int)r["player"]!["py"]!));
    }
}
