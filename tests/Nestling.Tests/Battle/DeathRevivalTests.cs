/*
 * Checks how the hero falls, where it wakes and what survives the fall. An Arena supplies the map,
 * the bug, the hero and a scripted die, so each roll for speed, luck and drift is known
 * beforehand. Walking into a monument stores a revival point in flag_str[1]; death puts the map
 * into the mode player_dead, and the host is then stepped until the map is back in the mode main.
 * The revival checks look only after that wait, because place, hit points and collider are
 * restored on the way.
 */
using Nestling.Game.Core;
using Nestling.Platform.Physics;
using Nestling.Tests.Play;

namespace Nestling.Tests.Battle;

public class DeathRevivalTests
{
    /// <summary>
    /// The drift across the walk fits -0.1 + 0.2 * roll: 0.25 gives -0.05, 0.75 gives 0.05 and 1
    /// gives 0.1. The part along the walk is 0.1 against it. Without a direction both parts are
    /// 0.1, even for a roll of 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0, true, 0.25f, -0.1f, -0.05f, 25)]
    [InlineData(-1, 0, false, 1f, 0.1f, 0.1f, -25)]
    [InlineData(0, 1, false, 0f, -0.1f, -0.1f, -25)]
    [InlineData(0, -1, true, 0.75f, 0.05f, 0.1f, 25)]
    [InlineData(0, 0, false, 0f, 0.1f, 0.1f, -25)]
    public void A_fallen_hero_is_knocked_back_against_its_walk_with_a_random_drift_across_it_spinning_by_its_facing(
        int fx, int fy, bool facingRight, float roll, float mx, float my, float spin)
    {
        var a = new Arena();
        (a.Hero.fx, a.Hero.fy) = (fx, fy);
        a.Hero.SetFlipX(facingRight);
        a.Dice.Then(roll);
        // Five points more than the hero has, so that the 0 read below also proves that hit points
        // stop at zero.
        a.Hero.SetDamage(a.Hero.hp + 5);
        Assert.Equal(("dead", "player_dead", 0L), (a.Hero.status, a.S.Map.mode_local, a.Hero.hp));
        Assert.False(a.Hero.Object.GetComponent<BoxCollider>().Enabled);
        Assert.Equal(mx, a.Hero.mx, 5);
        Assert.Equal(my, a.Hero.my, 5);
        Assert.Equal(spin, a.Hero.rotate_param);
        (float drift, int draws) = (a.Hero.my, a.Dice.Draws);
        // A dead hero ignores both calls: hit points stay at 0, and an unchanged draw count shows
        // that the drift is not rolled a second time.
        a.Hero.SetDamage(3);
        a.Hero.SetDead();
        Assert.Equal((0L, drift, draws), (a.Hero.hp, a.Hero.my, a.Dice.Draws));
    }

    [Theory]
    [InlineData("en", "Monument : FOREST GATE")]
    [InlineData("ja", "石碑：森の入り口")]
    public void Reading_a_monument_names_it_unlocks_its_warp_and_makes_it_the_revival_point(string lang, string line)
    {
        var a = new Arena(lang);
        a.Walk(0, 1);
        Assert.Equal(line, a.S.Map.TextCommonMessage.Text);
        Assert.Equal((1, Arena.RevivalAtMonument), (a.S.Main.flag[41], a.S.Main.flag_str[1]));
        // The monument blocks its cell, so the hero reads it from where it stood.
        Assert.Equal((Arena.HeroPx, Arena.HeroPy), (a.Hero.px, a.Hero.py));
    }

    [Fact]
    public void A_monument_without_a_warp_record_shows_nothing_and_keeps_the_old_revival_point()
    {
        var a = new Arena();
        var monument = a.S.Map.mapparts.Children.Select(o => o.GetComponent<Nestling.Game.Objects.Monument>()).Single(m => m != null);
        // No warp has this id, so there is neither a name to show nor a place to store.
        monument.warp_id = 77;
        string before = a.S.Main.flag_str[1];
        Assert.Equal("", monument.GetMonumentName());
        Assert.Equal((1, before), (a.S.Main.flag[41], a.S.Main.flag_str[1]));
    }

