/*
 * Places notes on the frame grid and adds their sound into the mix. AddAll makes two passes: the
 * first works out frames and counts how often each key occurs, the second renders single notes
 * straight into the mix and repeated ones into a slab, from which each use is added. Slabs are
 * rented from the shared array pool and stay with the mixer until Dispose, so the cache carries
 * over from one AddAll call to the next.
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
    private const int SlabFrames = 1 << 20;
    private const int MaxSlabs = 8;

    /// <summary>
    /// Notes share a rendering only when all of this agrees, with length and gate compared in
    /// frames. Whatever else comes to affect a cacheable note's sound must be added here.
    /// </summary>
    private readonly record struct Key(Patch Patch, DrumKind Drum, double Pitch, int Length, int Gate);

    private readonly record struct Placed(NoteEvent Note, int Start, int Length, int Gate, Key Key, bool Cacheable);

    private readonly TempoMap _tempo;
    private readonly int _sampleRate;
    private readonly Dictionary<Key, (float[] Slab, int Offset)> _cache = new();
    private readonly List<float[]> _slabs = new();
    /// <summary>
    /// Starting at full makes the first Take rent a slab.
    /// </summary>
    private int _slabUsed = SlabFrames;

    public NoteMixer(TempoMap tempo, int sampleRate)
    {
        _tempo = tempo;
        _sampleRate = sampleRate;
    }

    public void AddAll(IEnumerable<NoteEvent> notes, Span<float> mix)
    {
        var placed = new List<Placed>();
        var uses = new Dictionary<Key, int>();
        foreach (var note in notes)
        {
            int start = _tempo.FrameAt(note.StartBeat);
            if (start >= mix.Length) continue;
            // Both ends are rounded from the start of the score, not the length by itself, so a
            // note ends on the very frame where one starting at its EndBeat begins.
            int length = _tempo.FrameAt(note.EndBeat) - start;
            if (note.Drum != DrumKind.None) length = DrumVoice.SoundingFrames(note.Drum, length, _sampleRate);
            if (length <= 0) continue;
            int gate = _tempo.FrameAt(note.StartBeat + note.GateBeats) - start;
            var key = new Key(note.Patch, note.Drum, note.Drum == DrumKind.None ? note.Pitches[0].Pitch : 0, length, gate);
            // The key holds only the first pitch, so a tone with several is rendered each time. A
            // note cut off by the end of the mix is too, and one longer than a slab could not be
            // stored.
            bool cacheable = (note.Drum != DrumKind.None || note.Pitches.Count == 1) && start + length <= mix.Length && length <= SlabFrames;
            placed.Add(new Placed(note, start, length, gate, key, cacheable));
            if (cacheable) uses[key] = uses.GetValueOrDefault(key) + 1;
        }
        foreach (var p in placed)
        {
            var dst = mix.Slice(p.Start, Math.Min(p.Length, mix.Length - p.Start));
            if (!p.Cacheable || uses[p.Key] < 2)
            {
                Render(p, dst);
                continue;
            }
            if (!_cache.TryGetValue(p.Key, out var stored))
            {
                var slot = Take(p.Length);
                // With the slabs used up the note is rendered directly; the sound is the same and
                // only the saving is lost.
                if (slot.Slab == null)
                {
                    Render(p, dst);
                    continue;
                }
                stored = slot;
                Render(p, stored.Slab.AsSpan(stored.Offset, p.Length));
                _cache[p.Key] = stored;
            }
            AddInto(dst, stored.Slab.AsSpan(stored.Offset, p.Length));
        }
    }

    /// <summary>
    /// Hands out consecutive pieces of the newest slab; length must not exceed SlabFrames. Eight
    /// slabs of 1048576 floats limit the cache to 32 MiB.
    /// </summary>
    private (float[] Slab, int Offset) Take(int length)
    {
        if (_slabUsed + length > SlabFrames)
        {
            if (_slabs.Count >= MaxSlabs) return (null, 0);
            var slab = ArrayPool<float>.Shared.Rent(SlabFrames);
            _slabs.Add(slab);
            _slabUsed = 0;
        }
        var current = _slabs[^1];
        // Rented arrays keep old contents and the voices add to what is there, so the piece must
        // be zeroed first.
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
        var steps = new int[p.Note.Pitches.Count - 1];
        // Pitch changes are passed as frames counted from the note's start; the first pitch needs
        // no entry.
        for (int i = 0; i < steps.Length; i++) steps[i] = _tempo.FrameAt(p.Note.Pitches[i + 1].Beat) - p.Start;
        ToneVoice.Render(p.Note, p.Gate, steps, dst, _sampleRate);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddInto(Span<float> dst, ReadOnlySpan<float> src)
    {
        ref float d = ref MemoryMarshal.GetReference(dst);
        ref float s = ref MemoryMarshal.GetReference(src);
        // The accesses below have no bounds checks, so n must be the shorter length. With 8 floats
        // per vector and n = 19, two vector steps cover 16 and the last loop adds 3.
        nuint n = (nuint)Math.Min(dst.Length, src.Length), i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            nuint w = (nuint)Vector<float>.Count;
            for (; i + w <= n; i += w)
                (Vector.LoadUnsafe(ref d, i) + Vector.LoadUnsafe(ref s, i)).StoreUnsafe(ref d, i);
        }
        for (; i < n; i++) Unsafe.Add(ref d, i) += Unsafe.Add(ref s, i);
    }

    public void Dispose()
    {
        foreach (var slab in _slabs) ArrayPool<float>.Shared.Return(slab);
        _slabs.Clear();
        // The entries point into arrays the pool may now hand to others, so they must go with the
        // slabs.
        _cache.Clear();
    }
}
