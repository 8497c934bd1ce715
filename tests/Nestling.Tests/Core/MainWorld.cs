using Nestling.Game.Core;
using Nestling.Game.Player;
using Nestling.Game.Maps;
using Nestling.Game.Play;
using Nestling.Platform;
using Nestling.Platform.Core;
using Nestling.Platform.Hosting;

namespace Nestling.Tests.Core;

/// <summary>A runtime with the game-state owner, a hero and a map controller, over a content folder and a fresh data folder.</summary>
internal sealed class MainWorld : IDisposable
{
    public readonly string DataDir;
    public readonly GameRuntime Runtime;
    public readonly HeadlessHost Host;
    public MainMgr Main;
    public Player Player;
    public MapMgr Map;

    public MainWorld(string contentDir = null, string dataDir = null)
    {
        DataDir = dataDir ?? TestPaths.NewTempDir();
        Runtime = TestPaths.Runtime(contentDir, DataDir);
        Host = new HeadlessHost(Runtime);
    }

    public SettingsStore Settings => Runtime.Settings;

    public IEnumerable<string> Problems => Runtime.Log.Lines.Where(l => l.StartsWith("warning:") || l.StartsWith("error:"));

    /// <summary>
    /// Creates the game-state owner, the hero, the screen builder and the map controller in the main scene's order and
    /// runs one step, so the controller's start-up has restored the stored game (if any) and saved the first screen.
    /// </summary>
    public MainMgr Build()
    {
        var scene = Runtime.Scene;
        Main = scene.CreateObject("MainMgr").AddComponent<MainMgr>();
        scene.CreateObject("MapLoader").AddComponent<MapLoader>();
        Player = scene.CreateObject("Player").AddComponent<Player>();
        Map = scene.CreateObject("MapMgr").AddComponent<MapMgr>();
        Host.Run(1);
        return Main;
    }

    /// <summary>Only the game-state owner, started and stepping.</summary>
    public MainMgr BuildOwner()
    {
        Main = Runtime.Scene.CreateObject("MainMgr").AddComponent<MainMgr>();
        Host.Run(1);
        return Main;
    }

    public void Dispose()
    {
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
    }
}
