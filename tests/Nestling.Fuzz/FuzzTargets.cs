using System.Text;
using Nestling.Game;
using Nestling.Game.Core;
using Nestling.Game.Player;
using Nestling.Game.Maps;
using Nestling.Platform;
using Nestling.Platform.Audio.Synth;
using Nestling.Platform.Core;
using Nestling.Platform.Scenes;
using Nestling.Platform.Templates;

namespace Nestling.Fuzz;

/// <summary>One reader of outside input: the real content files that seed it and what it does with one input.</summary>
public sealed record FuzzTarget(string Name, string[] Seeds, Action<byte[]> Run);

/// <summary>
/// Every reader the game points at files: each target feeds one input through the real reader, the way the game
/// reads that kind of file. A reader must refuse bad input with a log line; anything thrown out of it is a finding.
/// </summary>
public sealed class FuzzTargets
{
    private readonly string _content;
    private readonly string _scratch;
    private GameRuntime _rt;
    private GameRuntime _scratchRt;
    private MapLoader _loader;

    /// <param name="content">The real content folder: the runtime behind the readers and the seeds.</param>
    public FuzzTargets(string content)
    {
        _content = content;
        _scratch = Path.Combine(Path.GetTempPath(), "nestling-fuzz-" + Environment.ProcessId);
        Directory.CreateDirectory(_scratch);
    }

    public IReadOnlyList<FuzzTarget> All => new[]
    {
        new FuzzTarget("map", Seeds("Maps", "map.tmx"), Map),
        new FuzzTarget("tileset", Seeds("Maps/tilesets", "*.tsx"), TileSetText),
        new FuzzTarget("event", Seeds("Maps", "event.txt"), Event),
        new FuzzTarget("table", Seeds("Datas", "*.csv"), Table),
        new FuzzTarget("save", Array.Empty<string>(), Save),
        new FuzzTarget("settings", Array.Empty<string>(), Settings),
        new FuzzTarget("template", Seeds("Prefabs", "*.json").Take(40).Concat(Seeds("Scenes", "*.json")).ToArray(), TemplateText),
        new FuzzTarget("sidecar", Seeds("Pictures", "*.sheet.json"), Sidecar),
        new FuzzTarget("notes", Seeds("Sounds", "*.mml"), Notes),
        new FuzzTarget("png", Seeds("Pictures", "*.png").OrderBy(f => new FileInfo(f).Length).Take(8).ToArray(), Png),
    };

    public FuzzTarget Get(string name) => All.FirstOrDefault(t => t.Name == name);

    private string[] Seeds(string folder, string pattern)
    {
        string dir = Path.Combine(_content, folder);
        return Directory.Exists(dir) ? Directory.GetFiles(dir, pattern, SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal).ToArray() : Array.Empty<string>();
    }

    private static string Text(byte[] data) => Encoding.UTF8.GetString(data);

    private GameRuntime Runtime => _rt ??= NewRuntime(_content);

    private static GameRuntime NewRuntime(string content)
    {
        // the log keeps nothing: millions of inputs would otherwise pile up their lines
        var rt = new GameRuntime(new RuntimeOptions { ContentDir = content, Language = "en", Seed = 1, Log = new Log(console: false, capture: false), AdsEnabled = false });
        NestlingGame.Configure(rt);
        return rt;
    }

    /// <summary>A content folder of the fuzz's own, for the readers that take a file by its resource path.</summary>
    private GameRuntime ScratchRuntime
    {
        get
        {
            if (_scratchRt != null) return _scratchRt;
            string content = Path.Combine(_scratch, "content");
            foreach (string d in new[] { "Datas/Enemy", "Datas/Item", "Datas/Warp", "Pictures" }) Directory.CreateDirectory(Path.Combine(content, d));
            string png = Seeds("Pictures", "*.png").OrderBy(f => new FileInfo(f).Length).First();
            File.Copy(png, Path.Combine(content, "Pictures", "sheet.png"), true);
            return _scratchRt = NewRuntime(content);
        }
    }

