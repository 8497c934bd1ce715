using Nestling.Platform.Scenes;

namespace Nestling.Game.Play;

// Placeholder shape: the map controller is being written in full.
public sealed class MapMgr : Component
{
    public string mode_local = "main";
    public string map_code = "home", map_name = "WORLD 0";
    public int map_x, map_y;
    public string next_map_name = "dummy", next_map_code = "dummy";
    public int next_px = 99, next_py = 99, next_map_x = 999, next_map_y = 999;
    public SceneObject mapparts;
    public void ChangeMap(int mx, int my) { }
    public void FadeOutStartChangeMap(float change_alpha) { }
    public void HideRightInfo() { }
    public void PlayerInfoRefresh() { }
    public void SetCommonMessage(string mess) { }
    public void BoxCollider2DEnabled(bool flag) { }
}
