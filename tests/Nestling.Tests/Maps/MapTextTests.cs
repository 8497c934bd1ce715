/*
 * Exercises the reading of a map's text by writing small `map.tmx` and `event.txt` files into the
 * temporary folder of a `MapWorld`, letting `Build` load one screen from them, and asking the
 * world what came of it. Three results are checked: the blocked cells, the names and places of the
 * objects put into the container, and the warnings logged. Cells in the expectations are counted
 * from the top left of the screen, 0 to 10 both ways, while the texts hold cells of the whole map.
 * Files, hero position and stub settings have to be in place before `Build`, because loading is
 * what reads them.
 */
using System.Numerics;

namespace Nestling.Tests.Maps;

/// <summary>
/// Test classes that share a collection name are not run in parallel with each other by xUnit.
/// </summary>
[Collection("maps")]
public class MapTextTests
{
    /// <summary>
    /// Writes a map "m" with the given layers and an event text that names "own" as the map's
    /// second tile set. Codes count from 1 and tile names from 0, so code 13 becomes `parts_12`,
    /// and codes from 257 on go to the second set, so 258 becomes `own_1`. A test that needs other
    /// settings calls `EventText` again, which overwrites this one.
    /// </summary>
    private static MapWorld World(params (string name, string[] rows)[] layers)
    {
        var w = new MapWorld();
        w.MapText("m", MapWorld.Tmx(layers));
        w.EventText("m", "<config>\nparts_code:own\n</config>\n");
        return w;
    }

    /// <summary>
    /// Screen n starts at map cell 10n and is 11 cells wide and high, so neighbours overlap by one.
    /// The code at map cell 10,3 is therefore 10,3 on screen 0,0 and 0,3 on screen 1,0, while 3,10
    /// becomes 3,0 on screen 0,1. A pair of -1 means that this code lies outside the window and no
    /// cell is expected for it.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 10, 3, 3, 10)]
    [InlineData(1, 0, 0, 3, -1, -1)]
    [InlineData(0, 1, -1, -1, 3, 0)]
    public void A_screen_reads_its_window_and_shares_its_edge_row_and_column(int mapX, int mapY, int ax, int ay, int bx, int by)
    {
        var w = World(("parts", MapWorld.Grid(21, 21, (10, 3, 13), (3, 10, 13))));
        w.Build("m", mapX, mapY);
        var expected = new List<(int, int)>();
        if (ax >= 0) expected.Add((ax, ay));
        if (bx >= 0) expected.Add((bx, by));
        Assert.Equal(expected.OrderBy(c => c), w.Blocked().OrderBy(c => c));
    }

    [Fact]
    public void A_map_smaller_than_the_window_leaves_the_rest_empty()
    {
        // The layer header written by `Tmx` still says 21 by 21, so it is the rows really present
        // that end the map here. Screen 1,1 starts at cell 10,10, past both ends, and must come
        // out empty without a warning.
        var w = World(("parts", MapWorld.Grid(3, 2, (0, 0, 13), (2, 1, 13))));
        w.Build();
        Assert.Equal(new[] { (0, 0), (2, 1) }, w.Blocked());
        w.Build("m", 1, 1);
        Assert.Empty(w.Blocked());
        Assert.Empty(w.MapWarnings);
    }

    [Theory]
    [InlineData("13,0,13")]
    [InlineData("13,0,13,")]
    [InlineData(" 13 , 0 ,13 ,")]
    public void Trailing_commas_and_spaces_read_the_same(string row)
    {
        // `Tmx` joins rows with a comma of its own, so a first row that already ends in a comma
        // ends in two. Blank pieces after the last filled one must neither add a column nor be
        // reported.
        var w = World(("parts", new[] { row, row }));
        w.Build();
        Assert.Equal(new[] { (0, 0), (2, 0), (0, 1), (2, 1) }, w.Blocked().OrderBy(c => c.py).ThenBy(c => c.px));
        Assert.Empty(w.MapWarnings);
    }

