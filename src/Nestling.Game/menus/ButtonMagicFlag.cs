/*
 * Moves the hero to the cell stored as text in the flag target slot, then closes the menu. The
 * text is parsed and range-checked before anything changes, so a rejected cell costs no MP and
 * leaves the menu open.
 */
namespace Nestling.Game.Menus;

using System.Globalization;
using Nestling.Game.Sound;
using Nestling.Game.Core;

/// <summary>Puts the hero back on the flag planted on this screen.</summary>
public sealed class ButtonMagicFlag : ButtonMagic
{
    public override bool IsCheck() => HasMp && !string.IsNullOrEmpty(mainMgr?.flag_str[Slots.Str.FlagTarget]);

    protected override void ExecMagic()
    {
        string cell = mainMgr.flag_str[Slots.Str.FlagTarget];
        var parts = cell.Split('^');
        // "5^7" gives column 5 and row 7; parts after the second are ignored.
        if (parts.Length < 2 || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int column)
            || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int row))
        {
            Runtime.Log.Warn($"[magic] the flag cell '{cell}' (string flag 6) is not column^row; the flag spell does nothing");
            return;
        }
        // A signed number such as "-1" parses, so negatives are caught here; 0 and 10 are both
        // valid.
        if (column < 0 || column > 10 || row < 0 || row > 10)
        {
            Runtime.Log.Warn($"[magic] the flag cell '{cell}' (string flag 6) lies outside the screen's cells 0 to 10; the flag spell does nothing");
            return;
        }
        player.MovePos(column, row);
        player.mp -= Cost;
        boxMagic?.RefreshParams();
        Sound.PlaySe(SoundKeys.Warp, 9);
        mapMgr.MagicClose();
    }
}
