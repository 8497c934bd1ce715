/*
 * Checks how a placed character reads its condition blocks against the flags, items and string
 * flags of the game state. Unit builds a small world with one character and the given conditions;
 * a test then sets state in w.Main, calls Set and looks at the result. A hidden unit is recognised
 * by its position, since hiding moves it to the Parked point. Other tests cover disabling, turning
 * towards the hero and the flag raised by a touch.
 */
using System.Numerics;
using Nestling.Game.Objects;
using Nestling.Platform.Physics;

namespace Nestling.Tests.Maps;

[Collection("maps")]
public class ConditionUnitTests
{
    private static readonly Vector3 Parked = new(99, 99, 0);

    /// <summary>
    /// The stub template has to be registered before Load asks for it. The basis is the unit's home
    /// position, and the org_ fields are the values a reading falls back to when no condition
    /// replaces them.
    /// </summary>
    private static (MapWorld w, Chara u) Unit(params Condition[] conditions)
    {
        var w = new MapWorld(controller: false);
        w.Stubs.Unit<Chara>("Prefabs/Chara/Hen", flipX: true);
        var o = w.Rt.Scene.Instantiate(w.Rt.Templates.Load("Prefabs/Chara/Hen"), w.Container);
        var u = o.GetComponent<Chara>();
        u.basis_x = 1.28f;
        u.basis_y = -0.64f;
        u.org_message = "base";
        u.org_name_ja = "Hen";
        u.org_flag_on = 3;
        u.conditions.AddRange(conditions);
        return (w, u);
    }

    /// <summary>
    /// Fills in the flag test alone, so the block's item and string tests keep their defaults.
    /// </summary>
    private static Condition Flag(int slot, string op, int n, string action) =>
        new() { if_flag_id = slot, if_flag_condition = op, if_flag_num = n, action = action };

    /// <summary>
    /// Both tests hold while flags 1 and 2 are 0, so the later block wins. An action that is
    /// neither show nor hide, such as "bounce", leaves the earlier decision standing.
    /// </summary>
    [Theory]
    [InlineData("show", "hide", true)]
    [InlineData("hide", "show", false)]
    [InlineData("hide", "bounce", true)]
    public void The_last_holding_show_or_hide_decides(string first, string second, bool hidden)
    {
        var (_, u) = Unit(Flag(1, "==", 0, first), Flag(2, "<", 1, second));
        u.Set();
        Assert.Equal(hidden ? Parked : new Vector3(1.28f, -0.64f, 0), u.Object.LocalPosition);
    }

    /// <summary>
    /// Slot 9 holds 4 in each row. "=&gt;" is no known operator, so its test fails even though 4
    /// equals 4.
    /// </summary>
    [Theory]
    [InlineData("==", 4, true)]
    [InlineData("!=", 4, false)]
    [InlineData("<", 5, true)]
    [InlineData(">", 3, true)]
    [InlineData(">", 4, false)]
    [InlineData("=>", 4, false)]
    public void A_flag_test_compares_the_slot_with_its_number(string op, int n, bool holds)
    {
        var (w, u) = Unit(Flag(9, op, n, "hide"));
        w.Main.flag[9] = 4;
        u.Set();
        Assert.Equal(holds, u.Object.LocalPosition == Parked);
    }

    /// <summary>
    /// Flag 1 is 0, so the flag test fails, but item 2 counts 1 and 1 &gt; 0 holds; one holding
    /// test is enough to apply the block.
    /// </summary>
    [Fact]
    public void The_tests_of_one_block_are_alternatives()
    {
        var c = Flag(1, "==", 5, "message");
        c.if_item_id = 2;
        c.if_item_condition = ">";
        c.if_item_num = 0;
        c.message = "item";
        var (w, u) = Unit(c);
        w.Main.item[2] = 1;
        u.Set();
        Assert.Equal("item", u.message);
    }

