using Nestling.Game.Player;
using Nestling.Game.Objects;

namespace Nestling.Playthrough;

/// <summary>
/// What the bot remembers of the maps: each screen as it last saw it, the obstacles and what opens them, the
/// heal points, the enemies of each screen by kind, and the cells that bounced its walks back.
/// </summary>
internal sealed class BotMemory
{
    private readonly BotEyes _eyes;
    private readonly BotFighter _fighter;
    private readonly Atlas _atlas;
    // what the bot saw of each screen on its last visit, by map and whole-map cell
    private readonly Dictionary<string, Dictionary<(int, int), Cell>> _seen = new(StringComparer.Ordinal);
    private readonly Dictionary<(string, int, int), int> _bumps = new();
    // the obstacles seen on each map by cell, with the item and flag that open them
    private readonly Dictionary<(string, int, int), (int item, int flag)> _locks = new();
    private readonly Dictionary<string, HashSet<(int, int)>> _heals = new(StringComparer.Ordinal);
    private readonly Dictionary<(string, int, int), Dictionary<string, Foe>> _foesSeen = new();

    public BotMemory(BotEyes eyes, BotFighter fighter, Atlas atlas)
    {
        _eyes = eyes;
        _fighter = fighter;
        _atlas = atlas;
    }

    /// <summary>Records what stands on the current screen, cell by cell.</summary>
    public void Look(string map)
    {
        var m = _eyes.Map;
        if (!_seen.TryGetValue(map, out var seen)) _seen[map] = seen = new Dictionary<(int, int), Cell>();
        int ox = m.map_x * 10, oy = m.map_y * 10;
        var loader = _eyes.Hero.mapLoader;
        for (int y = 0; y <= 10; y++)
            for (int x = 0; x <= 10; x++)
                seen[(ox + x, oy + y)] = loader.IsStop(x, y) ? Cell.Solid : Cell.Open;
        // the enemies of a screen are remembered by kind: the fallen are not counted off
        var screen = (map, m.map_x, m.map_y);
        if (!_foesSeen.TryGetValue(screen, out var screenFoes)) _foesSeen[screen] = screenFoes = new Dictionary<string, Foe>(StringComparer.Ordinal);
        foreach (var o in m.mapparts.Children)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            var col = o.GetComponent<Nestling.Platform.Physics.BoxCollider>();
            if (col == null || !col.Enabled) continue;
            var c = _eyes.WholeCell(o);
            if (c.x < ox || c.y < oy || c.x > ox + 10 || c.y > oy + 10) continue;
            var kind = Classify(o);
            if (o.Tag == "enemy" && o.GetComponent<Enemy>() is Enemy foe && !foe.prefab_name.Contains("Boss", StringComparison.Ordinal))
                screenFoes[foe.prefab_name] = new Foe(foe.hp_max, foe.Fighter);
            if (BotEyes.Lock(o) is var (item, flag) && (item != ConditionUnit.None || flag != ConditionUnit.None)) _locks[(map, c.x, c.y)] = (item, flag);
            if (o.Tag == "heal") HealsOn(map).Add(c);
            if (kind == Cell.Open) continue;
            if (seen.GetValueOrDefault(c) is Cell.Solid && kind is not (Cell.Warp or Cell.Boss)) continue;
            seen[c] = kind;
        }
    }

    private Cell Classify(Platform.Scenes.SceneObject o)
    {
        switch (o.Tag)
        {
            case "move": return Cell.Warp;
            case "enemy":
                var e = o.GetComponent<Enemy>();
                if (e == null) return Cell.Solid;
                if (e.prefab_name.Contains("Boss", StringComparison.Ordinal)) return Cell.Boss;
                return _fighter.Beatable(e) ? Cell.Enemy : Cell.Solid;
            case "damage": return Cell.Damage;
            case "item" or "go_ending": return Cell.Target;
            case "door" or "fire" or "parts_change_throw":
                var (item, flag) = BotEyes.Lock(o);
                return Opens(item, flag) ? Cell.Gate : Cell.Solid;
            case "stop" or "chara" or "objbutton" or "shop" or "parts_change" or "review" or "rewardparts" or "locker" or "heal" or "message"
                or "monument" or "wall":
                return Cell.Solid;
            default: return Cell.Open;
        }
    }

    private bool AllAmulets()
    {
        for (int i = WallBarrier.FirstAmulet; i <= WallBarrier.LastAmulet; i++)
            if (_eyes.Main.item[i] < 1) return false;
        return true;
    }

    private bool Opens(int item, int flag) => Nestling.Game.Objects.Opens.ByItem(_eyes.Main, item) || Nestling.Game.Objects.Opens.ByFlag(_eyes.Main, flag);

    public Cell KindAt(string map, int x, int y)
    {
        // a barrier off this screen is built open on the next visit once every amulet is held
        if (_atlas.Barrier(map, x, y) && !(map == _eyes.Map.map_code && _eyes.OnScreen((x, y))) && AllAmulets()) return Cell.Open;
        if (_seen.TryGetValue(map, out var seen) && seen.TryGetValue((x, y), out var k))
            // an obstacle seen shut opens with what the hero has gained since
            return k == Cell.Solid && _locks.TryGetValue((map, x, y), out var l) && Opens(l.item, l.flag) ? Cell.Gate : k;
        if (_atlas.Solid(map, x, y)) return Cell.Solid;
        foreach (var w in _atlas.Warps(map)) if (w.X == x && w.Y == y) return Cell.Warp;
        return Cell.Open;
    }

    /// <summary>What was seen of this map off the current screen is forgotten, to be taken from the atlas again.</summary>
    public void ForgetOffScreen(string map)
    {
        if (_seen.TryGetValue(map, out var seen))
            foreach (var c in seen.Keys.Where(c => !_eyes.OnScreen(c)).ToList()) seen.Remove(c);
    }

    /// <summary>The heal points of a map: those of its tiles and those seen standing there.</summary>
    public HashSet<(int, int)> HealsOn(string map)
    {
        if (!_heals.TryGetValue(map, out var heals))
            _heals[map] = heals = _atlas.Heals(map).ToHashSet();
        return heals;
    }

    /// <summary>The enemies last seen on a screen, by kind; false for a screen not seen yet.</summary>
    public bool FoesSeen((string map, int x, int y) screen, out Dictionary<string, Foe> foes) => _foesSeen.TryGetValue(screen, out foes);

    public int Bumps(string map, int x, int y) => _bumps.GetValueOrDefault((map, x, y));

    public void Bump(string map, int x, int y)
    {
        var k = (map, x, y);
        _bumps[k] = _bumps.GetValueOrDefault(k) + 1;
    }

    public void ForgetBumps() => _bumps.Clear();
}
