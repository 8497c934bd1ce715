using Nestling.Game;
using Nestling.Platform;
using Nestling.Platform.Core;

namespace Nestling.Bench;

/// <summary>The real game over the repository's content in English, started in its main scene and stepped a while.</summary>
internal static class RealGame
{
    /// <param name="dataDir">where the settings file is written; null keeps the settings in memory</param>
    public static GameRuntime MainScene(int steps, string dataDir = null)
    {
        var rt = new GameRuntime(new RuntimeOptions { ContentDir = RepoContent.Dir, DataDir = dataDir, Language = "en", Seed = 1, Log = new Log(console: false) });
        NestlingGame.Configure(rt);
        rt.LoadSceneNow("Main");
        for (int i = 0; i < steps; i++) rt.StepFrame();
        return rt;
    }
}
