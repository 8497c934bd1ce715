using System.Diagnostics;
using Nestling.Game;
using Nestling.Platform;
using Nestling.Platform.Core;
using Nestling.Platform.Graphics;
using Nestling.Platform.Hosting;

namespace Nestling.FrameBench;

/// <summary>A new game's hero walking up and down between two screens of the first map: a save at every change.</summary>
internal static class Walk
{
    public static string Script(int steps)
    {
        var lines = new List<string>();
        for (int step = 1; step < steps; step += 160)
        {
            string key = step / 160 % 2 == 0 ? "up" : "down";
            lines.Add($"{step} hold {key}");
            lines.Add($"{step + 150} release {key}");
        }
        return string.Join('\n', lines) + "\n";
    }

    public static GameRuntime Start(string content, string dataDir)
    {
        var rt = new GameRuntime(new RuntimeOptions { ContentDir = content, DataDir = dataDir, Language = "en", Seed = 1, Log = new Log(console: false) });
        NestlingGame.Configure(rt);
        rt.LoadSceneNow("Main");
        return rt;
    }
}

/// <summary>What the main scene draws in a frame, counted the way the window draws it.</summary>
internal sealed class SceneCount
{
    public int Tiles, Sprites, Strings;

    public static SceneCount MainScene(string content, string walk)
    {
        var rt = Walk.Start(content, null);
        var host = new HeadlessHost(rt, InputScript.Parse(File.ReadAllText(walk), walk, rt.Log));
        host.Run(400);
        var c = new SceneCount();
        foreach (var s in rt.Scene.FindComponents<SpriteRenderer>())
        {
            if (!s.Visible) continue;
            if (s.Layer is "map_bg" or "map_parts") c.Tiles++;
            else c.Sprites++;
        }
        foreach (var t in rt.Scene.FindComponents<TextLabel>())
            if (t.Visible && !string.IsNullOrEmpty(t.Text))
            {
                int lines = t.Text.Split('\n').Length;
                if (t.MaxLines > 0) lines = Math.Min(lines, t.MaxLines);
                c.Strings += lines * (t.Outline ? 5 : 1);
            }
        return c;
    }
}

/// <summary>Walking without a window, as fast as it goes; then the last save is waited for, as at exit.</summary>
internal static class HeadlessWalk
{
    /// <returns>Steps a second of the walk, and the milliseconds the last save was then waited for.</returns>
    public static (double stepsPerSecond, double exitWaitMs) Run(string content, string walk, int steps, string dataDir)
    {
        if (dataDir != null)
        {
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
            Directory.CreateDirectory(dataDir);
        }
        var rt = Walk.Start(content, dataDir);
        var script = InputScript.Parse(File.ReadAllText(walk), walk, rt.Log);
        var host = new HeadlessHost(rt, script);
        host.Run(2000);
        long t0 = Stopwatch.GetTimestamp();
        host.Run(steps);
        double s = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        long t1 = Stopwatch.GetTimestamp();
        rt.Settings.Flush();
        return (steps / s, Stopwatch.GetElapsedTime(t1).TotalMilliseconds);
    }
}
