using System.Globalization;
using System.Reflection;
using System.Text.Json.Nodes;
using Nestling.Game.Core;
using Nestling.Game.Hero;
using Nestling.Game.Objects;
using Nestling.Game.Play;
using Nestling.Platform;
using Nestling.Platform.Audio.Synth;
using Nestling.Platform.Core;
using Nestling.Platform.Scenes;
using Nestling.Platform.Templates;

namespace Nestling.Game.Maps;

/// <summary>
/// Reads the whole content folder with the game's own loaders and lists what is wrong with it: every table,
/// template, picture sheet, note text, tile set and map, every screen of every map built in both languages,
/// then the links between them (warps, monuments, items, enemies, tiles, music), the conditions and gates
/// that could never open, and the maps that cannot be reached from the start.
/// </summary>
public sealed class ContentChecker
{
    /// <summary>Item ids the game itself gives a meaning to; each needs a record.</summary>
    internal static readonly int[] ItemsTheGameReads =
        new[] { 42, 43, 44, 45, 46, 47, 48, 49, 50, 51, 60 }.Concat(Enumerable.Range(114, 14)).ToArray();

    /// <summary>The barrier opens when all these are held.</summary>
    private static readonly int[] BarrierItems = Enumerable.Range(114, 14).ToArray();
    private const int FormulaItem = 124, FormulaFlag = 29;

    private readonly string _root;
    private readonly ContentProblems _problems = new();
    private readonly WorldFacts _facts = new();
    private readonly Dictionary<string, MapInfo> _maps = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _tileCounts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _templateFiles = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reached = new(StringComparer.Ordinal);
    private GameRuntime _rt;
    private int _logRead;
    private Entity_Enemy _enemies;
    private Entity_Item _items;
    private Entity_Warp _warps;

    /// <summary>What the content holds, counted by the last run.</summary>
    public string Summary { get; private set; } = "";

    public ContentChecker(string contentDir) => _root = Path.GetFullPath(contentDir ?? GameRuntime.FindContentDir());

    /// <summary>Every problem, in the order found; an empty list means the content is sound.</summary>
    public IReadOnlyList<ContentProblem> Run()
    {
        if (!Directory.Exists(_root))
        {
            _problems.Add(_root, 1, "no content folder here");
            return _problems.All;
        }
        _rt = NewRuntime("ja");
        ReadTables();
        ReadTemplates();
        ReadPictures();
        ReadSounds();
        ReadTileSets();
        ReadMaps();
        foreach (string lang in new[] { "ja", "en" }) BuildEveryScreen(lang);
        CollectFacts();
        foreach (var map in _maps.Values) CheckMap(map);
        CheckWarpRecords();
        CheckItemsTheGameReads();
        CheckTemplateGates();
        CheckReachable();
        CheckWalkable();
        Summary = Count();
        return _problems.All;
    }

    private string Count()
    {
        int Blocks(EventKind kind) => _maps.Values.Sum(m => m.Blocks.Count(b => b.Section.Kind == kind));
        int screens = _maps.Values.Where(m => m.Grid != null).Sum(m => m.ScreensX * m.ScreensY);
        int enemies = _enemies.sheets.Sum(s => s.list.Count), items = _items.sheets.Sum(s => s.list.Count);
        int warps = _warps.sheets.Sum(s => s.list.Count), music = Files("Sounds", "bgm_*.mml").Count();
        return $"{_maps.Count} maps, {screens} screens, {enemies} enemies in {_enemies.sheets.Count} families, {items} items, "
            + $"{Blocks(EventKind.Chara)} characters, {Blocks(EventKind.Shop)} shops, {Blocks(EventKind.Monument)} monuments, "
            + $"{warps} warp records, {music} music pieces";
    }

    /// <summary>Builder complaints that the checks of the map texts and templates report with their lines.</summary>
    private static readonly string[] SaidElsewhere = { "no tile template \"", "no enemy template \"", " has no field '" };

    private GameRuntime NewRuntime(string lang)
    {
        var rt = new GameRuntime(new RuntimeOptions
        {
            ContentDir = _root,
            Language = lang,
            Seed = 1,
            Log = new Log(console: false, capture: true),
        });
        NestlingGame.Configure(rt);
        return rt;
    }

    /// <summary>The log lines written since the last call become problems.</summary>
    private void Drain(GameRuntime rt, string fallbackFile)
    {
        var lines = rt.Log.Lines;
        int from = ReferenceEquals(rt, _rt) ? _logRead : 0;
        _problems.FromLog(lines.Skip(from), fallbackFile);
        if (ReferenceEquals(rt, _rt)) _logRead = lines.Count;
    }

    private string Rel(string full) => Path.GetRelativePath(_root, full).Replace('\\', '/');

    private IEnumerable<string> Files(string folder, string pattern)
    {
        string dir = Path.Combine(_root, folder);
        return Directory.Exists(dir)
            ? Directory.EnumerateFiles(dir, pattern, SearchOption.AllDirectories).Select(Rel).OrderBy(f => f, StringComparer.Ordinal)
            : Enumerable.Empty<string>();
    }

