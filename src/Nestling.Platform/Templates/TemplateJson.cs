using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Nestling.Platform.Core;
using Nestling.Platform.Graphics;

namespace Nestling.Platform.Templates;

/// <summary>
/// Reads a template file: one object tree in JSON ("name", "tag", "active", "position", "rotation", "scale",
/// "sprite", "collider", "text", "button", "camera", "components", "children"). A scene layout is the same
/// with a top-level "objects" list.
/// </summary>
public static class TemplateJson
{
    private static Action<string, long> Duplicate(string kind, string fileLabel, Log log) => (key, line) =>
        log.Warn(kind, fileLabel, line, $"key \"{key}\" is given again in the same object; the last value is used");

    public static Template? Parse(string path, string fileLabel, string text, Log log)
    {
        JsonNode? root;
        try { root = JsonText.Parse(text, Duplicate("templates", fileLabel, log)); }
        catch (JsonException e)
        {
            log.Error("templates", fileLabel, (e.LineNumber ?? 0) + 1, $"not valid JSON ({FirstSentence(e.Message)}); template not loaded");
            return null;
        }
        if (root is not JsonObject obj)
        {
            log.Error("templates", fileLabel, 1, "a template is one JSON object; template not loaded");
            return null;
        }
        var t = new Template { Path = path };
        try { t.Root = ReadNode(obj, fileLabel, log, System.IO.Path.GetFileName(path)); }
        catch (Exception e) when (IsContentFault(e))
        {
            log.Error("templates", fileLabel, $"{e.Message}; template not loaded");
            return null;
        }
        return t;
    }

    /// <summary>The top-level objects of a scene layout.</summary>
    public static List<TemplateNode> ParseScene(string fileLabel, string text, Log log)
    {
        var list = new List<TemplateNode>();
        JsonNode? root;
        try { root = JsonText.Parse(text, Duplicate("scenes", fileLabel, log)); }
        catch (JsonException e)
        {
            log.Error("scenes", fileLabel, (e.LineNumber ?? 0) + 1, $"not valid JSON ({FirstSentence(e.Message)})");
            return list;
        }
        if (root is JsonObject o && o["objects"] is JsonArray arr)
        {
            foreach (var n in arr)
            {
                if (n is not JsonObject no) { log.Warn("scenes", fileLabel, $"an entry of \"objects\" is not an object; skipped"); continue; }
                try { list.Add(ReadNode(no, fileLabel, log, "Object")); }
                catch (Exception e) when (IsContentFault(e))
                {
                    log.Error("scenes", fileLabel, $"object '{no["name"]}' skipped: {e.Message}");
                }
            }
        }
        else log.Error("scenes", fileLabel, $"a scene layout is an object with an \"objects\" list");
        return list;
    }

    /// <summary>What a value of the wrong kind raises while a tree is read: a missing number, text where a
    /// number belongs, a number out of range.</summary>
    private static bool IsContentFault(Exception e) =>
        e is InvalidOperationException or FormatException or JsonException or NullReferenceException or OverflowException or ArgumentException;

    private static string FirstSentence(string m)
    {
        // Cuts at a full stop followed by a space, so "Bad value. LineNumber: 3" becomes "Bad
        // value" and the position is not told twice.
        int i = m.IndexOf(". ", StringComparison.Ordinal);
        return i > 0 ? m[..i] : m;
    }

