namespace Nestling.Game.Objects;

using Nestling.Game.Maps;

/// <summary>A warp: stepping on it carries the hero to its destination; it may also set flags.</summary>
public class Warp : ConditionUnit
{
    public MapLoader? mapLoader;
    public string map_code = "world0";
    public string map_name = "WORLD 0";
    public int map_x = 4;
    public int map_y = 4;
    public int px = 4;
    public int py = 4;
    public int is_collapse;

    protected override void OnStart()
    {
        base.OnStart();
        mapLoader = Scene.FindComponent<MapLoader>();
    }

    public override void Touch(int fx = 1, int fy = 1)
    {
        base.Touch(fx, fy);
        WriteFlagsOn();
    }
}
