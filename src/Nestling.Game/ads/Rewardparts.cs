using Nestling.Game.Objects;

namespace Nestling.Game.Ads;

/// <summary>A spot on the map that offers a reward for watching a video.</summary>
public class Rewardparts : ConditionUnit
{
}
