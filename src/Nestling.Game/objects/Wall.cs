namespace Nestling.Game.Objects;

/// <summary>A wall that lets the hero through once an item is held or a flag is set.</summary>
public class Wall : ConditionUnit
{
    public int item_id = None;
    public int flag_id = None;
}
