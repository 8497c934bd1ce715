namespace Nestling.Game.Maps;

using System.Globalization;
using System.IO.Compression;
using System.Runtime.CompilerServices;
using System.Xml;

/// <summary>
/// Reads the tile layers of a map text as Tiled saves it: every tile-layer format (CSV, Base64 plain, zlib, gzip or
/// zstd, XML tiles), infinite maps, layers inside groups, and any number and order of tile sets. Tile numbers are
/// turned into the game's cell codes once here: 1 to 255 for the common set "parts", 257 and up for the map's own
/// set. What the game cannot use is logged once per layer. DTDs and external entities are never resolved.
/// </summary>
internal static class MapText
{
    public delegate void CellHandler(int px, int py, int code, string layer);

    /// <summary>A cell with how Tiled turned its tile: <see cref="FlipH"/>, <see cref="FlipV"/>, <see cref="FlipD"/>.</summary>
    public delegate void TurnedCellHandler(int px, int py, int code, string layer, int flip);

    public const int FlipH = 1, FlipV = 2, FlipD = 4;

    public const string CommonSet = "parts";
    private const uint FlipBits = 0xF0000000;
    /// <summary>The widest and highest layer read; an infinite map's chunks are placed up to this far from the origin.</summary>
    public const int MaxExtent = 4096;
    /// <summary>The most cells one layer may have (1024 × 1024, say): sizes are checked against it before anything is made.</summary>
    public const int MaxLayerCells = 1 << 20;
    /// <summary>The most cells all the layers of a map may have together.</summary>
    public const int MaxMapCells = 4 << 20;
    /// <summary>The most tile layers read from one map.</summary>
    public const int MaxLayers = 256;

    private static readonly string[] KnownLayers = { "bg", "parts", "enemy", "guide", "nuritsubushi" };

    public static void Read(string text, string mapCode, int mapX, int mapY, MapLog log, CellHandler cell) =>
        Parse(text).Walk(mapCode, mapX, mapY, log, cell);

    public static MapGrid Parse(string text) => Parse(text, new MapTextSources());

    public static MapGrid Parse(string text, MapTextSources sources)
    {
        var grid = new MapGrid { OwnSet = sources.OwnSet ?? "" };
        TiledElement? root;
        try
        {
            root = TiledElement.Load(text);
        }
        catch (XmlException e)
        {
            grid.Complain(e.LineNumber, $"not well-formed XML ({e.Message}); the screen is built without its tiles");
            return grid;
        }
        if (root == null) return grid;

        foreach (var map in root.DescendantsAndSelf())
        {
            if (map.Name != "map") continue;
            string orientation = map.Attribute("orientation") ?? "orthogonal";
            if (orientation != "orthogonal")
                grid.Complain(map.Line, $"the map is {orientation}; the game shows square cells, so its cells are read as if the map were orthogonal");
            var gids = new GidMap(map, sources, grid);
            ReadLayers(map, gids, grid);
            gids.ReportUnused();
        }
        return grid;
    }

    /// <summary>Tile layers in document order, those inside groups included.</summary>
    private static void ReadLayers(TiledElement parent, GidMap gids, MapGrid grid)
    {
        // groups are entered with a stack of their own: a hostile text may nest them deeper than calls can go
        var open = new Stack<IEnumerator<TiledElement>>();
        open.Push(parent.Elements().GetEnumerator());
        while (open.Count > 0)
        {
            if (!open.Peek().MoveNext())
            {
                open.Pop();
                continue;
            }
            var e = open.Peek().Current;
            switch (e.Name)
            {
                case "layer":
                    ReadLayer(e, gids, grid);
                    break;
                case "group":
                    open.Push(e.Elements().GetEnumerator());
                    break;
                // object layers are read by TiledObjects, as blocks of the event text
                case "imagelayer":
                    grid.Complain(e.Line, $"image layer \"{e.Attribute("name")}\" is not read; it is left out");
                    break;
            }
        }
    }