    [Fact]
    public void A_hero_felled_by_an_enemy_revives_at_the_monument_with_everything_kept_and_the_game_saved_there()
    {
        string data = TestPaths.NewTempDir();
        var a = new Arena(dataDir: data);
        a.Walk(0, 1);
        (a.Hero.gold, a.Hero.exp, a.Hero.mp, a.Items[12]) = (123, 4, 2, 3);
        a.Hero.SetLevel(5, false);
        // With one hit point left and an enemy speed of 1000, the single exchange below is sure to
        // kill.
        a.Hero.hp = 1;
        a.Set(a.Bug, str: 30, speed: 1000);

        // The rolls are speed, luck and drift in that order; the last 0.5 gives a drift of 0.
        a.Walk(1, 0, 0.5f, 0f, 0.5f);
        Assert.Equal(("dead", -0.1f, 25f), (a.Hero.status, a.Hero.mx, a.Hero.rotate_param));
        Assert.True(a.S.Host.RunUntil(_ => a.S.Map.map_code == "egg01" && a.S.Map.mode_local == "main", 400));

        var h = a.Hero;
        Assert.Equal(("egg01", 1, 0, 3, 7), (a.S.Map.map_code, a.S.Map.map_x, a.S.Map.map_y, h.px, h.py));
        // Level 5 gives 10 + 2 * 5 = 20 hit points. Magic points had been set to 2, so 10 shows
        // that revival refills them too.
        Assert.Equal((20L, 20L, 10L, 10L), (h.hp, h.hp_max, h.mp, h.mp_max));
        Assert.Equal((5L, 123L, 4L, 3), (h.level, h.gold, h.exp, a.Items[12]));
        Assert.Equal(("stop", 0f, 1), (h.status, h.Object.LocalRotation, a.S.Main.counter_interstitial));
        Assert.True(h.Object.GetComponent<BoxCollider>().Enabled);

        // A second scene on the same data directory sees only what the revival wrote to disk.
        var again = new MainScene(dataDir: data).Run(3);
        Assert.Equal(("egg01", 1, 0, 3, 7), (again.Map.map_code, again.Map.map_x, again.Map.map_y, again.Hero.px, again.Hero.py));
        Assert.Equal((5L, 123L, 20L, Arena.RevivalAtMonument), (again.Hero.level, again.Hero.gold, again.Hero.hp, again.Main.flag_str[1]));
        // The counter was 1 in the first scene and starts again from 0, so it is not part of the
        // saved game.
        Assert.Equal(0, again.Main.counter_interstitial);
    }

    [Fact]
    public void A_hero_killed_on_a_warp_by_its_damage_floor_takes_no_warp_and_revives_at_the_revival_point()
    {
        var a = new Arena();
        a.Hero.hp = 3;
        a.Walk(0, -1);
        a.S.Run(1);
        Assert.Equal(("dead", "player_dead", 0.1f), (a.Hero.status, a.S.Map.mode_local, a.Hero.my));
        Assert.True(a.S.Host.RunUntil(_ => a.S.Map.map_code == "egg01" && a.S.Map.mode_local == "main", 400));
        // No monument has been read here, so the hero wakes at the start point of a new game.
        Assert.Equal((2, 1, 5, 6), (a.S.Map.map_x, a.S.Map.map_y, a.Hero.px, a.Hero.py));
        Assert.Equal(("stop", a.Hero.hp_max), (a.Hero.status, a.Hero.hp));
        Assert.True(a.Hero.Object.GetComponent<BoxCollider>().Enabled);
    }

    [Theory]
    [InlineData("en", "You fell... and woke at Forest Gate.")]
    [InlineData("ja", "ちからつきて たおれた……。 森の入り口で 目をさました。")]
    public void A_hero_felled_in_battle_is_told_where_it_wakes_and_the_fall_is_counted_but_giving_up_is_not(string lang, string line)
    {
        var a = new Arena(lang);
        a.Walk(0, 1);
        a.Hero.hp = 1;
        a.Set(a.Bug, str: 30, speed: 1000);
        a.Walk(1, 0, 0.5f, 0f, 0.5f);
        Assert.True(a.S.Host.RunUntil(_ => a.S.Map.map_code == "egg01" && a.S.Map.mode_local == "main", 400));
        a.S.Run(2);
        Assert.Equal((line, 1), (a.S.Map.TextCommonMessage.Text, a.S.Main.flag[Slots.Flag.Falls]));

        // the give-up spell brings the hero down too, but that is no fall
        a.S.Map.SetCommonMessage("");
        a.Hero.SetDamage(a.Hero.hp);
        // The map is already egg01 after the first revival, so its code cannot tell when this one
        // is over; the hero's status does.
        Assert.True(a.S.Host.RunUntil(_ => a.Hero.status == "stop" && a.S.Map.mode_local == "main", 400));
        a.S.Run(2);
        Assert.Equal(("", 1), (a.S.Map.TextCommonMessage.Text, a.S.Main.flag[Slots.Flag.Falls]));
    }
}
