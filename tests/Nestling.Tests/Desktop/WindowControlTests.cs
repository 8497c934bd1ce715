/*
 * Drives the built game in a real window on a virtual X display and judges it by its output, log
 * and files. RunSession wraps a test's shell lines in a script that defines start_game and
 * wait_game, runs it under xvfb-run, and returns what was printed together with the game's log.
 * The tests then compare those texts, the JSON report or the files left in the session's folder.
 * Sessions skip themselves when a tool they need is not installed. Key presses and sleeps run in
 * real time while the game counts its steps, so the step counts must leave room for them.
 */
using System.Diagnostics;
using System.Text.Json;
using System.Text.RegularExpressions;

using static Nestling.Tests.Desktop.XSession;

namespace Nestling.Tests.Desktop;

/// <summary>
/// The real window under a virtual display, steered by real X events (xdotool): each test is a small shell
/// session that starts the game, finds its window and types at it; the game's log and files tell what happened.
/// </summary>
internal static class XSession
{
    /// <summary>
    /// Looks through the PATH folders in order and gives the first full path that exists, or null
    /// when there is none.
    /// </summary>
    internal static string Which(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, program)).FirstOrDefault(File.Exists);

    /// <summary>
    /// Output is the whole session's standard output followed by its standard error, so the order
    /// between the two is lost. Log is empty when the game wrote none, and Dir is the folder that
    /// holds data, cfg and the script.
    /// </summary>
    internal sealed record Session(string Output, string Log, string Dir);

    /// <summary>
    /// Runs <paramref name="body"/> in bash on a fresh virtual display. $GAME starts the game in the background
    /// with its own data and config folders and any further arguments; $WIN is then its window; wait_game waits for its exit.
    /// </summary>
    /// <param name="screen">The virtual display's size, WIDTHxHEIGHT.</param>
    /// <param name="windowManager">Starts a window manager first, as on a real desktop.</param>
    internal static Session RunSession(string body, string dir = null, string content = null, string screen = "1280x1024", bool windowManager = false)
    {
        string xvfb = Which("xvfb-run"), xdotool = Which("xdotool");
        // Skip.If works by throwing, which only the Skippable attributes report as a skip; under a
        // plain Fact it would count as a failure.
        Skip.If(xvfb == null, "xvfb-run is not installed (the CI script installs it)");
        Skip.If(xdotool == null, "xdotool is not installed (the CI script installs it)");
        dir ??= TestPaths.NewTempDir();
        string exe = Path.Combine(AppContext.BaseDirectory, "Nestling.dll");
        string script = Path.Combine(dir, "session.sh");
        // With two dollar signs only double braces are filled in from C#, so the single braces of
        // the shell functions stay as they are. The search for the window lasts up to 240 times
        // 0.25 seconds, a minute, before the session gives up with exit code 1. Focus is set
        // before the body goes on, since keys typed by xdotool go to the focused window.
        File.WriteAllText(script, $$"""
            set -u
            start_game() {
              dotnet '{{exe}}' --data-dir '{{dir}}/data' --config-dir '{{dir}}/cfg' --content-dir '{{content ?? TestPaths.Content}}' --seed 1 --lang en "$@" &
              GAME_PID=$!
              WIN=""
              # a search can fail when another window comes or goes meanwhile: ask again
              for _ in $(seq 1 240); do
                WIN=$(xdotool search --onlyvisible --name '^Nestling$' 2>/dev/null | head -n 1)
                [ -n "$WIN" ] && break
                sleep 0.25
              done
              [ -n "$WIN" ] || { echo "no game window"; exit 1; }
              for _ in 1 2 3 4 5; do xdotool windowfocus --sync "$WIN" 2>/dev/null && break; sleep 0.2; done
              sleep 0.3
            }
            wait_game() { wait "$GAME_PID"; echo "game exit $?"; }
            {{(windowManager ? "openbox >/dev/null 2>&1 & sleep 0.5" : "")}}
            {{body}}
            """);
        var psi = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (windowManager) Skip.If(Which("openbox") == null, "openbox is not installed (the CI script installs it)");
        // The -a option lets xvfb-run pick a free display number, without which sessions running
        // side by side would collide. The x24 is the colour depth.
        foreach (var a in new[] { "-a", "-s", $"-screen 0 {screen}x24", "bash", script }) psi.ArgumentList.Add(a);
        // Makes Mesa draw in software, so the session needs no graphics card.
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        using var p = Process.Start(psi)!;
        // Both streams are read while the session runs; if one were left until the end, its pipe
        // could fill and block the script.
        var err = p.StandardError.ReadToEndAsync();
        var outp = p.StandardOutput.ReadToEndAsync();
        // The whole process tree is killed on a timeout, because the game and the display are
        // children of xvfb-run and could otherwise live on.
        if (!p.WaitForExit(150_000)) { p.Kill(true); throw new TimeoutException("the window session did not finish"); }
        string output = outp.Result + err.Result;
        string log = Path.Combine(dir, "data", "nestling.log");
        return new Session(output, File.Exists(log) ? File.ReadAllText(log) : "", dir);
    }

    /// <summary>
    /// Lists the window sizes in the order they were logged: "[desktop] window 1280x1024
    /// fullscreen" gives "1280x1024 fullscreen".
    /// </summary>
    internal static List<string> WindowLines(string log) =>
        Regex.Matches(log, @"\[desktop\] window (\S+( fullscreen)?)").Select(m => m.Groups[1].Value).ToList();
}

