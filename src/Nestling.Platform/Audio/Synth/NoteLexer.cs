/*
 * Turns the text of one track line into tokens, appended to the caller's list in reading order.
 * Tokenize makes a lexer for the line, and Run takes a character at a time, handing each command
 * to a reader that starts just past its letter. The readers share _pos and move it past the digits
 * of a number even when they refuse it, so a bad number is not reported again as unknown commands.
 * Problems go to the warn callback with the line number, and reading carries on.
 */
namespace Nestling.Platform.Audio.Synth;

/// <summary>Splits one line of a track into tokens; a malformed token is reported and dropped.</summary>
internal sealed class NoteLexer
{
    /// <summary>
    /// Upper bound for the number after a note, rest, drum or 'l'. Zero is refused as well, which
    /// leaves 0 free to mean that no length was written.
    /// </summary>
    public const int MaxLengthNumber = 256;

    private readonly string _text;
    private readonly int _line;
    private readonly Action<int, string> _warn;
    private readonly List<Token> _into;
    private int _pos;

    private NoteLexer(string text, int line, Action<int, string> warn, List<Token> into)
    {
        _text = text;
        _line = line;
        _warn = warn;
        _into = into;
    }

    /// <summary>
    /// Adds to the list without clearing it, so one list can gather several lines in turn.
    /// </summary>
    public static void Tokenize(string text, int line, Action<int, string> warn, List<Token> into) =>
        new NoteLexer(text, line, warn, into).Run();

    private void Run()
    {
        while (_pos < _text.Length)
        {
            // Stepping past the character before the switch means each turn consumes at least one,
            // so an unknown character cannot stall the loop.
            char c = _text[_pos++];
            if (char.IsWhiteSpace(c)) continue;
            // Case matters: 'l' sets the default length but 'L' marks the loop, and 'k' is a drum
            // but 'K' a transpose. Spaces are skipped only here, between commands, so in 'c 4' the
            // note gets no number and the 4 is an unknown command.
            switch (c)
            {
                case >= 'a' and <= 'g': ReadNote(c); break;
                case 'r': ReadTimed(TokenKind.Rest, c); break;
                case 'k' or 's' or 'h' or 'x': ReadTimed(TokenKind.Drum, c); break;
                case 'o': ReadRanged(TokenKind.Octave, c, 0, 8); break;
                case '>': Add(new Token { Kind = TokenKind.OctaveUp }); break;
                case '<': Add(new Token { Kind = TokenKind.OctaveDown }); break;
                case 'l': ReadDefaultLength(); break;
                case 't': ReadRanged(TokenKind.Tempo, c, 20, 400); break;
                case 'v': ReadRanged(TokenKind.Volume, c, 0, 15); break;
                case 'q': ReadRanged(TokenKind.Gate, c, 1, 8); break;
                case 'K': ReadSigned(TokenKind.Transpose, c, -48, 48); break;
                case '@': ReadVoice(); break;
                case 'E': ReadArgs(TokenKind.Envelope, c, 4, 4); break;
                case 'M': ReadArgs(TokenKind.Vibrato, c, 1, 3); break;
                case 'S': ReadArgs(TokenKind.Sweep, c, 1, 2); break;
                case '[': Add(new Token { Kind = TokenKind.RepeatOpen }); break;
                case ']': ReadRepeatClose(); break;
                case '/': Add(new Token { Kind = TokenKind.RepeatBreak }); break;
                case '|': Add(new Token { Kind = TokenKind.BarLine }); break;
                case '&': Add(new Token { Kind = TokenKind.Tie }); break;
                case 'L': Add(new Token { Kind = TokenKind.Loop }); break;
                default: Warn($"unknown command '{c}'"); break;
            }
        }
    }

    private void Add(Token t)
    {
        t.Line = _line;
        _into.Add(t);
    }

    private void Warn(string message) => _warn(_line, message);

    private void ReadNote(char letter)
    {
        // Takes one sign at most: 'c+4' is a raised c of length 4, while the second sign of 'c++'
        // goes back to Run as an unknown command.
        int accidental = 0;
        if (_pos < _text.Length && (_text[_pos] == '+' || _text[_pos] == '#')) { accidental = 1; _pos++; }
        else if (_pos < _text.Length && _text[_pos] == '-') { accidental = -1; _pos++; }
        ReadLength(letter, out int number, out int dots);
        Add(new Token { Kind = TokenKind.Note, Letter = letter, Accidental = accidental, LengthNumber = number, Dots = dots });
    }

    private void ReadTimed(TokenKind kind, char letter)
    {
        ReadLength(letter, out int number, out int dots);
        Add(new Token { Kind = kind, Letter = letter, LengthNumber = number, Dots = dots });
    }

    /// <summary>A bad length keeps the note at the default length so the rhythm of the rest stays in place.</summary>
    private void ReadLength(char letter, out int number, out int dots)
    {
        int start = _pos;
        long? n = ReadDigits();
        if (n.HasValue && (n < 1 || n > MaxLengthNumber))
        {
            Warn($"bad length '{_text[start.._pos]}' after '{letter}' (1 to {MaxLengthNumber}); the default length is used");
            n = null;
        }
        // A missing or refused number becomes 0, which stands for the default length. Dots are
        // read either way, so 'c300.' gives a warning, number 0 and one dot.
        number = (int)(n ?? 0);
        dots = 0;
        while (_pos < _text.Length && _text[_pos] == '.') { dots++; _pos++; }
    }

