// Runs inside Tiled at start-up (see make-fixtures.sh): re-saves the source map in every tile-layer format
// Tiled offers, as an infinite map, with its layers in a group, and with its tile sets added in the other order.
var log = new TextFile(FIXTURE_OUT + "/done.log", TextFile.WriteOnly);
var tmx = tiled.mapFormat("tmx");

function say(line) { log.writeLine(line); }

function save(map, name) {
    var err = tmx.write(map, FIXTURE_OUT + "/" + name + ".tmx");
    say(name + ": " + (err ? err : "ok"));
}

function fresh() { return tmx.read(FIXTURE_OUT + "/source.tmx"); }

try {
    var formats = {
        "csv": TileMap.CSV, "xml": TileMap.XML, "base64": TileMap.Base64, "zlib": TileMap.Base64Zlib,
        "gzip": TileMap.Base64Gzip, "zstd": TileMap.Base64Zstandard
    };
    for (var name in formats) {
        var m = fresh();
        m.layerDataFormat = formats[name];
        save(m, name);
    }

    var inf = fresh();
    inf.infinite = true;
    inf.layerDataFormat = TileMap.CSV;
    save(inf, "infinite-csv");
    inf = fresh();
    inf.infinite = true;
    inf.layerDataFormat = TileMap.Base64Zlib;
    save(inf, "infinite-zlib");

    // the floor and the scenery inside a group, the rest outside it
    var g = fresh();
    var group = new GroupLayer("world");
    var bg = g.layerAt(0), parts = g.layerAt(1);
    g.removeLayerAt(1);
    g.removeLayerAt(0);
    group.addLayer(bg);
    group.addLayer(parts);
    g.insertLayerAt(0, group);
    g.layerDataFormat = TileMap.CSV;
    save(g, "group");

    // the map's own set added first, the common set after it
    var src = fresh();
    var r = new TileMap();
    r.setSize(src.width, src.height);
    r.setTileSize(src.tileWidth, src.tileHeight);
    r.addTileset(src.tilesets[1]);
    r.addTileset(src.tilesets[0]);
    for (var i = 0; i < src.layerCount; i++) {
        var from = src.layerAt(i);
        var to = new TileLayer(from.name);
        to.width = from.width;
        to.height = from.height;
        to.opacity = from.opacity;
        var ed = to.edit();
        for (var y = 0; y < from.height; y++)
            for (var x = 0; x < from.width; x++) {
                var t = from.tileAt(x, y);
                if (t) ed.setTile(x, y, t, from.flagsAt(x, y));
            }
        ed.apply();
        r.addLayer(to);
    }
    r.layerDataFormat = TileMap.CSV;
    save(r, "reordered");

    // objects of every section kind on object layers, and the map's settings as its properties
    var o = fresh();
    o.layerDataFormat = TileMap.Base64Zlib;
    o.setProperty("map_name", "ためし");
    o.setProperty("map_name_en", "TRIAL: WOODS");
    o.setProperty("parts_code", "egg");
    o.setProperty("bg_id", 256);
    o.setProperty("music", "bgm_field");
    o.setProperty("enemy_kind", "forest");
    var people = new ObjectGroup("people");
    var things = new ObjectGroup("things");
    function place(layer, cls, x, y, w, h, props) {
        var ob = new MapObject(cls + " " + x + "," + y);
        ob.type = cls;
        ob.x = x; ob.y = y; ob.width = w; ob.height = h;
        for (var k in props) ob.setProperty(k, props[k]);
        layer.addObject(ob);
        return ob;
    }
    var S = 16;
    // a rectangle stands on the cell under its centre
    place(people, "chara", 3 * S, 4 * S, S, S, {
        prefab: "Hen", name_ja: "めんどり", name_en: "Hen", message: "こんにちは\nげんき？$またね", message_en: "Hello: friend$Bye",
        flag_on: 5, noflip: true,
        conditions: "<condition>\nif_flag:5 == 1\nmessage:もう いいよ\nmessage_en:That will do\n</condition>"
    });
    var lever = place(people, "objbutton", 5 * S + 8, 5 * S + 8, 0, 0, { prefab: "Lever", flag_on: 6, is_touch: true });
    lever.shape = MapObject.Point;
    place(people, "enemy", 12 * S, 4 * S, 2 * S, 2 * S, { prefab: "forest/forest01", code: "forest01" });
    place(people, "shop", 14 * S, 14 * S, S, S, { prefab: "Shop", item_id: 3, price_base: "100", owner_prefab: "Hen", message: "かう？", message_en: "Buy?" });
    place(people, "review", 2 * S, 15 * S, S, S, { prefab: "Review", name_ja: "ひょうか", name_en: "Rate" });
    place(people, "rewardparts", 3 * S, 16 * S, S, S, { prefab: "Reward" });
    // a tile object hangs from its bottom-left corner
    var gem = place(things, "item", 7 * S, 4 * S, S, S, { prefab: "Gem", item_on: 3, x: 0.5 });
    gem.tile = o.tilesets[0].tile(12);
    place(things, "message", 16 * S, 3 * S, S, S, { prefab: "Sign", message: "きた", message_en: "North:\nthe hills" });
    place(things, "monument", 17 * S, 8 * S, S, S, { prefab: "Stone", warp_id: 1, flag_id: 41 });
    var warp = place(things, "warp", 18 * S, 18 * S, S, S, { prefab: "Warp", map_code: "egg02", pxy: "25,13", is_collapse: true });
    warp.shape = MapObject.Ellipse;
    place(things, "wall", 9 * S, 12 * S, S, S, { prefab: "Rock", item_id: 2, flag_id: 7 });
    // on the column and row two screens share
    place(things, "other", 10 * S, 10 * S, S, S, { prefab: "Box" });
    o.addLayer(people);
    var group = new GroupLayer("objects");
    group.addLayer(things);
    o.addLayer(group);
    save(o, "objects");
} catch (e) {
    say("error: " + e + " line " + e.lineNumber);
}
say("DONE");
log.commit();
