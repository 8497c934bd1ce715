namespace Nestling.Game.Core;

using Nestling.Game.Maps;
using Nestling.Platform.Core;

/// <summary>
/// A text a table writes once per language: the Japanese in its own column ("name"), the English in "name_en", and
/// any other language in "name_&lt;code&gt;" (kept by the record by column name). A language whose column is missing
/// or empty shows the English; the reader says which sheets lack it.
/// </summary>
public static class TableText
{
    /// <param name="inSentence">The name stands inside a sentence: the capitals of a Latin name read in title case.</param>
    public static string Pick(TextTable texts, string ja, string en, IReadOnlyDictionary<string, string>? others, string column, bool inSentence = false)
    {
        string lang = texts.WrittenLanguage;
        if (lang == TextKeys.Japanese) return ja;
        string text = en;
        if (lang != TextKeys.English)
        {
            if (others != null && others.TryGetValue(column + "_" + lang, out var own)) text = own;
            else texts.FellBack($"the tables' column \"{column}_{lang}\"");
        }
        if (inSentence) text = NameCase.InSentence(text);
        return texts.Shown(TextKeys.English, text);
    }

    /// <summary>The column a header names for another language than Japanese and English ("name_fr" for "name"), or false.</summary>
    public static bool IsOtherLanguage(string header, IReadOnlyCollection<string> headers)
    {
        int cut = header.IndexOf('_');
        while (cut > 0)
        {
            string lang = header[(cut + 1)..];
            if (lang != TextKeys.English && lang != TextKeys.Japanese && TextKeys.IsCode(lang) && headers.Contains(header[..cut])) return true;
            cut = header.IndexOf('_', cut + 1);
        }
        return false;
    }
}

/// <summary>A table record with texts of other languages than Japanese and English, by column name ("name_fr").</summary>
public interface IOtherLanguages
{
    Dictionary<string, string> OtherTexts { get; }
}
