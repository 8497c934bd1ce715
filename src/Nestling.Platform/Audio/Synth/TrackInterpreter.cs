/*
 * Runs the tokens of one track like a small program and writes notes timed in beats, a beat being
 * a quarter note. The constructor pairs the repeat brackets; Run then moves an index through the
 * tokens, handles the jumps of repeats itself and leaves the rest to Execute. Execute's helpers
 * share the running state: position, octave, default length, patch and the note a tie may extend.
 * An instance serves a single track, but tempo changes go into the shared Score and so count for
 * the other tracks too.
 */
namespace Nestling.Platform.Audio.Synth;

/// <summary>Plays one track's tokens through (repeats, ties, octave and length state) into timed notes.</summary>
internal sealed class TrackInterpreter
{
    /// <summary>
    /// Nested repeats multiply: three levels of 100 passes play the innermost part 1,000,000 times.
    /// Steps are limited as well as notes because a repeat may hold no notes.
    /// </summary>
    public const int MaxSteps = 2_000_000;
    public const int MaxNotes = 100_000;

    /// <summary>
    /// Semitones above c, indexed by letter - 'a'.
    /// </summary>
    private static readonly int[] LetterSemitone = { 9, 11, 0, 2, 4, 5, 7 }; // a b c d e f g

    private readonly List<Token> _tokens;
    private readonly Score _score;
    private readonly Action<int, string> _warn;
    private readonly TrackScore _track;
    private readonly int[] _match;

    private int _octave = 4;
    private int _transpose;
    private double _defaultLength = 1;
    /// <summary>
    /// Position with repeats played out, so a token inside a repeat meets a new beat on each pass.
    /// </summary>
    private double _beat;
    /// <summary>Where bars are counted from; a misplaced bar line moves it so one mistake is reported once.</summary>
    private double _barAnchor;
    private Patch _patch = Patch.Default;
    /// <summary>
    /// The note a tie can extend; a rest or drum sets it to null, so '&amp;' can't reach across
    /// them.
    /// </summary>
    private NoteEvent? _last;
    /// <summary>
    /// Stays set over commands such as volume or octave until the next note, rest or drum.
    /// </summary>
    private bool _tiePending;
    private int _tieLine;

    private TrackInterpreter(string name, List<Token> tokens, Score score, Action<int, string> warn)
    {
        _tokens = tokens;
        _score = score;
        _warn = warn;
        _track = new TrackScore { Name = name };
        // Must come after _tokens and _warn are set, since MatchBrackets uses both.
        _match = MatchBrackets();
    }

    public static TrackScore Run(string name, List<Token> tokens, Score score, Action<int, string> warn) =>
        new TrackInterpreter(name, tokens, score, warn).Run();

    /// <summary>Index of the partner bracket, -1 for a bracket that has none (it is then ignored).</summary>
    private int[] MatchBrackets()
    {
        var match = new int[_tokens.Count];
        Array.Fill(match, -1);
        var open = new Stack<int>();
        for (int i = 0; i < _tokens.Count; i++)
        {
            switch (_tokens[i].Kind)
            {
                case TokenKind.RepeatOpen:
                    open.Push(i);
                    break;
                case TokenKind.RepeatClose when open.Count == 0:
                    _warn(_tokens[i].Line, "']' without a '['");
                    break;
                case TokenKind.RepeatClose:
                    int o = open.Pop();
                    match[o] = i;
                    match[i] = o;
                    break;
                case TokenKind.RepeatBreak when open.Count == 0:
                    _warn(_tokens[i].Line, "'/' outside a repeat");
                    break;
            }
        }
        // What is left on the stack never met its ']'; its entry stays -1.
        foreach (int o in open) _warn(_tokens[o].Line, "'[' without a ']'; the part is played once");
        return match;
    }

