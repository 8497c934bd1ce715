using Nestling.Platform.Scenes;

namespace Nestling.Game.Hero;

// Placeholder shape: the hero is being written in full.
public sealed class Player : Component
{
    public override int StartOrder => -10;
    public long level = 1, hp_max = 100, hp = 100, mp_max = 10, mp = 10, str = 1, def = 1, speed = 1, luck = 1, gold = 0, exp = 10;
    public string status = "stop";
    public int player_id, player_kind_id, player_anim_id;
    public int px = 4, py = 4;
    public bool isStopSave, isStopMove;
    public bool isCursorUp, isCursorDown, isCursorLeft, isCursorRight;
    public void SetLevel(long v, bool isInit) { }
    public void SetSprite() { }
}
