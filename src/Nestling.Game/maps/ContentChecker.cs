namespace Nestling.Game.Maps;

using System.Globalization;
using System.Reflection;
using System.Text.Json.Nodes;
using Nestling.Game.Core;
using Nestling.Game.Player;
using Nestling.Game.Play;
using Nestling.Platform;
using Nestling.Platform.Graphics;
using Nestling.Platform.Audio.Synth;
using Nestling.Platform.Core;
using Nestling.Platform.Templates;

/// <summary>
/// Reads the whole content folder with the game's own loaders and lists what is wrong with it: every table,
/// template, picture sheet, note text, tile set and map, every screen of every map built in both languages,
/// then the links between them (warps, monuments, items, enemies, tiles, music), the conditions and gates
/// that could never open, and the maps that cannot be reached from the start.
/// </summary>
public sealed partial class ContentChecker
{
    /// <summary>Item ids the game itself gives a meaning to; each needs a record.</summary>
    internal static readonly int[] ItemsTheGameReads =
        new[] { 42, 43, 44, 45, 46, 47, 48, 49, 50, 51, 60 }.Concat(Enumerable.Range(114, 14)).ToArray();

    /// <summary>The templates the game's code opens by their paths: boxes, menus, effects, the opening and ending pictures.</summary>
    internal static readonly string[] TemplatesTheCodeOpens =
    {
        "Prefabs/BoxCrossover", "Prefabs/BoxItem", "Prefabs/BoxMagic", "Prefabs/BoxOther", "Prefabs/BoxShop",
        "Prefabs/BoxLocker", "Prefabs/BoxReview", "Prefabs/BoxRewardparts", "Prefabs/Talk", "Prefabs/GetItem",
        "Prefabs/Common/BoxItemContentBox", "Prefabs/Common/LevelUp", "Prefabs/Common/Slash", "Prefabs/Common/SlashB",
        "Prefabs/BoxControls", "Prefabs/Common/BoxControlsRow", "Prefabs/BoxConfirm",
        "Prefabs/Opening", "Prefabs/Ending/Question",
        "Prefabs/Ending/EndingImage1", "Prefabs/Ending/EndingImage2", "Prefabs/Ending/EndingImage3", "Prefabs/Ending/EndingImage4",
        "Prefabs/Ending/EndingImage5", "Prefabs/Ending/EndingImage6", "Prefabs/Ending/EndingImage7", "Prefabs/Ending/EndingImage8",
        "Prefabs/Ending/EndingImage9", "Prefabs/Ending/EndingImage10", "Prefabs/Ending/EndingImage11", "Prefabs/Ending/EndingImage12",
        "Prefabs/Ending/EndingImageFin",
    };

    /// <summary>The barrier opens when all these are held.</summary>
    private static readonly int[] BarrierItems = Enumerable.Range(114, 14).ToArray();
    /// <summary>
    /// Item 124 lies inside the range of BarrierItems, 114 to 127, and so also in
    /// ItemsTheGameReads.
    /// </summary>
    private const int FormulaItem = 124, FormulaFlag = 29;

    private readonly string _root;
    private readonly ContentProblems _problems = new();
    private readonly WorldFacts _facts = new();
    private readonly Dictionary<string, MapInfo> _maps = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _tileCounts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _templateFiles = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reached = new(StringComparer.Ordinal);
    private GameRuntime? _runtime;
    private GameRuntime _rt => _runtime ?? throw new InvalidOperationException("the check has not started");
    /// <summary>The content again, for finding lines in files already checked: what it refuses was said once.</summary>
    private ContentStore? _quietStore;
    private ContentStore _quiet => _quietStore ?? throw new InvalidOperationException("the check has not started");
    /// <summary>What the readers of <see cref="_rt"/> reported and the checker has not taken yet.</summary>
    private readonly ReportedProblems _reported = new();
    private Entity_Enemy _enemies = new();
    private Entity_Item _items = new();
    private Entity_Warp _warps = new();

    /// <summary>Also measure every map text in the pseudo-language (English a third longer), to see what would not fit.</summary>
    public bool MeasurePseudoLanguage { get; init; }

    /// <summary>What the content holds, counted by the last run.</summary>
    public string Summary { get; private set; } = "";

    public ContentChecker(string? contentDir) => _root = Path.GetFullPath(contentDir ?? GameRuntime.FindContentDir());

