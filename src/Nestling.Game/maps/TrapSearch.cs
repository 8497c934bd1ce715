namespace Nestling.Game.Maps;

/// <summary>
/// Proves that the ending stays reachable from everywhere the hero can get to. One search walks the world as a
/// hero who takes every item and flag that opens ways but what it chooses to leave behind (any one of them, or any
/// one together with the warp spell), lets the barrier pass without its pieces, and reads monuments at will. For its
/// own warp spell it may use every monument it could have read; for the hero it leaves in each place, only the one it
/// revives at counts, and the destinations that something other than a monument unlocked. From each such place a
/// second search plays as a hero who takes everything it can and reads monuments wisely, giving up (revival at the
/// last monument) and casting the warp spell where it holds it. A place from which that hero cannot reach the ending
/// is a trap, reported at the warp or monument that led into it.
/// </summary>
internal sealed class TrapSearch
{
    /// <summary>A place in the world with what is held there; Rev is the monument revived at (an index of the
    /// model's monuments), -1 for the start.</summary>
    internal readonly record struct State(int Place, int Rep, Held Held, int Rev);

    internal sealed record Trap(string File, int Line, string Message);

    private readonly WorldModel _w;
    private readonly Held _tracked;
    private readonly Dictionary<State, bool> _good = new();
    private readonly Dictionary<Held, HashSet<int>> _readable = new();
    private readonly int _limit;

    public int States { get; private set; }

    public TrapSearch(WorldModel world, int limit = 500_000)
    {
        _w = world;
        _limit = limit;
        _tracked = Tracked();
    }

    /// <summary>How many things the searcher may leave behind at once.</summary>
    public const int MaxLeftBehind = 1;

    public List<Trap> Run()
    {
        var traps = new List<Trap>();
        if (!_w.HasEnding || _w.StartPlace < 0) return traps;
        var startFile = _w.Places[_w.StartPlace].Info.EventFile;
        var s0 = Take(_w.StartPlace, _w.StartCell, Held.None, -1, Held.None, null);
        if (s0 is not State first) return traps;
        if (!Good(first))
        {
            traps.Add(new Trap(startFile, 1, "the ending cannot be reached from the start" + Missing(first)));
            return traps;
        }
        // a hero takes everything but what it chooses to leave behind; what it leaves behind grows one thing at a
        // time among the things it was offered, since leaving behind what it never met changes nothing
        var sites = new HashSet<(string, int)>();
        var tried = new HashSet<Held> { Held.None };
        var lacks = new Queue<Held>();
        lacks.Enqueue(Held.None);
        while (lacks.Count > 0)
        {
            var lack = lacks.Dequeue();
            var offered = Explore(lack, traps, sites);
            if (offered == null) { traps.Add(new Trap(startFile, 1, $"the search for points of no return stopped after {_limit} places; the ways are not proven")); break; }
            if (Count(lack) >= MaxLeftBehind) continue;
            foreach (var (flag, slot) in offered)
            {
                var more = flag ? lack.WithFlag(slot) : lack.WithItem(slot);
                if (tried.Add(more)) lacks.Enqueue(more);
                // the warp spell is the way out of every pocket: each thing is also left behind together with it
                if (lack == Held.None && !more.Item(WorldModel.WarpTome) && tried.Add(more.WithItem(WorldModel.WarpTome)))
                    lacks.Enqueue(more.WithItem(WorldModel.WarpTome));
            }
        }
        return traps;
    }

    private static int Count(Held h) => (int)(UInt128.PopCount(h.Items) + UInt128.PopCount(h.Flags));

    /// <summary>Walks the world taking everything but the things left behind; null when it grows too large.</summary>
    private HashSet<(bool flag, int slot)>? Explore(Held lack, List<Trap> traps, HashSet<(string, int)> sites)
    {
        var offered = new HashSet<(bool, int)>();
        // the start's area is there for any holding: the caller began from it
        if (Take(_w.StartPlace, _w.StartCell, Held.None, -1, lack, offered) is not State s0) return offered;
        var seen = new HashSet<State> { s0 };
        var queue = new Queue<State>();
        queue.Enqueue(s0);
        while (queue.Count > 0)
        {
            var s = queue.Dequeue();
            foreach (var (step, via) in Moves(s))
            {
                if (Take(step.Place, step.Rep, step.Held, step.Rev, lack, offered) is not State next || !seen.Add(next)) continue;
                if (++States > _limit) return null;
                if (Good(next)) { queue.Enqueue(next); continue; }
                var trap = Report(s, next, via);
                if (sites.Add((trap.File, trap.Line))) traps.Add(trap);
            }
        }
        return offered;
    }

