/*
 * Judges the content as one connected world, after Run has loaded the tables, templates and maps
 * and called CollectFacts. The first three checks test warp records, item records and templates
 * against those tables and against _facts. CheckReachable then fills _reached map by map, and
 * CheckWalkable depends on that set to walk cell by cell inside those maps, so their order
 * matters. CheckNoPointOfNoReturn hands the same data to a TrapSearch. Findings all go to
 * _problems and nothing is returned.
 */
namespace Nestling.Game.Maps;

using System.Globalization;
using Nestling.Game.Core;
using Nestling.Game.Objects;
using Nestling.Platform.Templates;

/// <summary>The checks of the world as a whole: warp records, the items the game reads, boxes, reachability.</summary>
public sealed partial class ContentChecker
{
    // ---- the world as a whole

    private void CheckWarpRecords()
    {
        foreach (var sheet in _warps.sheets)
        {
            string file = $"Datas/Warp/{sheet.name}.csv";
            foreach (var p in sheet.list)
            {
                int line = CsvLine(file, 1, p.warp_id.ToString(CultureInfo.InvariantCulture));
                // A record stores a screen and a cell within it, ten cells to a screen side, so
                // map_x 2 with px 5 becomes map cell 25.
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
                // The fallback 0 also stands for a missing or non-integer item_id, and such a
                // locker entry is skipped.
                if (c.Type == "BoxLockerExec" && FieldInt(c, "item_id", 0) is int outfit and not 0 && !_facts.IsGiven(outfit))
                    _problems.Add(file, LineOf(file, "\"item_id\""), $"the locker offers an appearance for item {outfit}, which nothing in the world gives");
                if (c.Type == "ButtonMagicWarp")
                {
                    // Unlike the locker's item_id, a missing field is not skipped here: it is
                    // looked up as id 0.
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
        // CheckWarpRecords has already reported a missing start map. Returning leaves _reached
        // empty, so CheckWalkable has no maps to visit either.
        if (!_maps.ContainsKey(Tool.default_map_code)) return;
        // The same set as the field, not a copy: what is added here is what CheckWalkable reads.
        var seen = _reached;
        seen.Add(Tool.default_map_code);
        var queue = new Queue<string>(seen);
        while (queue.Count > 0)
        {
            var m = _maps[queue.Dequeue()];
            foreach (var b in m.Blocks)
            {
                string? next = null;
                if (b.Section.Kind == EventKind.Warp) next = b.Get("map_code")?.Value;
                else if (b.Section.Kind == EventKind.Monument && EventKeys.TryInt(b.Get("warp_id")?.Value ?? "", out int id))
                    next = WorldFacts.Warp(_warps, id)?.map_code;
                // ContainsKey protects the _maps lookup after Dequeue, and Add is false for a map
                // already seen, so two maps that warp to each other do not loop forever.
                if (next != null && _maps.ContainsKey(next) && seen.Add(next)) queue.Enqueue(next);
            }
        }
        foreach (var m in _maps.Values.Where(m => !seen.Contains(m.Code)))
            _problems.Add(m.EventFile, 1, $"map {m.Code} cannot be reached from the start map {Tool.default_map_code} through warps");
    }

    /// <summary>Within each map the hero can reach: the warps, monuments, characters and other objects it can walk to.</summary>
    private void CheckWalkable()
    {
        // Arrival cells are gathered from all reached maps before any walk begins, because a later
        // map may lead into an earlier one.
        var arrivals = new Dictionary<string, List<(int x, int y)>>(StringComparer.Ordinal);
        void Arrive(string? code, int x, int y)
        {
            if (code == null) return;
            if (!arrivals.TryGetValue(code, out var list)) arrivals[code] = list = new List<(int, int)>();
            list.Add((x, y));
        }
        Arrive(Tool.default_map_code, Tool.default_map_x * 10 + Tool.default_px, Tool.default_map_y * 10 + Tool.default_py);
        foreach (var code in _reached)
            foreach (var b in _maps[code].Blocks)
            {
                // "pxy" is the landing cell on the destination map; the warp's own cell is "xy",
                // used further down.
                if (b.Section.Kind == EventKind.Warp && b.Cell("pxy", out int x, out int y, out _)) Arrive(b.Get("map_code")?.Value, x, y);
                if (b.Section.Kind == EventKind.Monument && WorldFacts.Warp(_warps, b.Int("warp_id", -1)) is Entity_Warp.Param r)
                    Arrive(r.map_code, r.map_x * 10 + r.px, r.map_y * 10 + r.py);
            }
        foreach (var code in _reached)
        {
            var m = _maps[code];
            // Without a grid or a known arrival cell there is nowhere to start walking, so the map
            // is passed over.
            if (m.Grid == null || !arrivals.TryGetValue(code, out var starts)) continue;
            var walk = new MapWalk(m, _rt.Templates.Load, GateOpens, WallOpens);
            var reached = walk.From(starts);
            foreach (var b in m.Blocks)
            {
                if (b.Section.IsConfig || b.Section.Kind is EventKind.Other or EventKind.Wall) continue;
                if (!b.Cell("xy", out int x, out int y, out int line) || !m.Inside(x, y) || m.Blocked(x, y)) continue;
                // A warp at 12,7 needs cell 12,7 itself among the reached ones; other objects are
                // judged by MapWalk.Touches instead.
                bool ok = b.Section.Kind == EventKind.Warp ? reached.Contains((x, y)) : MapWalk.Touches(reached, x, y);
                if (!ok) _problems.Add(b.File ?? m.EventFile, line, $"{b.Unit} at {x},{y} cannot be walked to from where the hero arrives on map {code}");
            }
        }
    }

    /// <summary>From every place the hero can get to, with what it can hold there, the ending stays reachable.</summary>
    private void CheckNoPointOfNoReturn()
    {
        // OfType drops the templates that failed to load, which come back as null.
        var world = new WorldModel(_maps.Values, _rt.Templates.Load, _items, _warps,
            _templateFiles.Keys.Select(_rt.Templates.Load).OfType<Template>(), BarrierItems);
        // FormulaItem, 124, is one of BarrierItems (114 to 127), so this pair must be in the world
        // before the search runs.
        world.MenuGifts.Add((FormulaFlag, FormulaItem));
        foreach (var trap in new TrapSearch(world).Run()) _problems.Add(trap.File, trap.Line, trap.Message);
    }

    /// <summary>
    /// Asks whether the gate can ever open, not whether it is open now. A missing field falls back
    /// to ConditionUnit.None, which fails the "less than" test, so it never counts as met; one
    /// obtainable item or settable flag on any component is enough.
    /// </summary>
    private bool GateOpens(Template t) => Components(t).Any(c =>
        (FieldInt(c, "target_item_id", ConditionUnit.None) is int i and < ConditionUnit.None && _facts.IsGiven(i))
        || (FieldInt(c, "target_flag_id", ConditionUnit.None) is int f and < ConditionUnit.None && _facts.FlagCanBeSet(f)));

    /// <summary>
    /// The same rule as GateOpens, read from a map block's own keys; a wall with neither key gives
    /// false.
    /// </summary>
    private bool WallOpens(EventBlock b) =>
        (b.Int("item_id", ConditionUnit.None) is int i and < ConditionUnit.None && _facts.IsGiven(i))
        || (b.Int("flag_id", ConditionUnit.None) is int f and < ConditionUnit.None && _facts.FlagCanBeSet(f));
}
