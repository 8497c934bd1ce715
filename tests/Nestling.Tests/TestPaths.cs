using Nestling.Platform;
using Nestling.Platform.Core;

namespace Nestling.Tests;

/// <summary>Where the repository's folders are, seen from a test run, and runtimes for tests.</summary>
public static class TestPaths
{
    // the game ships no page addresses; the tests of the link buttons and review pages open these
    static TestPaths()
    {
        Nestling.Game.Core.Tool.author_url = "https://nestling.example.org/";
        Nestling.Game.Core.Tool.policy_url = "https://nestling.example.org/privacy";
        Nestling.Game.Core.Tool.review_url_android = "https://nestling.example.org/review/android";
        Nestling.Game.Core.Tool.review_url_ios = "https://nestling.example.org/review/ios";
        Nestling.Game.Core.Tool.author_url_android = "https://nestling.example.org/games/android";
        Nestling.Game.Core.Tool.author_url_ios = "https://nestling.example.org/games/ios";
    }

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

    /// <summary>What the system does with an address, for the test on this thread (nothing by default).</summary>
    [ThreadStatic] public static Action<string> SystemOpener;

    public static string NewTempDir()
    {
        string d = Path.Combine(Path.GetTempPath(), "nestling-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }

    /// <summary>
    /// A fresh copy of a folder (the real content by default). Other tests may add files to the folder meanwhile: one
    /// that is gone by the time it is copied is left out.
    /// </summary>
    public static string CopyOf(string from = null)
    {
        from ??= Content;
        string to = NewTempDir();
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string dest = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(dest)!);
            try { File.Copy(file, dest, overwrite: true); }
            catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { }
        }
        return to;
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
            UrlOpener = url => SystemOpener?.Invoke(url),
            Log = new Log(console: false, capture: true),
        });
        if (configureGame) Nestling.Game.NestlingGame.Configure(rt);
        return rt;
    }
}