    private TrackScore Run()
    {
        // Repeats being played, the innermost on top; Pass counts from 1.
        var repeats = new Stack<(int Open, int Close, int Pass)>();
        int pc = 0, steps = 0;
        while (pc < _tokens.Count)
        {
            // Stopping here keeps the notes so far, and EndBeat becomes the beat reached.
            if (++steps > MaxSteps || _track.Notes.Count >= MaxNotes)
            {
                _warn(_tokens[pc].Line, "the track is too long; the rest is cut off");
                break;
            }
            var t = _tokens[pc];
            _track.LastLine = t.Line;
            switch (t.Kind)
            {
                case TokenKind.RepeatOpen when _match[pc] >= 0:
                    repeats.Push((pc, _match[pc], 1));
                    break;
                case TokenKind.RepeatBreak when repeats.Count > 0:
                    var inner = repeats.Peek();
                    // On the last pass '/' leaves the repeat: '[ a / b ]' with count 2 plays a b
                    // a. The entry is popped here because the pc++ below skips the ']' that would
                    // otherwise pop it.
                    if (inner.Pass >= _tokens[inner.Close].Number)
                    {
                        repeats.Pop();
                        pc = inner.Close;
                    }
                    break;
                case TokenKind.RepeatClose when _match[pc] >= 0:
                    var r = repeats.Pop();
                    // With count 3 the passes go 1, 2, 3 and then on; a count of 1 or less plays
                    // the part once.
                    if (r.Pass < t.Number)
                    {
                        repeats.Push((r.Open, r.Close, r.Pass + 1));
                        // The pc++ below moves on to the first token inside, so the '[' doesn't
                        // push a second entry.
                        pc = r.Open;
                    }
                    break;
                default:
                    Execute(t);
                    break;
            }
            pc++;
        }
        if (_tiePending) _warn(_tieLine, "'&' at the end of the track joins nothing");
        _track.EndBeat = _beat;
        return _track;
    }

    /// <summary>
    /// Unpaired brackets and a '/' outside a running repeat arrive here too, match no case and do
    /// nothing. Nothing is reset between passes of a repeat: an octave shift inside one adds up
    /// from pass to pass.
    /// </summary>
    private void Execute(Token t)
    {
        switch (t.Kind)
        {
            case TokenKind.Note: PlayNote(t); break;
            case TokenKind.Rest: Advance(t, LengthOf(t)); break;
            case TokenKind.Drum: PlayDrum(t); break;
            case TokenKind.Octave: _octave = t.Number; break;
            case TokenKind.OctaveUp: ShiftOctave(t, +1); break;
            case TokenKind.OctaveDown: ShiftOctave(t, -1); break;
            case TokenKind.Length: _defaultLength = Beats(t.LengthNumber, t.Dots); break;
            case TokenKind.Tempo: _score.TempoChanges.Add((_beat, t.Number)); break;
            // The patch is replaced, not altered, so notes already made keep the one they started
            // with.
            case TokenKind.Volume: _patch = _patch with { Volume = t.Number }; break;
            case TokenKind.Gate: _patch = _patch with { Gate = t.Number }; break;
            case TokenKind.Transpose: _transpose = t.Number; break;
            case TokenKind.Voice: _patch = Voices.Apply(_patch, t.Word); break;
            case TokenKind.Envelope: SetEnvelope(t); break;
            case TokenKind.Vibrato: SetVibrato(t); break;
            case TokenKind.Sweep: SetSweep(t); break;
            case TokenKind.Tie:
                _tiePending = true;
                _tieLine = t.Line;
                break;
            case TokenKind.BarLine: CheckBar(t); break;
            case TokenKind.Loop:
                if (_track.LoopBeat >= 0) _warn(t.Line, "a second loop point 'L' in the track is ignored");
                else
                {
                    _track.LoopBeat = _beat;
                    _track.LoopLine = t.Line;
                }
                break;
        }
    }

    private void CheckBar(Token t)
    {
        double bar = _score.BeatsPerBar;
        double into = (_beat - _barAnchor) % bar;
        // Both ends need a tolerance: rounding in summed lengths can leave the remainder just
        // above 0 or just below a full bar.
        if (into > 1e-6 && bar - into > 1e-6)
        {
            _warn(t.Line, $"bar line '|' is {into:0.###} beats into a bar of {bar:0.###} beats");
            // In 4/4, a bar line at beat 3.5 is reported and the next is then expected at 7.5.
            _barAnchor = _beat;
        }
    }

    /// <summary>
    /// Dots multiply by 1, 1.5, 1.75 and so on: a dotted quarter is 1 * 1.5 beats, a double-dotted
    /// half 2 * 1.75 = 3.5.
    /// </summary>
    private static double Beats(int number, int dots) => 4.0 / number * (2 - Math.Pow(0.5, dots));

    /// <summary>
    /// Dots without a number stretch the default length, which may be dotted itself: 1.5 beats with
    /// one more dot gives 2.25.
    /// </summary>
    private double LengthOf(Token t) =>
        t.LengthNumber > 0 ? Beats(t.LengthNumber, t.Dots) : _defaultLength * (2 - Math.Pow(0.5, t.Dots));

    private void ShiftOctave(Token t, int by)
    {
        // A shift beyond the range is dropped, so the octave stays as it was.
        if (_octave + by is < 0 or > 8) _warn(t.Line, $"octave {_octave + by} is out of range (0 to 8)");
        else _octave += by;
    }

