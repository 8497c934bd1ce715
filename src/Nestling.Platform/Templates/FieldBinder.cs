using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Nestling.Platform.Core;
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
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type, string), FieldInfo?> Fields = new();

    public FieldBinder(GameRuntime runtime) => _runtime = runtime;

    public readonly List<(Component comp, FieldInfo field, string path)> PendingRefs = new();

    /// <summary>
    /// The template's values for a component of <paramref name="type"/>, converted at the first build and kept with
    /// the template for the next ones. A setup's fields are read as they were at that first build.
    /// </summary>
    public BoundFields Bind(Type type, ComponentSetup setup, string templateLabel)
    {
        var b = setup.Bound;
        if (b != null && b.Type == type && b.Runtime == _runtime && b.Source == setup.Fields && b.Count == setup.Fields.Count) return b;
        setup.Bound = b = new BoundFields(type, _runtime, setup.Fields, Entries(type, setup.Fields, templateLabel));
        return b;
    }

    /// <summary>
    /// Gives a component the template's values. With <paramref name="ownArrays"/> (a pooled component whose reset left
    /// the arrays the template sets) an array of the right type and length that the component holds is filled again
    /// instead of being replaced; otherwise each array is a new copy. No two instances ever share an array.
    /// </summary>
    public void Apply(Component c, BoundFields bound, bool ownArrays)
    {
        var entries = bound.Entries;
        for (int i = 0; i < entries.Length; i++)
        {
            var e = entries[i];
            // only a warning has no field
            if (e.Kind == EntryKind.Warning || e.Field is not FieldInfo field)
            {
                _runtime.Log.Warn(e.Text, e.Problem);
                continue;
            }
            switch (e.Kind)
            {
                case EntryKind.Reference:
                    PendingRefs.Add((c, field, e.Text));
                    break;
                case EntryKind.Value:
                    field.SetValue(c, e.Value);
                    break;
                case EntryKind.Array when e.Value is Array proto:
                    if (ownArrays && field.GetValue(c) is Array held && held.GetType() == proto.GetType() && held.Length == proto.Length)
                        Array.Copy(proto, held, proto.Length);
                    else field.SetValue(c, proto.Clone());
                    break;
                case EntryKind.Convert:
                    // collections that hold collections or lists: made anew at each build, as the first build made them
                    try { field.SetValue(c, Convert(e.Value as JsonNode, field.FieldType)); }
                    catch (Exception ex) when (IsBadValue(ex)) { _runtime.Log.Warn(e.Text, e.Problem); }
                    break;
            }
        }
    }

    private Entry[] Entries(Type type, JsonObject values, string templateLabel)
    {
        var list = new List<Entry>(values.Count);
        for (int i = 0; i < values.Count; i++)
        {
            var (name, value) = values.GetAt(i);
            var f = FindField(type, name);
            if (f == null)
            {
                list.Add(Entry.Warning(null, EntryKind.Warning, null,
                    new ContentProblem(templateLabel, 0, $"{type.Name} has no field '{name}'; ignored") { Kind = ProblemKind.UnknownField }));
                continue;
            }
            if (typeof(SceneObject) == f.FieldType || typeof(Component).IsAssignableFrom(f.FieldType))
            {
                if (value is JsonValue v && v.TryGetValue(out string? path)) list.Add(new Entry(f, EntryKind.Reference, null, path, default));
                continue;
            }
            object? converted;
            try { converted = Convert(value, f.FieldType); }
            catch (Exception ex) when (IsBadValue(ex))
            {
                list.Add(Entry.Warning(f, EntryKind.Warning, null, CannotRead(templateLabel, type, name, value, f)));
                continue;
            }
            var kind = converted switch
            {
                null or string or Sprite => EntryKind.Value,
                _ when converted.GetType().IsValueType => EntryKind.Value,
                Array a when Shareable(a.GetType().GetElementType()!) => EntryKind.Array,
                _ => EntryKind.Convert,
            };
            // only a value converted again at each build can still fail, and say so
            list.Add(kind == EntryKind.Convert
                ? Entry.Warning(f, kind, value, CannotRead(templateLabel, type, name, value, f))
                : new Entry(f, kind, converted, "", default));
        }
        return list.ToArray();
    }

    private static ContentProblem CannotRead(string templateLabel, Type type, string name, JsonNode? value, FieldInfo f) =>
        new(templateLabel, 0, $"{type.Name}.{name}: cannot read {value?.ToJsonString()} as {f.FieldType.Name}; template value kept");

    /// <summary>Elements that instances may hold in common: values, texts and the picture store's sprites.</summary>
    private static bool Shareable(Type t) => t.IsValueType || t == typeof(string) || t == typeof(Sprite);

    private static bool IsBadValue(Exception e) =>
        e is FormatException or InvalidOperationException or InvalidCastException or OverflowException or ArgumentException or JsonException;

    public static FieldInfo? FindField(Type t, string name) =>
        Fields.TryGetValue((t, name), out var f) ? f : Fields.GetOrAdd((t, name), k => k.Item1.GetField(k.Item2, BindingFlags.Instance | BindingFlags.Public));

    public object? Convert(JsonNode? n, Type t)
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
    private Sprite?[] SpriteRange(JsonObject o)
    {
        string sheet = o["sheet"]?.GetValue<string>() ?? "";
        int from = o["from"]?.GetValue<int>() ?? 0;
        var s = _runtime.Pictures.LoadSheet(sheet);
        int count = o["count"]?.GetValue<int>() ?? (s == null ? 0 : s.Frames.Count - from);
        var result = new Sprite?[Math.Max(0, count)];
        for (int i = 0; i < result.Length; i++) result[i] = s?[from + i];
        return result;
    }

    /// <summary>"" or "." is the component's own object; other paths are looked up below the instance's root first, then in the scene.</summary>
    public void ResolveRefs(SceneObject root, string templateLabel)
    {
        foreach (var (c, f, path) in PendingRefs)
        {
            SceneObject? target = path is "" or "." ? c.Object : root.Find(path) ?? root.Scene.Find(path);
            if (target == null)
            {
                _runtime.Log.Warn("templates", templateLabel, $"{c.GetType().Name}.{f.Name}: no object at '{path}'");
                continue;
            }
            if (f.FieldType == typeof(SceneObject)) f.SetValue(c, target);
            else
            {
                var comp = target.GetComponent(f.FieldType);
                if (comp == null) _runtime.Log.Warn("templates", templateLabel, $"{c.GetType().Name}.{f.Name}: '{path}' has no {f.FieldType.Name}");
                else f.SetValue(c, comp);
            }
        }
        PendingRefs.Clear();
    }
}

