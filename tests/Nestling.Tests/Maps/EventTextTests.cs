/*
 * Checks how the event text of a map becomes objects, conditions, map settings and warnings. Most
 * tests write a small text through World, which pairs it with a plain tile map "m" and stub
 * templates, then call Build and look at the placed components, the loader and w.MapWarnings.
 * Stubs or records that only one test needs are added between World and Build, because the build
 * is what looks them up. Expected warnings carry line numbers counted from 1 in the text as
 * written, so adding a line to a test's text shifts the number it expects.
 */
using Nestling.Game.Ads;
using Nestling.Game.Player;
using Nestling.Game.Objects;
using System.Text.Json.Nodes;

namespace Nestling.Tests.Maps;

[Collection("maps")]
public class EventTextTests
{
    /// <summary>
    /// The "Tmpl" names let a test tell a name left over from the template from one that the text
    /// or a record has set. The same folder rule as in the real content applies: a message or warp
    /// is sought under Parts, a chara under Chara, an item under Item.
    /// </summary>
    private static MapWorld World(string events, string lang = "en")
    {
        var w = new MapWorld(lang);
        w.Stubs.Unit<Message>("Prefabs/Parts/Sign");
        w.Stubs.Unit<Warp>("Prefabs/Parts/Gate");
        w.Stubs.Unit<Chara>("Prefabs/Chara/Hen", flipX: true, fields: new JsonObject { ["name_ja"] = "Tmpl", ["org_name_ja"] = "Tmpl" });
        w.Stubs.Unit<Chara>("Prefabs/Chara/HenBoss");
        w.Stubs.Unit<Item>("Prefabs/Item/key_forest", fields: new JsonObject { ["name_ja"] = "Tmpl", ["org_name_ja"] = "Tmpl" });
        w.Stubs.Unit<Item>("Prefabs/Item/pebble", fields: new JsonObject { ["name_ja"] = "Tmpl", ["org_name_ja"] = "Tmpl" });
        w.MapText("m", MapWorld.Tmx());
        w.EventText("m", events);
        return w;
    }

    /// <summary>
    /// Single throws when the name is missing or placed twice, so a position is read only from an
    /// object that is the one of its name.
    /// </summary>
    private static (float x, float y) At(MapWorld w, string name)
    {
        var o = w.Placed.Single(p => p.Name == name);
        return (o.LocalPosition.X, o.LocalPosition.Y);
    }

    /// <summary>
    /// Screen (1, 0) covers columns 10 to 20 and rows 0 to 10, both ends included. Column 13
    /// therefore becomes cell 3 of the screen, while 9, 21 and row 11 fall just outside.
    /// </summary>
    [Theory]
    [InlineData(13, 4, true)]
    [InlineData(10, 0, true)]
    [InlineData(20, 10, true)]
    [InlineData(9, 4, false)]
    [InlineData(21, 4, false)]
    [InlineData(13, 11, false)]
    public void An_object_is_made_only_when_its_cell_lies_on_the_screen(int x, int y, bool made)
    {
        var w = World($"<message>\nxy:{x},{y}\nprefab:Sign\nmessage_en:hi\n<condition>\nif_flag:1 == 0\naction:hide\n</condition>\n</message>\n<warp>\nprefab:Gate\n</warp>\n");
        w.Build("m", 1, 0);
        var sign = w.Unit<Message>("Sign");
        Assert.Equal(made, sign != null);
        if (made)
        {
            Assert.Equal((MapWorld.CellX(x - 10), MapWorld.CellY(y)), (sign.basis_x, sign.basis_y));
            Assert.Equal("hi", sign.message);
            Assert.Single(sign.conditions);
        }
        // The warp follows the sign's block and has no "xy" of its own, so it appears even when
        // the sign was passed over: skipping ends with the block.
        Assert.NotNull(w.Unit<Warp>("Gate"));
        Assert.Empty(w.MapWarnings);
    }

    /// <summary>
    /// Cell (40, 40) is far off screen (0, 0). If the second block's lines were still applied,
    /// "second" would overwrite the message of the first sign.
    /// </summary>
    [Fact]
    public void The_lines_after_an_xy_off_the_screen_are_ignored_up_to_the_next_block()
    {
        var w = World("<message>\nxy:2,2\nprefab:Sign\nmessage_en:first\n</message>\n<message>\nxy:40,40\nprefab:Sign\nmessage_en:second\n</message>\n");
        w.Build();
        var sign = w.Unit<Message>("Sign");
        Assert.Single(w.Names);
        Assert.Equal("first", sign.message);
    }

