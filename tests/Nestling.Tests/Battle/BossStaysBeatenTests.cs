/*
 * Plays the shipped maps in a real main scene to check that what happens in a boss's room outlasts
 * leaving it. Enter moves the hero to a screen, and Boss or Unit then looks among the parts now on
 * the map, so lookups have to be repeated after each Enter. The lasting state is read from the
 * numbered flags of the scene's Main.
 */
using Nestling.Game.Player;
using Nestling.Game.Objects;
using Nestling.Tests.Play;

namespace Nestling.Tests.Battle;

/// <summary>The bosses of the shipped maps: each fall is written into a flag of its own, which keeps the boss beaten.</summary>
public class BossStaysBeatenTests
{
    private static void Enter(MainScene s, string map, int sx, int sy)
    {
        var m = s.Map;
        // The destination has to be in the map's next fields before ChangeMap, which is only given
        // zeros.
        m.SetNext(map, sx, sy, 0, 0);
        m.next_map_name = m.mapLoader.GetEventConfigParam(map, "map_name");
        m.ChangeMap(0, 0);
        s.Run(2);
    }

    /// <summary>
    /// Gives null when no boss is left on the screen, but still returns a parked one, so callers
    /// have to look at IsParked as well.
    /// </summary>
    private static Enemy Boss(MainScene s) =>
        s.Map.mapparts.Children.Select(o => o.GetComponent<Enemy>()).FirstOrDefault(e => e != null && !e.Object.IsDestroyed && e.prefab_name.Contains("Boss"));

    [Theory]
    [InlineData("egg02", 2, 1, 33, "bgm_field")]
    [InlineData("cave01", 3, 1, 34, "bgm_cave")]
    [InlineData("sand01", 2, 2, 35, null)]
    [InlineData("ice01", 3, 0, 36, "bgm_ice")]
    [InlineData("volcano01", 3, 0, 37, null)]
    [InlineData("dark01", 1, 1, 98, "bgm_dark")]
    public void A_boss_that_fell_is_gone_with_its_music_when_the_hero_leaves_and_comes_back(string map, int sx, int sy, int flag, string music)
    {
        var s = new MainScene(fixture: false).Run(3);
        s.Main.item[24] = 1;
        if (map == "dark01") s.Main.flag[38] = 1;
        Enter(s, map, sx, sy);
        var boss = Boss(s);
        Assert.False(boss.IsParked);
        Assert.Equal("bgm_boss", s.Main.bgmKind);
        // Read while the boss still stands, to be compared with the music on the return. Rows with
        // null music skip the check by name but not that later comparison.
        string after = s.Main.bgmKindBossEnd;
        if (music != null) Assert.Equal(music, after);

        boss.DefeatAtOnce();
        s.Host.RunUntil(_ => boss.Object.IsDestroyed, 200);
        Assert.Equal(1, s.Main.flag[flag]);

        // Going to another map and back is the point of the test: the room must be set up from the
        // flag, not from what the fight left on the screen.
        Enter(s, "egg01", 2, 1);
        Enter(s, map, sx, sy);
        // The pattern accepts both no boss at all and a parked one.
        Assert.True(Boss(s) is not { IsParked: false }, "the boss stands again");
        Assert.Equal(after, s.Main.bgmKind);
    }

    [Fact]
    public void After_the_night_kings_fall_his_hall_shows_the_brazier_until_it_is_lit_and_then_the_fire()
    {
        var s = new MainScene(fixture: false).Run(3);
        // Flag 98 is the one the boss of dark01 writes when it falls, so the hall is entered as
        // already won without a fight.
        s.Main.flag[38] = s.Main.flag[98] = 1;
        Enter(s, "dark01", 1, 1);
        ConditionUnit Unit(string name) => s.Map.mapparts.Children.Select(o => o.GetComponent<ConditionUnit>()).First(u => u != null && u.prefab_name_unit == name);
        var brazier = (Objbutton)Unit("Brazier");
        Assert.Equal((false, true, true, true), (brazier.IsParked, Unit("LitBrazier").IsParked, Unit("ColdBrazier").IsParked, Unit("NightKing").IsParked));
        Assert.False(Unit("NightKingFallen").IsParked);

        brazier.Touch();
        s.Run(30);
        Assert.Equal((1, true, true), (s.Main.flag[15], brazier.IsParked, Unit("NightMist").IsParked));
        Assert.False(Unit("LitBrazier").IsParked);

        // Another screen of the same map is enough to leave the hall; the lit state must then come
        // back without a second touch.
        Enter(s, "dark01", 1, 0);
        Enter(s, "dark01", 1, 1);
        Assert.Equal((true, false), (Unit("Brazier").IsParked, Unit("LitBrazier").IsParked));
    }
}
