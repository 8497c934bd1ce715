using System.Text.RegularExpressions;

namespace Nestling.Game.Maps;

/// <summary>One fault of the content, at a file (relative to the content folder) and a line (1-based).</summary>
public readonly record struct ContentProblem(string File, int Line, string Message)
{
    public override string ToString() => $"{File}:{Line}: {Message}";
}

/// <summary>
/// The problems found so far, each once. The game's own loaders report through the log; their lines are
/// turned into problems at the file and line they name.
/// </summary>
internal sealed partial class ContentProblems
{
    private readonly List<ContentProblem> _list = new();
    private readonly HashSet<ContentProblem> _seen = new();

    public IReadOnlyList<ContentProblem> All => _list;

    public void Add(string file, int line, string message)
    {
        var p = new ContentProblem(file, Math.Max(1, line), message);
        if (_seen.Add(p)) _list.Add(p);
    }

    /// <summary>The warnings and errors among log lines; a line that names no file goes to <paramref name="fallbackFile"/>.</summary>
    public void FromLog(IEnumerable<string> lines, string fallbackFile)
    {
        foreach (string raw in lines)
        {
            string s;
            if (raw.StartsWith("warning: ", StringComparison.Ordinal)) s = raw["warning: ".Length..];
            else if (raw.StartsWith("error: ", StringComparison.Ordinal)) s = raw["error: ".Length..];
            else continue;
            var m = MapLine().Match(s);
            if (m.Success)
            {
                string leaf = m.Groups[2].Value == "event" ? "event.txt" : "map.tmx";
                Add($"Maps/{m.Groups[1].Value}/{leaf}", int.Parse(m.Groups[3].Value), m.Groups[4].Value);
                continue;
            }
            m = FileLine().Match(s);
            if (m.Success)
            {
                Add(m.Groups[1].Value, int.Parse(m.Groups[2].Value), m.Groups[3].Value);
                continue;
            }
            m = FileOnly().Match(s);
            if (m.Success)
            {
                Add(m.Groups[1].Value, 1, m.Groups[2].Value);
                continue;
            }
            m = Topic().Match(s);
            Add(fallbackFile, 1, m.Success ? m.Groups[1].Value : s);
        }
    }

    [GeneratedRegex(@"^\[\w+\] map (\S+), (event|map) text line (\d+): (.*)$")]
    private static partial Regex MapLine();

    [GeneratedRegex(@"^\[\w+\] (?:tile set )?([^\s:']+\.(?:json|csv|tsx|tmx|txt|mml|png|wav|ogg|ttf)) line (\d+): (.*)$")]
    private static partial Regex FileLine();

    [GeneratedRegex(@"^\[\w+\] ([^\s:']+\.(?:json|csv|tsx|tmx|txt|mml|png|wav|ogg|ttf)): (.*)$")]
    private static partial Regex FileOnly();

    [GeneratedRegex(@"^\[\w+\] (.*)$")]
    private static partial Regex Topic();
}
