namespace Nestling.Platform.Audio;

/// <summary>The sound output of a host. A machine without sound gets the silent device.</summary>
public interface IAudioDevice
{
    IVoice CreateVoice();
    float MasterVolume { get; set; }
}
