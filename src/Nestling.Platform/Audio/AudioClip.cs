namespace Nestling.Platform.Audio;

/// <summary>
/// A sound by resource path. Most clips hold their samples from the start; a clip made on demand (long music)
/// renders them when a host first asks, on a worker, and can let them go again to be rendered anew later.
/// </summary>
public sealed class AudioClip
{
    public string Path = "";
    private PcmClip? _pcm;
    private readonly Func<PcmClip?>? _render;
    private readonly Lazy<double>? _seconds;
    private readonly object _gate = new();
    private Task<PcmClip?>? _rendering;

    public AudioClip() { }

    /// <param name="render">Makes the samples; called on a worker, again after each <see cref="Release"/>.</param>
    /// <param name="seconds">The length, known without rendering.</param>
    public AudioClip(string path, Func<PcmClip?> render, Func<double> seconds, int sampleRate, int channels)
    {
        Path = path;
        _render = render;
        _seconds = new Lazy<double>(seconds);
        SampleRate = sampleRate;
        Channels = channels;
    }

    /// <summary>The samples (none when a render failed); a clip made on demand renders them here at the latest, waiting for a render under way.</summary>
    public PcmClip? Pcm
    {
        get
        {
            var pcm = Volatile.Read(ref _pcm);
            if (pcm != null || _render == null) return pcm;
            pcm = Prepare().GetAwaiter().GetResult();
            lock (_gate) _pcm ??= pcm;
            return pcm;
        }
        set => _pcm = value;
    }

    public int SampleRate { get; } = 44100;
    public int Channels { get; } = 1;

    /// <summary>True when <see cref="Pcm"/> answers without waiting.</summary>
    public bool IsReady => Volatile.Read(ref _pcm) != null || _render == null || (_rendering?.IsCompleted ?? false);

    /// <summary>Starts rendering on a worker unless the samples are there or on their way.</summary>
    public Task<PcmClip?> Prepare()
    {
        lock (_gate)
        {
            if (_pcm != null || _render == null) return Task.FromResult(_pcm);
            return _rendering ??= Task.Run(_render);
        }
    }

    /// <summary>Lets a clip made on demand drop its samples (a voice that plays them keeps its own reference).</summary>
    public void Release()
    {
        if (_render == null) return;
        lock (_gate)
        {
            _pcm = null;
            _rendering = null;
            DeviceHandle = null;
        }
    }

    internal bool OnDemand => _render != null;

    /// <summary>Owned by the sound host.</summary>
    public object? DeviceHandle;
    public double Seconds => Volatile.Read(ref _pcm)?.Seconds ?? _seconds?.Value ?? 0;
}
