using Nestling.Platform.Scenes;

namespace Nestling.Platform.Ads;

/// <summary>
/// A banner of house cards: once loaded it shows the cards of its folder one after another in the scene it was
/// loaded in, and ends with that scene.
/// </summary>
internal sealed class HouseBanner : IBannerView
{
    private readonly HouseAdService _service;
    private IReadOnlyList<string> _cards = Array.Empty<string>();
    private SceneObject? _shown;
    private List<SceneObject>? _built;
    private int _next, _generation = -1;
    private double _left;
    private bool _destroyed, _off, _turning;

    public HouseBanner(HouseAdService service) => _service = service;

    /// <summary>The card on screen now, if any (tests and screenshots read it).</summary>
    public SceneObject? Shown => _shown != null && !_shown.IsDestroyed ? _shown : null;

    public void LoadAd(AdRequest request)
    {
        if (_destroyed) return;
        _cards = _service.CardsIn(_service.Cards.BannerFolder);
        _generation = _service.SceneGeneration;
        if (_cards.Count > 0) _service.Post(ShowNext);
    }

    public void Destroy()
    {
        _destroyed = true;
        Remove();
    }

    /// <returns>False once the banner has ended.</returns>
    internal bool Tick(double seconds)
    {
        if (_destroyed) return false;
        if (_generation != _service.SceneGeneration && _generation >= 0)
        {
            // its scene is gone, and the card with it
            _destroyed = true;
            return false;
        }
        if (!_service.Enabled)
        {
            // switched off in the middle of a scene: the banner space stays empty until they are on again
            if (!_off) { _off = true; Hide(); }
            return true;
        }
        if (_off)
        {
            _off = false;
            if (_turning) ShowNext();
            return true;
        }
        if (!_turning) return true;
        _left -= seconds;
        if (_left <= 0) ShowNext();
        return true;
    }

    private void ShowNext()
    {
        if (_destroyed || _cards.Count == 0 || _generation != _service.SceneGeneration) return;
        var built = _built ??= Build();
        Hide();
        _turning = true;
        _left = _service.Cards.BannerSeconds;
        if (built.Count == 0) return;
        _shown = built[_next++ % built.Count];
        _shown.SetActive(true);
    }

    // every card is made once and then only shown and hidden, so turning the banner costs nothing
    private List<SceneObject> Build()
    {
        var built = new List<SceneObject>(_cards.Count);
        var rt = _service.Runtime;
        var anchor = string.IsNullOrEmpty(_service.Cards.BannerAnchor) ? null : rt.Scene.Find(_service.Cards.BannerAnchor);
        foreach (string path in _cards)
        {
            var t = rt.Templates.Load(path);
            if (t == null) { rt.Log.Warn($"[ads] banner card {path}.json cannot be read; left out"); continue; }
            var card = rt.Scene.Instantiate(t, anchor);
            if (anchor != null) card.LocalPosition = System.Numerics.Vector3.Zero;
            card.SetActive(false);
            built.Add(card);
        }
        return built;
    }

    private void Hide()
    {
        if (_shown != null && !_shown.IsDestroyed) _shown.SetActive(false);
        _shown = null;
    }

    private void Remove()
    {
        Hide();
        if (_built == null) return;
        foreach (var card in _built) _service.Runtime.Scene.Destroy(card);
        _built = null;
    }
}
