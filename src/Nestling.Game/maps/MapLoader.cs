namespace Nestling.Game.Maps;

using System.Numerics;
using Nestling.Game.Core;
using Nestling.Game.Player;
using Nestling.Game.Objects;
using Nestling.Game.Play;
using Nestling.Platform.Core;
using Nestling.Platform.Scenes;
using Nestling.Platform.Templates;
using Nestling.Game.Sound;

/// <summary>
/// The screen builder: reads a map's event text and map text and fills the screen container with the
/// objects, tiles and enemies of one 11 × 11 screen, keeps the blocking grid of that screen and starts
/// its music.
/// </summary>
public sealed class MapLoader : Component
{
    public const string ContainerPath = "/Map/Contents/Mapparts";
    private const int ScreenCells = 11;

    public MainMgr? mainMgr;
    public MapMgr? mapMgr;
    public Player? player;
    public int[,] map_stop = new int[ScreenCells, ScreenCells];
    public Layer2D? layer_nuritsubushi, layer_bg, layer_parts, layer_enemy;
    public float basis_x = -3.2f;
    public float basis_y = 3.2f;
    public float map_size = 0.64f;
    public string prefabs_name = "";
    public string prefabs_name_unit = "";
    public SceneObject? ObjMapparts;
    public Template? prefab;
    public SceneObject? objParts;
    public Vector3 position;
    public string parts_code = "";
    public string enemy_kind = "";
    public int bg_id;
    public Enemy enemy = new();
    public int enemy_id;
    public string music = "";
    public string music_bossend = "";
    private readonly List<ConditionUnit> _bosses = new();

    private MapLog? _log;
    private MapText.TurnedCellHandler? _cell;
    /// <summary>How the tile of the cell being placed is turned in the map text.</summary>
    private int _flip;
    private MapTextSources? _sources;
    private Func<string, string, MapGrid>? _parseMap;
    private readonly TileNames _tileNames = new();

    /// <summary>The parsed texts of the maps entered in this run.</summary>
    internal MapTextCache Texts { get; } = new();

    /// <summary>Before the map controller, which builds the first screen in its own start.</summary>
    public override int StartOrder => -10;

    protected override void OnCreate()
    {
        _log = new MapLog(Runtime.Log);
        FindCollaborators();
        Prepare();
    }

    /// <summary>While set, the tiles a screen would place are counted here instead of built.</summary>
    private Dictionary<Template, int>? _counting;

    /// <summary>
    /// What every screen change of the scene needs is made as the scene is built, once: every template parsed, the
    /// pooled reset of every component class made, every map's texts read, and as many of each tile, event object
    /// and layer enemy waiting in its pool as the screen placing most of it places. A screen change or a box opening
    /// then takes what is ready instead of allocating it; the scene's build, a frame that loads anyway, pays.
    /// </summary>
    private void Prepare()
    {
        Runtime.Templates.LoadAll("Prefabs");
        Runtime.ComponentTypes.PrepareResets();
        var names = Runtime.Content.Names("Maps");
        if (names == null) return;
        var codes = new List<string>(names);
        codes.Sort(StringComparer.Ordinal);
        // the walks here tell nothing: a map's complaints are told by the first walk of its screens in play, as before
        var quiet = new MapLog(new Nestling.Platform.Core.Log(console: false));
        var most = new Dictionary<Template, int>(ReferenceEqualityComparer.Instance);
        var screen = new Dictionary<Template, int>(ReferenceEqualityComparer.Instance);
        string ownSet = parts_code, ownEnemies = enemy_kind;
        int ownBg = bg_id;
        foreach (string code in codes)
        {
            if (code.Contains('.')) continue;
            var events = Texts.Event(Runtime.Content, code);
            var objects = Texts.Objects(Runtime.Content, code);
            if (events == null && objects == null) continue;
            // the screens are read as the map's config sets them up
            parts_code = LastConfigValue(code, "parts_code");
            bg_id = int.TryParse(LastConfigValue(code, "bg_id"), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int bg) ? bg : 0;
            enemy_kind = LastConfigValue(code, "enemy_kind");
            var grid = Texts.Map(Runtime.Content, code, parts_code, _parseMap ??= (text, c) => MapText.Parse(text, Sources(c)));
            var placed = new Dictionary<(int x, int y), Dictionary<Template, int>>();
            var anywhere = new Dictionary<Template, int>(ReferenceEqualityComparer.Instance);
            CountEventObjects(events, placed, anywhere);
            CountEventObjects(objects, placed, anywhere);
            var (columns, rows) = grid == null ? (0, 0) : ScreensOf(grid);
            foreach (var s in placed.Keys) (columns, rows) = (Math.Max(columns, s.x + 1), Math.Max(rows, s.y + 1));
            (columns, rows) = (Math.Max(columns, 1), Math.Max(rows, 1));
            for (int my = 0; my < rows; my++)
                for (int mx = 0; mx < columns; mx++)
                {
                    screen.Clear();
                    _counting = screen;
                    grid?.Walk(code, mx, my, quiet, _cell ??= WalkCell);
                    _counting = null;
                    Add(screen, anywhere);
                    if (placed.TryGetValue((mx, my), out var here)) Add(screen, here);
                    foreach (var (t, n) in screen)
                        if (!most.TryGetValue(t, out int m) || n > m) most[t] = n;
                }
        }
        enemy_kind = ownEnemies;
        _counting = null;
        parts_code = ownSet;
        bg_id = ownBg;
        Array.Clear(map_stop);
        foreach (var (t, n) in most) Scene.Prebuild(t, n);
    }

