namespace Nestling.Game.Sound;

using Nestling.Platform;
using Nestling.Platform.Audio;
using Nestling.Platform.Scenes;

/// <summary>
/// Music (one piece at a time) and sound effects by key, for every scene. Effects are loaded when a key is
/// registered, music when it is first played; the players live on one object named "Sound" that survives scene switches.
/// </summary>
public sealed class Sound
{
    public const int SE_CHANNEL = 4;

    public enum eType { Bgm = 0, Se = 1 }

    /// <summary>One registered sound.</summary>
    public sealed class _Data
    {
        public readonly string Key;
        public readonly string ResName;
        public readonly AudioClip? Clip;

        public readonly bool IsMusic;

        public _Data(string key, string res, AudioService? audio, bool isMusic)
        {
            Key = key;
            ResName = "Sounds/" + res;
            IsMusic = isMusic;
            Clip = isMusic ? audio?.LoadMusic(ResName) : audio?.LoadClip(ResName);
        }
    }

    // One game runs on one thread; a thread of its own per run keeps parallel runs (tests) apart.
    [ThreadStatic] private static Sound? _singleton;

    private SceneObject? _object;
    private AudioPlayer? _sourceBgm;
    private AudioPlayer? _sourceSeDefault;
    private readonly AudioPlayer[] _sourceSeArray = new AudioPlayer[SE_CHANNEL];
    private readonly Dictionary<string, _Data> _poolBgm = new(StringComparer.Ordinal);
    private readonly Dictionary<string, _Data> _poolSe = new(StringComparer.Ordinal);
    private GameRuntime? _runtime;
    private string _currentBgm = "";

    public static Sound GetInstance() => _singleton ??= new Sound();

    /// <summary>
    /// Hands this thread's sounds to another thread, which takes them with <see cref="TakeOver"/>: a host that makes
    /// the runtime and its first scene on a worker plays them on its game thread. This thread is done with them.
    /// </summary>
    public static Sound HandOver()
    {
        var sound = GetInstance();
        _singleton = null;
        return sound;
    }

    /// <summary>Makes the sounds handed over by another thread this thread's own.</summary>
    public static void TakeOver(Sound sound) => _singleton = sound;

    /// <summary>
    /// Binds the sounds to the runtime whose scenes play them. A different runtime is a new run of the game: its
    /// registrations, players and music start afresh, so nothing of the old run's objects or clips is touched.
    /// </summary>
    public static void Attach(GameRuntime runtime) => GetInstance()._Attach(runtime);

    /// <summary>Key of the music last started; "" when none has been started or it was stopped.</summary>
    public static string CurrentBgm => GetInstance()._currentBgm;

    public static void LoadBgm(string key, string resName) => GetInstance()._LoadBgm(key, resName);
    public static void LoadSe(string key, string resName) => GetInstance()._LoadSe(key, resName);
    public static bool PlayBgm(string key, bool isLoop = true) => GetInstance()._PlayBgm(key, isLoop);
    public static bool StopBgm() => GetInstance()._StopBgm();
    public static bool PlaySe(string key, int channel = -1) => GetInstance()._PlaySe(key, channel);

    internal AudioPlayer? BgmPlayer => _sourceBgm;
    internal AudioPlayer SePlayer(int channel) => _sourceSeArray[channel];
    internal SceneObject? Carrier => _object;
    internal bool HasBgm(string key) => _poolBgm.ContainsKey(key);
    internal bool HasSe(string key) => _poolSe.ContainsKey(key);
    internal _Data? BgmData(string key) => _poolBgm.GetValueOrDefault(key);
    internal _Data? SeData(string key) => _poolSe.GetValueOrDefault(key);

    private void _Attach(GameRuntime runtime)
    {
        if (ReferenceEquals(runtime, _runtime)) return;
        bool firstBinding = _runtime == null;
        _runtime = runtime;
        _currentBgm = "";
        DropPlayers();
        if (firstBinding)
        {
            // keys registered before any runtime was known get their clips now
            Reload(_poolBgm);
            Reload(_poolSe);
        }
        else
        {
            _poolBgm.Clear();
            _poolSe.Clear();
        }
    }

    private void Reload(Dictionary<string, _Data> pool)
    {
        foreach (var data in pool.Values.ToList())
            pool[data.Key] = new _Data(data.Key, data.ResName["Sounds/".Length..], _runtime?.Audio, data.IsMusic);
    }

    private void DropPlayers()
    {
        _object = null;
        _sourceBgm = null;
        _sourceSeDefault = null;
        Array.Clear(_sourceSeArray);
    }

    private bool CarrierIsLive =>
        _object != null && !_object.IsDestroyed && _runtime != null && ReferenceEquals(_object.Scene, _runtime.Scene);

    /// <returns>Null only while no runtime is attached.</returns>
    private AudioPlayer? _GetAudioSource(eType type, int channel = -1)
    {
        if (!CarrierIsLive)
        {
            DropPlayers();
            if (_runtime == null) return null;
            var scene = _runtime.Scene;
            _object = scene.CreateObject("Sound");
            scene.KeepAcrossScenes(_object);
            _sourceBgm = _object.AddComponent<AudioPlayer>();
            _sourceBgm.IsMusic = true;
            _sourceSeDefault = _object.AddComponent<AudioPlayer>();
            for (int i = 0; i < SE_CHANNEL; i++) _sourceSeArray[i] = _object.AddComponent<AudioPlayer>();
        }
        if (type == eType.Bgm) return _sourceBgm;
        return (uint)channel < SE_CHANNEL ? _sourceSeArray[channel] : _sourceSeDefault;
    }

    private void _LoadBgm(string key, string resName) => Register(_poolBgm, key, resName, true);

    private void _LoadSe(string key, string resName) => Register(_poolSe, key, resName, false);

    private void Register(Dictionary<string, _Data> pool, string key, string resName, bool isMusic)
    {
        if (key == null) return;
        pool.Remove(key);
        pool.Add(key, new _Data(key, resName ?? "", _runtime?.Audio, isMusic));
    }

    private bool _PlayBgm(string key, bool isLoop)
    {
        if (key == null || !_poolBgm.TryGetValue(key, out var data)) return false;
        _StopBgm();
        var player = _GetAudioSource(eType.Bgm);
        _currentBgm = key;
        if (player == null) return true;
        player.Loop = isLoop;
        player.Clip = data.Clip;
        player.Play();
        return true;
    }

    private bool _StopBgm()
    {
        _GetAudioSource(eType.Bgm)?.Stop();
        _currentBgm = "";
        return true;
    }

    private bool _PlaySe(string key, int channel)
    {
        if (key == null || !_poolSe.TryGetValue(key, out var data)) return false;
        var player = _GetAudioSource(eType.Se, channel);
        if (player == null) return true;
        if ((uint)channel < SE_CHANNEL)
        {
            // a missing clip must still silence the channel, as a new effect would cut the old one off
            player.Stop();
            player.Clip = data.Clip;
            player.Play();
        }
        else player.PlayOneShot(data.Clip);
        return true;
    }
}