    [Theory]
    [InlineData("013,+0,0013")]
    [InlineData("13,0<!-- a note -->,13")]
    [InlineData("13,<![CDATA[0,1]]>3")]
    public void Leading_zeros_signs_comments_and_cdata_in_a_row_read_as_plain_numbers(string row)
    {
        // All three rows come down to 13,0,13. In the last one the text before, inside and after
        // the CDATA section has to be joined before it is split at commas: "13," and "0,1" and
        // "3".
        var w = World(("parts", new[] { row }));
        w.Build();
        Assert.Equal(new[] { (0, 0), (2, 0) }, w.Blocked());
        Assert.Empty(w.MapWarnings);
    }

    [Fact]
    public void A_piece_that_is_no_number_does_not_count_as_a_column_and_is_logged_with_its_line()
    {
        // The "x" takes up no column, so the 13 behind it moves from column 2 to column 1, which
        // is the blocked cell expected in row 1.
        var w = World(("parts", new[] { "0,0,0", "0,x,13" }));
        w.Build();
        Assert.Equal(new[] { (1, 1) }, w.Blocked());
        // line 4 opens the data, so the second row is line 6
        Assert.Contains(w.MapWarnings, l => l.Contains("map m, map text line 6") && l.Contains("\"x\""));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(256)]
    public void Empty_codes_place_only_the_background_on_bg_and_nothing_on_parts(int code)
    {
        // Both 0 and 256 stand for an empty cell, although by plain counting 256 would be tile 255
        // of "parts". On "bg" the empty cell shows the background alone. `bg_id` counts from 0,
        // unlike the codes, so 260 is tile 260 - 256 = 4 of the second set.
        var w = World(("bg", new[] { code.ToString() }), ("parts", new[] { code.ToString() }));
        w.EventText("m", "<config>\nparts_code:own\nbg_id:260\n</config>\n");
        w.Build();
        Assert.Equal(new[] { "own_4" }, w.Names);
        Assert.Empty(w.Blocked());
    }

    /// <summary>
    /// With `bg_id` 5 the background is `parts_5`. Code 6 is that same tile, so a single object is
    /// placed; code 7 is tile 6 and gets the background below it, which is why `parts_5` comes
    /// first in the list. Code 263 is tile 6 of "own" and gets it too, while 262 is tile 5 there.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { "parts_5" })]
    [InlineData(6, new[] { "parts_5" })]
    [InlineData(7, new[] { "parts_5", "parts_6" })]
    [InlineData(263, new[] { "parts_5", "own_6" })]
    // the underlay is left out by tile number alone, whatever the set
    [InlineData(262, new[] { "own_5" })]
    public void A_floor_tile_gets_the_background_underneath_unless_it_is_the_background_and_an_empty_one_shows_it(int code, string[] placed)
    {
        var w = World(("bg", new[] { code.ToString() }));
        w.EventText("m", "<config>\nparts_code:own\nbg_id:5\n</config>\n");
        w.Build();
        Assert.Equal(placed, w.Names);
        // This is the place of cell 0,0, the top left of the screen. The background and the tile
        // above it share one position, so only their order in the container tells them apart.
        Assert.All(w.Placed, o => Assert.Equal(new Vector3(-3.2f, 3.2f, 0), o.LocalPosition));
    }

    [Fact]
    public void A_parts_cell_blocks_even_without_its_template()
    {
        // Code 10 asks for `parts_9`, whose template is withheld, and code 258 for `own_1`.
        // Blocking follows from the code in the cell and not from an object having been made, so
        // the gap at 1,0 still stops the hero.
        var w = World(("parts", new[] { "0,10,258" }));
        w.Stubs.MissingTiles.Add("Prefabs/Mapparts/parts/parts_9");
        w.Build();
        Assert.Equal(new[] { (1, 0), (2, 0) }, w.Blocked());
        Assert.Equal(new[] { "own_1" }, w.Names);
        Assert.Contains(w.MapWarnings, l => l.Contains("Prefabs/Mapparts/parts/parts_9"));
    }

