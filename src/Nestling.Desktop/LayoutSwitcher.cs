using Nestling.Platform;
using Nestling.Platform.Scenes;

namespace Nestling.Desktop;

/// <summary>
/// Chooses the scene's arrangement by the window's shape: a window wider than tall uses the scene's wide layout
/// ("Scenes/&lt;name&gt;.wide") when it has one, else the portrait picture. The live objects are moved, so the play
/// goes on untouched when the window turns.
/// </summary>
internal sealed class LayoutSwitcher
{
    private readonly GameRuntime _runtime;
    private string _scene;
    private SceneLayout _wide, _applied;
    private bool _isWide;
    private readonly Dictionary<string, SceneLayout> _layouts = new(StringComparer.Ordinal);

    private readonly bool? _forceWide;

    /// <param name="choice">"auto" (by the window's shape), "portrait" or "wide".</param>
    public LayoutSwitcher(GameRuntime runtime, string choice = "auto")
    {
        _runtime = runtime;
        _forceWide = choice switch { "portrait" => false, "wide" => true, _ => null };
        // a scene built again (even of the same name) has new objects
        runtime.SceneLoaded += _ => _scene = null;
    }

    public (int w, int h) Canvas { get; private set; } = (SceneRenderer.CanvasWidth, SceneRenderer.CanvasHeight);

    /// <summary>Called before each picture; switches only when the shape or the scene changed.</summary>
    public void Update(int windowW, int windowH)
    {
        bool wantWide = _forceWide ?? windowW > windowH;
        string name = _runtime.SceneName ?? "";
        bool sceneChanged = name != _scene;
        if (!sceneChanged && wantWide == _isWide)
        {
            // boxes opened since the last picture take their places in the arrangement
            _applied?.PlaceBoxes(_runtime.Scene, _runtime.Log);
            return;
        }
        _applied?.Restore();
        _applied = null;
        if (sceneChanged)
        {
            _scene = name;
            if (!_layouts.TryGetValue(name, out _wide))
                _layouts[name] = _wide = SceneLayout.Load(_runtime.Content, "Scenes/" + name + ".wide", _runtime.Log);
        }
        _isWide = wantWide;
        if (wantWide && _wide != null)
        {
            _wide.Apply(_runtime.Scene, _runtime.Log);
            _applied = _wide;
            Canvas = (_wide.CanvasWidth, _wide.CanvasHeight);
        }
        else Canvas = (SceneRenderer.CanvasWidth, SceneRenderer.CanvasHeight);
        _runtime.Log.Info($"[desktop] layout {(_applied != null ? "wide" : "portrait")} {Canvas.w}x{Canvas.h} for {name}");
    }
}
