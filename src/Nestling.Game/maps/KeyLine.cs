namespace Nestling.Game.Maps;

/// <summary>A key line split at its first ":": the key as written and the trimmed rest, which may hold more ":".</summary>
internal readonly struct KeyLine
{
    public readonly string Key;
    public readonly string Value;
    public readonly bool HasValue;
    /// <summary>The key the line's rules are found under (<see cref="TextKeys.RuleKey"/>).</summary>
    public readonly string Rule;
    /// <summary>The language of a text key ("ja", "en", …); null for other keys.</summary>
    public readonly string? Lang;
    /// <summary>The field a text key holds a language of ("message", "name", "map_name").</summary>
    public readonly string? Field;

    private KeyLine(string key, string value, bool hasValue)
    {
        Key = key;
        Value = value;
        HasValue = hasValue;
        if (TextKeys.TryParse(key, out string field, out string lang))
        {
            (Field, Lang) = (field, lang);
            Rule = TextKeys.RuleKey(key);
        }
        else Rule = key;
    }

    public static KeyLine Parse(string line)
    {
        int first = line.IndexOf(':');
        if (first < 0) return new KeyLine(line, "", false);
        return new KeyLine(line[..first], line[(first + 1)..].Trim(), true);
    }
}
