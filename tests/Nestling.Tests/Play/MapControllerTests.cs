using Nestling.Game.Objects;
using Nestling.Platform.Graphics;

namespace Nestling.Tests.Play;

public class MapControllerTests
{
    [Fact]
    public void A_new_game_stands_on_the_start_cell_and_is_saved_at_once()
    {
        var s = new MainScene().Run(1);
        Assert.Equal(("egg01", 2, 1, 5, 6), (s.Map.map_code, s.Map.map_x, s.Map.map_y, s.Hero.px, s.Hero.py));
        // Each saved value ends with a colon, the last one too, so the parts minus one give the
        // 339 values.
        Assert.Equal(339, s.Rt.Settings.GetString("saveparams").Split(':').Length - 1);
        Assert.Equal(("dummy", "dummy", 99, 99, 999, 999), (s.Map.next_map_code, s.Map.next_map_name, s.Map.next_px, s.Map.next_py, s.Map.next_map_x, s.Map.next_map_y));
    }

    /// <summary>
    /// All cases start from screen (2, 1). With 1, 1 only the column changes, and a positive my
    /// moves up, to a smaller row: 0, 1 leads to (2, 0).
    /// </summary>
    [Theory]
    [InlineData(1, 1, 3, 1)]
    [InlineData(0, 1, 2, 0)]
    [InlineData(0, -1, 2, 2)]
    [InlineData(-1, 0, 1, 1)]
    public void A_scroll_moves_one_screen_with_x_winning_and_resets_the_screen_slots(int mx, int my, int mapX, int mapY)
    {
        var s = new MainScene().Run(2);
        s.Main.flag[0] = 4;
        s.Main.flag_str[2] = "a";
        s.Main.flag_str[6] = "1^2";
        s.Map.ChangeMap(mx, my);
        Assert.Equal((mapX, mapY, "main"), (s.Map.map_x, s.Map.map_y, s.Map.mode_local));
        Assert.Equal((0, "", ""), (s.Main.flag[0], s.Main.flag_str[2], s.Main.flag_str[6]));
        Assert.Null(s.Rt.Scene.Find("BoxCrossover"));
    }

    /// <summary>
    /// The 6.4 units are ten cells of 0.64, the distance between two screens.
    /// </summary>
    [Fact]
    public void A_scroll_left_from_column_zero_keeps_the_column_and_moves_the_hero_ten_cells()
    {
        var s = new MainScene().Run(2);
        s.Map.map_x = 0;
        float x = s.Hero.Object.LocalPosition.X;
        s.Map.ChangeMap(-1, 0);
        Assert.Equal(0, s.Map.map_x);
        Assert.Equal(x + 6.4f, s.Hero.Object.LocalPosition.X, 4);
    }

    [Fact]
    public void A_jump_to_a_map_of_another_name_opens_the_area_title_for_66_steps()
    {
        var s = new MainScene(fixture: false).Run(2);
        s.Map.next_map_code = "egg02";
        s.Map.next_map_name = s.Map.mapLoader.GetEventConfigParam("egg02", "map_name");
        (s.Map.next_map_x, s.Map.next_map_y, s.Map.next_px, s.Map.next_py) = (0, 0, 5, 5);
        s.Map.ChangeMap(0, 0);
        Assert.Equal("crossover", s.Map.mode_local);
        s.Run(1);
        var box = s.Rt.Scene.Find("BoxCrossover");
        Assert.NotNull(box);
        Assert.Equal(s.Map.map_name, box.GetComponent<BoxCrossover>().TextMessage.Text);
        Assert.Equal("bgm_crossover", Nestling.Game.Sound.Sound.CurrentBgm);
        s.Run(64);
        Assert.Equal("crossover", s.Map.mode_local);
        s.Run(1);
        Assert.Equal(("main", "stop"), (s.Map.mode_local, s.Hero.status));
        s.Run(1);
        Assert.Null(s.Rt.Scene.Find("BoxCrossover"));
        Assert.Equal("bgm_field", Nestling.Game.Sound.Sound.CurrentBgm);
    }

    [Fact]
    public void A_collapsing_warp_squashes_the_hero_after_the_screen_change_and_it_grows_back_over_300_steps()
    {
        var s = new MainScene().Run(2);
        // Flag 31 asks for the squash and ChangeMap trades it for a countdown of 300 in flag 32.
        // The height is 1 - 0.333 * left / 300: about 0.668 after one step, with 299 left, and
        // full at 0. One more step sets the flag to -1.
        s.Main.flag[31] = 1;
        s.Map.ChangeMap(0, 0);
        Assert.Equal((0, 300), (s.Main.flag[31], s.Main.flag[32]));
        s.Run(1);
        Assert.Equal(1 - 0.333f * 299 / 300, s.Hero.Object.LocalScale.Y, 4);
        s.Run(299);
        Assert.Equal(1f, s.Hero.Object.LocalScale.Y, 4);
        s.Run(1);
        Assert.Equal(-1, s.Main.flag[32]);
    }

    [Fact]
    public void The_ending_whitens_for_125_steps_then_switches_scene()
    {
        var s = new MainScene().Run(2);
        s.Map.GoEndingInit();
        Assert.Equal("go_ending", s.Map.mode_local);
        s.Run(124);
        Assert.Equal("Main", s.Rt.SceneName);
        s.Run(1);
        Assert.Equal("Ending", s.Rt.SceneName);
    }
}