    private static void Add(Dictionary<Template, int> to, Dictionary<Template, int> counts)
    {
        foreach (var (t, n) in counts) to[t] = to.GetValueOrDefault(t) + n;
    }

    /// <summary>
    /// The objects an event text places, by the screen of their block's cell; those of a block without a plain cell
    /// are counted on every screen. Whatever conditions keep an object away, it is counted.
    /// </summary>
    private void CountEventObjects(EventText? text, Dictionary<(int x, int y), Dictionary<Template, int>> placed, Dictionary<Template, int> anywhere)
    {
        if (text == null) return;
        EventSection? section = null;
        var counts = anywhere;
        for (int i = 0; i < text.Lines.Length; i++)
        {
            var line = text.Lines[i];
            if (line.Opening != null)
            {
                // a condition block inside an object's block places nothing of its own
                if (line.Opening.UnitType == null) continue;
                section = line.Opening;
                counts = anywhere;
                if (text.SkipTo[i] >= 0)
                {
                    var at = (text.CellX[i] / 10, text.CellY[i] / 10);
                    if (!placed.TryGetValue(at, out counts)) placed[at] = counts = new Dictionary<Template, int>(ReferenceEqualityComparer.Instance);
                }
                continue;
            }
            if (section == null || line.Key.Key != "prefab" || !line.Key.HasValue) continue;
            var template = Runtime.Templates.Load(_tileNames.Unit(section.PathPrefix ?? "", line.Key.Value).path);
            if (template != null) counts[template] = counts.GetValueOrDefault(template) + 1;
        }
    }

    /// <summary>Screens across and down a map: neighbouring screens share their edge cells.</summary>
    private static (int columns, int rows) ScreensOf(MapGrid grid)
    {
        int width = 0, height = 0;
        foreach (var layer in grid.Layers)
        {
            height = Math.Max(height, layer.Rows.Length);
            foreach (var row in layer.Rows) width = Math.Max(width, row.Count);
        }
        return (Math.Max(1, (width - 2) / 10 + 1), Math.Max(1, (height - 2) / 10 + 1));
    }

    private void WalkCell(int px, int py, int code, string layer, int flip)
    {
        _flip = flip;
        SetMapParts(px, py, 0, 0, code, layer);
        _flip = 0;
    }

    protected override void OnStart()
    {
        FindCollaborators();
        FindContainer();
    }

    private void FindCollaborators()
    {
        mainMgr ??= Scene.FindComponent<MainMgr>();
        mapMgr ??= Scene.FindComponent<MapMgr>();
        player ??= Scene.FindComponent<Player>();
    }

    private void FindContainer()
    {
        if (ObjMapparts != null && !ObjMapparts.IsDestroyed) return;
        ObjMapparts = Scene.Find(ContainerPath);
        if (ObjMapparts == null) Log.Warn($"no screen container at \"{ContainerPath}\"; screens are built at the top level");
    }

    private MapLog Log => _log ??= new MapLog(Runtime.Log);

