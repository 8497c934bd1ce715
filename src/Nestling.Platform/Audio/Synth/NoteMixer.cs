/*
 * Mixes notes into 16-bit samples, one value per frame. Mix first places the notes in frames and
 * counts how often each key occurs, then walks the output in stretches of ChunkFrames. When a
 * stretch reaches a note's start, Samples renders the note whole or finds it in the cache; AddInto
 * then adds the part inside each stretch, and SoftLimiter writes the sum out. Repeated notes live
 * in pooled slabs until Dispose, while other buffers go back to the pool as soon as their note has
 * ended.
 */
using System.Buffers;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Nestling.Platform.Audio.Synth;

/// <summary>
/// Adds the notes of a score into the mix. A note sounds the same wherever it stands, so a note that
/// comes back (same patch, pitch and length) is rendered once and copied for its repeats.
/// </summary>
internal sealed class NoteMixer : IDisposable
{
    /// <summary>
    /// A slab holds 262,144 floats, or 1 MiB, so MaxSlabs caps the cache at 32 MiB. Notes that find
    /// no room are rendered each time instead.
    /// </summary>
    private const int SlabFrames = 1 << 18;
    private const int MaxSlabs = 32;

    /// <summary>
    /// All that may tell two cacheable sounds apart. Length and Gate are in frames, so the same
    /// note at another tempo gets a key of its own.
    /// </summary>
    private readonly record struct Key(Patch Patch, DrumKind Drum, double Pitch, int Length, int Gate);

    private readonly record struct Placed(NoteEvent Note, int Start, int Length, int Gate, Key Key, bool Cacheable);

    private readonly TempoMap _tempo;
    private readonly int _sampleRate;
    private readonly Dictionary<Key, (float[] Slab, int Offset)> _cache = new();
    private readonly List<float[]> _slabs = new();
    /// <summary>
    /// Starts as if a slab were full, so the first Take rents one before it looks at the last slab
    /// in the list.
    /// </summary>
    private int _slabUsed = SlabFrames;

    public NoteMixer(TempoMap tempo, int sampleRate)
    {
        _tempo = tempo;
        _sampleRate = sampleRate;
    }

    /// <summary>
    /// Mixes the notes a stretch at a time and limits each stretch into <paramref name="samples"/>, so that
    /// a long piece needs no float copy of its whole length.
    /// </summary>
    public void Mix(IEnumerable<NoteEvent> notes, float gain, Span<short> samples)
    {
        int frames = samples.Length;
        var placed = new List<Placed>();
        var uses = new Dictionary<Key, int>();
        foreach (var note in notes)
        {
            int start = _tempo.FrameAt(note.StartBeat);
            if (start >= frames) continue;
            // Taking the difference of two frame positions, instead of converting the length
            // itself, makes a note end on the very frame where one starting at its end beat
            // begins.
            int length = _tempo.FrameAt(note.EndBeat) - start;
            if (note.Drum != DrumKind.None) length = DrumVoice.SoundingFrames(note.Drum, length, _sampleRate);
            if (length <= 0) continue;
            int gate = _tempo.FrameAt(note.StartBeat + note.GateBeats) - start;
            var key = new Key(note.Patch, note.Drum, note.Drum == DrumKind.None ? note.Pitches[0].Pitch : 0, length, gate);
            // A note with several pitches stays out because the key holds only the first one. A
            // note cut off by the end of the piece, or longer than a slab, gets a buffer of its
            // own.
            bool cacheable = (note.Drum != DrumKind.None || note.Pitches.Count == 1) && start + length <= frames && length <= SlabFrames;
            placed.Add(new Placed(note, start, length, gate, key, cacheable));
            // The counts must be complete before any rendering, since Samples decides at the first
            // use whether a sound is worth storing.
            if (cacheable) uses[key] = uses.GetValueOrDefault(key) + 1;
        }
        // a stable sort: notes that start together keep the order they were written in
        var order = Enumerable.Range(0, placed.Count).OrderBy(i => placed[i].Start).ToArray();

        var chunk = ArrayPool<float>.Shared.Rent(ChunkFrames);
        // the notes sounding in a stretch, in written order: the sums then match a mix of the whole piece at once
        var sounding = new List<(int Index, Placed Note, float[] Own, int Offset)>();
        int next = 0;
        try
        {
            for (int c0 = 0; c0 < frames; c0 += ChunkFrames)
            {
                int c1 = Math.Min(c0 + ChunkFrames, frames);
                var mix = chunk.AsSpan(0, c1 - c0);
                // A rented array keeps its old contents, and the notes are added onto what is
                // there.
                mix.Clear();
                int before = sounding.Count;
                for (; next < order.Length && placed[order[next]].Start < c1; next++)
                {
                    var (own, offset) = Samples(placed[order[next]], uses, frames);
                    sounding.Add((order[next], placed[order[next]], own, offset));
                }
                // Notes arrive by start time, but float sums depend on their order, so newcomers
                // are sorted back to their written place.
                if (sounding.Count != before) sounding.Sort(static (x, y) => x.Index.CompareTo(y.Index));
                for (int i = 0; i < sounding.Count; i++)
                {
                    var (_, p, own, offset) = sounding[i];
                    // The overlap of note and stretch. A note at frame 8000 of length 1000 gives
                    // its first 192 frames to the stretch ending at 8192 and the other 808, read
                    // from offset 192, to the next.
                    int from = Math.Max(p.Start, c0), to = Math.Min(Math.Min(p.Start + p.Length, frames), c1);
                    if (to > from) AddInto(mix.Slice(from - c0, to - from), own.AsSpan(offset + from - p.Start, to - from));
                }
                // Runs backwards so that RemoveAt does not shift entries still to be visited. The
                // last stretch drops all notes, even those that reach past the end.
                for (int i = sounding.Count - 1; i >= 0; i--)
                {
                    var (_, p, own, offset) = sounding[i];
                    if (p.Start + p.Length > c1 && c1 < frames) continue;
                    if (!IsSlab(own)) ArrayPool<float>.Shared.Return(own);
                    sounding.RemoveAt(i);
                }
                SoftLimiter.Apply(mix, gain, samples.Slice(c0, c1 - c0));
            }
        }
        finally
        {
            // Empty after a normal run; after an exception it still lists the buffers not yet
            // returned. Slabs are skipped, as the cache still points into them.
            foreach (var (_, _, own, _) in sounding)
                if (!IsSlab(own)) ArrayPool<float>.Shared.Return(own);
            ArrayPool<float>.Shared.Return(chunk);
        }
    }

