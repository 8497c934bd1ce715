/*
 * Turns maps into grids of closed cells, gates and objects, then answers which cells join up and
 * what can be touched under a given set of items and flags. The constructor reads in a fixed
 * order: places, warp records, the contents of each map, flag counting, warp buttons, start cell.
 * Afterwards At and Evaluated both go through Layout, which evaluates a map's objects, floods its
 * open cells into regions and caches the outcome. The caches are never cleared, so places and
 * their things must stay unchanged once the first query has been made.
 */
namespace Nestling.Game.Maps;

using System.Text;
using System.Text.Json.Nodes;
using Nestling.Game.Core;
using Nestling.Game.Player;
using Nestling.Game.Objects;
using Nestling.Platform.Templates;

/// <summary>
/// The world read for the search of points of no return: every map's walls, gates and objects, with the
/// conditions of the objects evaluated against what the hero holds. Counts are abstracted away: an item is
/// held or not; a held item counts as many as its record allows.
/// </summary>
internal sealed class WorldModel
{
    /// <summary>
    /// A place's Index is its position here, and PlaceOf maps a map code to that same number, so
    /// the list must not be reordered.
    /// </summary>
    public readonly List<Place> Places = new();
    public readonly Dictionary<string, int> PlaceOf = new(StringComparer.Ordinal);
    public readonly List<Thing> Monuments = new();
    /// <summary>The warp spell's buttons: destination record and the flag that shows the button.</summary>
    public readonly List<(int warpId, int flagId)> Buttons = new();
    /// <summary>Items the menus give once a flag is set.</summary>
    public readonly List<(int flag, int item)> MenuGifts = new();
    /// <summary>
    /// Holds only records whose map became a place; the cell is -1 when the record points outside
    /// that map.
    /// </summary>
    public readonly Dictionary<int, (int place, int cell, string name)> WarpRecords = new();
    /// <summary>
    /// StartPlace stays -1 when the default map is not among the places, and StartCell can be -1
    /// when the default position lies off the map.
    /// </summary>
    public int StartPlace = -1, StartCell;
    public const int WarpTome = 48;
    public bool HasEnding;

    private readonly Func<string, Template?> _templates;
    private readonly Entity_Item _items;
    private readonly UInt128 _barrier;
    private readonly string _barrierWhat;
    /// <summary>
    /// Finished layouts by place and signature, so that different holdings which open and hide the
    /// same things share one flood fill.
    /// </summary>
    private readonly Dictionary<(int place, string sig), (int[] label, Dictionary<int, Region> regions)> _layouts = new();

    public WorldModel(IEnumerable<MapInfo> maps, Func<string, Template?> templates, Entity_Item items, Entity_Warp warps,
        IEnumerable<Template> boxes, IEnumerable<int> barrierItems)
    {
        _templates = templates;
        _items = items;
        _barrier = Held.Bits(barrierItems);
        // Sorted so that an unbroken run can be named by its ends: 5, 6, 7 gives 7 - 5 == 3 - 1
        // and reads "items 5 to 7", while 5, 6, 8 is listed one by one.
        var pieces = barrierItems.OrderBy(i => i).ToList();
        _barrierWhat = pieces.Count > 1 && pieces[^1] - pieces[0] == pieces.Count - 1
            ? $"all of items {pieces[0]} to {pieces[^1]} (the barrier)" : $"all of items {string.Join(", ", pieces)} (the barrier)";
        // A map without a grid, without event text or without any cells is left out, so warps
        // leading to it find no place.
        foreach (var m in maps.Where(m => m.Grid != null && m.Events != null && m.Width > 0 && m.Height > 0))
        {
            var p = new Place { Index = Places.Count, Code = m.Code, Info = m, W = m.Width, H = m.Height };
            PlaceOf[m.Code] = p.Index;
            Places.Add(p);
        }
        // Needs PlaceOf to be complete. A record gives a screen and a cell within it, ten cells to
        // a screen each way: map_x 2 with px 3 is column 23. Of several usable records with one
        // id, the first is kept.
        foreach (var sheet in warps.sheets)
            foreach (var r in sheet.list)
                if (PlaceOf.TryGetValue(r.map_code, out int pi) && !WarpRecords.ContainsKey(r.warp_id))
                    WarpRecords[r.warp_id] = (pi, CellOf(Places[pi], r.map_x * 10 + r.px, r.map_y * 10 + r.py), r.name_en);
        // Reading starts only after each place exists, because a warp block may lead to a map that
        // comes later in the list.
        foreach (var p in Places) Read(p);
        // Looks at the flags of all the things, so it has to follow the reading of the maps and
        // come before any flag value is packed into a holding.
        CountingFlags();
        foreach (var t in boxes)
            foreach (var c in Components(t))
                if (c.Type == "ButtonMagicWarp")
                    Buttons.Add((FieldInt(c, "warp_id", -1), FieldInt(c, "flag_id", -1)));
        if (PlaceOf.TryGetValue(Tool.default_map_code, out int s))
        {
            StartPlace = s;
            StartCell = CellOf(Places[s], Tool.default_map_x * 10 + Tool.default_px, Tool.default_map_y * 10 + Tool.default_py);
        }
    }

