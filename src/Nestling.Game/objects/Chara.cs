namespace Nestling.Game.Objects;

/// <summary>A character that talks when the hero walks into it.</summary>
public class Chara : ConditionUnit
{
}