    /// <summary>
    /// The position belongs to the whole reading, not to a block. It starts at (0, 0), the middle
    /// of the screen, where the gate stands; the sign moves it to cell (3, 4), and the hen, having
    /// no "xy", takes it over from there.
    /// </summary>
    [Fact]
    public void A_block_without_xy_stands_where_the_last_xy_put_the_position_or_in_the_middle()
    {
        var w = World("<warp>\nprefab:Gate\n</warp>\n<message>\nxy:3,4\nprefab:Sign\n</message>\n<chara>\nprefab:Hen\nmessage_en:hi\n</chara>\n");
        w.Build();
        Assert.Equal((0f, 0f), At(w, "Gate"));
        Assert.Equal((MapWorld.CellX(3), MapWorld.CellY(4)), At(w, "Sign"));
        Assert.Equal((MapWorld.CellX(3), MapWorld.CellY(4)), At(w, "Hen"));
    }

    /// <summary>
    /// Column 10 is the last cell of screen 0 and the first of screen 1, so the same block gives x
    /// = 3.2 on one and x = -3.2 on the other.
    /// </summary>
    [Theory]
    [InlineData(0, 10f)]
    [InlineData(1, 0f)]
    public void An_object_on_the_shared_column_stands_on_both_screens(int mapX, float cellX)
    {
        var w = World("<message>\nxy:10,3\nprefab:Sign\n</message>\n");
        w.Build("m", mapX, 0);
        Assert.Equal((-3.2f + 0.64f * cellX, MapWorld.CellY(3)), At(w, "Sign"));
    }

    [Fact]
    public void A_warp_destination_is_written_as_a_whole_map_cell()
    {
        // The cell is counted over the whole map and split by the screen step of 10: 25 gives
        // screen 2 and cell 5, 13 gives screen 1 and cell 3. The bare word "is_collapse" needs no
        // value and sets 1.
        var w = World("<warp>\nprefab:Gate\nmap_code:egg02\npxy:25,13\nis_collapse\n</warp>\n");
        w.Build();
        var warp = w.Unit<Warp>("Gate");
        Assert.Equal(("egg02", 2, 1, 5, 3, 1), (warp.map_code, warp.map_x, warp.map_y, warp.px, warp.py, warp.is_collapse));
        Assert.False(warp.isFlipX);
    }

    [Theory]
    [InlineData("ja", "name_ja:めんどり\nname_en:Hen\nmessage:こんにちは\nmessage_en:Hello\n", "めんどり", "こんにちは")]
    [InlineData("en", "name_ja:めんどり\nname_en:Hen\nmessage:こんにちは\nmessage_en:Hello\n", "Hen", "Hello")]
    // a text given in one language alone is shown in both
    [InlineData("en", "name_ja:めんどり\nmessage:こんにちは\n", "めんどり", "こんにちは")]
    [InlineData("ja", "name_en:Hen\n", "Hen", "")]
    // a block's "name" is no key of it, so the English name stands alone
    [InlineData("ja", "name:めんどり\nname_en:Hen\nmessage:こんにちは\n", "Hen", "こんにちは")]
    [InlineData("en", "name_ja:めんどり\n<condition>\nif_flag:1 == 0\nmessage:ね\nmessage_en:Hm\n</condition>\nmessage:こんにちは\nmessage_en:Hello\n", "めんどり", "Hello")]
    public void Each_pair_of_keys_takes_the_one_of_the_device_language(string lang, string keys, string name, string message)
    {
        // The added condition holds in a new world, where flag 5 is 0, so its name is the one in
        // force after the build. Inside a condition "name" is a key, unlike in the block itself.
        var w = World("<chara>\nprefab:Hen\n" + keys + "<condition>\nif_flag:5 == 0\naction:message\nname:ひよこ\nname_en:Chick\n</condition>\n</chara>\n", lang);
        w.Build();
        var hen = w.Unit<Chara>("Hen");
        if (message == "")
        {
            // with no text in the device's language the conversation has no pages: left out, and said so
            Assert.Null(hen);
            Assert.Single(w.MapWarnings, l => l.Contains("<chara> block of \"Hen\": the conversation has no pages"));
            return;
        }
        // The org_ fields keep the block's own words while name_ja already shows the condition's,
        // which is why the two are compared with different names.
        Assert.Equal((name, message), (hen.org_name_ja, hen.org_message));
        Assert.Equal(lang == "ja" ? "ひよこ" : "Chick", hen.name_ja);
    }

