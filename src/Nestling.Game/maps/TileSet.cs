/*
 * Turns a Tiled tile set, read from its own file or written into a map, into tile templates. Parse
 * loads the XML and passes the root to FromElement, which finds the picture and tile count and
 * fills Tiles with a TileSpec per tile that has properties or shapes. For such a tile ReadTile
 * must run before ReadShapes, because the shapes yield to a collider property already noted in the
 * spec. Build then combines picture and spec into a template for one id. Faults in the content go
 * through Say with file and line, and reading goes on with defaults.
 */
namespace Nestling.Game.Maps;

using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Xml;
using Nestling.Platform;
using Nestling.Platform.Core;
using Nestling.Platform.Templates;

/// <summary>
/// A tile set file as Tiled saves it: the picture of its tiles and the custom properties of single tiles
/// ("tag", "collider", "layer", "order", "component", "fields"), from which the tile templates are made.
/// </summary>
internal sealed class TileSet
{
    public const string DefaultLayer = "map_bg";
    /// <summary>
    /// Bounds the recursion of ClassFields: the outermost class has depth 0, so depths 0 to 32 are
    /// read and depth 33 yields an empty object.
    /// </summary>
    private const int MaxClassDepth = 32;
    /// <summary>
    /// The size of a whole tile in game units. ReadShapes divides it by the tile's pixel size, so a
    /// 16-pixel tile has 0.04 units per pixel.
    /// </summary>
    private static readonly Vector2 FullCell = new(0.64f, 0.64f);

    public string Name = "";
    /// <summary>Resource path of the tiles' picture, without its extension; null draws nothing.</summary>
    public string? Sheet;
    public int TileCount;
    /// <summary>
    /// Holds just the tiles that have properties or collision shapes; Build gives an id missing
    /// here the defaults.
    /// </summary>
    public readonly Dictionary<int, TileSpec> Tiles = new();

    /// <summary>
    /// The defaults here match the fallbacks in Build, so a tile with an empty spec and one without
    /// a spec come out alike; change both together.
    /// </summary>
    public sealed class TileSpec
    {
        public string Tag = "Untagged";
        public ColliderSetup? Collider;
        /// <summary>A "collider" property was given; it wins over shapes drawn in the collision editor.</summary>
        public bool ColliderSet;
        public string Layer = DefaultLayer;
        public int Order;
        public ComponentSetup? Component;
    }

    /// <summary>
    /// Needs no spec for the id: without one the result is an untagged picture on the default layer
    /// with order 0. Each call makes a new node.
    /// </summary>
    public Template Build(int id, string path)
    {
        var setup = Tiles.GetValueOrDefault(id);
        // The name follows the same pattern as TileNames.Make: set "grass" and id 5 give
        // "grass_5".
        var node = new TemplateNode
        {
            Name = Name + "_" + id,
            Tag = setup?.Tag ?? "Untagged",
            Sprite = new SpriteSetup { Sprite = Sheet == null ? null : Sheet + "#" + id, Layer = setup?.Layer ?? DefaultLayer, Order = setup?.Order ?? 0 },
        };
        // Collider and component are copied, fields included, so that a change to one template's
        // node reaches neither the spec nor templates built later from it.
        if (setup?.Collider is ColliderSetup c)
            node.Collider = new ColliderSetup { Size = c.Size, Offset = c.Offset, Enabled = c.Enabled, Dynamic = c.Dynamic };
        if (setup?.Component is ComponentSetup comp)
            node.Components.Add(new ComponentSetup { Type = comp.Type, Fields = (JsonObject)comp.Fields.DeepClone() });
        return new Template { Path = path, Root = node };
    }

    /// <summary>Reads a tile set file; problems with single tiles are logged and those tiles keep the defaults.</summary>
    public static TileSet? Parse(string text, string file, string setName, GameRuntime runtime)
    {
        var log = runtime.Log;
        TiledElement? root;
        try
        {
            root = TiledElement.Load(text);
        }
        catch (XmlException e)
        {
            Say(log, file, e.LineNumber, $"not well-formed XML ({e.Message}); its tiles have no templates");
            return null;
        }
        if (root == null || root.Name != "tileset")
        {
            Say(log, file, root?.Line ?? 0, $"the root element is not \"tileset\"; its tiles have no templates");
            return null;
        }
        return FromElement(root, file, setName, runtime);
    }