/// <summary>Each window session is its own class so the sessions run side by side.</summary>
public class FullscreenWindowTests
{
    [SkippableFact]
    public void F4_and_alt_enter_toggle_borderless_fullscreen_and_back_and_the_window_has_its_title_and_icon()
    {
        // Each toggle gets 0.6 seconds to settle before the next key. The geometry is asked of the
        // X server before and after, as a check that does not depend on the game's own log.
        var s = RunSession("""
            start_game --scene Main --steps 400
            xprop -id "$WIN" _NET_WM_ICON WM_NAME | grep -E 'Icon \(|WM_NAME'
            xdotool getwindowgeometry "$WIN" | grep Geometry
            xdotool key F4; sleep 0.6; xdotool key F4; sleep 0.6
            xdotool key alt+Return; sleep 0.6; xdotool key alt+Return; sleep 0.6
            xdotool getwindowgeometry "$WIN" | grep Geometry
            wait_game
            """);
        Assert.Contains("game exit 0", s.Output);
        // the window carries the game's title and icon
        Assert.Contains("WM_NAME(STRING) = \"Nestling\"", s.Output);
        Assert.Contains("Icon (64 x 64)", s.Output);
        // The five entries are the start, F4 on and off, then Alt+Enter on and off. The 1152x648
        // is the 384x216 picture three times over, and full screen takes the size of the virtual
        // display.
        Assert.Equal(new[] { "1152x648", "1280x1024 fullscreen", "1152x648", "1280x1024 fullscreen", "1152x648" }, WindowLines(s.Log));
        var geometry = Regex.Matches(s.Output, @"Geometry: (\S+)").Select(m => m.Groups[1].Value).ToList();
        Assert.Equal(new[] { "1152x648", "1152x648" }, geometry);
    }
}

/// <summary>Each window session is its own class so the sessions run side by side.</summary>
public class KeyBindingWindowTests
{
    [SkippableFact]
    public void A_key_bound_in_the_settings_file_walks_the_hero_and_an_unknown_name_is_reported()
    {
        string dir = TestPaths.NewTempDir();
        // The game is started with this cfg folder as its config folder, so the file must be in
        // place before the session begins.
        Directory.CreateDirectory(Path.Combine(dir, "cfg"));
        File.WriteAllText(Path.Combine(dir, "cfg", "desktop.json"), """{ "keys": { "down": ["J", "NoSuchKey"] } }""");
        var s = RunSession($"""
            start_game --scene Main --steps 150 --report '{dir}/report.json'
            xdotool keydown j; sleep 0.5; xdotool keyup j
            wait_game
            """, dir, Play.MainScene.FixtureContentDir);
        Assert.Contains("game exit 0", s.Output);
        Assert.Contains("unknown key name 'NoSuchKey' for 'down'", s.Log);
        using var r = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "report.json")));
        var player = r.RootElement.GetProperty("player");
        // J is held for half a second and must move the hero straight down: px is still 5 while py
        // has passed 6. The unknown name beside J in the list must not stop it from working.
        Assert.Equal(5, player.GetProperty("px").GetInt32());
        Assert.True(player.GetProperty("py").GetInt32() > 6, s.Log);
    }
}

