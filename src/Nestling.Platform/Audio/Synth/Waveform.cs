/*
 * Names the three wave shapes; Pulse is zero, hence the default.
 */
namespace Nestling.Platform.Audio.Synth;

internal enum Waveform { Pulse, Triangle, Noise }
