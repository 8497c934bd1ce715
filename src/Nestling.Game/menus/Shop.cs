namespace Nestling.Game.Menus;

using Nestling.Game.Maps;
using Nestling.Game.Objects;
using Nestling.Game.Play;
using Nestling.Platform.Scenes;

/// <summary>A shop on the map: walking into it opens the shop box for one item, with the shopkeeper and the item shown.</summary>
public class Shop : ConditionUnit
{
    public const string BoxTemplate = "Prefabs/BoxShop";

    public string owner_prefab = "";
    public int item_id = None;
    public long price_base;
    public long price_rate;

    /// <summary>Opens the box; the shop's own counting flag is not raised.</summary>
    public override void Touch(int fx = 1, int fy = 1)
    {
        OnStep();
        var menu = MapBox.Open<MenuBox>(Scene, BoxTemplate, "BoxShop", $"shop of {Object.PathName}");
        if (menu == null) return;
        var box = menu.Object;
        box.GetComponent<BoxShop>()?.SetParams(message, item_id, price_base, price_rate, Object.PathName);

        string owner = "Prefabs/Chara/" + owner_prefab;
        var ownerTemplate = owner_prefab == "" ? null : Runtime.Templates.Load(owner);
        if (ownerTemplate == null) Runtime.Log.Warn($"[shop] {Object.PathName}: no shopkeeper template '{owner}'; the box opens without one");
        else BoxPicture.Place(Scene, ownerTemplate, box.Find("Unit"), "talk_unit");

        var itemTemplate = Runtime.Templates.Load(MasterRecords.ItemTemplatePath(item_id));
        if (itemTemplate != null) BoxPicture.Place(Scene, itemTemplate, box.Find("UnitItem"), "talk_unit");
    }
}
