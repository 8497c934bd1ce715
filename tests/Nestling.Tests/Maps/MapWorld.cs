/*
 * Gives the map tests a small running game without the real scene or templates. `MapWorld` starts
 * a runtime over a content folder, creates the objects a map loader works with, and has helpers to
 * write map and event texts. `Build` then loads one screen, and the remaining members read back
 * what it left in the container, the blocking grid and the log. `StubTemplates` answers the
 * loader's template requests from memory, so tests need no template files and can withhold one on
 * purpose.
 */
using System.Text;
using System.Text.Json.Nodes;
using Nestling.Game.Core;
using Nestling.Game.Player;
using Nestling.Game.Maps;
using Nestling.Game.Objects;
using Nestling.Game.Play;
using Nestling.Platform;
using Nestling.Platform.Scenes;
using Nestling.Platform.Templates;

namespace Nestling.Tests.Maps;

/// <summary>Templates made in code for map tests: every tile of the listed sets, and units registered by path.</summary>
public sealed class StubTemplates : ITemplateSource
{
    /// <summary>
    /// Templates registered by `Unit` and `Bare`. Registering a path again replaces the earlier
    /// entry.
    /// </summary>
    private readonly Dictionary<string, Template> _byPath = new(StringComparer.Ordinal);
    /// <summary>
    /// Full tile paths for which `TryLoad` returns null, used to test a tile without a template. A
    /// path registered in `_byPath` is still found.
    /// </summary>
    public readonly HashSet<string> MissingTiles = new(StringComparer.Ordinal);
    /// <summary>False leaves tiles to the tile sets of the content folder.</summary>
    public bool Tiles = true;

    /// <summary>
    /// Registered paths win over the general tile rule. Any other path under the tile folder gets a
    /// fresh, bare template without checking that such a tile exists, so a wrong tile number shows
    /// up only in the name of the placed object. Null means that this source has nothing for the
    /// path.
    /// </summary>
    public Template TryLoad(string path)
    {
        if (_byPath.TryGetValue(path, out var t)) return t;
        if (Tiles && path.StartsWith("Prefabs/Mapparts/", StringComparison.Ordinal) && !MissingTiles.Contains(path))
            return new Template { Path = path, Root = new TemplateNode { Name = "tile" } };
        return null;
    }

    /// <summary>
    /// Registers an object with a sprite, a collider and one component. The component is named by
    /// the plain class name of T, without its namespace.
    /// </summary>
    public void Unit<T>(string path, bool flipX = false, JsonObject fields = null) where T : ConditionUnit
    {
        _byPath[path] = new Template
        {
            Path = path,
            Root = new TemplateNode
            {
                Name = "unit",
                Sprite = new SpriteSetup { FlipX = flipX },
                Collider = new ColliderSetup(),
                Components = { new ComponentSetup { Type = typeof(T).Name, Fields = fields ?? new JsonObject() } },
            },
        };
    }

    /// <summary>
    /// An object with neither sprite, collider nor component, for cases where the template exists
    /// but holds no unit.
    /// </summary>
    public void Bare(string path) => _byPath[path] = new Template { Path = path, Root = new TemplateNode { Name = "bare" } };
}

/// <summary>A main-scene skeleton over a temporary content folder: the screen container, game state, hero and builder.</summary>
public sealed class MapWorld
{
    /// <summary>
    /// The initializer runs before the constructor body, so a temporary folder is made even when
    /// the caller passes a content folder of its own.
    /// </summary>
    public readonly string ContentDir = TestPaths.NewTempDir();
    public readonly GameRuntime Rt;
    public readonly StubTemplates Stubs = new();
    public readonly SceneObject Container;
    public readonly MainMgr Main;
    public readonly MapMgr Controller;
    public readonly Player Hero;
    public readonly MapLoader Loader;