    /// <summary>Takes everything the area gives but what is left behind: a giver that would hand over something
    /// left behind is not spoken to at all, since what it gives comes at once.</summary>
    private State? Take(int place, int cell, Held h, int rev, Held lack, HashSet<(bool, int)>? offered)
    {
        while (true)
        {
            var r = _w.At(place, cell, h, true);
            if (r == null) return null;
            var more = h;
            foreach (var t in r.Touchable)
            {
                if (t.Kind != ThingKind.Giver) continue;
                var ev = _w.Evaluated(t, h, true);
                var gain = _w.Keep(_w.Apply(h, ev.itemOn, ev.itemNum, ev.flagOn, ev.flagNum), _tracked);
                if (gain == h) continue;
                var fresh = new Held(gain.Items & ~h.Items, _w.ChangedFlags(gain, h));
                if (((fresh.Items & lack.Items) | (fresh.Flags & lack.Flags)) != UInt128.Zero) continue;
                Offer(offered, fresh);
                more = _w.Keep(_w.Apply(more, ev.itemOn, ev.itemNum, ev.flagOn, ev.flagNum), _tracked);
            }
            foreach (var (flag, item) in _w.MenuGifts)
                if (more.Flag(flag) && _tracked.Item(item) && !lack.Item(item))
                {
                    if (!more.Item(item)) offered?.Add((false, item));
                    more = more.WithItem(item);
                }
            if (more == h) return new State(place, r.Rep, h, rev);
            h = more;
            cell = r.Rep;
        }
    }

    private static void Offer(HashSet<(bool, int)>? offered, Held fresh)
    {
        if (offered == null) return;
        for (int i = 0; i < 128; i++)
        {
            if (fresh.Item(i)) offered.Add((false, i));
            if (fresh.Flag(i)) offered.Add((true, i));
        }
    }

    // ---- the hero who leaves things behind

    private enum Via { Thing, GiveUp, Spell }

    private IEnumerable<(State next, (Via how, Thing? thing))> Moves(State s)
    {
        var r = _w.At(s.Place, s.Rep, s.Held, true);
        if (r == null) yield break;
        foreach (var t in r.Touchable)
        {
            if (t.Kind == ThingKind.Monument)
            {
                int m = _w.Monuments.IndexOf(t);
                if (m != s.Rev && _w.WarpRecords.ContainsKey(t.WarpId)) yield return (s with { Rev = m }, (Via.Thing, t));
            }
            else if (t.Kind == ThingKind.Warp && t.DestPlace >= 0 && t.DestCell >= 0)
            {
                var ev = _w.Evaluated(t, s.Held, true);
                var hw = _w.Keep(_w.Apply(s.Held, ConditionNone, 0, ev.flagOn, ev.flagNum), _tracked);
                yield return (new State(t.DestPlace, t.DestCell, hw, s.Rev), (Via.Thing, t));
            }
        }
        if (Revival(s.Rev) is var (rp, rc)) yield return (new State(rp, rc, s.Held, s.Rev), (Via.GiveUp, null));
        if (!s.Held.Item(WorldModel.WarpTome)) yield break;
        var readable = Readable(s.Held);
        foreach (var (warpId, flagId) in _w.Buttons)
            if ((readable.Contains(flagId) || s.Held.Flag(flagId)) && _w.WarpRecords.TryGetValue(warpId, out var rec))
                yield return (new State(rec.place, rec.cell, s.Held, s.Rev), (Via.Spell, null));
    }

    private const int ConditionNone = Objects.ConditionUnit.None;

