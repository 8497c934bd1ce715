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
} catch (e) {
    say("error: " + e + " line " + e.lineNumber);
}
say("DONE");
log.commit();