    private static void ReadLayer(TiledElement layer, GidMap gids, MapGrid grid)
    {
        string written = layer.Attribute("name") ?? "";
        string name = written;
        string? known = KnownLayers.FirstOrDefault(k => string.Equals(k, written, StringComparison.OrdinalIgnoreCase));
        if (known != null && known != written)
        {
            grid.Complain(layer.Line, $"layer \"{written}\" is read as \"{known}\"; layer names are written in small letters");
            name = known;
        }
        if (name is "nuritsubushi" or "guide") return;
        if (grid.LayerCount >= MaxLayers)
        {
            if (grid.LayersLeftOut++ == 0)
                grid.Complain(layer.Line, $"layer \"{name}\" and the tile layers after it are left out: a map may have {MaxLayers} tile layers");
            return;
        }
        if (known == null)
            grid.Complain(layer.Line, $"layer \"{written}\" is none of \"bg\", \"parts\", \"enemy\" (or the notes \"guide\" and \"nuritsubushi\"); its cells place nothing");
        if (!TryInt(layer.Attribute("width"), out int width) || !TryInt(layer.Attribute("height"), out int height))
        {
            grid.Complain(layer.Line, $"layer \"{name}\" has no whole-number \"width\" and \"height\"; layer skipped");
            return;
        }
        foreach (var data in layer.Elements())
        {
            if (data.Name != "data") continue;
            var cells = new LayerCells(name, data.Line, gids, grid);
            var rows = data.Element("chunk") != null ? ReadChunks(data, cells) : ReadData(data, width, height, cells);
            cells.Report();
            if (rows == null) continue;
            long count = 0;
            foreach (var r in rows) count += r.Count;
            if (grid.Cells + count > MaxMapCells)
            {
                cells.Refuse($"its {count} cells would bring the map past the {MaxMapCells} cells all its layers may have together; layer skipped");
                continue;
            }
            grid.Cells += count;
            grid.Add(new MapGrid.Layer(name, data.Line, rows));
        }
    }

    private static MapGrid.Row[]? ReadData(TiledElement data, int width, int height, LayerCells cells)
    {
        string encoding = data.Attribute("encoding") ?? "";
        bool lines = encoding == "csv" || (encoding == "" && data.Element("tile") == null);
        // the text of an element is put together anew at every read of Value
        string? text = lines ? data.Value : null;
        bool oneLine = text != null && text.IndexOf('\n') < 0;
        if (SizeProblem(width, height) is string problem)
        {
            cells.Refuse(problem + "; layer skipped");
            return null;
        }
        if (text != null)
        {
            // Tiled's "minimize output" writes the whole grid on one line
            if (oneLine) return Flat(CsvNumbers(text, width * (long)height, cells), width, height, cells);
            return ReadRows(text, cells);
        }
        return Flat(Decode(data, encoding, data.Attribute("compression") ?? "", width * (long)height, cells), width, height, cells);
    }

    /// <summary>Why a layer or chunk of that size is not read, or null.</summary>
    private static string? SizeProblem(long width, long height)
    {
        if (width < 1 || height < 1)
            return $"a size of {width} × {height} cells; a layer is 1 to {MaxExtent} cells wide and high";
        if (width > MaxExtent || height > MaxExtent)
            return $"{width} × {height} cells is wider or higher than the {MaxExtent} cells the game reads";
        if (width * height > MaxLayerCells)
            return $"{width} × {height} cells is more than the {MaxLayerCells} cells a layer may have";
        return null;
    }

    /// <summary>The gids of a "data" or "chunk" that is not line-based CSV, or null when its format is unknown.</summary>
    private static uint[]? Decode(TiledElement data, string encoding, string compression, long count, LayerCells cells)
    {
        if (encoding == "csv") return CsvNumbers(data.Value, count, cells);
        if (encoding == "") return XmlTiles(data, count, cells);
        if (encoding != "base64")
        {
            cells.Refuse($"tile data in \"{encoding}\" encoding is not one Tiled writes; layer skipped");
            return null;
        }
        byte[]? bytes;
        long need = count * 4;
        try
        {
            bytes = Convert.FromBase64String(data.Value.Trim());
            bytes = compression switch
            {
                "" => bytes,
                "zlib" => Inflate(new ZLibStream(new MemoryStream(bytes), CompressionMode.Decompress), need, compression, cells),
                "gzip" => Inflate(new GZipStream(new MemoryStream(bytes), CompressionMode.Decompress), need, compression, cells),
                "zstd" => Inflate(new ZstdSharp.DecompressionStream(new MemoryStream(bytes)), need, compression, cells),
                _ => null,
            };
        }
        catch (Exception e) when (e is FormatException or InvalidDataException or IOException or ZstdSharp.ZstdException)
        {
            cells.Refuse($"the Base64{(compression == "" ? "" : " " + compression)} tile data cannot be read ({e.Message}); layer skipped");
            return null;
        }
        if (bytes == null)
        {
            cells.Refuse($"tile data compressed with \"{compression}\" cannot be read (zlib, gzip and zstd can); layer skipped");
            return null;
        }
        var gids = new uint[count];
        long have = bytes.Length / 4;
        for (long i = 0; i < Math.Min(have, count); i++) gids[i] = BitConverter.ToUInt32(bytes, (int)(i * 4));
        if (have != count || bytes.Length % 4 != 0) cells.Size(have, count);
        return gids;
    }