    private (int place, int cell)? Revival(int rev)
    {
        if (rev < 0) return (_w.StartPlace, _w.StartCell);
        return _w.WarpRecords.TryGetValue(_w.Monuments[rev].WarpId, out var rec) ? (rec.place, rec.cell) : null;
    }

    /// <summary>The flags of every monument a hero holding this much could have read.</summary>
    private HashSet<int> Readable(Held h)
    {
        if (_readable.TryGetValue(h, out var done)) return done;
        var flags = new HashSet<int>();
        var seen = new HashSet<(int, int)>();
        var queue = new Queue<(int place, int cell)>();
        void Go(int place, int cell)
        {
            if (_w.At(place, cell, h, true) is Region r && seen.Add((place, r.Rep))) queue.Enqueue((place, r.Rep));
        }
        Go(_w.StartPlace, _w.StartCell);
        while (queue.Count > 0)
        {
            var (place, cell) = queue.Dequeue();
            // every cell queued is an area's own
            if (_w.At(place, cell, h, true) is not Region r) continue;
            foreach (var t in r.Touchable)
            {
                if (t.Kind == ThingKind.Warp && t.DestPlace >= 0) Go(t.DestPlace, t.DestCell);
                if (t.Kind == ThingKind.Monument && flags.Add(t.FlagId) && _w.WarpRecords.TryGetValue(t.WarpId, out var rec)) Go(rec.place, rec.cell);
            }
        }
        _readable[h] = flags;
        return flags;
    }

    /// <summary>Everything that opens a way or decides what a giver of such a thing gives; the barrier's pieces are
    /// left out (the searcher lets the barrier pass instead of collecting them).</summary>
    private Held Tracked()
    {
        var t = Held.None.WithItem(WorldModel.WarpTome);
        foreach (var (_, f) in _w.Buttons) t = t.WithFlag(f);
        void Need(Need? n)
        {
            if (n == null || n.IsBarrier) return;
            t = t.Or(new Held(n.AllItems, UInt128.Zero));
            if (n.AnyItem >= 0) t = t.WithItem(n.AnyItem);
            if (n.AnyFlag >= 0) t = t.WithFlag(n.AnyFlag);
        }
        void Tests(Thing th, bool shownOnly)
        {
            foreach (var (flag, slot) in WorldModel.Tested(th, shownOnly)) t = flag ? t.WithFlag(slot) : t.WithItem(slot);
        }
        var givers = new List<Thing>();
        foreach (var p in _w.Places)
        {
            foreach (var (_, n) in p.Gates) Need(n);
            foreach (var (_, n) in p.Fallers) Need(n);
            foreach (var th in p.Things)
            {
                Need(th.Opens);
                if (th.Kind == ThingKind.Giver) givers.Add(th);
                // where an object stands in the way or leads away, whether it is shown matters
                if (th.Kind != ThingKind.Giver || th.Solid) Tests(th, th.Kind != ThingKind.Warp);
            }
        }
        for (bool grew = true; grew;)
        {
            grew = false;
            var before = t;
            foreach (var g in givers)
                if (Gifts(g).Any(x => x.flag ? t.Flag(x.slot) : t.Item(x.slot))) Tests(g, false);
            foreach (var (flag, item) in _w.MenuGifts)
                if (t.Item(item)) t = t.WithFlag(flag);
            grew = t != before;
        }
        return t;
    }

    private static IEnumerable<(bool flag, int slot)> Gifts(Thing g)
    {
        var b = g.Block;
        foreach (var key in new[] { "item_on", "item_id" })
            if (b.Int(key, ConditionNone) is int i and < ConditionNone) yield return (false, i);
        if (b.Int("flag_on", ConditionNone) is int f and < ConditionNone) yield return (true, f);
        foreach (var c in b.Conditions)
        {
            if (c.Get("item_on") is EventKey ci && EventKeys.TryInt(ci.Value, out int cv) && cv < ConditionNone) yield return (false, cv);
            if (c.Get("flag_on") is EventKey cf && EventKeys.TryInt(cf.Value, out int fv) && fv < ConditionNone) yield return (true, fv);
        }
    }

    // ---- the hero who takes everything

