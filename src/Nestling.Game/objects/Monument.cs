namespace Nestling.Game.Objects;

using Nestling.Game.Core;

/// <summary>A monument: reading it unlocks a warp destination and records the place of revival.</summary>
public class Monument : ConditionUnit
{
    public int warp_id;
    public int flag_id;

    /// <summary>Records the revival point from the warp table and returns the line to show ("" without a record).</summary>
    public string GetMonumentName()
    {
        var flags = mainMgr.flag;
        if (flag_id >= 0 && flag_id < flags.Length) flags[flag_id] = 1;
        Core.Entity_Warp.Param? found = null;
        foreach (var sheet in mainMgr.entityWarp.sheets)
            foreach (var p in sheet.list)
                if (p.warp_id == warp_id) { found = p; break; }
        if (found == null) return "";
        mainMgr.flag_str[Slots.Str.Revival] = found.map_code + "^" + found.map_x + "^" + found.map_y + "^" + found.px + "^" + found.py;
        return Runtime.Texts.Format("monument.recorded", found.Name(Runtime.Texts));
    }
}
