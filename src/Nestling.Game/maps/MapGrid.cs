namespace Nestling.Game.Maps;

/// <summary>
/// A map text as read: its complaints and its layers' rows in document order. Cutting a screen out of it walks
/// only the rows and columns of that screen's window, yet places and logs exactly what reading the text for
/// that screen would.
/// </summary>
internal sealed class MapGrid
{
    public enum Piece : byte { Cell, Blank, Text }

    /// <summary>Cells of the layers added so far, and tile layers left out past the most a map may have.</summary>
    public long Cells;
    public int LayersLeftOut;

    /// <summary>
    /// One grid row split at ",". <see cref="Kinds"/> is null for a plain row, in which the first
    /// <see cref="Count"/> pieces are cells and nothing else follows but the empty piece after a final ",".
    /// </summary>
    public sealed class Row
    {
        public readonly int[] Codes;
        public readonly int Count;
        public readonly Piece[]? Kinds;
        /// <summary>How each piece's tile is turned (MapText.FlipH, FlipV, FlipD); null when none is.</summary>
        public readonly byte[]? Flips;

        public Row(int[] codes, int count, Piece[]? kinds, byte[]? flips = null)
        {
            Codes = codes;
            Count = count;
            Kinds = kinds;
            Flips = flips;
        }
    }

    public sealed class Layer
    {
        public readonly string Name;
        /// <summary>Line of the "data" element; row k of the grid is on line FirstLine + k + 1.</summary>
        public readonly int FirstLine;
        public readonly Row[] Rows;

        public Layer(string name, int firstLine, Row[] rows)
        {
            Name = name;
            FirstLine = firstLine;
            Rows = rows;
        }
    }

    private readonly struct Entry
    {
        public readonly Layer? Layer;
        public readonly int Line;
        public readonly string Complaint;

        public Entry(Layer? layer, int line, string complaint)
        {
            Layer = layer;
            Line = line;
            Complaint = complaint;
        }
    }

    private readonly List<Entry> _entries = new();
    private MapLog? _told;

    /// <summary>The map's own tile set the text was read for; a map read for another must be read again.</summary>
    public string OwnSet = "";

    public void Add(Layer layer)
    {
        _entries.Add(new Entry(layer, 0, ""));
        LayerCount++;
    }

    /// <summary>Layers added so far.</summary>
    public int LayerCount { get; private set; }

    public void Complain(int line, string reason) => _entries.Add(new Entry(null, line, reason));

    /// <summary>The layers read, in document order.</summary>
    public IEnumerable<Layer> Layers
    {
        get
        {
            foreach (var e in _entries)
                if (e.Layer != null) yield return e.Layer;
        }
    }

    /// <summary>Reports every cell of screen (mapX, mapY), layer after layer, row after row.</summary>
    public void Walk(string mapCode, int mapX, int mapY, MapLog log, MapText.CellHandler cell) =>
        Walk(mapCode, mapX, mapY, log, (px, py, code, layer, _) => cell(px, py, code, layer));

    /// <summary>Reports every cell of screen (mapX, mapY) with how its tile is turned.</summary>
    public void Walk(string mapCode, int mapX, int mapY, MapLog log, MapText.TurnedCellHandler cell)
    {
        // a screen change must not build the same complaints again: each log hears them once
        bool tell = !ReferenceEquals(_told, log);
        _told = log;
        foreach (var e in _entries)
        {
            if (e.Layer == null) { if (tell) log.MapLine(mapCode, e.Line, e.Complaint); }
            else WalkLayer(e.Layer, mapCode, mapX, mapY, log, cell);
        }
    }

    private static void WalkLayer(Layer layer, string mapCode, int mapX, int mapY, MapLog log, MapText.TurnedCellHandler cell)
    {
        // wide arithmetic: a screen number from a save text may be anywhere in the 32-bit range
        long top = 10L * mapY, left = 10L * mapX;
        var rows = layer.Rows;
        long first = Math.Max(0, top), last = Math.Min(rows.Length, top + 11);
        for (long j = first; j < last; j++)
        {
            var row = rows[j];
            int py = (int)(j - top);
            if (row.Kinds == null)
            {
                long end = Math.Min(row.Count, left + 11);
                var flips = row.Flips;
                for (long m = Math.Max(0, left); m < end; m++) cell((int)(m - left), py, row.Codes[m], layer.Name, flips == null ? 0 : flips[m]);
            }
            else WalkOddRow(row, row.Kinds, layer, py, left, cell);
        }
    }

    /// <summary>A piece that is no cell does not count as a column inside the window, but does outside it.</summary>
    private static void WalkOddRow(Row row, Piece[] kinds, Layer layer, int py, long left, MapText.TurnedCellHandler cell)
    {
        long m = 0;
        for (int k = 0; k < row.Codes.Length; k++)
        {
            if (m < left) { m++; continue; }
            if (m >= left + 11) break;
            if (kinds[k] != Piece.Cell) continue;
            cell((int)(m - left), py, row.Codes[k], layer.Name, row.Flips == null ? 0 : row.Flips[k]);
            m++;
        }
    }
}