    /// <summary>Whether a hero taking all it can from this place reaches the ending.</summary>
    private bool Good(State s) => Win(Start(s), null);

    private State? Start(State s)
    {
        var h = s.Held;
        if (s.Rev >= 0) h = _w.WithFlag(h, _w.Monuments[s.Rev].FlagId, 1);
        return Close(s.Place, s.Rep, h, s.Rev);
    }

    /// <summary>Takes everything the area gives, again and again while the area grows with it.</summary>
    private State? Close(int place, int cell, Held h, int rev)
    {
        while (true)
        {
            var r = _w.At(place, cell, h, false);
            if (r == null) return null;
            var more = h;
            foreach (var t in r.Touchable)
                if (t.Kind == ThingKind.Giver && _w.Evaluated(t, h, false) is var ev) more = _w.Apply(more, ev.itemOn, ev.itemNum, ev.flagOn, ev.flagNum);
            foreach (var (flag, item) in _w.MenuGifts)
                if (more.Flag(flag)) more = more.WithItem(item);
            if (more == h) return new State(place, r.Rep, h, rev);
            h = more;
            cell = r.Rep;
        }
    }

    private bool Win(State? from, List<Need>? closed)
    {
        if (from is not State s0) return false;
        if (closed == null && Known(s0) is bool known) return known;
        var parent = new Dictionary<State, State> { [s0] = s0 };
        // a place already explored holding at least as much can do all this one can
        var explored = new Dictionary<(int, int, int), List<Held>>();
        var queue = new PriorityQueue<State, int>();
        queue.Enqueue(s0, 0);
        while (queue.Count > 0)
        {
            var s = queue.Dequeue();
            if (closed == null && s != s0 && Known(s) is bool k)
            {
                if (!k) continue;
                MarkGood(parent, s);
                return true;
            }
            if (!explored.TryGetValue((s.Place, s.Rep, s.Rev), out var helds)) explored[(s.Place, s.Rep, s.Rev)] = helds = new List<Held>();
            if (helds.Any(x => Covers(x, s.Held))) continue;
            helds.Add(s.Held);
            // a state's cell is its area's own, so the area is there
            if (_w.At(s.Place, s.Rep, s.Held, false) is not Region r) continue;
            if (closed != null)
                foreach (var n in r.ClosedBy)
                    if (!n.Met(s.Held, false) && !closed.Contains(n)) closed.Add(n);
            if (r.Touchable.Any(t => t.Kind == ThingKind.Ending))
            {
                if (closed == null) MarkGood(parent, s);
                return true;
            }
            foreach (var next in WinMoves(s, r))
                if (next is State n && !parent.ContainsKey(n))
                {
                    parent[n] = s;
                    queue.Enqueue(n, -Count(n.Held));
                }
        }
        if (closed == null)
            foreach (var s in parent.Keys) Learn(s, false);
        return false;
    }

    /// <summary>What is known of a place: good when it was with less held, bad when it was with more.</summary>
    private bool? Known(State s)
    {
        if (_good.TryGetValue(s, out bool exact)) return exact;
        if (!_known.TryGetValue((s.Place, s.Rep, s.Rev), out var lists)) return null;
        foreach (var h in lists.good) if (Covers(s.Held, h)) return true;
        foreach (var h in lists.bad) if (Covers(h, s.Held)) return false;
        return null;
    }

    private void Learn(State s, bool good)
    {
        if (!_good.TryAdd(s, good)) return;
        if (!_known.TryGetValue((s.Place, s.Rep, s.Rev), out var lists)) _known[(s.Place, s.Rep, s.Rev)] = lists = (new List<Held>(), new List<Held>());
        (good ? lists.good : lists.bad).Add(s.Held);
    }

    private readonly Dictionary<(int, int, int), (List<Held> good, List<Held> bad)> _known = new();

    private static bool Covers(Held big, Held small) =>
        (small.Items & ~big.Items) == UInt128.Zero && (small.Flags & ~big.Flags) == UInt128.Zero && small.Values == big.Values;

