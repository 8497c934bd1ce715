/*
 * Tests the magic menu inside a whole main scene: which sections and buttons it offers, what a
 * cast costs and changes, and where the warp and flag spells lead. WithSpells sets items, flags,
 * level, hp and mp and opens the menu; tests that need fewer spells set their own state and open
 * it themselves. Buttons are found by their scene paths, and afterwards the hero, the map's mode
 * and the shown texts are checked. Items and flags have to be set before Open, while the greying
 * of a button also follows changes made with the menu open, after one Run.
 */
using Nestling.Game.Menus;
using Nestling.Platform.UI;
using Nestling.Tests.Sound;
using Nestling.Tests.Play;

namespace Nestling.Tests.Menus;

[Collection(SoundCollection.Name)]
public class MagicMenuTests
{
    private const string Heal = "BoxMagic/Content/BoxMagicHeal/ButtonMagicHeal";
    private const string Flag = "BoxMagic/Content/BoxMagicFlag/ButtonMagicFlag";
    private const string Dead = "BoxMagic/BoxMagicDead/ButtonMagicDead";
    private static string Warp(int id) => "BoxMagic/Content/BoxMagicWarp/Buttons/Warp" + id;

    /// <summary>
    /// Opens the menu with the heal, warp and flag sections all present. Flags 40 and 41 bring out
    /// the buttons of warps 0 and 1.
    /// </summary>
    private static MainScene WithSpells(long hp, long mp, string lang = "en")
    {
        var s = new MainScene(lang: lang).Run(2);
        foreach (int id in new[] { 48, 49, 60 }) s.Main.item[id] = 1;
        s.Main.item[46] = 100;
        s.Main.flag[40] = s.Main.flag[41] = 1;
        // The level comes first and hp and mp are written after it, so the numbers the test asked
        // for are the ones that stand.
        s.Hero.SetLevel(20, false);
        (s.Hero.hp, s.Hero.mp) = (hp, mp);
        // This is where the flag spell lands: "2^3" puts the hero at px 2, py 3.
        s.Main.flag_str[6] = "2^3";
        return s.Open("magic");
    }

    /// <summary>
    /// Tells whether a button can be pressed, not whether it is drawn; Shown answers that.
    /// </summary>
    private static bool Live(MainScene s, string path) => s.Rt.Scene.Find(path).GetComponent<Button>().Interactable;

    [Fact]
    public void Below_ten_mp_only_the_give_up_works()
    {
        // A cast costs 10, so 9 is the highest mp at which the spells must refuse.
        var s = WithSpells(hp: 5, mp: 9);
        Assert.False(Live(s, Heal) || Live(s, Warp(0)) || Live(s, Flag));
        // a press that reaches a greyed-out button still casts nothing
        foreach (var path in new[] { Heal, Warp(0), Flag })
            s.Rt.Scene.Find(path).GetComponent<ButtonMagic>().Press();
        s.Run(1);
        Assert.Equal((5L, 9L, "menu_magic"), (s.Hero.hp, s.Hero.mp, s.Map.mode_local));

        // giving up asks first: no keeps the hero, yes gives up
        s.Click(Dead);
        Assert.Equal(("confirm", 5L), (s.Map.mode_local, s.Hero.hp));
        s.Click("BoxConfirm/No");
        Assert.Equal(("menu_magic", 5L, false), (s.Map.mode_local, s.Hero.hp, s.Shown("BoxConfirm")));
        s.Click(Dead);
        s.Click("BoxConfirm/Yes");
        Assert.Equal((0L, "dead"), (s.Hero.hp, s.Hero.status));
        Assert.False(s.Shown("BoxMagic"));
    }

    /// <summary>
    /// A heal adds 10 plus the leaves, times 500 with the remedy, and stops at the maximum of 50.
    /// So 20 + 12 gives 32, 20 + 12 × 500 is cut to 50, and 45 + 10 = 55 is cut to 50 as well.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 20, 32)]
    [InlineData(2, 1, 20, 50)]
    [InlineData(0, 0, 45, 50)]
    public void Healing_adds_ten_and_a_point_per_leaf_five_hundred_fold_with_the_remedy_up_to_the_maximum(int leaves, int remedy, long hp, long expected)
    {
        var s = new MainScene().Run(2);
        (s.Main.item[47], s.Main.item[51]) = (leaves, remedy);
        s.Main.item[49] = 1;
        s.Hero.SetLevel(20, false);
        (s.Hero.hp, s.Hero.mp) = (hp, 10);
        Assert.Equal(50, s.Hero.hp_max);
        s.Open("magic").Click(Heal);
        // Having exactly 10 mp is enough, and the cast leaves 0.
        Assert.Equal((expected, 0L), (s.Hero.hp, s.Hero.mp));
        Assert.Equal(expected.ToString(), s.Text("BoxMagic/TextPlayerHp"));
        // the status panel beside the menu follows at once
        Assert.Equal(expected.ToString(), s.Map.TextPlayerHp.Text);
    }

