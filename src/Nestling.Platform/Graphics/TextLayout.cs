using System.Buffers;
using System.Text;

namespace Nestling.Platform.Graphics;

/// <summary>
/// Breaks a text into the lines a label shows: at "\n", at spaces between words, between any two Japanese
/// characters (but a phrase of Japanese written with spaces moves whole to the next line where it fits one), never
/// starting a line with closing punctuation or a small kana and never ending one with an opening bracket. A word wider than the line (a path, an address) is broken after a separator such as "/", and
/// only where it has none that fits, where it must be.
/// </summary>
public static class TextLayout
{
    /// <summary>The lines of <paramref name="text"/> within <paramref name="width"/> picture pixels at <see cref="FontMetrics.BaseSize"/>; 0 or less does not wrap.</summary>
    public static List<string> Break(string text, float width, FontMetrics? metrics)
    {
        var sink = new LineTexts(new List<string>(), new StringBuilder());
        Lay(text, width, metrics, ref sink);
        return sink.Lines;
    }

    /// <summary>The lines of a label's whole text, broken to its width.</summary>
    public static List<string> Lines(TextLabel label, FontMetrics? metrics) => Break(label.Text, WrapWidth(label), metrics);

    /// <summary>How many lines <see cref="Lines"/> gives, without making them.</summary>
    public static int CountLines(TextLabel label, FontMetrics? metrics)
    {
        var sink = new LineCount();
        Lay(label.Text, WrapWidth(label), metrics, ref sink);
        return sink.Count;
    }

    private static float WrapWidth(TextLabel label) => label.Width * Sprite.PixelsPerUnit / (label.Size / (float)FontMetrics.BaseSize);

    /// <summary>What the breaking hands its lines to: the texts themselves, or only their count.</summary>
    private interface ILineSink
    {
        void Append(ReadOnlySpan<char> piece);
        void Space();
        void EndLine();
        void Paragraph(ReadOnlySpan<char> para);
    }

    private struct LineTexts : ILineSink
    {
        public readonly List<string> Lines;
        private readonly StringBuilder _line;

        public LineTexts(List<string> lines, StringBuilder line) => (Lines, _line) = (lines, line);

        public void Append(ReadOnlySpan<char> piece)
        {
            // rune by rune, so a broken surrogate comes out as the replacement character it is measured as
            Span<char> units = stackalloc char[2];
            foreach (var r in piece.EnumerateRunes()) _line.Append(units[..r.EncodeToUtf16(units)]);
        }

        public void Space() => _line.Append(' ');

        public void EndLine()
        {
            Lines.Add(_line.ToString());
            _line.Clear();
        }

        public void Paragraph(ReadOnlySpan<char> para) => Lines.Add(para.ToString());
    }

    private struct LineCount : ILineSink
    {
        public int Count;
        public void Append(ReadOnlySpan<char> piece) { }
        public void Space() { }
        public void EndLine() => Count++;
        public void Paragraph(ReadOnlySpan<char> para) => Count++;
    }

    private static void Lay<T>(string text, float width, FontMetrics? metrics, ref T sink) where T : struct, ILineSink
    {
        var rest = (text ?? "").AsSpan();
        while (true)
        {
            int nl = rest.IndexOf('\n');
            var para = nl < 0 ? rest : rest[..nl];
            if (width <= 0 || metrics == null) sink.Paragraph(para);
            else BreakParagraph(para, width, metrics, ref sink);
            if (nl < 0) return;
            rest = rest[(nl + 1)..];
        }
    }

