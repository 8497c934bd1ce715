/*
 * Tests switches and the walls they open. Lever puts a switch to the right of the hero that sets
 * flag 17 to 1, and LogWall puts a wall above the hero that hides once that flag is 1, so the flag
 * is the only link between the two. Some tests call Touch directly to control the exact step,
 * others walk or click to go through the real input path.
 */
using Nestling.Game.Objects;
using Nestling.Platform.Graphics;
using Nestling.Platform.Input;
using Nestling.Platform.Physics;
using Nestling.Tests.Play;

namespace Nestling.Tests.Objects;

public class SwitchTests
{
    /// <summary>
    /// Runs once, before the first test of the class, so the templates exist by the time a map asks
    /// for them.
    /// </summary>
    static SwitchTests()
    {
        // four distinct pictures, so that the one shown tells which state and language it is
        MainScene.AddFile("Prefabs/Objbutton/TestLever.json", """
            { "name": "TestLever", "tag": "objbutton", "sprite": { "sprite": "Pictures/Items#potion", "layer": "map_object" },
              "collider": { "size": [0.6, 0.6] },
              "components": [ { "type": "Objbutton", "fields": { "spr_off": "Pictures/Items#potion", "spr_on": "Pictures/Items#ether",
                "is_en_change": true, "spr_en_off": "Pictures/Items#herb", "spr_en_on": "Pictures/Items#key" } } ] }
            """);
        // Has English pictures like the lever but no is_en_change, so it must keep showing the
        // plain ones on an English device.
        MainScene.AddFile("Prefabs/Objbutton/TestPlate.json", """
            { "name": "TestPlate", "tag": "objbutton", "sprite": { "sprite": "Pictures/Items#potion", "layer": "map_object" }, "collider": { "size": [0.6, 0.6] },
              "components": [ { "type": "Objbutton", "fields": { "spr_off": "Pictures/Items#potion", "spr_on": "Pictures/Items#ether",
                "spr_en_off": "Pictures/Items#herb", "spr_en_on": "Pictures/Items#key" } } ] }
            """);
        MainScene.AddFile("Prefabs/Wall/TestLog.json", """
            { "name": "TestLog", "tag": "wall", "sprite": { "sprite": "Pictures/Tiles/parts#log", "layer": "map_object" },
              "collider": { "size": [0.6, 0.6] }, "components": [ { "type": "Wall" } ] }
            """);
    }

    private const string Lever = "<objbutton>\nxy:6,5\nprefab:{0}\nflag_on:17\nflag_on_num:1\ncode:lever\n</objbutton>\n";
    /// <summary>
    /// The placeholder takes further key lines, each ending in a line break, or nothing. Flag 17
    /// stays unset in the entry tests, so there the condition never hides the wall.
    /// </summary>
    private const string LogWall = "<wall>\nxy:5,4\nprefab:TestLog\n{0}<condition>\nif_flag:17 == 1\naction:hide\n</condition>\n</wall>\n";

    private static Objbutton LeverOf(MainScene s) => s.Rt.Scene.FindComponent<Objbutton>();

    [Fact]
    public void A_switch_shows_on_for_10_steps_ignores_touches_meanwhile_and_writes_its_flags_at_every_later_press()
    {
        var s = ObjectMap.Open(string.Format(Lever, "TestLever"));
        var lever = LeverOf(s);
        lever.Touch(1, 0);
        Assert.Equal((true, 1, "TestLever", "lever"), (lever.is_on, s.Main.flag[17], s.Main.flag_str[2], s.Main.flag_str[3]));
        // Clearing the flag by hand makes a second write visible: had the touch during the ten
        // steps counted, it would be 1 again.
        s.Main.flag[17] = 0;
        s.Run(9);
        lever.Touch(1, 0);
        Assert.Equal((true, 0), (lever.is_on, s.Main.flag[17]));
        // 9 + 1 steps since the press: the switch goes off at the tenth, not before.
        s.Run(1);
        Assert.False(lever.is_on);
        // pressed with the pointer after the ten steps: on again, the flag and both logs written again
        ObjectMap.Click(s, "Mapparts/TestLever");
        // The logs are appended to, so two names stand for two presses that counted; the ignored
        // touch left none.
        Assert.Equal((1, "TestLeverTestLever", "leverlever"), (s.Main.flag[17], s.Main.flag_str[2], s.Main.flag_str[3]));
    }

    [Theory]
    [InlineData("en", "TestLever", "herb", "key")]
    [InlineData("ja", "TestLever", "potion", "ether")]
    [InlineData("en", "TestPlate", "potion", "ether")]
    public void A_switch_shows_the_English_pictures_only_on_an_English_device_when_it_has_them(string lang, string prefab, string off, string on)
    {
        var s = ObjectMap.Open(string.Format(Lever, prefab), lang);
        var lever = LeverOf(s);
        var r = lever.GetComponent<SpriteRenderer>();
        var sheet = s.Rt.Pictures;
        // Sprites are compared by reference, which works because the sheet hands out the same
        // object for the same name.
        Assert.Same(sheet.GetSprite("Pictures/Items#" + off), r.Sprite);
        lever.Touch(1, 1);
        Assert.Same(sheet.GetSprite("Pictures/Items#" + on), r.Sprite);
    }

    [Fact]
    public void A_switch_walked_into_opens_a_wall_that_hides_on_its_flag()
    {
        var s = ObjectMap.Open(string.Format(Lever, "TestLever") + string.Format(LogWall, ""));
        var wall = s.Rt.Scene.FindComponent<Wall>();
        var home = wall.Object.LocalPosition;
        // WalkInto gives false here because a switch opens no box: the mode stays "main" and all
        // 20 steps run out. The flag alone proves the touch.
        Assert.True(ObjectMap.WalkInto(s, Key.Right, 20) == false && s.Main.flag[17] == 1);
        s.Run(15);
        Assert.NotEqual(home, wall.Object.LocalPosition);
        // Rows count downwards, so a step up from row 5 ends in row 4 if the wall is out of the
        // way.
        ObjectMap.Tap(s, Key.Up);
        s.Run(20);
        Assert.Equal(4, s.Hero.py);
    }

    /// <summary>
    /// The row for flag 19 leaves the flag unset and expects a closed wall; its write of 0 to item
    /// 0 only fills the shared parameters.
    /// </summary>
    [Theory]
    [InlineData("item_id:10\n", 10, 0, false)]
    [InlineData("item_id:10\n", 10, 1, true)]
    [InlineData("flag_id:19\n", 0, 0, false)]
    public void A_wall_is_open_on_entry_when_its_item_is_held_or_its_flag_set(string keys, int item, int held, bool open)
    {
        // The item must be set through before, because the wall decides on entry whether it is
        // open.
        var s = ObjectMap.Open(string.Format(LogWall, keys), out _, before: m => m.Main.item[item] = held);
        var wall = s.Rt.Scene.FindComponent<Wall>();
        // An open wall is one whose touch area is off; the step up then confirms that the hero
        // passes.
        Assert.Equal(!open, wall.GetComponent<BoxCollider>().Enabled);
        ObjectMap.Tap(s, Key.Up);
        s.Run(20);
        Assert.Equal(open ? 4 : 5, s.Hero.py);
    }
}