    /// <summary>
    /// Moves past a rest or drum. Both break a tie, which is reported at the line of its '&amp;'.
    /// </summary>
    private void Advance(Token t, double length)
    {
        if (_tiePending)
        {
            _warn(_tieLine, "'&' must join two notes");
            _tiePending = false;
        }
        _beat += length;
        _last = null;
    }

    private void PlayNote(Token t)
    {
        double length = LengthOf(t);
        // Octave 4 gives c = 12 * 5 + 0 = 60 and a = 60 + 9 = 69, the 440 Hz that NoteShape counts
        // from.
        double pitch = 12 * (_octave + 1) + LetterSemitone[t.Letter - 'a'] + t.Accidental + _transpose;
        // The part at the end after key-off, in beats: gate 6 on a quarter cuts 1 * (1 - 6 / 8) =
        // 0.25, gate 8 cuts nothing.
        double gateCut = length * (1 - _patch.Gate / 8.0);
        if (_tiePending)
        {
            _tiePending = false;
            if (_last != null && Math.Abs(_last.EndBeat - _beat) < 1e-9)
            {
                // The same pitch only lengthens the note; another one becomes a slur step. The
                // joined note keeps its first patch, so a volume change between the two has no
                // effect on it.
                if (pitch != _last.Pitches[^1].Pitch) _last.Pitches.Add(new PitchStep(_beat, pitch));
                _last.LengthBeats += length;
                // Only the last piece is cut: two tied quarters at gate 6 are held for 2 - 0.25 =
                // 1.75 beats.
                _last.GateBeats = _last.LengthBeats - gateCut;
                _beat += length;
                return;
            }
            _warn(_tieLine, "'&' must join two notes");
        }
        _last = new NoteEvent
        {
            StartBeat = _beat, LengthBeats = length, GateBeats = length - gateCut, Patch = _patch,
        };
        _last.Pitches.Add(new PitchStep(_beat, pitch));
        _track.Notes.Add(_last);
        _beat += length;
    }

    private void PlayDrum(Token t)
    {
        double length = LengthOf(t);
        var kind = t.Letter switch { 'k' => DrumKind.Kick, 's' => DrumKind.Snare, 'h' => DrumKind.Hat, _ => DrumKind.Crash };
        // Built before Advance, which moves _beat past the drum's start. Octave, transposition and
        // gate don't affect its timing or kind.
        var drum = new NoteEvent
        {
            StartBeat = _beat, LengthBeats = length, GateBeats = length, Patch = _patch, Drum = kind,
        };
        Advance(t, length);
        _track.Notes.Add(drum);
    }

    /// <summary>
    /// Expects four values in Args. A refused command leaves the patch as it was, as in SetVibrato
    /// and SetSweep.
    /// </summary>
    private void SetEnvelope(Token t)
    {
        double a = t.Args[0], d = t.Args[1], s = t.Args[2], r = t.Args[3];
        if (a < 0 || d < 0 || r < 0 || s < 0 || s > 100)
        {
            _warn(t.Line, "'E' needs attack ms, decay ms, sustain 0 to 100, release ms, none negative");
            return;
        }
        _patch = _patch with { AttackMs = a, DecayMs = d, Sustain = s / 100.0, ReleaseMs = r };
    }

    private void SetVibrato(Token t)
    {
        var a = t.Args;
        if (a.Length == 1 && a[0] == 0) { _patch = _patch with { VibratoCents = 0, VibratoHz = 0 }; return; }
        if (a.Length < 2 || a[1] <= 0 || a.Length == 3 && a[2] < 0)
        {
            _warn(t.Line, "'M' needs depth in cents, rate in Hz above 0 and an optional delay in ms (or M0 for off)");
            return;
        }
        // Without a third value the delay goes back to 0 rather than keeping an earlier one.
        _patch = _patch with { VibratoCents = a[0], VibratoHz = a[1], VibratoDelayMs = a.Length == 3 ? a[2] : 0 };
    }

    private void SetSweep(Token t)
    {
        var a = t.Args;
        if (a.Length == 1 && a[0] == 0) { _patch = _patch with { SweepSemitones = 0, SweepMs = 0 }; return; }
        // The time must be above 0 because NoteShape.Pitch divides by it while the semitones
        // aren't 0. With 12 semitones in 100 ms the pitch is 6 up after 50 ms and stays 12 up from
        // 100 ms on.
        if (a.Length < 2 || a[1] <= 0)
        {
            _warn(t.Line, "'S' needs semitones and a time in ms above 0 (or S0 for off)");
            return;
        }
        _patch = _patch with { SweepSemitones = a[0], SweepMs = a[1] };
    }
}
