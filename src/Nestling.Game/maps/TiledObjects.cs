namespace Nestling.Game.Maps;

using System.Globalization;
using System.Xml;

/// <summary>
/// The objects an author places on the object layers of a map text, and the map's own properties, as the lines
/// of an event text: each object becomes a block of the section its class names, standing on the cell under
/// its centre (a tile object: under its bottom-left corner), with its custom properties as the block's keys;
/// the map's properties become a config block. Every line is numbered by the map text's line it comes from,
/// so what is wrong with it is said at "map.tmx:line". The event text reader and the checks then take these
/// blocks exactly as they take those of the event text.
/// </summary>
internal static class TiledObjects
{
    /// <summary>The property holding an object's condition blocks, written as in an event text.</summary>
    public const string ConditionsProperty = "conditions";

    public static EventText Read(string text)
    {
        var lines = new List<EventLine>();
        var said = new List<EventTextCheck.Complaint>();
        TiledElement? root;
        try
        {
            root = TiledElement.Load(text);
        }
        catch (XmlException)
        {
            // the tile reader says so with its line
            return EventText.FromMapLines(lines, said);
        }
        if (root == null) return EventText.FromMapLines(lines, said);
        foreach (var map in root.DescendantsAndSelf())
        {
            if (map.Name != "map") continue;
            Properties(map, lines, said);
            float tw = Number(map.Attribute("tilewidth"), 16), th = Number(map.Attribute("tileheight"), 16);
            if (tw <= 0) tw = 16;
            if (th <= 0) th = 16;
            ObjectLayers(map, tw, th, lines, said);
        }
        return EventText.FromMapLines(lines, said);
    }

    private static void Properties(TiledElement map, List<EventLine> lines, List<EventTextCheck.Complaint> said)
    {
        var props = map.Element("properties");
        if (props == null) return;
        var list = props.Elements("property").ToList();
        if (list.Count == 0) return;
        lines.Add(new EventLine(props.Line, EventSection.Config.Open));
        foreach (var p in list)
        {
            string name = p.Attribute("name") ?? "";
            lines.Add(new EventLine(p.Line, name + ":" + Value(p)));
        }
        lines.Add(new EventLine(list[^1].Line, EventSection.Config.Close));
    }

    /// <summary>Object layers in document order, those inside groups included, with the offsets of their groups.</summary>
    private static void ObjectLayers(TiledElement map, float tw, float th, List<EventLine> lines, List<EventTextCheck.Complaint> said)
    {
        // walked with a stack of its own: a hostile text may nest groups deeper than calls can go
        var open = new Stack<(IEnumerator<TiledElement> children, float dx, float dy)>();
        open.Push((map.Elements().GetEnumerator(), 0, 0));
        while (open.Count > 0)
        {
            var (children, dx, dy) = open.Peek();
            if (!children.MoveNext())
            {
                open.Pop();
                continue;
            }
            var e = children.Current;
            float ox = dx + Number(e.Attribute("offsetx"), 0), oy = dy + Number(e.Attribute("offsety"), 0);
            if (e.Name == "group") open.Push((e.Elements().GetEnumerator(), ox, oy));
            else if (e.Name == "objectgroup")
                foreach (var o in e.Elements("object")) Object(o, ox, oy, tw, th, lines, said);
        }
    }

    private static void Object(TiledElement o, float dx, float dy, float tw, float th, List<EventLine> lines, List<EventTextCheck.Complaint> said)
    {
        string cls = (o.Attribute("class") ?? o.Attribute("type") ?? "").Trim();
        string label = o.Attribute("name") is string n && n != "" ? $"object \"{n}\"" : $"object {o.Attribute("id")}";
        if (cls == "")
        {
            if (o.Attribute("template") != null)
                said.Add(new(o.Line, $"{label} comes from an object template, which the game does not read; detach it in Tiled (its class and properties then stand in the map)"));
            else
                said.Add(new(o.Line, $"{label} has no class; give it the class of what it is (chara, item, warp, message...) or it places nothing"));
            return;
        }
        float x = Number(o.Attribute("x"), 0) + dx, y = Number(o.Attribute("y"), 0) + dy;
        float w = Number(o.Attribute("width"), 0), h = Number(o.Attribute("height"), 0);
        int cx, cy;
        if (o.Attribute("gid") != null)
        {
            // a tile object hangs from its bottom-left corner: the cell above and right of it
            cx = (int)MathF.Floor(x / tw + 0.001f);
            cy = (int)MathF.Ceiling(y / th - 0.001f) - 1;
        }
        else
        {
            cx = (int)MathF.Floor((x + w / 2) / tw);
            cy = (int)MathF.Floor((y + h / 2) / th);
        }
        string section = cls.StartsWith('<') ? cls : "<" + cls + ">";
        string close = "</" + section[1..];
        lines.Add(new EventLine(o.Line, section));
        lines.Add(new EventLine(o.Line, $"xy:{cx},{cy}"));

        var props = o.Element("properties")?.Elements("property").ToList() ?? new List<TiledElement>();
        // Tiled writes properties by name; the template must be made before the keys that change it
        foreach (var p in props.Where(p => p.Attribute("name") == "prefab")) lines.Add(new EventLine(p.Line, "prefab:" + Value(p)));
        TiledElement? conditions = null;
        foreach (var p in props)
        {
            string name = p.Attribute("name") ?? "";
            switch (name)
            {
                case "prefab":
                    continue;
                case ConditionsProperty:
                    conditions = p;
                    continue;
                case "xy":
                    said.Add(new(p.Line, $"{label}: \"xy\" is where the object stands in Tiled; the property is ignored"));
                    continue;
            }
            if (p.Attribute("type") == "bool" && EventKeys.Object.TryGetValue(name, out var rule) && rule.Value == ValueKind.None)
            {
                // a switch key is written alone when it is on
                if (Value(p) == "true") lines.Add(new EventLine(p.Line, name));
                continue;
            }
            lines.Add(new EventLine(p.Line, name + ":" + Value(p)));
        }
        if (conditions != null) Conditions(conditions, lines);
        lines.Add(new EventLine(o.Line, close));
    }

    /// <summary>
    /// The condition blocks of a multi-line property, line by line as an event text holds them; a text without
    /// "&lt;condition&gt;" is one block. Tiled writes such a text inside the property element, from its first line on.
    /// </summary>
    private static void Conditions(TiledElement p, List<EventLine> lines)
    {
        string text = Value(p);
        var raw = text.Split('\n');
        bool wrapped = raw.Any(r => r.Trim() == "<condition>");
        if (!wrapped) lines.Add(new EventLine(p.Line, "<condition>"));
        int last = p.Line;
        for (int i = 0; i < raw.Length; i++)
        {
            string s = raw[i].Replace("\r", "").Trim();
            if (s.Length == 0 || s.StartsWith("//", StringComparison.Ordinal)) continue;
            last = p.Line + (p.Attribute("value") != null ? 0 : i);
            lines.Add(new EventLine(last, s));
        }
        if (!wrapped) lines.Add(new EventLine(last, "</condition>"));
    }

    /// <summary>A property's value as Tiled writes it: in "value", or as the element's text when it has several lines.</summary>
    private static string Value(TiledElement p) => (p.Attribute("value") ?? p.Value).Replace("\r", "");

    private static float Number(string? s, float fallback) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v) ? v : fallback;
}
