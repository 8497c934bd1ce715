using System.Numerics;
using Nestling.Platform.Input;
using Nestling.Platform.Physics;
using Nestling.Platform.UI;

namespace Nestling.Platform.Hosting;

/// <summary>
/// Feeds a script's events into the input state before each fixed step. A script's step is the game's fixed step,
/// except while a full-screen card pauses the game: there every frame counts as a step, so a script can act on the
/// card (close it) and go on at the time it means.
/// </summary>
public sealed class ScriptPlayer
{
    private readonly GameRuntime _runtime;
    private readonly List<ScriptEvent> _events;
    private int _next;
    private readonly List<Key> _tapped = new();
    private bool _clickRelease;
    private Vector2 _pointer;
    private bool _pointerDown;
    private long _pausedFrames;

    public ScriptPlayer(GameRuntime runtime, InputScript? script)
    {
        _runtime = runtime;
        _events = script?.Events ?? new List<ScriptEvent>();
    }

    /// <summary>Sets the input that the next fixed step (and its frame) sees.</summary>
    public void BeforeStep()
    {
        long step = _runtime.Clock.StepCount + _pausedFrames + 1;
        // the frame coming is a paused one: it runs no fixed step, so the script's clock moves on by itself
        if (_runtime.Overlay != null) _pausedFrames++;
        var input = _runtime.Input;
        foreach (var k in _tapped) input.SetKey(k, false);
        _tapped.Clear();
        bool hadPointerEvent = false;
        if (_clickRelease) { _pointerDown = false; _clickRelease = false; hadPointerEvent = true; }
        while (_next < _events.Count && _events[_next].Step <= step)
        {
            var e = _events[_next++];
            switch (e.Action)
            {
                case ScriptAction.Hold: input.SetKey(e.Key, true); break;
                case ScriptAction.Release: input.SetKey(e.Key, false); break;
                case ScriptAction.Tap:
                    // held for this one frame; the press latch keeps it even if released before the frame
                    input.SetKey(e.Key, true);
                    _tapped.Add(e.Key);
                    break;
                case ScriptAction.Press:
                case ScriptAction.Click:
                    if (!TryPointAt(e.Path, out _pointer))
                    {
                        _runtime.Log.Warn($"[script] line {e.Line}: no object at '{e.Path}'");
                        break;
                    }
                    _pointerDown = true;
                    hadPointerEvent = true;
                    if (e.Action == ScriptAction.Click) _clickRelease = true;
                    break;
                case ScriptAction.Unpress: _pointerDown = false; hadPointerEvent = true; break;
            }
        }
        if (hadPointerEvent || _pointerDown) input.SetPointer(_pointer, _pointerDown);
    }

    /// <summary>The screen point at the centre of an object's button or trigger area.</summary>
    public bool TryPointAt(string? path, out Vector2 screen)
    {
        screen = default;
        var o = _runtime.Scene.Find(path);
        var cam = _runtime.Scene.MainCamera;
        if (o == null || cam == null) return false;
        var world = o.Position;
        var col = o.GetComponent<BoxCollider>();
        if (col != null && o.GetComponent<Button>() == null)
            world += new Vector3(col.Offset.X * o.LossyScale.X, col.Offset.Y * o.LossyScale.Y, 0);
        screen = cam.WorldToScreen(world);
        return true;
    }
}

/// <summary>Runs a game without a window: one frame per fixed step, input from a script, deterministic for a seed.</summary>
public sealed class HeadlessHost
{
    public GameRuntime Runtime { get; }
    private readonly ScriptPlayer _script;

    public HeadlessHost(GameRuntime runtime, InputScript? script = null)
    {
        Runtime = runtime;
        _script = new ScriptPlayer(runtime, script);
    }

    public long Steps => Runtime.Clock.StepCount;

    public void Run(int steps)
    {
        for (int i = 0; i < steps; i++) RunOne();
    }

    /// <summary>Runs until the predicate holds or the step budget is spent; true when it held.</summary>
    public bool RunUntil(Func<GameRuntime, bool> done, int maxSteps)
    {
        for (int i = 0; i < maxSteps; i++)
        {
            if (done(Runtime)) return true;
            RunOne();
        }
        return done(Runtime);
    }

    public void RunOne()
    {
        _script.BeforeStep();
        Runtime.StepFrame();
    }
}
