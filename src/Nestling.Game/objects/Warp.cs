namespace Nestling.Game.Objects;

/// <summary>A warp: stepping on it carries the hero to its destination.</summary>
public class Warp : ConditionUnit
{
    public string map_code = "world0";
    public int map_x = 4;
    public int map_y = 4;
    public int px = 4;
    public int py = 4;
    public int is_collapse;
}
