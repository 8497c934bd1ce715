using Nestling.Game.Play;
using Nestling.Platform.Graphics;
using Nestling.Platform.Input;
using Nestling.Platform.Physics;

namespace Nestling.Tests.Play;

public class ControlsTests
{
    [Fact]
    public void The_pad_key_under_the_pointer_holds_its_flag_and_sliding_moves_it()
    {
        // The checks fall after steps 5, 9 and 13, each one past the scripted 4, 8 and 12. The
        // pointer is not lifted between the two presses, so the second one is a slide that must
        // also clear the first flag.
        var s = new MainScene("4 press Map/LeftArea/VirtualPad/Up\n8 press Map/LeftArea/VirtualPad/Left\n12 unpress\n");
        s.Run(5);
        Assert.True(s.Hero.isCursorUp);
        s.Run(4);
        Assert.Equal((false, true), (s.Hero.isCursorUp, s.Hero.isCursorLeft));
        s.Run(4);
        Assert.False(s.Hero.isCursorLeft);
    }

    /// <summary>
    /// The hero starts on (5, 6), so (5, 5) means that up was walked; left would have led to (4,
    /// 6).
    /// </summary>
    [Fact]
    public void Pad_and_keyboard_together_hold_both_flags_and_up_wins()
    {
        var s = new MainScene("1 press Map/LeftArea/VirtualPad/Up\n");
        s.Hold(Key.Left);
        s.Run(30);
        Assert.True(s.Hero.isCursorUp && s.Hero.isCursorLeft);
        Assert.Equal((5, 5), (s.Hero.px, s.Hero.py));
    }

    [Fact]
    public void A_menu_button_opens_its_box_only_in_main_and_a_box_switches_the_touch_areas_off()
    {
        // The second click comes while the item box is open, so it must find its button switched
        // off and open nothing.
        var s = new MainScene("4 click Map/RightArea/MenuItem\n8 click Map/RightArea/MenuMagic\n");
        s.Run(5);
        Assert.Equal("menu_item", s.Map.mode_local);
        Assert.NotNull(s.Rt.Scene.Find("BoxItem"));
        Assert.False(s.Rt.Scene.Find("Map/RightArea/MenuMagic").GetComponent<BoxCollider>().Enabled);
        // Map parts without a collider count as switched off, so only an enabled one fails.
        Assert.All(s.Map.mapparts.Children, o => Assert.False(o.GetComponent<BoxCollider>()?.Enabled ?? false));
        s.Run(5);
        Assert.Null(s.Rt.Scene.Find("BoxMagic"));
        // the box's back button closes it and everything is touchable again
        s.Rt.Scene.Find("BoxItem").GetComponent<Nestling.Game.Menus.MenuBox>().Close();
        // The mode and the box are looked at one step after Close, not in the same step.
        s.Run(1);
        Assert.Equal("main", s.Map.mode_local);
        Assert.Null(s.Rt.Scene.Find("BoxItem"));
        Assert.True(s.Rt.Scene.Find("Map/RightArea/MenuMagic").GetComponent<BoxCollider>().Enabled);
    }

