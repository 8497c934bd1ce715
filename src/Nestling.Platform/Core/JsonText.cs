using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Nestling.Platform.Core;

/// <summary>
/// Reads a JSON file written by hand (comments and trailing commas allowed) into a node tree. A key that
/// appears twice in one object keeps its last value, as most JSON readers do, and each repeat is reported
/// with its line, so a file edited twice over still loads instead of failing on every start.
/// </summary>
public static class JsonText
{
    private static readonly JsonReaderOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 256,
    };

    /// <param name="duplicate">Told the key and the 1-based line of each key met again in the same object.</param>
    /// <exception cref="JsonException">The text is not JSON; <see cref="JsonException.LineNumber"/> is 0-based.</exception>
    public static JsonNode? Parse(string? text, Action<string, long>? duplicate = null) =>
        Parse(Encoding.UTF8.GetBytes(text ?? ""), duplicate);

    /// <param name="bytes">The file as UTF-8, with or without its byte order mark.</param>
    /// <param name="duplicate">Told the key and the 1-based line of each key met again in the same object.</param>
    /// <param name="dropString">Asked for each text value of the outermost object, by its key and its length as written,
    /// whether to leave it out; a value left out is never made into a string.</param>
    public static JsonNode? Parse(byte[] bytes, Action<string, long>? duplicate, Func<string, int, bool>? dropString = null)
    {
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF) bytes = bytes[3..];
        var reader = new Utf8JsonReader(bytes, Options);
        if (!reader.Read()) throw new JsonException("the file holds no JSON value", null, 0, 0);
        var root = ReadValue(ref reader, bytes, duplicate, dropString);
        if (reader.Read())
            throw new JsonException("more than one JSON value in the file", null, LineAt(bytes, reader.TokenStartIndex) - 1, 0);
        return root;
    }

    private static JsonNode? ReadValue(ref Utf8JsonReader reader, byte[] bytes, Action<string, long>? duplicate, Func<string, int, bool>? dropString = null)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
                var obj = new JsonObject();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    string key = reader.GetString()!;
                    long keyAt = reader.TokenStartIndex;
                    reader.Read();
                    if (dropString != null && reader.TokenType == JsonTokenType.String
                        && dropString(key, reader.HasValueSequence ? (int)Math.Min(reader.ValueSequence.Length, int.MaxValue) : reader.ValueSpan.Length))
                        continue;
                    var value = ReadValue(ref reader, bytes, duplicate);
                    if (obj.ContainsKey(key))
                    {
                        duplicate?.Invoke(key, LineAt(bytes, keyAt));
                        obj.Remove(key);
                    }
                    obj[key] = value;
                }
                return obj;
            case JsonTokenType.StartArray:
                var arr = new JsonArray();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                    arr.Add(ReadValue(ref reader, bytes, duplicate));
                return arr;
            case JsonTokenType.Null:
                return null;
            default:
                // element-backed values convert between number kinds the way parsed nodes always have
                return JsonValue.Create(JsonElement.ParseValue(ref reader));
        }
    }

    private static long LineAt(byte[] bytes, long offset)
    {
        long line = 1;
        for (long i = 0; i < offset && i < bytes.Length; i++)
            if (bytes[i] == (byte)'\n') line++;
        return line;
    }
}