    [Theory]
    [InlineData(-1, 5)]
    [InlineData(11, 5)]
    [InlineData(5, -1)]
    [InlineData(5, 11)]
    public void Cells_off_the_screen_never_block(int px, int py)
    {
        // The map is filled with blocking tiles well past the window, so cell 11,5 is blocked on
        // the map itself. The answer must still be false, because only 0 to 10 belong to the
        // screen. The check at 5,5 shows that the grid was filled at all.
        var w = World(("parts", Enumerable.Repeat(string.Join(",", Enumerable.Repeat("13", 21)), 21).ToArray()));
        w.Build();
        Assert.True(w.Loader.IsStop(5, 5));
        Assert.False(w.Loader.IsStop(px, py));
    }

    [Theory]
    [InlineData("nuritsubushi", false)]
    [InlineData("guide", false)]
    [InlineData("Guide", true)]
    [InlineData("notes", true)]
    public void Other_layers_place_nothing_and_never_block_and_unknown_ones_are_logged(string layer, bool logged)
    {
        // The two silent names are matched with their case, so "Guide" is reported as unknown
        // while "guide" is passed over. Code 13 would block both cells if the layer were taken for
        // "parts".
        var w = World((layer, new[] { "13,13" }));
        w.Build();
        Assert.Empty(w.Names);
        Assert.Empty(w.Blocked());
        if (logged) Assert.Single(w.MapWarnings, l => l.Contains($"layer \"{layer}\""));
        else Assert.Empty(w.MapWarnings);
    }

    [Theory]
    [InlineData(9, 5, false)]
    [InlineData(10, 5, false)]
    [InlineData(8, 5, true)]
    [InlineData(9, 4, true)]
    public void An_edge_tile_on_the_border_is_left_out_where_the_hero_enters(int heroX, int heroY, bool drawn)
    {
        // Code 17 is tile 16, placed at 10,5 on the right border. It is left out when the hero
        // stands on that cell or directly beside it in the same row. Two cells away, or diagonally
        // beside it, it is drawn. The hero has to be moved before `Build`, since the choice is
        // made while the screen is loaded.
        var w = World(("bg", MapWorld.Grid(11, 11, (10, 5, 17))));
        w.Hero.px = heroX;
        w.Hero.py = heroY;
        w.Build();
        var atCell = w.Placed.Where(o => o.LocalPosition == new Vector3(MapWorld.CellX(10), MapWorld.CellY(5), 0)).Select(o => o.Name).ToList();
        // No `bg_id` is set, so tile 0 serves as the background, and it stays in the cell even
        // when the edge tile is left out.
        Assert.Equal(drawn ? new[] { "parts_0", "parts_16" } : new[] { "parts_0" }, atCell);
    }