    private void Map(byte[] data)
    {
        var tiles = TileSetTemplateSource.Of(Runtime);
        var grid = MapText.Parse(Text(data), new MapTextSources { File = "Maps/fuzz/map.tmx", OwnSet = "egg", TileCount = set => tiles?.TileCount(set) ?? -1 });
        grid?.Walk("fuzz", 0, 0, new MapLog(Runtime.Log), (_, _, _, _) => { });
        grid?.Walk("fuzz", 1, 1, new MapLog(Runtime.Log), (_, _, _, _) => { });
    }

    private void TileSetText(byte[] data) => TileSet.Parse(Text(data), "Maps/tilesets/fuzz.tsx", "fuzz", Runtime);

    /// <summary>An event text read for two screens by the real screen builder, which places what it names.</summary>
    private void Event(byte[] data)
    {
        var rt = Runtime;
        if (_loader == null)
        {
            var scene = rt.Scene;
            scene.CreateObject("Mapparts", scene.CreateObject("Contents", scene.CreateObject("Map")));
            scene.CreateObject("MainMgr").AddComponent<MainMgr>();
            scene.CreateObject("MapMgr").AddComponent<Nestling.Game.Play.MapMgr>();
            scene.CreateObject("Player").AddComponent<Player>();
            _loader = scene.CreateObject("MapLoader").AddComponent<MapLoader>();
            scene.Flush();
            scene.RunStarts();
        }
        var text = EventText.Parse(Text(data));
        EventBlocks.Split(text);
        var container = rt.Scene.Find(MapLoader.ContainerPath);
        foreach (var (x, y) in new[] { (0, 0), (1, 1) })
        {
            new EventTextReader(_loader, new MapLog(rt.Log), "egg01", x, y).Read(text);
            if (container != null)
                foreach (var o in container.Children.ToList()) rt.Scene.Destroy(o);
            rt.Scene.Flush();
        }
    }

    private void Table(byte[] data)
    {
        var rt = ScratchRuntime;
        foreach (string d in new[] { "Enemy", "Item", "Warp" }) File.WriteAllBytes(Path.Combine(rt.Content.Root, "Datas", d, "fuzz.csv"), data);
        var loader = new MasterDataLoader(rt.Content, rt.Log);
        loader.LoadEnemy();
        loader.LoadItem();
        loader.LoadWarp();
    }

    private void Save(byte[] data)
    {
        if (SaveData.TryParse(Text(data), out var save, out _))
        {
            new SaveRepair().Numbers(save);
            save.Format();
        }
    }

    private void Settings(byte[] data)
    {
        string dir = Path.Combine(_scratch, "data");
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, SettingsStore.FileName), data);
        var store = new SettingsStore(dir, Runtime.Log);
        store.GetInt(MainMgr.SoundKey);
        store.GetString(MainMgr.SaveKey);
    }

    /// <summary>A template, a scene layout and a wide layout from the same text; a template that reads is built into the scene.</summary>
    private void TemplateText(byte[] data)
    {
        var rt = Runtime;
        string text = Text(data);
        var t = TemplateJson.Parse("Prefabs/Fuzz", "Prefabs/Fuzz.json", text, rt.Log);
        if (t != null)
        {
            var o = rt.Scene.Instantiate(t);
            rt.Scene.Flush();
            rt.Scene.Destroy(o);
            rt.Scene.Flush();
        }
        TemplateJson.ParseScene("Scenes/Fuzz.json", text, rt.Log);
        SceneLayout.Parse(text, "Scenes/Fuzz.wide.json", rt.Log);
    }

    private void Sidecar(byte[] data)
    {
        var rt = ScratchRuntime;
        File.WriteAllBytes(Path.Combine(rt.Content.Root, "Pictures", "sheet.sheet.json"), data);
        new Nestling.Platform.Graphics.PictureStore(rt.Content).LoadSheet("Pictures/sheet");
    }

    private static void Notes(byte[] data)
    {
        string text = Text(data);
        NoteRenderer.Check(text, (_, _) => { });
        // a low rate keeps a long piece quick; the same notes are read and mixed
        NoteRenderer.Render("fuzz", text, 1000, (_, _) => { });
    }

    private void Png(byte[] data)
    {
        var rt = ScratchRuntime;
        File.WriteAllBytes(Path.Combine(rt.Content.Root, "Pictures", "fuzz.png"), data);
        new Nestling.Platform.Graphics.PictureStore(rt.Content).LoadSheet("Pictures/fuzz");
    }
}
