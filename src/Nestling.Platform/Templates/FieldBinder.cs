using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Nestling.Platform.Graphics;
using Nestling.Platform.Scenes;

namespace Nestling.Platform.Templates;

/// <summary>
/// Sets a component's public fields from template values: numbers, text, true/false, enums by name,
/// [x, y(, z)] vectors, "#rrggbb" colours, sprites as "sheet#frame", arrays and lists of these, and
/// references to objects or components given as paths within the instance (or the scene).
/// </summary>
internal sealed class FieldBinder
{
    private readonly GameRuntime _runtime;
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type, string), FieldInfo> Fields = new();

    public FieldBinder(GameRuntime runtime) => _runtime = runtime;

    public readonly List<(Component comp, FieldInfo field, string path)> PendingRefs = new();

    public void Apply(Component c, JsonObject values, string templateLabel)
    {
        // by index: the dictionary's enumerator would be boxed for every component of every instance
        for (int i = 0; i < values.Count; i++)
        {
            var (name, value) = values.GetAt(i);
            var f = FindField(c.GetType(), name);
            if (f == null)
            {
                _runtime.Log.Warn($"[templates] {templateLabel}: {c.GetType().Name} has no field '{name}'; ignored");
                continue;
            }
            if (typeof(SceneObject) == f.FieldType || typeof(Component).IsAssignableFrom(f.FieldType))
            {
                if (value is JsonValue v && v.TryGetValue(out string path)) PendingRefs.Add((c, f, path));
                continue;
            }
            try { f.SetValue(c, Convert(value, f.FieldType)); }
            catch (Exception e) when (e is FormatException or InvalidOperationException or InvalidCastException or OverflowException or ArgumentException or JsonException)
            {
                _runtime.Log.Warn($"[templates] {templateLabel}: {c.GetType().Name}.{name}: cannot read {value?.ToJsonString()} as {f.FieldType.Name}; template value kept");
            }
        }
    }

    public static FieldInfo FindField(Type t, string name) =>
        Fields.TryGetValue((t, name), out var f) ? f : Fields.GetOrAdd((t, name), k => k.Item1.GetField(k.Item2, BindingFlags.Instance | BindingFlags.Public));

    public object Convert(JsonNode n, Type t)
    {
        if (n == null) return t.IsValueType ? Activator.CreateInstance(t) : null;
        if (t == typeof(string)) return n is JsonValue ? (n.GetValueKind() == JsonValueKind.String ? n.GetValue<string>() : n.ToJsonString()) : n.ToJsonString();
        if (t == typeof(int)) return n.GetValue<int>();
        if (t == typeof(long)) return n.GetValueKind() == JsonValueKind.String ? long.Parse(n.GetValue<string>(), CultureInfo.InvariantCulture) : n.GetValue<long>();
        if (t == typeof(float)) return n.GetValue<float>();
        if (t == typeof(double)) return n.GetValue<double>();
        if (t == typeof(bool)) return n.GetValue<bool>();
        if (t.IsEnum) return Enum.Parse(t, n.GetValue<string>(), ignoreCase: true);
        if (t == typeof(Vector2)) return TemplateJson.Vec2(n, Vector2.Zero);
        if (t == typeof(Vector3)) return TemplateJson.Vec3(n, Vector3.Zero);
        if (t == typeof(Rgba)) return Rgba.TryParse(n.GetValue<string>(), out var c) ? c : throw new FormatException("not a colour");
        if (t == typeof(Sprite)) return _runtime.Pictures.GetSprite(n.GetValue<string>());
        if (t == typeof(Sprite[]) && n is JsonObject range) return SpriteRange(range);
        if (t.IsArray && n is JsonArray arr)
        {
            var et = t.GetElementType()!;
            var a = Array.CreateInstance(et, arr.Count);
            for (int i = 0; i < arr.Count; i++) a.SetValue(Convert(arr[i], et), i);
            return a;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) && n is JsonArray larr)
        {
            var et = t.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(t)!;
            foreach (var item in larr) list.Add(Convert(item, et));
            return list;
        }
        throw new InvalidOperationException($"fields of type {t.Name} cannot be set from a template");
    }

    /// <summary>{"sheet": "Pictures/Hero", "from": 0, "count": 96}: consecutive frames of one sheet.</summary>
    private Sprite[] SpriteRange(JsonObject o)
    {
        string sheet = o["sheet"]?.GetValue<string>() ?? "";
        int from = o["from"]?.GetValue<int>() ?? 0;
        var s = _runtime.Pictures.LoadSheet(sheet);
        int count = o["count"]?.GetValue<int>() ?? (s == null ? 0 : s.Frames.Count - from);
        var result = new Sprite[Math.Max(0, count)];
        for (int i = 0; i < result.Length; i++) result[i] = s?[from + i];
        return result;
    }

    /// <summary>"" or "." is the component's own object; other paths are looked up below the instance's root first, then in the scene.</summary>
    public void ResolveRefs(SceneObject root, string templateLabel)
    {
        foreach (var (c, f, path) in PendingRefs)
        {
            SceneObject target = path is "" or "." ? c.Object : root.Find(path) ?? root.Scene.Find(path);
            if (target == null)
            {
                _runtime.Log.Warn($"[templates] {templateLabel}: {c.GetType().Name}.{f.Name}: no object at '{path}'");
                continue;
            }
            if (f.FieldType == typeof(SceneObject)) f.SetValue(c, target);
            else
            {
                var comp = target.GetComponent(f.FieldType);
                if (comp == null) _runtime.Log.Warn($"[templates] {templateLabel}: {c.GetType().Name}.{f.Name}: '{path}' has no {f.FieldType.Name}");
                else f.SetValue(c, comp);
            }
        }
        PendingRefs.Clear();
    }
}