    /// <summary>
    /// The three top bits of a code carry the turn: 0x80000000 mirrors, 0x40000000 turns upside
    /// down, 0x20000000 swaps the axes. The swap is drawn as a turn by -90 degrees together with an
    /// upside-down flip. With the mirror bit added that flip cancels out, so 0xA0000000 leaves the
    /// bare quarter turn.
    /// </summary>
    [Theory]
    [InlineData(0x80000000u, true, false, 0f)]
    [InlineData(0x40000000u, false, true, 0f)]
    [InlineData(0xC0000000u, true, true, 0f)]
    // Tiled's quarter turns: clockwise sets the mirror and the axis swap, anticlockwise the upside-down and the swap
    [InlineData(0xA0000000u, false, false, -90f)]
    [InlineData(0x60000000u, true, true, -90f)]
    [InlineData(0x20000000u, false, true, -90f)]
    public void Tiles_turned_in_the_editor_are_drawn_turned_and_still_block(uint flags, bool flipX, bool flipY, float rotation)
    {
        // The flags are joined to the code as unsigned numbers, so 13 with the mirror bit is
        // written 2147483661, which does not fit a signed 32-bit number. Once the bits are taken
        // off it is code 13 again and must block cell 1,0.
        var w = World(("parts", new[] { $"0,{13u | flags}" }), ("bg", new[] { $"{6u | flags}" }));
        // The stub tiles carry no sprite setup, so there would be no flip to look at. Turning them
        // off lets the tiles come from the tile set file written next.
        w.Stubs.Tiles = false;
        w.Write("Maps/tilesets/parts.tsx", "<tileset name=\"parts\" tilecount=\"256\" columns=\"16\"><image source=\"parts.png\"/></tileset>");
        w.EventText("m", "<config>\nbg_id:3\n</config>\n");
        w.Build();
        Assert.Equal(new[] { (1, 0) }, w.Blocked());
        // Code 13 is `parts_12` and code 6 is `parts_5`. Both carry the same flags, so the
        // expected pair holds in whichever order the two layers were placed.
        var turned = w.Placed.Where(o => o.Name is "parts_12" or "parts_5").Select(o => (o.GetComponent<Nestling.Platform.Graphics.SpriteRenderer>().FlipX, o.GetComponent<Nestling.Platform.Graphics.SpriteRenderer>().FlipY, o.LocalRotation));
        Assert.Equal(new[] { (flipX, flipY, rotation), (flipX, flipY, rotation) }, turned);
        // the background under the floor tile is not turned with it
        var under = w.Placed.Single(o => o.Name == "parts_3");
        Assert.Equal((false, false, 0f), (under.GetComponent<Nestling.Platform.Graphics.SpriteRenderer>().FlipX, under.GetComponent<Nestling.Platform.Graphics.SpriteRenderer>().FlipY, under.LocalRotation));
        Assert.Empty(w.MapWarnings);
    }

    [Fact]
    public void A_layer_without_whole_number_size_is_skipped_and_the_others_are_read()
    {
        var w = new MapWorld();
        w.MapText("m", "<map>\n <layer name=\"parts\" width=\"wide\" height=\"3\"><data>\n13\n</data></layer>\n <layer name=\"bg\" width=\"1\" height=\"1\"><data>\n5\n</data></layer>\n</map>");
        w.EventText("m", "");
        w.Build();
        Assert.Empty(w.Blocked());
        Assert.Equal(new[] { "parts_0", "parts_4" }, w.Names);
        Assert.Single(w.MapWarnings, l => l.Contains("map m, map text line 2") && l.Contains("\"parts\""));
    }

    /// <summary>
    /// The first text never closes its data element; the second has a document type whose entity
    /// points to a file outside the map. Both must be refused as a whole with a single warning, and
    /// the event text must still be read.
    /// </summary>
    [Theory]
    [InlineData("<map><layer name=\"parts\" width=\"1\" height=\"1\"><data>\n13\n</layer></map>")]
    [InlineData("<!DOCTYPE map [<!ENTITY x SYSTEM \"file:///etc/hostname\">]>\n<map><layer name=\"parts\" width=\"1\" height=\"1\"><data>\n&x;\n</data></layer></map>")]
    public void A_map_text_that_cannot_be_read_builds_the_screen_without_tiles(string tmx)
    {
        var w = new MapWorld();
        w.Stubs.Unit<Nestling.Game.Objects.Message>("Prefabs/Parts/Sign");
        w.MapText("m", tmx);
        // The block lies at 2,2 of screen 0,0, the one being built. A Sign does not block, so the
        // grid stays empty even with the object standing there.
        w.EventText("m", "<message>\nxy:2,2\nprefab:Sign\n</message>\n");
        w.Build();
        Assert.Equal(new[] { "Sign" }, w.Names);
        Assert.Empty(w.Blocked());
        Assert.Single(w.MapWarnings, l => l.Contains("map m, map text line"));
    }

