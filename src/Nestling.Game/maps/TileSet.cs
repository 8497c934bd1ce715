using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Xml;
using System.Xml.Linq;
using Nestling.Platform;
using Nestling.Platform.Core;
using Nestling.Platform.Templates;

namespace Nestling.Game.Maps;

/// <summary>
/// A tile set file as Tiled saves it: the picture of its tiles and the custom properties of single tiles
/// ("tag", "collider", "layer", "order", "component", "fields"), from which the tile templates are made.
/// </summary>
internal sealed class TileSet
{
    public const string DefaultLayer = "map_bg";
    private static readonly Vector2 FullCell = new(0.64f, 0.64f);

    private static readonly XmlReaderSettings Settings = new()
    {
        DtdProcessing = DtdProcessing.Ignore,
        XmlResolver = null,
        IgnoreProcessingInstructions = true,
    };

    public string Name = "";
    /// <summary>Resource path of the tiles' picture, without its extension; null draws nothing.</summary>
    public string Sheet;
    public int TileCount;
    public readonly Dictionary<int, TileSpec> Tiles = new();

    public sealed class TileSpec
    {
        public string Tag = "Untagged";
        public ColliderSpec Collider;
        public string Layer = DefaultLayer;
        public int Order;
        public ComponentSpec Component;
    }

    public Template Build(int id, string path)
    {
        var spec = Tiles.GetValueOrDefault(id);
        var node = new TemplateNode
        {
            Name = Name + "_" + id,
            Tag = spec?.Tag ?? "Untagged",
            Sprite = new SpriteSpec { Sprite = Sheet == null ? null : Sheet + "#" + id, Layer = spec?.Layer ?? DefaultLayer, Order = spec?.Order ?? 0 },
        };
        if (spec?.Collider is ColliderSpec c)
            node.Collider = new ColliderSpec { Size = c.Size, Offset = c.Offset, Enabled = c.Enabled, Dynamic = c.Dynamic };
        if (spec?.Component is ComponentSpec comp)
            node.Components.Add(new ComponentSpec { Type = comp.Type, Fields = (JsonObject)comp.Fields.DeepClone() });
        return new Template { Path = path, Root = node };
    }

    /// <summary>Reads a tile set file; problems with single tiles are logged and those tiles keep the defaults.</summary>
    public static TileSet Parse(string text, string file, string setName, GameRuntime runtime)
    {
        var log = runtime.Log;
        XDocument doc;
        try
        {
            using var reader = XmlReader.Create(new StringReader(text), Settings);
            doc = XDocument.Load(reader, LoadOptions.SetLineInfo);
        }
        catch (XmlException e)
        {
            log.Warn($"[maps] tile set {file} line {e.LineNumber}: not well-formed XML ({e.Message}); its tiles have no templates");
            return null;
        }
        var root = doc.Root;
        if (root == null || root.Name.LocalName != "tileset")
        {
            log.Warn($"[maps] tile set {file} line {LineOf(root)}: the root element is not \"tileset\"; its tiles have no templates");
            return null;
        }

        var set = new TileSet { Name = setName };
        var image = root.Element("image");
        string source = (string)image?.Attribute("source");
        set.Sheet = ImagePath(file, source);
        if (set.Sheet == null)
            log.Warn($"[maps] tile set {file} line {LineOf(image ?? root)}: image \"{source}\" is not a PNG picture inside the content folder; tiles are drawn without pictures");

        if (!int.TryParse((string)root.Attribute("tilecount"), NumberStyles.None, CultureInfo.InvariantCulture, out set.TileCount))
        {
            set.TileCount = set.Sheet == null ? 0 : runtime.Pictures.LoadSheet(set.Sheet)?.Frames.Count ?? 0;
            log.Warn($"[maps] tile set {file} line {LineOf(root)}: no whole-number \"tilecount\"; {set.TileCount} tiles taken from the picture");
        }

        foreach (var tile in root.Elements("tile"))
        {
            if (!int.TryParse((string)tile.Attribute("id"), NumberStyles.None, CultureInfo.InvariantCulture, out int id))
            {
                log.Warn($"[maps] tile set {file} line {LineOf(tile)}: a tile without a whole-number \"id\"; ignored");
                continue;
            }
            var props = tile.Element("properties");
            if (props != null) set.Tiles[id] = ReadTile(props, file, runtime);
        }
        return set;
    }