    [Theory]
    [InlineData("<parts>\n")]
    [InlineData("<move>\n<message>\nxy:6,6\nprefab:Sign\n</message>\n")]
    public void Parts_and_move_end_the_text(string tail)
    {
        // With "<move>" a complete message block follows, and it would place a second sign on this
        // screen if reading went on; the single name shows that it did not.
        var w = World("<message>\nxy:1,1\nprefab:Sign\n</message>\n" + tail);
        w.Build();
        Assert.Equal((MapWorld.CellX(1), MapWorld.CellY(1)), At(w, "Sign"));
        Assert.Single(w.Names);
    }

    [Fact]
    public void Only_lines_that_begin_with_two_slashes_are_comments()
    {
        // Blanks before the slashes do not matter, so the indented line names no gate. Slashes
        // later in a line stay part of the value, and the carriage return at its end is dropped.
        var w = World("<message>\n   // prefab:Gate\nprefab:Sign\nmessage_en:go north // or south\r\n</message>\n");
        w.Build();
        Assert.Equal("go north // or south", w.Unit<Message>("Sign").message);
        Assert.Single(w.Names);
    }

    [Theory]
    [InlineData("name_en", 6, "\"name_en\" needs \":\" and a value")]
    [InlineData("flag_on:lots", 6, "\"flag_on\" value \"lots\" is not a whole number")]
    [InlineData("flag_on:100", 6, "\"flag_on\" names 100, but flag slots go from 0 to 99")]
    [InlineData("xy:5", 6, "\"xy\" needs two whole numbers")]
    [InlineData("xy:a,b", 6, "\"xy\" value \"a,b\" is not two whole numbers")]
    [InlineData("<condition>\nif_flag:3 ==\n</condition>", 7, "\"if_flag\" needs three words")]
    [InlineData("<condition>\nif_item:3 > many\n</condition>", 7, "\"if_item\" value \"many\" is not a whole number")]
    public void A_malformed_line_is_skipped_with_its_line_number_and_the_rest_is_read(string bad, int line, string reason)
    {
        var w = World("<config>\nmusic:bgm_town\n</config>\n<chara>\nprefab:Hen\n" + bad + "\nname_en:Hen\nmessage_en:hi\nflag_on:7\n</chara>\n");
        w.Build();
        var hen = w.Unit<Chara>("Hen");
        // Both values come from lines after the bad one, which shows that reading went on within
        // the same block.
        Assert.Equal(("Hen", 7), (hen.name_ja, hen.flag_on));
        Assert.Single(w.MapWarnings, l => l.Contains($"map m, event text line {line}: {reason}") && l.EndsWith("line skipped"));
        // 99999 stands in an id that no line has set, so a refused "if_" line must leave both ids
        // at that number.
        Assert.Empty(hen.conditions.Where(c => c.if_flag_id != 99999 || c.if_item_id != 99999));
    }

    [Fact]
    public void A_door_placed_as_a_free_object_opens_with_the_item_its_key_names()
    {
        var w = World("<other>\nxy:4,4\nprefab:Parts/Door\nkey:26\n</other>\n<other>\nxy:5,5\nprefab:Parts/Plain\nkey:26\n</other>\n");
        // The real door template is copied into the test's content because the test needs a
        // working Door component, which opens by its own rules.
        w.Write("Prefabs/Parts/Door.json", File.ReadAllText(Path.Combine(TestPaths.Content, "Prefabs", "Parts", "Door.json")));
        w.Stubs.Unit<ConditionUnit>("Prefabs/Parts/Plain");
        w.Build();
        var door = w.Placed.Single(o => o.Name == "Parts/Door").GetComponent<Door>();
        Assert.Equal(26, door.target_item_id);
        // The first touch comes while the hero holds no item 26 and must change nothing; once one
        // is held, the same touch opens the door, seen by its status "dead".
        door.Touch(1, 0);
        Assert.NotEqual("dead", door.status);
        w.Main.item[26] = 1;
        door.Touch(1, 0);
        Assert.Equal("dead", door.status);
        Assert.Single(w.MapWarnings, l => l.Contains("event text line 9") && l.Contains("has no Door"));
    }