    /// <summary>The first line of a file that contains the text; 1 when none does.</summary>
    private int LineOf(string file, string text)
    {
        try
        {
            int n = 0;
            foreach (string line in File.ReadLines(Path.Combine(_root, file)))
            {
                n++;
                if (line.Contains(text, StringComparison.Ordinal)) return n;
            }
        }
        catch (IOException) { }
        return 1;
    }

    /// <summary>The line of a table file whose field at the column holds the value; 1 when none does.</summary>
    private int CsvLine(string file, int column, string value)
    {
        try
        {
            int n = 0;
            foreach (string line in File.ReadLines(Path.Combine(_root, file)))
            {
                n++;
                var fields = line.Split(',');
                if (n > 1 && fields.Length > column && fields[column].Trim('"') == value) return n;
            }
        }
        catch (IOException) { }
        return 1;
    }

    // ---- tables

    private void ReadTables()
    {
        var loader = new MasterDataLoader(_rt.Content, _rt.Log);
        _enemies = loader.LoadEnemy();
        _items = loader.LoadItem();
        _warps = loader.LoadWarp();
        Drain(_rt, "Datas");

        var ids = new HashSet<int>();
        foreach (var sheet in _items.sheets)
            foreach (var p in sheet.list)
            {
                string file = $"Datas/Item/{sheet.name}.csv";
                if (p.item_id < 0 || p.item_id >= MainMgr.ItemCount)
                    _problems.Add(file, CsvLine(file, 0, p.item_code), $"item \"{p.item_code}\" has id {p.item_id}; item ids go from 0 to {MainMgr.ItemCount - 1}");
                else if (!ids.Add(p.item_id))
                    _problems.Add(file, CsvLine(file, 0, p.item_code), $"item id {p.item_id} is used by more than one record");
            }
        var codes = new HashSet<string>(StringComparer.Ordinal);
        foreach (var sheet in _enemies.sheets)
            foreach (var p in sheet.list)
                if (!codes.Add(p.enemy_code))
                {
                    string file = $"Datas/Enemy/{sheet.name}.csv";
                    _problems.Add(file, CsvLine(file, 0, p.enemy_code), $"enemy \"{p.enemy_code}\" has more than one record");
                }
        var warps = new HashSet<int>();
        foreach (var sheet in _warps.sheets)
            foreach (var p in sheet.list)
                if (!warps.Add(p.warp_id))
                {
                    string file = $"Datas/Warp/{sheet.name}.csv";
                    _problems.Add(file, CsvLine(file, 1, p.warp_id.ToString(CultureInfo.InvariantCulture)), $"warp id {p.warp_id} has more than one record");
                }
    }

    // ---- templates

    private void ReadTemplates()
    {
        foreach (string file in Files("Prefabs", "*.json"))
        {
            string path = file[..^".json".Length];
            _templateFiles[path] = file;
            var t = _rt.Templates.Load(path);
            Drain(_rt, file);
            if (t == null) continue;
            CheckNode(t.Root, file);
            SlotRanges(t, file, 0);
        }
    }

    private void CheckNode(TemplateNode node, string file)
    {
        if (node.Sprite?.Sprite is string sprite && _rt.Pictures.GetSprite(sprite) == null)
            _problems.Add(file, LineOf(file, sprite), $"no picture \"{sprite}\"");
        // the picture store's own line about it names no file; the line above does
        _logRead = _rt.Log.Lines.Count;
        foreach (var c in node.Components)
        {
            var type = _rt.ComponentTypes.Find(c.Type);
            if (type == null)
            {
                _problems.Add(file, LineOf(file, $"\"{c.Type}\""), $"no component class \"{c.Type}\"");
                continue;
            }
            foreach (var (name, _) in c.Fields)
                if (type.GetField(name, BindingFlags.Public | BindingFlags.Instance) == null)
                    _problems.Add(file, LineOf(file, $"\"{name}\""), $"{c.Type} has no field \"{name}\"");
        }
        foreach (var child in node.Children) CheckNode(child, file);
    }

    /// <summary>Every component spec of a template, children included.</summary>
    private static IEnumerable<ComponentSpec> Components(Template t)
    {
        if (t == null) yield break;
        var stack = new Stack<TemplateNode>();
        stack.Push(t.Root);
        while (stack.Count > 0)
        {
            var n = stack.Pop();
            foreach (var c in n.Components) yield return c;
            foreach (var child in n.Children) stack.Push(child);
        }
    }

    private static int FieldInt(ComponentSpec c, string name, int fallback)
    {
        if (c.Fields[name] is JsonValue v && v.TryGetValue(out int n)) return n;
        return fallback;
    }

    private static IEnumerable<int> FieldInts(ComponentSpec c, string name) =>
        c.Fields[name] is JsonArray a
            ? a.OfType<JsonValue>().Select(v => v.TryGetValue(out int n) ? (int?)n : null).OfType<int>()
            : Enumerable.Empty<int>();

    // ---- pictures and sounds

    private void ReadPictures()
    {
        foreach (string file in Files("Pictures", "*.png"))
        {
            _rt.Pictures.LoadSheet(file[..^".png".Length]);
            Drain(_rt, file);
        }
    }

