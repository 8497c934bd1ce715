/*
 * Checks the shipped enemy, item and warp tables against what the game relies on. The tables are
 * loaded once into static fields and shared by the cases, which only read them. Besides unique
 * keys and filled texts, the cases compare the tables with things kept elsewhere: the enemy
 * templates, the item ids used as fixed numbers and the start point in Tool.
 */
using Nestling.Game.Core;
using Nestling.Game.Player;
using Nestling.Game.Objects;
using Nestling.Platform.Graphics;

namespace Nestling.Tests.Core;

public class ContentTablesTests
{
    /// <summary>
    /// Static fields are initialised from top to bottom, so the runtime must stay above the loader
    /// and the loader above the tables.
    /// </summary>
    private static readonly Nestling.Platform.GameRuntime Runtime = TestPaths.Runtime();
    private static readonly MasterDataLoader Loader = new(Runtime.Content, Runtime.Log);
    private static readonly Entity_Enemy Enemies = Loader.LoadEnemy();
    private static readonly Entity_Item Items = Loader.LoadItem();
    private static readonly Entity_Warp Warps = Loader.LoadWarp();

    [Fact]
    public void The_shipped_tables_load_without_a_single_log_line()
    {
        Assert.Empty(Runtime.Log.Lines);
        Assert.NotEmpty(Enemies.sheets);
        Assert.NotEmpty(Items.sheets);
        Assert.NotEmpty(Warps.sheets);
    }

    [Fact]
    public void Every_key_is_given_once_across_all_sheets()
    {
        // Selecting the key of each repeated group makes a failure print the duplicates
        // themselves.
        static void Unique<T>(IEnumerable<T> keys) => Assert.Empty(keys.GroupBy(k => k).Where(g => g.Count() > 1).Select(g => g.Key));
        Unique(Enemies.sheets.SelectMany(s => s.list).Select(p => p.enemy_code));
        Unique(Items.sheets.SelectMany(s => s.list).Select(p => p.item_code));
        Unique(Items.sheets.SelectMany(s => s.list).Select(p => p.item_id));
        // Each check runs over the sheets joined together, so a key used in two different sheets
        // fails too.
        Unique(Warps.sheets.SelectMany(s => s.list).Select(p => p.warp_id));
    }

    [Fact]
    public void Every_enemy_family_is_complete_with_its_boss_and_their_templates()
    {
        Assert.Contains(Enemies.sheets, s => s.name == "forest");
        foreach (var sheet in Enemies.sheets)
        {
            var codes = sheet.list.Select(p => p.enemy_code).ToList();
            // a family of twelve and its boss, or a lone boss that an event text places
            var expected = codes.Count == 1
                ? new List<string> { sheet.name + "Boss" }
                : Enumerable.Range(1, 12).Select(i => $"{sheet.name}{i:00}").Append(sheet.name + "Boss").ToList();
            // The order counts as well: the twelve come by number and the boss last. The prefix is
            // the sheet's name, so renaming a sheet means renaming its codes and template folder.
            Assert.Equal(expected, codes);
            foreach (string code in codes)
            {
                var o = Runtime.Scene.Instantiate(Runtime.Templates.Load($"Prefabs/Enemy/{sheet.name}/{code}"));
                Assert.NotNull(o.GetComponent<Enemy>());
                Assert.NotNull(o.GetComponent<SpriteRenderer>().Sprite);
                var frames = o.GetComponent<Animate>().frames;
                // The code is passed as the message because the loop would not otherwise tell
                // which enemy failed.
                Assert.True(frames.Length == 2 && frames.All(f => f != null), code);
            }
        }
        Assert.DoesNotContain(Runtime.Log.Lines, l => l.StartsWith("warning") || l.StartsWith("error"));
    }

    [Fact]
    public void Every_reserved_item_slot_has_an_item_with_texts_in_both_languages()
    {
        var byId = Items.sheets.SelectMany(s => s.list).ToDictionary(p => p.item_id);
        // The range ends at 114 + 14 - 1 = 127, the last index of the 128 item slots in a saved
        // game.
        var reserved = new[] { 42, 43, 44, 45, 46, 47, 48, 49, 50, 51, 60 }.Concat(Enumerable.Range(114, 14));
        Assert.All(reserved, id => Assert.True(byId.ContainsKey(id), $"item {id}"));
        Assert.False(byId.ContainsKey(0));
        Assert.All(byId.Values, p =>
        {
            Assert.All(new[] { p.item_code, p.name, p.name_en, p.message, p.message_en }, t => Assert.False(string.IsNullOrWhiteSpace(t)));
            // An item with a maximum of 0 could not be held at all.
            Assert.True(p.max_qty >= 1);
        });
    }

    [Fact]
    public void Warp_zero_is_the_start_point()
    {
        var w = Warps.sheets.SelectMany(s => s.list).First(p => p.warp_id == 0);
        // The start point is kept both in the table and as constants, and a change to one must be
        // made in the other.
        Assert.Equal((Tool.default_map_code, Tool.default_map_x, Tool.default_map_y, Tool.default_px, Tool.default_py), (w.map_code, w.map_x, w.map_y, w.px, w.py));
    }
}