    /// <summary>
    /// With a `contentDir` from outside, `Write` and its callers change that folder, so pass a
    /// shared one only to tests that do not write.
    /// </summary>
    public MapWorld(string lang = "en", string contentDir = null, bool stubs = true, bool controller = true)
    {
        if (contentDir != null) ContentDir = contentDir;
        Rt = TestPaths.Runtime(ContentDir, lang: lang);
        if (stubs) Rt.Templates.AddSource(Stubs);
        var map = Rt.Scene.CreateObject("Map");
        // The inner call runs first, so the container ends up as Map, Contents, Mapparts from the
        // outside in.
        Container = Rt.Scene.CreateObject("Mapparts", Rt.Scene.CreateObject("Contents", map));
        Main = Rt.Scene.CreateObject("MainMgr").AddComponent<MainMgr>();
        // the controller builds its own screen when it starts; tests that step leave it out
        if (controller) Controller = Rt.Scene.CreateObject("MapMgr").AddComponent<MapMgr>();
        Hero = Rt.Scene.CreateObject("Player").AddComponent<Player>();
        // The middle of the 0 to 10 screen, away from the borders, where the hero's position
        // decides whether edge tiles are drawn.
        Hero.px = Hero.py = 5;
        Loader = Rt.Scene.CreateObject("MapLoader").AddComponent<MapLoader>();
    }

    /// <summary>
    /// Creates missing folders and replaces an existing file. The text is written without a byte
    /// order mark, so the file starts with the first character given.
    /// </summary>
    public void Write(string resource, string text)
    {
        string f = Path.Combine(ContentDir, resource);
        Directory.CreateDirectory(Path.GetDirectoryName(f)!);
        File.WriteAllText(f, text, new UTF8Encoding(false));
    }

    public void MapText(string code, string tmx) => Write($"Maps/{code}/map.tmx", tmx);
    public void EventText(string code, string text) => Write($"Maps/{code}/event.txt", text);

    /// <summary>A map text as Tiled writes it; each layer is given as rows of cells.</summary>
    public static string Tmx(params (string name, string[] rows)[] layers)
    {
        var sb = new StringBuilder("<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n<map version=\"1.10\" width=\"21\" height=\"21\">\n");
        foreach (var (name, rows) in layers)
        {
            sb.Append($" <layer name=\"{name}\" width=\"21\" height=\"21\">\n  <data encoding=\"csv\">\n");
            sb.Append(string.Join(",\n", rows)).Append("\n</data>\n </layer>\n");
        }
        return sb.Append("</map>\n").ToString();
    }

    /// <summary>Rows of zeros with single codes at map cells.</summary>
    public static string[] Grid(int width, int height, params (int x, int y, int code)[] cells)
    {
        // Indexed row first, so a cell given as x,y is stored at `[y, x]`. A cell outside the size
        // throws, and of two codes for one cell the later stays.
        var g = new int[height, width];
        foreach (var (x, y, code) in cells) g[y, x] = code;
        return Enumerable.Range(0, height).Select(y => string.Join(",", Enumerable.Range(0, width).Select(x => g[y, x]))).ToArray();
    }

    /// <summary>
    /// Objects of an earlier call stay in the container, so `Names` and `Placed` can hold several
    /// loads, while the blocking grid is that of the last one.
    /// </summary>
    public void Build(string code = "m", int mapX = 0, int mapY = 0) => Loader.Load(code, mapX, mapY);

    public List<SceneObject> Placed => Container.Children.Where(o => !o.IsDestroyed).ToList();

    public List<string> Names => Placed.Select(o => o.Name).ToList();

    /// <summary>
    /// Gives the first object of that name that still stands, or null if there is none or it has no
    /// such component.
    /// </summary>
    public T Unit<T>(string name) where T : ConditionUnit => Placed.FirstOrDefault(o => o.Name == name)?.GetComponent<T>();

    /// <summary>
    /// Covers the whole life of the world, so a warning logged twice over several loads is seen
    /// twice here.
    /// </summary>
    public List<string> MapWarnings => Rt.Log.Lines.Where(l => l.StartsWith("warning: [maps]", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// Goes row by row from the top and left to right within a row. Tests that compare without
    /// sorting depend on this order.
    /// </summary>
    public List<(int px, int py)> Blocked()
    {
        var list = new List<(int, int)>();
        for (int y = 0; y <= 10; y++)
            for (int x = 0; x <= 10; x++)
                if (Loader.IsStop(x, y)) list.Add((x, y));
        return list;
    }

    /// <summary>
    /// Cells are 0.64 apart with cell 5 at the centre: 0 gives -3.2 and 10 gives 3.2. Rows run
    /// downwards, so `CellY` has the opposite sign. Tests compare positions for exact equality, so
    /// changing the form of the sum can break them by rounding.
    /// </summary>
    public static float CellX(int px) => -3.2f + 0.64f * px;
    public static float CellY(int py) => 3.2f - 0.64f * py;
}