    private void ReadSounds()
    {
        foreach (string file in Files("Sounds", "*.mml"))
            NoteRenderer.Check(File.ReadAllText(Path.Combine(_root, file)), (line, why) => _problems.Add(file, line, why));
        foreach (string key in MainMgr.SeKeys.Concat(MainMgr.BgmKeys))
            if (!HasSound(key))
                _problems.Add($"Sounds/{key}.mml", 1, $"the game registers the sound \"{key}\", but there is no note text for it");
    }

    private bool HasSound(string key) => _rt.Content.Exists("Sounds/" + key, ".mml", ".wav");

    // ---- tile sets and maps

    private void ReadTileSets()
    {
        foreach (string file in Files("Maps/tilesets", "*.tsx"))
        {
            string name = Path.GetFileNameWithoutExtension(file);
            var set = TileSet.Parse(File.ReadAllText(Path.Combine(_root, file)), file, name, _rt);
            Drain(_rt, file);
            if (set != null) _tileCounts[name] = set.TileCount;
        }
    }

    private void ReadMaps()
    {
        string dir = Path.Combine(_root, "Maps");
        if (!Directory.Exists(dir)) return;
        foreach (string folder in Directory.GetDirectories(dir).OrderBy(d => d, StringComparer.Ordinal))
        {
            string code = Path.GetFileName(folder);
            string ev = $"Maps/{code}/event.txt", mt = $"Maps/{code}/map.tmx";
            bool hasEvent = File.Exists(Path.Combine(_root, ev)), hasMap = File.Exists(Path.Combine(_root, mt));
            if (!hasEvent && !hasMap) continue;
            var m = new MapInfo { Code = code, EventFile = ev, MapFile = mt };
            if (!hasEvent) _problems.Add(mt, 1, $"map {code} has no event text {ev}");
            if (!hasMap) _problems.Add(ev, 1, $"map {code} has no map text {mt}");
            if (hasEvent)
            {
                m.Events = EventText.Parse(File.ReadAllText(Path.Combine(_root, ev)));
                m.Blocks = EventBlocks.Split(m.Events);
            }
            ReadConfig(m);
            if (hasMap)
            {
                var sources = new MapTextSources { File = mt, OwnSet = m.PartsCode, TileCount = set => _tileCounts.GetValueOrDefault(set, -1) };
                m.Grid = MapText.Parse(File.ReadAllText(Path.Combine(_root, mt)), sources);
                foreach (var layer in m.Grid.Layers)
                    for (int j = 0; j < layer.Rows.Length; j++)
                    {
                        int cells = MapInfo.Cells(layer.Rows[j]).Count();
                        if (cells == 0) continue;
                        m.Width = Math.Max(m.Width, cells);
                        m.Height = Math.Max(m.Height, j + 1);
                    }
            }
            _maps[code] = m;
        }
    }

    private void ReadConfig(MapInfo m)
    {
        var config = m.Blocks.FirstOrDefault(b => b.Section.IsConfig);
        if (config == null)
        {
            if (m.Events != null) _problems.Add(m.EventFile, 1, "no <config> block: the map has no name, tile set or music of its own");
            return;
        }
        m.ConfigLine = config.Line;
        foreach (var k in config.Keys)
            switch (k.Key)
            {
                case "parts_code": m.PartsCode = k.Value; break;
                case "music": m.Music = k.Value; break;
                case "enemy_kind": m.EnemyKind = k.Value; break;
                case "bg_id": if (EventKeys.TryInt(k.Value, out int bg)) m.BgId = bg; break;
            }
        foreach (string key in new[] { "map_name", "map_name_en", "music" })
            if (config.Get(key) == null) _problems.Add(m.EventFile, config.Line, $"<config> has no \"{key}\"");
    }

    /// <summary>Every screen of every map through the real screen builder, as the game builds them.</summary>
    private void BuildEveryScreen(string lang)
    {
        var rt = NewRuntime(lang);
        var scene = rt.Scene;
        var container = scene.CreateObject("Mapparts", scene.CreateObject("Contents", scene.CreateObject("Map")));
        scene.CreateObject("MainMgr").AddComponent<MainMgr>();
        scene.CreateObject("MapMgr").AddComponent<MapMgr>();
        var hero = scene.CreateObject("Player").AddComponent<Player>();
        var loader = scene.CreateObject("MapLoader").AddComponent<MapLoader>();
        // the tables, sounds and templates were read above; only what building the screens says is new here
        int read = rt.Log.Lines.Count;
        foreach (var m in _maps.Values)
        {
            if (m.Events == null || m.Grid == null) continue;
            for (int y = 0; y < m.ScreensY; y++)
                for (int x = 0; x < m.ScreensX; x++)
                {
                    foreach (var o in container.Children.ToList()) scene.Destroy(o);
                    hero.px = hero.py = 5;
                    loader.Load(m.Code, x, y);
                    var lines = rt.Log.Lines;
                    _problems.FromLog(lines.Skip(read).Where(l => !SaidElsewhere.Any(l.Contains)), m.MapFile);
                    read = lines.Count;
                }
        }
        foreach (var o in container.Children.ToList()) scene.Destroy(o);
    }

    // ---- what the world gives and writes

