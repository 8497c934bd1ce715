/*
 * Turns a note text into a Score in two passes. Parse first walks the lines: header lines go to
 * ReadHeader, which writes to the score at once, and other lines are cut into tokens that pile up
 * per track. Only then does TrackInterpreter run the tracks one after another, so a '#meter' or
 * '#tempo' below the notes still counts for them. Problems are passed to warn with a line number
 * that starts at 1, and reading goes on.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Nestling.Platform.Audio.Synth;

/// <summary>Reads a note text: '#' header lines, 'name:' track lines, ';' comments.</summary>
internal static partial class NoteTextParser
{
    /// <summary>
    /// A line without a match continues the track named last, so long tracks can be spread over
    /// several lines.
    /// </summary>
    [GeneratedRegex(@"^\s*([A-Za-z_][A-Za-z0-9_]*)\s*:(.*)$")]
    private static partial Regex TrackLine();

    public static Score Parse(string text, Action<int, string> warn)
    {
        var score = new Score();
        // Keyed by the exact name: 'Bass' and 'bass' are two tracks, while a name that comes back
        // adds to its earlier tokens.
        var tokens = new Dictionary<string, List<Token>>();
        var order = new List<string>();
        string current = "";
        var lines = (text ?? "").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int lineNo = i + 1;
            string line = lines[i];
            int comment = line.IndexOf(';');
            if (comment >= 0) line = line[..comment];
            line = line.Trim();
            if (line.Length == 0) continue;
            if (line[0] == '#')
            {
                ReadHeader(line, lineNo, score, warn);
                continue;
            }
            var m = TrackLine().Match(line);
            if (m.Success)
            {
                current = m.Groups[1].Value;
                line = m.Groups[2].Value;
            }
            // The unnamed track "" comes into being only when music stands before the first name.
            if (!tokens.TryGetValue(current, out var list))
            {
                tokens[current] = list = new List<Token>();
                order.Add(current);
            }
            NoteLexer.Tokenize(line, lineNo, warn, list);
        }
        // Runs in order of first appearance, which matters later: NoteRenderer takes the loop
        // point from the first track that has one.
        foreach (string name in order)
            score.Tracks.Add(TrackInterpreter.Run(name, tokens[name], score, warn));
        return score;
    }

    private static void ReadHeader(string line, int lineNo, Score score, Action<int, string> warn)
    {
        // Splits at the first run of white space only, so the value keeps its inner spaces; a lone
        // '#' gives an empty key and ends in the unknown-header warning.
        var parts = line[1..].Split((char[]?)null, 2, StringSplitOptions.RemoveEmptyEntries);
        string key = parts.Length > 0 ? parts[0].ToLowerInvariant() : "";
        string value = parts.Length > 1 ? parts[1].Trim() : "";
        switch (key)
        {
            case "title":
                break;
            case "tempo":
                if (TryNumber(value, 20, 400, out double bpm)) score.TempoChanges.Add((0, bpm));
                else warn(lineNo, $"'#tempo {value}' needs a number from 20 to 400");
                break;
            case "volume":
                if (TryNumber(value, 0, 400, out double vol)) score.MasterVolume = vol / 100.0;
                else warn(lineNo, $"'#volume {value}' needs a percentage from 0 to 400");
                break;
            case "meter":
                // ASCII digits only: a full-width "１２" matches \d but is no number int.Parse reads
                var m = Regex.Match(value, @"^([0-9]{1,2})/(1|2|4|8|16|32)$");
                // A beat is a quarter note: 6/8 gives 6 * 4.0 / 8 = 3 beats per bar. Zero beats
                // are refused because CheckBar divides by the bar length.
                if (m.Success && int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) > 0)
                    score.BeatsPerBar = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) * 4.0 / int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
                else warn(lineNo, $"'#meter {value}' needs beats per bar and a note value, like 3/4");
                break;
            default:
                warn(lineNo, $"unknown header '#{key}'");
                break;
        }
    }

    /// <summary>
    /// The range test also turns away NaN and infinity, which TryParse can accept.
    /// </summary>
    private static bool TryNumber(string s, double min, double max, out double value) =>
        double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;
}