internal enum EntryKind { Warning, Reference, Value, Array, Convert }

/// <summary>One template value: a warning told at each build, a path to resolve, or the converted value.</summary>
internal readonly record struct Entry(FieldInfo? Field, EntryKind Kind, object? Value, string Text, ContentProblem Problem)
{
    /// <summary>An entry that may have to say the problem, in the log's words: "[templates] file: message".</summary>
    public static Entry Warning(FieldInfo? field, EntryKind kind, object? value, ContentProblem problem) =>
        new(field, kind, value, $"[templates] {problem.File}: {problem.Message}", problem);
}

/// <summary>A component's template values as converted once, and which of its array fields every build fills.</summary>
internal sealed class BoundFields
{
    public readonly Type Type;
    public readonly GameRuntime Runtime;
    public readonly JsonObject Source;
    public readonly int Count;
    public readonly Entry[] Entries;
    /// <summary>The reset's array slots (<see cref="ComponentReset.ArraySlot"/>) that the build fills in any case.</summary>
    public readonly ulong FilledArrays;

    public BoundFields(Type type, GameRuntime runtime, JsonObject source, Entry[] entries)
    {
        Type = type;
        Runtime = runtime;
        Source = source;
        Count = source.Count;
        Entries = entries;
        var reset = ComponentReset.Of(type);
        foreach (var e in entries)
            if (e.Kind == EntryKind.Array && reset.ArraySlot(e.Field) is int slot and >= 0 and < 64) FilledArrays |= 1UL << slot;
    }
}
