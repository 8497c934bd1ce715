using System.Globalization;
using System.Xml;
using System.Xml.Linq;

namespace Nestling.Game.Maps;

/// <summary>
/// Reads the tile layers of a map text (a Tiled map saved with CSV layers) and reports the cells of one
/// screen's 11 × 11 window. Only "map", its "layer" children and their "data" are read; DTDs and
/// external entities are never resolved.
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

    public static void Read(string text, string mapCode, int mapX, int mapY, MapLog log, CellHandler cell)
    {
        XDocument doc;
        try
        {
            using var reader = XmlReader.Create(new StringReader(text), Settings);
            doc = XDocument.Load(reader, LoadOptions.SetLineInfo);
        }
        catch (XmlException e)
        {
            log.MapLine(mapCode, e.LineNumber, $"not well-formed XML ({e.Message}); the screen is built without its tiles");
            return;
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
                    log.MapLine(mapCode, LineOf(layer), $"layer \"{name}\" has no whole-number \"width\" and \"height\"; layer skipped");
                    continue;
                }
                foreach (var data in layer.Elements())
                    if (data.Name.LocalName == "data")
                        ReadGrid(data.Value, LineOf(data), name, mapCode, mapX, mapY, log, cell);
            }
        }
    }

    private static void ReadGrid(string grid, int firstLine, string layer, string mapCode, int mapX, int mapY, MapLog log, CellHandler cell)
    {
        int top = 10 * mapY, left = 10 * mapX;
        var rows = grid.Split('\n');
        // The piece before the first line break is the rest of the opening tag's line, not a row.
        for (int k = 1; k < rows.Length; k++)
        {
            int j = k - 1;
            if (j < top) continue;
            if (j >= top + 11) break;
            var pieces = rows[k].Split(',');
            int m = 0;
            foreach (var piece in pieces)
            {
                if (m < left || m >= left + 11) { m++; continue; }
                if (TryCell(piece, out int code, out bool flipped))
                {
                    if (flipped) log.MapLine(mapCode, firstLine + k, $"layer \"{layer}\" has flipped or turned tiles; they are drawn unturned");
                    cell(m - left, j - top, code, layer);
                    m++;
                }
                else if (!string.IsNullOrWhiteSpace(piece))
                    log.MapLine(mapCode, firstLine + k, $"layer \"{layer}\": \"{piece.Trim()}\" is not a cell code (layers are read as CSV); the cells after it move one column left");
            }
        }
    }

    /// <summary>A decimal cell code; Tiled keeps mirroring in the top bits, which the game does not draw.</summary>
    private static bool TryCell(string piece, out int code, out bool flipped)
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
