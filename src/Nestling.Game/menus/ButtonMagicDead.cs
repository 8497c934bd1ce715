namespace Nestling.Game.Menus;

using System.Globalization;
using Nestling.Platform.Scenes;

/// <summary>
/// Gives up: the hero loses all HP and dies, and is revived at the revival point. It cannot be taken back, so a
/// question asks first; only a yes gives up.
/// </summary>
public sealed class ButtonMagicDead : ButtonMagic
{
    public override bool IsCheck() => true;

    protected override void ExecMagic()
    {
        if (BoxConfirm.Ask(Scene, Runtime.Texts.Get("menu.give_up"), GiveUp) == null) GiveUp();
    }

    private void GiveUp()
    {
        if (_player == null || _mapMgr == null) return;
        player.SetDamage(player.hp);
        mapMgr.PlayerInfoRefresh();
        mapMgr.MagicClose();
    }
}