    /// <summary>Every problem, in the order found; an empty list means the content is sound.</summary>
    public IReadOnlyList<ContentProblem> Run()
    {
        if (!Directory.Exists(_root))
        {
            _problems.Add(_root, 1, "no content folder here");
            return _problems.All;
        }
        _languages = ContentLanguages();
        _runtime = NewRuntime(_languages[0], _reported);
        _quietStore = new ContentStore(_root, new Log(console: false));
        ReadTables();
        ReadTemplates();
        CheckTemplatesTheCodeOpens();
        ReadScenes();
        ReadPictures();
        ReadSounds();
        ReadFonts();
        ReadTileSets();
        ReadMaps();
        foreach (string lang in _languages) BuildEveryScreen(lang);
        foreach (string lang in _languages) MeasureTexts(lang);
        if (MeasurePseudoLanguage) MeasureTexts(TextTable.Pseudo);
        CollectFacts();
        foreach (var map in _maps.Values) CheckMap(map);
        CheckWarpRecords();
        CheckItemsTheGameReads();
        CheckTemplateGates();
        CheckReachable();
        CheckWalkable();
        CheckNoPointOfNoReturn();
        Summary = Count();
        return _problems.All;
    }

    /// <summary>The languages the content has text folders for, Japanese first (the language its tables and maps are written in).</summary>
    private List<string> ContentLanguages()
    {
        var langs = TextTable.Languages(new ContentStore(_root, new Log(console: false))).ToList();
        if (langs.Count == 0) langs.AddRange(new[] { TextKeys.Japanese, TextKeys.English });
        if (langs.Remove(TextKeys.Japanese)) langs.Insert(0, TextKeys.Japanese);
        return langs;
    }

    private List<string> _languages = new();

    /// <summary>A language as the checker's lines name it.</summary>
    internal static string LanguageName(string lang) => lang switch
    {
        TextKeys.Japanese => "Japanese",
        TextKeys.English => "English",
        TextTable.Pseudo => "pseudo-language",
        _ => $"\"{lang}\"",
    };

    private string Count()
    {
        int Blocks(EventKind kind) => _maps.Values.Sum(m => m.Blocks.Count(b => b.Section.Kind == kind));
        // Maps without a grid have no screens to count; a grid of 3 by 2 screens adds 6.
        int screens = _maps.Values.Where(m => m.Grid != null).Sum(m => m.ScreensX * m.ScreensY);
        int enemies = _enemies.sheets.Sum(s => s.list.Count), items = _items.sheets.Sum(s => s.list.Count);
        int warps = _warps.sheets.Sum(s => s.list.Count), music = Files("Sounds", "bgm_*.mml").Count();
        return $"{_maps.Count} maps, {screens} screens, {enemies} enemies in {_enemies.sheets.Count} families, {items} items, "
            + $"{Blocks(EventKind.Chara)} characters, {Blocks(EventKind.Shop)} shops, {Blocks(EventKind.Monument)} monuments, "
            + $"{warps} warp records, {music} music pieces";
    }

    /// <summary>Builder complaints that the checks of the map texts and templates report with their lines.</summary>
    private static bool SaidElsewhere(ContentProblem p) => p.Kind is ProblemKind.MissingTemplate or ProblemKind.UnknownField or ProblemKind.MissingText;

    /// <param name="problems">Takes what the runtime's readers report; null when it is not wanted.</param>
    private GameRuntime NewRuntime(string lang, IProblemSink? problems)
    {
        var rt = new GameRuntime(new RuntimeOptions
        {
            ContentDir = _root,
            Language = lang,
            Seed = 1,
            Log = new Log(console: false) { Problems = problems },
        });
        NestlingGame.Configure(rt);
        return rt;
    }

    /// <summary>What the readers reported since the last call becomes problems.</summary>
    private void Drain(string fallbackFile) => _problems.Add(_reported.Take(), fallbackFile);

    /// <summary>
    /// Forward slashes keep reported paths and template keys the same on each platform.
    /// </summary>
    private string Rel(string full) => Path.GetRelativePath(_root, full).Replace('\\', '/');

    /// <summary>
    /// Yields paths relative to the root, in ordinal order so that problems don't depend on the
    /// file system's listing order. A missing folder gives an empty sequence.
    /// </summary>
    private IEnumerable<string> Files(string folder, string pattern)
    {
        string dir = Path.Combine(_root, folder);
        return Directory.Exists(dir)
            ? Directory.EnumerateFiles(dir, pattern, SearchOption.AllDirectories).Select(Rel).OrderBy(f => f, StringComparer.Ordinal)
            : Enumerable.Empty<string>();
    }

    /// <summary>The lines of a content file, read as the game reads it (a pipe or a device in its place gives none).</summary>
    private IEnumerable<string> Lines(string file)
    {
        string? text = _quiet.LoadText(file);
        return text == null ? Enumerable.Empty<string>() : text.Split('\n');
    }