    private static TileSpec ReadTile(XElement props, string file, GameRuntime runtime)
    {
        var log = runtime.Log;
        var spec = new TileSpec();
        JsonObject fields = null;
        int fieldsLine = 0;
        foreach (var p in props.Elements("property"))
        {
            string name = (string)p.Attribute("name") ?? "";
            // Tiled keeps multi-line texts as the element's content instead of a "value".
            string value = ((string)p.Attribute("value") ?? p.Value).Trim();
            int line = LineOf(p);
            string where = $"[maps] tile set {file} line {line}: tile property \"{name}\"";
            switch (name)
            {
                case "tag":
                    spec.Tag = value.Length == 0 ? "Untagged" : value;
                    break;
                case "layer":
                    if (runtime.Layers.Contains(value)) spec.Layer = value;
                    else log.Warn($"{where}: \"{value}\" is not a drawing layer; \"{DefaultLayer}\" used");
                    break;
                case "order":
                    if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out spec.Order))
                        log.Warn($"{where}: \"{value}\" is not a whole number; 0 used");
                    break;
                case "collider":
                    if (!TryCollider(value, out spec.Collider))
                        log.Warn($"{where}: \"{value}\" is none of \"none\", \"full\" or width,height; no collider");
                    break;
                case "component":
                    if (runtime.ComponentTypes.Find(value) != null) spec.Component = new ComponentSpec { Type = value };
                    else log.Warn($"{where}: no component class \"{value}\"; tile placed without it");
                    break;
                case "fields":
                    fieldsLine = line;
                    try { fields = JsonNode.Parse(value.Length == 0 ? "{}" : value) as JsonObject; }
                    catch (JsonException) { fields = null; }
                    if (fields == null) log.Warn($"{where}: not a JSON object of field values; fields ignored");
                    break;
                default:
                    log.Warn($"{where} is not one the game reads; ignored");
                    break;
            }
        }
        if (fields != null)
        {
            if (spec.Component != null) spec.Component.Fields = fields;
            else log.Warn($"[maps] tile set {file} line {fieldsLine}: \"fields\" without a \"component\"; ignored");
        }
        return spec;
    }

    private static bool TryCollider(string value, out ColliderSpec collider)
    {
        collider = null;
        if (value == "none") return true;
        if (value == "full") { collider = new ColliderSpec { Size = FullCell }; return true; }
        var p = value.Split(',');
        if (p.Length == 2
            && float.TryParse(p[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float w)
            && float.TryParse(p[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float h)
            && w > 0 && h > 0 && float.IsFinite(w) && float.IsFinite(h))
        {
            collider = new ColliderSpec { Size = new Vector2(w, h) };
            return true;
        }
        return false;
    }

    /// <summary>The picture's resource path, from a source relative to the tile set file; nothing outside the content folder.</summary>
    public static string ImagePath(string tileSetFile, string source)
    {
        if (string.IsNullOrEmpty(source) || source.Contains(':') || source.Contains('\\') || source.StartsWith('/')) return null;
        var parts = tileSetFile.Split('/').ToList();
        parts.RemoveAt(parts.Count - 1);
        foreach (var seg in source.Split('/'))
        {
            if (seg is "" or ".") continue;
            if (seg == "..")
            {
                if (parts.Count == 0) return null;
                parts.RemoveAt(parts.Count - 1);
            }
            else parts.Add(seg);
        }
        string path = string.Join('/', parts);
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return null;
        path = path[..^4];
        return ContentStore.IsSafe(path) ? path : null;
    }

    private static int LineOf(XObject o) => o is IXmlLineInfo li && li.HasLineInfo() ? li.LineNumber : 0;
}