    /// <summary>
    /// The first <paramref name="need"/> bytes the stream inflates to, and a line when it holds fewer or more: a
    /// stream that would inflate to gigabytes is stopped at the size the layer needs.
    /// </summary>
    private static byte[] Inflate(Stream stream, long need, string compression, LayerCells cells)
    {
        using (stream)
        {
            var output = new byte[need];
            int have = 0, n;
            while (have < output.Length && (n = stream.Read(output, have, output.Length - have)) > 0) have += n;
            if (have < output.Length)
            {
                cells.Refuse($"the {compression} tile data ends after {have} of the {need} bytes the layer needs (the stream is cut or short); the missing cells are empty");
                return output;
            }
            Span<byte> probe = stackalloc byte[1];
            if (stream.Read(probe) > 0)
                cells.Refuse($"the {compression} tile data holds more than the {need} bytes the layer needs; the rest is left out");
            return output;
        }
    }

    private static uint[] XmlTiles(TiledElement data, long count, LayerCells cells)
    {
        var gids = new uint[count];
        long k = 0;
        foreach (var tile in data.Elements("tile"))
        {
            string? g = tile.Attribute("gid");
            uint gid = 0;
            if (g != null && !uint.TryParse(g, NumberStyles.None, CultureInfo.InvariantCulture, out gid)) cells.NotACell(g, tile.Line);
            if (k < count) gids[k] = gid;
            k++;
        }
        if (k != count) cells.Size(k, count);
        return gids;
    }

    /// <summary>Comma-separated gids without regard to lines, as Tiled writes chunks and one-line grids.</summary>
    private static uint[] CsvNumbers(string text, long count, LayerCells cells)
    {
        var gids = new uint[count];
        var span = text.AsSpan().Trim();
        long k = 0;
        if (span.EndsWith(",")) span = span[..^1];
        if (!span.IsEmpty)
            foreach (var range in span.Split(','))
            {
                var piece = span[range].Trim();
                uint gid = 0;
                if (piece.IsEmpty) cells.Empty(0);
                else if (!uint.TryParse(piece, NumberStyles.None, CultureInfo.InvariantCulture, out gid)) cells.NotACell(piece.ToString(), 0);
                if (k < count) gids[k] = gid;
                k++;
            }
        if (k != count) cells.Size(k, count);
        return gids;
    }

    private static MapGrid.Row[]? Flat(uint[]? gids, int width, int height, LayerCells cells)
    {
        if (gids == null) return null;
        var rows = new MapGrid.Row[Math.Max(0, height)];
        for (int y = 0; y < rows.Length; y++)
        {
            var codes = new int[Math.Max(0, width)];
            byte[]? flips = null;
            for (int x = 0; x < codes.Length; x++) codes[x] = cells.Code(gids[(long)y * width + x], ref flips, x, codes.Length);
            rows[y] = new MapGrid.Row(codes, codes.Length, null, flips);
        }
        return rows;
    }

