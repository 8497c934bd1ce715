using System.Diagnostics;
using StbImageSharp;

namespace Nestling.Tests.Desktop;

/// <summary>Runs the real window under a virtual display and looks at what it drew.</summary>
public class WindowTests
{
    private static string Which(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, program)).FirstOrDefault(File.Exists);

    public static (int exit, string output) RunWindow(string screenshot, int afterSteps, params string[] extra)
    {
        string xvfb = Which("xvfb-run");
        Skip.If(xvfb == null, "xvfb-run is not installed (the CI script installs it)");
        string exe = Path.Combine(AppContext.BaseDirectory, "Nestling.dll");
        var psi = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1024x1024x24", "dotnet", exe, "--screenshot", screenshot, "--after-steps", afterSteps.ToString(),
                     "--data-dir", TestPaths.NewTempDir(), "--content-dir", TestPaths.Content, "--seed", "1" }.Concat(extra))
            psi.ArgumentList.Add(a);
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var outp = p.StandardOutput.ReadToEndAsync();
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
        double drawn = 1 - counts.Values.Max() / (double)(img.Width * img.Height);
        Assert.True(drawn > 0.001, $"only {drawn:P2} of the picture differs from its background");
    }
}