    [Fact]
    public void A_missing_map_text_is_logged_once_and_the_event_objects_stand()
    {
        // No map text is written at all. The second `Build` adds another Sign beside the first,
        // since loading does not clear the container in this setup, so two objects are expected
        // but only one warning for both loads.
        var w = new MapWorld();
        w.Stubs.Unit<Nestling.Game.Objects.Message>("Prefabs/Parts/Sign");
        w.EventText("m", "<message>\nprefab:Sign\n</message>\n");
        w.Build();
        w.Build();
        Assert.Equal(2, w.Names.Count);
        Assert.Single(w.MapWarnings, l => l.Contains("no map text Maps/m/map.tmx"));
    }

    [Fact]
    public void Every_load_starts_from_an_empty_blocking_grid()
    {
        // The single blocking cell belongs to screen 0,0. Screen 1,0 covers columns 10 to 20,
        // which hold zeros, so a value left at 2,2 could only come from the load before. The map
        // has no "bg" layer, and its grid must then hold -1 for an empty cell.
        var w = World(("parts", MapWorld.Grid(21, 11, (2, 2, 13))));
        w.Build("m", 0, 0);
        Assert.True(w.Loader.IsStop(2, 2));
        w.Build("m", 1, 0);
        Assert.False(w.Loader.IsStop(2, 2));
        Assert.NotSame(w.Loader.layer_bg, null);
        Assert.Equal(-1, w.Loader.layer_bg.Get(0, 0));
    }

    /// <summary>
    /// These first codes give the same numbering as the tests without tile sets: "parts" from 1 and
    /// "own" from 257. The set is known by the file name in its source.
    /// </summary>
    private const string Sets = "<tileset firstgid=\"1\" source=\"../tilesets/parts.tsx\"/><tileset firstgid=\"257\" source=\"../tilesets/own.tsx\"/>";

    /// <summary>
    /// One row of three cells, written directly after the opening tag without a line break, so this
    /// also covers data that starts on the tag's own line.
    /// </summary>
    private static string Layer(string name, string data, string encoding = "csv") =>
        $"<layer name=\"{name}\" width=\"3\" height=\"1\"><data encoding=\"{encoding}\">{data}</data></layer>";

    // each map also has the "parts" row 13,0,13, which must still block its two cells
    [Theory]
    [InlineData("<tileset firstgid=\"300\" source=\"../tilesets/other.tsx\"/>", "0,300,0", "tile set \"other\" is neither the common set \"parts\" nor this map's own set \"own\"")]
    [InlineData("", "0,262,0", "1 tiles lie beyond the 4 tiles of \"own\"; left out")]
    [InlineData("", "0,256,0", "1 tiles of \"parts\" lie beyond its tile 254")]
    [InlineData("", "13,,13", "layer \"bg\": 1 empty pieces between two \",\" are read as empty cells")]
    [InlineData("", "AAAA!", "layer \"bg\": the Base64 zlib tile data cannot be read")]
    [InlineData("<objectgroup name=\"things\"><object id=\"1\" x=\"0\" y=\"0\"/></objectgroup>", "0,0,0", "object 1 has no class; give it the class of what it is")]
    [InlineData("<imagelayer name=\"sky\"/>", "0,0,0", "image layer \"sky\" is not read")]
    [InlineData("<layer name=\"Enemy\" width=\"3\" height=\"1\"><data encoding=\"csv\">0,0,0</data></layer>", "0,0,0", "layer \"Enemy\" is read as \"enemy\"")]
    public void What_the_game_cannot_use_is_logged_with_the_layer_and_the_rest_is_built(string extra, string bg, string said)
    {
        // Each case spoils one thing and must produce exactly one "map text" warning. Code 262 is
        // tile 262 - 257 = 5 of "own", which has only tiles 0 to 3; 256 would be tile 255 of
        // "parts", one past the last usable one; 300 falls to the third set, which starts there.
        var w = new MapWorld();
        w.Write("Maps/tilesets/parts.tsx", "<tileset name=\"parts\" tilecount=\"256\" columns=\"16\"><image source=\"parts.png\"/></tileset>");
        w.Write("Maps/tilesets/own.tsx", "<tileset name=\"own\" tilecount=\"4\" columns=\"2\"><image source=\"own.png\"/></tileset>");
        string bgLayer = bg == "AAAA!" ? "<layer name=\"bg\" width=\"3\" height=\"1\"><data encoding=\"base64\" compression=\"zlib\">AAAA!</data></layer>" : Layer("bg", bg);
        // A further tile set goes in front of the layers, next to the others, and any other
        // addition goes after them.
        w.MapText("m", $"<map orientation=\"orthogonal\">{Sets}{(extra.StartsWith("<tileset") ? extra : "")}\n{bgLayer}\n{Layer("parts", "13,0,13")}{(extra.StartsWith("<tileset") ? "" : extra)}</map>");
        w.EventText("m", "<config>\nparts_code:own\nbg_id:2\n</config>\n");
        // Three loads, with another screen in between, show that a fault of the text is reported
        // once per map and not once per screen. The last load returns to 0,0 because the blocked
        // cells are then read from that screen.
        w.Build();
        w.Build("m", 1, 0);
        w.Build();
        Assert.Equal(new[] { (0, 0), (2, 0) }, w.Blocked());
        var lines = w.MapWarnings.Where(l => l.Contains("map text")).ToList();
        Assert.Single(lines);
        Assert.Contains(said, lines[0]);
        // the background of an empty floor cell is still drawn, unless the floor could not be read at all
        Assert.Equal(bg != "AAAA!", w.Names.Contains("parts_2"));
    }

