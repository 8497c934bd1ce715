namespace Nestling.Game.Objects;

/// <summary>An item lying on the map: walking into it adds it to the hero's items and announces it.</summary>
public class Item : ConditionUnit
{
    public override void Touch(int fx = 1, int fy = 1)
    {
        base.Touch(fx, fy);
        var items = _mainMgr?.item;
        if (items == null) return;
        if (!InRange(item_on, items.Length))
        {
            Runtime.Log.Warn($"[objects] item \"{prefab_name_unit}\" names no item (item_on {item_on}); nothing is picked up");
            return;
        }
        ItemGet.AddCount(items, item_on, item_on_num);
        ItemGet.Open(Scene, ItemGet.Announcement(Runtime.Texts, name_ja, item_on_num), Runtime.Templates.Load(prefab_name));
        Scene.Destroy(Object);
    }
}