    /// <summary>
    /// Numbers cells row by row: on a map 5 wide, (2, 1) is 1 * 5 + 2 = 7. The result is -1 outside
    /// the map, which callers test for; without the check on x, column 5 would wrap into the next
    /// row.
    /// </summary>
    public static int CellOf(Place p, int x, int y) => x >= 0 && y >= 0 && x < p.W && y < p.H ? y * p.W + x : -1;

    public string ItemName(int id) => WorldFacts.Item(_items, id) is Entity_Item.Param r ? $"{r.name_en} (item {id})" : $"item {id}";

    /// <summary>The item's name and id without brackets, for a text already in brackets.</summary>
    public string ItemLabel(int id) => WorldFacts.Item(_items, id) is Entity_Item.Param r ? $"{r.name_en}, item {id}" : $"item {id}";

    private readonly Dictionary<int, int> _max = new();

    /// <summary>
    /// A held item is counted at this amount in if_item tests. It is at least 1, even for an item
    /// with no record or no positive max_qty, since 0 would make a held item look like a missing
    /// one.
    /// </summary>
    private int ItemMax(int id)
    {
        if (!_max.TryGetValue(id, out int max))
            _max[id] = max = WorldFacts.Item(_items, id) is Entity_Item.Param r && r.max_qty > 0 ? r.max_qty : 1;
        return max;
    }

    // ---- reading a map

    private static readonly HashSet<string> Bouncing =
        new(Player.ContactTags.Except(new[] { "move", "damage", "go_ending" }), StringComparer.Ordinal);

