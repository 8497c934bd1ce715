using Nestling.Platform.Scenes;

namespace Nestling.Game.Maps;

// Placeholder shape: the screen builder is being written in full.
public sealed class MapLoader : Component
{
    public override int StartOrder => -10;
    public void Load(string map_code, int map_x, int map_y) { }
    public bool IsStop(int px, int py) => false;
    public string GetEventConfigParam(string map_code, string config_name) => "";
}
