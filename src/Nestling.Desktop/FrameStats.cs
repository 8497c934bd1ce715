using System.Diagnostics;
using System.Text.Json;

namespace Nestling.Desktop;

/// <summary>
/// Update and draw times of every drawn frame (an update whose picture was skipped counts with the next one) and
/// the garbage collections after the first picture, written as JSON at exit. Draw time is the time to hand the
/// picture to the graphics driver. The bytes the game's thread allocates in them are counted from the first picture
/// on as well, since steady play should allocate nothing; beside them the time from the process's start to its first
/// picture and the resident memory at exit.
/// </summary>
internal sealed class FrameStats
{
    private long[] _update = new long[1 << 14], _draw = new long[1 << 14];
    private int _frames;
    private long _updateStart, _drawStart, _pendingUpdate = -1;
    private readonly int[] _gcAtStart = new int[3];
    private long _updateBytesStart, _drawBytesStart, _pendingUpdateBytes, _updateBytes, _drawBytes, _maxFrameBytes;
    private int _allocatingFrames, _largeFrames;
    /// <summary>A frame that allocates more than this is counted apart: a screen change or a box opening should stay below it.</summary>
    public const int LargeFrameBytes = 8 * 1024;
    private double _firstPictureMs;

    // collections are counted from the first picture on, so the start-up's loading does not count as play
    private void MarkCollections()
    {
        for (int g = 0; g < 3; g++) _gcAtStart[g] = GC.CollectionCount(g);
    }

    public void BeginUpdate()
    {
        _updateBytesStart = GC.GetAllocatedBytesForCurrentThread();
        _updateStart = Stopwatch.GetTimestamp();
    }

    public void EndUpdate()
    {
        _pendingUpdate = Stopwatch.GetTimestamp() - _updateStart;
        _pendingUpdateBytes += GC.GetAllocatedBytesForCurrentThread() - _updateBytesStart;
    }

    public void BeginDraw()
    {
        _drawBytesStart = GC.GetAllocatedBytesForCurrentThread();
        _drawStart = Stopwatch.GetTimestamp();
    }

    /// <summary>A frame counts once it is drawn; an update that was not followed by a draw adds to the next one.</summary>
    public void EndDraw()
    {
        long draw = Stopwatch.GetTimestamp() - _drawStart;
        long drawBytes = GC.GetAllocatedBytesForCurrentThread() - _drawBytesStart;
        if (_frames == _update.Length)
        {
            Array.Resize(ref _update, _frames * 2);
            Array.Resize(ref _draw, _frames * 2);
        }
        _update[_frames] = Math.Max(0, _pendingUpdate);
        _draw[_frames] = draw;
        _pendingUpdate = -1;
        if (_frames == 0)
        {
            MarkCollections();
            _firstPictureMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        }
        else
        {
            _updateBytes += _pendingUpdateBytes;
            _drawBytes += drawBytes;
            _maxFrameBytes = Math.Max(_maxFrameBytes, _pendingUpdateBytes + drawBytes);
            if (_pendingUpdateBytes + drawBytes > 0) _allocatingFrames++;
            if (_pendingUpdateBytes + drawBytes > LargeFrameBytes) _largeFrames++;
        }
        _pendingUpdateBytes = 0;
        _frames++;
    }

    public int Frames => _frames;

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    private static (double median, double p99, double max) Describe(long[] values)
    {
        if (values.Length == 0) return (0, 0, 0);
        Array.Sort(values);
        // nearest rank
        double At(double q) => Ms(values[Math.Clamp((int)Math.Ceiling(q * values.Length) - 1, 0, values.Length - 1)]);
        return (At(0.5), At(0.99), Ms(values[^1]));
    }

    public void Write(string path)
    {
        var update = _update[.._frames];
        var draw = _draw[.._frames];
        var both = new long[_frames];
        for (int i = 0; i < _frames; i++) both[i] = update[i] + draw[i];
        object Part(long[] v) { var (m, p, x) = Describe(v); return new { median_ms = m, p99_ms = p, max_ms = x }; }
        var report = new
        {
            frames = _frames,
            update = Part(update),
            draw = Part(draw),
            update_plus_draw = Part(both),
            first_picture_ms = _firstPictureMs,
            resident_bytes = Environment.WorkingSet,
            managed_heap_bytes = GC.GetTotalMemory(false),
            gc_committed_bytes = GC.GetGCMemoryInfo().TotalCommittedBytes,
            allocated_bytes = new
            {
                update_per_frame = _frames > 1 ? (double)_updateBytes / (_frames - 1) : 0,
                draw_per_frame = _frames > 1 ? (double)_drawBytes / (_frames - 1) : 0,
                frames_allocating = _allocatingFrames,
                frames_over_8kb = _largeFrames,
                max_frame = _maxFrameBytes,
            },
            gc_collections = new { gen0 = GC.CollectionCount(0) - _gcAtStart[0], gen1 = GC.CollectionCount(1) - _gcAtStart[1], gen2 = GC.CollectionCount(2) - _gcAtStart[2] },
        };
        string dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllText(path, JsonSerializer.Serialize(report, new JsonSerializerOptions { WriteIndented = true }));
    }
}