    [Fact]
    public void Message_blocks_replace_only_what_they_give_and_the_next_reading_restores_the_rest()
    {
        var onlyFlag = Flag(1, "==", 0, "message");
        onlyFlag.flag_on = 5;
        onlyFlag.flag_on_num = 9;
        var laterText = Flag(2, "==", 1, "message");
        laterText.message = "later";
        laterText.name_ja = "Chick";
        laterText.flag_str_on_num = "seen";
        var (w, u) = Unit(onlyFlag, laterText);
        u.Set();
        Assert.Equal(("base", "Hen", 5, 9), (u.message, u.name_ja, u.flag_on, u.flag_on_num));

        // Now both blocks hold: the later one gives text and name, while flag_on stays 5 from the
        // first because the later block does not set it.
        w.Main.flag[2] = 1;
        u.Set();
        Assert.Equal(("later", "Chick", 5, "seen"), (u.message, u.name_ja, u.flag_on, u.flag_str_on_num));

        // With neither block holding, a reading goes back to the org_ values, and flag_on_num and
        // flag_str_on_num to 1 and an empty string.
        w.Main.flag[1] = 1;
        w.Main.flag[2] = 0;
        u.Set();
        Assert.Equal(("base", "Hen", 3, 1, ""), (u.message, u.name_ja, u.flag_on, u.flag_on_num, u.flag_str_on_num));
    }

    /// <summary>
    /// An empty text is contained in any string, so INC with it holds and NOTINC does not. Case
    /// counts: "k07" is not found in "K01K07".
    /// </summary>
    [Theory]
    [InlineData("INC", "", "anything", true)]
    [InlineData("NOTINC", "", "anything", false)]
    [InlineData("INC", "K07", "K01K07", true)]
    [InlineData("NOTINC", "k07", "K01K07", true)]
    [InlineData("==", "", "", true)]
    [InlineData("!=", "a", "a", false)]
    public void A_string_test_compares_exactly(string op, string text, string flagStr, bool holds)
    {
        var (w, u) = Unit(new Condition { if_flag_str_id = 2, if_flag_str_condition = op, if_flag_str_num = text, action = "hide" });
        w.Main.flag_str[2] = flagStr;
        u.Set();
        Assert.Equal(holds, u.Object.LocalPosition == Parked);
    }

    [Fact]
    public void A_disabled_unit_stays_as_it_was_and_lets_the_hero_through()
    {
        var (w, u) = Unit(Flag(1, "==", 1, "hide"));
        u.Set();
        u.SetDisabled();
        // Either change would show if Set still worked: the flag would park the unit and the new
        // org_message would replace "base".
        w.Main.flag[1] = 1;
        u.org_message = "changed";
        u.Set();
        Assert.Equal((new Vector3(1.28f, -0.64f, 0), "base"), (u.Object.LocalPosition, u.message));
        Assert.False(u.GetComponent<BoxCollider>().Enabled);
    }

    [Fact]
    public void A_hidden_unit_comes_home_within_fifteen_steps_of_its_condition_changing()
    {
        var (w, u) = Unit(Flag(4, "==", 0, "hide"));
        u.Set();
        Assert.Equal(Parked, u.Object.LocalPosition);
        w.Rt.StepFrame();
        w.Main.flag[4] = 1;
        // Set is not called after the change, so the return must come from the unit's own work
        // during the frame steps.
        for (int i = 0; i < 15; i++) w.Rt.StepFrame();
        Assert.Equal(new Vector3(1.28f, -0.64f, 0), u.Object.LocalPosition);
    }

    /// <summary>
    /// The unit stands at x 1.28. A hero at 2 is to its right and mirrors the picture; a hero in
    /// the same column does not.
    /// </summary>
    [Theory]
    [InlineData(true, 2f, true)]
    [InlineData(true, 1.28f, false)]
    [InlineData(false, 2f, true)]
    public void A_shown_unit_faces_the_hero_unless_it_never_turns(bool turns, float heroX, bool mirrored)
    {
        var (w, u) = Unit();
        u.isFlipX = turns;
        w.Hero.Object.LocalPosition = new Vector3(heroX, 0, 0);
        u.Set();
        Assert.Equal(mirrored, u.spriteRenderer.FlipX);
    }

    /// <summary>
    /// Slots end at 99, so 99999 and 500 must neither raise flag 7 nor throw.
    /// </summary>
    [Theory]
    [InlineData(7, 1)]
    [InlineData(99999, 0)]
    [InlineData(500, 0)]
    public void A_touch_raises_the_counting_flag_of_the_template(int slot, int raised)
    {
        var (w, u) = Unit();
        u.increment_flag = slot;
        u.Touch();
        Assert.Equal(raised, w.Main.flag[7]);
    }
}
