/*
 * Starts the built game as a child process under xvfb-run, has it save a screenshot after a set
 * number of steps, and judges the picture by its pixels. The run helpers end in RunWindowOver,
 * which returns the exit code and the joined output, so a failed assertion can show what the game
 * printed. The comparing tests take two shots that differ only in an added key script, then use
 * Differs to require a change in one area and none in another. This exact comparison relies on
 * seed, step count, language and content being equal in both runs.
 */
using System.Diagnostics;
using StbImageSharp;

namespace Nestling.Tests.Desktop;

/// <summary>Runs the real window under a virtual display and looks at what it drew.</summary>
public class WindowTests
{
    /// <summary>
    /// Tries the PATH folders in order and gives the first existing file, or null when none has it;
    /// ':' is the Unix separator.
    /// </summary>
    private static string Which(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, program)).FirstOrDefault(File.Exists);

    public static (int exit, string output) RunWindow(string screenshot, int afterSteps, params string[] extra) =>
        RunWindowOver(TestPaths.Content, screenshot, afterSteps, extra);

    /// <summary>Each run has folders of its own, so no window size or key remembered by another run applies.</summary>
    public static (int exit, string output) RunWindowOver(string content, string screenshot, int afterSteps, params string[] extra)
    {
        string xvfb = Which("xvfb-run");
        // Skip.If throws, so nothing below it runs; a test that gets here needs a Skippable
        // attribute, or the skip would count as a failure.
        Skip.If(xvfb == null, "xvfb-run is not installed (the CI script installs it)");
        string exe = Path.Combine(AppContext.BaseDirectory, "Nestling.dll");
        var psi = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1024x1024x24", "dotnet", exe, "--screenshot", screenshot, "--after-steps", afterSteps.ToString(),
                     "--data-dir", TestPaths.NewTempDir(), "--config-dir", TestPaths.NewTempDir(), "--content-dir", content, "--seed", "1" }.Concat(extra))
            psi.ArgumentList.Add(a);
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        using var p = Process.Start(psi)!;
        // Both pipes are read while the game runs. Waiting first could hang: a child that fills an
        // unread pipe blocks on its next write and never exits.
        var err = p.StandardError.ReadToEndAsync();
        var outp = p.StandardOutput.ReadToEndAsync();
        // Kill(true) ends the whole process tree, since xvfb-run has the display and the game
        // running beneath it.
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException("the window did not finish"); }
        return (p.ExitCode, outp.Result + err.Result);
    }

    [SkippableFact]
    public void The_window_draws_a_picture_that_is_not_blank()
    {
        string shot = Path.Combine(TestPaths.NewTempDir(), "shot.png");
        var (exit, output) = RunWindow(shot, 10, "--lang", "en");
        Assert.True(exit == 0, output);
        Assert.True(File.Exists(shot), output);
        var img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.Equal((540, 960), (img.Width, img.Height));
        var counts = new Dictionary<int, int>();
        for (int i = 0; i < img.Data.Length; i += 3)
        {
            int c = img.Data[i] << 16 | img.Data[i + 1] << 8 | img.Data[i + 2];
            counts[c] = counts.GetValueOrDefault(c) + 1;
        }
        // The most frequent colour counts as background. Of 540 x 960 = 518,400 pixels at least
        // 519 must have another colour to pass 0.001.
        double drawn = 1 - counts.Values.Max() / (double)(img.Width * img.Height);
        Assert.True(drawn > 0.001, $"only {drawn:P2} of the picture differs from its background");
    }

    [SkippableTheory]
    [InlineData("en")]
    [InlineData("ja")]
    public void A_long_message_leaves_the_menu_buttons_as_they_are(string lang)
    {
        string dir = TestPaths.NewTempDir();
        // one cell up from the start, then left into the sign whose text takes three lines in both languages
        string script = Path.Combine(dir, "to-sign.txt");
        File.WriteAllText(script, "1 hold up\n4 release up\n40 hold left\n44 release left\n");
        var quiet = Shot(Path.Combine(dir, "quiet.png"), "--lang", lang, "--scene", "Main");
        var told = Shot(Path.Combine(dir, "told.png"), "--lang", lang, "--scene", "Main", "--script", script);
        // the canvas is drawn three times over; without the banner the right area's panel is canvas rows 224 to
        // 281, the buttons below
        var panel = (x: 240, y: 672, w: 300, h: 171);
        // Divided by 3 this is canvas columns 80 to 179 and rows 282 to 319, down to the picture's
        // lower right corner.
        var buttons = (x: 240, y: 846, w: 300, h: 114);
        // Without this check the next one would also pass when no message had appeared.
        Assert.True(Differs(quiet, told, panel), "the signpost's text is not shown");
        Assert.False(Differs(quiet, told, buttons), "the message changed the menu buttons");
    }

    [SkippableTheory]
    [InlineData("en")]
    [InlineData("ja")]
    public void A_conversation_in_the_wide_layout_opens_beside_the_map_and_leaves_it_unchanged(string lang)
    {
        string dir = TestPaths.NewTempDir();
        // the fixture's open start screen with the elder one cell right of the hero's start (5, 6)
        string content = TestPaths.CopyOf(Play.MainScene.FixtureContentDir);
        File.AppendAllText(Path.Combine(content, "Maps", "egg01", "event.txt"),
            "\n<chara>\nxy:26,16\nprefab:Elder\nname_ja:長老\nname_en:ELDER\nmessage:こんにちは$また来てね\nmessage_en:Hello there$Come again\n</chara>\n");
        string script = Path.Combine(dir, "to-elder.txt");
        File.WriteAllText(script, "1 hold right\n4 release right\n");
        ImageResult WideShot(string name, params string[] more)
        {
            string path = Path.Combine(dir, name);
            var (exit, output) = RunWindowOver(content, path, 60, new[] { "--lang", lang, "--scene", "Main", "--window-size", "1152x648" }.Concat(more).ToArray());
            Assert.True(exit == 0 && File.Exists(path), output);
            Assert.Contains("layout wide 384x216 for Main", output);
            return ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);
        }
        var quiet = WideShot("quiet.png");
        var told = WideShot("told.png", "--script", script);
        // at scale 3 the map's 11 x 11 cells of 48 pixels start at (30, 60); the message panel is to its right
        const int cell = 48, left = 30, top = 60;
        // The pattern "5 or 6" belongs to cx alone, so two cells of row 6 are skipped and the
        // other 119 are compared.
        for (int cy = 0; cy < 11; cy++)
            for (int cx = 0; cx < 11; cx++)
            {
                // the hero's cell (it turned to the elder) and the elder's
                if (cy == 6 && cx is 5 or 6) continue;
                Assert.False(Differs(quiet, told, (left + cx * cell, top + cy * cell, cell, cell)), $"the map's cell ({cx}, {cy}) changed while talking");
            }
        Assert.True(Differs(quiet, told, (600, 250, 500, 250)), "no conversation is shown in the panel");
    }

    private static ImageResult Shot(string path, params string[] args)
    {
        // The script's last entry is at step 44, so 110 steps leave 66 for the walk to end and the
        // text to appear.
        var (exit, output) = RunWindowOver(Play.MainScene.FixtureContentDir, path, 110, args);
        Assert.True(exit == 0 && File.Exists(path), output);
        var img = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);
        Assert.Equal((540, 960), (img.Width, img.Height));
        return img;
    }

    /// <summary>
    /// Stops at the first unequal byte, with no tolerance. Both images need the same width, because
    /// a.Width gives the offset for both: in a picture 540 wide, (240, 672) starts at byte (672 *
    /// 540 + 240) * 3 = 1,089,360.
    /// </summary>
    private static bool Differs(ImageResult a, ImageResult b, (int x, int y, int w, int h) r)
    {
        for (int y = r.y; y < r.y + r.h; y++)
            for (int x = r.x; x < r.x + r.w; x++)
                for (int c = 0; c < 3; c++)
                {
                    int i = (y * a.Width + x) * 3 + c;
                    if (a.Data[i] != b.Data[i]) return true;
                }
        return false;
    }
}