    private void CollectFacts()
    {
        foreach (var m in _maps.Values)
        {
            foreach (var b in m.Blocks)
            {
                if (b.Section.IsConfig) continue;
                var kind = b.Section.Kind;
                string unit = b.Unit;
                if (unit != "")
                {
                    m.Names.Add(unit);
                    int slash = unit.LastIndexOf('/');
                    if (slash >= 0) m.Names.Add(unit[(slash + 1)..]);
                    foreach (var c in Components(TemplateOf(b))) CollectTemplateFacts(c);
                }
                if (b.Get("code") is EventKey code) m.Names.Add(code.Value);
                if (kind is EventKind.Chara or EventKind.Objbutton)
                    if (b.Int("flag_on", ConditionUnit.None) is int f and < ConditionUnit.None) _facts.Writes(f, b.Int("flag_on_num", 1));
                if (kind is EventKind.Chara or EventKind.Item)
                    if (b.Int("item_on", ConditionUnit.None) is int i and < ConditionUnit.None) _facts.Gives(i, b.Int("item_on_num", 1));
                if (kind == EventKind.Shop && b.Int("item_id", ConditionUnit.None) is int sold and < ConditionUnit.None) _facts.Gives(sold, 1);
                if (kind == EventKind.Monument) _facts.Writes(b.Int("flag_id", 0), 1);
                foreach (var c in b.Conditions)
                {
                    if (CondInt(c, "flag_on") is int cf and < ConditionUnit.None && kind is EventKind.Chara or EventKind.Objbutton or EventKind.Warp)
                        _facts.Writes(cf, CondInt(c, "flag_on_num") ?? 1);
                    if (CondInt(c, "item_on") is int ci and < ConditionUnit.None && kind is EventKind.Chara or EventKind.Item)
                        _facts.Gives(ci, CondInt(c, "item_on_num") ?? 1);
                }
            }
            CollectTiles(m);
        }
        // templates that no map places still act when the game creates them (boxes, menus)
        foreach (var path in _templateFiles.Keys)
            foreach (var c in Components(_rt.Templates.Load(path))) CollectTemplateFacts(c);
        if (_facts.FlagIsWritten(FormulaFlag)) _facts.Gives(FormulaItem, 1);
    }

    private void CollectTemplateFacts(ComponentSpec c)
    {
        if (FieldInt(c, "increment_flag", ConditionUnit.None) is int inc and < ConditionUnit.None) _facts.Counts(inc);
    }

    private static int? CondInt(EventCondition c, string key) =>
        c.Get(key) is EventKey k && EventKeys.TryInt(k.Value, out int v) ? v : null;

    private Template TemplateOf(EventBlock b) =>
        b.Section.PathPrefix == null || b.Unit == "" ? null : _rt.Templates.Load(b.Section.PathPrefix + b.Unit);

    /// <summary>Tile numbers against their sets, enemy numbers, and which tiles and enemies the map uses.</summary>
    private void CollectTiles(MapInfo m)
    {
        if (m.Grid == null) return;
        bool ownSetNeeded = m.BgId >= 256;
        foreach (var layer in m.Grid.Layers)
        {
            bool tiles = layer.Name is "bg" or "parts", enemies = layer.Name == "enemy";
            if (!tiles && !enemies) continue;
            for (int j = 0; j < layer.Rows.Length; j++)
            {
                int line = layer.FirstLine + j + 1;
                foreach (var (column, code) in MapInfo.Cells(layer.Rows[j]))
                {
                    if (code is 0 or 256) continue;
                    if (enemies) { EnemyCell(m, code, column, j, line); continue; }
                    string set = code < 256 ? "parts" : m.PartsCode;
                    int number = code < 256 ? code - 1 : code - 257;
                    if (code > 256) ownSetNeeded = true;
                    if (code < 0)
                    {
                        _problems.Add(m.MapFile, line, $"layer \"{layer.Name}\" cell ({column}, {j}) holds {code}, which is no tile");
                        continue;
                    }
                    if (set == "" || !_tileCounts.TryGetValue(set, out int count)) continue;
                    if (number >= count)
                        _problems.Add(m.MapFile, line, $"layer \"{layer.Name}\" cell ({column}, {j}): tile {number} is outside the tile set \"{set}\" (0 to {count - 1})");
                    else m.TilesUsed.TryAdd($"{TileSetTemplateSource.Prefix}{set}/{set}_{number}", line);
                }
            }
        }
        if (m.BgId is int bg && bg > 0)
        {
            string set = bg < 256 ? "parts" : m.PartsCode;
            int number = bg < 256 ? bg : bg - 256;
            if (_tileCounts.TryGetValue(set, out int count) && number >= count)
                _problems.Add(m.EventFile, m.ConfigLine, $"bg_id {bg} is tile {number}, outside the tile set \"{set}\" (0 to {count - 1})");
        }
        if (ownSetNeeded)
        {
            if (m.PartsCode == "") _problems.Add(m.EventFile, m.ConfigLine, "the map uses its own tiles (257 and up), but <config> has no \"parts_code\"");
            else if (!_tileCounts.ContainsKey(m.PartsCode))
                _problems.Add(m.EventFile, m.ConfigLine, $"parts_code \"{m.PartsCode}\": no tile set Maps/tilesets/{m.PartsCode}.tsx");
        }
        foreach (var path in m.TilesUsed.Keys) m.Names.Add(path[(path.LastIndexOf('/') + 1)..]);
    }