    /// <summary>Builds screen (map_x, map_y) of a map: event objects, tiles, layer enemies, then the music.</summary>
    public void Load(string map_code, int map_x, int map_y)
    {
        map_code ??= "";
        FindContainer();
        var events = Texts.Event(Runtime.Content, map_code);
        // what the map text's object layers and properties place, after the event text: a map property wins
        var objects = Texts.Objects(Runtime.Content, map_code);
        bool placesObjects = objects != null && (objects.Lines.Length > 0 || objects.Complaints.Length > 0);
        if (events == null && !placesObjects)
            Log.Warn($"map {map_code}: no event text Maps/{map_code}/event.txt and no objects in its map text; the screen is built from its tiles alone");
        if (events != null) new EventTextReader(this, Log, map_code, map_x, map_y).Read(events);
        if (placesObjects && objects != null) new EventTextReader(this, Log, map_code, map_x, map_y).Read(objects);

        ReadMapText(map_code, map_x, map_y);

        if (_bosses.Count > 0)
        {
            // a boss kept off the screen by its conditions (already beaten) brings no boss music
            foreach (var b in _bosses)
                if (!b.Object.IsDestroyed && !b.IsParked) { music = SoundKeys.BgmBoss; break; }
            _bosses.Clear();
        }

        if (mainMgr != null)
        {
            mainMgr.bgmKindBossEnd = music_bossend;
            mainMgr.StartBgm(music, true, true);
        }
    }

    private void ReadMapText(string map_code, int map_x, int map_y)
    {
        Array.Clear(map_stop);
        layer_nuritsubushi = new Layer2D();
        layer_bg = new Layer2D();
        layer_parts = new Layer2D();
        layer_enemy = new Layer2D();
        var grid = Texts.Map(Runtime.Content, map_code, parts_code, _parseMap ??= (text, code) => MapText.Parse(text, Sources(code)));
        if (grid == null)
        {
            Log.Warn($"map {map_code}: no map text Maps/{map_code}/map.tmx; the screen has no tiles");
            return;
        }
        grid.Walk(map_code, map_x, map_y, Log, _cell ??= WalkCell);
    }

    private MapTextSources Sources(string map_code)
    {
        _sources ??= new MapTextSources();
        var tiles = TileSetTemplateSource.Of(Runtime);
        _sources.File = "Maps/" + map_code + "/map.tmx";
        _sources.OwnSet = parts_code ?? "";
        _sources.TileCount = tiles == null ? _ => -1 : tiles.TileCount;
        _sources.Embedded = tiles == null ? (_, _) => { } : (name, element) => tiles.Embed(name, element, _sources.File);
        return _sources;
    }

    /// <summary>Whether the map text of a map has cell (px, py) of screen (map_x, map_y): the hero can stand there.</summary>
    public bool HasCell(string map_code, int map_x, int map_y, int px, int py)
    {
        if (px < 0 || py < 0 || px >= ScreenCells || py >= ScreenCells) return false;
        map_code ??= "";
        // read for the map's own tile set, as its screens are built, so the parse is kept for them
        string ownSet = LastConfigValue(map_code, "parts_code");
        var grid = Texts.Map(Runtime.Content, map_code, ownSet, (text, code) =>
        {
            var sources = Sources(code);
            sources.OwnSet = ownSet;
            return MapText.Parse(text, sources);
        });
        if (grid == null) return false;
        bool found = false;
        grid.Walk(map_code, map_x, map_y, Log, (x, y, code, layer) => found |= x == px && y == py);
        return found;
    }

    /// <summary>True when the cell of the current screen is blocked; cells off the screen never are.</summary>
    public bool IsStop(int px, int py)
    {
        if (px < 0 || py < 0 || px >= ScreenCells || py >= ScreenCells) return false;
        return map_stop[px, py] == 1;
    }

    /// <summary>Places what one cell code of a layer stands for in cell (px, py); x and y are not used.</summary>
    public void SetMapParts(int px, int py, int x, int y, int map_i, string kind)
    {
        if (px < 0 || py < 0 || px >= ScreenCells || py >= ScreenCells) return;
        string set = map_i < 256 ? "parts" : parts_code;
        int value = map_i < 256 ? map_i : map_i - 256;
        string bgSet = bg_id < 256 ? "parts" : parts_code;
        int bgNumber = bg_id < 256 ? bg_id : bg_id - 256;
        position = new Vector3(basis_x + map_size * px, basis_y - map_size * py, 0);

        switch (kind)
        {
            case "bg":
                if (map_i >= 256 && Runtime.Log.Tracing)
                {
                    Runtime.Log.Diagnostic("bg_parts_code_tmp=" + bgSet + " : bg_id_tmp=" + bgNumber);
                    Runtime.Log.Diagnostic("parts_code_tmp=" + set + " : map_i=" + value + " : map_i_tmp=" + map_i);
                }
                string tileSet;
                int number;
                if (value == 0)
                {
                    // an empty cell shows the background from its own set, as a filled cell's underlay does
                    tileSet = bgSet;
                    number = bgNumber;
                }
                else
                {
                    tileSet = set;
                    number = value - 1;
                    if (number != bgNumber) PlaceTile(bgSet, bgNumber, 0);
                }
                if (IsEdgeTile(number) && _counting == null && HiddenByEntry(px, py)) return;
                PlaceTile(tileSet, number, value == 0 ? 0 : _flip);
                break;
            case "parts":
                if (value <= 0) return;
                map_stop[px, py] = 1;
                PlaceTile(set, value - 1, _flip);
                break;
            case "enemy":
                PlaceLayerEnemy(px, py, map_i);
                break;
        }
    }

