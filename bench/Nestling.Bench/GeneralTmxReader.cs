/*
 * Turns one map file into a fresh TiledMap in a single forward pass. Load drives the pass and
 * hands the reader, standing on a start tag, to ReadTileSet or ReadLayer, which take that tag's
 * attributes first and then walk its children. Both leave the reader no further than the element's
 * end tag, so Load's next Read carries on with what follows. Loads share nothing but the reader
 * settings.
 */
using System.Globalization;
using System.Xml;

namespace Nestling.Bench;

/// <summary>
/// The yardstick for loading a map: a general reader of the editor's map files, as any game would write one with
/// <see cref="XmlReader"/>. It reads the map's attributes, every tile set it names (its own file too) with every
/// tile and tile property, and every layer's CSV data into an array of cell codes. Nothing is cached between loads.
/// </summary>
public sealed class GeneralTmxReader
{
    public sealed class TileSet
    {
        public int FirstGid, TileWidth, TileHeight, TileCount, Columns;
        public string Name = "", Image = "";
        /// <summary>
        /// Keyed by the tile's id within its own set, so a cell code is FirstGid plus this key. A
        /// tile without properties has no entry.
        /// </summary>
        public readonly Dictionary<int, Dictionary<string, string>> TileProperties = new();
    }

    public sealed class Layer
    {
        public string Name = "";
        public int Width, Height;
        /// <summary>
        /// Cell codes in the order of the text, row by row: cell (x, y) is at y * Width + x. They
        /// are unsigned because a code with its top bit set would not fit an int.
        /// </summary>
        public uint[] Gids = Array.Empty<uint>();
    }

    public sealed class TiledMap
    {
        public int Width, Height, TileWidth, TileHeight;
        public readonly List<TileSet> TileSets = new();
        public readonly List<Layer> Layers = new();
    }

    /// <summary>
    /// Used for the map and for its tile set files alike. A document type declaration makes the
    /// read throw.
    /// </summary>
    private static readonly XmlReaderSettings Settings = new() { IgnoreComments = true, IgnoreWhitespace = true, DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };

    public static TiledMap Load(string path)
    {
        var map = new TiledMap();
        string dir = Path.GetDirectoryName(path) ?? ".";
        using var reader = XmlReader.Create(path, Settings);
        while (reader.Read())
        {
            if (reader.NodeType != XmlNodeType.Element) continue;
            switch (reader.Name)
            {
                case "map":
                    map.Width = Int(reader, "width");
                    map.Height = Int(reader, "height");
                    map.TileWidth = Int(reader, "tilewidth");
                    map.TileHeight = Int(reader, "tileheight");
                    break;
                case "tileset":
                    // The first code is taken from the map even when the set has its own file, and
                    // ReadTileSet leaves it alone.
                    var set = new TileSet { FirstGid = Int(reader, "firstgid") };
                    string source = reader.GetAttribute("source");
                    if (source != null)
                    {
                        // The source path is relative to the map's folder, not to the working
                        // directory.
                        using var tsx = XmlReader.Create(Path.Combine(dir, source), Settings);
                        while (tsx.Read())
                            if (tsx.NodeType == XmlNodeType.Element && tsx.Name == "tileset") { ReadTileSet(tsx, set); break; }
                    }
                    else ReadTileSet(reader, set);
                    map.TileSets.Add(set);
                    break;
                case "layer":
                    map.Layers.Add(ReadLayer(reader));
                    break;
            }
        }
        return map;
    }

    private static void ReadTileSet(XmlReader reader, TileSet set)
    {
        set.Name = reader.GetAttribute("name") ?? "";
        set.TileWidth = Int(reader, "tilewidth");
        set.TileHeight = Int(reader, "tileheight");
        set.TileCount = Int(reader, "tilecount");
        set.Columns = Int(reader, "columns");
        if (reader.IsEmptyElement) return;
        // Attributes had to be read before this point, since Read moves off the start tag. The end
        // tag has the same depth as the start tag, which ends the loop. While tile is -1, a
        // property belongs to the set itself and is passed over.
        int depth = reader.Depth, tile = -1;
        while (reader.Read() && reader.Depth > depth)
        {
            if (reader.NodeType != XmlNodeType.Element) continue;
            if (reader.Name == "image") set.Image = reader.GetAttribute("source") ?? "";
            else if (reader.Name == "tile") tile = Int(reader, "id");
            else if (reader.Name == "property" && tile >= 0)
            {
                if (!set.TileProperties.TryGetValue(tile, out var props)) set.TileProperties[tile] = props = new Dictionary<string, string>();
                props[reader.GetAttribute("name") ?? ""] = reader.GetAttribute("value") ?? "";
            }
        }
    }

    private static Layer ReadLayer(XmlReader reader)
    {
        var layer = new Layer { Name = reader.GetAttribute("name") ?? "", Width = Int(reader, "width"), Height = Int(reader, "height") };
        layer.Gids = new uint[layer.Width * layer.Height];
        if (reader.IsEmptyElement) return layer;
        int depth = reader.Depth;
        while (reader.Read() && reader.Depth > depth)
        {
            if (reader.NodeType != XmlNodeType.Element || reader.Name != "data") continue;
            // This call already moves past the data element's end tag, so the loop is left below
            // instead of calling Read again, which would skip a node.
            string csv = reader.ReadElementContentAsString();
            int n = 0;
            foreach (var piece in csv.Split(','))
            {
                var t = piece.AsSpan().Trim();
                if (t.Length == 0) continue;
                // Codes beyond Width * Height are counted but dropped, and a short text leaves
                // zeros at the end. Trimming matters because only commas split the text: the first
                // code of a row arrives with the line break before it.
                if (n < layer.Gids.Length) layer.Gids[n] = uint.Parse(t, NumberStyles.Integer, CultureInfo.InvariantCulture);
                n++;
            }
            break;
        }
        return layer;
    }

    /// <summary>
    /// A missing or unreadable attribute gives 0 instead of an exception.
    /// </summary>
    private static int Int(XmlReader reader, string name) =>
        int.TryParse(reader.GetAttribute(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;
}