    /// <summary>
    /// Fills the place's Solid, Gates, Fallers and Things from its map. Tiles settle the ground
    /// first, then the event blocks add the objects standing on it.
    /// </summary>
    private void Read(Place p)
    {
        var m = p.Info;
        p.Solid = new bool[p.W * p.H];
        // Cells with the same tile code share one Need, so TileNeed adds its Fallers once per code
        // and MakeLayout tests each shared need once. A null result is remembered too.
        var tileNeeds = new Dictionary<int, Need?>();
        for (int y = 0; y < p.H; y++)
            for (int x = 0; x < p.W; x++)
            {
                int cell = y * p.W + x;
                // A blocked cell in the parts layer is closed for good, so the floor beneath it is
                // not looked at.
                if (m.Blocked(x, y)) { p.Solid[cell] = true; continue; }
                int code = m.CodeAt("bg", x, y);
                if (code is 0 or 256) continue;
                if (!tileNeeds.TryGetValue(code, out var need)) tileNeeds[code] = need = TileNeed(p, code);
                if (need == null) continue;
                // Solid tiles go into the fixed grid, while the rest become gates that are tested
                // anew for each holding.
                if (need.What == "solid") p.Solid[cell] = true;
                else p.Gates.Add((cell, need));
            }
        foreach (var name in m.Names) if (EnemyWeak(m, name) is Need weak) p.Fallers.Add((name, weak));
        foreach (var b in m.Blocks)
        {
            // Blocks that are config, have no readable xy, lie off the map or name no unit put
            // nothing on the grid.
            if (b.Section.IsConfig || !b.Cell("xy", out int x, out int y, out _) || !m.Inside(x, y) || b.Unit == "") continue;
            var t = new Thing { Place = p, Block = b, X = x, Y = y };
            var template = b.Section.PathPrefix == null ? null : _templates(b.Section.PathPrefix + b.Unit);
            switch (b.Section.Kind)
            {
                case EventKind.Warp:
                    t.Kind = ThingKind.Warp;
                    // When the target map is not a place or pxy cannot be read, DestPlace and
                    // DestCell keep their initial values.
                    if (b.Get("map_code")?.Value is string to && PlaceOf.TryGetValue(to, out int dp) && b.Cell("pxy", out int px, out int py, out _))
                    {
                        t.DestPlace = dp;
                        t.DestCell = CellOf(Places[dp], px, py);
                    }
                    break;
                case EventKind.Monument:
                    t.Kind = ThingKind.Monument;
                    t.Solid = true;
                    t.WarpId = b.Int("warp_id", -1);
                    t.FlagId = b.Int("flag_id", 0);
                    Monuments.Add(t);
                    break;
                case EventKind.Chara or EventKind.Objbutton or EventKind.Shop:
                    t.Kind = ThingKind.Giver;
                    t.Solid = true;
                    break;
                case EventKind.Item:
                    t.Kind = ThingKind.Giver;
                    break;
                case EventKind.Enemy:
                    // an enemy stands in the way only while it cannot be hurt; its fall may write a flag
                    t.Opens = Weak(template, b.Unit);
                    bool writes = b.Int("flag_on", ConditionUnit.None) < ConditionUnit.None;
                    // Skipped before an Index is given out: an enemy that needs no item and writes
                    // no flag changes nothing in the search.
                    if (t.Opens == null && !writes) continue;
                    t.Kind = writes ? ThingKind.Giver : ThingKind.Blocker;
                    t.Solid = t.Opens != null;
                    // Keeps the part after the last slash, so "a/b" is listed as "b"; without a
                    // slash LastIndexOf gives -1 and the whole unit is kept.
                    if (t.Opens != null) p.Fallers.Add((b.Unit[(b.Unit.LastIndexOf('/') + 1)..], t.Opens));
                    break;
                case EventKind.Wall:
                    t.Kind = ThingKind.Blocker;
                    t.Solid = true;
                    int wi = b.Int("item_id", ConditionUnit.None), wf = b.Int("flag_id", ConditionUnit.None);
                    // A wall that names neither an item nor a flag keeps Opens null and so stays
                    // closed under each holding. In the Need, -1 marks the side that is not asked
                    // for.
                    if (wi < ConditionUnit.None || wf < ConditionUnit.None)
                        t.Opens = new Need
                        {
                            AnyItem = wi < ConditionUnit.None ? wi : -1,
                            AnyFlag = wf < ConditionUnit.None ? wf : -1,
                            What = wi < ConditionUnit.None ? ItemName(wi) : $"flag {wf}",
                        };
                    break;
                // A block without a key falls back to ConditionUnit.None, fails the range test and
                // drops through to the plain Other case below.
                case EventKind.Other when b.Int("key", ConditionUnit.None) is int key and >= 0 and < ConditionUnit.None
                    && Components(template).Any(c => c.Type == "Door"):
                    // a door opened by the item its block names
                    t.Kind = ThingKind.Blocker;
                    t.Solid = true;
                    t.Opens = new Need { AnyItem = key, AnyFlag = -1, What = ItemName(key) };
                    break;
                case EventKind.Other:
                    // Of the remaining objects only the ending matters; the others are dropped and
                    // do not stand in the way.
                    if (template?.Root.Tag != "go_ending") continue;
                    t.Kind = ThingKind.Ending;
                    HasEnding = true;
                    break;
                default:
                    // A kind not handled above is taken as an obstacle with no Opens, hence one
                    // that blocks for as long as it is shown.
                    t.Kind = ThingKind.Blocker;
                    t.Solid = true;
                    break;
            }
            t.Conds = b.Conditions.Select(ReadCond).ToArray();
            // The index must equal the position in Things, because MakeLayout sizes its arrays by
            // Things.Count and addresses them by Index. That is why it is set here, after the
            // cases that skip a block.
            t.Index = p.Things.Count;
            p.Things.Add(t);
        }
    }

