namespace Nestling.Game.Maps;

/// <summary>
/// Which of the texts written for a field a language shows, within each block, condition and config block: its own,
/// else the English, else the Japanese, else the first written. So an object with a Japanese text alone still talks
/// to English players (in Japanese), and a language that lacks a text shows the English one.
/// </summary>
internal static class TextChoice
{
    /// <summary>Sets <see cref="EventLine.Shown"/> of every text line; returns the fields without a text of their own in <paramref name="lang"/>.</summary>
    public static int Mark(EventLine[] lines, string lang, out int firstMissing)
    {
        var block = new List<EventLine>();
        var condition = new List<EventLine>();
        int missing = 0, first = 0;
        bool inSection = false, inCondition = false, inConfig = false;
        void Flush(List<EventLine> scope)
        {
            foreach (var line in scope)
            {
                if (line.Key.Field is not string field || !IsFirstOf(scope, line)) continue;
                string shown = Chosen(scope, field, lang);
                if (shown != lang && missing++ == 0) first = line.Number;
                foreach (var l in scope)
                    if (l.Key.Field == field) l.Shown = l.Key.Lang == shown;
            }
            scope.Clear();
        }
        foreach (var line in lines)
        {
            string s = line.Text;
            if (line.Opening != null || (s.StartsWith("</", StringComparison.Ordinal) && s != "</condition>"))
            {
                Flush(condition);
                Flush(block);
                inSection = line.Opening != null && !line.Opening.EndsText;
                inConfig = line.Opening?.IsConfig == true;
                inCondition = false;
                continue;
            }
            if (!inSection) continue;
            if (s is "<condition>" or "</condition>")
            {
                Flush(condition);
                inCondition = s == "<condition>";
                continue;
            }
            // a text key the block does not know ("name" outside a condition) is no text of it
            var keys = inConfig ? EventKeys.Config : inCondition ? EventKeys.Condition : EventKeys.Object;
            if (line.Key.Lang != null && line.Key.HasValue && keys.ContainsKey(line.Key.Rule)) (inCondition ? condition : block).Add(line);
        }
        Flush(condition);
        Flush(block);
        firstMissing = first;
        return missing;
    }

    private static bool IsFirstOf(List<EventLine> scope, EventLine line)
    {
        foreach (var l in scope)
            if (l.Key.Field == line.Key.Field) return ReferenceEquals(l, line);
        return false;
    }

    private static string Chosen(List<EventLine> scope, string field, string lang)
    {
        var written = new List<string>(2);
        foreach (var l in scope)
            if (l.Key.Field == field) written.Add(l.Key.Lang!);
        return Chosen(written, lang);
    }

    /// <summary>Of the languages a field is written in, the one <paramref name="lang"/> shows.</summary>
    public static string Chosen(List<string> written, string lang) =>
        written.Contains(lang) ? lang : written.Contains(TextKeys.English) ? TextKeys.English
        : written.Contains(TextKeys.Japanese) ? TextKeys.Japanese : written[0];

    /// <summary>The text keys of one block or condition (as the checker splits them) that a language shows.</summary>
    public static IEnumerable<EventKey> ShownKeys(List<EventKey> keys, string lang)
    {
        foreach (var k in keys)
        {
            if (!TextKeys.TryParse(k.Key, out string field, out string have)) continue;
            var written = new List<string>(2);
            foreach (var o in keys)
                if (TextKeys.TryParse(o.Key, out string f, out string l) && f == field) written.Add(l);
            if (have == Chosen(written, lang)) yield return k;
        }
    }
}
