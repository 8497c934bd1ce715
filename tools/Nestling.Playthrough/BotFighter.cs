using Nestling.Game.Player;
using Nestling.Platform.Physics;

namespace Nestling.Playthrough;

/// <summary>
/// Whether a fight is worth taking: the chance to fell an enemy before the hero's hp runs out, worked out from
/// the rolls of one exchange (speed decides who strikes, luck a critical), against the odds the bot wants.
/// </summary>
internal sealed class BotFighter
{
    // the least chance to win for which the bot takes a fight; a fall costs the walk back from the monument
    private const double BeatableOdds = 0.85;

    private readonly BotEyes _eyes;
    private readonly Dictionary<(Foe, long, Fighter, long), double> _odds = new();

    public BotFighter(BotEyes eyes) => _eyes = eyes;

    public bool Beatable(Enemy e) => Beatable(new Foe(e.hp, e.Fighter), _eyes.Hero.hp);

    public bool Beatable(Foe e, long hp) => WinChance(e, hp) >= BeatableOdds;

    /// <summary>The chance to fell the enemy before this much hp runs out, as the hero stands now.</summary>
    private double WinChance(Foe e, long hp)
    {
        var hero = _eyes.Hero.Fighter;
        long hawkEyes = _eyes.Main.item[45];
        var key = (e, hp, hero, hawkEyes);
        if (_odds.TryGetValue(key, out double known)) return known;
        // hit points beyond a few thousand would make the working slow and change nothing the bot decides
        double win = BattleMath.WinChance(hero, Math.Clamp(hp, 0, 4000), e.Stats, Math.Clamp(e.Hp, 0, 4000), hawkEyes);
        if (_odds.Count > 100_000) _odds.Clear();
        return _odds[key] = win;
    }

    /// <summary>The cells of the enemies on the screen, bosses aside, that the hero can beat with this much hp.</summary>
    public HashSet<(int, int)> FoesOnScreen(long hp)
    {
        var foes = new HashSet<(int, int)>();
        foreach (var o in _eyes.Map.mapparts.Children)
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.Tag == "enemy" && o.GetComponent<Enemy>() is Enemy e && !e.prefab_name.Contains("Boss", StringComparison.Ordinal)
                && o.GetComponent<BoxCollider>() is { Enabled: true } && Beatable(new Foe(e.hp, e.Fighter), hp))
                foes.Add(_eyes.WholeCell(o));
        return foes;
    }

    /// <summary>Whether an enemy beside the hero is already hurt and can still be beaten: a fight broken off now would start over.</summary>
    public bool Engaged((int x, int y) cell)
    {
        foreach (var o in _eyes.Map.mapparts.Children)
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.Tag == "enemy" && o.GetComponent<Enemy>() is Enemy e && e.hp < e.hp_max && e.hp > 0 && Beatable(e))
            {
                var c = _eyes.WholeCell(o);
                if (Math.Abs(c.x - cell.x) + Math.Abs(c.y - cell.y) == 1) return true;
            }
        return false;
    }
}