    /// <summary>A floor tile's part in the ways: null when it is walked over, "solid" for good, else what opens it.</summary>
    private Need? TileNeed(Place p, int code)
    {
        // Codes below 256 count from 1 in the shared set, those above 256 from 257 in the map's
        // own set: code 1 is tile 0 of "parts", and code 260 is tile 3 of PartsCode. Read has
        // already passed over 0 and 256.
        string set = code < 256 ? "parts" : p.Info.PartsCode;
        int number = code < 256 ? code - 1 : code - 257;
        var t = _templates($"{TileSetTemplateSource.Prefix}{set}/{set}_{number}");
        // A tile with no template, or whose root tag is not in Bouncing, is plain floor.
        if (t == null || !Bouncing.Contains(t.Root.Tag)) return null;
        // Tested before the tag, since a barrier wall opens by the barrier items whatever its root
        // tag is.
        if (Components(t).Any(c => c.Type == "WallBarrier"))
            return new Need { AllItems = _barrier, IsBarrier = true, What = _barrierWhat };
        if (t.Root.Tag is not ("door" or "fire" or "parts_change_throw")) return new Need { What = "solid" };
        // The first component that names an item or a flag decides, in the order Components walks
        // the tree. If none names one, the tile ends up solid.
        foreach (var c in Components(t))
        {
            int item = FieldInt(c, "target_item_id", ConditionUnit.None), flag = FieldInt(c, "target_flag_id", ConditionUnit.None);
            if (item >= ConditionUnit.None && flag >= ConditionUnit.None) continue;
            var need = new Need
            {
                AnyItem = item < ConditionUnit.None ? item : -1,
                AnyFlag = flag < ConditionUnit.None ? flag : -1,
                What = item < ConditionUnit.None ? ItemName(item) : $"flag {flag}",
            };
            string name = Path.GetFileName(t.Path);
            // An openable tile also counts as something that can fall, so if_flag_str tests can
            // find it by its file name or by its "code" field.
            p.Fallers.Add((name, need));
            if (c.Fields["code"] is JsonValue v && v.TryGetValue(out string? tileCode)) p.Fallers.Add((tileCode, need));
            return need;
        }
        return new Need { What = "solid" };
    }

    private Need? EnemyWeak(MapInfo m, string unit)
    {
        // An empty EnemyKind has to be refused here, because each unit name starts with the empty
        // string.
        if (m.EnemyKind == "" || !unit.StartsWith(m.EnemyKind, StringComparison.Ordinal)) return null;
        return Weak(_templates($"Prefabs/Enemy/{m.EnemyKind}/{unit}"), unit);
    }

    /// <summary>An enemy that can only be hurt while some items are held; null for one any hero beats.</summary>
    private Need? Weak(Template? t, string unit)
    {
        // Gathers the item ids of all WeakItem components in the template. A missing template
        // yields no components and so counts as beatable by any hero.
        var items = Components(t).Where(c => c.Type == "WeakItem").SelectMany(c => FieldInts(c, "item_id_list")).ToList();
        if (items.Count == 0) return null;
        return new Need { AllItems = Held.Bits(items), What = string.Join(" and ", items.Select(ItemName)) + $" (to beat {unit})" };
    }

    /// <summary>
    /// Turns a condition into numbers once, so that Evaluate need not parse text for each holding.
    /// Amounts that are not given count as 1.
    /// </summary>
    private static Cond ReadCond(EventCondition c)
    {
        var cond = new Cond
        {
            Action = c.Get("action")?.Value ?? "",
            FlagOn = CondInt(c, "flag_on") is int f and < ConditionUnit.None ? f : null,
            ItemOn = CondInt(c, "item_on"),
            ItemNum = CondInt(c, "item_on_num") ?? 1,
            FlagNum = CondInt(c, "flag_on_num") ?? 1,
        };
        foreach (var test in new[] { "if_flag", "if_item", "if_flag_str" })
        {
            // A test is written as three words parted by spaces: "5 > 2" gives slot 5, operator
            // ">" and number 2. With fewer words it is skipped. The third word is also kept as
            // text, which is what if_flag_str compares.
            if (c.Get(test) is not EventKey k || k.Value.Split(' ') is not { Length: >= 3 } w) continue;
            EventKeys.TryInt(w[0], out int slot);
            EventKeys.TryInt(w[2], out int n);
            cond.Tests.Add((test, slot, w[1], n, w[2]));
        }
        return cond;
    }

