/*
 * Names the drum sounds; None, the default, marks a pitched note.
 */
namespace Nestling.Platform.Audio.Synth;

internal enum DrumKind { None, Kick, Snare, Hat, Crash }
