using Nestling.Game.Objects;

namespace Nestling.Game.Ads;

/// <summary>A spot on the map that asks for a store review.</summary>
public class Review : ConditionUnit
{
}
