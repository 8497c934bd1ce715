using System.Globalization;

namespace Nestling.ArtTool;

/// <summary>
/// The one palette every sheet draws from. Colours whose names end in a digit form ramps
/// ("green0".."green4", darkest first) so that whole ramps can be swapped in one step.
/// </summary>
public sealed class MasterPalette
{
    private readonly List<(string Name, uint Rgba)> _colours = new();
    private readonly Dictionary<string, int> _byName = new(StringComparer.Ordinal);

    public int Count => _colours.Count;
    public string NameOf(int index) => _colours[index].Name;
    public uint RgbaOf(int index) => _colours[index].Rgba;

    public bool TryGet(string name, out int index) => _byName.TryGetValue(name, out index);

    public static MasterPalette Parse(string file, string text, ArtLog log)
    {
        var palette = new MasterPalette();
        var lines = text.Replace("\r", "").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = StripComment(lines[i]);
            if (line.Length == 0) continue;
            var parts = line.Split((char[])null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 2 || !TryParseHex(parts[1], out var rgba))
            {
                log.Problem(file, i + 1, $"expected 'name #rrggbb', got '{line}'");
                continue;
            }
            if (palette._byName.ContainsKey(parts[0]))
            {
                log.Problem(file, i + 1, $"colour '{parts[0]}' is defined twice");
                continue;
            }
            if (palette._colours.Count >= 254)
            {
                log.Problem(file, i + 1, "too many colours (at most 254)");
                break;
            }
            palette._byName[parts[0]] = palette._colours.Count;
            palette._colours.Add((parts[0], rgba));
        }
        return palette;
    }

    /// <summary>
    /// Colours of a ramp, darkest first, or the single colour when the name is not a ramp.
    /// </summary>
    public List<int> Ramp(string name)
    {
        var result = new List<int>();
        if (_byName.TryGetValue(name, out var single) && !char.IsDigit(name[^1]))
        {
            result.Add(single);
            return result;
        }
        for (int k = 0; _byName.TryGetValue(name + k.ToString(CultureInfo.InvariantCulture), out var idx); k++)
            result.Add(idx);
        if (result.Count == 0 && _byName.TryGetValue(name, out single)) result.Add(single);
        return result;
    }

    /// <summary>A comment is "#" followed by a space (or ending the line), so "#1b1626" is a colour.</summary>
    internal static string StripComment(string line)
    {
        for (int i = 0; i < line.Length; i++)
        {
            if (line[i] != '#') continue;
            bool startsWord = i == 0 || char.IsWhiteSpace(line[i - 1]);
            bool endsWord = i + 1 == line.Length || char.IsWhiteSpace(line[i + 1]);
            if (startsWord && endsWord) return line[..i].Trim();
        }
        return line.Trim();
    }

    private static bool TryParseHex(string s, out uint rgba)
    {
        rgba = 0;
        if (s.Length != 7 || s[0] != '#') return false;
        if (!uint.TryParse(s.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var rgb)) return false;
        rgba = (rgb << 8) | 0xFF;
        return true;
    }
}
