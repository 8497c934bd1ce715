using System.Globalization;
using Nestling.Game.Audio;
using Nestling.Game.Core;
using Nestling.Game.Hero;
using Nestling.Game.Play;
using Nestling.Platform.Graphics;
using Nestling.Platform.Scenes;
using Nestling.Platform.UI;

namespace Nestling.Game.Menus;

/// <summary>The magic menu: the hero's HP and MP as numbers and bars over the spell sections.</summary>
public sealed class BoxMagic : Component
{
    private MainMgr mainMgr;
    private MapMgr mapMgr;
    private Player player;
    public SceneObject PlayerHpBar, PlayerMpBar;
    public TextLabel TextPlayerHp, TextPlayerMp;

    protected override void OnCreate()
    {
        mainMgr = Scene.FindComponent<MainMgr>();
        mapMgr = Scene.FindComponent<MapMgr>();
        player = Scene.FindComponent<Player>();
    }

    protected override void OnStart() => RefreshParams();

    public void RefreshParams()
    {
        if (player == null) return;
        if (TextPlayerHp != null) TextPlayerHp.Text = Tool.GetLongToDispString(player.hp);
        if (TextPlayerMp != null) TextPlayerMp.Text = Tool.GetLongToDispString(player.mp);
        MapMgr.ScaleBar(PlayerHpBar, player.hp, player.hp_max);
        MapMgr.ScaleBar(PlayerMpBar, player.mp, player.mp_max);
    }
}

/// <summary>A section of the magic menu that is there only while the hero owns its item (any count but 0).</summary>
public class BoxMagicSection : Component
{
    public int item_id = Objects.ConditionUnit.None;
    protected MainMgr mainMgr;
    protected MapMgr mapMgr;

    protected override void OnCreate()
    {
        mainMgr = Scene.FindComponent<MainMgr>();
        mapMgr = Scene.FindComponent<MapMgr>();
        if (mainMgr == null || item_id == Objects.ConditionUnit.None) return;
        if (item_id < 0 || item_id >= MainMgr.ItemCount)
            Runtime.Log.Warn($"[magic] {Object.PathName}: item id {item_id} is not an item slot (0 to {MainMgr.ItemCount - 1}); the section is always shown");
        else if (mainMgr.item[item_id] == 0) Scene.Destroy(Object);
    }
}

/// <summary>The line with the current screen's coordinates, shown with the flag spell.</summary>
public sealed class BoxMagicCoordinate : BoxMagicSection
{
    public TextLabel TextMessage;

    protected override void OnStart()
    {
        if (TextMessage == null || mapMgr == null) return;
        string head = Runtime.Device.IsJapanese ? "現在の座標：" : "Current coordinates : ";
        TextMessage.Text = head + mapMgr.map_x.ToString(CultureInfo.InvariantCulture) + ", " + mapMgr.map_y.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>
/// A spell button: greyed out every frame while its condition fails, and a press casts the spell only when the
/// condition holds at that moment.
/// </summary>
public abstract class ButtonMagic : Component
{
    public const long Cost = 10;
    protected MainMgr mainMgr;
    protected MapMgr mapMgr;
    protected Player player;
    protected BoxMagic boxMagic;
    protected Button btn;

    protected override void OnCreate()
    {
        mainMgr = Scene.FindComponent<MainMgr>();
        mapMgr = Scene.FindComponent<MapMgr>();
        player = Scene.FindComponent<Player>();
        for (var o = Object; o != null && boxMagic == null; o = o.Parent) boxMagic = o.GetComponent<BoxMagic>();
        btn = GetComponent<Button>();
        if (btn != null) btn.Pressed += Press;
    }

    public abstract bool IsCheck();

    protected abstract void ExecMagic();

    protected override void OnFrame()
    {
        if (btn != null) btn.Interactable = IsCheck();
    }

    public void Press()
    {
        if (player != null && mainMgr != null && mapMgr != null && IsCheck()) ExecMagic();
    }

    protected bool HasMp => player != null && player.mp >= Cost;
}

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
        Sound.PlaySe("se_heal", 8);
    }

    public static long HealAmount(long baseHp, int leaves, int remedies)
    {
        long amount = (baseHp + leaves) * (remedies >= 1 ? 500 : 1);
        return Math.Max(amount, 0);
    }
}

/// <summary>One warp destination; the button is there only while its flag is set and its record exists.</summary>
public sealed class ButtonMagicWarp : ButtonMagic
{
    public int warp_id;
    public int flag_id = Objects.ConditionUnit.None;
    public TextLabel label;
    private Entity_Warp.Param _record;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (mainMgr == null) return;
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
        if (label != null) label.Text = Runtime.Device.IsJapanese ? _record.name : _record.name_en;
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
        Sound.PlaySe("se_warp", 9);
        mapMgr.MagicClose();
        // the map stays still until the new screen is built, so no walk or menu starts under the fade
        mapMgr.mode_local = "fadeout_map_change";
    }
}

/// <summary>Puts the hero back on the flag planted on this screen.</summary>
public sealed class ButtonMagicFlag : ButtonMagic
{
    public override bool IsCheck() => HasMp && !string.IsNullOrEmpty(mainMgr?.flag_str[6]);

    protected override void ExecMagic()
    {
        string cell = mainMgr.flag_str[6];
        var parts = cell.Split('^');
        if (parts.Length < 2 || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int column)
            || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int row))
        {
            Runtime.Log.Warn($"[magic] the flag cell '{cell}' (string flag 6) is not column^row; the flag spell does nothing");
            return;
        }
        if (column < 0 || column > 10 || row < 0 || row > 10)
        {
            Runtime.Log.Warn($"[magic] the flag cell '{cell}' (string flag 6) lies outside the screen's cells 0 to 10; the flag spell does nothing");
            return;
        }
        player.MovePos(column, row);
        player.mp -= Cost;
        boxMagic?.RefreshParams();
        Sound.PlaySe("se_warp", 9);
        mapMgr.MagicClose();
    }
}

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
        if (player == null || mapMgr == null) return;
        player.SetDamage(player.hp);
        mapMgr.PlayerInfoRefresh();
        mapMgr.MagicClose();
    }
}
