/*
 * Checks that short taps of a direction are remembered and walked one cell each. Scripts give the
 * taps by step number, and MovePos sets the hero's cell after three steps, before the first tap at
 * step 5. The final cell shows how many taps were walked, so each run is long enough for the
 * waiting walks to end.
 */
using Nestling.Platform.Input;

namespace Nestling.Tests.Play;

public class TapTests
{
    /// <summary>
    /// With a gap of 8 the taps fall on 5, 13, 21 and 29, within two walks of 16 steps, so more
    /// than one has to wait. With 30 each walk is over before the next tap. From (1, 1) four cells
    /// lead to (5, 1).
    /// </summary>
    [Theory]
    [InlineData(8)]
    [InlineData(11)]
    [InlineData(14)]
    [InlineData(30)]
    public void Every_tap_of_a_direction_walks_one_cell_even_during_a_walk(int gap)
    {
        // four taps of right along an open row, each 'gap' steps after the last
        string script = string.Join("\n", Enumerable.Range(0, 4).Select(i => $"{5 + i * gap} tap right"));
        var s = new MainScene(script).Run(3);
        s.Hero.MovePos(1, 1);
        s.Run(2 + 4 * gap + 80);
        Assert.Equal((5, 1), (s.Hero.px, s.Hero.py));
    }

    [Fact]
    public void A_tap_towards_a_wall_is_used_up_and_does_not_push_on_later()
    {
        // If the left tap were kept, the hero would use it after going down to (4, 7), where the
        // left is open, and end on (3, 7).
        var host = new MainScene($"5 tap left\n40 tap down");
        host.Run(3);
        host.Hero.MovePos(MainScene.BlockPx + 1, MainScene.BlockPy);
        host.Run(80);
        Assert.Equal((MainScene.BlockPx + 1, MainScene.BlockPy + 1), (host.Hero.px, host.Hero.py));
    }

    [Fact]
    public void A_tap_is_kept_while_another_direction_wins_the_walk()
    {
        // down and right together: the hero goes down first, and the right tap still walks afterwards
        var s = new MainScene("5 hold down\n5 tap right\n8 release down").Run(3);
        s.Hero.MovePos(1, 1);
        s.Run(80);
        Assert.Equal((2, 2), (s.Hero.px, s.Hero.py));
    }

    [Fact]
    public void A_tap_during_a_walk_is_dropped_when_a_box_opens()
    {
        // The second tap falls in the walk begun by the first. After the box closes that walk
        // still ends on (2, 1); a kept tap would give (3, 1).
        var s = new MainScene("5 tap right\n10 tap right\n12 click Map/RightArea/MenuItem\n").Run(3);
        s.Hero.MovePos(1, 1);
        s.Run(57);
        Assert.Equal("menu_item", s.Map.mode_local);
        s.Rt.Scene.Find("BoxItem").GetComponent<Nestling.Game.Menus.MenuBox>().Close();
        s.Run(60);
        Assert.Equal((2, 1), (s.Hero.px, s.Hero.py));
    }
}
