/*
 * Walks the lines of an event text once with a small state machine and lists what the reader will
 * pass over or close by itself. Check keeps the open section, whether a condition is open, and the
 * closing tag of a misspelt section; those three decide which key table a line is held against.
 * Structure is judged first, then the key by ObjectKeyProblem or KeyProblem, and only a known key
 * has its value checked through EventValues. The state changes here must stay in step with
 * EventTextReader.Line, or the log would describe another reading than the one that takes place.
 */
namespace Nestling.Game.Maps;

/// <summary>
/// What of an event text can never take effect, found once when the text is read, whatever screen is built:
/// lines outside every section, keys no section knows or that belong to another section, key lines without ":",
/// values a key cannot take, sections opened inside others, and lines after an end marker. The reader acts on
/// the same lines as before; this only says which lines it passes over and why, in the reader's own words, so
/// that the log has each once.
/// </summary>
internal static class EventTextCheck
{
    public readonly record struct Complaint(int Line, string Reason);

    /// <summary>
    /// Returns the complaints in the order they were found, which is line order. No lines give an
    /// empty array.
    /// </summary>
    public static Complaint[] Check(EventLine[] lines)
    {
        var said = new List<Complaint>();
        void Say(EventLine l, string reason) => said.Add(new Complaint(l.Number, reason));
        // Shares the list, so remarks on values fall in between the complaints about structure in
        // their right place.
        var values = new Values(said);

        EventSection? section = null;
        bool inCondition = false;
        // the closing tag of a section whose name is misspelt: the lines up to it were said at once
        string? misspelt = null;
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            string s = line.Text;
            var open = line.Opening;
            // Inside a misspelt section lines are dropped silently until its own closing tag,
            // which is used up here, or a known opening tag, which goes on to be handled as usual.
            // After "<chra>" a correctly spelt "</chara>" does not end the silence, only "</chra>"
            // or the next known section does.
            if (misspelt != null)
            {
                if (open == null && s != misspelt) continue;
                misspelt = null;
                if (open == null) continue;
            }
            // Condition tags count only in object sections. In the config block they fall through
            // to the key check and are reported as unknown keys.
            if (section != null && !section.IsConfig && s == "<condition>")
            {
                if (inCondition) Say(line, "\"</condition>\" is missing before the next \"<condition>\"; closed here");
                inCondition = true;
                continue;
            }
            // Tested after "<condition>" but before any key, so a section's closing tag also ends
            // a condition left open in it.
            if (section != null && s == section.Close)
            {
                if (inCondition) Say(line, $"\"</condition>\" is missing before \"{s}\"; closed here");
                section = null;
                inCondition = false;
                continue;
            }
            if (section != null && !section.IsConfig && s == "</condition>")
            {
                if (!inCondition) Say(line, "\"</condition>\" without \"<condition>\"; ignored");
                inCondition = false;
                continue;
            }
            if (open != null)
            {
                if (section != null)
                {
                    if (section.IsConfig) Say(line, $"\"{open.Open}\" inside <config>: \"</config>\" is missing; closed here");
                    else
                    {
                        if (inCondition) Say(line, $"\"</condition>\" is missing before \"{s}\"; closed here");
                        Say(line, $"\"{section.Close}\" is missing before \"{s}\"; closed here");
                    }
                    inCondition = false;
                }
                section = open;
                // Leaves before the check for an unclosed section, as an end marker has no closing
                // tag to wait for. The count covers only lines that can act: with 12 lines and the
                // marker at index 9, rest is 2.
                if (open.EndsText)
                {
                    int rest = lines.Length - i - 1;
                    if (rest > 0) Say(line, $"\"{s}\" ends the text: the {rest} lines after it are not read");
                    return said.ToArray();
                }
                continue;
            }
            // Only asked outside a section; inside one, an unknown tag is reported as an unknown
            // key instead.
            if (section == null && UnknownSection(s) is string name)
            {
                string? near = Nearest(name, EventSection.All.Select(x => x.Open[1..^1]));
                string hint = near == null ? "" : $" (\"<{near}>\"?)";
                Say(line, $"\"{s}\" is no section{hint}; the lines up to \"</{name}>\" are ignored");
                misspelt = "</" + name + ">";
                continue;
            }
            if (section == null)
            {
                Say(line, s.StartsWith("</", StringComparison.Ordinal) && s.EndsWith('>')
                    ? $"\"{s}\" closes no open section; ignored"
                    : $"\"{s}\" stands outside every section; ignored");
                continue;
            }
            // Only a condition gets a second table to look in, so that an object key written
            // there, such as "xy", is explained as a missing "</condition>" and not as a
            // misspelling.
            string? problem = section.IsConfig ? KeyProblem(line.Key, EventKeys.Config, "<config>", null)
                : inCondition ? KeyProblem(line.Key, EventKeys.Condition, "<condition>", EventKeys.Object)
                : ObjectKeyProblem(line.Key, section);
            if (problem != null)
            {
                Say(line, problem);
                continue;
            }
            // Must pick the same table as the key check above, since keys such as flag_on have a
            // rule in two of them.
            var keys = section.IsConfig ? EventKeys.Config : inCondition ? EventKeys.Condition : EventKeys.Object;
            if (keys.TryGetValue(line.Key.Rule, out var rule))
            {
                // The line has to be set before the check, because Skip and Warn stamp their
                // complaints with it. Default sizes are used as no game is at hand here; the
                // reader measures slots against the running game.
                values.Line = line.Number;
                EventValues.Check(line.Key, rule, SlotSizes.Default, values);
            }
        }
        // An open section means at least one line was read, so the last line exists. An unclosed
        // config block is not reported.
        if (section != null && !section.IsConfig)
            said.Add(new Complaint(lines[^1].Number, $"the text ends inside {section.Open} without \"{section.Close}\"; closed here"));
        return said.ToArray();
    }

    private sealed class Values : IValueReport
    {
        private readonly List<Complaint> _said;
        public int Line;

        public Values(List<Complaint> said) => _said = said;

        public void Skip(string reason) => _said.Add(new Complaint(Line, reason + "; line skipped"));

        public void Warn(string reason) => _said.Add(new Complaint(Line, reason));
    }

    /// <summary>The name of an opening tag "&lt;name&gt;" that opens no section, or null.</summary>
    private static string? UnknownSection(string s)
    {
        // The shortest tag that passes is "<a>". Closing tags and "<condition>" are turned away,
        // so outside a section they get the plainer complaint about standing there.
        if (s.Length < 3 || s[0] != '<' || s[^1] != '>' || s[1] == '/' || s == "<condition>") return null;
        string name = s[1..^1];
        // A tag with a space or other sign in it, such as "<my shop>", is not taken for a section
        // name, so the lines after it are not silenced.
        return name.All(c => char.IsLetterOrDigit(c) || c == '_') ? name : null;
    }

    /// <summary>"prefab Sign", "prefab=Sign", "prefab:" — a block with one of these must make nothing.</summary>
    public static bool IsMalformedPrefab(KeyLine kl)
    {
        if (kl.Key == "prefab") return !kl.HasValue || kl.Value.Length == 0;
        // The character after the sixth decides: "prefab Sign" and "prefab=Sign" are malformed,
        // while "prefabs" is just an unknown key.
        return kl.Key.Length > 6 && kl.Key.StartsWith("prefab", StringComparison.Ordinal) && (char.IsWhiteSpace(kl.Key[6]) || kl.Key[6] == '=');
    }

    private static string? ObjectKeyProblem(KeyLine kl, EventSection section)
    {
        // Goes first because its effect reaches the whole block, while the later answers concern a
        // single line. The order then runs from the most exact explanation to the general one:
        // "noflip" in a warp block is told it serves <chara>, "if_flag" that it belongs in a
        // condition.
        if (IsMalformedPrefab(kl))
            return "the \"prefab\" line is not \"prefab:name\"; the block creates nothing and its other lines change no object";
        if (EventKeys.Object.TryGetValue(kl.Rule, out var rule) && (rule.Kinds & section.Kind) == 0)
            return $"\"{kl.Key}\" is not a key of {section.Open} (it serves {Sections(rule.Kinds)}); line skipped";
        if (EventKeys.Condition.ContainsKey(kl.Rule) && !EventKeys.Object.ContainsKey(kl.Rule))
            return $"\"{kl.Key}\" belongs inside a <condition> block; line skipped";
        return KeyProblem(kl, EventKeys.Object, section.Open, null, section.Kind);
    }

    private static string? KeyProblem(KeyLine kl, Dictionary<string, KeyRule> keys, string where, Dictionary<string, KeyRule>? elsewhere, EventKind kind = EventKind.All)
    {
        if (keys.TryGetValue(kl.Rule, out var rule))
        {
            // Keys without a value, such as is_touch, are accepted with or without ":".
            if (rule.Value == ValueKind.None) return null;
            if (!kl.HasValue) return $"\"{kl.Key}\" needs \":\" and a value; line skipped";
            return null;
        }
        if (elsewhere != null && elsewhere.ContainsKey(kl.Rule))
            return $"\"{kl.Key}\" is not a key of {where}; close the block with \"</condition>\" first; line skipped";
        // Suggestions are limited to keys that serve this section, so a hint does not lead to
        // another refusal.
        string? near = Nearest(kl.Key, keys.Where(k => (k.Value.Kinds & kind) != 0).Select(k => k.Key));
        string hint = near == null ? "" : $" (\"{near}\"?)";
        if (!kl.HasValue) return $"\"{kl.Key}\" has no \":\" and is no key of {where}{hint}; line skipped";
        return $"unknown key \"{kl.Key}\" in {where}{hint}; line skipped";
    }

    /// <summary>
    /// Config and the end markers have kind None, share no bit with the mask and so are left out of
    /// the list.
    /// </summary>
    private static string Sections(EventKind kinds) =>
        string.Join(", ", EventSection.All.Where(s => (s.Kind & kinds) != 0).Select(s => s.Open));

    /// <summary>The known key a misspelt one was most likely meant to be: at most two letters off.</summary>
    private static string? Nearest(string key, IEnumerable<string> known)
    {
        string? best = null;
        // Starting at 3 with a strict comparison lets through distances 0 to 2 and keeps the
        // earlier entry on a tie.
        int bestDistance = 3;
        // Only the first word is compared, so "mesage hello" is measured as "mesage", one letter
        // from "message".
        string word = key.Split(' ', '=', '\t')[0];
        foreach (var k in known)
        {
            int d = Distance(word, k);
            if (d < bestDistance) (best, bestDistance) = (k, d);
        }
        return best;
    }

    /// <summary>
    /// Edit distance over two rows: an added, dropped or changed letter costs 1, so "chra" to
    /// "chara" is 1 and two swapped neighbours cost 2.
    /// </summary>
    private static int Distance(string a, string b)
    {
        // The distance is at least the difference in length, so 3 is enough to say "too far" for
        // Nearest.
        if (Math.Abs(a.Length - b.Length) > 2) return 3;
        var prev = new int[b.Length + 1];
        var cur = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) prev[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            // Turning the first i letters into an empty word takes i removals.
            cur[0] = i;
            for (int j = 1; j <= b.Length; j++)
                cur[j] = Math.Min(Math.Min(cur[j - 1] + 1, prev[j] + 1), prev[j - 1] + (a[i - 1] == b[j - 1] ? 0 : 1));
            (prev, cur) = (cur, prev);
        }
        // The rows were swapped after the last letter, so the finished row is in prev.
        return prev[b.Length];
    }
}