    // ---- flag values

    /// <summary>The four bits of the Values that hold each flag written with a value other than 0 and 1.</summary>
    private readonly Dictionary<int, int> _nibble = new();

    /// <summary>
    /// Gives the first 16 slots written with a value other than 0 and 1 four bits each, which fills
    /// the 64 bits of Values. Slots found later get none and then read as 1 whenever they are set.
    /// </summary>
    private void CountingFlags()
    {
        foreach (var p in Places)
            foreach (var t in p.Things)
            {
                var nums = new List<(int slot, int num)>();
                if (t.Block.Int("flag_on", ConditionUnit.None) is int f and < ConditionUnit.None) nums.Add((f, t.Block.Int("flag_on_num", 1)));
                foreach (var c in t.Conds) if (c.FlagOn is int cf) nums.Add((cf, c.FlagNum));
                // Slots stop at 127 because the flags are kept as the bits of a UInt128.
                foreach (var (slot, num) in nums)
                    if (num is not (0 or 1) && slot is >= 0 and < 128 && !_nibble.ContainsKey(slot) && _nibble.Count < 16) _nibble[slot] = _nibble.Count;
            }
    }

    /// <summary>
    /// A clear flag is 0. A slot with place n in _nibble is read from bits 4n to 4n + 3: for n = 2
    /// the values are shifted right by 8 and the low four bits taken. Other set flags are 1.
    /// </summary>
    public int FlagValue(Held h, int slot)
    {
        if (!h.Flag(slot)) return 0;
        return _nibble.TryGetValue(slot, out int n) ? (int)((h.Values >> (4 * n)) & 15) : 1;
    }

    /// <summary>
    /// Keeps the flag bit and its four value bits in step. A slot outside 0 to 127 changes nothing.
    /// </summary>
    public Held WithFlag(Held h, int slot, int value)
    {
        if (slot is < 0 or >= 128) return h;
        // Only 0 to 15 fits in four bits: 20 is stored as 15, and -1 becomes 0, which clears the
        // flag.
        value = Math.Clamp(value, 0, 15);
        var flags = value != 0 ? h.Flags | (UInt128.One << slot) : h.Flags & ~(UInt128.One << slot);
        ulong values = h.Values;
        if (_nibble.TryGetValue(slot, out int n)) values = (values & ~(15UL << (4 * n))) | ((ulong)value << (4 * n));
        return new Held(h.Items, flags, values);
    }

    /// <summary>What a touch hands over: an item while none is held, a flag's value.</summary>
    public Held Apply(Held h, int itemOn, int itemNum, int flagOn, int flagNum)
    {
        // An amount of 0 or less gives nothing and takes nothing away, so this step never removes
        // an item.
        if (itemOn < ConditionUnit.None && itemNum > 0) h = h.WithItem(itemOn);
        if (flagOn < ConditionUnit.None) h = WithFlag(h, flagOn, flagNum);
        return h;
    }

    /// <summary>Only the items and flags of the mask.</summary>
    public Held Keep(Held h, Held mask)
    {
        // Values is rebuilt from the masked slots only; copying it whole would let flags outside
        // the mask still tell two holdings apart.
        ulong values = 0;
        foreach (var (slot, n) in _nibble)
            if (mask.Flag(slot)) values |= h.Values & (15UL << (4 * n));
        return new Held(h.Items & mask.Items, h.Flags & mask.Flags, values);
    }

    /// <summary>The flags whose value differs between the two.</summary>
    public UInt128 ChangedFlags(Held a, Held b)
    {
        // The flag bits catch a change between set and clear. A flag going from 2 to 3 is set on
        // both sides, so it shows only in its value bits, where 2 ^ 3 leaves 1.
        var changed = a.Flags ^ b.Flags;
        foreach (var (slot, n) in _nibble)
            if (((a.Values ^ b.Values) >> (4 * n) & 15) != 0) changed |= UInt128.One << slot;
        return changed;
    }

