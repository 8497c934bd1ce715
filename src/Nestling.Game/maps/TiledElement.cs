namespace Nestling.Game.Maps;

using System.Runtime.CompilerServices;
using System.Xml;

/// <summary>
/// An element of a Tiled file, read into a small tree that keeps only what the map and tile set readers look at:
/// names, attributes without a namespace prefix, text and the line of each element. Child lookups by name match
/// elements outside any namespace; the element's own name is matched by its local name. DTDs and external entities
/// are never resolved.
/// </summary>
internal sealed class TiledElement
{
    private static readonly XmlReaderSettings Settings = new()
    {
        DtdProcessing = DtdProcessing.Ignore,
        XmlResolver = null,
        IgnoreProcessingInstructions = true,
    };

    public readonly string Name;
    /// <summary>Line of the element's start tag; 0 when not known.</summary>
    public readonly int Line;
    private readonly bool _plain;
    // name, value, name, value ...
    private readonly string[] _attributes;
    // child elements and text pieces in document order
    private List<object>? _content;

    private TiledElement(string name, bool plain, int line, string[] attributes)
    {
        Name = name;
        _plain = plain;
        Line = line;
        _attributes = attributes;
    }

    /// <summary>The root element of a text; a text that is not well-formed XML throws <see cref="XmlException"/>.</summary>
    // a map is read a few times a run, mostly soon after start: its loops are compiled optimised from the first read
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static TiledElement? Load(string? text)
    {
        using var reader = XmlReader.Create(new StringReader(text ?? ""), Settings);
        var info = (IXmlLineInfo)reader;
        var open = new Stack<TiledElement>();
        TiledElement? root = null;
        int layers = 0;
        bool moved = false;
        while (moved || reader.Read())
        {
            moved = false;
            switch (reader.NodeType)
            {
                case XmlNodeType.Element:
                    bool empty = reader.IsEmptyElement;
                    var e = new TiledElement(reader.LocalName, reader.NamespaceURI.Length == 0, info.LineNumber, Attributes(reader));
                    if (open.Count == 0) root = e;
                    else open.Peek().Add(e);
                    // the map reader reads no more layers than this: those after it keep their tag (for the line
                    // that says so) and leave their cells unread
                    if (!empty && e.Name == "layer" && ++layers > MapText.MaxLayers)
                    {
                        reader.Skip();
                        moved = true;
                        break;
                    }
                    if (!empty) open.Push(e);
                    break;
                case XmlNodeType.EndElement:
                    open.Pop();
                    break;
                case XmlNodeType.Text:
                case XmlNodeType.CDATA:
                case XmlNodeType.Whitespace:
                case XmlNodeType.SignificantWhitespace:
                    if (open.Count > 0) open.Peek().Add(reader.Value);
                    break;
            }
        }
        return root;
    }

    private static string[] Attributes(XmlReader reader)
    {
        int count = reader.AttributeCount;
        if (count == 0) return Array.Empty<string>();
        var list = new string[count * 2];
        int k = 0;
        while (reader.MoveToNextAttribute())
        {
            if (reader.NamespaceURI.Length != 0) continue;
            list[k++] = reader.LocalName;
            list[k++] = reader.Value;
        }
        reader.MoveToElement();
        return k == list.Length ? list : list[..k];
    }

    private void Add(object node) => (_content ??= new List<object>()).Add(node);

    /// <summary>The value of the attribute of that name, or null.</summary>
    public string? Attribute(string name)
    {
        for (int i = 0; i < _attributes.Length; i += 2)
            if (_attributes[i] == name) return _attributes[i + 1];
        return null;
    }

    /// <summary>The first child element of that name, or null.</summary>
    public TiledElement? Element(string name)
    {
        if (_content == null) return null;
        foreach (var n in _content)
            if (n is TiledElement e && e._plain && e.Name == name) return e;
        return null;
    }

    /// <summary>The child elements of that name, in document order.</summary>
    public IEnumerable<TiledElement> Elements(string name)
    {
        if (_content == null) yield break;
        foreach (var n in _content)
            if (n is TiledElement e && e._plain && e.Name == name) yield return e;
    }

    /// <summary>Every child element, in document order.</summary>
    public IEnumerable<TiledElement> Elements()
    {
        if (_content == null) yield break;
        foreach (var n in _content)
            if (n is TiledElement e) yield return e;
    }

    /// <summary>This element and every element inside it at any depth, in document order.</summary>
    public IEnumerable<TiledElement> DescendantsAndSelf()
    {
        yield return this;
        foreach (var n in Inside())
            if (n is TiledElement e) yield return e;
    }

    /// <summary>All text inside the element, that of elements within it included.</summary>
    public string Value
    {
        get
        {
            if (_content == null) return "";
            if (_content.Count == 1 && _content[0] is string only) return only;
            var b = new System.Text.StringBuilder();
            foreach (var n in Inside())
                if (n is string text) b.Append(text);
            return b.ToString();
        }
    }

    /// <summary>The elements and text pieces inside this element at any depth, in document order.</summary>
    private IEnumerable<object> Inside()
    {
        // walked with a stack of its own: a hostile text may nest elements deeper than calls can go
        var pending = new Stack<(TiledElement element, int next)>();
        pending.Push((this, 0));
        while (pending.Count > 0)
        {
            var (e, next) = pending.Pop();
            if (e._content == null || next >= e._content.Count) continue;
            pending.Push((e, next + 1));
            var node = e._content[next];
            yield return node;
            if (node is TiledElement child) pending.Push((child, 0));
        }
    }
}
