using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Nestling.Platform.Graphics;
using Nestling.Platform.Input;
using Nestling.Platform.Scenes;
using Nestling.Platform.UI;

namespace Nestling.Platform.Ads;

/// <summary>
/// An interstitial or a rewarded ad made of a house card that covers the view, centred on the camera. While it is up it takes
/// every frame of the game (nothing else steps or reacts) and closes by its "Close" button, Escape or X. A
/// rewarded card counts down in its "Countdown" label ("{0}" stands for the seconds left) and earns the reward
/// only when the count runs out, then shows its "Earned" child.
/// </summary>
internal sealed class HouseFullScreenAd : IInterstitialAd, IRewardedAd, IFrameOverlay
{
    private readonly HouseAdService _service;
    private readonly string _folder;
    private readonly Func<int> _nextIndex;
    private readonly double _countdown;
    private string? _loadedCard;
    private bool _destroyed;

    private SceneObject? _card;
    private Button? _close;
    private TextLabel? _countdownLabel;
    private string _countdownFormat = "{0}";
    private SceneObject? _earnedNote;
    private double _left;
    private int _shownSeconds = -1;
    private bool _earned, _closePressed;

    public event EventHandler? OnAdLoaded;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    public event EventHandler? OnAdOpening;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;
    public event EventHandler<Reward>? OnUserEarnedReward;
    public event EventHandler? OnAdClosed;
    // a house card never sends the player out of the game
    public event EventHandler? OnAdLeavingApplication { add { } remove { } }

    public HouseFullScreenAd(HouseAdService service, string folder, Func<int> nextIndex, double countdown)
    {
        _service = service;
        _folder = folder;
        _nextIndex = nextIndex;
        _countdown = countdown;
    }

    [MemberNotNullWhen(true, nameof(_card))]
    public bool IsShowing => _card != null;
    public SceneObject? Card => _card;

    public void LoadAd(AdRequest request)
    {
        if (_destroyed) return;
        var cards = _service.CardsIn(_folder);
        if (cards.Count == 0)
        {
            _loadedCard = null;
            _service.Post(() => { if (!_destroyed) OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs(_service.Enabled ? "no house card" : "ads are off")); });
            return;
        }
        _loadedCard = cards[_nextIndex() % cards.Count];
        _service.Post(() => { if (!_destroyed) OnAdLoaded?.Invoke(this, EventArgs.Empty); });
    }

    // switching the ads off unloads what was ready
    public bool IsLoaded() => !_destroyed && _loadedCard != null && _service.Enabled;

    public void Show()
    {
        if (!IsLoaded() || IsShowing || _loadedCard is not string path) return;
        _loadedCard = null;
        var rt = _service.Runtime;
        var t = rt.Templates.Load(path);
        if (t == null)
        {
            rt.Log.Warn($"[ads] card {path}.json cannot be read; not shown");
            _service.Post(() => OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs("card unreadable")));
            return;
        }
        var card = rt.Scene.Instantiate(t);
        _card = card;
        _close = card.Find("Close")?.GetComponent<Button>();
        _countdownLabel = card.Find("Countdown")?.GetComponent<TextLabel>();
        _countdownFormat = _countdownLabel?.Text ?? "{0}";
        _earnedNote = card.Find("Earned");
        _earnedNote?.SetActive(false);
        FitToView();
        _left = _countdown;
        _shownSeconds = -1;
        _earned = _countdown <= 0;
        _closePressed = false;
        ShowCountdown();
        rt.Overlay = this;
        _service.Post(() => OnAdOpening?.Invoke(this, EventArgs.Empty));
    }

    public void Destroy()
    {
        _destroyed = true;
        _loadedCard = null;
        if (IsShowing) Remove();
    }

    /// <summary>Centred on the camera with its backdrop over the whole view, in any window shape or layout.</summary>
    private void FitToView()
    {
        var cam = _service.Runtime.Scene.MainCamera;
        if (cam == null || _card == null) return;
        var c = cam.Object.Position;
        _card.Position = new Vector3(c.X, c.Y, _card.Position.Z);
        var backdrop = _card.GetComponent<SpriteRenderer>();
        float h = cam.OrthographicSize * 2;
        if (backdrop != null) backdrop.Size = new Vector2(h * cam.Aspect, h);
    }

    void IFrameOverlay.OverlayFrame(double seconds)
    {
        if (!IsShowing) return;
        if (_card.IsDestroyed)
        {
            // its scene went away under it: the game must not stay paused
            Close();
            return;
        }
        FitToView();
        if (!_earned)
        {
            _left -= seconds;
            if (_left <= 1e-9)
            {
                _earned = true;
                _countdownLabel?.Object.SetActive(false);
                _earnedNote?.SetActive(true);
                _service.Deliver(() => OnUserEarnedReward?.Invoke(this, new Reward { Type = "house", Amount = 1 }));
            }
            else ShowCountdown();
        }
        if (ClosedThisFrame()) Close();
        // the service's own deliveries go on while the game waits
        _service.Tick(0);
    }

    private bool ClosedThisFrame()
    {
        var rt = _service.Runtime;
        var input = rt.Input;
        if (input.WasPressed(Key.Escape) || input.WasPressed(Key.X)) return true;
        if (_close == null) return false;
        var cam = rt.Scene.MainCamera;
        if (cam == null) return false;
        Vector2 world = cam.ScreenToWorld(input.PointerPosition);
        if (input.PointerPressed && _close.Contains(world)) _closePressed = true;
        if (!input.PointerReleased || !_closePressed) return false;
        _closePressed = false;
        return _close.Contains(world);
    }

    private void ShowCountdown()
    {
        if (_countdownLabel == null || _earned) return;
        int seconds = (int)Math.Ceiling(_left - 1e-9);
        // the text is made again only when the number changes
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        _countdownLabel.Text = _countdownFormat.Replace("{0}", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private void Close()
    {
        Remove();
        _service.Deliver(() => OnAdClosed?.Invoke(this, EventArgs.Empty));
    }

    private void Remove()
    {
        var rt = _service.Runtime;
        if (_card != null) rt.Scene.Destroy(_card);
        _card = null;
        if (ReferenceEquals(rt.Overlay, this)) rt.Overlay = null;
    }
}
