namespace Nestling.Game.Menus;

using Nestling.Game.Core;
using Nestling.Game.Play;
using Nestling.Platform.Core;
using Nestling.Platform.Scenes;
using Nestling.Platform.UI;

/// <summary>
/// A button that opens a web page in the system; the addresses are the link settings of <see cref="Tool"/>. A
/// button whose address is not set is not shown, and the store's pages are not offered off the phones. When the
/// system cannot open the page, the message line says so and the menu stays open.
/// </summary>
public abstract class ButtonOtherLink : Component
{
    protected override void OnCreate()
    {
        if (!Offered(Runtime.Device.Platform))
        {
            Scene.Destroy(Object);
            return;
        }
        var b = GetComponent<Button>();
        if (b != null) b.Clicked += OnClick;
    }

    public bool Offered(DevicePlatform platform) => !string.IsNullOrEmpty(Url(platform)) && (!IsStorePage || platform != DevicePlatform.Other);

    protected virtual bool IsStorePage => false;

    public void OnClick()
    {
        string url = Url(Runtime.Device.Platform);
        if (Runtime.Device.OpenUrl(url)) return;
        Scene.FindComponent<MapMgr>()?.SetCommonMessage(Runtime.Texts.Format("menu.link_failed", url));
    }

    protected abstract string Url(DevicePlatform platform);
}