    private static MapGrid.Row[]? ReadChunks(TiledElement data, LayerCells cells)
    {
        var placed = new List<(int x, int y, int w, int h, uint[] gids)>();
        long outside = 0, chunkCells = 0;
        foreach (var chunk in data.Elements("chunk"))
        {
            if (!TryInt(chunk.Attribute("x"), out int x) || !TryInt(chunk.Attribute("y"), out int y)
                || !TryInt(chunk.Attribute("width"), out int w) || !TryInt(chunk.Attribute("height"), out int h))
            {
                cells.Complain(chunk.Line, "a chunk without whole-number \"x\", \"y\", \"width\" and \"height\"; left out");
                continue;
            }
            if (SizeProblem(w, h) is string problem)
            {
                cells.Complain(chunk.Line, $"a chunk of {problem}; left out");
                continue;
            }
            if (chunkCells + (long)w * h > MaxLayerCells)
            {
                cells.Complain(chunk.Line, $"this chunk and those after it would give the layer more than the {MaxLayerCells} cells it may have; left out");
                break;
            }
            chunkCells += (long)w * h;
            // a chunk's tiles are in the encoding of its "data"
            var gids = Decode(chunk, data.Attribute("encoding") ?? "", data.Attribute("compression") ?? "", (long)w * h, cells);
            if (gids == null) return null;
            placed.Add((x, y, w, h, gids));
        }
        int width = 0, height = 0;
        foreach (var c in placed)
        {
            width = (int)Math.Clamp((long)c.x + c.w, width, MaxExtent);
            height = (int)Math.Clamp((long)c.y + c.h, height, MaxExtent);
        }
        // the layer is kept whole from row and column 0: chunks far apart would make a grid mostly of nothing
        if ((long)width * height > MaxLayerCells)
        {
            cells.Refuse($"its chunks reach {width} × {height} cells from the origin, more than the {MaxLayerCells} cells a layer may have; layer skipped");
            return null;
        }
        var rows = new MapGrid.Row[height];
        var flips = new byte[]?[height];
        for (int j = 0; j < height; j++) rows[j] = new MapGrid.Row(new int[width], width, null);
        foreach (var (x, y, w, h, gids) in placed)
            for (int cy = 0; cy < h; cy++)
                for (int cx = 0; cx < w; cx++)
                {
                    uint gid = gids[cy * w + cx];
                    if (gid == 0) continue;
                    long mx = (long)x + cx, my = (long)y + cy;
                    if (mx < 0 || my < 0 || mx >= width || my >= height) { outside++; continue; }
                    rows[my].Codes[mx] = cells.Code(gid, ref flips[my], (int)mx, width);
                }
        for (int j = 0; j < height; j++)
            if (flips[j] != null) rows[j] = new MapGrid.Row(rows[j].Codes, width, null, flips[j]);
        if (outside > 0)
            cells.Complain(data.Line, $"{outside} tiles lie left of column 0, above row 0 or farther than {MaxExtent} cells out, where no screen shows them; left out");
        return rows;
    }

    /// <summary>Line-based CSV: the piece before the first line break is the rest of the opening tag's line, not a row.</summary>
    private static MapGrid.Row[]? ReadRows(string grid, LayerCells cells)
    {
        var rows = new List<MapGrid.Row>();
        int start = grid.IndexOf('\n');
        int line = cells.FirstLine;
        long read = 0;
        while (start >= 0)
        {
            int end = grid.IndexOf('\n', start + 1);
            var text = end < 0 ? grid.AsSpan(start + 1) : grid.AsSpan(start + 1, end - start - 1);
            if (rows.Count >= MaxExtent || (read += text.Count(',') + 1) > MaxLayerCells)
            {
                cells.Refuse($"its rows from line {line + 1} on would make it larger than {MaxExtent} rows or {MaxLayerCells} cells; layer skipped");
                return null;
            }
            rows.Add(ReadRow(text, ++line, cells));
            start = end;
        }
        return rows.ToArray();
    }