    private static void BreakParagraph<T>(ReadOnlySpan<char> para, float width, FontMetrics m, ref T sink) where T : struct, ILineSink
    {
        bool lineStarted = false;
        float lineW = 0, spaceW = m.Advance(' ');
        var units = new UnitReader(para);
        while (units.Next(out var unit, out bool spaced))
        {
            float unitW = m.Measure(unit);
            float gap = spaced && lineStarted ? spaceW : 0;
            // Japanese written with spaces between its phrases: a phrase that will not fit the rest of the line
            // goes whole onto the next one, as an English word does
            if (gap > 0 && StartsWide(unit) && para.Overlaps(unit, out int at))
            {
                var phrase = para[at..];
                int end = phrase.IndexOf(' ');
                float phraseW = m.Measure(end < 0 ? phrase : phrase[..end]);
                if (lineW + gap + phraseW > width && phraseW <= width)
                {
                    sink.EndLine();
                    sink.Append(unit);
                    lineW = unitW;
                    continue;
                }
            }
            if (lineW + gap + unitW <= width)
            {
                if (gap > 0) sink.Space();
                sink.Append(unit);
                lineStarted = true;
                lineW += gap + unitW;
                continue;
            }
            if (lineStarted) { sink.EndLine(); lineStarted = false; lineW = 0; }
            if (unitW <= width) { sink.Append(unit); lineStarted = true; lineW = unitW; continue; }
            // wider than a whole line (a path, an address): break it after a separator, or where it must be
            while (lineW + m.Measure(unit) > width)
            {
                int cut = Fitting(unit, width, m, PathSeparators);
                if (cut == 0) cut = Fitting(unit, width, m, WordSeparators);
                if (cut == 0) cut = Math.Max(Fitting(unit, width, m, null), FirstRune(unit));
                sink.Append(unit[..cut]);
                sink.EndLine();
                unit = unit[cut..];
            }
            if (unit.Length > 0) { sink.Append(unit); lineStarted = true; lineW = m.Measure(unit); }
        }
        sink.EndLine();
    }

    private const string PathSeparators = "/\\", WordSeparators = "-_.:?&=";

    /// <summary>The length of the longest start of <paramref name="unit"/> that fits, ending after one of the separators when given.</summary>
    private static int Fitting(ReadOnlySpan<char> unit, float width, FontMetrics m, string? separators)
    {
        float w = 0;
        int best = 0;
        for (int i = 0; i < unit.Length;)
        {
            Rune.DecodeFromUtf16(unit[i..], out var r, out int used);
            w += m.Advance(r.Value);
            if (w > width) break;
            i += used;
            if (separators == null || (r.IsBmp && separators.Contains((char)r.Value) && i < unit.Length)) best = i;
        }
        return best;
    }

    private static int FirstRune(ReadOnlySpan<char> unit)
    {
        Rune.DecodeFromUtf16(unit, out _, out int used);
        return Math.Max(1, used);
    }

    /// <summary>The pieces of a paragraph that stay on one line, each with whether a space stood before it.</summary>
    private ref struct UnitReader
    {
        private readonly ReadOnlySpan<char> _para;
        private int _pos;
        private bool _spaceBefore;
        private Rune _last;

        public UnitReader(ReadOnlySpan<char> para) => _para = para;

        public bool Next(out ReadOnlySpan<char> unit, out bool spaced)
        {
            int start = -1;
            spaced = false;
            while (_pos < _para.Length)
            {
                Rune.DecodeFromUtf16(_para[_pos..], out var r, out int used);
                if (r.Value == ' ')
                {
                    if (start >= 0) { unit = _para[start.._pos]; _spaceBefore = true; _pos += used; return true; }
                    _spaceBefore = true;
                    _pos += used;
                    continue;
                }
                if (start >= 0 && (IsWide(r) || IsWide(_last)) && !NoStart(r) && !NoEnd(_last))
                {
                    unit = _para[start.._pos];
                    return true;
                }
                if (start < 0) { start = _pos; spaced = _spaceBefore; _spaceBefore = false; }
                _last = r;
                _pos += used;
            }
            unit = start >= 0 ? _para[start..] : default;
            return start >= 0;
        }
    }

    private static bool IsWide(Rune r) => r.Value >= 0x2E80;

    private static bool StartsWide(ReadOnlySpan<char> unit) => Rune.DecodeFromUtf16(unit, out var r, out _) == OperationStatus.Done && IsWide(r);

    private const string NoStartChars = "、。，．・：；？！ー）」』】〕〉》］｝’”…‥ぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ々〜,.!?:;)]}";
    private const string NoEndChars = "（「『【〔〈《［｛‘“([{";

    private static bool NoStart(Rune r) => r.IsBmp && NoStartChars.Contains((char)r.Value);
    private static bool NoEnd(Rune r) => r.Value != 0 && r.IsBmp && NoEndChars.Contains((char)r.Value);
}