    private const int ChunkFrames = 1 << 13;

    private bool IsSlab(float[] a) => _slabs.Contains(a);

    /// <summary>The note's sound: from the store of notes that come back, or rendered into a buffer of its own.</summary>
    private (float[], int) Samples(Placed p, Dictionary<Key, int> uses, int frames)
    {
        int length = Math.Min(p.Length, frames - p.Start);
        // The order of the tests matters: only cacheable notes were counted, so looking up another
        // note's key could throw.
        if (p.Cacheable && uses[p.Key] >= 2)
        {
            if (_cache.TryGetValue(p.Key, out var stored)) return (stored.Slab, stored.Offset);
            var slot = Take(p.Length);
            if (slot.Slab != null)
            {
                Render(p, slot.Slab.AsSpan(slot.Offset, p.Length));
                // Stored only once rendered, so a failure in Render leaves no half-made sound in
                // the cache.
                _cache[p.Key] = (slot.Slab, slot.Offset);
                return (slot.Slab, slot.Offset);
            }
        }
        var own = ArrayPool<float>.Shared.Rent(length);
        own.AsSpan(0, length).Clear();
        Render(p, own.AsSpan(0, length));
        return (own, 0);
    }

    /// <summary>
    /// Reserves a zeroed piece of the newest slab. With 200,000 frames used, a request for 100,000
    /// opens a new slab and leaves the old one's last 62,144 unused. The length must not exceed
    /// SlabFrames, which the cacheable test in Mix ensures.
    /// </summary>
    private (float[]? Slab, int Offset) Take(int length)
    {
        if (_slabUsed + length > SlabFrames)
        {
            if (_slabs.Count >= MaxSlabs) return (null, 0);
            var slab = ArrayPool<float>.Shared.Rent(SlabFrames);
            _slabs.Add(slab);
            _slabUsed = 0;
        }
        var current = _slabs[^1];
        current.AsSpan(_slabUsed, length).Clear();
        _slabUsed += length;
        return (current, _slabUsed - length);
    }

    private void Render(Placed p, Span<float> dst)
    {
        if (p.Note.Drum != DrumKind.None)
        {
            DrumVoice.Render(p.Note.Drum, p.Note.Patch.Volume, dst, _sampleRate);
            return;
        }
        // Frames from the note's start to each pitch after the first; empty for a single pitch. A
        // pitched note needs at least one pitch.
        var steps = new int[p.Note.Pitches.Count - 1];
        for (int i = 0; i < steps.Length; i++) steps[i] = _tempo.FrameAt(p.Note.Pitches[i + 1].Beat) - p.Start;
        ToneVoice.Render(p.Note, p.Gate, steps, dst, _sampleRate);
    }

    /// <summary>
    /// Vectors do the bulk and the scalar loop the rest: with 8 lanes, 20 floats take two vector
    /// steps and four single ones. The unchecked access stays in bounds because n is the shorter of
    /// the two lengths.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddInto(Span<float> dst, ReadOnlySpan<float> src)
    {
        ref float d = ref MemoryMarshal.GetReference(dst);
        ref float s = ref MemoryMarshal.GetReference(src);
        nuint n = (nuint)Math.Min(dst.Length, src.Length), i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            nuint w = (nuint)Vector<float>.Count;
            for (; i + w <= n; i += w)
                (Vector.LoadUnsafe(ref d, i) + Vector.LoadUnsafe(ref s, i)).StoreUnsafe(ref d, i);
        }
        for (; i < n; i++) Unsafe.Add(ref d, i) += Unsafe.Add(ref s, i);
    }

    /// <summary>
    /// The cache is cleared along with the slabs because its entries point into arrays that the
    /// pool may now hand to others.
    /// </summary>
    public void Dispose()
    {
        foreach (var slab in _slabs) ArrayPool<float>.Shared.Return(slab);
        _slabs.Clear();
        _cache.Clear();
    }
}