    [Theory]
    [InlineData("i", "BoxItem", "k", "escape")]
    [InlineData("k", "BoxMagic", "m", "x")]
    [InlineData("m", "BoxOther", "i", "escape")]
    [InlineData("items", "BoxItem", "menu", "cancel")]
    [InlineData("magic", "BoxMagic", "i", "k")]
    [InlineData("menu", "BoxOther", "k", "m")]
    public void Each_menu_has_its_own_key_and_x_escape_or_its_key_closes_it(string key, string box, string other, string close)
    {
        var s = new MainScene($"4 tap {key}\n8 tap {other}\n12 tap {close}\n");
        s.Run(6);
        Assert.Equal("menu_" + box[3..].ToLowerInvariant(), s.Map.mode_local);
        Assert.NotNull(s.Rt.Scene.Find(box));
        // another menu's key does nothing while one is open
        s.Run(4);
        Assert.Equal(1, new[] { "BoxItem", "BoxMagic", "BoxOther" }.Count(b => s.Rt.Scene.Find(b) != null));
        s.Run(4);
        Assert.Equal("main", s.Map.mode_local);
        Assert.Null(s.Rt.Scene.Find(box));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Key_q_defeats_the_enemies_only_with_the_developers_keys(bool devKeys)
    {
        var a = new Nestling.Tests.Battle.Arena();
        a.S.Rt.Options.DevKeys = devKeys;
        a.Dice.Then(0.5f);
        a.S.Hold(Key.Q);
        a.S.Run(1);
        a.S.Hold(Key.Q, false);
        a.S.Run(1);
        Assert.NotEmpty(a.Enemies);
        Assert.All(a.Enemies, e => Assert.Equal(devKeys, e.status == "dead"));
    }

    [Fact]
    public void Escape_closes_an_open_menu()
    {
        var s = new MainScene("4 click Map/RightArea/MenuOther\n8 tap escape\n");
        s.Run(6);
        Assert.Equal("menu_other", s.Map.mode_local);
        s.Run(4);
        Assert.Equal("main", s.Map.mode_local);
    }

    [Fact]
    public void The_pad_moves_out_of_view_and_back()
    {
        // A y of 999 is the parked place out of view and -4 the pad's normal height.
        var s = new MainScene().Run(2);
        s.Map.EnabledVirtualPad(false);
        Assert.Equal(999f, s.Map.virtualPad.LocalPosition.Y);
        s.Map.EnabledVirtualPad(true);
        Assert.Equal(-4f, s.Map.virtualPad.LocalPosition.Y);
    }

    [Theory]
    [InlineData("main")]
    [InlineData("player_dead")]
    [InlineData("fadeout_map_change")]
    [InlineData("menu_item")]
    [InlineData("crossover")]
    [InlineData("talk")]
    public void A_pad_key_shows_pressed_exactly_while_held_in_every_mode(string mode)
    {
        // The mode is set after one step, before the scripted press at 3. The picture is then
        // checked after step 4 and after step 7, one past the press and one past the release.
        var s = new MainScene("3 press Map/LeftArea/VirtualPad/Up\n6 unpress\n").Run(1);
        var up = s.Rt.Scene.Find("Map/LeftArea/VirtualPad/Up");
        var cursor = up.GetComponent<Cursor>();
        var picture = up.GetComponent<SpriteRenderer>();
        s.Map.mode_local = mode;
        s.Run(3);
        Assert.Same(cursor.pressedSprite, picture.Sprite);
        s.Run(3);
        Assert.Same(cursor.normalSprite, picture.Sprite);
        // the keyboard's arrow lights the pad key in the same way
        var left = s.Rt.Scene.Find("Map/LeftArea/VirtualPad/Left");
        s.Hold(Key.Left);
        s.Run(1);
        Assert.Same(left.GetComponent<Cursor>().pressedSprite, left.GetComponent<SpriteRenderer>().Sprite);
        s.Hold(Key.Left, false);
        s.Run(1);
        Assert.Same(left.GetComponent<Cursor>().normalSprite, left.GetComponent<SpriteRenderer>().Sprite);
        // outside play the direction flags stay as they were
        if (mode != "main") Assert.False(s.Hero.isCursorUp || s.Hero.isCursorLeft);
    }

    [Fact]
    public void The_menu_key_opens_the_other_menu_only_in_main()
    {
        var s = new MainScene("3 tap menu\n6 tap i").Run(4);
        Assert.Equal("menu_other", s.Map.mode_local);
        Assert.NotNull(s.Rt.Scene.Find("BoxOther"));
        s.Run(4);
        Assert.Equal("menu_other", s.Map.mode_local);
    }

    [Theory]
    [InlineData(Key.Item)]
    [InlineData(Key.Magic)]
    [InlineData(Key.Menu)]
    public void No_menu_opens_while_the_hero_falls(Key key)
    {
        var s = new MainScene();
        s.Run(5);
        s.Hero.status = "dead";
        s.Hold(key);
        s.Run(1);
        s.Hold(key, false);
        Assert.Equal(0, s.Map.boxes.Count);
        Assert.Equal("main", s.Map.mode_local);
    }
}
