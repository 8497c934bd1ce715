/*
 * Pins down the arithmetic of one exchange of blows between the hero and an enemy. Each case sets
 * the statistics that matter, then calls Exchange with two rolls: the first decides who strikes,
 * the second whether the blow is critical. Only one side strikes in an exchange, so the loss of
 * hit points on either side shows both who struck and how hard. The later cases cover the slash
 * effect, the status display and the way a walk into an enemy leads to the same exchange.
 */
using Nestling.Game.Player;

namespace Nestling.Tests.Battle;

public class ExchangeTests
{
    /// <summary>
    /// The lowest and highest luck roll. They give a normal and a critical blow only while the
    /// striker's luck equals the other side's and is above 1, which is why many cases set both to
    /// 10.
    /// </summary>
    private const float Normal = 0f, Critical = 1f;

    /// <summary>Both sides hit hard enough to see who struck; nobody's blow is critical.</summary>
    [Theory]
    [InlineData(10, 10, 0.54f, true)]
    [InlineData(10, 10, 0.56f, false)]
    [InlineData(1, 1, 0.99f, true)]
    [InlineData(1, 1, 1f, false)]
    [InlineData(11, 1, 1f, false)]
    [InlineData(3, 30, 0.12f, true)]
    [InlineData(3, 30, 0.13f, false)]
    public void The_speed_roll_lets_the_hero_strike_while_its_speed_reaches_the_rolled_share(long heroSpeed, long enemySpeed, float roll, bool heroStrikes)
    {
        // The rows fit a hero that strikes while its speed is at least the whole part of roll *
        // (both speeds added). For 10 and 10, 0.54 gives 10 and the hero strikes, while 0.56 gives
        // 11 and the enemy does. For 11 and 1, a roll of 1 gives 12, so even a faster hero can
        // lose the turn.
        var a = new Arena();
        var e = a.Set(a.Bug, speed: enemySpeed, str: 20, luck: 1000);
        (a.Hero.speed, a.Hero.str, a.Hero.luck, a.Hero.hp) = (heroSpeed, 20, 1000, 100);
        a.Exchange(e, roll, Normal);
        Assert.Equal(heroStrikes, e.hp < 50);
        Assert.Equal(heroStrikes, a.Hero.hp == 100);
    }

    [Theory]
    [InlineData(10, 30, Normal, 0, 1)]
    [InlineData(10, 30, Critical, 0, 1)]
    [InlineData(15, 3, Normal, 0, 6)]
    [InlineData(14, 0, Normal, 0, 7)]
    [InlineData(14, 0, Critical, 0, 14)]
    [InlineData(58, 0, Critical, 0, 58)]
    [InlineData(114, 0, Critical, 0, 114)]
    [InlineData(14, 0, Critical, 50, 17)]
    [InlineData(200, 0, Critical, 100, 300)]
    public void The_heros_blow_is_half_strength_less_half_defence_doubled_and_more_by_hawk_eyes_when_critical_and_at_least_1(
        long str, long def, float luckRoll, int hawkEyes, long damage)
    {
        // Each half is rounded down by itself: 15 and 3 give 7 - 1 = 6. A critical blow doubles,
        // and hawk eyes add their per cent of the plain blow: 7 * 2.5 = 17.5 becomes 17. The least
        // blow of 1 is applied after the doubling, so strength 10 against defence 30 gives 1 and
        // not 2.
        var a = new Arena();
        var e = a.Set(a.Bug, hp: 1000, def: def, speed: 1, luck: 10);
        (a.Hero.speed, a.Hero.str, a.Hero.luck) = (1000, str, 10);
        a.Items[45] = hawkEyes;
        a.Exchange(e, 0.5f, luckRoll);
        Assert.Equal(1000 - damage, e.hp);
    }

    [Theory]
    [InlineData(4, 100, 50, Normal, 50)]
    [InlineData(4, 100, 50, Critical, 50)]
    [InlineData(4, 100, 1, Critical, 1)]
    [InlineData(20, 6, 1, Normal, 7)]
    [InlineData(20, 6, 1, Critical, 21)]
    [InlineData(20, 6, 10, Normal, 10)]
    public void The_enemys_blow_is_tripled_when_critical_and_never_below_1_or_its_least_damage(
        long str, long def, long force, float luckRoll, long damage)
    {
        // Strength 20 against defence 6 gives 10 - 3 = 7, or 21 when critical. The least damage is
        // applied last and is not tripled: a force of 50 stays 50 in a critical blow.
        var a = new Arena();
        var e = a.Set(a.Bug, str: str, speed: 1000, luck: 10, force: force);
        (a.Hero.speed, a.Hero.def, a.Hero.luck, a.Hero.hp) = (1, def, 10, 100);
        a.Exchange(e, 0.5f, luckRoll);
        Assert.Equal(100 - damage, a.Hero.hp);
    }

