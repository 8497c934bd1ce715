namespace Nestling.Game.Maps;

using System.Globalization;
using Nestling.Game.Core;
using Nestling.Game.Player;
using Nestling.Game.Objects;
using Nestling.Platform.Templates;

/// <summary>What the maps give and write, and each map's links, conditions and gates.</summary>
public sealed partial class ContentChecker
{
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
                if (kind is EventKind.Chara or EventKind.Objbutton or EventKind.Enemy)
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

    private void CollectTemplateFacts(ComponentSetup c)
    {
        if (FieldInt(c, "increment_flag", ConditionUnit.None) is int inc and < ConditionUnit.None) _facts.Counts(inc);
    }

    /// <summary>
    /// Null stands for both a missing key and a value that is not a whole number, so callers can
    /// add their own fallback with ?? or let an "is int" pattern fail.
    /// </summary>
    private static int? CondInt(EventCondition c, string key) =>
        c.Get(key) is EventKey k && EventKeys.TryInt(k.Value, out int v) ? v : null;

    private Template? TemplateOf(EventBlock b) =>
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
                _problems.Add(m.ConfigFile, m.ConfigLine, $"bg_id {bg} is tile {number}, outside the tile set \"{set}\" (0 to {count - 1})");
        }
        if (ownSetNeeded)
        {
            if (m.PartsCode == "") _problems.Add(m.ConfigFile, m.ConfigLine, "the map uses its own tiles (257 and up), but <config> has no \"parts_code\"");
            else if (!_tileCounts.ContainsKey(m.PartsCode))
                _problems.Add(m.ConfigFile, m.ConfigLine, $"parts_code \"{m.PartsCode}\": no tile set Maps/tilesets/{m.PartsCode}.tsx");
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
            _problems.Add(m.ConfigFile, m.ConfigLine, "the map's enemy layer places enemies, but <config> has no \"enemy_kind\"");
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
            var (musicFile, musicLine) = ConfigKeyAt(m, "music");
            if (!MainMgr.BgmKeys.Contains(m.Music))
                _problems.Add(musicFile, musicLine, $"music \"{m.Music}\" is not a music key the game registers");
            else if (!HasSound(m.Music))
                _problems.Add(musicFile, musicLine, $"music \"{m.Music}\" has no note text Sounds/{m.Music}.mml");
        }
        foreach (var b in m.Blocks)
        {
            if (b.Section.IsConfig) continue;
            CheckBlock(m, b);
            foreach (var c in b.Conditions) CheckCondition(m, b, c);
        }
        foreach (var (path, line) in m.TilesUsed) CheckGates(_rt.Templates.Load(path), m.MapFile, line);
        CheckSharedCells(m);
    }

    /// <summary>Tags of the objects that push the hero back: of two on one cell, only one is ever walked into.</summary>
    private static readonly HashSet<string> BumpTags = new(StringComparer.Ordinal)
    {
        "stop", "chara", "objbutton", "fire", "door", "heal", "message", "monument", "item", "shop", "parts_change",
        "parts_change_throw", "review", "rewardparts", "locker", "wall", "enemy",
    };

    /// <summary>
    /// Two objects always shown on one cell (an object tile of the floor, or an event block without conditions):
    /// the hero reaches one of them and never the other. Blocks with conditions may take turns on a cell.
    /// </summary>
    private void CheckSharedCells(MapInfo m)
    {
        var taken = new Dictionary<(int x, int y), string>();
        foreach (var layer in m.Grid?.Layers ?? Enumerable.Empty<MapGrid.Layer>())
        {
            if (layer.Name != "bg") continue;
            for (int j = 0; j < layer.Rows.Length; j++)
                foreach (var (column, code) in MapInfo.Cells(layer.Rows[j]))
                {
                    if (code <= 0 || code == 256) continue;
                    string set = code < 256 ? "parts" : m.PartsCode;
                    int number = code < 256 ? code - 1 : code - 257;
                    var t = _rt.Templates.Load($"{TileSetTemplateSource.Prefix}{set}/{set}_{number}");
                    if (t != null && BumpTags.Contains(t.Root.Tag)) taken[(column, j)] = $"the {t.Root.Tag} tile {set}_{number}";
                }
        }
        foreach (var b in m.Blocks)
        {
            if (b.Section.IsConfig || b.Conditions.Count > 0 || !b.Cell("xy", out int x, out int y, out int line)) continue;
            var t = TemplateOf(b);
            if (t == null || !BumpTags.Contains(t.Root.Tag)) continue;
            if (taken.TryGetValue((x, y), out string? other))
                _problems.Add(m.EventFile, line, $"{b.Unit} stands on cell {x},{y} with {other}: walking into the cell reaches only one of them");
            else taken[(x, y)] = b.Unit;
        }
    }

    /// <summary>Where the config key that takes effect is written: the last config block that has it.</summary>
    private static (string file, int line) ConfigKeyAt(MapInfo m, string key)
    {
        var block = m.Blocks.LastOrDefault(b => b.Section.IsConfig && b.Has(key));
        return block == null ? (m.ConfigFile, m.ConfigLine) : (block.File, block.Get(key)!.Value.Line);
    }

    private void CheckBlock(MapInfo m, EventBlock b)
    {
        var kind = b.Section.Kind;
        string file = b.File;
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
            case EventKind.Other when b.Get("key") is EventKey key:
                ItemRecord(file, key);
                if (EventKeys.TryInt(key.Value, out int keyItem) && keyItem is >= 0 and < ConditionUnit.None && !_facts.IsGiven(keyItem))
                    _problems.Add(file, key.Line, $"the door opens with item {keyItem}, which nothing in the world gives");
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
        EveryLanguage(file, b.Keys, inCondition: false);
        foreach (var c in b.Conditions) EveryLanguage(file, c.Keys, inCondition: true);
    }

    /// <summary>A text written in one language needs a partner in every language of the content.</summary>
    private void EveryLanguage(string file, List<EventKey> keys, bool inCondition)
    {
        var fields = new List<(string field, EventKey first, List<string> written)>();
        foreach (var k in keys)
        {
            if (!TextKeys.TryParse(k.Key, out string field, out string lang) || !(inCondition ? EventKeys.Condition : EventKeys.Object).ContainsKey(TextKeys.RuleKey(k.Key))) continue;
            int at = fields.FindIndex(f => f.field == field);
            if (at < 0) fields.Add((field, k, new List<string> { lang }));
            else fields[at].written.Add(lang);
        }
        foreach (var (field, first, written) in fields)
            foreach (string lang in _languages)
            {
                if (written.Contains(lang)) continue;
                string partner = lang != TextKeys.Japanese ? field + "_" + lang : field == "name" && !inCondition ? "name_ja" : field;
                string shown = LanguageName(TextChoice.Chosen(written, lang));
                _problems.Add(file, first.Line, $"\"{first.Key}\" has no {LanguageName(lang)} partner \"{partner}\"; {LanguageName(lang)} players are shown the {shown} text");
            }
    }

    /// <summary>
    /// A slot outside its array, in the screen builder's own words: the builder says it only for blocks whose
    /// template exists, this says it for every block.
    /// </summary>
    private void SlotInRange(string file, EventKey k)
    {
        if (!EventKeys.Object.TryGetValue(k.Key, out var rule) || rule.Slot == SlotArray.None || !EventKeys.TryInt(k.Value, out int slot)) return;
        int size = rule.Slot == SlotArray.Item ? MainMgr.ItemCount : MainMgr.FlagCount;
        if (slot >= ConditionUnit.None || (slot >= 0 && slot < size)) return;
        string what = rule.Slot == SlotArray.Item ? "item ids" : "flag slots";
        _problems.Add(file, k.Line, $"\"{k.Key}\" names {slot}, but {what} go from 0 to {size - 1}; line skipped");
    }

    private void ItemRecord(string file, EventKey k)
    {
        // An id outside the item array is not looked up; a missing record is reported for ids from
        // 0 to ItemCount - 1.
        if (EventKeys.TryInt(k.Value, out int id) && id >= 0 && id < MainMgr.ItemCount && WorldFacts.Item(_items, id) == null)
            _problems.Add(file, k.Line, $"item id {id} has no record in Datas/Item");
    }

    private void CheckWarp(MapInfo m, EventBlock b)
    {
        if (b.Get("map_code") is not EventKey to)
        {
            _problems.Add(b.File, b.Line, "warp without \"map_code\"");
            return;
        }
        if (!b.Cell("pxy", out int x, out int y, out int line))
        {
            _problems.Add(b.File, b.Get("pxy")?.Line ?? b.Line, "warp without a destination cell \"pxy\"");
            return;
        }
        Destination(b.File, line, "warp", to.Value, x, y, to.Line);
    }

    /// <summary>A place the hero is sent to: its map must exist and the cell lie inside it, on open ground.</summary>
    private void Destination(string file, int line, string what, string code, int x, int y, int mapLine)
    {
        if (!_maps.TryGetValue(code, out var dest) || dest.Grid == null)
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
            if (!holds) _problems.Add(b.File, k.Line, $"\"{k.Key}:{k.Value}\" can never hold: {why}");
        }
    }

    /// <summary>
    /// Words the test so that it completes "is never": "!=" with 0 becomes "is never anything but
    /// 0".
    /// </summary>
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
        // Negative slots are reported too, while ConditionUnit.None and above count as unset. When
        // the caller has no line to give and passes 0, the field's own text is searched for in the
        // file.
        foreach (var c in Components(t))
            foreach (var (field, size, what) in SlotFields)
                if (FieldInt(c, field, ConditionUnit.None) is int slot and < ConditionUnit.None && (slot < 0 || slot >= size))
                    _problems.Add(file, line > 0 ? line : LineOf(file, $"\"{field}\""),
                        $"{Path.GetFileName(t.Path)} ({c.Type}): \"{field}\" names {slot}, but {what} go from 0 to {size - 1}");
    }

    /// <summary>Doors, fires, changeable parts, the barrier and enemies' weak items need something the world gives.</summary>
    private void CheckGates(Template? t, string file, int line)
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
}