    private void MarkGood(Dictionary<State, State> parent, State s)
    {
        while (true)
        {
            Learn(s, true);
            var p = parent[s];
            if (p == s) return;
            s = p;
        }
    }

    private IEnumerable<State?> WinMoves(State s, Region r)
    {
        var read = s.Held;
        var monuments = new List<int>();
        foreach (var t in r.Touchable)
        {
            if (t.Kind == ThingKind.Monument && _w.WarpRecords.ContainsKey(t.WarpId))
            {
                read = _w.WithFlag(read, t.FlagId, 1);
                monuments.Add(_w.Monuments.IndexOf(t));
            }
            if (t.Kind == ThingKind.Warp && t.DestPlace >= 0)
            {
                var ev = _w.Evaluated(t, s.Held, false);
                yield return Close(t.DestPlace, t.DestCell, _w.Apply(s.Held, ConditionNone, 0, ev.flagOn, ev.flagNum), s.Rev);
            }
        }
        // reading every monument here and the chosen one last: all of them unlocked, the chosen one the revival point
        foreach (int m in monuments) yield return Close(s.Place, s.Rep, read, m);
        if (Revival(s.Rev) is var (rp, rc)) yield return Close(rp, rc, s.Held, s.Rev);
        if (!s.Held.Item(WorldModel.WarpTome)) yield break;
        foreach (var (warpId, flagId) in _w.Buttons)
            if (s.Held.Flag(flagId) && _w.WarpRecords.TryGetValue(warpId, out var rec))
                yield return Close(rec.place, rec.cell, s.Held, s.Rev);
    }

    // ---- what is said about a trap

    private Trap Report(State from, State into, (Via how, Thing? thing) via)
    {
        string state = Describe(into) + Missing(into);
        // a move through a thing always names it
        if (via.how == Via.Thing && via.thing is Thing t)
        {
            if (t.Kind == ThingKind.Warp)
                return new Trap(t.Place.Info.EventFile, t.Block.Line,
                    $"point of no return: past this warp to {_w.Places[t.DestPlace].Code}, {state}");
            if (t.Kind == ThingKind.Monument)
                return new Trap(t.Place.Info.EventFile, t.Block.Line,
                    $"point of no return: reading this monument makes {RevName(into.Rev)} the revival point, and from there, {state}");
            return new Trap(t.Place.Info.EventFile, t.Block.Line, $"point of no return: after {t.Block.Unit} at {t.X},{t.Y}, {state}");
        }
        if (into.Rev >= 0)
        {
            var m = _w.Monuments[into.Rev];
            return new Trap(m.Place.Info.EventFile, m.Block.Line,
                $"point of no return: reviving at {RevName(into.Rev)} after reading this monument, {state}");
        }
        return new Trap(_w.Places[from.Place].Info.EventFile, 1, $"point of no return on map {_w.Places[from.Place].Code}: {state}");
    }

    private string RevName(int rev) =>
        rev < 0 ? "the start" : _w.WarpRecords.TryGetValue(_w.Monuments[rev].WarpId, out var rec) && rec.name != "" ? rec.name : $"warp record {_w.Monuments[rev].WarpId}";

    private string Describe(State s)
    {
        string spell;
        if (!s.Held.Item(WorldModel.WarpTome)) spell = $"without the warp spell ({_w.ItemLabel(WorldModel.WarpTome)})";
        else
        {
            var to = _w.Buttons.Where(b => Start(s) is State w && w.Held.Flag(b.flagId) && _w.WarpRecords.ContainsKey(b.warpId))
                .Select(b => _w.WarpRecords[b.warpId].name).Distinct().ToList();
            spell = to.Count == 0 ? "with the warp spell but no place it can lead to for sure"
                : $"with the warp spell sure to lead only to {string.Join(", ", to)}";
        }
        return $"{spell} and reviving at {RevName(s.Rev)}, the hero can no longer reach the ending";
    }

    private string Missing(State s)
    {
        var closed = new List<Need>();
        Win(Start(s), closed);
        var what = closed.Select(n => n.What).Distinct().Take(4).ToList();
        return what.Count == 0 ? "" : "; the ways on need " + string.Join(", ", what);
    }
}
