/*
 * Checks what happens when an enemy falls: its flight and spin, the single payment of its reward,
 * the marks left in the flags and the music around a boss. It also covers enemies guarded by a
 * WeakItem and the developer key that fells the whole screen. Enemies are struck directly through
 * SetDamage, or by way of Walk and Exchange, where the scripted rolls decide who strikes and how
 * hard. Place builds a guarded enemy, which takes on its final statistics only in the next step of
 * the scene.
 */
using Nestling.Game.Core;
using Nestling.Game.Player;
using Nestling.Game.Objects;
using Nestling.Platform.Input;
using Nestling.Platform.Physics;

namespace Nestling.Tests.Battle;

using Sound = Nestling.Game.Sound.Sound;

public class EnemyDeathTests
{
    /// <summary>
    /// Along the blow the speed is 0.1 in its direction; across it the drift fits -0.1 + 0.2 *
    /// roll, so 0.25 gives -0.05. A diagonal blow, as in the last row, drifts on the y axis. The
    /// spin is 25 for a mirrored picture and -25 otherwise.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0.25f, false, 0.1f, -0.05f, -25)]
    [InlineData(-1, 0, 1f, true, -0.1f, 0.1f, 25)]
    [InlineData(0, 1, 0f, false, -0.1f, 0.1f, -25)]
    [InlineData(0, -1, 0.75f, false, 0.05f, -0.1f, -25)]
    [InlineData(0, 0, 0f, true, 0.1f, 0.1f, 25)]
    [InlineData(1, 1, 0.5f, false, 0.1f, 0f, -25)]
    public void A_fallen_enemy_flies_along_the_blow_with_a_random_drift_across_it_spinning_by_its_facing(
        int fx, int fy, float roll, bool mirrored, float mx, float my, float spin)
    {
        var a = new Arena();
        var e = a.Bug;
        e.spriteRenderer.FlipX = mirrored;
        a.Dice.Then(roll);
        e.SetDamage(e.hp, fx, fy);
        Assert.Equal(mx, e.mx, 5);
        Assert.Equal(my, e.my, 5);
        Assert.Equal(spin, e.rotate_param);
    }

    [Fact]
    public void An_enemy_felled_by_a_walk_to_the_right_pays_once_marks_the_screen_and_flies_right_out_of_it()
    {
        var a = new Arena();
        var e = a.Set(a.Bug, hp: 1, speed: 1);
        a.Hero.speed = 1000;
        var (gold, exp) = (a.Hero.gold, a.Hero.exp);
        // Speed 1000 against 1 lets the hero strike at a roll of 0.5, and the third roll, 0.5,
        // makes the drift 0.
        a.Walk(1, 0, 0.5f, 0f, 0.5f);
        Assert.Equal(("dead", 0L, 0.1f, 0f), (e.status, e.hp, e.mx, e.my));
        Assert.False(e.Object.GetComponent<BoxCollider>().Enabled);
        // Experience counts down to the next level, so a gain of 7 lowers the field by 7.
        Assert.Equal((gold + 4, exp - 7), (a.Hero.gold, a.Hero.exp));
        Assert.Equal((1, "forest/forest03", "leafbug"), (a.S.Main.flag[0], a.S.Main.flag_str[2], a.S.Main.flag_str[3]));

        // A body still in flight can be hit again; neither call may pay or count the fall a second
        // time.
        e.SetDamage(5, 1, 0);
        e.SetDead(1, 0);
        Assert.Equal((gold + 4, 1), (a.Hero.gold, a.S.Main.flag[0]));

        // from x = 0.64 at 0.1 a step, the body is past x = 4 in its 34th step
        a.S.Run(33);
        Assert.False(e.Object.IsDestroyed);
        a.S.Run(2);
        Assert.True(e.Object.IsDestroyed);
    }

    [Fact]
    public void The_lords_fall_stops_the_music_at_once_and_the_maps_music_returns_when_its_body_has_left()
    {
        var a = new Arena();
        Assert.Equal("bgm_boss", Sound.CurrentBgm);
        var boss = a.Boss;
        boss.SetDamage(boss.hp, -1, 0);
        Assert.Equal("", Sound.CurrentBgm);
        a.S.Host.RunUntil(_ => boss.Object.IsDestroyed, 100);
        Assert.True(boss.Object.IsDestroyed);
        Assert.Equal("bgm_field", Sound.CurrentBgm);
    }

