/*
 * Checks how the numbers in a map's "enemy" tile layer become enemies, and how bosses steer the
 * music. World prepares a family "K" with three templates and a config block that names the
 * family, but a record for K07 alone. The number in a cell picks the template, the template's name
 * picks the record, and the record fills the enemy's values. Enemies from <enemy> blocks of the
 * event text use the same records.
 */
using Nestling.Game.Core;
using Nestling.Game.Player;

namespace Nestling.Tests.Maps;

[Collection("maps")]
public class LayerEnemyTests
{
    private static MapWorld World(string[] enemyRows, string config = "enemy_kind:K\nmusic:bgm_field\n")
    {
        var w = new MapWorld();
        foreach (var unit in new[] { "K07", "KBoss", "K01" })
            w.Stubs.Unit<Enemy>("Prefabs/Enemy/K/" + unit, flipX: true);
        w.MapText("m", MapWorld.Tmx(("enemy", enemyRows)));
        w.EventText("m", "<config>\n" + config + "</config>\n");
        w.Main.entityEnemy = new Entity_Enemy();
        w.Main.entityEnemy.sheets.Add(new() { list = { new() { enemy_code = "K07", name = "なな", name_en = "SEVEN", hp = 20.9, str = 4, def = 3, speed = 2, luck = 1, gold = 9, exp = 8, force_damage = 5, message_en = "seventh" } } });
        return w;
    }

    /// <summary>
    /// 263 is 256 + 7 and must place the same enemy as 7.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(263)]
    public void Number_seven_uses_the_seventh_template_and_record_of_the_family(int code)
    {
        var w = World(MapWorld.Grid(11, 11, (3, 2, code)));
        w.Build();
        var e = w.Unit<Enemy>("K07");
        Assert.Equal(("Prefabs/Enemy/K/K07", "K07", "SEVEN", "seventh"), (e.prefab_name, e.prefab_name_unit, e.name_ja, e.message));
        // The record's hp of 20.9 is cut to 20, not rounded, and fills both hp_max and hp.
        Assert.Equal(new long[] { 20, 20, 4, 3, 2, 1, 9, 8, 5 }, new[] { e.hp_max, e.hp, e.str, e.def, e.speed, e.luck, e.gold, e.exp, e.force_damage });
        Assert.Equal((MapWorld.CellX(3), MapWorld.CellY(2)), (e.Object.LocalPosition.X, e.Object.LocalPosition.Y));
        Assert.True(e.isFlipX);
        Assert.Equal("bgm_field", w.Loader.music);
    }

    [Fact]
    public void Number_thirteen_is_the_boss_half_a_cell_off_with_boss_music_until_it_falls()
    {
        var w = World(MapWorld.Grid(11, 11, (3, 2, 13)));
        w.Build();
        var boss = w.Unit<Enemy>("KBoss");
        Assert.Equal((MapWorld.CellX(3) + 0.32f, MapWorld.CellY(2) - 0.32f), (boss.basis_x, boss.basis_y));
        Assert.Equal(("bgm_boss", "bgm_field", "bgm_field"), (w.Loader.music, w.Loader.music_bossend, w.Main.bgmKindBossEnd));
        // KBoss has no record in the table, and such an enemy is left with 1 hp.
        Assert.Equal(1, boss.hp);

        // The same map without its boss is loaded next, so the music goes back to the one the
        // config names.
        w.MapText("m", MapWorld.Tmx(("enemy", MapWorld.Grid(11, 11))));
        w.Build();
        Assert.Equal("bgm_field", w.Loader.music);
    }

    /// <summary>
    /// The map "quiet" has an event text but no "music" line, so nothing replaces what the loader
    /// already holds from the boss screen.
    /// </summary>
    [Fact]
    public void Without_a_music_key_the_last_music_stays_even_the_boss_music()
    {
        var w = World(MapWorld.Grid(11, 11, (3, 2, 13)));
        w.Build();
        w.MapText("quiet", MapWorld.Tmx());
        w.EventText("quiet", "");
        w.Build("quiet");
        Assert.Equal("bgm_boss", w.Loader.music);
    }

    /// <summary>
    /// The numbers sit just outside the range at both ends: 0 and 14, and the same two with 256
    /// added.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(14)]
    [InlineData(256)]
    [InlineData(270)]
    public void Only_numbers_one_to_thirteen_place_an_enemy(int code)
    {
        var w = World(MapWorld.Grid(11, 11, (3, 2, code)));
        w.Build();
        Assert.Empty(w.Names);
    }

    /// <summary>
    /// The enemy is set on cell (10, 5) at the right border. It is left out when the hero is in the
    /// same row on that cell or the one beside it; from column 8, or one row lower, it is placed.
    /// </summary>
    [Theory]
    [InlineData(9, 5, false)]
    [InlineData(10, 5, false)]
    [InlineData(8, 5, true)]
    [InlineData(9, 6, true)]
    public void No_enemy_waits_on_the_border_cell_where_the_hero_comes_in(int heroX, int heroY, bool placed)
    {
        var w = World(MapWorld.Grid(11, 11, (10, 5, 1)));
        w.Hero.px = heroX;
        w.Hero.py = heroY;
        w.Build();
        Assert.Equal(placed, w.Unit<Enemy>("K01") != null);
    }

    [Fact]
    public void Every_enemy_placed_gets_a_new_number_across_loads()
    {
        var w = World(MapWorld.Grid(11, 11, (1, 1, 1), (2, 2, 7)));
        w.Build();
        var first = w.Placed.Select(o => o.GetComponent<Enemy>().id).ToList();
        foreach (var o in w.Placed) w.Rt.Scene.Destroy(o);
        w.Build();
        var second = w.Placed.Select(o => o.GetComponent<Enemy>().id).ToList();
        // The counter lives on in the loader: a second load goes on with 3 and 4 rather than
        // starting again at 1.
        Assert.Equal(new[] { 1, 2 }, first);
        Assert.Equal(new[] { 3, 4 }, second);
        // The loader's enemy field holds the one placed last.
        Assert.Same(w.Placed.Last().GetComponent<Enemy>(), w.Loader.enemy);
    }

    [Fact]
    public void An_event_enemy_is_looked_up_by_the_last_part_of_its_name()
    {
        var w = World(MapWorld.Grid(11, 11));
        w.Stubs.Unit<Enemy>("Prefabs/Enemy/K/K07");
        // The record is sought as "K07", the part after the slash, which gives 20 hp. The block's
        // own "name_en" then wins over the record's "SEVEN".
        w.EventText("m", "<enemy>\nxy:2,2\nprefab:K/K07\ncode:seven\nname_en:Renamed\n</enemy>\n");
        w.Build();
        var e = w.Placed.Single().GetComponent<Enemy>();
        Assert.Equal(("K/K07", 20L, "Renamed", "seven", 1), (e.prefab_name_unit, e.hp, e.name_ja, e.code, e.id));
    }

    [Fact]
    public void A_template_without_its_class_is_not_placed()
    {
        var w = World(MapWorld.Grid(11, 11, (1, 1, 7)));
        w.Stubs.Bare("Prefabs/Enemy/K/K07");
        // World has already set up a proper K07 template, so the cache is emptied to make the
        // build see the bare one.
        w.Rt.Templates.ClearCache();
        w.Build();
        w.Rt.StepFrame();
        Assert.Empty(w.Names);
        Assert.Single(w.MapWarnings, l => l.Contains("has no Enemy component"));
    }
}
