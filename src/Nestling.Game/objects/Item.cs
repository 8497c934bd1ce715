namespace Nestling.Game.Objects;

/// <summary>An item lying on the map, picked up by walking into it.</summary>
public class Item : ConditionUnit
{
}
