namespace Nestling.Game.Objects;

using Nestling.Game.Sound;
using Nestling.Game.Core;
using Nestling.Game.Maps;
using Nestling.Game.Play;
using Nestling.Platform;

/// <summary>A gate bumped into: something that opens, or stays shut and tells what it needs.</summary>
public interface IGate
{
    void Bumped();
}

/// <summary>What a gate says in the message line when it is bumped shut or opened, and the sound with it.</summary>
internal static class GateLine
{
    /// <summary>The item's name in the language shown; "" for none or an unknown item.</summary>
    public static string ItemName(GameRuntime rt, MainMgr? main, int itemId)
    {
        if (main == null || itemId < 0 || itemId >= ConditionUnit.None) return "";
        var record = MasterRecords.FindItemById(main.entityItem, itemId);
        if (record == null) return "";
        return record.Name(rt.Texts, inSentence: true);
    }

    /// <summary>
    /// The gate's text for an item it needs or was opened with: <paramref name="withItem"/> names the item; a gate
    /// that opens by a flag alone says <paramref name="withoutItem"/>.
    /// </summary>
    public static void Say(GameRuntime rt, MapMgr? map, MainMgr? main, int itemId, string withItem, string withoutItem, string? se)
    {
        string name = ItemName(rt, main, itemId);
        string text = name != "" ? rt.Texts.Format(withItem, name) : rt.Texts.Get(withoutItem);
        Show(map, text, se);
    }

    /// <summary>
    /// A gate touched: with its item held or its flag set it opens (<paramref name="open"/>) and says so, else it says
    /// what it needs. Its own text keys (<paramref name="own"/>, "" for none) win over its kind's ("gate.door_locked").
    /// </summary>
    public static void Touched(GameRuntime rt, MapMgr map, MainMgr main, int itemId, int flagId, string kind,
        (string locked, string opened, string shut, string open) own, string? unlockSound, Action open)
    {
        bool byItem = Opens.ByItem(main, itemId);
        if (byItem || Opens.ByFlag(main, flagId))
        {
            open();
            Say(rt, map, main, byItem ? itemId : ConditionUnit.None, Key(own.opened, kind, "opened"), Key(own.open, kind, "open"), unlockSound);
            return;
        }
        Say(rt, map, main, itemId, Key(own.locked, kind, "locked"), Key(own.shut, kind, "shut"), SoundKeys.Locked);
    }

    private static string Key(string own, string kind, string what) => own != "" ? own : "gate." + kind + "_" + what;

    public static void Show(MapMgr? map, string text, string? se)
    {
        if (map != null)
        {
            map.HideRightInfo();
            map.PlayerInfoRefresh();
            map.SetCommonMessage(text);
        }
        if (se != null) Sound.PlaySe(se);
    }
}
