/*
 * Drives the pieces that bar the way, each placed as a floor tile in cell (6, 5), directly right
 * of the hero in (5, 5). At opens such a map, and BumpRight walks the hero once into the piece.
 * Afterwards Hero.px tells the outcome: 5 means bounced back, 6 means let through. The rest is
 * read from the piece's own component and from the shared flag and flag_str arrays, where an
 * opened piece leaves its traces.
 */
using Nestling.Game.Objects;
using Nestling.Platform.Graphics;
using Nestling.Platform.Input;
using Nestling.Platform.Physics;
using Nestling.Tests.Play;

namespace Nestling.Tests.Objects;

public class BarrierTests
{
    // tiles of the common set as the tile set describes them
    private const int ShedGate = 99, IronDoor = 98, Haystack = 256 + 32, Campfire = 102, Chest = 104, Locker = 110, Barrier = 111, FlagTile = 119;

    /// <summary>
    /// The before callback runs on the started scene but ahead of entering the map, so items and
    /// flags it sets are already there when the pieces are built.
    /// </summary>
    private static MainScene At(int tile, Action<MainScene> before = null) => ObjectMap.Open("", out _, bg: ObjectMap.TileAt(tile), before: before);

    /// <summary>
    /// Finds the piece by the object name built from its tile number, and gives null once that
    /// object is gone. The haystack, tile 288, is built as "egg_32", so its tests look it up by
    /// that name instead.
    /// </summary>
    private static T Part<T>(MainScene s, int tile) where T : class => s.Rt.Scene.Find("Mapparts/parts_" + tile)?.GetComponent<T>();

    /// <summary>One tap to the right: a single walk, which ends back in its cell when bounced or in the next when let through.</summary>
    private static void BumpRight(MainScene s)
    {
        // The tap lasts two frames; the 20 after it let the walk or the bounce finish before
        // anything is asserted.
        ObjectMap.Tap(s, Key.Right);
        s.Run(20);
    }

    [Fact]
    public void A_door_opens_on_a_bump_with_its_key_drifts_off_the_way_the_hero_stepped_and_never_touches_the_hero_again()
    {
        var s = At(IronDoor);
        var door = Part<Door>(s, IronDoor);
        BumpRight(s);
        // Without item 1 the bump changes nothing: the status stays empty and the hero is back in
        // cell 5.
        Assert.Equal(("", 5), (door.status, s.Hero.px));
        s.Main.item[1] = 1;
        BumpRight(s);
        Assert.Equal("dead", door.status);
        Assert.False(door.GetComponent<BoxCollider>().Enabled);
        // The hero stepped right, so the drift along x is exactly 0.1, while the share along y is
        // random and can only be checked as a range.
        Assert.Equal(0.1f, door.mx);
        Assert.InRange(door.my, -0.1f, 0.1f);
        Assert.Equal(("parts_98", "iron_door", 0), (s.Main.flag_str[2], s.Main.flag_str[3], s.Main.flag[0]));
        // the hero walks into its old cell even while it drifts; once past x 4 it is gone
        BumpRight(s);
        Assert.Equal(6, s.Hero.px);
        Assert.True(door.Object.IsDestroyed);
    }

    [Fact]
    public void A_door_whose_item_and_flag_are_both_there_opens_once()
    {
        // The template has to be written before the map opens, since building tile 97 looks for
        // it. It names both an item and a flag as its key.
        MainScene.AddFile("Prefabs/Mapparts/parts/parts_97.json", """
            { "name": "parts_97", "tag": "door", "collider": { "size": [0.6, 0.6] },
              "components": [ { "type": "Door", "fields": { "target_item_id": 1, "target_flag_id": 5, "code": "both" } } ] }
            """);
        var s = At(97);
        s.Main.item[1] = 1;
        s.Main.flag[5] = 1;
        Part<Door>(s, 97).Touch(1, 0);
        // These logs are appended to, so a door that opened once for the item and again for the
        // flag would read "parts_97parts_97".
        Assert.Equal(("parts_97", "both"), (s.Main.flag_str[2], s.Main.flag_str[3]));
    }

    /// <summary>
    /// A null marks the axis whose drift is random within 0.1 either way; a number is the exact
    /// drift along the step. With no direction at all (0, 0) both axes get 0.1.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, -0.1f, null)]
    [InlineData(1, 0, 0.1f, null)]
    [InlineData(0, 1, null, 0.1f)]
    [InlineData(0, -1, null, -0.1f)]
    [InlineData(0, 0, 0.1f, 0.1f)]
    public void An_opened_door_drifts_in_the_stepping_direction_with_a_small_sideways_share(int fx, int fy, float? mx, float? my)
    {
        var s = At(ShedGate);
        var door = Part<Door>(s, ShedGate);
        door.SetDead(fx, fy);
        if (mx is float x) Assert.Equal(x, door.mx); else Assert.InRange(door.mx, -0.1f, 0.1f);
        if (my is float y) Assert.Equal(y, door.my); else Assert.InRange(door.my, -0.1f, 0.1f);
        Assert.Equal(-25, door.rotate_param);
    }