/// <summary>Each window session is its own class so the sessions run side by side.</summary>
public class FocusWindowTests
{
    [SkippableFact]
    public void Losing_focus_stops_the_fixed_steps_and_focus_return_resumes_them()
    {
        // A second window is needed to take the focus away. It is started before the game but
        // looked up afterwards, for up to 20 seconds, and the session ends it by its process id
        // because it would not close by itself.
        var s = RunSession("""
            xmessage -geometry 120x40+0+0 other &
            OTHER_PID=$!
            start_game --scene Main --steps 200
            for _ in $(seq 1 80); do OTHER=$(xdotool search --onlyvisible --name '^xmessage$' 2>/dev/null | head -n 1); [ -n "$OTHER" ] && break; sleep 0.25; done
            sleep 0.5
            xdotool windowfocus --sync "$OTHER"; sleep 1.5
            xdotool windowfocus --sync "$WIN"
            wait_game
            kill $OTHER_PID
            """);
        Assert.Contains("game exit 0", s.Output);
        var paused = Regex.Match(s.Log, @"paused: the window lost focus \(step (\d+)\)");
        var resumed = Regex.Match(s.Log, @"resumed \(step (\d+)\)");
        Assert.True(paused.Success && resumed.Success, s.Log + s.Output);
        // 1.5 seconds in the background would be 75 steps at play speed
        Assert.Equal(paused.Groups[1].Value, resumed.Groups[1].Value);
        // A pause before step 200 shows that the focus was lost during play and not after the run
        // had finished.
        Assert.True(int.Parse(paused.Groups[1].Value) < 200);
    }
}

/// <summary>Each window session is its own class so the sessions run side by side.</summary>
public class RememberedWindowTests
{
    [SkippableFact]
    public void The_window_size_is_remembered_across_two_runs()
    {
        // Both games run in one session and so share the config folder, which is where the size
        // must survive. Only the second run prints its geometry, so the 700x500 found in the
        // output cannot come from the resize itself.
        var s = RunSession("""
            start_game --scene Title --steps 300
            xdotool windowsize --sync "$WIN" 700 500
            wait_game
            start_game --scene Title --steps 200
            xdotool getwindowgeometry "$WIN" | grep Geometry
            wait_game
            """);
        Assert.Contains("Geometry: 700x500", s.Output);
        Assert.Equal("700x500", WindowLines(s.Log).Last());
    }
}

/// <summary>Each window session is its own class so the sessions run side by side.</summary>
public class ScreenshotKeyWindowTests
{
    [SkippableFact]
    public void F12_saves_the_picture_into_the_games_folder_in_the_pictures_folder_even_when_that_is_not_made_yet()
    {
        string dir = TestPaths.NewTempDir();
        // HOME is changed inside the session so that the picture lands in the test's folder and
        // not in that of whoever runs it. Only the home folder is made; Pictures is left for the
        // game to create.
        var s = RunSession($"""
            export HOME='{dir}/home' XDG_CONFIG_HOME='{dir}/home/.config'
            mkdir -p "$HOME"
            start_game --scene Main --steps 200
            xdotool key F12
            wait_game
            """, dir);
        Assert.Contains("game exit 0", s.Output);
        string folder = Path.Combine(dir, "home", "Pictures", "Nestling");
        // A missing folder is treated as an empty one, so the test fails on its count of files and
        // not on a directory error.
        string shot = Assert.Single(Directory.Exists(folder) ? Directory.GetFiles(folder, "nestling-*.png") : Array.Empty<string>());
        Assert.Contains("written to " + shot, s.Log);
        Assert.Empty(Directory.GetFiles(Path.Combine(dir, "data"), "*.png"));
    }
}

/// <summary>Each window session is its own class so the sessions run side by side.</summary>
public class FirstWindowTests
{
    /// <summary>
    /// Nine tenths of 1366x768 is about 1229x691, which holds 384x216 three times: 1152x648. For
    /// 1024x600 it is 921x540, enough for two: 768x432. The portrait picture of 180x320 is limited
    /// by the height, 691/320, and also gets two: 360x640.
    /// </summary>
    [SkippableTheory]
    // screen, layout, the window expected: the largest whole-number scale within nine tenths of the screen
    [InlineData("1366x768", "auto", "1152x648")]
    [InlineData("1024x600", "auto", "768x432")]
    [InlineData("1366x768", "portrait", "360x640")]
    public void A_first_window_fits_the_screen_with_its_whole_picture(string screen, string layout, string expected)
    {
        // The window manager is there because it takes part in placing the window, and the
        // position is checked as well as the size.
        var s = RunSession($"""
            start_game --scene Title --steps 60 --layout {layout}
            xdotool getwindowgeometry "$WIN"
            wait_game
            """, screen: screen, windowManager: true);
        Assert.Contains("game exit 0", s.Output);
        Assert.Contains("Geometry: " + expected, s.Output);
        var pos = Regex.Match(s.Output, @"Position: (\d+),(\d+)");
        var (sw, sh) = (int.Parse(screen.Split('x')[0]), int.Parse(screen.Split('x')[1]));
        var (ww, wh) = (int.Parse(expected.Split('x')[0]), int.Parse(expected.Split('x')[1]));
        // The pattern accepts digits only, so a window placed beyond the left or top edge gives no
        // match and fails too.
        Assert.True(pos.Success && int.Parse(pos.Groups[1].Value) + ww <= sw && int.Parse(pos.Groups[2].Value) + wh <= sh, s.Output);
        Assert.Contains(layout == "portrait" ? "layout portrait 180x320 for Title" : "layout wide 384x216 for Title", s.Log);
    }
}

