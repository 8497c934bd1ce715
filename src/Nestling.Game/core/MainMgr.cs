using Nestling.Platform.Scenes;

namespace Nestling.Game.Core;

// Placeholder shape: the game-state owner is being written in full.
public sealed class MainMgr : Component
{
    public int[] flag = new int[100];
    public string[] flag_str = new string[100];
    public int[] item = new int[128];
    public string bgmKind = "";
    public string bgmKindBossEnd = "";
    public int settingSound = 1;
    public Entity_Enemy entityEnemy = new();
    public Entity_Item entityItem = new();
    public Entity_Warp entityWarp = new();

    public void SaveProgress(bool isSave) { }
    public void LoadProgress(string text_debug) { }
    public void StartBgm(string s, bool isBase, bool isLoop) { }
    public void GoEnding() => Runtime.LoadScene("Ending");
    public void SetPlayerDeadCounter() { }
}

public sealed class Entity_Enemy { public List<Sheet> sheets = new(); public sealed class Sheet { public string name = ""; public List<Param> list = new(); } public sealed class Param { public string enemy_code = "", name = "", name_en = "", message = "", message_en = ""; public double hp, str, def, speed, luck, gold, exp, force_damage; } }
public sealed class Entity_Item { public List<Sheet> sheets = new(); public sealed class Sheet { public string name = ""; public List<Param> list = new(); } public sealed class Param { public string item_code = "", name = "", name_en = "", message = "", message_en = ""; public int item_id, max_qty; } }
public sealed class Entity_Warp { public List<Sheet> sheets = new(); public sealed class Sheet { public string name = ""; public List<Param> list = new(); } public sealed class Param { public string name = "", name_en = "", map_code = ""; public int warp_id, map_x, map_y, px, py; } }