    private void ReadDefaultLength()
    {
        int start = _pos;
        long? n = ReadDigits();
        int dots = 0;
        // Dots are taken before the range check, so a refused 'l300.' is quoted whole and its dot
        // is not reported a second time.
        while (_pos < _text.Length && _text[_pos] == '.') { dots++; _pos++; }
        if (n is null or < 1 or > MaxLengthNumber)
        {
            Warn(n is null ? "'l' needs a length" : $"bad length 'l{_text[start.._pos]}' (1 to {MaxLengthNumber})");
            return;
        }
        Add(new Token { Kind = TokenKind.Length, LengthNumber = (int)n, Dots = dots });
    }

    private void ReadRanged(TokenKind kind, char letter, int min, int max)
    {
        long? n = ReadDigits();
        if (n is null) { Warn($"'{letter}' needs a number"); return; }
        // A value out of range is dropped, not clamped: 'o9' adds no token, so it changes nothing
        // for the notes after it.
        if (n < min || n > max) { Warn($"'{letter}{n}' is out of range ({min} to {max})"); return; }
        Add(new Token { Kind = kind, Number = (int)n });
    }

    private void ReadSigned(TokenKind kind, char letter, int min, int max)
    {
        double? n = ReadNumber();
        if (n is null) { Warn($"'{letter}' needs a number"); return; }
        // The number is read as a double to allow a sign, so fractions must be refused here: 'K-5'
        // gives -5, 'K2.5' only a warning.
        if (n < min || n > max || n != Math.Floor(n.Value)) { Warn($"'{letter}{n}' is out of range ({min} to {max})"); return; }
        Add(new Token { Kind = kind, Number = (int)n });
    }

    private void ReadVoice()
    {
        // The name runs over all letters and digits that follow, so a note straight after it needs
        // a space or other mark between them.
        int start = _pos;
        while (_pos < _text.Length && char.IsAsciiLetterOrDigit(_text[_pos])) _pos++;
        string word = _text[start.._pos];
        if (word.Length == 0) { Warn("'@' needs a voice name"); return; }
        if (!Voices.IsKnown(word)) { Warn($"unknown voice '@{word}'"); return; }
        Add(new Token { Kind = TokenKind.Voice, Word = word });
    }

    private void ReadArgs(TokenKind kind, char letter, int minCount, int maxCount)
    {
        var args = new List<double>();
        int start = _pos;
        while (true)
        {
            double? n = ReadNumber();
            if (n is null) break;
            args.Add(n.Value);
            if (_pos < _text.Length && _text[_pos] == ',') _pos++;
            else break;
        }
        string written = letter + _text[start.._pos];
        // The last test catches a dangling comma: 'E1,2,3,4,' holds four numbers but is still
        // refused. A space after a comma ends the list in the same way.
        if (args.Count < minCount || args.Count > maxCount || _pos > 0 && _text[_pos - 1] == ',')
        {
            Warn(minCount == maxCount
                ? $"'{written}' needs {minCount} numbers separated by ','"
                : $"'{written}' needs {minCount} to {maxCount} numbers separated by ','");
            return;
        }
        if (args.Any(a => Math.Abs(a) > 100000)) { Warn($"'{written}' has a number out of range"); return; }
        Add(new Token { Kind = kind, Args = args.ToArray() });
    }

    private void ReadRepeatClose()
    {
        int start = _pos;
        long? n = ReadDigits();
        // A missing count is null and matches neither bound, so a plain ']' becomes 2 below. The
        // token is added even after a bad count, so the '[' before it keeps its close.
        if (n is < 1 or > 99)
        {
            Warn($"bad repeat count ']{_text[start.._pos]}' (1 to 99); the part is played once");
            n = 1;
        }
        Add(new Token { Kind = TokenKind.RepeatClose, Number = (int)(n ?? 2) });
    }

    private long? ReadDigits()
    {
        int start = _pos;
        while (_pos < _text.Length && char.IsAsciiDigit(_text[_pos])) _pos++;
        if (_pos == start) return null;
        // Twelve digits fit a long, so a huge number cannot overflow. _pos has already passed the
        // whole run, so the digits left out are not read as commands.
        return long.TryParse(_text.AsSpan(start, Math.Min(_pos - start, 12)), out long v) ? v : null;
    }

    private double? ReadNumber()
    {
        int start = _pos;
        if (_pos < _text.Length && (_text[_pos] == '-' || _text[_pos] == '+')) _pos++;
        int digits = _pos;
        while (_pos < _text.Length && (char.IsAsciiDigit(_text[_pos]) || _text[_pos] == '.')) _pos++;
        // A sign with nothing numeric after it is handed back by restoring _pos. Text such as
        // '1.2.3' also gives null, but stays consumed.
        if (_pos == digits) { _pos = start; return null; }
        // The invariant culture keeps '.' the decimal point whatever the machine's own setting.
        return double.TryParse(_text.AsSpan(start, _pos - start), System.Globalization.NumberStyles.Float,
            System.Globalization.CultureInfo.InvariantCulture, out double v) ? v : null;
    }
}
