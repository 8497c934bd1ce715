namespace Nestling.Tests.Sound;

using Nestling.Platform.Audio;

/// <summary>A throw-away content folder holding short wave files under Sounds/.</summary>
internal sealed class WaveFolder : IDisposable
{
    public readonly string Dir = TestPaths.NewTempDir();

    public WaveFolder(params string[] keys)
    {
        foreach (string key in keys) Add(key, 0.1);
    }

    public WaveFolder Add(string key, double seconds)
    {
        string file = Path.Combine(Dir, "Sounds", key + ".wav");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        const int rate = 8000;
        int n = (int)(rate * seconds);
        using var w = new BinaryWriter(File.Create(file));
        w.Write("RIFF"u8); w.Write(36 + n); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate); w.Write((short)1); w.Write((short)8);
        w.Write("data"u8); w.Write(n);
        for (int i = 0; i < n; i++) w.Write((byte)(128 + (i % 16 < 8 ? 40 : -40)));
        return this;
    }

    public void Dispose()
    {
        try { Directory.Delete(Dir, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>An audio output that writes down what each voice was asked to do.</summary>
internal sealed class RecordingAudioDevice : IAudioDevice
{
    public readonly List<RecordingVoice> Voices = new();
    public float MasterVolume { get; set; } = 1;

    public IVoice CreateVoice()
    {
        var v = new RecordingVoice();
        Voices.Add(v);
        return v;
    }

    /// <summary>Every voice's events in the order they happened on that voice, voices in creation order.</summary>
    public IEnumerable<string> Events => Voices.SelectMany(v => v.Events);
}

internal sealed class RecordingVoice : IVoice
{
    public readonly List<string> Events = new();
    public AudioClip Current;

    /// <summary>The volume the voice was last given, by a play or a change.</summary>
    public float LastVolume = -1;

    public void Play(AudioClip clip, bool loop, float volume)
    {
        LastVolume = volume;
        Current = clip;
        Events.Add("play " + Key(clip) + (loop ? "" : " once"));
    }

    public void Stop()
    {
        Current = null;
        Events.Add("stop");
    }

    public bool IsPlaying => Current != null;

    public void PlayOneShot(AudioClip clip, float volume)
    {
        LastVolume = volume;
        Events.Add("oneshot " + Key(clip));
    }

    public float Volume { set => LastVolume = value; }

    private static string Key(AudioClip clip) => clip.Path[(clip.Path.LastIndexOf('/') + 1)..];
}
