using System.Globalization;
using System.Xml;
using System.Xml.Linq;

namespace Nestling.Game.Maps;

/// <summary>
/// Reads the tile layers of a map text (a Tiled map saved with CSV layers). Only "map", its "layer" children
/// and their "data" are read; DTDs and external entities are never resolved. The text is read once into a
/// <see cref="MapGrid"/>, from which each screen's 11 × 11 window is then cut.
/// </summary>
internal static class MapText
{
    public delegate void CellHandler(int px, int py, int code, string layer);

    private const uint TiledFlipBits = 0xF0000000;

    private static readonly XmlReaderSettings Settings = new()
    {
        DtdProcessing = DtdProcessing.Ignore,
        XmlResolver = null,
        IgnoreProcessingInstructions = true,
    };

    public static void Read(string text, string mapCode, int mapX, int mapY, MapLog log, CellHandler cell) =>
        Parse(text).Walk(mapCode, mapX, mapY, log, cell);

    public static MapGrid Parse(string text)
    {
        var grid = new MapGrid();
        XDocument doc;
        try
        {
            using var reader = XmlReader.Create(new StringReader(text ?? ""), Settings);
            doc = XDocument.Load(reader, LoadOptions.SetLineInfo);
        }
        catch (XmlException e)
        {
            grid.Complain(e.LineNumber, $"not well-formed XML ({e.Message}); the screen is built without its tiles");
            return grid;
        }

        foreach (var map in doc.Descendants())
        {
            if (map.Name.LocalName != "map") continue;
            foreach (var layer in map.Elements())
            {
                if (layer.Name.LocalName != "layer") continue;
                string name = (string)layer.Attribute("name") ?? "";
                if (name is "nuritsubushi" or "guide") continue;
                if (!IsInt(layer.Attribute("width")) || !IsInt(layer.Attribute("height")))
                {
                    grid.Complain(LineOf(layer), $"layer \"{name}\" has no whole-number \"width\" and \"height\"; layer skipped");
                    continue;
                }
                foreach (var data in layer.Elements())
                    if (data.Name.LocalName == "data")
                        grid.Add(new MapGrid.Layer(name, LineOf(data), ReadRows(data.Value)));
            }
        }
        return grid;
    }

    /// <summary>The rows of a grid text; the piece before the first line break is the rest of the opening tag's line, not a row.</summary>
    private static MapGrid.Row[] ReadRows(string grid)
    {
        var rows = new List<MapGrid.Row>();
        int start = grid.IndexOf('\n');
        while (start >= 0)
        {
            int end = grid.IndexOf('\n', start + 1);
            var line = end < 0 ? grid.AsSpan(start + 1) : grid.AsSpan(start + 1, end - start - 1);
            rows.Add(ReadRow(line));
            start = end;
        }
        return rows.ToArray();
    }

    private static MapGrid.Row ReadRow(ReadOnlySpan<char> line)
    {
        int count = line.Count(',') + 1;
        var codes = new int[count];
        var kinds = new MapGrid.Piece[count];
        string[] texts = null;
        bool plain = true;
        int k = 0;
        foreach (var range in line.Split(','))
        {
            var piece = line[range];
            if (TryCell(piece, out codes[k], out bool flipped))
                kinds[k] = flipped ? MapGrid.Piece.FlippedCell : MapGrid.Piece.Cell;
            else if (piece.IsWhiteSpace())
                kinds[k] = MapGrid.Piece.Blank;
            else
            {
                kinds[k] = MapGrid.Piece.Text;
                (texts ??= new string[count])[k] = piece.Trim().ToString();
            }
            // the empty piece after a final "," is the only odd piece a plain row may have
            plain &= kinds[k] == MapGrid.Piece.Cell || (kinds[k] == MapGrid.Piece.Blank && k == count - 1);
            k++;
        }
        if (!plain) return new MapGrid.Row(codes, count, kinds, texts);
        return new MapGrid.Row(codes, kinds[count - 1] == MapGrid.Piece.Blank ? count - 1 : count, null, null);
    }

    /// <summary>A decimal cell code; Tiled keeps mirroring in the top bits, which the game does not draw.</summary>
    private static bool TryCell(ReadOnlySpan<char> piece, out int code, out bool flipped)
    {
        code = 0;
        flipped = false;
        if (!long.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out long v) || v < int.MinValue || v > uint.MaxValue) return false;
        if (v >= 0 && (v & TiledFlipBits) != 0)
        {
            v &= ~(long)TiledFlipBits;
            flipped = true;
        }
        code = (int)v;
        return true;
    }

    private static bool IsInt(XAttribute a) =>
        a != null && int.TryParse(a.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out _);

    private static int LineOf(XObject o) => o is IXmlLineInfo li && li.HasLineInfo() ? li.LineNumber : 0;
}
