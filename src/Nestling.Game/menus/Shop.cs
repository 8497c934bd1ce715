using Nestling.Game.Objects;

namespace Nestling.Game.Menus;

/// <summary>A shop on the map: walking into it opens the shop box for one item.</summary>
public class Shop : ConditionUnit
{
    public string owner_prefab = "";
    public int item_id = None;
    public long price_base;
    public long price_rate;
}