    [Fact]
    public void Two_heals_in_a_row_both_apply_and_the_menu_stays_open_until_hp_is_full()
    {
        // No leaves are set, so each heal adds 10 and costs 10: hp goes 1, 11, 21 and mp 30, 20,
        // 10.
        var s = WithSpells(hp: 1, mp: 30);
        s.Click(Heal).Click(Heal);
        Assert.Equal((21L, 10L, "menu_magic"), (s.Hero.hp, s.Hero.mp, s.Map.mode_local));
        // The value is changed behind the menu's back, so one Run is needed before the button can
        // follow. There are still 10 mp left, so it is the full hp that greys it.
        s.Hero.hp = s.Hero.hp_max;
        s.Run(1);
        Assert.False(Live(s, Heal));
    }

    [Fact]
    public void Sections_follow_their_items_and_warp_buttons_their_flags()
    {
        var s = new MainScene().Run(2);
        // The flag of warp 0 is set but no spell item is owned; the flag alone must not bring out
        // the warp section.
        s.Main.flag[40] = 1;
        s.Open("magic");
        Assert.False(s.Shown("BoxMagic/Content/BoxMagicHeal") || s.Shown("BoxMagic/Content/BoxMagicWarp") || s.Shown("BoxMagic/Content/BoxMagicFlag"));
        Assert.True(s.Shown(Dead));

        s = WithSpells(hp: 5, mp: 50);
        Assert.True(s.Shown(Warp(0)) && s.Shown(Warp(1)));
        // Only flags 40 and 41 are set, so the buttons from warp 2 on stay hidden.
        Assert.False(s.Shown(Warp(2)) || s.Shown(Warp(3)) || s.Shown(Warp(4)));
        Assert.Equal("FOREST GATE", s.Text(Warp(1) + "/Label"));
        Assert.Equal("Current coordinates : 2, 1", s.Text("BoxMagic/Content/BoxMagicCoordinate/Text"));
        // the flag section sits right under the warp section's one row of buttons
        float warpY = s.Rt.Scene.Find("BoxMagic/Content/BoxMagicWarp").LocalPosition.Y;
        float flagY = s.Rt.Scene.Find("BoxMagic/Content/BoxMagicFlag").LocalPosition.Y;
        // The lower section has the smaller Y, so the difference is positive: 1.04, compared to
        // three decimals.
        Assert.Equal(0.36f + 0.64f + 0.04f, warpY - flagY, 3);
    }

    [Fact]
    public void The_coordinates_line_is_japanese_on_a_japanese_device()
    {
        var s = WithSpells(hp: 5, mp: 50, lang: "ja");
        Assert.Equal("現在の座標：2, 1", s.Text("BoxMagic/Content/BoxMagicCoordinate/Text"));
        Assert.Equal("森の入り口", s.Text(Warp(1) + "/Label"));
    }

    [Fact]
    public void A_warp_fades_out_and_changes_to_the_destination_with_the_japanese_name_pending()
    {
        var s = WithSpells(hp: 5, mp: 50);
        s.Click(Warp(1));
        Assert.False(s.Shown("BoxMagic"));
        // The scene runs in English, yet the pending name is the Japanese one, unlike the button's
        // label. The cast has been paid already, from 50 to 40, before the map changes.
        Assert.Equal((40L, "森の入り口"), (s.Hero.mp, s.Map.next_map_name));
        // nothing on the map moves or opens while the screen darkens
        Assert.Equal("fadeout_map_change", s.Map.mode_local);
        s.Map.ItemOpen();
        Assert.False(s.Shown("BoxItem"));
        // 25 runs are enough for the fade to end and the new map to stand with its area title
        // showing.
        s.Run(25);
        Assert.Equal(("egg01", 1, 0, 3, 7), (s.Map.map_code, s.Map.map_x, s.Map.map_y, s.Hero.px, s.Hero.py));
        Assert.True(s.Shown("BoxCrossover"));
        Assert.Equal("crossover", s.Map.mode_local);
    }

    [Fact]
    public void The_flag_spell_puts_the_hero_on_the_flag_and_a_bad_warp_record_leaves_its_button_out()
    {
        // Unlike a warp, this spell moves the hero at once, with no Run in between, and returns to
        // play.
        var s = WithSpells(hp: 5, mp: 50);
        s.Click(Flag);
        Assert.Equal((2, 3, 40L), (s.Hero.px, s.Hero.py, s.Hero.mp));
        Assert.Equal("main", s.Map.mode_local);

        s = new MainScene().Run(2);
        s.Main.item[48] = 1;
        s.Main.flag[40] = s.Main.flag[41] = 1;
        // The flag for warp 1 stays set while its record is taken away before the menu opens. The
        // menu must still open with warp 0, leave out the button it has no data for, and say so in
        // the log.
        s.Main.entityWarp.sheets[0].list.RemoveAll(r => r.warp_id == 1);
        s.Open("magic");
        Assert.True(s.Shown(Warp(0)));
        Assert.False(s.Shown(Warp(1)));
        Assert.Contains(s.Rt.Log.Lines, l => l.Contains("no record for warp id 1"));
    }
}
