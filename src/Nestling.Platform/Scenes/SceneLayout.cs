using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Nestling.Platform.Core;
using Nestling.Platform.Graphics;

namespace Nestling.Platform.Scenes;

/// <summary>
/// A second arrangement of a scene that is already built: a canvas size and, by object path, new positions,
/// picture sizes, touch areas of buttons, text widths and lines, camera sizes and active flags. Applying it moves
/// the live objects, so nothing of the play is lost; restoring puts back what each touched object had before.
/// Its "boxes" place top-level objects that come and go (a box over the map) each time one appears while the
/// arrangement stands; their paths start with the object's name.
/// </summary>
public sealed class SceneLayout
{
    public sealed class Placement
    {
        public string Path = "";
        public Vector3? Position;
        public Vector2? Size;
        /// <summary>The size of the object's button or box collider, its touch area.</summary>
        public Vector2? TouchSize;
        /// <summary>Where the object's box collider stands from the object.</summary>
        public Vector2? TouchOffset;
        public float? TextWidth;
        public float? CameraSize;
        /// <summary>The most lines of the object's text.</summary>
        public int? Lines;
        public bool? Active;
        public int Line;
    }

    private readonly record struct Before(Vector3 Position, Vector2? Size, Vector2 TouchSize, Vector2 ColliderSize, Vector2 ColliderOffset,
        float TextWidth, int Lines, float CameraSize, bool Active);

    public int CanvasWidth { get; private init; }
    public int CanvasHeight { get; private init; }
    public IReadOnlyList<Placement> Placements => _placements;
    public string Label { get; private init; } = "";

    private readonly List<Placement> _placements = new();
    private readonly Dictionary<SceneObject, Before> _before = new();
    /// <summary>The entries of each box, by the box's name; the box's own entry first when it has one.</summary>
    private readonly Dictionary<string, List<Placement>> _boxes = new(StringComparer.Ordinal);
    /// <summary>The boxes placed, each with where the layout put it.</summary>
    private readonly Dictionary<SceneObject, Vector3?> _placedBoxes = new();
    private readonly List<SceneObject> _gone = new();

    public IEnumerable<Placement> BoxPlacements => _boxes.Values.SelectMany(l => l);

    public bool Applied => _before.Count > 0;

    /// <summary>Null when the file is missing or unusable (logged with its file and line).</summary>
    public static SceneLayout? Load(ContentStore content, string path, Log log)
    {
        string? text = content.LoadText(path, ".json");
        if (text == null) return null;
        return Parse(text, path + ".json", log);
    }

    public static SceneLayout? Parse(string text, string label, Log log)
    {
        JsonObject? root;
        try
        {
            // a key given twice keeps its last value, with a line, as in every other JSON file of the content
            root = JsonText.Parse(text, (key, line) => log.Warn("layout", label, line, $"\"{key}\" is given again; the last one counts")) as JsonObject;
        }
        catch (JsonException e)
        {
            log.Error("layout", label, (e.LineNumber ?? 0) + 1, $"unreadable ({e.Message}); the layout is not used");
            return null;
        }
        if (root?["canvas"] is not JsonArray { Count: 2 } canvas || !TryInt(canvas[0], out int cw) || !TryInt(canvas[1], out int ch) || cw < 16 || ch < 16)
        {
            log.Error("layout", label, $"\"canvas\" must be [width, height] in pixels; the layout is not used");
            return null;
        }
        var layout = new SceneLayout { CanvasWidth = cw, CanvasHeight = ch, Label = label };
        var lines = text.Replace("\r", "").Split('\n');
        int searchFrom = 0;
        foreach (var p in Entries(root["objects"], label, lines, ref searchFrom, log)) layout._placements.Add(p);
        foreach (var p in Entries(root["boxes"], label, lines, ref searchFrom, log))
        {
            int slash = p.Path.IndexOf('/');
            string box = slash < 0 ? p.Path : p.Path[..slash];
            if (!layout._boxes.TryGetValue(box, out var list)) layout._boxes[box] = list = new List<Placement>();
            if (slash < 0) list.Insert(0, p);
            else list.Add(p);
        }
        return layout;
    }

