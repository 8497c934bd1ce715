namespace Nestling.Game.Objects;

/// <summary>A monument: reading it unlocks a warp destination and records the place of revival.</summary>
public class Monument : ConditionUnit
{
    public int warp_id;
    public int flag_id;
}
