using System.Text;

namespace Nestling.Platform.Graphics;

/// <summary>
/// Breaks a text into the lines a label shows: at "\n", at spaces between words, between any two Japanese
/// characters, never starting a line with closing punctuation or a small kana and never ending one with an
/// opening bracket. A word wider than the line is cut where it must be.
/// </summary>
public static class TextLayout
{
    /// <summary>The lines of <paramref name="text"/> within <paramref name="width"/> picture pixels at <see cref="FontMetrics.BaseSize"/>; 0 or less does not wrap.</summary>
    public static List<string> Break(string text, float width, FontMetrics metrics)
    {
        var lines = new List<string>();
        foreach (var para in (text ?? "").Split('\n'))
        {
            if (width <= 0 || metrics == null) { lines.Add(para); continue; }
            BreakParagraph(para, width, metrics, lines);
        }
        return lines;
    }

    /// <summary>The lines of a label's whole text, broken to its width.</summary>
    public static List<string> Lines(TextLabel label, FontMetrics metrics)
    {
        float scale = label.Size / (float)FontMetrics.BaseSize;
        return Break(label.Text, label.Width * Sprite.PixelsPerUnit / scale, metrics);
    }

    private static void BreakParagraph(string para, float width, FontMetrics m, List<string> lines)
    {
        var line = new StringBuilder();
        float lineW = 0, spaceW = m.Advance(' ');
        foreach (var (unit, spaced) in Units(para))
        {
            float unitW = m.Measure(unit);
            float gap = spaced && line.Length > 0 ? spaceW : 0;
            if (lineW + gap + unitW <= width)
            {
                if (gap > 0) line.Append(' ');
                line.Append(unit);
                lineW += gap + unitW;
                continue;
            }
            if (line.Length > 0) { lines.Add(line.ToString()); line.Clear(); lineW = 0; }
            if (unitW <= width) { line.Append(unit); lineW = unitW; continue; }
            // wider than a whole line: cut it wherever it stops fitting
            foreach (var r in unit.EnumerateRunes())
            {
                float w = m.Advance(r.Value);
                if (lineW + w > width && line.Length > 0) { lines.Add(line.ToString()); line.Clear(); lineW = 0; }
                line.Append(r.ToString());
                lineW += w;
            }
        }
        lines.Add(line.ToString());
    }

    /// <summary>Pieces that stay on one line, each with whether a space stood before it.</summary>
    private static IEnumerable<(string unit, bool spaced)> Units(string para)
    {
        var cur = new StringBuilder();
        bool spaceBefore = false, curSpaced = false;
        Rune last = default;
        foreach (var r in para.EnumerateRunes())
        {
            if (r.Value == ' ')
            {
                if (cur.Length > 0) { yield return (cur.ToString(), curSpaced); cur.Clear(); }
                spaceBefore = true;
                continue;
            }
            if (cur.Length > 0 && (IsWide(r) || IsWide(last)) && !NoStart(r) && !NoEnd(last))
            {
                yield return (cur.ToString(), curSpaced);
                cur.Clear();
            }
            if (cur.Length == 0) { curSpaced = spaceBefore; spaceBefore = false; }
            cur.Append(r.ToString());
            last = r;
        }
        if (cur.Length > 0) yield return (cur.ToString(), curSpaced);
    }

    private static bool IsWide(Rune r) => r.Value >= 0x2E80;

    private const string NoStartChars = "、。，．・：；？！ー）」』】〕〉》］｝’”…‥ぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ々〜,.!?:;)]}";
    private const string NoEndChars = "（「『【〔〈《［｛‘“([{";

    private static bool NoStart(Rune r) => r.IsBmp && NoStartChars.Contains((char)r.Value);
    private static bool NoEnd(Rune r) => r.Value != 0 && r.IsBmp && NoEndChars.Contains((char)r.Value);
}