    private void EnemyCell(MapInfo m, int code, int column, int row, int line)
    {
        int number = code >= 256 ? code - 256 : code;
        if (number < 1 || number > 13)
        {
            _problems.Add(m.MapFile, line, $"layer \"enemy\" cell ({column}, {row}) holds {code}; enemy numbers are 1 to 12 and 13 for the boss");
            return;
        }
        if (m.EnemyKind == "")
        {
            _problems.Add(m.EventFile, m.ConfigLine, "the map's enemy layer places enemies, but <config> has no \"enemy_kind\"");
            return;
        }
        string unit = m.EnemyKind + (number == 13 ? "Boss" : number.ToString("00", CultureInfo.InvariantCulture));
        m.Names.Add(unit);
        string path = $"Prefabs/Enemy/{m.EnemyKind}/{unit}";
        if (!m.TilesUsed.TryAdd(path, line)) return;
        if (MasterRecords.FindEnemy(_enemies, unit) == null)
            _problems.Add(m.MapFile, line, $"enemy \"{unit}\" has no record in Datas/Enemy");
        if (_rt.Templates.Load(path) == null) _problems.Add(m.MapFile, line, $"no enemy template \"{path}\"");
    }

    // ---- one map's links, conditions and gates

    private void CheckMap(MapInfo m)
    {
        if (!string.IsNullOrEmpty(m.Music))
        {
            if (!MainMgr.BgmKeys.Contains(m.Music))
                _problems.Add(m.EventFile, LineOfKey(m, "music"), $"music \"{m.Music}\" is not a music key the game registers");
            else if (!HasSound(m.Music))
                _problems.Add(m.EventFile, LineOfKey(m, "music"), $"music \"{m.Music}\" has no note text Sounds/{m.Music}.mml");
        }
        foreach (var b in m.Blocks)
        {
            if (b.Section.IsConfig) continue;
            CheckBlock(m, b);
            foreach (var c in b.Conditions) CheckCondition(m, b, c);
        }
        foreach (var (path, line) in m.TilesUsed) CheckGates(_rt.Templates.Load(path), m.MapFile, line);
    }

    private int LineOfKey(MapInfo m, string key) =>
        m.Blocks.FirstOrDefault(b => b.Section.IsConfig)?.Get(key)?.Line ?? m.ConfigLine;

    private void CheckBlock(MapInfo m, EventBlock b)
    {
        var kind = b.Section.Kind;
        string file = m.EventFile;
        if (b.Get("prefab") == null) _problems.Add(file, b.Line, $"{b.Section.Open} without \"prefab\" places nothing");
        if (b.Cell("xy", out int x, out int y, out int xyLine))
        {
            if (!m.Inside(x, y)) _problems.Add(file, xyLine, $"xy {x},{y} is outside the map ({m.Width} × {m.Height} cells); the block is never built");
            else if (m.Blocked(x, y) && kind is not (EventKind.Wall or EventKind.Other) && !b.Unit.Contains("Boss", StringComparison.Ordinal))
                _problems.Add(file, xyLine, $"{b.Unit} stands on a blocked cell {x},{y}: the hero can never reach it");
        }
        switch (kind)
        {
            case EventKind.Item:
                if (b.Get("item_on") is not EventKey on) _problems.Add(file, b.Line, $"item \"{b.Unit}\" has no \"item_on\": picking it up gives nothing");
                else ItemRecord(file, on);
                break;
            case EventKind.Chara:
                if (b.Get("item_on") is EventKey given) ItemRecord(file, given);
                break;
            case EventKind.Shop:
                if (b.Get("item_id") is not EventKey sold) _problems.Add(file, b.Line, $"shop \"{b.Unit}\" has no \"item_id\": it sells nothing");
                else ItemRecord(file, sold);
                if (b.Get("owner_prefab") is EventKey owner && _rt.Templates.Load("Prefabs/Chara/" + owner.Value) == null)
                    _problems.Add(file, owner.Line, $"no template \"Prefabs/Chara/{owner.Value}\" for the shopkeeper");
                break;
            case EventKind.Enemy:
                string unit = b.Unit;
                string code = unit.Contains('/') ? unit[(unit.LastIndexOf('/') + 1)..] : unit;
                if (unit != "" && MasterRecords.FindEnemy(_enemies, code) == null)
                    _problems.Add(file, b.Get("prefab")!.Value.Line, $"enemy \"{code}\" has no record in Datas/Enemy");
                break;
            case EventKind.Monument:
                if (b.Get("warp_id") is not EventKey wid) _problems.Add(file, b.Line, "monument without \"warp_id\": reading it records no revival point");
                else if (EventKeys.TryInt(wid.Value, out int id) && WorldFacts.Warp(_warps, id) == null)
                    _problems.Add(file, wid.Line, $"warp id {id} has no record in Datas/Warp");
                break;
            case EventKind.Warp:
                CheckWarp(m, b);
                break;
            case EventKind.Wall:
                if (b.Int("item_id", ConditionUnit.None) is int wi and < ConditionUnit.None && !_facts.IsGiven(wi))
                    _problems.Add(file, b.Get("item_id")!.Value.Line, $"the wall opens with item {wi}, which nothing in the world gives");
                if (b.Int("flag_id", ConditionUnit.None) is int wf and < ConditionUnit.None && !_facts.FlagCanBeSet(wf))
                    _problems.Add(file, b.Get("flag_id")!.Value.Line, $"the wall opens with flag {wf}, which nothing in the world sets");
                break;
        }
        foreach (var c in b.Conditions)
            if (c.Get("item_on") is EventKey ci && kind is EventKind.Chara or EventKind.Item) ItemRecord(file, ci);
        foreach (var k in b.Keys) SlotInRange(file, k);
        CheckGates(TemplateOf(b), file, b.Line);
        BothLanguages(file, b.Keys, BlockPairs);
        foreach (var c in b.Conditions) BothLanguages(file, c.Keys, ConditionPairs);
    }