    private static List<Placement> Entries(JsonNode? entries, string label, string[] lines, ref int searchFrom, Log log)
    {
        var found = new List<Placement>();
        foreach (var node in entries as JsonArray ?? new JsonArray())
        {
            if (node is not JsonObject o || o["path"] is not JsonValue path || path.GetValueKind() != JsonValueKind.String)
            {
                log.Warn("layout", label, $"an entry without a \"path\"; skipped");
                continue;
            }
            var p = new Placement { Path = path.GetValue<string>() };
            // the line of an entry, for messages: the first line after the previous entry that names its path
            for (int i = searchFrom; i < lines.Length; i++)
                if (lines[i].Contains("\"" + p.Path + "\"")) { p.Line = i + 1; searchFrom = i + 1; break; }
                        p.Position = Vec(o["position"], 3, label, p.Line, "position", log) is float[] v3 ? new Vector3(v3[0], v3[1], v3[2]) : null;
            p.Size = Vec(o["size"], 2, label, p.Line, "size", log) is float[] v2 ? new Vector2(v2[0], v2[1]) : null;
            p.TouchSize = Vec(o["touch_size"], 2, label, p.Line, "touch_size", log) is float[] t2 ? new Vector2(t2[0], t2[1]) : null;
            p.TouchOffset = Vec(o["touch_offset"], 2, label, p.Line, "touch_offset", log) is float[] to ? new Vector2(to[0], to[1]) : null;
            p.TextWidth = Num(o["text_width"], label, p.Line, "text_width", log);
            p.CameraSize = Num(o["camera_size"], label, p.Line, "camera_size", log);
            if (Num(o["lines"], label, p.Line, "lines", log) is float n)
            {
                if (n >= 1 && n == MathF.Floor(n)) p.Lines = (int)n;
                else log.Warn("layout", label, p.Line, $"\"lines\" must be a whole number from 1; ignored");
            }
            if (o["active"] is JsonNode a)
            {
                if (a.GetValueKind() is JsonValueKind.True or JsonValueKind.False) p.Active = a.GetValue<bool>();
                else log.Warn("layout", label, p.Line, $"\"active\" must be true or false; ignored");
            }
            found.Add(p);
        }
        return found;
    }

    private static bool TryInt(JsonNode? n, out int v)
    {
        v = 0;
        return n is JsonValue jv && jv.TryGetValue(out v);
    }

    private static float? Num(JsonNode? n, string label, int line, string name, Log log)
    {
        if (n == null) return null;
        if (n is JsonValue v && v.GetValueKind() == JsonValueKind.Number) return v.GetValue<float>();
        log.Warn("layout", label, line, $"\"{name}\" must be a number; ignored");
        return null;
    }

    private static float[]? Vec(JsonNode? n, int count, string label, int line, string name, Log log)
    {
        if (n == null) return null;
        if (n is JsonArray arr && (arr.Count == count || count == 3 && arr.Count == 2) && arr.All(x => x is JsonValue v && v.GetValueKind() == JsonValueKind.Number))
        {
            var r = new float[count];
            for (int i = 0; i < arr.Count; i++) r[i] = arr[i]!.GetValue<float>();
            return r;
        }
        log.Warn("layout", label, line, $"\"{name}\" must be a list of {count} numbers; ignored");
        return null;
    }

    /// <summary>Moves the scene's objects into this arrangement; an object the scene lacks is logged and skipped.</summary>
    public void Apply(Scene scene, Log log)
    {
        Restore();
        foreach (var p in _placements)
        {
            var o = scene.Find(p.Path);
            if (o == null) { log.Warn("layout", Label, p.Line, $"no object '{p.Path}' in the scene; skipped"); continue; }
            Place(o, p);
        }
        PlaceBoxes(scene, log);
    }

