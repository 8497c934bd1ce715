namespace Nestling.Game.Player;

/// <summary>
/// The exchange of blows as numbers only: the hero's fight, the playthrough bot's judgement of a fight and the
/// balance table all work from these, so the three cannot drift apart.
/// </summary>
public static class BattleMath
{
    /// <summary>
    /// One exchange from its two rolls, taken in this order: the speed roll decides who strikes, the luck roll
    /// whether the blow is critical. <paramref name="hawkEyes"/> is the count of the item that strengthens the
    /// hero's criticals.
    /// </summary>
    public static Blow Exchange(in Fighter hero, in Fighter enemy, long hawkEyes, float speedRoll, float luckRoll)
    {
        if (HeroStrikes(hero.Speed, enemy.Speed, speedRoll))
        {
            long k = LuckRoll(hero.Luck, luckRoll);
            bool critical = k >= enemy.Luck;
            return new Blow(true, HeroDamage(hero, enemy, critical, hawkEyes), critical, k);
        }
        long ek = LuckRoll(enemy.Luck, luckRoll);
        bool enemyCritical = ek >= hero.Luck;
        return new Blow(false, EnemyDamage(enemy, hero, enemyCritical), enemyCritical, ek);
    }

    /// <summary>The hero strikes while its speed reaches trunc(r·(both speeds)), the sum taken in single precision.</summary>
    public static bool HeroStrikes(long heroSpeed, long enemySpeed, float roll) => heroSpeed >= (long)(roll * (float)(heroSpeed + enemySpeed));

    /// <summary>trunc(r·luck) + 1: a blow is critical when this reaches the other side's luck.</summary>
    public static long LuckRoll(long luck, float roll) => (long)(roll * (float)luck) + 1;

    /// <summary>Half the hero's strength less half the defence; a critical adds the base again and more with hawk eyes; at least 1.</summary>
    public static long HeroDamage(in Fighter hero, in Fighter enemy, bool critical, long hawkEyes)
    {
        long b = hero.Str / 2 - enemy.Def / 2;
        if (critical) b = CriticalBlow(b, hawkEyes);
        return Math.Max(b, 1);
    }

    /// <summary>Half the enemy's strength less half the hero's defence, tripled when critical; at least 1 and at least its least damage.</summary>
    public static long EnemyDamage(in Fighter enemy, in Fighter hero, bool critical)
    {
        long b = enemy.Str / 2 - hero.Def / 2;
        if (critical) b *= 3;
        return Math.Max(Math.Max(b, 1), enemy.ForceDamage);
    }

    /// <summary>
    /// Twice the base plus <paramref name="bonus"/> per cent of it, the added part truncated. Whole numbers, because
    /// base / 100.0 * 100 comes out just under the base for bases such as 29 and would cost the critical a point.
    /// </summary>
    public static long CriticalBlow(long b, long bonus)
    {
        Int128 added = (Int128)b * (bonus + 100) / 100;
        return (long)Int128.Clamp(b + added, -Core.Tool.max_long, Core.Tool.max_long);
    }

    /// <summary>The share of speed rolls on which the hero strikes: r &lt; (hero speed + 1) / (both speeds).</summary>
    public static double StrikeChance(long heroSpeed, long enemySpeed) =>
        Math.Clamp((heroSpeed + 1.0) / Math.Max(1, heroSpeed + enemySpeed), 0, 1);

    /// <summary>The share of luck rolls on which a striker's blow is critical: r ≥ (other side's luck − 1) / striker's luck.</summary>
    public static double CriticalChance(long strikerLuck, long otherLuck) =>
        Math.Clamp((strikerLuck - otherLuck + 1.0) / Math.Max(1, strikerLuck), 0, 1);

    /// <summary>
    /// The chance that the hero, with <paramref name="heroHp"/> left, fells an enemy with <paramref name="enemyHp"/>
    /// left, exchange after exchange, worked out exactly over the hit points both sides can be brought to.
    /// </summary>
    public static double WinChance(in Fighter hero, long heroHp, in Fighter enemy, long enemyHp, long hawkEyes)
    {
        if (enemyHp <= 0) return 1;
        if (heroHp <= 0) return 0;
        double strike = StrikeChance(hero.Speed, enemy.Speed);
        double crit = CriticalChance(hero.Luck, enemy.Luck), theirCrit = CriticalChance(enemy.Luck, hero.Luck);
        long blow = HeroDamage(hero, enemy, false, hawkEyes), critBlow = HeroDamage(hero, enemy, true, hawkEyes);
        long theirs = EnemyDamage(enemy, hero, false), theirCritBlow = EnemyDamage(enemy, hero, true);
        int eh = (int)enemyHp, hh = (int)heroHp;
        // w[x, y]: the chance to win with x of the enemy's hit points and y of the hero's left
        var w = new double[eh + 1, hh + 1];
        for (int x = 0; x <= eh; x++)
            for (int y = 1; y <= hh; y++)
                w[x, y] = x == 0 ? 1
                    : strike * ((1 - crit) * w[Left(x, blow), y] + crit * w[Left(x, critBlow), y])
                      + (1 - strike) * ((1 - theirCrit) * w[x, Left(y, theirs)] + theirCrit * w[x, Left(y, theirCritBlow)]);
        return w[eh, hh];
    }

    private static int Left(int hp, long blow) => (int)Math.Max(0, hp - blow);
}