    // ---- the objects under a holding

    /// <summary>The object's state after its conditions, as the game's evaluation leaves it.</summary>
    public (bool shown, int itemOn, int itemNum, int flagOn, int flagNum) Evaluate(Thing t, Held h, bool barrierOpen)
    {
        var b = t.Block;
        // A giver whose need is unmet, such as an enemy that cannot be hurt yet, is shown but
        // hands over nothing; ConditionUnit.None stands for no item and no flag.
        if (t.Kind == ThingKind.Giver && t.Opens != null && !t.Opens.Met(h, barrierOpen)) return (true, ConditionUnit.None, 0, ConditionUnit.None, 1);
        int itemOn = b.Int("item_on", ConditionUnit.None), itemNum = b.Int("item_on_num", 1);
        int flagOn = b.Int("flag_on", ConditionUnit.None), flagNum = b.Int("flag_on_num", 1);
        if (b.Section.Kind == EventKind.Shop) { itemOn = b.Int("item_id", ConditionUnit.None); itemNum = 1; }
        if (b.Section.Kind == EventKind.Monument) flagOn = t.FlagId;
        bool hidden = false;
        // Conditions run in order and later ones override earlier ones, so "hide" followed by
        // "show" leaves the object shown. Each test that holds triggers the action on its own,
        // which makes two tests in one condition work as an "or".
        foreach (var c in t.Conds)
            foreach (var test in c.Tests)
            {
                if (!Holds(t.Place, test, h, barrierOpen)) continue;
                switch (c.Action)
                {
                    case "hide": hidden = true; break;
                    case "show": hidden = false; break;
                    case "message":
                        // A message replaces only what it names: one with a flag but no item
                        // leaves the block's own item in force.
                        if (c.FlagOn is int f) { flagOn = f; flagNum = c.FlagNum; }
                        if (c.ItemOn is int i) { itemOn = i; itemNum = c.ItemNum; }
                        break;
                }
            }
        return (!hidden, itemOn, itemNum, flagOn, flagNum);
    }

    private bool Holds(Place p, (string test, int slot, string op, int n, string text) c, Held h, bool barrierOpen)
    {
        if (c.test == "if_flag_str")
        {
            // what falls on a screen can always be felled again on a visit: a test is read as it stands once all
            // that the hero can fell there has fallen
            bool named = false, falls = false;
            foreach (var (name, need) in p.Fallers)
                if (name.Contains(c.text, StringComparison.Ordinal))
                {
                    named = true;
                    falls |= need.Met(h, barrierOpen);
                }
            // A name that matches nothing on this map is taken as included, as is one where at
            // least one matching need is met. Only a name whose matches all stay closed counts as
            // not included.
            bool inc = !named || falls;
            return c.op is "INC" or "==" ? inc : c.op is "NOTINC" or "!=" && !inc;
        }
        // A held item stands at its full amount: with a max_qty of 99, "> 3" holds and "< 3" does
        // not. An item not held is 0.
        long v = c.test == "if_flag" ? FlagValue(h, c.slot) : (h.Item(c.slot) ? ItemMax(c.slot) : 0);
        return c.op switch
        {
            "==" => v == c.n,
            "!=" => v != c.n,
            "<" => v < c.n,
            ">" => v > c.n,
            _ => false,
        };
    }

    /// <summary>Every item and flag an object's conditions look at.</summary>
    /// <param name="shownOnly">Only the conditions that hide or show it.</param>
    public static IEnumerable<(bool flag, int slot)> Tested(Thing t, bool shownOnly)
    {
        // String tests are left out because they depend on what can fall on the map and have no
        // slot to report. A slot tested twice is returned twice.
        foreach (var c in t.Conds)
            if (!shownOnly || c.Action is "hide" or "show")
                foreach (var test in c.Tests)
                    if (test.test != "if_flag_str") yield return (test.test == "if_flag", test.slot);
    }

    // ---- walkable areas

