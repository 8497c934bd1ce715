namespace Nestling.Game.Audio;

// Placeholder shape: the sound manager is being written in full.
public sealed class Sound
{
    public static void LoadSe(string key, string name) { }
    public static void LoadBgm(string key, string name) { }
    public static void PlaySe(string key, int channel) { }
    public static void PlayBgm(string key, bool isLoop) { }
    public static void StopBgm() { }
}