    private void Place(SceneObject o, Placement p)
    {
        var sprite = o.GetComponent<SpriteRenderer>();
        var text = o.GetComponent<TextLabel>();
        var camera = o.GetComponent<Camera>();
        var button = o.GetComponent<Nestling.Platform.UI.Button>();
        var collider = o.GetComponent<Nestling.Platform.Physics.BoxCollider>();
        if (!_before.ContainsKey(o))
            _before[o] = new Before(o.LocalPosition, sprite?.Size, button?.Size ?? default, collider?.Size ?? default, collider?.Offset ?? default,
                text?.Width ?? 0, text?.MaxLines ?? 0, camera?.OrthographicSize ?? 0, o.ActiveSelf);
        if (p.Position is Vector3 pos) o.LocalPosition = pos;
        if (p.Size is Vector2 size && sprite != null) sprite.Size = size;
        if (p.TouchSize is Vector2 touch && button != null) button.Size = touch;
        if (p.TouchSize is Vector2 area && collider != null) collider.Size = area;
        if (p.TouchOffset is Vector2 offset && collider != null) collider.Offset = offset;
        if (p.TextWidth is float w && text != null) text.Width = w;
        if (p.Lines is int lines && text != null) text.MaxLines = lines;
        if (p.CameraSize is float cs && camera != null) camera.OrthographicSize = cs;
        if (p.Active is bool active) o.SetActive(active);
    }

    /// <summary>
    /// Places the boxes that appeared since the last call; called before every picture while the arrangement
    /// stands. A box that its own code moved again (it chooses a place when it starts) is put back, and the place
    /// it chose is what a restore gives back.
    /// </summary>
    public void PlaceBoxes(Scene scene, Log log)
    {
        if (_boxes.Count == 0) return;
        var tops = scene.Root.ChildList;
        for (int i = 0; i < tops.Count; i++)
        {
            var o = tops[i];
            if (o.IsDestroyed || !_boxes.TryGetValue(o.Name, out var entries)) continue;
            if (_placedBoxes.TryGetValue(o, out var placed))
            {
                if (placed is Vector3 at && o.LocalPosition != at && _before.TryGetValue(o, out var b))
                {
                    var moved = o.GetComponent<Nestling.Platform.Physics.BoxCollider>();
                    _before[o] = b with { Position = o.LocalPosition, ColliderOffset = moved?.Offset ?? default };
                    Place(o, entries[0]);
                }
                continue;
            }
            ForgetGoneBoxes();
            Vector3? own = null;
            foreach (var p in entries)
            {
                var target = p.Path.Length == o.Name.Length ? o : o.Find(p.Path[(o.Name.Length + 1)..]);
                if (target == null) { log.Warn("layout", Label, p.Line, $"no object '{p.Path}' in the box; skipped"); continue; }
                Place(target, p);
                if (target == o) own = p.Position;
            }
            _placedBoxes[o] = own;
        }
    }

    private void ForgetGoneBoxes()
    {
        _gone.Clear();
        foreach (var o in _placedBoxes.Keys) if (o.IsDestroyed) _gone.Add(o);
        foreach (var o in _before.Keys) if (o.IsDestroyed) _gone.Add(o);
        foreach (var o in _gone) { _placedBoxes.Remove(o); _before.Remove(o); }
    }

    /// <summary>Puts back what the touched objects had; objects destroyed meanwhile are left alone.</summary>
    public void Restore()
    {
        foreach (var (o, b) in _before)
        {
            if (o.IsDestroyed) continue;
            o.LocalPosition = b.Position;
            if (o.GetComponent<SpriteRenderer>() is SpriteRenderer s) s.Size = b.Size;
            if (o.GetComponent<TextLabel>() is TextLabel t) { t.Width = b.TextWidth; t.MaxLines = b.Lines; }
            if (o.GetComponent<Nestling.Platform.UI.Button>() is Nestling.Platform.UI.Button bt) bt.Size = b.TouchSize;
            if (o.GetComponent<Nestling.Platform.Physics.BoxCollider>() is Nestling.Platform.Physics.BoxCollider bc) { bc.Size = b.ColliderSize; bc.Offset = b.ColliderOffset; }
            if (o.GetComponent<Camera>() is Camera c) c.OrthographicSize = b.CameraSize;
            o.SetActive(b.Active);
        }
        _before.Clear();
        _placedBoxes.Clear();
    }
}
