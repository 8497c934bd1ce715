using System.Globalization;

namespace Nestling.Playthrough;

/// <summary>
/// The route file: one goal a line, in the order a player meets them; "#" starts a comment.
/// <c>reach MAP</c>, <c>get ITEM MAP</c>, <c>buy ITEM MAP</c> (at the map's shop that sells it), <c>flag SLOT MAP at X,Y</c>,
/// <c>boss MAP</c>, <c>ending MAP</c>, <c>exchange ITEM</c> (taken from the other menu's exchange); any goal may end
/// with <c>at X,Y</c> (the cell to walk into), <c>via X,Y</c> (walked into first while the goal's object is not
/// shown), <c>level N</c> (grind to that level first) and, for a get or buy goal, <c>count N</c> (hold that many).
/// </summary>
public static class Route
{
    public static List<Goal> Parse(string text, string label, List<string> problems)
    {
        var goals = new List<Goal>();
        var lines = text.Replace("\r", "").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var w = line.Split((char[])null, StringSplitOptions.RemoveEmptyEntries);
            if (w.Length == 0) continue;
            void Bad(string why) => problems.Add($"{label}:{i + 1}: {why}");
            var g = new Goal { Line = i + 1, Text = string.Join(' ', w) };
            int next;
            switch (w[0])
            {
                case "reach" or "boss" or "ending" when w.Length >= 2:
                    g.Kind = w[0] switch { "reach" => GoalKind.Reach, "boss" => GoalKind.Boss, _ => GoalKind.Ending };
                    g.Map = w[1];
                    next = 2;
                    break;
                case "get" or "flag" or "buy" when w.Length >= 3 && int.TryParse(w[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) && id >= 0:
                    g.Kind = w[0] switch { "get" => GoalKind.Get, "buy" => GoalKind.Buy, _ => GoalKind.Flag };
                    g.Id = id;
                    g.Map = w[2];
                    next = 3;
                    break;
                case "exchange" when w.Length >= 2 && int.TryParse(w[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int item) && item >= 0:
                    g.Kind = GoalKind.Exchange;
                    g.Id = item;
                    next = 2;
                    break;
                default:
                    Bad($"'{g.Text}' is not a goal (reach MAP, get ITEM MAP, buy ITEM MAP, flag SLOT MAP at X,Y, boss MAP, ending MAP, exchange ITEM)");
                    continue;
            }
            bool ok = true;
            for (; next < w.Length && ok; next += 2)
            {
                string arg = next + 1 < w.Length ? w[next + 1] : "";
                if (w[next] == "level" && int.TryParse(arg, NumberStyles.Integer, CultureInfo.InvariantCulture, out int level) && level > 0) g.Level = level;
                else if (w[next] == "at" && TryCell(arg, out var cell)) g.At = cell;
                else if (w[next] == "via" && TryCell(arg, out var via)) g.Via = via;
                else if (w[next] == "count" && g.Kind is GoalKind.Get or GoalKind.Buy && int.TryParse(arg, NumberStyles.Integer, CultureInfo.InvariantCulture, out int count) && count > 0) g.Count = count;
                else { Bad($"'{w[next]} {arg}' is not 'at X,Y', 'via X,Y', 'level N'{(g.Kind is GoalKind.Get or GoalKind.Buy ? " or 'count N'" : "")}"); ok = false; }
            }
            if (!ok) continue;
            if (g.Kind == GoalKind.Flag && g.At == null) { Bad("a flag goal needs 'at X,Y'"); continue; }
            if (g.Kind == GoalKind.Exchange && (g.At != null || g.Via != null)) { Bad("an exchange is made in the menu: it takes no 'at' or 'via'"); continue; }
            goals.Add(g);
        }
        return goals;
    }

    private static bool TryCell(string s, out (int, int) cell)
    {
        cell = default;
        var p = s.Split(',');
        if (p.Length != 2 || !int.TryParse(p[0], out int x) || !int.TryParse(p[1], out int y) || x < 0 || y < 0) return false;
        cell = (x, y);
        return true;
    }

    /// <summary>
    /// The goal an --until value names: the first goal on that map (a map code), or the first goal whose text starts with it.
    /// Null when nothing matches.
    /// </summary>
    public static int? UntilIndex(List<Goal> goals, string until)
    {
        if (string.IsNullOrEmpty(until)) return null;
        for (int i = 0; i < goals.Count; i++)
            if (goals[i].Map == until || goals[i].Text.StartsWith(until, StringComparison.Ordinal)) return i;
        return null;
    }
}
