/*
 * Hands a generator its options as text, numbers, colours or images, and remembers which names
 * were asked for. Every typed read goes through Text, which records the name, so UnreadOptions is
 * only meaningful after the generator has finished. Bad values are reported through the problem
 * callback and replaced by something usable, so a generator can run to its end without checking
 * for errors.
 */
using System.Globalization;

namespace Nestling.ArtTool.Generators;

/// <summary>What a generator may read: its options, the frame size, the palette and earlier frames.</summary>
public sealed class GenContext
{
    private readonly Dictionary<string, string> _options;
    private readonly HashSet<string> _read = new(StringComparer.Ordinal);
    private readonly Func<string, PixelImage> _lookup;
    private readonly Action<string> _problem;

    public GenContext(int width, int height, MasterPalette palette, Dictionary<string, string> options,
        Func<string, PixelImage> lookup, Action<string> problem)
    {
        Width = width;
        Height = height;
        Palette = palette;
        _options = options;
        _lookup = lookup;
        _problem = problem;
    }

    public int Width { get; }
    public int Height { get; }
    public MasterPalette Palette { get; }

    public void Problem(string message) => _problem(message);

    /// <summary>Options that were given but that the generator never looked at: almost always typos.</summary>
    public IEnumerable<string> UnreadOptions => _options.Keys.Where(k => !_read.Contains(k) && k is not ("on" or "walk"));

    /// <summary>
    /// Asking counts as reading, so an option that is only tested for is not reported as a typo.
    /// </summary>
    public bool Has(string key) { _read.Add(key); return _options.ContainsKey(key); }

    public string Text(string key, string fallback)
    {
        _read.Add(key);
        return _options.TryGetValue(key, out var v) ? v : fallback;
    }

    public int Int(string key, int fallback)
    {
        // The null fallback tells an absent option, which quietly takes the default, from a
        // malformed one, which is also reported.
        var t = Text(key, null);
        if (t == null) return fallback;
        if (int.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) return v;
        Problem($"option {key}={t} is not a whole number");
        return fallback;
    }

    public double Num(string key, double fallback)
    {
        var t = Text(key, null);
        if (t == null) return fallback;
        // The invariant culture makes 0.5 read the same on machines that write decimals with a
        // comma.
        if (double.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) return v;
        Problem($"option {key}={t} is not a number");
        return fallback;
    }

    public int Seed => Int("seed", 1);

    /// <summary>A comma list of colours; a ramp name stands for all its colours, darkest first.</summary>
    public List<byte> Colours(string key, string fallback)
    {
        var result = new List<byte>();
        foreach (var name in Text(key, fallback).Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var ramp = Palette.Ramp(name);
            if (ramp.Count == 0) Problem($"colour '{name}' in {key}= is not in the master palette");
            result.AddRange(ramp.Select(c => (byte)c));
        }
        // The list is never empty, so callers may index [0] or [^1]; if no name is known, the
        // result is one clear pixel value.
        if (result.Count == 0) result.Add(PixelImage.Clear);
        return result;
    }

    /// <summary>
    /// A ramp name gives its darkest colour, as that comes first.
    /// </summary>
    public byte Colour(string key, string fallback) => Colours(key, fallback)[0];

    public PixelImage Image(string key)
    {
        var name = Text(key, null);
        // A blank image of the frame size lets the generator carry on after the report.
        if (name == null) { Problem($"option {key}= is required"); return new PixelImage(Width, Height); }
        var img = _lookup(name);
        if (img == null) { Problem($"'{name}' in {key}= is not an earlier frame or part"); return new PixelImage(Width, Height); }
        return img;
    }
}