    /// <summary>Key pairs of the two languages: a text in one of them needs its partner in the other.</summary>
    private static readonly (string ja, string en)[] BlockPairs = { ("name_ja", "name_en"), ("message", "message_en") };
    private static readonly (string ja, string en)[] ConditionPairs = { ("name", "name_en"), ("message", "message_en") };

    private void BothLanguages(string file, List<EventKey> keys, (string ja, string en)[] pairs)
    {
        foreach (var (ja, en) in pairs)
        {
            var j = keys.FirstOrDefault(k => k.Key == ja);
            var e = keys.FirstOrDefault(k => k.Key == en);
            bool hasJa = j.Key != null, hasEn = e.Key != null;
            if (hasJa && !hasEn) _problems.Add(file, j.Line, $"\"{ja}\" has no English partner \"{en}\"; English players see the object's other text");
            else if (hasEn && !hasJa) _problems.Add(file, e.Line, $"\"{en}\" has no Japanese partner \"{ja}\"; Japanese players see the object's other text");
        }
    }

    /// <summary>
    /// A slot outside its array, in the screen builder's own words: the builder says it only for blocks whose
    /// template exists, this says it for every block.
    /// </summary>
    private void SlotInRange(string file, EventKey k)
    {
        if (!EventKeys.Object.TryGetValue(k.Key, out var spec) || spec.Slot == SlotArray.None || !EventKeys.TryInt(k.Value, out int slot)) return;
        int size = spec.Slot == SlotArray.Item ? MainMgr.ItemCount : MainMgr.FlagCount;
        if (slot >= ConditionUnit.None || (slot >= 0 && slot < size)) return;
        string what = spec.Slot == SlotArray.Item ? "item ids" : "flag slots";
        _problems.Add(file, k.Line, $"\"{k.Key}\" names {slot}, but {what} go from 0 to {size - 1}; line skipped");
    }

    private void ItemRecord(string file, EventKey k)
    {
        if (EventKeys.TryInt(k.Value, out int id) && id >= 0 && id < MainMgr.ItemCount && WorldFacts.Item(_items, id) == null)
            _problems.Add(file, k.Line, $"item id {id} has no record in Datas/Item");
    }

    private void CheckWarp(MapInfo m, EventBlock b)
    {
        if (b.Get("map_code") is not EventKey to)
        {
            _problems.Add(m.EventFile, b.Line, "warp without \"map_code\"");
            return;
        }
        if (!b.Cell("pxy", out int x, out int y, out int line))
        {
            _problems.Add(m.EventFile, b.Get("pxy")?.Line ?? b.Line, "warp without a destination cell \"pxy\"");
            return;
        }
        Destination(m.EventFile, line, "warp", to.Value, x, y, to.Line);
    }

    /// <summary>A place the hero is sent to: its map must exist and the cell lie inside it, on open ground.</summary>
    private void Destination(string file, int line, string what, string code, int x, int y, int mapLine)
    {
        if (!_maps.TryGetValue(code, out var dest) || dest.Grid == null || dest.Events == null)
        {
            _problems.Add(file, mapLine, $"{what} to map \"{code}\", which does not exist");
            return;
        }
        if (!dest.Inside(x, y))
            _problems.Add(file, line, $"{what} to cell {x},{y} of {code}, outside the map ({dest.Width} × {dest.Height} cells)");
        else if (dest.Blocked(x, y))
            _problems.Add(file, line, $"{what} to cell {x},{y} of {code}, which is blocked");
    }

