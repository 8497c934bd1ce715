using Nestling.Platform.Scenes;

namespace Nestling.Platform.Ads;

/// <summary>
/// The desktop's advertising service: it never reaches a network and shows the game's own cards instead. A
/// card in a folder is ready at once; with ads switched off (the run's options or the settings store) or no
/// card to show, every load fails and nothing is ever shown. Full-screen cards stop the game while they are up.
/// Events are delivered on the frame after the call that caused them.
/// </summary>
public sealed class HouseAdService : IAdService
{
    /// <summary>Settings-store integer: 0 switches the ads off, any other value on.</summary>
    public const string SettingKey = "settingAds";

    private readonly GameRuntime _runtime;
    internal readonly HouseCards Cards;
    private readonly List<Action> _posted = new(), _delivering = new();
    private readonly List<HouseBanner> _banners = new();
    private SceneObject? _driver;
    private int _nextInterstitial, _nextRewarded;
    internal int SceneGeneration;

    public bool PauseWhileShowing { get; set; } = true;

    public HouseAdService(GameRuntime runtime, HouseCards cards)
    {
        _runtime = runtime;
        Cards = cards;
        runtime.SceneLoaded += _ => SceneGeneration++;
    }

    internal GameRuntime Runtime => _runtime;

    public bool Enabled
    {
        get
        {
            var o = _runtime.Options;
            return o.AdsEnabled && (o.AdsForced || _runtime.Settings.GetInt(SettingKey, o.AdsByDefault ? 1 : 0) != 0);
        }
    }

    public void Initialize(Action onDone) => Post(onDone);

    public IBannerView CreateBanner(string adUnitId)
    {
        var b = new HouseBanner(this);
        _banners.Add(b);
        EnsureDriver();
        return b;
    }

    public IInterstitialAd CreateInterstitial(string adUnitId)
    {
        EnsureDriver();
        return new HouseFullScreenAd(this, Cards.InterstitialFolder, () => _nextInterstitial++, countdown: 0);
    }

    public IRewardedAd CreateRewarded(string adUnitId)
    {
        EnsureDriver();
        return new HouseFullScreenAd(this, Cards.RewardedFolder, () => _nextRewarded++, Cards.RewardSeconds);
    }

    /// <summary>The card templates of a folder; none when the ads are off.</summary>
    internal IReadOnlyList<string> CardsIn(string folder) =>
        Enabled && !string.IsNullOrEmpty(folder) ? _runtime.Content.List(folder, ".json") : Array.Empty<string>();

    internal void Post(Action a)
    {
        if (a == null) return;
        _posted.Add(a);
        EnsureDriver();
    }

    /// <summary>Runs on every frame of the game, in any scene.</summary>
    internal void Tick(double seconds)
    {
        _delivering.Clear();
        _delivering.AddRange(_posted);
        _posted.Clear();
        foreach (var a in _delivering) Deliver(a);
        for (int i = _banners.Count - 1; i >= 0; i--)
            if (!_banners[i].Tick(seconds)) _banners.RemoveAt(i);
    }

    internal void Deliver(Action a)
    {
        try { a(); }
        catch (Exception e) { _runtime.Log.Error($"[ads] an ad event handler failed: {e.Message}"); }
    }

    private void EnsureDriver()
    {
        if (_driver != null && !_driver.IsDestroyed) return;
        var scene = _runtime.Scene;
        var driver = scene.CreateObject("HouseAds");
        _driver = driver;
        scene.KeepAcrossScenes(driver);
        driver.AddComponent<HouseAdDriver>().Service = this;
    }
}
