using System.Text.Json;
using System.Text.Json.Nodes;

namespace Nestling.Platform.Core;

/// <summary>
/// The texts a program shows, by key, in one language. A language is a folder "Texts/&lt;code&gt;/" of the content
/// holding any number of JSON files, each one flat object of key to text; the files of a folder are read together,
/// so each part of the program can keep its texts in a file of its own. A key missing from the language falls
/// back to English, with one log line a key; a key missing from English too is shown as the key itself.
/// Texts may hold "{0}", "{1}" … for the arguments of <see cref="Format(string, object)"/>.
/// </summary>
public sealed class TextTable
{
    public const string Folder = "Texts";
    public const string Fallback = "en";
    /// <summary>
    /// A generated language: the English texts accented, a third longer and bracketed, so a text that would not fit
    /// or that is still written in code stands out.
    /// </summary>
    public const string Pseudo = "qps-ploc";

    private readonly ContentStore _content;
    private readonly Log _log;
    private Dictionary<string, string>? _texts;
    private Dictionary<string, string>? _fallback;
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    public string Language { get; }

    public TextTable(ContentStore content, Log log, string? language)
    {
        _content = content;
        _log = log;
        Language = string.IsNullOrEmpty(language) ? Fallback : language;
    }

    /// <summary>The language codes the content has texts for, sorted.</summary>
    public static IReadOnlyList<string> Languages(ContentStore content)
    {
        var names = content.Names(Folder);
        if (names == null) return Array.Empty<string>();
        return names.Where(n => ContentStore.IsSafe(Folder + "/" + n) && Directory.Exists(Path.Combine(content.Root, Folder, n)))
            .OrderBy(n => n, StringComparer.Ordinal).ToList();
    }

    /// <summary>The text of a key in this table's language.</summary>
    public string Get(string key)
    {
        _texts ??= Read(Language);
        if (_texts.TryGetValue(key, out var text)) return text;
        _fallback ??= Language == Fallback ? _texts : Read(Fallback);
        if (_reported.Add(key))
            _log.Warn("texts", _fallback.ContainsKey(key)
                ? $"'{key}' has no {Language} text in {Folder}/{Language}/; the English one is shown"
                : $"no text '{key}' in {Folder}/{Fallback}/; the key itself is shown");
        return _fallback.TryGetValue(key, out text) ? text : key;
    }

    /// <summary>The language whose written texts this one shows: English for the pseudo-language, else itself.</summary>
    public string WrittenLanguage => Language == Pseudo ? Fallback : Language;

    /// <summary>A text written in content in <paramref name="lang"/>, as shown: the pseudo-language lengthens the English.</summary>
    public string Shown(string lang, string text) => Language == Pseudo && lang == Fallback ? PseudoText(text) : text;

    /// <summary>Says once that a text written in content lacks this language and is shown in English.</summary>
    public void FellBack(string what)
    {
        if (_reported.Add("content:" + what)) _log.Warn("texts", $"{what} has texts without a {Language} one; the English is shown");
    }

    /// <summary>Whether the key has a text in this language (without falling back).</summary>
    public bool Has(string key)
    {
        _texts ??= Read(Language);
        return _texts.ContainsKey(key);
    }

    public string Format(string key, object arg0) => FormatText(key, arg0);
    public string Format(string key, object arg0, object arg1) => FormatText(key, arg0, arg1);
    public string Format(string key, params object[] args) => FormatText(key, args);

    private string FormatText(string key, params object[] args)
    {
        string text = Get(key);
        try { return string.Format(System.Globalization.CultureInfo.InvariantCulture, text, args); }
        catch (FormatException)
        {
            if (_reported.Add("format:" + key)) _log.Warn("texts", $"the text '{key}' ({Language}) has a broken {{n}} place; shown as written");
            return text;
        }
    }

    /// <summary>Every key and text of a language, read afresh (for the content check).</summary>
    public static Dictionary<string, string> ReadLanguage(ContentStore content, Log log, string language)
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        string folder = Folder + "/" + language;
        foreach (string path in content.List(folder, ".json"))
        {
            string file = path + ".json";
            string? text = content.LoadText(path, ".json");
            if (text == null) continue;
            JsonNode? root;
            try { root = JsonText.Parse(text, (k, line) => Say(log.Warn, file, line, $"the text '{k}' is written twice; the last one is kept")); }
            catch (JsonException e)
            {
                Say(log.Error, file, (e.LineNumber ?? 0) + 1, $"not a JSON object of texts: {e.Message}");
                continue;
            }
            if (root is not JsonObject obj)
            {
                Say(log.Error, file, 1, "not a JSON object of texts");
                continue;
            }
            foreach (var (k, v) in obj)
            {
                if (v is JsonValue value && value.TryGetValue(out string? s))
                {
                    if (texts.ContainsKey(k)) Say(log.Warn, file, 0, $"the text '{k}' is also in another file of {folder}/; this one is kept");
                    texts[k] = s;
                }
                else Say(log.Warn, file, 0, $"the text '{k}' is not a string; left out");
            }
        }
        return texts;
    }

    /// <summary>"file:line: message" (or "file: message" without a line), the problem with it.</summary>
    private static void Say(Action<string, ContentProblem> say, string file, long line, string message) =>
        say(line > 0 ? $"{file}:{line}: {message}" : $"{file}: {message}", new ContentProblem(file, (int)line, message));

    private Dictionary<string, string> Read(string language)
    {
        if (language != Pseudo) return ReadLanguage(_content, _log, language);
        var texts = ReadLanguage(_content, _log, Fallback);
        foreach (string k in texts.Keys.ToList()) texts[k] = PseudoText(texts[k]);
        return texts;
    }

    private const string Plain = "AaCcEeIiNnOoUuYy";
    private const string Accented = "ÅåÇçÉéÎîÑñÖöÛûÝý";

    /// <summary>
    /// An English text in the pseudo-language: letters accented, "{n}" places kept, each word padded by a third of its
    /// letters (so lines still break between words), the whole bracketed.
    /// </summary>
    public static string PseudoText(string en)
    {
        if (string.IsNullOrEmpty(en)) return en;
        var sb = new System.Text.StringBuilder(en.Length * 4 / 3 + 4);
        sb.Append('[');
        int letters = 0;
        for (int i = 0; i < en.Length; i++)
        {
            char c = en[i];
            if (c == '{')
            {
                int end = en.IndexOf('}', i);
                if (end > i) { sb.Append(en, i, end - i + 1); i = end; continue; }
            }
            if (char.IsLetter(c)) letters++;
            else if (char.IsWhiteSpace(c)) Pad(sb, ref letters);
            int at = Plain.IndexOf(c);
            sb.Append(at >= 0 ? Accented[at] : c);
        }
        Pad(sb, ref letters);
        sb.Append(']');
        return sb.ToString();
    }

    private static void Pad(System.Text.StringBuilder sb, ref int letters)
    {
        for (int i = 0; i < (letters + 2) / 3; i++) sb.Append('~');
        letters = 0;
    }
}
