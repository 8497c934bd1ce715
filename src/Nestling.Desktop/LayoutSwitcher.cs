using Nestling.Platform;
using Nestling.Platform.Scenes;

namespace Nestling.Desktop;

/// <summary>
/// Chooses the scene's arrangement by the window's shape: a window wider than tall uses the scene's wide layout
/// ("Scenes/&lt;name&gt;.wide") when it has one, else the portrait picture, which without advertisements takes the
/// scene's "Scenes/&lt;name&gt;.no-banner" layout when it has one. The live objects are moved, so the play goes on
/// untouched when the window turns.
/// </summary>
internal sealed class LayoutSwitcher
{
    private readonly GameRuntime _runtime;
    private string _scene;
    private SceneLayout _wide, _noBanner, _applied;
    private bool _isWide, _bannerless;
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

    private SceneLayout Layout(string file)
    {
        if (!_layouts.TryGetValue(file, out var layout))
            _layouts[file] = layout = SceneLayout.Load(_runtime.Content, "Scenes/" + file, _runtime.Log);
        return layout;
    }

    public (int w, int h) Canvas { get; private set; } = (SceneRenderer.CanvasWidth, SceneRenderer.CanvasHeight);

    /// <summary>Called before each picture; switches only when the shape or the scene changed.</summary>
    public void Update(int windowW, int windowH)
    {
        bool wantWide = _forceWide ?? windowW > windowH;
        bool bannerless = _runtime.Ads != null && !_runtime.Ads.Enabled;
        string name = _runtime.SceneName ?? "";
        bool sceneChanged = name != _scene;
        if (!sceneChanged && wantWide == _isWide && (wantWide || bannerless == _bannerless))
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
            _wide = Layout(name + ".wide");
            _noBanner = Layout(name + ".no-banner");
        }
        _isWide = wantWide;
        _bannerless = bannerless;
        _applied = wantWide ? _wide : bannerless ? _noBanner : null;
        _applied?.Apply(_runtime.Scene, _runtime.Log);
        Canvas = _applied != null ? (_applied.CanvasWidth, _applied.CanvasHeight) : (SceneRenderer.CanvasWidth, SceneRenderer.CanvasHeight);
        _runtime.Log.Info($"[desktop] layout {(_applied != null && _applied == _wide ? "wide" : "portrait")} {Canvas.w}x{Canvas.h} for {name}"
            + (_applied != null && _applied == _noBanner ? ", the banner's space given to the controls" : ""));
    }
}
