using Nestling.Platform.Core;
using Nestling.Platform.Scenes;

namespace Nestling.Platform.Audio;

/// <summary>Clips by resource path ("Sounds/se_menu" finds .wav, .ogg or a note text), cached, and the master volume.</summary>
public sealed class AudioService
{
    private readonly ContentStore _content;
    private readonly Log _log;
    private readonly Dictionary<string, AudioClip?> _clips = new(StringComparer.Ordinal);
    private readonly List<(string ext, Func<byte[], string, PcmClip?> decode)> _decoders = new();

    public IAudioDevice Device { get; private set; }

    public AudioService(ContentStore content, Log log, IAudioDevice device)
    {
        _content = content;
        _log = log;
        Device = device;
        RegisterDecoder(".wav", (bytes, label) => WavReader.Read(bytes, label));
        RegisterDecoder(".ogg", (bytes, label) => OggReader.Read(bytes, label));
        RegisterDecoder(".mml", (bytes, label) => Synth.NoteRenderer.Render(label, System.Text.Encoding.UTF8.GetString(bytes), 44100,
            (line, why) => _log.Warn("sound", label, line, why)));
    }

    // Decoding (or synthesizing) a piece costs milliseconds; every run in this process shares the result of an unchanged file.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(string, DateTime, long), PcmClip> Shared = new();

    private PcmClip? Decoded(string file, string label, Func<byte[], string, PcmClip?> decode)
    {
        var info = new FileInfo(file);
        var key = (info.FullName, info.LastWriteTimeUtc, info.Length);
        if (Shared.TryGetValue(key, out var shared)) return shared;
        byte[]? bytes = _content.ReadBytes(file);
        if (bytes == null) return null;
        var pcm = decode(bytes, label);
        if (pcm != null) Shared[key] = pcm;
        return pcm;
    }

    public void RegisterDecoder(string extension, Func<byte[], string, PcmClip?> decode) => _decoders.Add((extension, decode));

    internal void ReplaceDevice(IAudioDevice device) => Device = device;

    public float MasterVolume
    {
        get => Device.MasterVolume;
        set => Device.MasterVolume = Math.Clamp(value, 0f, 1f);
    }

    private float _music = 1, _effects = 1;

    /// <summary>The player's music level (0 to 1), under the master volume; the players marked as music follow it at once.</summary>
    public float MusicVolume
    {
        get => _music;
        set { _music = Math.Clamp(value, 0f, 1f); LevelsChanged?.Invoke(); }
    }

    /// <summary>The player's level of sound effects (0 to 1), under the master volume.</summary>
    public float EffectVolume
    {
        get => _effects;
        set { _effects = Math.Clamp(value, 0f, 1f); LevelsChanged?.Invoke(); }
    }

    /// <summary>Raised when the music or effect level changes (hosts keep the levels with their settings).</summary>
    public event Action? LevelsChanged;

    internal float Level(bool music) => music ? _music : _effects;

    /// <summary>Music clips made on demand that keep their samples; the one played longest ago lets them go first.</summary>
    public const int RenderedMusicKept = 3;

    private readonly List<AudioClip> _recentMusic = new();

    /// <summary>
    /// A long piece: a note text is rendered only when a host first plays it, on a worker, so that neither the
    /// start nor the memory pays for every piece of the game. Other files load as <see cref="LoadClip"/> does.
    /// </summary>
    public AudioClip? LoadMusic(string path)
    {
        if (_clips.TryGetValue(path, out var clip)) return clip;
        string? file = _content.Resolve(path, ".mml");
        if (file == null || _content.Resolve(path, _decoders.Select(d => d.ext).ToArray()) != file) return LoadClip(path);
        string label = _content.Describe(file);
        string text;
        try { text = File.ReadAllText(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error("sound", label, $"cannot be read ({e.Message})");
            return _clips[path] = null;
        }
        clip = new AudioClip(path, () => RenderLater(text, label), () => Synth.NoteRenderer.Measure(text), 44100, 1);
        return _clips[path] = clip;
    }

    private PcmClip? RenderLater(string text, string label)
    {
        try
        {
            return Synth.NoteRenderer.Render(label, text, 44100, (line, why) => _log.Warn("sound", label, line, why));
        }
        catch (Exception e) when (e is not (OutOfMemoryException or InsufficientExecutionStackException))
        {
            _log.Error("sound", label, $"cannot be rendered ({e.Message})");
            return null;
        }
    }

    /// <summary>A player started this clip: it becomes the most recent music, and music played long ago lets its samples go.</summary>
    internal void Played(AudioClip clip)
    {
        if (clip is not { OnDemand: true }) return;
        _recentMusic.Remove(clip);
        _recentMusic.Insert(0, clip);
        while (_recentMusic.Count > RenderedMusicKept)
        {
            _recentMusic[^1].Release();
            _recentMusic.RemoveAt(_recentMusic.Count - 1);
        }
    }

    public AudioClip? LoadClip(string path)
    {
        if (_clips.TryGetValue(path, out var clip)) return clip;
        foreach (var (ext, decode) in _decoders)
        {
            string? file = _content.Resolve(path, ext);
            if (file == null) continue;
            string label = _content.Describe(file);
            try
            {
                var pcm = Decoded(file, label, decode);
                if (pcm != null) clip = new AudioClip { Path = path, Pcm = pcm };
            }
            // a damaged file may fail anywhere inside a decoder (the Vorbis one included); none of it may stop the game
            catch (Exception e) when (e is not (OutOfMemoryException or InsufficientExecutionStackException))
            {
                _log.Error("sound", label, $"cannot be decoded ({e.Message})");
            }
            break;
        }
        if (clip == null && !_content.Exists(path, _decoders.Select(d => d.ext).ToArray()))
            _log.Warn("sound", $"missing clip '{path}'");
        _clips[path] = clip;
        return clip;
    }
}

/// <summary>A voice on a scene object: clip, loop, play, stop and overlapping one-shots.</summary>
public sealed class AudioPlayer : Component
{
    public AudioClip? Clip;
    public bool Loop;
    public float Volume = 1f;
    /// <summary>Music follows the music level, everything else the effect level.</summary>
    public bool IsMusic;
    private IVoice? _voice;
    private AudioService? _service;

    private IVoice Voice
    {
        get
        {
            if (_voice != null) return _voice;
            _service = Runtime.Audio;
            _voice = _service.Device.CreateVoice();
            _service.LevelsChanged += ApplyLevel;
            return _voice;
        }
    }

    private float Level => (_service ?? Runtime.Audio).Level(IsMusic);

    private void ApplyLevel()
    {
        if (_voice != null) _voice.Volume = Volume * Level;
    }

    public void Play()
    {
        if (Clip == null) return;
        var voice = Voice;
        Runtime.Audio.Played(Clip);
        voice.Play(Clip, Loop, Volume * Level);
    }

    public void Stop() => _voice?.Stop();

    public bool IsPlaying => _voice?.IsPlaying ?? false;

    public void PlayOneShot(AudioClip? clip, float volume = 1f)
    {
        if (clip != null) Voice.PlayOneShot(clip, volume * Level);
    }

    public void SetVolume(float v)
    {
        Volume = v;
        ApplyLevel();
    }

    protected override void OnDestroyed()
    {
        if (_voice == null) return;
        _voice.Stop();
        if (_service != null) _service.LevelsChanged -= ApplyLevel;
    }
}