    [Fact]
    public void A_template_without_the_section_class_is_named_at_the_line_that_uses_it()
    {
        var w = World("<message>\nxy:4,4\nprefab:Hen\nmessage_en:hi\n</message>\n");
        // The stub lies under Parts because that is where a <message> block looks. The template is
        // found but holds a Chara, so the warning is about the missing class and not about a
        // missing template.
        w.Stubs.Unit<Chara>("Prefabs/Parts/Hen");
        w.Build();
        Assert.Single(w.MapWarnings, l => l.Contains("event text line 3") && l.Contains("has no Message component"));
    }

    /// <summary>
    /// Only the first colon parts key and value; a split at each colon would cut this text after
    /// "HP".
    /// </summary>
    [Fact]
    public void A_value_keeps_every_colon_after_the_first()
    {
        var w = World("<message>\nprefab:Sign\nmessage_en:HP: full: 10:00\n</message>\n");
        w.Build();
        Assert.Equal("HP: full: 10:00", w.Unit<Message>("Sign").message);
        Assert.DoesNotContain(w.MapWarnings, l => l.Contains("event text line"));
    }

    [Fact]
    public void A_block_whose_template_is_missing_changes_no_other_object()
    {
        var w = World("<message>\nxy:1,1\nprefab:Sign\nmessage_en:first\n</message>\n<message>\nxy:2,2\nprefab:Nowhere\nmessage_en:second\n<condition>\nif_flag:1 == 0\naction:hide\n</condition>\n</message>\n");
        w.Build();
        var sign = w.Unit<Message>("Sign");
        Assert.Equal("first", sign.message);
        Assert.Empty(sign.conditions);
        Assert.Equal((MapWorld.CellX(1), MapWorld.CellY(1)), At(w, "Sign"));
        Assert.Single(w.MapWarnings, l => l.Contains("event text line 8") && l.Contains("Prefabs/Parts/Nowhere"));
    }

    [Fact]
    public void A_block_left_open_is_closed_where_the_next_begins()
    {
        // Three closing lines are missing: "</condition>" and "</message>" before the warp, and
        // the last "</message>" at the end of the text. That makes the three warnings counted
        // below.
        var w = World("<message>\nxy:1,1\nprefab:Sign\n<condition>\nif_flag:1 == 0\naction:hide\n<warp>\nxy:2,2\nprefab:Gate\n</warp>\n<message>\nxy:3,3\nprefab:Sign\n");
        w.Build();
        var signs = w.Placed.Where(o => o.Name == "Sign").Select(o => o.GetComponent<Message>()).ToList();
        Assert.Equal(2, signs.Count);
        Assert.Single(signs[0].conditions);
        // The condition was kept although its block was never closed: flag 1 is 0, so "hide"
        // applies and puts the sign at (99, 99, 0), away from the screen.
        Assert.Equal(new System.Numerics.Vector3(99, 99, 0), signs[0].Object.LocalPosition);
        Assert.Equal((MapWorld.CellX(3), MapWorld.CellY(3)), (signs[1].Object.LocalPosition.X, signs[1].Object.LocalPosition.Y));
        Assert.Equal((MapWorld.CellX(2), MapWorld.CellY(2)), At(w, "Gate"));
        Assert.Equal(3, w.MapWarnings.Count);
    }

    [Fact]
    public void A_boss_moves_the_position_half_a_cell_and_the_next_blocks_keep_it()
    {
        var w = World("<chara>\nxy:4,4\nprefab:HenBoss\nmessage_en:hi\n</chara>\n<message>\nprefab:Sign\n</message>\n");
        w.Build();
        // Half a cell is 0.32, here to the right and down. The sign without "xy" stands on the
        // very same spot, so the shift is made to the shared position and not just to the boss.
        var boss = (MapWorld.CellX(4) + 0.32f, MapWorld.CellY(4) - 0.32f);
        Assert.Equal(boss, At(w, "HenBoss"));
        Assert.Equal(boss, At(w, "Sign"));
        Assert.Equal("bgm_boss", w.Loader.music);
    }

