namespace Nestling.Game.Objects;

/// <summary>A switch on the map that sets a flag when pressed.</summary>
public class Objbutton : ConditionUnit
{
}
