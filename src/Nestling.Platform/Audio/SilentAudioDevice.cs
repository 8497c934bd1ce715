namespace Nestling.Platform.Audio;

/// <summary>Plays nothing but keeps the state a game asks about; a clip ends after its length in game time.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private readonly Func<double> _now;
    public SilentAudioDevice(Func<double> now) => _now = now;
    public float MasterVolume { get; set; } = 1;
    public IVoice CreateVoice() => new SilentVoice(_now);

    private sealed class SilentVoice : IVoice
    {
        private readonly Func<double> _now;
        private AudioClip? _clip;
        private bool _loop;
        private double _started;
        public SilentVoice(Func<double> now) => _now = now;
        public void Play(AudioClip clip, bool loop, float volume) { _clip = clip; _loop = loop; _started = _now(); }
        public void Stop() => _clip = null;
        public bool IsPlaying => _clip != null && (_loop || _now() - _started < _clip.Seconds);
        public void PlayOneShot(AudioClip clip, float volume) { }
        public float Volume { set { } }
    }
}