    [Theory]
    [InlineData(10, 10, 0.9f, true)]
    [InlineData(10, 10, 0.89f, false)]
    [InlineData(10, 1, 0f, true)]
    [InlineData(10, 12, 1f, false)]
    public void A_blow_is_critical_when_the_strikers_luck_roll_reaches_the_other_sides_luck(long heroLuck, long enemyLuck, float roll, bool critical)
    {
        // The rows fit a roll from 1 up to the striker's luck: for luck 10, 0.9 gives 10 and
        // reaches 10, while 0.89 gives 9. Against luck 12 even the highest roll fails, and against
        // luck 1 the lowest succeeds.
        var a = new Arena();
        var e = a.Set(a.Bug, hp: 100, speed: 1, luck: enemyLuck);
        (a.Hero.speed, a.Hero.str, a.Hero.luck) = (1000, 10, heroLuck);
        a.Exchange(e, 0.5f, roll);
        Assert.Equal(critical ? 90 : 95, e.hp);
    }

    [Theory]
    [InlineData(true, Critical, "SlashB")]
    [InlineData(true, Normal, "Slash")]
    [InlineData(false, Critical, "SlashB")]
    [InlineData(false, Normal, "Slash")]
    public void The_struck_side_shows_the_slash_of_its_blow_until_the_effect_ends(bool heroStrikes, float luckRoll, string slash)
    {
        var a = new Arena();
        var e = a.Set(a.Bug, speed: heroStrikes ? 1 : 1000, luck: 10);
        (a.Hero.speed, a.Hero.luck) = (heroStrikes ? 1000 : 1, 10);
        // the second blow's slash is built again from the first one's: it must play from its start as well
        for (int blow = 0; blow < 2; blow++)
        {
            a.Exchange(e, 0.5f, luckRoll);
            var shown = a.S.Rt.Scene.FindComponents<Slash>().Single();
            Assert.Equal(slash, shown.Object.Name);
            Assert.Equal((heroStrikes ? e.Object : a.Hero.Object).Position, shown.Object.Position);
            Assert.Same(shown.frames[0], shown.Object.GetComponent<Nestling.Platform.Graphics.SpriteRenderer>().Sprite);
            // The slash is still there after 11 steps and gone after the twelfth. It has to be
            // gone before the next blow, because Single accepts only one.
            a.S.Run(11);
            Assert.Equal(1, a.Count<Slash>());
            a.S.Run(1);
            Assert.Equal(0, a.Count<Slash>());
        }
    }

    [Fact]
    public void After_an_exchange_the_status_display_shows_the_enemy_and_both_sides_numbers()
    {
        var a = new Arena();
        var e = a.Set(a.Bug, hp: 40, speed: 1);
        a.Hero.speed = 1000;
        // The line with the luck roll, looked for at the end, is a trace line, so tracing is on
        // before the exchange.
        a.S.Rt.Log.Tracing = true;
        a.Exchange(e, 0.5f, Normal);
        var m = a.S.Map;
        Assert.True(m.EnemyInfo.ActiveSelf);
        Assert.Equal(("MUSHROOM KID", "A nimble little mushroom hopping over the leaves."), (m.TextEnemyName.Text, m.TextCommonMessage.Text));
        Assert.Equal(e.hp / 40f, m.EnemyHpBar.LocalScale.X, 4);
        Assert.Equal(a.Hero.hp.ToString(), m.TextPlayerHp.Text);
        Assert.Contains($"player.luck={a.Hero.luck} v=1 enemy.luck=1000", a.S.Rt.Log.Lines);
    }

    [Fact]
    public void Walking_into_an_enemy_is_one_exchange_and_the_hero_stands_back_on_its_cell()
    {
        var a = new Arena();
        var e = a.Set(a.Bug, hp: 40, speed: 1);
        a.Hero.speed = 1000;
        long hp = a.Hero.hp;
        a.Walk(1, 0, 0.5f, Normal);
        Assert.Equal(("stop", Arena.HeroPx, 0, 0), (a.Hero.status, a.Hero.px, a.Hero.fx, a.Hero.fy));
        // The picture has to return to the centre of the cell as well; px alone would not show a
        // hero left halfway.
        Assert.Equal(-3.2f + 0.64f * Arena.HeroPx, a.Hero.Object.LocalPosition.X, 4);
        Assert.Equal((40 - (a.Hero.str / 2 - e.def / 2), hp), (e.hp, a.Hero.hp));
        // One draw for speed and one for luck; an enemy that survives needs no drift roll.
        Assert.Equal(2, a.Dice.Draws);
    }
}
