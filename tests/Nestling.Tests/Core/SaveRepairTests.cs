/*
 * Plants a damaged but readable save under the settings key, starts the game and checks what it
 * made of it. The text must be stored before MainWorld.Build, because the one step run there
 * restores it and saves again. Numbers out of range are moved to the nearest limit, while a bad
 * place is replaced as a whole. The tests also look at the log, the newly stored save and the copy
 * of the refused text.
 */
using Nestling.Game.Core;
using Nestling.Platform.Core;

namespace Nestling.Tests.Core;

/// <summary>Stored saves with the right layout and impossible values: repaired to the nearest playable state, each field named in the log.</summary>
public class SaveRepairTests
{
    /// <summary>
    /// Starts from a fresh valid sample and changes it through the callback, so just the named
    /// fields are wrong and the text still parses.
    /// </summary>
    private static string Text(Action<SaveData> change)
    {
        var d = SaveTextTests.Sample();
        change(d);
        return d.Format();
    }

    /// <summary>
    /// Each case holds a label, the save text and a part of the expected log line. For hp above
    /// hp_max the part stops at the arrow, since the limit comes from the hero. The sample stands
    /// on row 10, the bottom of the screen, so py 11 is the first row past it.
    /// </summary>
    public static IEnumerable<object[]> Impossible => new (string name, Action<SaveData> change, string line)[]
    {
        ("level below 1", d => d.level = -5, "level -5 → 1"),
        ("level above the cap", d => d.level = long.MaxValue, $"level {long.MaxValue} → {Tool.max_level}"),
        ("hp above hp_max", d => d.hp = long.MaxValue, $"hp {long.MaxValue} → "),
        ("hp 0", d => d.hp = 0, "hp 0 → 1"),
        ("mp below 0", d => d.mp = -3, "mp -3 → 0"),
        ("gold below 0", d => d.gold = -1, "gold -1 → 0"),
        ("exp 0", d => d.exp = 0, "exp 0 → 1"),
        ("a map that does not exist", d => d.map_code = "nowhere", "place nowhere screen (1, 1) cell (0, 10) is not on the map → the revival point"),
        ("a path as the map", d => d.map_code = "../../etc", "place ../../etc screen"),
        ("a screen outside the map", d => d.map_x = 99, "place egg02 screen (99, 1) cell (0, 10) is not on the map → the revival point"),
        ("a negative screen", d => d.map_y = -2, "screen (1, -2)"),
        ("a cell off the screen", d => (d.px, d.py) = (-99, 6), "cell (-99, 6) is not on the map"),
        ("a cell past the screen edge", d => d.py = 11, "cell (0, 11)"),
    }.Select(c => new object[] { c.name, Text(c.change), c.line });

    [Theory]
    [MemberData(nameof(Impossible))]
    public void An_impossible_value_is_repaired_with_a_line_naming_the_field_and_the_text_as_it_was_is_kept(string name, string text, string line)
    {
        using var w = new MainWorld();
        w.Settings.SetString("saveparams", text);
        w.Build();

        var h = w.Player;
        Assert.InRange(h.level, 1, Tool.max_level);
        Assert.InRange(h.hp, 1, h.hp_max);
        Assert.InRange(h.mp, 0, h.mp_max);
        Assert.True(h.gold >= 0 && h.exp >= 1, name);
        Assert.Contains(w.Problems, l => l.Contains("[save] settings key 'saveparams': ") && l.Contains(line));
        // the hero stands where the map has a cell, and the game saved is one that reads back without repair
        Assert.True(w.Runtime.Scene.FindComponent<Nestling.Game.Maps.MapLoader>().HasCell(w.Map.map_code, w.Map.map_x, w.Map.map_y, h.px, h.py));
        Assert.Equal(MainMgrSaveTests.Progress(w), w.Settings.GetString("saveparams"));
        // A second store opened on the same folder shows that the rejected text reached the disk,
        // not only the running game's memory.
        Assert.Equal(text, new SettingsStore(w.DataDir, new Log(console: false)).GetString("saveparams_rejected"));
    }

    /// <summary>
    /// The revival text reads map^screen x^screen y^cell x^cell y. A known map is not enough:
    /// screen (50, 50) of egg02 also falls through to the start, egg01 screen (2, 1) cell (5, 6).
    /// </summary>
    [Theory]
    [InlineData("egg02^0^1^3^4", "egg02", 0, 1, 3, 4)]
    [InlineData("nowhere^0^0^0^0", "egg01", 2, 1, 5, 6)]
    [InlineData("egg02^50^50^3^4", "egg01", 2, 1, 5, 6)]
    [InlineData("broken", "egg01", 2, 1, 5, 6)]
    public void A_place_off_the_map_moves_the_hero_to_the_revival_point_or_else_to_the_start(string revival, string map, int x, int y, int px, int py)
    {
        using var w = new MainWorld();
        w.Settings.SetString("saveparams", Text(d => { d.map_code = "nowhere"; d.flag_str[1] = revival; }));
        w.Build();
        Assert.Equal((map, x, y, px, py), (w.Map.map_code, w.Map.map_x, w.Map.map_y, w.Player.px, w.Player.py));
        // The unusable revival text is left as it was; only the hero is moved.
        Assert.Equal(revival, w.Main.flag_str[1]);
    }

    [Fact]
    public void A_possible_save_is_restored_without_a_repair()
    {
        using var w = new MainWorld();
        w.Settings.SetString("saveparams", SaveTextTests.Sample().Format());
        w.Build();
        Assert.DoesNotContain(w.Problems, l => l.Contains("[save]"));
        Assert.False(w.Settings.HasKey("saveparams_rejected"));
    }
}
