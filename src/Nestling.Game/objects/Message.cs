namespace Nestling.Game.Objects;

/// <summary>A sign whose text is shown when the hero walks into it.</summary>
public class Message : ConditionUnit
{
}