    /// <summary>The area holding the cell under the holding; null when the cell is closed.</summary>
    public Region? At(int place, int cell, Held h, bool barrierOpen)
    {
        if (cell < 0) return null;
        var p = Places[place];
        var (label, regions) = Layout(p, h, barrierOpen);
        int l = label[cell];
        if (l < 0)
        {
            // arriving on a closed cell (a warp's own cell): the hero steps off it
            int x = cell % p.W, y = cell / p.W;
            // Tries right, left, down, then up, and takes the area of the first open neighbour.
            // With none open the hero has nowhere to stand and the result is null.
            foreach (var (nx, ny) in new[] { (x + 1, y), (x - 1, y), (x, y + 1), (x, y - 1) })
                if (CellOf(p, nx, ny) is int n and >= 0 && label[n] >= 0) { l = label[n]; break; }
            if (l < 0) return null;
        }
        return regions[l];
    }

    /// <summary>
    /// Layouts by exact holding, which saves building the signature again when the same holding is
    /// asked about twice.
    /// </summary>
    private readonly Dictionary<(int, Held, bool), (int[] label, Dictionary<int, Region> regions)> _byHeld = new();
    /// <summary>
    /// Kept per holding and not with the shared layouts: two holdings with the same signature can
    /// still be handed different items or flags by the same object.
    /// </summary>
    private readonly Dictionary<(int, Held, bool), (bool shown, int itemOn, int itemNum, int flagOn, int flagNum)[]> _evals = new();

    /// <summary>The object's state under the holding, as worked out for its map's layout.</summary>
    public (bool shown, int itemOn, int itemNum, int flagOn, int flagNum) Evaluated(Thing t, Held h, bool barrierOpen)
    {
        // Called for its side effect, as MakeLayout fills the _evals entry that the next line
        // reads.
        Layout(t.Place, h, barrierOpen);
        return _evals[(t.Place.Index, h, barrierOpen)][t.Index];
    }

    private (int[] label, Dictionary<int, Region> regions) Layout(Place p, Held h, bool barrierOpen)
    {
        if (_byHeld.TryGetValue((p.Index, h, barrierOpen), out var known)) return known;
        var made = MakeLayout(p, h, barrierOpen);
        _byHeld[(p.Index, h, barrierOpen)] = made;
        return made;
    }

