namespace Nestling.Game.Menus;

using Nestling.Game.Sound;
using Nestling.Game.Play;
using Nestling.Platform.Input;
using Nestling.Platform.UI;

/// <summary>
/// A menu or the shop as a box over the map: its back button, or X or Escape while it is the top box, closes it
/// through the controller with the menu sound.
/// </summary>
public sealed class MenuBox : MapBox
{
    /// <summary>"item", "magic", "other" or "shop".</summary>
    public string menu = "item";
    public Button? backButton;
    private MapMgr? _mapMgr;

    public override string BoxMode => menu switch
    {
        "item" => Modes.MenuItem, "magic" => Modes.MenuMagic, "other" => Modes.MenuOther, "shop" => Modes.Shop,
        _ => Modes.MenuPrefix + menu,
    };

    protected override void OnCreate()
    {
        base.OnCreate();
        _mapMgr = Scene.FindComponent<MapMgr>();
        if (backButton != null) backButton.Pressed += Close;
    }

    public override void Cancel() => Close();

    /// <summary>The key that opened a menu closes it again.</summary>
    protected override void OnFrame()
    {
        if (!TakesInput) return;
        var key = menu switch { "item" => Key.Item, "magic" => Key.Magic, "other" => Key.Menu, _ => (Key?)null };
        if (key is Key k && Runtime.Input.WasPressed(k)) Close();
    }

    public void Close()
    {
        if (_mapMgr == null || Object.IsDestroyed) return;
        if (menu == "shop")
        {
            GetComponent<BoxShop>()?.Close();
            return;
        }
        Sound.PlaySe(SoundKeys.Menu, 2);
        switch (menu)
        {
            case "item": _mapMgr.ItemClose(); break;
            case "magic": _mapMgr.MagicClose(); break;
            default: _mapMgr.OtherClose(); break;
        }
    }
}