    private void CheckCondition(MapInfo m, EventBlock b, EventCondition c)
    {
        foreach (var k in c.Keys)
        {
            if (k.Key is not ("if_flag" or "if_item" or "if_flag_str")) continue;
            var w = k.Value.Split(' ');
            if (w.Length < 3 || !EventKeys.TryInt(w[0], out int slot)) continue;
            string op = w[1];
            bool holds = true;
            string why = "";
            if (k.Key == "if_flag" && EventKeys.TryInt(w[2], out int fn) && slot >= 0 && slot < MainMgr.FlagCount)
            {
                holds = _facts.FlagTestCanHold(slot, op, fn);
                why = $"flag {slot} is never {Describe(op, fn)}";
            }
            else if (k.Key == "if_item" && EventKeys.TryInt(w[2], out int inum) && slot >= 0 && slot < MainMgr.ItemCount)
            {
                holds = _facts.ItemTestCanHold(slot, op, inum);
                why = _facts.IsGiven(slot) ? $"item {slot} is never {Describe(op, inum)}" : $"item {slot} is never given, so its count is never {Describe(op, inum)}";
            }
            else if (k.Key == "if_flag_str" && slot is 2 or 3 && op is "INC" or "==" && w[2] != "")
            {
                holds = m.Names.Any(n => n.Contains(w[2], StringComparison.Ordinal));
                why = $"nothing on map {m.Code} is named or coded \"{w[2]}\"";
            }
            if (!holds) _problems.Add(m.EventFile, k.Line, $"\"{k.Key}:{k.Value}\" can never hold: {why}");
        }
    }

    private static string Describe(string op, int n) => op switch
    {
        "==" => n.ToString(CultureInfo.InvariantCulture),
        "!=" => "anything but " + n,
        "<" => "below " + n,
        ">" => "above " + n,
        _ => $"{op} {n}",
    };

    /// <summary>Template fields that name a slot of a progress array.</summary>
    private static readonly (string field, int size, string what)[] SlotFields =
    {
        ("target_item_id", MainMgr.ItemCount, "item ids"), ("target_flag_id", MainMgr.FlagCount, "flag slots"),
        ("increment_flag", MainMgr.FlagCount, "flag slots"),
    };

    private void SlotRanges(Template t, string file, int line)
    {
        foreach (var c in Components(t))
            foreach (var (field, size, what) in SlotFields)
                if (FieldInt(c, field, ConditionUnit.None) is int slot and < ConditionUnit.None && (slot < 0 || slot >= size))
                    _problems.Add(file, line > 0 ? line : LineOf(file, $"\"{field}\""),
                        $"{Path.GetFileName(t.Path)} ({c.Type}): \"{field}\" names {slot}, but {what} go from 0 to {size - 1}");
    }

    /// <summary>Doors, fires, changeable parts, the barrier and enemies' weak items need something the world gives.</summary>
    private void CheckGates(Template t, string file, int line)
    {
        if (t == null) return;
        // a template file has had its slots looked at where it was read; tile set tiles are looked at where they are used
        if (!_templateFiles.ContainsKey(t.Path)) SlotRanges(t, file, line);
        if (t.Root.Collider != null && t.Root.Tag != "Untagged" && !Player.ContactTags.Contains(t.Root.Tag))
            _problems.Add(file, line, $"{Path.GetFileName(t.Path)} has the tag \"{t.Root.Tag}\", which the hero does not react to: walking into it does nothing");
        foreach (var c in Components(t))
        {
            if (FieldInt(c, "target_item_id", ConditionUnit.None) is int item and < ConditionUnit.None && !_facts.IsGiven(item))
                _problems.Add(file, line, $"{Path.GetFileName(t.Path)} ({c.Type}) opens with item {item}, which nothing in the world gives");
            if (FieldInt(c, "target_flag_id", ConditionUnit.None) is int flag and < ConditionUnit.None && !_facts.FlagCanBeSet(flag)
                && FieldInt(c, "target_item_id", ConditionUnit.None) >= ConditionUnit.None)
                _problems.Add(file, line, $"{Path.GetFileName(t.Path)} ({c.Type}) opens with flag {flag}, which nothing in the world sets");
            foreach (int weak in FieldInts(c, "item_id_list"))
                if (!_facts.IsGiven(weak))
                    _problems.Add(file, line, $"{Path.GetFileName(t.Path)} can only be hurt with item {weak}, which nothing in the world gives");
            if (c.Type == "WallBarrier")
                foreach (int a in BarrierItems.Where(a => !_facts.IsGiven(a)))
                    _problems.Add(file, line, $"the barrier opens with all of items 114 to 127, but nothing in the world gives item {a}");
        }
    }

    // ---- the world as a whole

    private void CheckWarpRecords()
    {
        foreach (var sheet in _warps.sheets)
        {
            string file = $"Datas/Warp/{sheet.name}.csv";
            foreach (var p in sheet.list)
            {
                int line = CsvLine(file, 1, p.warp_id.ToString(CultureInfo.InvariantCulture));
                Destination(file, line, $"warp record {p.warp_id}", p.map_code, p.map_x * 10 + p.px, p.map_y * 10 + p.py, line);
            }
        }
        var start = _maps.GetValueOrDefault(Tool.default_map_code);
        if (start == null) _problems.Add($"Maps/{Tool.default_map_code}/event.txt", 1, $"the start map {Tool.default_map_code} does not exist");
        else if (start.Blocked(Tool.default_map_x * 10 + Tool.default_px, Tool.default_map_y * 10 + Tool.default_py))
            _problems.Add(start.MapFile, 1, "the hero's start cell is blocked");
    }

