namespace Nestling.Game.Core;

using System.Text;

/// <summary>
/// English names are written in capitals in the tables, as the labels and boxes show them; inside a sentence they
/// read in title case ("It needs the Forest Key."). Japanese names are shown as written.
/// </summary>
public static class NameCase
{
    private static readonly HashSet<string> Small = new(StringComparer.Ordinal) { "OF", "THE", "A", "AN", "AND", "TO", "IN", "ON", "AT", "FOR" };

    public static string InSentence(string name)
    {
        if (string.IsNullOrEmpty(name)) return name ?? "";
        var sb = new StringBuilder(name.Length);
        int word = 0;
        foreach (string part in name.Split(' '))
        {
            if (word++ > 0) sb.Append(' ');
            sb.Append(Word(part, word == 1));
        }
        return sb.ToString();
    }

    private static string Word(string w, bool first)
    {
        bool capitals = w.Length > 0;
        foreach (char c in w)
            if (char.IsLower(c) || c > 0x7f) { capitals = false; break; }
        if (!capitals || !w.Any(char.IsLetter)) return w;
        if (!first && Small.Contains(w)) return w.ToLowerInvariant();
        // short letter groups (HP, MP) are abbreviations, not words
        if (w.Length <= 2 && !Small.Contains(w)) return w;
        var sb = new StringBuilder(w.Length);
        bool start = true;
        foreach (char c in w)
        {
            sb.Append(start ? c : char.ToLowerInvariant(c));
            start = c == '-';
        }
        return sb.ToString();
    }
}
