namespace Nestling.Game.Menus;

using Nestling.Game.Sound;
using Nestling.Game.Core;
using Nestling.Platform.Scenes;

/// <summary>Walking speed x2 (flag 99 = 1) or x1; offered only once the hero owns the boots (item 42).</summary>
public sealed class BoxOtherWalk : BoxOtherSetting
{
    protected override void OnCreate()
    {
        base.OnCreate();
        if (mainMgr != null && mainMgr.item[42] == 0) Scene.Destroy(Object);
    }

    protected override string Current() => Runtime.Texts.Get(mainMgr.flag[Slots.Flag.WalkSpeed] == 1 ? "settings.walk_x2" : "settings.walk_x1");

    public override void ChangeParam(int v)
    {
        if (mainMgr == null) return;
        mainMgr.flag[Slots.Flag.WalkSpeed] = v;
        Sound.PlaySe(SoundKeys.Buy, 4);
        RefreshParams();
    }
}
