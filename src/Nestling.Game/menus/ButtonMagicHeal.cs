namespace Nestling.Game.Menus;

using System.Globalization;
using Nestling.Game.Sound;

/// <summary>Heals 10 plus one per healing leaf (item 47), five hundred times over with the grand remedy (item 51), up to the maximum.</summary>
public sealed class ButtonMagicHeal : ButtonMagic
{
    public long hp = 10;

    public override bool IsCheck() => HasMp && player.hp < player.hp_max;

    protected override void ExecMagic()
    {
        player.mp -= Cost;
        long amount = HealAmount(hp, mainMgr.item[47], mainMgr.item[51]);
        player.hp = player.hp > player.hp_max - amount ? player.hp_max : player.hp + amount;
        boxMagic?.RefreshParams();
        // the status panel beside the menu shows the new numbers at once
        mapMgr.PlayerInfoRefresh();
        Sound.PlaySe(SoundKeys.Heal, 8);
    }

    public static long HealAmount(long baseHp, int leaves, int remedies)
    {
        long amount = (baseHp + leaves) * (remedies >= 1 ? 500 : 1);
        return Math.Max(amount, 0);
    }
}