    /// <summary>
    /// Works out each object's state, sums the states up as a signature, and floods the map only
    /// when that signature is new for the place.
    /// </summary>
    private (int[] label, Dictionary<int, Region> regions) MakeLayout(Place p, Held h, bool barrierOpen)
    {
        var sig = new StringBuilder(p.Gates.Count + p.Things.Count + 1);
        sig.Append(barrierOpen ? 'b' : '-');
        var states = new (bool shown, bool solid)[p.Things.Count];
        var evals = new (bool shown, int itemOn, int itemNum, int flagOn, int flagNum)[p.Things.Count];
        // Stored before the early return further down, so that Evaluated finds its entry even when
        // the layout itself is reused.
        _evals[(p.Index, h, barrierOpen)] = evals;
        foreach (var t in p.Things)
        {
            evals[t.Index] = Evaluate(t, h, barrierOpen);
            bool shown = evals[t.Index].shown;
            // A shown warp closes its cell though its Solid is not set, so areas do not join
            // across it. An object without Opens counts as unopened.
            bool solid = shown && (t.Solid || t.Kind == ThingKind.Warp) && !(t.Opens?.Met(h, barrierOpen) ?? false);
            states[t.Index] = (shown, solid);
            // One letter per object in list order: s solid, o shown but passable, h hidden. The
            // gates follow as 1 or 0, so "-sh1" means no open barrier, a solid object, a hidden
            // one and an open gate.
            sig.Append(shown ? (solid ? 's' : 'o') : 'h');
        }
        var gateOpen = new Dictionary<Need, bool>();
        foreach (var (_, need) in p.Gates)
            if (!gateOpen.ContainsKey(need)) gateOpen[need] = need.Met(h, barrierOpen);
        foreach (var open in gateOpen.Values) sig.Append(open ? '1' : '0');
        var key = (p.Index, sig.ToString());
        if (_layouts.TryGetValue(key, out var done)) return done;

        // Copied because p.Solid is shared by all holdings and must keep only what is closed for
        // good.
        var closed = (bool[])p.Solid.Clone();
        var closedBy = new Dictionary<int, Need>();
        foreach (var (cell, need) in p.Gates)
            if (!gateOpen[need]) { closed[cell] = true; closedBy[cell] = need; }
        foreach (var t in p.Things)
            if (states[t.Index].solid && CellOf(p, t.X, t.Y) is int c and >= 0)
            {
                closed[c] = true;
                if (t.Opens != null) closedBy[c] = t.Opens;
            }
        // -1 marks a cell in no area; closed cells keep it to the end.
        var label = new int[p.W * p.H];
        Array.Fill(label, -1);
        var regions = new Dictionary<int, Region>();
        var queue = new Queue<int>();
        // Scanning from cell 0 upwards makes each area's label, its Rep, the lowest cell number in
        // it.
        for (int start = 0; start < label.Length; start++)
        {
            if (closed[start] || label[start] >= 0) continue;
            var r = new Region { Place = p, Rep = start };
            regions[start] = r;
            label[start] = start;
            queue.Enqueue(start);
            while (queue.Count > 0)
            {
                int cell = queue.Dequeue(), x = cell % p.W, y = cell / p.W;
                foreach (var (nx, ny) in new[] { (x + 1, y), (x - 1, y), (x, y + 1), (x, y - 1) })
                {
                    int n = CellOf(p, nx, ny);
                    if (n < 0 || label[n] >= 0) continue;
                    // A closed neighbour ends the spread, but a need that could open it is noted
                    // once on the area. Plain walls have no need and leave no trace.
                    if (closed[n])
                    {
                        if (closedBy.TryGetValue(n, out var need) && !r.ClosedBy.Contains(need)) r.ClosedBy.Add(need);
                        continue;
                    }
                    // Labelled when queued, not when taken out, so that no cell enters the queue
                    // twice.
                    label[n] = start;
                    queue.Enqueue(n);
                }
            }
        }
        foreach (var t in p.Things)
        {
            if (!states[t.Index].shown) continue;
            // An object is touched from its own cell or the four beside it. The set lists it once
            // per area, though a wall between two areas is touchable from both.
            var near = new HashSet<int>();
            foreach (var (nx, ny) in new[] { (t.X, t.Y), (t.X + 1, t.Y), (t.X - 1, t.Y), (t.X, t.Y + 1), (t.X, t.Y - 1) })
                if (CellOf(p, nx, ny) is int n and >= 0 && label[n] >= 0) near.Add(label[n]);
            foreach (int l in near) regions[l].Touchable.Add(t);
        }
        // The same labels and Region objects go to each holding with this signature, so a change
        // made through one result would show in the others.
        _layouts[key] = (label, regions);
        return (label, regions);
    }

    // ---- template fields

    internal static IEnumerable<ComponentSetup> Components(Template? t)
    {
        // Walks the tree with a stack, giving a node's components before those of its children,
        // and the last child before the first. A null template gives an empty sequence.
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

    /// <summary>
    /// The fallback covers a missing field as well as one that is not a whole number, so callers
    /// cannot tell the two apart.
    /// </summary>
    internal static int FieldInt(ComponentSetup c, string name, int fallback) =>
        c.Fields[name] is JsonValue v && v.TryGetValue(out int n) ? n : fallback;

    /// <summary>
    /// Entries that are not whole numbers are dropped and the rest kept; a field that is no array
    /// gives an empty sequence.
    /// </summary>
    private static IEnumerable<int> FieldInts(ComponentSetup c, string name) =>
        c.Fields[name] is JsonArray a
            ? a.OfType<JsonValue>().Select(v => v.TryGetValue(out int n) ? (int?)n : null).OfType<int>()
            : Enumerable.Empty<int>();

    /// <summary>
    /// Null for a missing or unreadable key lets ReadCond tell "not given" from a written 0.
    /// </summary>
    private static int? CondInt(EventCondition c, string key) =>
        c.Get(key) is EventKey k && EventKeys.TryInt(k.Value, out int v) ? v : null;
}
