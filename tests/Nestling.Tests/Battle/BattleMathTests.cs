/*
 * Checks the battle formulas as pure functions, with no scene and no generator: the rolls are
 * passed in as numbers between 0 and 1. A table of single exchanges pins down who strikes and for
 * how much; the two other tests tie the closed formulas for the odds to the roll functions and to
 * fights short enough to work out by hand.
 */
using Nestling.Game.Player;

namespace Nestling.Tests.Battle;

public class BattleMathTests
{
    /// <summary>
    /// The cap on damage that the last case expects, and also the endless defence and luck of the
    /// unbeatable enemy.
    /// </summary>
    private const long Max = 999_999_999_999_999_999;
    private static readonly Fighter Hero = new(Str: 20, Def: 5, Speed: 10, Luck: 10);
    /// <summary>
    /// Against this pair the hero deals 20 / 2 - 6 / 2 = 7, doubled to 14 when critical. The slime
    /// deals 10 / 2 less 2, the whole part of 5 / 2, which is 3, and three times that, 9, when
    /// critical.
    /// </summary>
    private static readonly Fighter Slime = new(Str: 10, Def: 6, Speed: 10, Luck: 10);

    // the speed roll 0.5 of equal speeds 10 is v = 10, the hero's; 0.6 gives v = 12, the enemy's. Luck 0.5 rolls 6, 0.9 rolls 10
    public static TheoryData<string, Fighter, Fighter, long, float, float, Blow> Exchanges => new()
    {
        { "normal", Hero, Slime, 0, 0.5f, 0.5f, new(true, 7, false, 6) },
        { "critical", Hero, Slime, 0, 0.5f, 0.9f, new(true, 14, true, 10) },
        { "critical with hawk eyes", Hero, Slime, 50, 0.5f, 0.9f, new(true, 17, true, 10) },
        { "outsped", Hero, Slime, 0, 0.6f, 0.5f, new(false, 3, false, 6) },
        { "enemy critical", Hero, Slime, 0, 0.6f, 0.9f, new(false, 9, true, 10) },
        { "equal speeds of 1 at the top roll", Hero with { Speed = 1 }, Slime with { Speed = 1 }, 0, 1f, 0.5f, new(false, 3, false, 6) },
        { "zero defence", Hero with { Str = 14 }, Slime with { Def = 0 }, 0, 0.5f, 0.5f, new(true, 7, false, 6) },
        { "defence above strength", Hero with { Str = 10 }, Slime with { Def = 30 }, 0, 0.5f, 0.5f, new(true, 1, false, 6) },
        { "defence above strength, critical", Hero with { Str = 10 }, Slime with { Def = 30 }, 100, 0.5f, 0.9f, new(true, 1, true, 10) },
        { "least damage", Hero with { Def = 100 }, Slime with { Str = 4, ForceDamage = 50 }, 0, 0.6f, 0.5f, new(false, 50, false, 6) },
        { "least damage, critical", Hero with { Def = 100 }, Slime with { Str = 4, ForceDamage = 50 }, 0, 0.6f, 0.9f, new(false, 50, true, 10) },
        // an enemy the hero lacks the weak item for: endless defence and luck, the hero's own speed
        { "unbeatable", Hero, new Fighter(10, Max, 10, Max), 0, 0f, 1f, new(true, 1, false, 11) },
        { "capped critical", Hero with { Str = Max }, Slime with { Def = 0 }, 100, 0.5f, 0.9f, new(true, Max, true, 10) },
    };

    [Theory]
    [MemberData(nameof(Exchanges))]
    public void An_exchange_comes_to_the_blow_its_speed_and_luck_rolls_give(string _, Fighter hero, Fighter enemy, long hawkEyes, float speedRoll, float luckRoll, Blow blow)
    {
        // Compares the whole Blow at once: who struck, the damage, whether it was critical and the
        // luck roll. The text parameter only labels the case.
        Assert.Equal(blow, BattleMath.Exchange(hero, enemy, hawkEyes, speedRoll, luckRoll));
    }

    [Theory]
    [InlineData(10, 10, 10, 10)]
    [InlineData(1, 1, 12, 1)]
    [InlineData(3, 30, 10, 12)]
    [InlineData(57, 20, 40, 90)]
    public void The_odds_of_striking_and_of_a_critical_are_the_share_of_rolls_that_give_them(long heroSpeed, long enemySpeed, long luck, long otherLuck)
    {
        const int rolls = 100_000;
        int strikes = 0, criticals = 0;
        for (int i = 0; i < rolls; i++)
        {
            // Takes the middle of each of 100,000 equal slices, so the rolls cover the range
            // evenly, repeat exactly and never touch 0 or 1. The end matters: at equal speeds of 1
            // the chance is 1, yet a roll of exactly 1 goes to the enemy.
            float r = (i + 0.5f) / rolls;
            if (BattleMath.HeroStrikes(heroSpeed, enemySpeed, r)) strikes++;
            if (BattleMath.LuckRoll(luck, r) >= otherLuck) criticals++;
        }
        // Compared to three decimals. For equal speeds of 10 the chance is 11 / 20 = 0.55, and for
        // equal luck of 10 a critical comes to 0.1.
        Assert.Equal(BattleMath.StrikeChance(heroSpeed, enemySpeed), strikes / (double)rolls, 3);
        Assert.Equal(BattleMath.CriticalChance(luck, otherLuck), criticals / (double)rolls, 3);
    }

    [Theory]
    [InlineData(1000, 1, 1.0)]
    [InlineData(2, 5, 3.0 / 7)]
    [InlineData(1, 3, 0.5)]
    public void When_either_first_blow_fells_the_win_is_the_chance_to_strike_first(long heroSpeed, long enemySpeed, double win)
    {
        // Without defence the hero's 20 / 2 = 10 fells an enemy of 10 hit points and the enemy's
        // 40 / 2 = 20 a hero of 20, so the first exchange settles the fight. Speeds 2 and 5 then
        // give (2 + 1) / (2 + 5) = 3 / 7.
        var hero = new Fighter(Str: 20, Def: 0, Speed: heroSpeed, Luck: 10);
        var enemy = new Fighter(Str: 40, Def: 0, Speed: enemySpeed, Luck: 10);
        Assert.Equal(win, BattleMath.WinChance(hero, 20, enemy, 10, 0), 9);
        // A side that starts with no hit points has already lost, whatever the speeds.
        Assert.Equal((1.0, 0.0), (BattleMath.WinChance(hero, 20, enemy, 0, 0), BattleMath.WinChance(hero, 0, enemy, 10, 0)));
    }
}
