namespace Nestling.Game.Menus;

using System.Globalization;
using Nestling.Game.Sound;
using Nestling.Game.Core;
using Nestling.Game.Play;
using Nestling.Platform.Graphics;
using Nestling.Platform.Scenes;

/// <summary>One warp destination; the button is there only while its flag is set and its record exists.</summary>
public sealed class ButtonMagicWarp : ButtonMagic
{
    public int warp_id;
    public int flag_id = Objects.ConditionUnit.None;
    public TextLabel? label;
    private Entity_Warp.Param? _record;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (_mainMgr == null) return;
        if (flag_id < 0 || flag_id >= MainMgr.FlagCount)
        {
            Runtime.Log.Warn($"[magic] {Object.PathName}: flag {flag_id} is not a flag slot (0 to {MainMgr.FlagCount - 1}); the button is left out");
            Scene.Destroy(Object);
            return;
        }
        if (mainMgr.flag[flag_id] == 0)
        {
            Scene.Destroy(Object);
            return;
        }
        // a later sheet's record for the same id replaces an earlier one
        foreach (var sheet in mainMgr.entityWarp.sheets)
            foreach (var rec in sheet.list)
                if (rec.warp_id == warp_id) { _record = rec; break; }
        if (_record == null)
        {
            Runtime.Log.Warn($"[magic] {Object.PathName}: no record for warp id {warp_id} in Datas/Warp; the button is left out");
            Scene.Destroy(Object);
            return;
        }
        if (label != null) label.Text = _record.Name(Runtime.Texts);
    }

    public override bool IsCheck() => HasMp;

    protected override void ExecMagic()
    {
        if (_record == null) return;
        player.mp -= Cost;
        mapMgr.SetNext(_record.map_code, _record.map_x, _record.map_y, _record.px, _record.py);
        mapMgr.next_map_name = _record.name;
        mapMgr.FadeOutStartChangeMap(0.05f);
        boxMagic?.RefreshParams();
        Sound.PlaySe(SoundKeys.Warp, 9);
        mapMgr.MagicClose();
        // the map stays still until the new screen is built, so no walk or menu starts under the fade
        mapMgr.mode_local = Modes.FadeoutMapChange;
    }
}
