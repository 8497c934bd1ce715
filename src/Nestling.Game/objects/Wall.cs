namespace Nestling.Game.Objects;

using Nestling.Platform.Graphics;
using Nestling.Game.Sound;

/// <summary>A wall that lets the hero through once an item is held or a flag is set; bumped shut, it says what it needs.</summary>
public class Wall : ConditionUnit, IGate
{
    public int item_id = None;
    public int flag_id = None;
    /// <summary>Text keys: shut and needing its item ({0} the item's name), or shut by a flag.</summary>
    public string locked_text = "gate.wall_locked", shut_text = "gate.wall_shut";

    public void Bumped() => GateLine.Say(Runtime, mapMgr, mainMgr, item_id, locked_text, shut_text, SoundKeys.Locked);

    /// <summary>
    /// Tested once the whole block is read, so the event text's item and flag count. An open wall stands at
    /// home, undrawn and untouchable, and its conditions are no longer read.
    /// </summary>
    internal override void Placed()
    {
        if (!Opens.ByItem(mainMgr, item_id) && !Opens.ByFlag(mainMgr, flag_id)) return;
        Set();
        SetDisabled();
        if (spriteRenderer != null) spriteRenderer.Enabled = false;
    }
}
