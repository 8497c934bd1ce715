namespace Nestling.Game.Objects;

using Nestling.Game.Sound;

/// <summary>A door: opens with its key or flag.</summary>
public sealed class Door : DriftingObstacle
{
    protected override string SoundKey => SoundKeys.Door;
    protected override int SoundChannel => 7;
    protected override string UnlockSound => SoundKeys.Unlock;
    protected override string TextKind => "door";
}