    [Theory]
    [InlineData("en", "key_forest", "FOREST KEY")]
    [InlineData("ja", "key_forest", "森のかぎ")]
    [InlineData("en", "pebble", "Tmpl")]
    public void An_item_takes_its_name_from_its_record_unless_it_has_none(string lang, string code, string name)
    {
        // "x" is counted in cells and may be a fraction: 2.5 gives -3.2 + 2.5 * 0.64 = -1.6.
        var w = World($"<item>\nprefab:{code}\nitem_on:1\nx:2.5\n</item>\n", lang);
        w.Main.entityItem = new Nestling.Game.Core.Entity_Item();
        // Records are matched by item_code. The pebble has none, so the name from its template
        // stays.
        w.Main.entityItem.sheets.Add(new() { list = { new() { item_code = "key_forest", item_id = 1, name = "森のかぎ", name_en = "FOREST KEY", message = "き", message_en = "wood" } } });
        w.Build();
        var item = w.Unit<Item>(code);
        Assert.Equal((name, name), (item.name_ja, item.org_name_ja));
        Assert.Equal((1, -3.2f + 2.5f * 0.64f), (item.item_on, item.basis_x));
        Assert.False(item.isFlipX);
    }

    /// <summary>
    /// No boss is on this map, so the music after a boss is the same as the map's own, and it is
    /// handed on to the main object as well.
    /// </summary>
    [Fact]
    public void The_config_block_names_the_map_and_sets_its_tiles_enemies_and_music()
    {
        var w = World("<config>\nmap_name:はじまりの村\nmap_name_en:FIRST VILLAGE\nparts_code:egg\nbg_id:258\nenemy_kind:forest\nmusic:bgm_town\n</config>\n");
        w.Build();
        var l = w.Loader;
        Assert.Equal(("FIRST VILLAGE", "egg", 258, "forest", "bgm_town", "bgm_town"), (w.Controller.map_name, l.parts_code, l.bg_id, l.enemy_kind, l.music, l.music_bossend));
        Assert.Equal("bgm_town", w.Main.bgmKindBossEnd);
    }

    [Theory]
    [InlineData("ja", "はじめ")]
    [InlineData("en", "FIRST")]
    public void The_display_name_of_a_map_is_its_first_name_line_of_the_config_block(string lang, string name)
    {
        // Each decoy tests one rule: a name outside <config> does not count, nor does one in a
        // comment line, and of two names in the block the first wins. A map with no text at all
        // gives an empty string.
        var w = World("map_name:outside\n<config>\n// map_name:comment\nmap_name:はじめ\nmap_name_en:FIRST\nmap_name:あと\nmap_name_en:LATER\n</config>\n", lang);
        Assert.Equal(name, w.Loader.GetEventConfigParam("m", "map_name"));
        Assert.Equal("", w.Loader.GetEventConfigParam("nowhere", "map_name"));
    }

    [Fact]
    public void A_missing_event_text_is_logged_and_the_tiles_are_still_built()
    {
        var w = new MapWorld();
        // The tile 13 in the first cell blocks it, so IsStop(0, 0) proves that the tile layers
        // were built without any event text.
        w.MapText("m", MapWorld.Tmx(("parts", new[] { "13" })));
        w.Build();
        Assert.True(w.Loader.IsStop(0, 0));
        Assert.Single(w.MapWarnings, l => l.Contains("no event text Maps/m/event.txt"));
    }