    /// <summary>The first line of a file that contains the text; 1 when none does.</summary>
    private int LineOf(string file, string text)
    {
        int n = 0;
        foreach (string line in Lines(file))
        {
            n++;
            if (line.Contains(text, StringComparison.Ordinal)) return n;
        }
        return 1;
    }

    /// <summary>The line of a table file whose field at the column holds the value; 1 when none does.</summary>
    private int CsvLine(string file, int column, string value)
    {
        int n = 0;
        foreach (string line in Lines(file))
        {
            n++;
            var fields = line.TrimEnd('\r').Split(',');
            if (n > 1 && fields.Length > column && fields[column].Trim('"') == value) return n;
        }
        return 1;
    }

    // ---- tables

    private void ReadTables()
    {
        var loader = new MasterDataLoader(_rt.Content, _rt.Log);
        _enemies = loader.LoadEnemy();
        _items = loader.LoadItem();
        _warps = loader.LoadWarp();
        Drain("Datas");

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
        foreach (string lang in _languages.Where(l => l != TextKeys.Japanese && l != TextKeys.English))
        {
            TableLanguage("Item", _items.sheets.Select(s => (s.name, s.list.Select(p => (p.item_code, (IOtherLanguages)p)))), lang, "name", "message");
            TableLanguage("Enemy", _enemies.sheets.Select(s => (s.name, s.list.Select(p => (p.enemy_code, (IOtherLanguages)p)))), lang, "name", "message");
            TableLanguage("Warp", _warps.sheets.Select(s => (s.name, s.list.Select(p => (p.warp_id.ToString(CultureInfo.InvariantCulture), (IOtherLanguages)p)))), lang, "name");
        }
    }

    /// <summary>A language besides Japanese and English needs its own column of every text of a table.</summary>
    private void TableLanguage(string table, IEnumerable<(string sheet, IEnumerable<(string code, IOtherLanguages record)> rows)> sheets, string lang, params string[] fields)
    {
        foreach (var (sheet, rows) in sheets)
            foreach (string field in fields)
            {
                string column = field + "_" + lang;
                var lacking = rows.Where(r => !r.record.OtherTexts.ContainsKey(column)).Select(r => r.code).ToList();
                if (lacking.Count > 0)
                    _problems.Add($"Datas/{table}/{sheet}.csv", 1, $"{lacking.Count} rows have no \"{column}\" text (the first: \"{lacking[0]}\"); {LanguageName(lang)} players are shown their English text");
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
            Drain(file);
            if (t == null) continue;
            CheckNode(t.Root, file);
            SlotRanges(t, file, 0);
        }
    }

    private void CheckTemplatesTheCodeOpens()
    {
        foreach (string path in TemplatesTheCodeOpens)
            if (!_templateFiles.ContainsKey(path))
                _problems.Add(path + ".json", 1, $"the game opens the template \"{path}\", but there is no such file: what it shows is left out");
    }

    private void CheckNode(TemplateNode node, string file)
    {
        if (node.Sprite?.Sprite is string sprite && _rt.Pictures.GetSprite(sprite) == null)
            _problems.Add(file, LineOf(file, sprite), $"no picture \"{sprite}\"");
        // the picture store's own report of it names no file; the line above does
        _reported.Clear();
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
        CheckTextKeys(node, file, children: false);
    }

    private Dictionary<string, Dictionary<string, string>>? _labelTexts;

    /// <summary>A label's text key must have a text in every language of the content.</summary>
    private void CheckTextKeys(TemplateNode node, string file, bool children = true)
    {
        foreach (var c in node.Components)
        {
            if (c.Type != nameof(Scenes.TextLang) || c.Fields["key"] is not JsonValue v || !v.TryGetValue(out string? key) || key == null) continue;
            _labelTexts ??= _languages.ToDictionary(l => l, l => TextTable.ReadLanguage(_quiet, new Log(console: false), l));
            foreach (var (lang, texts) in _labelTexts)
                if (!texts.ContainsKey(key))
                    _problems.Add(file, LineOf(file, $"\"{key}\""), $"the label's text \"{key}\" is not in Texts/{lang}/; {LanguageName(lang)} players are shown {(lang == TextKeys.English || _labelTexts.TryGetValue(TextKeys.English, out var en) && !en.ContainsKey(key) ? "the key itself" : "the English text")}");
        }
        if (children)
            foreach (var child in node.Children) CheckTextKeys(child, file);
    }