    private static bool IsEdgeTile(int number) => number is >= 16 and <= 27 or >= 32 and <= 44;

    /// <summary>
    /// The border cell in the hero's row or column is left clear while the hero stands next to that border,
    /// so that a screen entered over an edge never puts an edge tile or an enemy on the hero.
    /// </summary>
    private bool HiddenByEntry(int px, int py)
    {
        if (player == null) return false;
        int hx = player.px, hy = player.py;
        return ((px == 10 && hx >= 9) || (px == 0 && hx <= 1)) && py == hy
            || ((py == 10 && hy >= 9) || (py == 0 && hy <= 1)) && px == hx;
    }

    private void PlaceTile(string set, int number, int flip)
    {
        var (path, name, template) = _tileNames.Of(set, number, Runtime.Templates);
        if (_counting != null)
        {
            if (template != null) _counting[template] = _counting.GetValueOrDefault(template) + 1;
            return;
        }
        prefabs_name = path;
        prefab = template;
        if (prefab == null)
        {
            Log.Warn($"no tile template \"{prefabs_name}\"; the tile is not drawn", ProblemKind.MissingTemplate);
            return;
        }
        objParts = Scene.InstantiatePooled(prefab, ObjMapparts);
        objParts.LocalPosition = position;
        objParts.Name = name;
        if (flip != 0) Turn(objParts, flip);
    }

    /// <summary>
    /// Shows a tile as Tiled turned it. Swapping the axes is a quarter turn clockwise of the tile mirrored upside
    /// down; the mirrors asked for on top of it then fall on the other axis.
    /// </summary>
    private static void Turn(SceneObject tile, int flip)
    {
        var sprite = tile.GetComponent<Nestling.Platform.Graphics.SpriteRenderer>();
        if (sprite == null) return;
        bool h = (flip & MapText.FlipH) != 0, v = (flip & MapText.FlipV) != 0;
        if ((flip & MapText.FlipD) == 0)
        {
            sprite.FlipX ^= h;
            sprite.FlipY ^= v;
            return;
        }
        sprite.FlipX ^= v;
        sprite.FlipY ^= !h;
        tile.LocalRotation -= 90;
    }

    private void PlaceLayerEnemy(int px, int py, int map_i)
    {
        int number = map_i >= 256 ? map_i - 256 : map_i;
        if (number < 1 || number > 13) return;
        if (_counting == null && HiddenByEntry(px, py)) return;
        var (path, unit) = _tileNames.Enemy(enemy_kind, number);
        if (_counting != null)
        {
            if (Runtime.Templates.Load(path) is Template counted) _counting[counted] = _counting.GetValueOrDefault(counted) + 1;
            return;
        }
        prefabs_name_unit = unit;
        prefabs_name = path;
        prefab = Runtime.Templates.Load(prefabs_name);
        if (prefab == null)
        {
            Log.Warn($"no enemy template \"{prefabs_name}\"; the enemy is not placed", ProblemKind.MissingTemplate);
            return;
        }
        var e = Instantiate<Enemy>(prefab, unit, typeof(Enemy));
        if (e == null) return;
        enemy_id++;
        e.id = enemy_id;
        enemy = e;
        e.prefab_name = prefabs_name;
        e.prefab_name_unit = unit;
        MasterRecords.FillEnemy(e, MasterRecords.FindEnemy(mainMgr?.entityEnemy, unit), Runtime.Texts);
        e.basis_x = basis_x + map_size * px;
        e.basis_y = basis_y - map_size * py;
        if (e.prefab_name.Contains("Boss", StringComparison.Ordinal))
        {
            e.basis_x += map_size / 2;
            e.basis_y -= map_size / 2;
            _bosses.Add(e);
        }
        e.Set();
    }

