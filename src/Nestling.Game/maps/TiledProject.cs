namespace Nestling.Game.Maps;

using System.Reflection;
using System.Text;
using System.Text.Json;
using Nestling.Game.Core;
using Nestling.Game.Objects;
using Nestling.Game.Play;
using Nestling.Platform.Scenes;

/// <summary>
/// The Tiled project file of the content, made from the game's own key table: a class for every object section
/// (its keys with their types and the values the game uses when a key is not given), a class for the map's
/// properties, and lists of the music keys, contact tags and object components for Tiled's editors to offer.
/// A member left at its default is not written into the map by Tiled, and the game then does what it does
/// without the key. `--write-tiled-project` writes it; a test keeps the committed file equal to it.
/// </summary>
public static class TiledProject
{
    public const string FileName = "Nestling.tiled-project";

    /// <summary>Colours Tiled draws each kind of object in, so that they tell apart on the map.</summary>
    private static readonly Dictionary<EventKind, string> Colours = new()
    {
        [EventKind.Chara] = "#ff3c8cff", [EventKind.Objbutton] = "#ff8c5aff", [EventKind.Item] = "#ffffc83c",
        [EventKind.Enemy] = "#ffe04040", [EventKind.Shop] = "#ff40c070", [EventKind.Review] = "#ff909090",
        [EventKind.Rewardparts] = "#ff909090", [EventKind.Message] = "#ffe0e0e0", [EventKind.Monument] = "#ff60e0e0",
        [EventKind.Warp] = "#ffb060ff", [EventKind.Wall] = "#ff806040", [EventKind.Other] = "#ffc0c0c0",
    };

    public static string Json()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("automappingRulesFile", "");
            w.WriteStartArray("commands");
            w.WriteEndArray();
            w.WriteString("extensionsPath", "extensions");
            w.WriteStartArray("folders");
            w.WriteStringValue("Maps");
            w.WriteEndArray();
            w.WriteStartArray("propertyTypes");
            int id = 1;
            Enum(w, id++, "music", MainMgr.BgmKeys.Prepend(""));
            Enum(w, id++, "tag", Player.Player.ContactTags.Prepend("Untagged").OrderBy(t => t, StringComparer.Ordinal));
            Enum(w, id++, "component", ObjectComponents());
            Config(w, id++);
            Tile(w, id++);
            foreach (var section in EventSection.All.Where(s => s.Kind != EventKind.None)) Section(w, id++, section);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray()).Replace("\r\n", "\n") + "\n";
    }

    /// <summary>The components a tile of a tile set may name: the map objects' own.</summary>
    private static IEnumerable<string> ObjectComponents() =>
        typeof(ConditionUnit).Assembly.GetTypes()
            .Where(t => t.Namespace == typeof(ConditionUnit).Namespace && !t.IsAbstract && t.IsPublic
                && typeof(Component).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) != null)
            .Select(t => t.Name).OrderBy(n => n, StringComparer.Ordinal).Prepend("");

    private static void Enum(Utf8JsonWriter w, int id, string name, IEnumerable<string> values)
    {
        w.WriteStartObject();
        w.WriteNumber("id", id);
        w.WriteString("name", name);
        w.WriteString("storageType", "string");
        w.WriteString("type", "enum");
        w.WriteStartArray("values");
        foreach (var v in values) w.WriteStringValue(v);
        w.WriteEndArray();
        w.WriteBoolean("valuesAsFlags", false);
        w.WriteEndObject();
    }

    private static void Config(Utf8JsonWriter w, int id)
    {
        ClassStart(w, id, "#ffa0a0a4");
        foreach (var (key, rule) in EventKeys.Config.OrderBy(k => k.Key, StringComparer.Ordinal))
            Member(w, key, rule, key == "music" ? "music" : null, rule.Value == ValueKind.Int ? 0 : "");
        ClassEnd(w, "config", "map");
    }

    /// <summary>The properties of a tile in a tile set (see the maps README).</summary>
    private static void Tile(Utf8JsonWriter w, int id)
    {
        ClassStart(w, id, "#ffa0a0a4");
        var text = new KeyRule(EventKind.None, ValueKind.Text);
        Member(w, "collider", text, null, "");
        Member(w, "component", text, "component", "");
        Member(w, "fields", text, null, "");
        Member(w, "layer", text, null, "map_bg");
        Member(w, "order", new KeyRule(EventKind.None, ValueKind.Int), null, 0);
        Member(w, "tag", text, "tag", "Untagged");
        ClassEnd(w, "tile", "tile");
    }

    private static void Section(Utf8JsonWriter w, int id, EventSection section)
    {
        string name = section.Open[1..^1];
        ClassStart(w, id, Colours.GetValueOrDefault(section.Kind, "#ffa0a0a4"));
        var unit = section.UnitType != null && section.UnitType.GetConstructor(Type.EmptyTypes) != null
            ? Activator.CreateInstance(section.UnitType) : null;
        foreach (var (key, rule) in EventKeys.Object.OrderBy(k => k.Key, StringComparer.Ordinal))
        {
            // where the object stands is where it is drawn in Tiled
            if (key == "xy" || (rule.Kinds & section.Kind) == 0) continue;
            Member(w, key, rule, null, Default(unit, key, rule));
        }
        Member(w, TiledObjects.ConditionsProperty, new KeyRule(section.Kind, ValueKind.Text), null, "");
        ClassEnd(w, name, "object");
    }

    /// <summary>What the object has when the key is not given: its class's own value (its template may still change it).</summary>
    private static object Default(object? unit, string key, KeyRule rule)
    {
        string field = key switch
        {
            "name_en" => "name_ja",
            "message_en" => "message",
            _ => key,
        };
        object? value = unit?.GetType().GetField(field, BindingFlags.Public | BindingFlags.Instance)?.GetValue(unit);
        return rule.Value switch
        {
            ValueKind.None => false,
            ValueKind.Int when key == "key" => ConditionUnit.None,
            ValueKind.Int => value is int n ? n : 0,
            ValueKind.Float => 0f,
            ValueKind.Long => value is long l ? l.ToString(System.Globalization.CultureInfo.InvariantCulture) : "",
            _ => value as string ?? "",
        };
    }

    private static void ClassStart(Utf8JsonWriter w, int id, string colour)
    {
        w.WriteStartObject();
        w.WriteString("color", colour);
        w.WriteBoolean("drawFill", true);
        w.WriteNumber("id", id);
        w.WriteStartArray("members");
    }

    private static void ClassEnd(Utf8JsonWriter w, string name, string useAs)
    {
        w.WriteEndArray();
        w.WriteString("name", name);
        w.WriteString("type", "class");
        w.WriteStartArray("useAs");
        w.WriteStringValue(useAs);
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void Member(Utf8JsonWriter w, string name, KeyRule rule, string? enumName, object value)
    {
        w.WriteStartObject();
        w.WriteString("name", name);
        if (enumName != null) w.WriteString("propertyType", enumName);
        w.WriteString("type", rule.Value switch
        {
            ValueKind.None => "bool",
            ValueKind.Int => "int",
            ValueKind.Float => "float",
            _ => "string",
        });
        w.WritePropertyName("value");
        switch (value)
        {
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case float f: w.WriteNumberValue(f); break;
            default: w.WriteStringValue(value?.ToString() ?? ""); break;
        }
        w.WriteEndObject();
    }
}