    // the cell loops run a few thousand times a map, mostly soon after start: compiled optimised from the first read
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static MapGrid.Row ReadRow(ReadOnlySpan<char> line, int lineNumber, LayerCells cells)
    {
        int count = line.Count(',') + 1;
        var codes = new int[count];
        var kinds = new MapGrid.Piece[count];
        int k = 0, last = -1;
        bool text = false;
        byte[]? flips = null;
        var rest = line;
        while (true)
        {
            int comma = rest.IndexOf(',');
            var piece = comma < 0 ? rest : rest[..comma];
            rest = comma < 0 ? default : rest[(comma + 1)..];
            if (PlainNumber(piece, out long v)
                || long.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out v) && v >= int.MinValue && v <= uint.MaxValue)
                codes[k] = cells.Code(v, ref flips, k, count);
            else if (piece.IsWhiteSpace()) kinds[k] = MapGrid.Piece.Blank;
            else
            {
                kinds[k] = MapGrid.Piece.Text;
                text = true;
                cells.NotACell(piece.Trim().ToString(), lineNumber);
            }
            if (kinds[k] != MapGrid.Piece.Blank) last = k;
            k++;
            if (comma < 0) break;
        }
        // blank pieces after the last cell end the row ("13,0,"); one between two pieces ("1,,2") is an empty cell
        for (int i = 0; i < last; i++)
            if (kinds[i] == MapGrid.Piece.Blank)
            {
                kinds[i] = MapGrid.Piece.Cell;
                cells.Empty(lineNumber);
            }
        if (text) return new MapGrid.Row(codes, count, kinds, flips);
        return new MapGrid.Row(codes, last + 1, null, flips);
    }

    /// <summary>A piece of nothing but up to nine digits, as Tiled writes every cell; anything else takes the general parse.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool PlainNumber(ReadOnlySpan<char> piece, out long v)
    {
        v = 0;
        if (piece.IsEmpty || piece.Length > 9) return false;
        foreach (char c in piece)
        {
            if (!char.IsAsciiDigit(c)) return false;
            v = v * 10 + (c - '0');
        }
        return true;
    }

    private static bool TryInt(string? a, out int v)
    {
        v = 0;
        return a != null && int.TryParse(a, NumberStyles.Integer, CultureInfo.InvariantCulture, out v);
    }

    /// <summary>
    /// The tile sets of one map, each gid to its set by "firstgid". A map that names no tile set keeps its numbers
    /// as they are written: they are cell codes already.
    /// </summary>
    private sealed class GidMap
    {
        private enum Use { Common, Own, Unknown }

        private sealed class Set
        {
            public uint FirstGid;
            public string Name = "";
            public int Count;
            public Use Use;
            public int Line;
            public long Unknown, Beyond;
        }

        private readonly List<Set> _sets = new();
        private readonly MapGrid _grid;
        private long _stray;

        public GidMap(TiledElement map, MapTextSources sources, MapGrid grid)
        {
            _grid = grid;
            foreach (var ts in map.Elements("tileset"))
            {
                int line = ts.Line;
                if (!uint.TryParse(ts.Attribute("firstgid"), NumberStyles.None, CultureInfo.InvariantCulture, out uint first) || first == 0)
                {
                    grid.Complain(line, "a tile set without a whole-number \"firstgid\"; its tiles are left out");
                    continue;
                }
                string? source = ts.Attribute("source");
                var set = new Set { FirstGid = first, Line = line, Count = -1 };
                if (source != null)
                {
                    set.Name = Path.GetFileNameWithoutExtension(source.Replace('\\', '/'));
                    set.Count = sources.TileCount(set.Name);
                    string? at = TileSet.RelativePath(sources.File, source);
                    string expected = TileSetTemplateSource.TileSetFolder + set.Name + ".tsx";
                    if (at != null && at != expected)
                        grid.Complain(line, $"tile set \"{source}\" is not in {TileSetTemplateSource.TileSetFolder}; its tiles are taken from {expected}");
                }
                else
                {
                    set.Name = ts.Attribute("name") ?? "";
                    if (!int.TryParse(ts.Attribute("tilecount"), NumberStyles.None, CultureInfo.InvariantCulture, out set.Count)) set.Count = -1;
                    sources.Embedded(set.Name, ts);
                }
                set.Use = set.Name == CommonSet ? Use.Common : set.Name == (sources.OwnSet ?? "") && set.Name != "" ? Use.Own : Use.Unknown;
                _sets.Add(set);
            }
            _sets.Sort((a, b) => a.FirstGid.CompareTo(b.FirstGid));
        }

        /// <summary>The cell code of a gid, 0 for what the game cannot place (counted for the log).</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public int Code(long written, out int flip)
        {
            flip = 0;
            if (written >= 0 && (written & FlipBits) != 0)
            {
                // the top bit mirrors left to right, the next upside down, the third swaps the axes
                flip = (int)((written >> 31) & 1) * FlipH | (int)((written >> 30) & 1) * FlipV | (int)((written >> 29) & 1) * FlipD;
                written &= ~(long)FlipBits;
            }
            if (_sets.Count == 0) return (int)written;
            if (written <= 0) return 0;
            uint gid = (uint)written;
            Set? set = null;
            for (int i = 0; i < _sets.Count; i++)
                if (_sets[i].FirstGid <= gid) set = _sets[i];
            if (set == null) { _stray++; return 0; }
            uint local = gid - set.FirstGid;
            if (set.Use == Use.Unknown) { set.Unknown++; return 0; }
            if ((set.Count >= 0 && local >= set.Count) || (set.Use == Use.Common && local >= 255)) { set.Beyond++; return 0; }
            return set.Use == Use.Common ? (int)local + 1 : (int)Math.Min(local + 257L, int.MaxValue);
        }

        public void ReportUnused()
        {
            if (_stray > 0)
                _grid.Complain(_sets[0].Line, $"{_stray} tiles lie below the first tile set's \"firstgid\" {_sets[0].FirstGid}; left out");
            foreach (var s in _sets)
            {
                if (s.Unknown > 0)
                    _grid.Complain(s.Line, $"tile set \"{s.Name}\" is neither the common set \"{CommonSet}\" nor this map's own set \"{_grid.OwnSet}\" (parts_code of the event text); its {s.Unknown} tiles are left out");
                if (s.Beyond > 0)
                    _grid.Complain(s.Line, s.Use == Use.Common && (s.Count < 0 || s.Count > 255)
                        ? $"{s.Beyond} tiles of \"{s.Name}\" lie beyond its tile 254, the last the common set can place; left out"
                        : $"{s.Beyond} tiles lie beyond the {s.Count} tiles of \"{s.Name}\"; left out");
            }
        }
    }

    /// <summary>The cells of one layer as they are read, with what was left out of them, told once for the layer.</summary>
    private sealed class LayerCells
    {
        public readonly int FirstLine;
        private readonly string _layer;
        private readonly GidMap _gids;
        private readonly MapGrid _grid;
        private long _empty, _text, _negative, _firstNegative;
        private int _emptyLine, _textLine;
        private string _firstText = "";
        private string? _size;

        public LayerCells(string layer, int firstLine, GidMap gids, MapGrid grid)
        {
            _layer = layer;
            FirstLine = firstLine;
            _gids = gids;
            _grid = grid;
        }

        /// <summary>The cell code of a written number; a turned tile's flip goes to <paramref name="flips"/>[at], made when first needed.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public int Code(long written, ref byte[]? flips, int at, int count)
        {
            if (written < 0 && _negative++ == 0) _firstNegative = written;
            int code = _gids.Code(written, out int flip);
            if (flip != 0 && code != 0) (flips ??= new byte[count])[at] = (byte)flip;
            return code;
        }

        public void Empty(int line)
        {
            if (_empty++ == 0) _emptyLine = line == 0 ? FirstLine : line;
        }

        public void NotACell(string piece, int line)
        {
            if (_text++ > 0) return;
            _firstText = piece;
            _textLine = line == 0 ? FirstLine : line;
        }

        public void Size(long have, long want) => _size = $"{have} tiles where the layer has {want} cells";

        public void Refuse(string reason) => _grid.Complain(FirstLine, $"layer \"{_layer}\": {reason}");

        public void Complain(int line, string reason) => _grid.Complain(line, $"layer \"{_layer}\": {reason}");

        public void Report()
        {
            if (_text > 0)
                _grid.Complain(_textLine, $"layer \"{_layer}\": \"{_firstText}\" is not a cell code{(_text > 1 ? $" (nor are {_text - 1} more pieces)" : "")}; in a row, the cells after such a piece move one column left");
            if (_empty > 0)
                _grid.Complain(_emptyLine, $"layer \"{_layer}\": {_empty} empty pieces between two \",\" are read as empty cells");
            if (_negative > 0)
                _grid.Complain(FirstLine, $"layer \"{_layer}\": {_negative} cells hold a number below 0 (the first {_firstNegative}), which is no tile; they place nothing");
            if (_size != null)
                _grid.Complain(FirstLine, $"layer \"{_layer}\": {_size}; the missing ones are empty, extra ones left out");
        }
    }
}
