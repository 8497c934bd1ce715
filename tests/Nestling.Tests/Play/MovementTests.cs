/*
 * Checks how the hero walks: when it takes input, which direction wins, how long a cell takes, and
 * what happens at walls, screen edges and open menus. Tests place the hero with MovePos, hold keys
 * and then step the scene, reading status, cell and facing. An ordinary cell takes 16 steps. Cells
 * are counted on the current screen, so px changes when the screen scrolls even though the hero
 * stays at the same place on the map.
 */
using Nestling.Platform.Input;

namespace Nestling.Tests.Play;

public class MovementTests
{
    [Fact]
    public void A_new_hero_accepts_input_only_in_its_third_step()
    {
        var s = new MainScene();
        s.Hold(Key.Right);
        var seen = new List<string>();
        for (int i = 0; i < 3; i++) { s.Run(1); seen.Add(s.Hero.status); }
        Assert.Equal(new[] { "stop", "stop", "move" }, seen);
    }

    /// <summary>
    /// A true flipX is the facing for right, so false after 20 steps shows that the held right key
    /// was passed over while up was walked.
    /// </summary>
    [Fact]
    public void Up_and_right_together_walk_up_and_up_never_turns_the_hero()
    {
        var s = new MainScene().Run(3);
        s.Hold(Key.Up);
        s.Hold(Key.Right);
        s.Run(20);
        Assert.Equal((5, 5), (s.Hero.px, s.Hero.py));
        Assert.False(s.Hero.flipX);
    }

    [Fact]
    public void A_blocked_neighbour_starts_no_walk_but_a_sideways_attempt_still_turns_the_hero()
    {
        var s = new MainScene().Run(3);
        // The block is on (3, 6) and the hero on (4, 6). The status stays at stop, yet fx becomes
        // -1, the direction that was tried.
        s.Hero.MovePos(MainScene.BlockPx + 1, MainScene.BlockPy);
        s.Hold(Key.Left);
        s.Run(5);
        Assert.Equal(("stop", MainScene.BlockPx + 1, -1), (s.Hero.status, s.Hero.px, s.Hero.fx));
        s.Hold(Key.Left, false);
        s.Hold(Key.Right);
        // the pad writes the flag in this frame; the hero reads it in the next step
        s.Run(2);
        Assert.True(s.Hero.flipX);
    }

    [Fact]
    public void Holding_a_direction_walks_from_cell_to_cell_without_pauses_at_the_set_speed()
    {
        var s = new MainScene().Run(3);
        s.Hero.MovePos(8, 2);
        s.Hold(Key.Left);
        s.Run(2);
        Assert.Equal("move", s.Hero.status);
        // Counting begins once the walk is under way. The loop may run 51 steps, the same as the
        // upper limit below, so a slower walk ends with px still above 5 and fails.
        var statuses = new List<string>();
        // three cells of 16 steps each (single-precision sums may add a step to a walk)
        for (int i = 0; i < 16 * 3 + 3 && s.Hero.px > 5; i++) { s.Run(1); statuses.Add(s.Hero.status); }
        Assert.DoesNotContain("stop", statuses);
        Assert.Equal(5, s.Hero.px);
        Assert.InRange(statuses.Count, 16 * 3, 16 * 3 + 3);
        // double speed covers the same ground in half the steps
        var fast = new MainScene().Run(3);
        // Flag 99 doubles the speed, giving 8 steps a cell. This count begins with the key press,
        // so two starting steps are added: 2 + 8 * 3 = 26, up to 29.
        fast.Main.flag[99] = 1;
        fast.Hero.MovePos(8, 2);
        fast.Hold(Key.Left);
        int steps = 0;
        while (fast.Hero.px > 5 && steps < 40) { fast.Run(1); steps++; }
        Assert.InRange(steps, 2 + 8 * 3, 2 + 8 * 3 + 3);
    }

    [Fact]
    public void Walking_past_the_edge_scrolls_mid_walk_and_saves_when_the_walk_ends()
    {
        var s = new MainScene().Run(3);
        // Cell 9 of screen 2 is map column 29, and the walk goes to column 30. Screen 3 begins at
        // column 30, so after the scroll the same walk runs from px -1 to px 0.
        s.Hero.MovePos(9, 6);
        string before = s.Rt.Settings.GetString("saveparams");
        s.Hold(Key.Right);
        int scrolledAt = -1;
        var pxDuring = new List<int>();
        for (int i = 1; i <= 40 && s.Hero.px != 0; i++)
        {
            s.Run(1);
            // At the scroll the save must still be the old one; it may change only when the walk
            // has ended.
            if (scrolledAt < 0 && s.Map.map_x == 3) { scrolledAt = i; Assert.Equal(before, s.Rt.Settings.GetString("saveparams")); }
            if (scrolledAt > 0) pxDuring.Add(s.Hero.px);
        }
        Assert.True(scrolledAt > 0);
        Assert.Equal(-1, pxDuring[0]);
        Assert.Equal(0, s.Hero.px);
        // the hero appears less than half a cell left of column 0 and walks on
        Assert.Contains("^3^1^", "^" + string.Join("^", s.Rt.Settings.GetString("saveparams").Split(':')[335..339]) + "^");
        Assert.NotEqual(before, s.Rt.Settings.GetString("saveparams"));
    }

    /// <summary>
    /// Column 10 of screen 2 is column 0 of screen 3, so no walk is needed and the save is written
    /// within the two steps.
    /// </summary>
    [Fact]
    public void Pressing_out_of_an_edge_cell_changes_the_screen_at_once_and_the_next_walk_waits_three_steps()
    {
        var s = new MainScene().Run(3);
        s.Hero.MovePos(10, 6);
        s.Hold(Key.Right);
        s.Run(2);
        Assert.Equal((3, 0, "stop"), (s.Map.map_x, s.Hero.px, s.Hero.status));
        Assert.EndsWith(":0:6:egg01:RAZ ADUROZU:3:1:", s.Rt.Settings.GetString("saveparams"));
        var seen = new List<string>();
        for (int i = 0; i < 3; i++) { s.Run(1); seen.Add(s.Hero.status); }
        Assert.Equal(new[] { "stop", "stop", "move" }, seen);
    }

    [Fact]
    public void Opening_a_menu_halts_the_walk_where_it_is_and_closing_it_resumes()
    {
        var s = new MainScene().Run(3);
        s.Hold(Key.Left);
        s.Run(5);
        var at = s.Hero.Object.LocalPosition;
        s.Map.ItemOpen();
        s.Run(10);
        Assert.Equal(("menu_item", at), (s.Map.mode_local, s.Hero.Object.LocalPosition));
        // Left is still held after the menu closes, but the block on (3, 6) keeps the hero from
        // going past column 4.
        s.Map.ItemClose();
        s.Run(20);
        Assert.Equal(4, s.Hero.px);
    }
}
