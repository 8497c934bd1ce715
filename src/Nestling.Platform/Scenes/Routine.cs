/*
 * Runs iterator bodies as routines owned by components. Start queues a routine, and Tick, called
 * after the frame handlers, advances each one that is due by one MoveNext. Stop and EndRemoved
 * only set Done; the next Tick drops the routine.
 */
using System.Collections;

namespace Nestling.Platform.Scenes;

/// <summary>A pause inside a routine, in seconds of game time.</summary>
public sealed class Wait
{
    public readonly double Seconds;
    private Wait(double s) => Seconds = s;
    public static Wait ForSeconds(double seconds) => new(seconds);
}

public sealed class Routine
{
    internal readonly Component Owner;
    internal readonly IEnumerator Body;
    internal double ResumeAt;
    public bool Done { get; internal set; }

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public void Stop() => Done = true;
}

/// <summary>Runs routines once per frame; a routine ends with its owner.</summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> _running = new();
    private readonly List<Routine> _added = new();
    private readonly Func<double> _now;

    public RoutineRunner(Func<double> now) => _now = now;

    public int Count => _running.Count + _added.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body) { ResumeAt = _now() };
        // Kept apart from _running, so a routine started by another's body first runs in the next
        // Tick.
        _added.Add(r);
        return r;
    }

    /// <summary>Ends at once the routines of removed components.</summary>
    internal void EndRemoved()
    {
        foreach (var r in _running)
            if (r.Owner.Removed) r.Done = true;
        foreach (var r in _added)
            if (r.Owner.Removed) r.Done = true;
    }

    internal void Tick()
    {
        if (_added.Count > 0)
        {
            _running.AddRange(_added);
            _added.Clear();
        }
        double now = _now();
        for (int i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (r.Done || r.Owner.Removed || r.Owner.Object.IsDestroyed) { r.Done = true; continue; }
            // The small tolerance keeps rounding in the summed times from delaying a routine by a
            // frame.
            if (now + 1e-9 < r.ResumeAt) continue;
            if (!r.Body.MoveNext()) { r.Done = true; continue; }
            // At time 2.0 a Wait of 0.5 resumes at 2.5; any other yielded value, null included,
            // resumes at the next Tick.
            r.ResumeAt = r.Body.Current is Wait w ? now + w.Seconds : now;
        }
        // Removal waits until the loop is over, so its indexes stay valid.
        _running.RemoveAll(r => r.Done);
    }
}