    /// <summary>Every component setup of a template, children included.</summary>
    private static IEnumerable<ComponentSetup> Components(Template? t) => WorldModel.Components(t);

    private static int FieldInt(ComponentSetup c, string name, int fallback)
    {
        if (c.Fields[name] is JsonValue v && v.TryGetValue(out int n)) return n;
        return fallback;
    }

    private static IEnumerable<int> FieldInts(ComponentSetup c, string name) =>
        c.Fields[name] is JsonArray a
            ? a.OfType<JsonValue>().Select(v => v.TryGetValue(out int n) ? (int?)n : null).OfType<int>()
            : Enumerable.Empty<int>();

    // ---- pictures and sounds

    private void ReadPictures()
    {
        foreach (string file in Files("Pictures", "*.png"))
        {
            _rt.Pictures.LoadSheet(file[..^".png".Length]);
            Drain(file);
        }
    }

    /// <summary>The scene layouts as the game reads them: the objects, and the wide and bannerless arrangements beside them.</summary>
    private void ReadScenes()
    {
        foreach (string file in Files("Scenes", "*.json"))
        {
            string path = file[..^".json".Length];
            if (path.EndsWith(".wide", StringComparison.Ordinal) || path.EndsWith(".no-banner", StringComparison.Ordinal))
                Nestling.Platform.Scenes.SceneLayout.Load(_rt.Content, path, _rt.Log);
            else if (_rt.Content.LoadText(path, ".json") is string text)
                foreach (var node in TemplateJson.ParseScene(file, text, _rt.Log)) CheckTextKeys(node, file);
            Drain(file);
        }
    }

    private void ReadSounds()
    {
        // recorded sounds are decoded as the game decodes them, the one a key finds first
        foreach (string file in Files("Sounds", "*.wav").Concat(Files("Sounds", "*.ogg")))
        {
            _rt.Audio.LoadClip(file[..file.LastIndexOf('.')]);
            Drain(file);
        }
        foreach (string file in Files("Sounds", "*.mml"))
        {
            string? text = _rt.Content.LoadText(file);
            Drain(file);
            if (text != null) NoteRenderer.Check(text, (line, why) => _problems.Add(file, line, why));
        }
        foreach (string key in MainMgr.SeKeys.Concat(MainMgr.BgmKeys))
            if (!HasSound(key))
                _problems.Add($"Sounds/{key}.mml", 1, $"the game registers the sound \"{key}\", but there is no note text for it");
    }

    private void ReadFonts()
    {
        foreach (string path in GameRuntime.TextFontPaths)
        {
            var bytes = _rt.Content.LoadBytes(path, ".ttf");
            if (bytes == null) _problems.Add(path + ".ttf", 1, "the text font is missing; the game uses its built-in copy");
            else if (!FontMetrics.IsUsable(bytes)) _problems.Add(path + ".ttf", 1, "the text font is damaged (not a TrueType font the game can read); the game uses its built-in copy");
        }
        Drain("Fonts");
    }

    /// <summary>
    /// A .wav file satisfies the check as well as note text does.
    /// </summary>
    private bool HasSound(string key) => _rt.Content.Exists("Sounds/" + key, ".mml", ".wav");

    // ---- tile sets and maps

    private void ReadTileSets()
    {
        foreach (string file in Files("Maps/tilesets", "*.tsx"))
        {
            string name = Path.GetFileNameWithoutExtension(file);
            string? text = _rt.Content.LoadText(file);
            var set = text == null ? null : TileSet.Parse(text, file, name, _rt);
            Drain(file);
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
            if (!hasMap) _problems.Add(ev, 1, $"map {code} has no map text {mt}");
            var m = MapInfo.Read(_rt.Content, code, set => _tileCounts.GetValueOrDefault(set, -1));
            // a map made wholly in Tiled has its config in the map's properties
            if (!hasEvent && !m.Blocks.Any(b => b.Section.IsConfig)) _problems.Add(mt, 1, $"map {code} has no event text {ev} and no map properties: it has no name, tile set or music");
            Drain(mt);
            CheckConfig(m);
            _maps[code] = m;
        }
    }

