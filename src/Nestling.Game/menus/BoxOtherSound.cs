namespace Nestling.Game.Menus;

using Nestling.Game.Sound;
using Nestling.Game.Core;

/// <summary>Sound on (1) or off (anything else); the setting is kept in the settings store at once.</summary>
public sealed class BoxOtherSound : BoxOtherSetting
{
    protected override string Current() => Runtime.Texts.Get(mainMgr.settingSound == 1 ? "settings.on" : "settings.off");

    public override void ChangeParam(int v)
    {
        if (_mainMgr == null) return;
        mainMgr.settingSound = v;
        Sound.PlaySe(SoundKeys.Buy, 4);
        RefreshParams();
        mainMgr.changeVolume();
        Runtime.Settings.SetInt(MainMgr.SoundKey, v);
        Runtime.Settings.Flush();
    }
}