    private void CheckItemsTheGameReads()
    {
        foreach (int id in ItemsTheGameReads)
            if (WorldFacts.Item(_items, id) == null)
                _problems.Add("Datas/Item", 1, $"item id {id} has a meaning in the game but no record in Datas/Item");
    }

    /// <summary>Boxes the game opens by itself: the locker's outfits and the warp spell's buttons.</summary>
    private void CheckTemplateGates()
    {
        foreach (var (path, file) in _templateFiles)
            foreach (var c in Components(_rt.Templates.Load(path)))
            {
                if (c.Type == "BoxLockerExec" && FieldInt(c, "item_id", 0) is int outfit and not 0 && !_facts.IsGiven(outfit))
                    _problems.Add(file, LineOf(file, "\"item_id\""), $"the locker offers an appearance for item {outfit}, which nothing in the world gives");
                if (c.Type == "ButtonMagicWarp")
                {
                    int warp = FieldInt(c, "warp_id", 0), flag = FieldInt(c, "flag_id", 0);
                    if (WorldFacts.Warp(_warps, warp) == null)
                        _problems.Add(file, LineOf(file, "\"warp_id\""), $"warp button for warp id {warp}, which has no record in Datas/Warp");
                    if (!_facts.FlagCanBeSet(flag))
                        _problems.Add(file, LineOf(file, "\"flag_id\""), $"warp button shown by flag {flag}, which no monument sets");
                }
            }
    }

    /// <summary>Maps the hero can get to from the start through warps and monuments' warp records.</summary>
    private void CheckReachable()
    {
        if (!_maps.ContainsKey(Tool.default_map_code)) return;
        var seen = _reached;
        seen.Add(Tool.default_map_code);
        var queue = new Queue<string>(seen);
        while (queue.Count > 0)
        {
            var m = _maps[queue.Dequeue()];
            foreach (var b in m.Blocks)
            {
                string next = null;
                if (b.Section.Kind == EventKind.Warp) next = b.Get("map_code")?.Value;
                else if (b.Section.Kind == EventKind.Monument && EventKeys.TryInt(b.Get("warp_id")?.Value ?? "", out int id))
                    next = WorldFacts.Warp(_warps, id)?.map_code;
                if (next != null && _maps.ContainsKey(next) && seen.Add(next)) queue.Enqueue(next);
            }
        }
        foreach (var m in _maps.Values.Where(m => !seen.Contains(m.Code)))
            _problems.Add(m.EventFile, 1, $"map {m.Code} cannot be reached from the start map {Tool.default_map_code} through warps");
    }

    /// <summary>Within each map the hero can reach: the warps, monuments, characters and other objects it can walk to.</summary>
    private void CheckWalkable()
    {
        var arrivals = new Dictionary<string, List<(int x, int y)>>(StringComparer.Ordinal);
        void Arrive(string code, int x, int y)
        {
            if (code == null) return;
            if (!arrivals.TryGetValue(code, out var list)) arrivals[code] = list = new List<(int, int)>();
            list.Add((x, y));
        }
        Arrive(Tool.default_map_code, Tool.default_map_x * 10 + Tool.default_px, Tool.default_map_y * 10 + Tool.default_py);
        foreach (var code in _reached)
            foreach (var b in _maps[code].Blocks)
            {
                if (b.Section.Kind == EventKind.Warp && b.Cell("pxy", out int x, out int y, out _)) Arrive(b.Get("map_code")?.Value, x, y);
                if (b.Section.Kind == EventKind.Monument && WorldFacts.Warp(_warps, b.Int("warp_id", -1)) is Entity_Warp.Param r)
                    Arrive(r.map_code, r.map_x * 10 + r.px, r.map_y * 10 + r.py);
            }
        foreach (var code in _reached)
        {
            var m = _maps[code];
            if (m.Grid == null || !arrivals.TryGetValue(code, out var starts)) continue;
            var walk = new MapWalk(m, _rt.Templates.Load, GateOpens, WallOpens);
            var reached = walk.From(starts);
            foreach (var b in m.Blocks)
            {
                if (b.Section.IsConfig || b.Section.Kind is EventKind.Other or EventKind.Wall) continue;
                if (!b.Cell("xy", out int x, out int y, out int line) || !m.Inside(x, y) || m.Blocked(x, y)) continue;
                bool ok = b.Section.Kind == EventKind.Warp ? reached.Contains((x, y)) : MapWalk.Touches(reached, x, y);
                if (!ok) _problems.Add(m.EventFile, line, $"{b.Unit} at {x},{y} cannot be walked to from where the hero arrives on map {code}");
            }
        }
    }

    private bool GateOpens(Template t) => Components(t).Any(c =>
        (FieldInt(c, "target_item_id", ConditionUnit.None) is int i and < ConditionUnit.None && _facts.IsGiven(i))
        || (FieldInt(c, "target_flag_id", ConditionUnit.None) is int f and < ConditionUnit.None && _facts.FlagCanBeSet(f)));

    private bool WallOpens(EventBlock b) =>
        (b.Int("item_id", ConditionUnit.None) is int i and < ConditionUnit.None && _facts.IsGiven(i))
        || (b.Int("flag_id", ConditionUnit.None) is int f and < ConditionUnit.None && _facts.FlagCanBeSet(f));
}