    /// <summary>
    /// The three words of an "if_" line are id, comparison and value. The value is a number for
    /// flags and items but stays text for "if_flag_str", so "hen" must arrive unchanged.
    /// </summary>
    [Fact]
    public void Condition_keys_fill_the_record_as_written()
    {
        var w = World("<chara>\nprefab:Hen\nmessage_en:hi\n<condition>\nif_flag:12 == 1\nif_item:4 > 2\nif_flag_str:3 INC hen\naction:message\nmessage_en:Again?\nflag_on:8\nflag_on_num:2\nitem_on:4\nitem_on_num:-1\n</condition>\n</chara>\n");
        w.Build();
        var c = w.Unit<Chara>("Hen").conditions.Single();
        Assert.Equal((12, "==", 1, 4, ">", 2, 3, "INC", "hen"), (c.if_flag_id, c.if_flag_condition, c.if_flag_num, c.if_item_id, c.if_item_condition, c.if_item_num, c.if_flag_str_id, c.if_flag_str_condition, c.if_flag_str_num));
        Assert.Equal(("message", "Again?", 8, 2, 4, -1), (c.action, c.message, c.flag_on, c.flag_on_num, c.item_on, c.item_on_num));
        Assert.Empty(w.MapWarnings);
    }

    [Fact]
    public void Shops_walls_monuments_and_free_objects_take_their_own_keys()
    {
        // The price of 3000000000 is above the int limit of 2147483647 and so checks that prices
        // are read as long.
        var w = World("<shop>\nxy:1,1\nprefab:Stall\nitem_id:4\nprice_base:3000000000\nprice_rate:25\nowner_prefab:Merchant\nmessage_en:Buy!\n</shop>\n"
            + "<wall>\nxy:2,1\nprefab:Gate\nitem_id:1\nflag_id:12\n</wall>\n"
            + "<monument>\nxy:3,1\nprefab:Stone\nwarp_id:2\nflag_id:42\n</monument>\n"
            + "<other>\nxy:4,1\nprefab:Odd/Thing\nmessage_en:ignored\n</other>\n");
        // The folder depends on the section: shops come from Shops, walls from Wall, monuments
        // from Parts. An <other> block gives its path from Prefabs itself, and its placed name
        // keeps the folder.
        w.Stubs.Unit<Nestling.Game.Menus.Shop>("Prefabs/Shops/Stall");
        w.Stubs.Unit<Wall>("Prefabs/Wall/Gate");
        w.Stubs.Unit<Monument>("Prefabs/Parts/Stone");
        w.Stubs.Unit<Warp>("Prefabs/Odd/Thing");
        w.Build();
        var shop = w.Unit<Nestling.Game.Menus.Shop>("Stall");
        Assert.Equal((4, 3000000000L, 25L, "Merchant", "Buy!"), (shop.item_id, shop.price_base, shop.price_rate, shop.owner_prefab, shop.message));
        var wall = w.Unit<Wall>("Gate");
        Assert.Equal((1, 12), (wall.item_id, wall.flag_id));
        var stone = w.Unit<Monument>("Stone");
        Assert.Equal((2, 42), (stone.warp_id, stone.flag_id));
        var thing = w.Unit<Warp>("Odd/Thing");
        Assert.Equal(("Prefabs/Odd/Thing", "", false), (thing.prefab_name, thing.message, thing.isFlipX));
        Assert.Single(w.MapWarnings, l => l.Contains("line 25: \"message_en\" is not a key of <other>"));
    }