    /// <summary>
    /// Each listed item must be owned: holding 5 but not 9 still leaves the enemy unbeatable. An
    /// empty list asks for nothing.
    /// </summary>
    [Theory]
    [InlineData("5,9", "5", true)]
    [InlineData("5,9", "5,9", false)]
    [InlineData("5", "", true)]
    [InlineData("", "", false)]
    public void An_enemy_that_needs_items_the_hero_lacks_is_unbeatable_and_as_fast_as_the_hero(string needs, string owned, bool unbeatable)
    {
        var a = new Arena();
        foreach (var id in Ids(owned)) a.Items[id] = 1;
        var e = Place(a, needs);
        // The comparison of needed and owned items shows its effect in this step, so the items
        // have to be set before it.
        a.S.Run(1);
        var placed = new[] { e.hp_max, e.hp, e.def, e.luck, e.speed };
        if (unbeatable)
        {
            var max = Tool.max_long;
            Assert.Equal(new[] { max, max, max, max, a.Hero.speed }, placed);
            // a critical roll cannot beat its luck, and its defence leaves the least blow of 1
            (a.Hero.luck, a.Hero.str) = (1000, 1000);
            // The roll of 0 lets the hero strike and the roll of 1 is the highest for luck, yet
            // the blow takes only one point.
            a.Exchange(e, 0f, 1f);
            Assert.Equal(max - 1, e.hp);
        }
        else Assert.Equal(new long[] { 9, 9, 2, 8, 13 }, placed);
    }

    [Fact]
    public void Key_Q_fells_every_enemy_on_the_screen_with_its_rewards_but_leaves_the_picture_in_the_status_display()
    {
        var a = new Arena();
        // The hero does not own item 5, so this enemy is unbeatable by blows, and the key must
        // fell it all the same.
        var weak = Place(a, "5");
        a.S.Run(1);
        // a blow puts the bug's picture, which is tagged like an enemy, into the status display
        a.Set(a.Bug, hp: 100, speed: 1);
        a.Hero.speed = 1000;
        a.Exchange(a.Bug, 0.5f, 0f);
        Assert.True(a.S.Map.EnemyInfo.ActiveSelf);
        long gold = a.Hero.gold;

        // The die repeats its last value, so every body gets the drift roll 0.5 and flies straight
        // to the right.
        a.Dice.Then(0.5f);
        a.S.Rt.Options.DevKeys = true;
        a.S.Hold(Key.Q);
        a.S.Run(1);
        a.S.Hold(Key.Q, false);

        var fallen = a.Enemies;
        Assert.Equal(4, fallen.Count);
        Assert.All(fallen, e => Assert.Equal(("dead", 0.1f, 0f), (e.status, e.mx, e.my)));
        // The fixed amounts belong to the three enemies of the arena, the boss giving 200; the
        // placed one adds its own gold.
        Assert.Equal(gold + 2 + 4 + 200 + weak.gold, a.Hero.gold);
        Assert.Equal(4, a.S.Main.flag[0]);
        var picture = a.S.Map.EnemyInfo.Find("EnemyParts").Children.Single().GetComponent<Enemy>();
        // An empty status shows that the picture was not struck, although a search by tag would
        // find it.
        Assert.Equal("", picture.status);
    }

    /// <summary>
    /// Removing empty entries makes an empty string an empty list; int.Parse would throw on the
    /// empty piece.
    /// </summary>
    private static IEnumerable<int> Ids(string list) => list.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse);

    /// <summary>A second mushroom kid at cell (7, 3), with the items it needs, before its first step.</summary>
    private static Enemy Place(Arena a, string needs)
    {
        var o = a.S.Rt.Scene.Instantiate(a.S.Rt.Templates.Load("Prefabs/Enemy/forest/forest03"), a.S.Map.mapparts);
        // A cell is 0.64 wide and y falls as the row grows: column 7 gives -3.2 + 4.48 = 1.28, and
        // row 3 gives 3.2 - 1.92 = 1.28.
        o.LocalPosition = new System.Numerics.Vector3(-3.2f + 0.64f * 7, 3.2f - 0.64f * 3, 0);
        o.AddComponent<WeakItem>().item_id_list = Ids(needs).ToArray();
        var e = o.GetComponent<Enemy>();
        (e.hp_max, e.hp, e.str, e.def, e.speed, e.luck, e.gold, e.exp) = (9, 9, 8, 2, 13, 8, 4, 7);
        e.prefab_name = "Prefabs/Enemy/forest/forest03";
        e.prefab_name_unit = "weak03";
        return e;
    }
}
