using Nestling.Game.Audio;
using Nestling.Game.Play;
using Nestling.Platform.Input;
using Nestling.Platform.Scenes;
using Nestling.Platform.UI;

namespace Nestling.Game.Menus;

/// <summary>
/// The way out of a box over the map: its back button, or X or Escape while the box has the keys, closes it
/// through the controller with the menu sound.
/// </summary>
public sealed class MenuBox : Component
{
    /// <summary>"item", "magic", "other" or "shop".</summary>
    public string menu = "item";
    public Button backButton;
    private MapMgr _mapMgr;

    private string Mode => menu == "shop" ? "shop" : "menu_" + menu;

    protected override void OnCreate()
    {
        _mapMgr = Scene.FindComponent<MapMgr>();
        if (backButton != null) backButton.Pressed += Close;
    }

    protected override void OnFrame()
    {
        if (_mapMgr != null && _mapMgr.mode_local != Mode) return;
        var input = Runtime.Input;
        if (input.WasPressed(Key.Escape) || input.WasPressed(Key.X)) Close();
    }

    public void Close()
    {
        if (_mapMgr == null || Object.IsDestroyed) return;
        if (menu == "shop")
        {
            GetComponent<BoxShop>()?.Close();
            return;
        }
        Sound.PlaySe("se_menu", 2);
        switch (menu)
        {
            case "item": _mapMgr.ItemClose(); break;
            case "magic": _mapMgr.MagicClose(); break;
            default: _mapMgr.OtherClose(); break;
        }
    }
}
