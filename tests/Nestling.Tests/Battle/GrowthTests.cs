/*
 * Checks how experience and gold turn into levels, statistics and records. Most cases go through
 * GetGoldExp, which takes the gold, the experience, the source's prefab name and a flag, while
 * SetLevel recomputes the statistics from the level. The hero's exp field counts down: it holds
 * what is still missing to the next level. The last cases work near the caps in Tool, where
 * levels, gold and experience must stop instead of running over.
 */
using Nestling.Game.Core;
using Nestling.Game.Player;
using Nestling.Tests.Sound;

namespace Nestling.Tests.Battle;

public class GrowthTests
{
    private const string Slime = "Prefabs/Enemy/forest/forest01";

    /// <summary>
    /// At level 16 the hit points are 10 + 2 * 16 = 42 and strength is 5 + 16 = 21, while magic
    /// points do not grow with the level.
    /// </summary>
    [Theory]
    [InlineData(1, 12, 10, 6, 4, 11, 11)]
    [InlineData(2, 14, 10, 7, 5, 12, 12)]
    [InlineData(16, 42, 10, 21, 19, 26, 26)]
    public void Every_statistic_is_its_base_plus_the_level_times_its_growth(long level, long hp, long mp, long str, long def, long speed, long luck)
    {
        var a = new Arena();
        a.Hero.SetLevel(level, true);
        var h = a.Hero;
        Assert.Equal(new[] { hp, hp, mp, mp, str, def, speed, luck }, new[] { h.hp_max, h.hp, h.mp_max, h.mp, h.str, h.def, h.speed, h.luck });
    }

    [Fact]
    public void Recomputing_the_level_after_eating_a_mana_fruit_raises_only_the_largest_magic_points()
    {
        var a = new Arena();
        a.Hero.mp = 3;
        a.Items[46] = 1;
        // Level 0 leaves the level at 1, and false leaves the current points alone: the fruit
        // lifts the maximum from 10 to 11 while mp stays at 3.
        a.Hero.SetLevel(0, false);
        Assert.Equal((11L, 3L, 1L), (a.Hero.mp_max, a.Hero.mp, a.Hero.level));
    }

    /// <summary>
    /// Leaving level n costs 10 * n. A gain of 35 pays 10 and 20 and leaves 5 towards the 30 of
    /// level 3, so 25 are missing.
    /// </summary>
    [Theory]
    [InlineData(9, 1, 1, 0)]
    [InlineData(10, 2, 20, 1)]
    [InlineData(35, 3, 25, 1)]
    [InlineData(60, 4, 40, 1)]
    public void A_new_hero_climbs_the_experience_table_with_one_effect_and_one_sound_however_many_levels(
        long gained, long level, long exp, int shows)
    {
        var a = new Arena();
        var device = new RecordingAudioDevice();
        a.S.Rt.UseAudioDevice(device);
        long hp = a.Hero.hp;
        a.Hero.GetGoldExp(0, gained, Slime, true);
        // Climbing raises hp_max but does not heal, so hp keeps its old value.
        Assert.Equal((level, exp, hp), (a.Hero.level, a.Hero.exp, a.Hero.hp));
        Assert.Equal(10 + 2 * level, a.Hero.hp_max);
        var effects = a.S.Rt.Scene.FindComponents<LevelUp>();
        Assert.Equal(shows, effects.Count);
        Assert.All(effects, e => Assert.Same(a.Hero.Object, e.Object.Parent));
        Assert.Equal(shows, device.Events.Count(e => e == "oneshot se_levelup"));
    }

    [Fact]
    public void Charms_add_a_per_cent_each_of_the_gold_and_experience_and_the_records_keep_the_largest_gain()
    {
        var a = new Arena();
        a.Items[43] = a.Items[44] = 3;
        // Three per cent of 250 is 7.5, which is cut to 7. The second gain of 100 becomes 103; it
        // adds to the gold but does not beat the record of 257.
        a.Hero.GetGoldExp(250, 250, Slime, true);
        Assert.Equal((257L, "257", "257"), (a.Hero.gold, a.S.Main.flag_str[5], a.S.Main.flag_str[4]));
        a.Hero.GetGoldExp(100, 100, Slime, true);
        Assert.Equal((360L, "257", "257"), (a.Hero.gold, a.S.Main.flag_str[5], a.S.Main.flag_str[4]));
    }

    [Fact]
    public void A_charm_bonus_is_exact_where_a_fraction_would_lose_a_point()
    {
        var a = new Arena();
        a.Items[43] = 100;
        // 29 / 100.0 * 100 is 28.999... in floating point
        a.Hero.GetGoldExp(29, 0, Slime, true);
        Assert.Equal(58L, a.Hero.gold);
    }

    [Theory]
    [InlineData("forest01", "3", "2")]
    [InlineData("forestBoss", "", "")]
    public void Only_ordinary_enemies_set_the_records_of_the_largest_gains(string unit, string expRecord, string goldRecord)
    {
        var a = new Arena();
        var e = a.Enemy(unit);
        e.SetDamage(e.hp, 1, 0);
        Assert.Equal((expRecord, goldRecord), (a.S.Main.flag_str[4], a.S.Main.flag_str[5]));
    }

    [Fact]
    public void A_reward_pays_without_charms_or_records_and_refills_the_hero()
    {
        var a = new Arena();
        a.Items[43] = 50;
        (a.Hero.hp, a.Hero.mp) = (1, 0);
        (a.S.Map.reward_gold, a.S.Map.reward_exp) = (100, 5);
        a.S.Map.GetRewardExpGold();
        // With the 50 charms counted, the gold would be 150. The 5 points of experience leave 5 of
        // the 10 missing at level 1.
        Assert.Equal((100L, 5L, 12L, 10L), (a.Hero.gold, a.Hero.exp, a.Hero.hp, a.Hero.mp));
        Assert.Equal(("", ""), (a.S.Main.flag_str[4], a.S.Main.flag_str[5]));
        Assert.Equal("GET : GOLD [100] / EXP [5]", a.S.Map.TextCommonMessage.Text);
    }

    [Theory]
    [InlineData(1, 2_000_000_002, 20)]
    [InlineData(998_000_000_000, 999_999_999_999, 999_999_999_999_999_999)]
    public void With_the_skyward_feather_every_level_up_adds_two_thousand_million_levels_up_to_the_cap(long from, long level, long exp)
    {
        var a = new Arena();
        a.Items[50] = 1;
        (a.Hero.level, a.Hero.exp) = (from, 10);
        // One level-up from level 1 gives 1 + 1 + 2,000,000,000. The next cost stays that of level
        // 2, which is 20, not that of the level reached. The second row would pass the cap, so it
        // ends at the last level with experience pinned.
        a.Hero.GetGoldExp(0, 10, Slime, true);
        Assert.Equal((level, exp), (a.Hero.level, a.Hero.exp));
    }

    [Fact]
    public void At_the_last_level_experience_stays_pinned_and_gold_stops_at_the_cap()
    {
        var a = new Arena();
        (a.Hero.level, a.Hero.exp, a.Hero.gold) = (Tool.max_level, 5, Tool.max_long - 1);
        a.Hero.GetGoldExp(10, 1, Slime, true);
        // A gain of 1 would leave 4 of the 5 missing; instead exp goes to its largest value, so no
        // further level can be reached and no effect appears.
        Assert.Equal((Tool.max_level, Tool.max_long, Tool.max_long), (a.Hero.level, a.Hero.exp, a.Hero.gold));
        Assert.Empty(a.S.Rt.Scene.FindComponents<LevelUp>());
    }
}