/// <summary>Each window session is its own class so the sessions run side by side.</summary>
public class LayoutWindowTests
{
    [SkippableFact]
    public void Turning_the_window_wide_and_back_switches_the_layout_and_the_play_goes_on()
    {
        string dir = TestPaths.NewTempDir();
        // The hero walks right in the tall window and down in the wide one, so the final position
        // shows that keys reached the game in both layouts. Each resize gets half a second before
        // the next key.
        var s = RunSession($"""
            start_game --scene Main --steps 300 --window-size 540x960 --report '{dir}/report.json'
            xdotool keydown Right; sleep 0.4; xdotool keyup Right; sleep 0.4
            xdotool windowsize --sync "$WIN" 800 600; sleep 0.5
            xdotool keydown Down; sleep 0.4; xdotool keyup Down; sleep 0.4
            xdotool windowsize --sync "$WIN" 540 960; sleep 0.5
            wait_game
            """, dir, Play.MainScene.FixtureContentDir);
        Assert.Contains("game exit 0", s.Output);
        var layouts = Regex.Matches(s.Log, @"\[desktop\] layout (\w+) (\S+) for Main").Select(m => m.Groups[1].Value + " " + m.Groups[2].Value).ToList();
        Assert.Equal(new[] { "portrait 180x320", "wide 384x216", "portrait 180x320" }, layouts);
        using var r = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "report.json")));
        var player = r.RootElement.GetProperty("player");
        // Both px and py must have grown. Had the change of layout restarted the scene, the step
        // to the right would be lost.
        Assert.True(player.GetProperty("py").GetInt32() > 6 && player.GetProperty("px").GetInt32() > 5, player.ToString());
        Assert.Equal("main", r.RootElement.GetProperty("mode_local").GetString());
    }

    [SkippableFact]
    public void The_title_in_a_wide_window_starts_the_game_from_a_quick_click_on_its_start_button_on_the_right()
    {
        string dir = TestPaths.NewTempDir();
        // The click is given in window pixels. At 800x600 the picture is drawn at scale 2 from
        // (16, 84), so (600, 340) falls on (292, 128) of the 384x216 picture, in its right half.
        var s = RunSession($"""
            start_game --scene Title --steps 400 --window-size 800x600 --report '{dir}/report.json'
            xdotool mousemove --window "$WIN" 600 340; sleep 0.2; xdotool click 1
            # a new game tells its story first; its skip key ends it
            sleep 1.5; xdotool key Escape
            wait_game
            """, dir);
        Assert.Contains("layout wide 384x216 for Title", s.Log);
        using var r = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "report.json")));
        // The report names the scene at the end of the run, so Main means that the click was
        // taken.
        Assert.Equal("Main", r.RootElement.GetProperty("scene").GetString());
    }
}

public class CrashWindowTests
{
    [SkippableFact]
    public void A_failure_in_the_window_writes_a_report_and_leaves_the_save_as_it_was()
    {
        string dir = TestPaths.NewTempDir();
        // The game is told to fail on purpose after 60 steps, well before its 400 are done, so the
        // run can only end through the crash path. Its exit code of 3 sets it apart from a normal
        // end, which gives 0.
        var s = RunSession("""
            start_game --scene Main --steps 400 --crash-after-steps 60
            wait_game
            """, dir);
        Assert.Contains("game exit 3", s.Output);
        Assert.Contains("has stopped because of an unexpected error", s.Output);
        string report = Assert.Single(Directory.GetFiles(Path.Combine(dir, "data"), "crash-*.txt"));
        Assert.Contains("crash drill after 60 steps", File.ReadAllText(report));
        using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "data", "settings.json")));
        // The save text is a list separated by colons, and 340 parts means that it is whole and
        // not cut short by the failure.
        Assert.Equal(340, settings.RootElement.GetProperty("saveparams").GetString().Split(':').Length);
        // the failed run did not get to remember its window
        Assert.False(File.Exists(Path.Combine(dir, "cfg", "desktop.json")));
    }
}
