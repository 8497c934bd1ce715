using Microsoft.Xna.Framework.Audio;
using Nestling.Platform.Audio;
using Nestling.Platform.Core;

namespace Nestling.Desktop;

/// <summary>Sound through the window library's mixer; clips become sound effects from their PCM on first use.</summary>
internal sealed class DesktopAudio : IAudioDevice
{
    private float _master = 1;
    private readonly Log _log;
    private readonly HashSet<(string Where, Type Fault)> _reported = new();

    private DesktopAudio(Log log) => _log = log;

    public float MasterVolume
    {
        get => _master;
        set { _master = value; SoundEffect.MasterVolume = value; }
    }

    /// <summary>The mixer, or null with one log line when the machine has no sound device.</summary>
    public static DesktopAudio TryCreate(Log log)
    {
        QuietAlsa.Install();
        try
        {
            // the mixer starts lazily; touching it here turns a missing device into one catchable failure
            SoundEffect.MasterVolume = 1f;
            using var probe = new SoundEffect(new byte[400], 22050, AudioChannels.Mono);
            return new DesktopAudio(log);
        }
        catch (Exception e)
        {
            log.Warn($"[sound] no sound device ({e.GetType().Name}); the game goes on silently");
            return null;
        }
    }

    public IVoice CreateVoice() => new Voice(this);

    /// <summary>
    /// One line for each place and kind of failure: a device that fails at every effect would otherwise write a line
    /// a frame. The sound that failed is left out and the game goes on.
    /// </summary>
    private void Report(string where, Exception e)
    {
        bool first;
        lock (_reported) first = _reported.Add((where, e.GetType()));
        if (first) _log.Warn($"[sound] {where} failed ({e.GetType().Name}: {e.Message}); left out, and such failures are not logged again");
    }

    // streams that are playing now, so that a pause can hold the music where it is
    private readonly HashSet<Voice> _streaming = new();

    /// <summary>Holds every playing stream where it is (the window lost focus), or lets them go on.</summary>
    public void SetPaused(bool paused)
    {
        foreach (var v in _streaming) v.SetPaused(paused);
    }

    private static SoundEffect Effect(AudioClip clip)
    {
        if (clip.DeviceHandle is SoundEffect se) return se;
        var pcm = clip.Pcm;
        var bytes = new byte[pcm.Samples.Length * 2];
        Buffer.BlockCopy(pcm.Samples, 0, bytes, 0, bytes.Length);
        se = new SoundEffect(bytes, pcm.SampleRate, (AudioChannels)pcm.Channels);
        clip.DeviceHandle = se;
        return se;
    }

    /// <summary>
    /// The main clip streams from its PCM so that a loop returns to the clip's loop point, not to its start.
    /// </summary>
    private sealed class Voice : IVoice
    {
        private readonly DesktopAudio _owner;
        public Voice(DesktopAudio owner) => _owner = owner;
        private const int ChunkFrames = 2048;
        private static readonly byte[] Silence = new byte[512 * 2 * 2];
        private DynamicSoundEffectInstance _stream;
        private AudioClip _clip;
        private PcmClip _pcm;
        private bool _loop;
        private int _cursor;
        private bool _ended;
        private float _volume = 1;
        private byte[] _chunk = Array.Empty<byte>();

        public void Play(AudioClip clip, bool loop, float volume)
        {
            Stop();
            if (clip == null) return;
            // music made on demand renders on a worker meanwhile; the stream plays silence until it is there
            clip.Prepare();
            if (clip.IsReady && (clip.Pcm == null || clip.Pcm.FrameCount == 0)) return;
            try
            {
                _clip = clip;
                _pcm = clip.IsReady ? clip.Pcm : null;
                _loop = loop;
                _cursor = 0;
                _ended = false;
                _volume = volume;
                _stream = new DynamicSoundEffectInstance(clip.SampleRate, (AudioChannels)clip.Channels);
                _stream.Volume = Math.Clamp(volume, 0, 1);
                _stream.BufferNeeded += (_, _) => Feed();
                Feed(); Feed();
                _stream.Play();
                _owner._streaming.Add(this);
            }
            catch (Exception e)
            {
                _stream = null;
                _owner.Report("starting a stream", e);
            }
        }

        private void Feed()
        {
            var s = _stream;
            if (s == null || _ended) return;
            if (_pcm == null)
            {
                // asking again restarts a render that was let go meanwhile
                if (!_clip.Prepare().IsCompleted)
                {
                    s.SubmitBuffer(Silence, 0, Silence.Length);
                    return;
                }
                _pcm = _clip.Pcm;
                if (_pcm == null || _pcm.FrameCount == 0) { _ended = true; return; }
            }
            int ch = _pcm.Channels, total = _pcm.FrameCount;
            int want = ChunkFrames * ch;
            if (_chunk.Length != want * 2) _chunk = new byte[want * 2];
            int written = 0;
            while (written < want)
            {
                if (_cursor >= total)
                {
                    if (!_loop) break;
                    _cursor = Math.Max(0, _pcm.LoopStart);
                }
                int n = Math.Min(want - written, (total - _cursor) * ch);
                Buffer.BlockCopy(_pcm.Samples, _cursor * ch * 2, _chunk, written * 2, n * 2);
                written += n;
                _cursor += n / ch;
            }
            if (written == 0) { _ended = true; return; }
            s.SubmitBuffer(_chunk, 0, written * 2);
        }

        public void SetPaused(bool paused)
        {
            try
            {
                if (paused && _stream?.State == SoundState.Playing) _stream.Pause();
                else if (!paused && _stream?.State == SoundState.Paused) _stream.Resume();
            }
            catch (Exception e) { _owner.Report(paused ? "pausing a stream" : "resuming a stream", e); }
        }

        public void Stop()
        {
            _owner._streaming.Remove(this);
            _clip = null;
            _pcm = null;
            if (_stream == null) return;
            try { _stream.Stop(); _stream.Dispose(); } catch (Exception e) { _owner.Report("stopping a stream", e); }
            _stream = null;
        }

        public bool IsPlaying => _stream != null && _stream.State == SoundState.Playing && !(_ended && _stream.PendingBufferCount == 0);

        public void PlayOneShot(AudioClip clip, float volume)
        {
            if (clip?.Pcm == null) return;
            try { Effect(clip).Play(Math.Clamp(volume, 0, 1), 0, 0); } catch (Exception e) { _owner.Report("playing an effect", e); }
        }

        public float Volume
        {
            set { _volume = value; if (_stream != null) _stream.Volume = Math.Clamp(value, 0, 1); }
        }
    }
}