    public static TemplateNode ReadNode(JsonObject o, string file, Log log, string defaultName)
    {
        var n = new TemplateNode { Name = Str(o, "name") ?? defaultName };
        foreach (var (key, value) in o)
        {
            switch (key)
            {
                case "name": break;
                case "tag": n.Tag = value?.GetValue<string>() ?? "Untagged"; break;
                case "active": n.Active = value?.GetValue<bool>() ?? true; break;
                case "keepAcrossScenes": n.KeepAcrossScenes = value?.GetValue<bool>() ?? false; break;
                case "position": n.Position = Checked(() => Vec3(value, Vector3.Zero), Vector3.Zero, file, log, n.Name, key); break;
                case "rotation": n.Rotation = value?.GetValue<float>() ?? 0; break;
                case "scale": n.Scale = Checked(() => Vec3(value, Vector3.One), Vector3.One, file, log, n.Name, key); break;
                case "camera": n.CameraSize = value?["size"]?.GetValue<float>() ?? 6.4f; break;
                case "sprite":
                    if (value is JsonObject so)
                    {
                        n.Sprite = new SpriteSetup
                        {
                            Sprite = Str(so, "sprite"),
                            Layer = Str(so, "layer") ?? "Default",
                            Order = so["order"]?.GetValue<int>() ?? 0,
                            Color = Colour(so["color"], file, log),
                            FlipX = so["flipX"]?.GetValue<bool>() ?? false,
                            Size = so["size"] is JsonArray ? Checked(() => Vec2(so["size"], Vector2.One), Vector2.One, file, log, n.Name, "sprite size") : null,
                        };
                        if (so["alpha"] is JsonNode alpha) n.Sprite.Color = n.Sprite.Color.WithAlpha(alpha.GetValue<float>());
                    }
                    else if (value is JsonValue sv) n.Sprite = new SpriteSetup { Sprite = sv.GetValue<string>() };
                    break;
                case "collider":
                    if (value is JsonObject co)
                        n.Collider = new ColliderSetup
                        {
                            Size = Checked(() => Vec2(co["size"], new Vector2(0.64f, 0.64f)), new Vector2(0.64f, 0.64f), file, log, n.Name, "collider size"),
                            Offset = Checked(() => Vec2(co["offset"], Vector2.Zero), Vector2.Zero, file, log, n.Name, "collider offset"),
                            Enabled = co["enabled"]?.GetValue<bool>() ?? true,
                            Dynamic = co["dynamic"]?.GetValue<bool>() ?? false,
                        };
                    break;
                case "text":
                    if (value is JsonObject to)
                        n.Text = new TextSetup
                        {
                            Text = Str(to, "text") ?? "",
                            Size = to["size"]?.GetValue<int>() ?? 8,
                            Color = Colour(to["color"], file, log),
                            Align = Enum.TryParse<TextAlign>(Str(to, "align") ?? "Left", true, out var a) ? a : TextAlign.Left,
                            Width = to["width"]?.GetValue<float>() ?? 0,
                            LineSpacing = to["lineSpacing"]?.GetValue<int>() ?? 2,
                            MaxLines = to["lines"]?.GetValue<int>() ?? 0,
                            Layer = Str(to, "layer") ?? "Default",
                            Order = to["order"]?.GetValue<int>() ?? 0,
                            Outline = to["outline"]?.GetValue<bool>() ?? false,
                        };
                    break;
                case "button":
                    if (value is JsonObject bo)
                        n.Button = new ButtonSetup
                        {
                            Size = Checked(() => Vec2(bo["size"], new Vector2(1.92f, 0.64f)), new Vector2(1.92f, 0.64f), file, log, n.Name, "button size"),
                            Interactable = bo["interactable"]?.GetValue<bool>() ?? true,
                            Normal = Str(bo, "normal"), Pressed = Str(bo, "pressed"), Disabled = Str(bo, "disabled"),
                        };
                    break;
                case "components":
                    if (value is JsonArray comps)
                        foreach (var c in comps)
                        {
                            if (c is not JsonObject cobj || Str(cobj, "type") is not string type)
                            {
                                log.Warn("templates", file, $"object '{n.Name}': a component without \"type\"; skipped");
                                continue;
                            }
                            var fields = cobj["fields"] as JsonObject ?? new JsonObject();
                            n.Components.Add(new ComponentSetup { Type = type, Fields = (JsonObject)fields.DeepClone() });
                        }
                    break;
                case "children":
                    if (value is JsonArray kids)
                        foreach (var k in kids)
                            if (k is JsonObject ko) n.Children.Add(ReadNode(ko, file, log, "Child"));
                    break;
                default:
                    log.Warn("templates", file, $"object '{n.Name}': unknown key \"{key}\"; ignored");
                    break;
            }
        }
        return n;
    }

    private static string? Str(JsonObject o, string key) => o[key] is JsonValue v && v.TryGetValue(out string? s) ? s : null;

    /// <summary>The largest coordinate or size a template may give: far beyond any screen, short of what breaks the arithmetic.</summary>
    public const float MaxCoordinate = 1_000_000f;

    internal static Vector3 Vec3(JsonNode? n, Vector3 def)
    {
        if (n is not JsonArray a) return def;
        float F(int i) => a.Count > i ? Coordinate(a[i]) : (i == 2 ? def.Z : 0);
        return new Vector3(F(0), F(1), F(2));
    }

    internal static Vector2 Vec2(JsonNode? n, Vector2 def)
    {
        if (n is not JsonArray a || a.Count < 2) return def;
        return new Vector2(Coordinate(a[0]), Coordinate(a[1]));
    }

    /// <summary>A coordinate out of range takes its default, with a line: one number does not cost the whole object.</summary>
    private static T Checked<T>(Func<T> read, T fallback, string file, Log log, string name, string what)
    {
        try { return read(); }
        catch (OutOfRange e)
        {
            log.Warn("templates", file, $"object '{name}': \"{what}\" holds {e.Message}; {fallback} is used");
            return fallback;
        }
    }

    private sealed class OutOfRange : FormatException
    {
        public OutOfRange(string message) : base(message) { }
    }

    private static float Coordinate(JsonNode? n)
    {
        double v = (n ?? throw new FormatException("null, not a number")).GetValue<double>();
        if (!double.IsFinite(v) || Math.Abs(v) > MaxCoordinate)
            throw new OutOfRange($"{v.ToString(CultureInfo.InvariantCulture)}, not a number from -{MaxCoordinate:0} to {MaxCoordinate:0}");
        return (float)v;
    }

    private static Rgba Colour(JsonNode? n, string file, Log log)
    {
        if (n == null) return Rgba.White;
        string s = n.GetValue<string>();
        if (Rgba.TryParse(s, out var c)) return c;
        log.Warn("templates", file, $"colour '{s}' is not #rrggbb or #rrggbbaa; white used");
        return Rgba.White;
    }

    /// <summary>
    /// Writes a point as the decimal mark whatever the machine's culture: 0.5 is "0.5", not "0,5".
    /// </summary>
    internal static string Invariant(float f) => f.ToString(CultureInfo.InvariantCulture);
}