    private void CheckConfig(MapInfo m)
    {
        var configs = m.Blocks.Where(b => b.Section.IsConfig).ToList();
        if (configs.Count == 0)
        {
            if (m.Events != null) _problems.Add(m.EventFile, 1, "no <config> block and no map properties: the map has no name, tile set or music of its own");
            return;
        }
        foreach (string key in _languages.Select(l => l == TextKeys.Japanese ? "map_name" : "map_name_" + l).Append("music"))
            if (!configs.Any(c => c.Has(key))) _problems.Add(m.ConfigFile, m.ConfigLine, $"<config> has no \"{key}\" (nor has the map text a property of that name)");
        // a key in both places: the map property wins, which an author editing the other one would not expect
        foreach (var map in configs.Where(c => c.File == m.MapFile))
            foreach (var k in map.Keys)
                if (configs.FirstOrDefault(c => c.File != m.MapFile && c.Has(k.Key)) is EventBlock ev)
                    _problems.Add(m.MapFile, k.Line, $"map property \"{k.Key}\" is also set in {ev.File} line {ev.Get(k.Key)!.Value.Line}; the map property wins: keep one of them");
    }

    /// <summary>Every text of every map against the area that shows it, with the game's font, as one language shows it.</summary>
    private void MeasureTexts(string lang)
    {
        bool pseudo = lang == TextTable.Pseudo;
        var fit = TextFit.Open(NewRuntime(pseudo ? TextKeys.English : lang, null), out string? failure);
        if (failure != null) _problems.Add("Scenes/Main.json", 1, failure);
        // without the main scene or its boxes there is nothing to measure against; their own checks say why
        if (fit == null) return;
        string language = LanguageName(lang);
        foreach (var m in _maps.Values)
            foreach (var (file, line, why) in fit.Measure(m.Blocks, pseudo ? TextKeys.English : lang, pseudo ? TextTable.PseudoText : null))
                _problems.Add(file, line, $"the {language} text does not fit: {why}");
    }

    /// <summary>Every screen of every map through the real screen builder, as the game builds them.</summary>
    private void BuildEveryScreen(string lang)
    {
        var reported = new ReportedProblems();
        var rt = NewRuntime(lang, reported);
        var scene = rt.Scene;
        var container = scene.CreateObject("Mapparts", scene.CreateObject("Contents", scene.CreateObject("Map")));
        scene.CreateObject("MainMgr").AddComponent<MainMgr>();
        scene.CreateObject("MapMgr").AddComponent<MapMgr>();
        var hero = scene.CreateObject("Player").AddComponent<Player>();
        var loader = scene.CreateObject("MapLoader").AddComponent<MapLoader>();
        // the tables, sounds and templates were read above; only what building the screens says is new here
        reported.Clear();
        foreach (var m in _maps.Values)
        {
            if ((m.Events == null && m.Objects == null) || m.Grid == null) continue;
            foreach (var (x, y) in ScreensToBuild(m))
                {
                    foreach (var o in container.Children.ToList()) scene.Destroy(o);
                    hero.px = hero.py = 5;
                    loader.Load(m.Code, x, y);
                    _problems.Add(reported.Take().Where(p => !SaidElsewhere(p)), m.MapFile);
                }
        }
        foreach (var o in container.Children.ToList()) scene.Destroy(o);
    }

    /// <summary>
    /// The screens whose building can say something new: the first, every screen an object's "xy" lies on, and one
    /// screen for each tile of each layer that no screen before it showed. A large map of few tiles is thus
    /// checked in a few builds, not one per screen, while every object and every tile is still built once.
    /// </summary>
    private static IEnumerable<(int x, int y)> ScreensToBuild(MapInfo m)
    {
        var screens = new SortedSet<(int y, int x)> { (0, 0) };
        void AddCell(long cx, long cy)
        {
            // a cell on a shared edge lies on both screens
            foreach (long sy in cy % 10 == 0 && cy > 0 ? new[] { cy / 10 - 1, cy / 10 } : new[] { cy / 10 })
                foreach (long sx in cx % 10 == 0 && cx > 0 ? new[] { cx / 10 - 1, cx / 10 } : new[] { cx / 10 })
                    if (sx >= 0 && sy >= 0 && sx < m.ScreensX && sy < m.ScreensY) screens.Add(((int)sy, (int)sx));
        }
        foreach (var b in m.Blocks)
            if (b.Cell("xy", out int x, out int y, out _)) AddCell(x, y);
        var shown = new HashSet<(string, int)>();
        foreach (var layer in m.Grid?.Layers ?? Enumerable.Empty<MapGrid.Layer>())
            for (int j = 0; j < layer.Rows.Length; j++)
                foreach (var (column, code) in MapInfo.Cells(layer.Rows[j]))
                    if (shown.Add((layer.Name, code)))
                    {
                        long sx = Math.Min(column / 10, m.ScreensX - 1), sy = Math.Min(j / 10, m.ScreensY - 1);
                        screens.Add(((int)sy, (int)sx));
                    }
        foreach (var (y, x) in screens) yield return (x, y);
    }
}
