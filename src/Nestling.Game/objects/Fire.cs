namespace Nestling.Game.Objects;

using Nestling.Game.Sound;

/// <summary>A fire: put out with its item or flag; it counts as removed from the screen.</summary>
public sealed class Fire : DriftingObstacle
{
    protected override string SoundKey => SoundKeys.Dead;
    protected override int SoundChannel => 6;
    protected override bool CountsRemoval => true;
    protected override string TextKind => "fire";
}
