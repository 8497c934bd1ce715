namespace Nestling.Platform.Audio;

/// <summary>One playing channel: a clip that may loop, plus overlapping one-shots.</summary>
public interface IVoice
{
    void Play(AudioClip clip, bool loop, float volume);
    void Stop();
    bool IsPlaying { get; }
    void PlayOneShot(AudioClip clip, float volume);
    float Volume { set; }
}
