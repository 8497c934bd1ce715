/*
 * Draws a word onto an existing image, in place. Write collects one glyph per letter, measures the
 * line, and marks the scaled letters in a boolean mask. It then colours each target pixel by
 * looking at its mask neighbours, first for the shadow and then for outline and letter face. Int
 * and Colours read the options; they report bad values through the problem callback and return
 * something usable, so drawing goes on.
 */
using System.Globalization;

namespace Nestling.ArtTool;

/// <summary>
/// Writes words with glyph parts (one part per letter, any colour marks "ink"), scaled up and
/// dressed in the house style: ramp fill lit from the top, dark outline, drop shadow.
/// </summary>
public static class PixelText
{
    public static void Write(PixelImage target, string text, Dictionary<string, string> options,
        Dictionary<string, PixelImage> images, MasterPalette palette, Action<string> problem)
    {
        string font = options.GetValueOrDefault("font", "glyph_");
        int scale = Int(options, "scale", 1, problem), spacing = Int(options, "spacing", 1, problem);
        var glyphs = new List<PixelImage>();
        foreach (var ch in text)
        {
            // A null entry stands for a space. A letter with no glyph is reported and takes up no
            // room at all.
            if (ch == ' ') { glyphs.Add(null); continue; }
            if (images.TryGetValue(font + ch, out var g)) glyphs.Add(g);
            else problem($"no glyph part '{font}{ch}' for the letter '{ch}'");
        }
        // Text without any glyph gets height 0; Max alone would throw on an empty sequence.
        int glyphH = glyphs.Where(g => g != null).Select(g => g.Height).DefaultIfEmpty(0).Max();
        int spaceW = Int(options, "space", 3, problem);
        int width = 0;
        foreach (var g in glyphs) width += (g?.Width ?? spaceW) * scale + spacing;
        // Removes the spacing after the last glyph: two 5 pixel glyphs at scale 2 with spacing 1
        // add up to 22, so the line is 21 wide. Empty text would go negative, hence the floor at
        // 0.
        width = Math.Max(0, width - spacing);
        int height = glyphH * scale;

        // Letters start at 1,1 to leave room for the outline; the extra columns and rows also hold
        // the shadow, which falls one right and two down. Every write to the target subtracts that
        // 1 again.
        var mask = new bool[width + 4, height + 5];
        int cx = 0;
        foreach (var g in glyphs)
        {
            if (g != null)
                for (int y = 0; y < g.Height * scale; y++)
                for (int x = 0; x < g.Width * scale; x++)
                    if (g[x / scale, y / scale] != PixelImage.Clear) mask[cx + x + 1, y + 1] = true;
            // Must advance exactly as the width sum above does, or centred text drifts.
            cx += (g?.Width ?? spaceW) * scale + spacing;
        }

        int ox, oy;
        var at = options.GetValueOrDefault("at", "0,0");
        var xy = SheetBuilder.ParsePoint(at);
        if (xy == null) { problem($"at={at} must be x,y"); xy = (0, 0); }
        // Centring replaces only x; y still comes from at=.
        ox = options.GetValueOrDefault("centre", "0") == "1" ? (target.Width - width) / 2 : xy.Value.X;
        oy = xy.Value.Y;

        var fill = Colours(options.GetValueOrDefault("fill", "gold1,gold2,gold3,gold4"), palette, problem);
        byte outline = Colours(options.GetValueOrDefault("outline", "ink"), palette, problem)[0];
        byte shadow = Colours(options.GetValueOrDefault("shadow", "night"), palette, problem)[0];
        byte highlight = Colours(options.GetValueOrDefault("highlight", "white"), palette, problem)[0];

        int mw = mask.GetLength(0), mh = mask.GetLength(1);
        bool On(int x, int y) => x >= 0 && y >= 0 && x < mw && y < mh && mask[x, y];
        // True for an empty pixel that touches a letter pixel on any side or corner.
        bool Edge(int x, int y)
        {
            if (On(x, y)) return false;
            for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
                if (On(x + dx, y + dy)) return true;
            return false;
        }

        // The shadow is letter plus outline, moved by (1, 2), and painted only where neither of
        // them falls, so the two passes never write the same pixel.
        for (int y = 0; y < mh; y++)
        for (int x = 0; x < mw; x++)
            if ((On(x - 1, y - 2) || Edge(x - 1, y - 2)) && !On(x, y) && !Edge(x, y))
                target[ox + x - 1, oy + y - 1] = shadow;
        for (int y = 0; y < mh; y++)
        for (int x = 0; x < mw; x++)
        {
            if (Edge(x, y)) { target[ox + x - 1, oy + y - 1] = outline; continue; }
            if (!On(x, y)) continue;
            byte col;
            if (!On(x - 1, y) && !On(x, y - 1)) col = highlight;
            else if (!On(x, y - 1)) col = fill[^1];
            else
            {
                // Runs from 0 at the top row towards 1 at the bottom. With four colours and height
                // 8, row y = 1 gives index 3, y = 5 gives 1 and y = 8 gives 0, so the ramp darkens
                // downwards.
                double t = (y - 1) / (double)Math.Max(1, height);
                col = fill[Math.Clamp(fill.Count - 1 - (int)(t * fill.Count), 0, fill.Count - 1)];
            }
            target[ox + x - 1, oy + y - 1] = col;
        }
    }

    /// <summary>
    /// A missing option gives the fallback silently; a negative or unreadable one is reported
    /// first.
    /// </summary>
    private static int Int(Dictionary<string, string> o, string key, int fallback, Action<string> problem)
    {
        if (!o.TryGetValue(key, out var t)) return fallback;
        if (int.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v >= 0) return v;
        problem($"{key}={t} must be a whole number");
        return fallback;
    }

    private static List<byte> Colours(string list, MasterPalette palette, Action<string> problem)
    {
        var result = new List<byte>();
        foreach (var name in list.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var ramp = palette.Ramp(name);
            if (ramp.Count == 0) problem($"colour '{name}' is not in the master palette");
            result.AddRange(ramp.Select(c => (byte)c));
        }
        // The list is never empty, so callers can take its first or last entry without a check.
        if (result.Count == 0) result.Add(PixelImage.Clear);
        return result;
    }
}