    /// <summary>The object of a "prefab" line, at the event text's current position; null when nothing could be made.</summary>
    internal ConditionUnit? CreateEventObject(EventSection section, string value, ref float x, ref float y, IValueReport line)
    {
        var unitType = section.UnitType ?? throw new InvalidOperationException($"{section.Open} places no objects");
        var (path, unit, code) = _tileNames.Unit(section.PathPrefix ?? "", value);
        prefabs_name_unit = unit;
        prefabs_name = path;
        prefab = Runtime.Templates.Load(prefabs_name);
        if (prefab == null)
        {
            line.Warn($"no template \"{prefabs_name}\"; the block places nothing");
            return null;
        }
        bool boss = (section.Kind is EventKind.Chara or EventKind.Enemy) && unit.Contains("Boss", StringComparison.Ordinal);
        if (boss)
        {
            x += map_size / 2;
            y -= map_size / 2;
        }
        var u = Instantiate<ConditionUnit>(prefab, unit, unitType, line);
        if (u == null) return null;
        if (boss) _bosses.Add(u);
        u.prefab_name = prefabs_name;
        u.prefab_name_unit = unit;
        u.basis_x = x;
        u.basis_y = y;
        if (!section.KeepsFlip) u.isFlipX = false;

        if (section.Kind == EventKind.Item)
        {
            var record = MasterRecords.FindItemByTemplate(mainMgr?.entityItem, unit);
            MasterRecords.FillItem(u, record, Runtime.Texts);
            // the event text's "item_on" may still name another item; without it the pickup is the item itself
            if (record != null) u.item_on = u.org_item_on = record.item_id;
        }
        if (u is Enemy e && section.Kind == EventKind.Enemy)
        {
            enemy_id++;
            e.id = enemy_id;
            enemy = e;
            MasterRecords.FillEnemy(e, MasterRecords.FindEnemy(mainMgr?.entityEnemy, code), Runtime.Texts);
        }
        return u;
    }

    /// <summary>Why a finished event object cannot be placed (an item or a conversation lacking what it needs); null when it can.</summary>
    internal string? WhyLeftOut(ConditionUnit u)
    {
        var table = mainMgr?.entityItem;
        if (table == null) return null;
        switch (u)
        {
            case Item:
                if (MasterRecords.FindItemById(table, u.org_item_on) == null)
                    return u.org_item_on >= ConditionUnit.None ? "no \"item_on\" and no item of that name in the item table" : $"item {u.org_item_on} is not in the item table";
                break;
            case Chara:
                if (string.IsNullOrEmpty(u.org_message)) return "the conversation has no pages (no \"message\")";
                if (u.org_item_on < ConditionUnit.None && MasterRecords.FindItemById(table, u.org_item_on) == null)
                    return $"item {u.org_item_on} is not in the item table";
                break;
        }
        return null;
    }

    /// <summary>An instance under the screen container with its component of the given class, or none (and no instance).</summary>
    private T? Instantiate<T>(Template template, string name, Type unitType, IValueReport? line = null) where T : ConditionUnit
    {
        var made = Scene.InstantiatePooled(template, ObjMapparts);
        objParts = made;
        made.Name = name;
        if (made.GetComponent(unitType) is T unit) return unit;
        string why = $"template \"{template.Path}\" has no {unitType.Name} component; not placed";
        if (line != null) line.Warn(why);
        else Log.Warn(why);
        Scene.Destroy(made);
        return null;
    }

    /// <summary>A key of a map's config block without building anything; "map_name" gives the name in the device language.</summary>
    public string GetEventConfigParam(string map_code, string config_name)
    {
        map_code ??= "";
        var text = Texts.Event(Runtime.Content, map_code);
        var objects = Texts.Objects(Runtime.Content, map_code);
        if (text == null && objects == null)
        {
            Log.Warn($"map {map_code}: no event text Maps/{map_code}/event.txt; its name is empty");
            return "";
        }
        if (config_name != "map_name") return LastConfigValue(map_code, config_name);
        // the map's name in this language, else in English, else in Japanese
        string lang = Runtime.Texts.WrittenLanguage;
        string own = LastConfigValue(map_code, _ownNameKey ??= lang == TextKeys.Japanese ? "map_name" : "map_name_" + lang);
        if (own != "") return Runtime.Texts.Shown(lang, own);
        string english = LastConfigValue(map_code, "map_name_" + TextKeys.English);
        return english != "" ? Runtime.Texts.Shown(TextKeys.English, english) : LastConfigValue(map_code, "map_name");
    }

    /// <summary>The config key of a map's name in the language shown; a run shows one language.</summary>
    private string? _ownNameKey;

    /// <summary>A config key as the screen builder ends up with it: a map property over the event text's line.</summary>
    private string LastConfigValue(string map_code, string key)
    {
        string own = Texts.Objects(Runtime.Content, map_code)?.ConfigValue(key) ?? "";
        return own != "" ? own : Texts.Event(Runtime.Content, map_code)?.ConfigValue(key) ?? "";
    }
}