    /// <summary>A tile set element, from its own file or written into a map; picture paths are relative to <paramref name="file"/>.</summary>
    public static TileSet FromElement(TiledElement root, string file, string setName, GameRuntime runtime)
    {
        var log = runtime.Log;
        var set = new TileSet { Name = setName };
        var image = root.Element("image");
        string? source = image?.Attribute("source");
        // A missing image or source also gives null here, and the set is still read: tags,
        // colliders and components work without a picture.
        set.Sheet = ImagePath(file, source);
        if (set.Sheet == null)
            Say(log, file, (image ?? root).Line, $"image \"{source}\" is not a PNG picture inside the content folder; tiles are drawn without pictures");

        // NumberStyles.None takes digits alone, so "-1" or " 16" fails like a missing attribute.
        // The count then comes from the frames of the picture, or is 0 without one.
        if (!int.TryParse(root.Attribute("tilecount"), NumberStyles.None, CultureInfo.InvariantCulture, out set.TileCount))
        {
            set.TileCount = set.Sheet == null ? 0 : runtime.Pictures.LoadSheet(set.Sheet)?.Frames.Count ?? 0;
            Say(log, file, root.Line, $"no whole-number \"tilecount\"; {set.TileCount} tiles taken from the picture");
        }

        foreach (var tile in root.Elements("tile"))
        {
            if (!int.TryParse(tile.Attribute("id"), NumberStyles.None, CultureInfo.InvariantCulture, out int id))
            {
                Say(log, file, tile.Line, $"a tile without a whole-number \"id\"; ignored");
                continue;
            }
            var props = tile.Element("properties");
            var shapes = tile.Element("objectgroup");
            // Such a tile stays out of Tiles, and Build treats it like one never mentioned.
            if (props == null && shapes == null) continue;
            // The spec is made even when only shapes are given, as ReadShapes needs one to write
            // to. A repeated id replaces the earlier spec.
            var setup = set.Tiles[id] = ReadTile(props, file, runtime);
            if (shapes != null) ReadShapes(shapes, setup, root, file, log);
        }
        return set;
    }

    /// <summary>A rectangle drawn in the collision editor becomes the tile's collider, unless a "collider" property says otherwise.</summary>
    private static void ReadShapes(TiledElement group, TileSpec setup, TiledElement root, string file, Log log)
    {
        // A missing, unreadable or non-positive tile size counts as 16, which also keeps the
        // divisions below from dividing by zero.
        float tw = TryFloat(root.Attribute("tilewidth"), out float w0) && w0 > 0 ? w0 : 16;
        float th = TryFloat(root.Attribute("tileheight"), out float h0) && h0 > 0 ? h0 : 16;
        float sx = FullCell.X / tw, sy = FullCell.Y / th;
        // Starting from the opposite extremes lets the first accepted rectangle set all four
        // edges.
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        int rectangles = 0;
        foreach (var o in group.Elements("object"))
        {
            // Tiled marks other shapes by a child element; a plain rectangle has none, so null
            // means rectangle.
            string? shape = o.Elements().Select(e => e.Name).FirstOrDefault(n => n is "ellipse" or "polygon" or "polyline" or "point" or "text");
            // The result is not checked because an absent x or y leaves 0, the tile's edge.
            TryFloat(o.Attribute("x"), out float x);
            TryFloat(o.Attribute("y"), out float y);
            // The collider is an upright box, so a turned rectangle cannot be kept. Rotation is
            // compared as text: anything but "0" counts as turned.
            if (shape != null || !TryFloat(o.Attribute("width"), out float w) || !TryFloat(o.Attribute("height"), out float h) || w <= 0 || h <= 0
                || o.Attribute("rotation") is string r && r != "0")
            {
                Say(log, file, o.Line, $"only unturned rectangles make a tile's collider; this {shape ?? "shape"} is ignored");
                continue;
            }
            rectangles++;
            left = Math.Min(left, x);
            top = Math.Min(top, y);
            right = Math.Max(right, x + w);
            bottom = Math.Max(bottom, y + h);
        }
        if (rectangles == 0) return;
        // Checked by the flag and not by Collider being null, since "none" is a deliberate choice
        // of no collider that the shapes must not undo.
        if (setup.ColliderSet)
        {
            Say(log, file, group.Line, $"the tile has a \"collider\" property as well as collision shapes; the property is used");
            return;
        }
        // The box covers gaps too: rectangles spanning x 0 to 4 and 12 to 16 give a collider 16
        // pixels wide.
        if (rectangles > 1)
            Say(log, file, group.Line, $"{rectangles} collision rectangles; the tile's collider is the box around them all");
        // For a 16 by 16 tile, a rectangle at x 0, y 8, 16 wide and 8 high covers the lower half:
        // the size is 0.64 by 0.32 and the centre lies at y 12, so the offset is 0 and -(12 - 8) *
        // 0.04 = -0.16.
        setup.Collider = new ColliderSetup
        {
            Size = new Vector2((right - left) * sx, (bottom - top) * sy),
            // Tiled measures from the tile's top-left corner downwards; the game from its centre upwards
            Offset = new Vector2(((left + right) / 2 - tw / 2) * sx, -((top + bottom) / 2 - th / 2) * sy),
        };
    }