    // Lines 1-3 config, 4-8 the first sign; the second block opens on line 9 with its "xy" on line 10.
    [Theory]
    [InlineData("prefab Sign\nmessage_en:second", 11, "the \"prefab\" line is not \"prefab:name\"; the block creates nothing")]
    [InlineData("prefab=Sign\nmessage_en:second", 11, "the \"prefab\" line is not \"prefab:name\"")]
    [InlineData("prefab:\nmessage_en:second", 11, "the \"prefab\" line is not \"prefab:name\"")]
    [InlineData("prefab:Sign\nmesage_en:second", 12, "unknown key \"mesage_en\" in <message> (\"message_en\"?); line skipped")]
    [InlineData("prefab:Sign\nmessage_en second", 12, "\"message_en second\" has no \":\" and is no key of <message> (\"message_en\"?); line skipped")]
    [InlineData("prefab:Sign\nwarp_id:3", 12, "\"warp_id\" is not a key of <message> (it serves <monument>); line skipped")]
    [InlineData("prefab:Sign\nif_flag:1 == 0", 12, "\"if_flag\" belongs inside a <condition> block; line skipped")]
    [InlineData("prefab:Sign\n<condition>\nacton:hide\n</condition>", 13, "unknown key \"acton\" in <condition> (\"action\"?); line skipped")]
    [InlineData("prefab:Sign\n<condition>\nprefab:Sign\n</condition>", 13, "\"prefab\" is not a key of <condition>; close the block with \"</condition>\" first")]
    [InlineData("prefab:Sign\n</condition>", 12, "\"</condition>\" without \"<condition>\"; ignored")]
    [InlineData("prefab:Sign\n<monument>", 12, "\"</message>\" is missing before \"<monument>\"; closed here")]
    [InlineData("prefab:Sign\n<parts>", 12, "\"<parts>\" ends the text: the 1 lines after it are not read")]
    public void A_line_the_reader_does_not_use_is_reported_and_changes_no_other_object(string lines, int line, string reason)
    {
        var w = World("<config>\nmusic:bgm_town\n</config>\n<message>\nxy:1,1\nprefab:Sign\nmessage_en:first\n</message>\n<message>\nxy:2,2\n" + lines + "\n</message>\n");
        w.Build();
        // Found by its place and not by its name, since the second block may have placed a sign
        // too.
        var first = w.Placed.Single(o => o.LocalPosition.X == MapWorld.CellX(1)).GetComponent<Message>();
        Assert.Equal("first", first.message);
        Assert.Empty(first.conditions);
        // Two signs are the limit: a faulty line may cost the second object but must not bring a
        // third.
        Assert.True(w.Names.Count <= 2);
        Assert.Single(w.MapWarnings, l => l.Contains($"map m, event text line {line}: {reason}"));
    }

    [Theory]
    [InlineData("hello\n<config>\nmusic:bgm_town\n</config>\n", 1, "\"hello\" stands outside every section; ignored")]
    [InlineData("</message>\n<config>\nmusic:bgm_town\n</config>\n", 1, "\"</message>\" closes no open section; ignored")]
    [InlineData("<config>\nbgid:3\n</config>\n", 2, "unknown key \"bgid\" in <config> (\"bg_id\"?); line skipped")]
    [InlineData("<config>\nmusic\n</config>\n", 2, "\"music\" needs \":\" and a value; line skipped")]
    [InlineData("<config>\nbg_id:2,5\n</config>\n", 2, "\"bg_id\" value \"2,5\" is not a whole number; line skipped")]
    [InlineData("<config>\nmusic:bgm_town\n<message>\nprefab:Sign\n</message>\n", 3, "\"<message>\" inside <config>: \"</config>\" is missing; closed here")]
    public void Config_and_stray_lines_the_reader_does_not_use_are_reported(string text, int line, string reason)
    {
        // a sign far off this screen: its block is passed over, yet what can never work in it is still said
        var w = World(text + "<message>\nxy:40,40\nprefab:Sign\nmesage:x\n</message>\n");
        // Only one screen is built and the sign is not on it, so the misspelt key has to be found
        // without making the object.
        w.Build();
        Assert.Contains(w.MapWarnings, l => l.Contains($"map m, event text line {line}: {reason}"));
        Assert.Contains(w.MapWarnings, l => l.Contains("unknown key \"mesage\" in <message>"));
        // One warning is for the case's own line and one for the sign's key; a third would mean
        // that one mistake was told twice or led to another.
        Assert.Equal(2, w.MapWarnings.Count);
    }

    [Fact]
    public void A_bad_value_in_a_block_of_another_screen_is_reported_once_whichever_screen_is_built()
    {
        // Cell (40, 40) is off screen (0, 0) but is the first cell of screen (4, 4). The block is
        // thus passed over in the first build and used in the second, and each mistake must still
        // be logged just once.
        var w = World("<chara>\nxy:40,40\nprefab:Hen\nflag_on:lots\n<condition>\nif_item:200 == 1\n</condition>\nmessage_en:hi\n</chara>\n");
        w.Build("m", 0, 0);
        w.Build("m", 4, 4);
        Assert.Equal(new[]
        {
            "warning: [maps] map m, event text line 4: \"flag_on\" value \"lots\" is not a whole number; line skipped",
            "warning: [maps] map m, event text line 6: \"if_item\" names 200, but item ids go from 0 to 127; line skipped",
        }, w.MapWarnings);
        // The refused value leaves flag_on at 99999, its unset number.
        Assert.Equal(99999, w.Unit<Chara>("Hen").flag_on);
    }
}
