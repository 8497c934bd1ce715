namespace Nestling.Game.Maps;

/// <summary>
/// The keys that hold a text of one language. A text is written once per language: the Japanese under the plain
/// key ("message", "map_name", a condition's "name", a block's "name_ja"), every other language under the field,
/// "_" and the language's code ("message_en", "name_fr", "map_name_pt-br"). A language other than Japanese and
/// English is read by the rules of the English key.
/// </summary>
internal static class TextKeys
{
    public const string Japanese = "ja";
    public const string English = "en";

    /// <summary>The fields that hold texts, longest first so "map_name_en" is not taken for a "name".</summary>
    private static readonly string[] Fields = { "map_name", "message", "name" };

    /// <summary>The field and language of a text key; false for any other key.</summary>
    public static bool TryParse(string key, out string field, out string lang)
    {
        foreach (string f in Fields)
        {
            if (!key.StartsWith(f, StringComparison.Ordinal)) continue;
            field = f;
            if (key.Length == f.Length) { lang = Japanese; return true; }
            if (key[f.Length] == '_' && IsCode(key.AsSpan(f.Length + 1)))
            {
                lang = key[(f.Length + 1)..];
                // "name_ja" is the block's Japanese name; the other fields write Japanese under the plain key
                if (lang == Japanese && f != "name") break;
                return true;
            }
            break;
        }
        field = lang = "";
        return false;
    }

    /// <summary>The key whose rules a key follows: its own, or the English one of its field for any other language.</summary>
    public static string RuleKey(string key) =>
        TryParse(key, out string field, out string lang) && lang != Japanese && lang != English ? field + "_" + English : key;

    /// <summary>A language code as the text folders name them: two or three letters, then parts after "-".</summary>
    public static bool IsCode(ReadOnlySpan<char> s)
    {
        int letters = 0;
        while (letters < s.Length && char.IsAsciiLetterLower(s[letters])) letters++;
        if (letters is < 2 or > 3) return false;
        var rest = s[letters..];
        while (rest.Length > 0)
        {
            if (rest[0] != '-') return false;
            int n = 1;
            while (n < rest.Length && char.IsAsciiLetterOrDigit(rest[n])) n++;
            if (n == 1) return false;
            rest = rest[n..];
        }
        return true;
    }
}