    private static bool TryFloat(string? s, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);

    private static TileSpec ReadTile(TiledElement? props, string file, GameRuntime runtime)
    {
        var log = runtime.Log;
        var setup = new TileSpec();
        if (props == null) return setup;
        // Fields are held back until the loop ends, because the "component" they belong to may
        // come after them in the file.
        JsonObject? fields = null;
        int fieldsLine = 0;
        foreach (var p in props.Elements("property"))
        {
            string name = p.Attribute("name") ?? "";
            // Tiled keeps multi-line texts as the element's content instead of a "value".
            string value = (p.Attribute("value") ?? p.Value).Trim();
            int line = p.Line;
            switch (name)
            {
                case "tag":
                    setup.Tag = value.Length == 0 ? "Untagged" : value;
                    break;
                case "layer":
                    if (runtime.Layers.Contains(value)) setup.Layer = value;
                    else Say(log, file, line, $"tile property \"{name}\": \"{value}\" is not a drawing layer; \"{DefaultLayer}\" used");
                    break;
                case "order":
                    // A failed TryParse writes 0 to Order, which is what the message reports. A
                    // leading minus is accepted.
                    if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out setup.Order))
                        Say(log, file, line, $"tile property \"{name}\": \"{value}\" is not a whole number; 0 used");
                    break;
                case "collider":
                    // Set before the value is read, so an unreadable collider also keeps drawn
                    // shapes from being used.
                    setup.ColliderSet = true;
                    if (!TryCollider(value, out setup.Collider))
                        Say(log, file, line, $"tile property \"{name}\": \"{value}\" is none of \"none\", \"full\" or width,height; no collider");
                    break;
                case "component":
                    // An unknown class leaves the component unset, so "fields" given with it are
                    // reported as ignored after the loop.
                    if (runtime.ComponentTypes.Find(value) != null) setup.Component = new ComponentSetup { Type = value };
                    else Say(log, file, line, $"tile property \"{name}\": no component class \"{value}\"; tile placed without it");
                    break;
                case "fields":
                    fieldsLine = line;
                    // A class property carries its members as nested elements, not as JSON text,
                    // so it takes its own path and skips the parsing below.
                    if (p.Attribute("type") == "class")
                    {
                        fields = ClassFields(p, file, log);
                        break;
                    }
                    try
                    {
                        // An empty value counts as an object without fields. Valid JSON of another
                        // kind, such as an array, becomes null through the cast and is reported
                        // like malformed text.
                        fields = JsonText.Parse(value.Length == 0 ? "{}" : value, (key, _) =>
                            Say(log, file, line, $"tile property \"{name}\": field \"{key}\" is given twice; the last value is used")) as JsonObject;
                    }
                    catch (JsonException) { fields = null; }
                    if (fields == null) Say(log, file, line, $"tile property \"{name}\": not a JSON object of field values; fields ignored");
                    break;
                default:
                    Say(log, file, line, $"tile property \"{name}\" is not one the game reads; ignored");
                    break;
            }
        }
        if (fields != null)
        {
            if (setup.Component != null) setup.Component.Fields = fields;
            else Say(log, file, fieldsLine, $"\"fields\" without a \"component\"; ignored");
        }
        return setup;
    }

    private static void Say(Log log, string file, long line, string message) =>
        log.Warn($"[maps] tile set {file} line {line}: {message}", new ContentProblem(file, (int)line, message));

    /// <summary>The members of a class property as field values, typed as Tiled types them.</summary>
    private static JsonObject ClassFields(TiledElement property, string file, Log log, int depth = 0)
    {
        var o = new JsonObject();
        if (depth > MaxClassDepth)
        {
            Say(log, file, property.Line, $"class fields nested more than {MaxClassDepth} deep; the deeper ones are left empty");
            return o;
        }
        var members = property.Element("properties");
        // A class without members gives an empty object, not null, so it still counts as fields
        // given.
        if (members == null) return o;
        foreach (var m in members.Elements("property"))
        {
            string name = m.Attribute("name") ?? "";
            string type = m.Attribute("type") ?? "string";
            string value = m.Attribute("value") ?? m.Value;
            // The order of the arms matters: an "int" or "float" whose guard fails, such as "12.5"
            // for an int, must reach the null arm and be reported before the last arm would take
            // it as a string. Types not named here stay strings.
            JsonNode? node = type switch
            {
                "int" when long.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out long i) => JsonValue.Create(i),
                "float" when double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && double.IsFinite(d) => JsonValue.Create(d),
                "bool" => JsonValue.Create(value == "true"),
                "class" => ClassFields(m, file, log, depth + 1),
                "int" or "float" => null,
                _ => JsonValue.Create(value),
            };
            if (node == null) Say(log, file, m.Line, $"field \"{name}\" value \"{value}\" is not of type {type}; ignored");
            else o[name] = node;
        }
        return o;
    }

    /// <summary>
    /// False means the value is unreadable; "none" returns true with a null collider, so the caller
    /// logs nothing for it.
    /// </summary>
    private static bool TryCollider(string value, out ColliderSetup? collider)
    {
        collider = null;
        if (value == "none") return true;
        if (value == "full") { collider = new ColliderSetup { Size = FullCell }; return true; }
        // A pair is a size in game units, not pixels, centred on the tile: "0.64,0.32" is full
        // width and half height.
        var p = value.Split(',');
        if (p.Length == 2
            && float.TryParse(p[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float w)
            && float.TryParse(p[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float h)
            && w > 0 && h > 0 && float.IsFinite(w) && float.IsFinite(h))
        {
            collider = new ColliderSetup { Size = new Vector2(w, h) };
            return true;
        }
        return false;
    }

    /// <summary>The picture's resource path, from a source relative to the tile set file; nothing outside the content folder.</summary>
    public static string? ImagePath(string tileSetFile, string? source)
    {
        // From "maps/sets/a.tsx", the source "../pics/b.png" becomes "maps/pics/b".
        string? path = RelativePath(tileSetFile, source);
        if (path == null || !path.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return null;
        path = path[..^4];
        return ContentStore.IsSafe(path) ? path : null;
    }

    /// <summary>A path written relative to a content file, as a content path; null when it leaves the content folder.</summary>
    public static string? RelativePath(string? file, string? source)
    {
        // Paths with a drive or scheme, backslashes or a leading slash are refused, as they are
        // not relative to the file.
        if (string.IsNullOrEmpty(source) || source.Contains(':') || source.Contains('\\') || source.StartsWith('/')) return null;
        var parts = (file ?? "").Split('/').ToList();
        // Drops the file's own name to leave its folder. Split gives at least one part even for an
        // empty or null file, so there is something to remove, and the source then counts from the
        // content root.
        parts.RemoveAt(parts.Count - 1);
        foreach (var seg in source.Split('/'))
        {
            if (seg is "" or ".") continue;
            if (seg == "..")
            {
                // Checked at each step up, so a path that climbs above the root is refused even if
                // later segments would lead back in.
                if (parts.Count == 0) return null;
                parts.RemoveAt(parts.Count - 1);
            }
            else parts.Add(seg);
        }
        return string.Join('/', parts);
    }
}
