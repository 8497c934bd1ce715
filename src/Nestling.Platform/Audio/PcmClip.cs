namespace Nestling.Platform.Audio;

/// <summary>Decoded or synthesized sound: 16-bit signed mono or interleaved PCM.</summary>
public sealed class PcmClip
{
    public string Name = "";
    public short[] Samples = Array.Empty<short>();
    public int SampleRate = 44100;
    public int Channels = 1;
    /// <summary>First sample (per channel frame) of the looping part; -1 when the clip has no loop point.</summary>
    public int LoopStart = -1;

    public int FrameCount => Channels == 0 ? 0 : Samples.Length / Channels;
    public double Seconds => SampleRate == 0 ? 0 : (double)FrameCount / SampleRate;
}
