using Nestling.Platform;
using Nestling.Platform.Core;

namespace Nestling.Tests;

/// <summary>Where the repository's folders are, seen from a test run, and runtimes for tests.</summary>
public static class TestPaths
{
    public static string RepoRoot
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
                if (Directory.Exists(Path.Combine(d.FullName, "content")) && File.Exists(Path.Combine(d.FullName, "Nestling.slnx")))
                    return d.FullName;
            throw new DirectoryNotFoundException("repository root not found above " + AppContext.BaseDirectory);
        }
    }

    public static string Content => Path.Combine(RepoRoot, "content");

    public static string NewTempDir()
    {
        string d = Path.Combine(Path.GetTempPath(), "nestling-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }

    /// <summary>A runtime over a content folder (the real one by default) with a captured log.</summary>
    public static GameRuntime Runtime(string contentDir = null, string dataDir = null, string lang = "en", ulong seed = 1, bool configureGame = true,
        DevicePlatform platform = DevicePlatform.Other)
    {
        var rt = new GameRuntime(new RuntimeOptions
        {
            ContentDir = contentDir ?? Content,
            DataDir = dataDir,
            Language = lang,
            Seed = seed,
            Platform = platform,
            // tests only see the addresses in Device.OpenedUrls; nothing is handed to the system
            UrlOpener = _ => { },
            Log = new Log(console: false, capture: true),
        });
        if (configureGame) Nestling.Game.NestlingGame.Configure(rt);
        return rt;
    }
}