    [Fact]
    public void Layers_inside_groups_nested_deeper_than_calls_go_are_still_read()
    {
        // With one call per nested group, this depth would exhaust the stack. In .NET that ends
        // the whole process and cannot be caught, so the groups have to be walked without
        // recursion.
        const int depth = 200_000;
        var w = World();
        w.MapText("m", "<map>" + string.Concat(Enumerable.Repeat("<group>", depth)) + Layer("parts", "13,0,13")
            + string.Concat(Enumerable.Repeat("</group>", depth)) + "</map>");
        w.Build();
        Assert.Equal(new[] { (0, 0), (2, 0) }, w.Blocked());
        Assert.Empty(w.MapWarnings);
    }

    [Fact]
    public void A_map_of_another_orientation_is_read_as_square_cells_and_says_so()
    {
        var w = World();
        // Nothing but the orientation is unusual, so the row must block as it would on an
        // orthogonal map, with one warning beside it.
        w.MapText("m", "<map orientation=\"isometric\">" + Layer("parts", "13,0,13") + "</map>");
        w.Build();
        Assert.Equal(new[] { (0, 0), (2, 0) }, w.Blocked());
        Assert.Single(w.MapWarnings, l => l.Contains("the map is isometric"));
    }

    [Fact]
    public void Chunks_of_an_infinite_map_stand_at_their_coordinates_and_those_left_of_the_origin_are_logged()
    {
        var w = World();
        // A chunk's own coordinates place its cells, whatever size the layer states. The 13 at map
        // cell 12,3 becomes 2,3 on screen 1,0, whose window starts at column 10. The second chunk
        // fills columns -2 and -1, which no screen from 0 on can show, hence the two tiles in the
        // warning.
        w.MapText("m", "<map infinite=\"1\"><layer name=\"parts\" width=\"1\" height=\"1\"><data encoding=\"csv\">"
            + "<chunk x=\"12\" y=\"3\" width=\"2\" height=\"1\">\n13,0\n</chunk>"
            + "<chunk x=\"-2\" y=\"0\" width=\"2\" height=\"1\">\n13,13\n</chunk></data></layer></map>");
        w.Build("m", 1, 0);
        Assert.Equal(new[] { (2, 3) }, w.Blocked());
        Assert.Single(w.MapWarnings, l => l.Contains("2 tiles lie left of column 0"));
    }
}
