using Nestling.Game.Play;
using Nestling.Platform.Input;
using Nestling.Platform.Scenes;
using Nestling.Platform.UI;

namespace Nestling.Game.Menus;

/// <summary>
/// A menu box over the map: its back button or the Escape key closes it through the controller.
/// </summary>
public sealed class MenuBox : Component
{
    /// <summary>"item", "magic" or "other".</summary>
    public string menu = "item";
    public Button backButton;
    private MapMgr _mapMgr;

    protected override void OnCreate()
    {
        _mapMgr = Scene.FindComponent<MapMgr>();
        if (backButton != null) backButton.Clicked += Close;
    }

    protected override void OnFrame()
    {
        if (Runtime.Input.WasPressed(Key.Escape)) Close();
    }

    public void Close()
    {
        if (_mapMgr == null || Object.IsDestroyed) return;
        switch (menu)
        {
            case "item": _mapMgr.ItemClose(); break;
            case "magic": _mapMgr.MagicClose(); break;
            default: _mapMgr.OtherClose(); break;
        }
    }
}
