using System.Text.Json;
using System.Text.Json.Nodes;
using Nestling.Platform;

namespace Nestling.Game.Core;

/// <summary>The state of a run as one JSON object, for tests and outside checks.</summary>
public static class GameReport
{
    public static JsonObject Build(GameRuntime runtime)
    {
        var o = new JsonObject
        {
            ["scene"] = runtime.SceneName,
            ["steps"] = runtime.Clock.StepCount,
        };
        return o;
    }

    public static void Write(GameRuntime runtime, string path)
    {
        var json = Build(runtime).ToJsonString(new JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        string dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllText(path, json);
    }
}