    [Fact]
    public void A_fire_put_out_counts_as_removed_from_the_screen()
    {
        // Flag 18 is what lets the bump put the fire out; flag[0] then goes from 0 to 1.
        var s = At(Campfire, m => m.Main.flag[18] = 1);
        BumpRight(s);
        Assert.Equal(("dead", 1), (Part<Fire>(s, Campfire).status, s.Main.flag[0]));
    }

    [Fact]
    public void A_haystack_moved_once_becomes_straw_that_lets_the_hero_through()
    {
        var s = At(Haystack, m => m.Main.flag[16] = 1);
        var gate = s.Rt.Scene.Find("Mapparts/egg_32").GetComponent<PartsChangeThrow>();
        BumpRight(s);
        // The first bump only changes the piece: id 1, the second picture, a count of 1, and the
        // hero still in cell 5.
        Assert.Equal((1, 5, gate.sprite[1], 1), (gate.id, s.Hero.px, gate.GetComponent<SpriteRenderer>().Sprite, s.Main.flag[0]));
        // The second bump goes through, and flag[0] stays at 1 because the changed piece does not
        // count again.
        BumpRight(s);
        Assert.Equal((6, 1), (s.Hero.px, s.Main.flag[0]));
    }

    [Fact]
    public void What_was_opened_stays_open_after_a_box_has_come_and_gone_over_the_map()
    {
        var s = At(Haystack, m => m.Main.flag[16] = 1);
        BumpRight(s);
        // Opening and closing a box switches the map's touch areas off and on; reaching cell 6
        // afterwards shows that the changed haystack was not made solid again.
        s.Map.OtherOpen();
        s.Run(3);
        s.Map.OtherClose();
        s.Run(3);
        BumpRight(s);
        Assert.Equal(6, s.Hero.px);
    }

    [Fact]
    public void A_box_closing_leaves_alone_a_touch_area_whose_object_was_built_again_while_it_was_open()
    {
        var s = At(IronDoor);
        var piece = Part<BoxCollider>(s, IronDoor).Object;
        var template = piece.PoolTemplate;
        s.Map.BoxCollider2DEnabled(false);
        // Destroying the piece and running a frame puts it back in its pool, so the next
        // instantiation hands out the very same object. A box that remembered areas by reference
        // alone could not tell the new life from the old one.
        s.Rt.Scene.Destroy(piece);
        s.Run(1);
        var again = s.Rt.Scene.InstantiatePooled(template, s.Map.mapparts);
        Assert.Same(piece, again);
        // its new life switches it off, as a door already opened does
        again.GetComponent<BoxCollider>().Enabled = false;
        s.Map.BoxCollider2DEnabled(true);
        Assert.False(again.GetComponent<BoxCollider>().Enabled);
    }

    [Fact]
    public void A_chest_opens_once_and_stays_solid_and_silent()
    {
        var s = At(Chest, m => m.Main.item[26] = 1);
        var chest = Part<PartsChange>(s, Chest);
        BumpRight(s);
        BumpRight(s);
        // Two bumps leave one count and one "shed_chest" in the log, and the hero never gets past
        // cell 5.
        Assert.Equal((1, 5, chest.sprite[1], 1, "shed_chest"), (chest.id, s.Hero.px, chest.GetComponent<SpriteRenderer>().Sprite, s.Main.flag[0], s.Main.flag_str[3]));
    }

    [Theory]
    [InlineData(13, false)]
    [InlineData(14, true)]
    public void The_barrier_lets_the_hero_through_faded_only_with_all_fourteen_amulets(int held, bool open)
    {
        // The amulets are items 114 to 127: held 13 fills 114 to 126 and leaves the last one out,
        // held 14 fills them all.
        var s = At(Barrier, m => { for (int i = 0; i < held; i++) m.Main.item[114 + i] = 1; });
        var r = Part<SpriteRenderer>(s, Barrier);
        Assert.Equal(open ? 0.3f : 1f, r.Alpha, 3);
        BumpRight(s);
        Assert.Equal(open ? 6 : 5, s.Hero.px);
    }

    [Fact]
    public void A_flag_tile_makes_its_cell_the_flag_spell_target()
    {
        var s = ObjectMap.Open("", out _, bg: ObjectMap.TileAt(FlagTile, 7, 2));
        // The cell is written as x^y when the map is built; no step of the hero is needed.
        Assert.Equal("7^2", s.Main.flag_str[6]);
    }
}
