namespace Nestling.Game.Menus;

using System.Globalization;
using Nestling.Game.Core;
using Nestling.Game.Play;
using Nestling.Platform.Scenes;

/// <summary>A section of the magic menu that is there only while the hero owns its item (any count but 0).</summary>
public class BoxMagicSection : Component
{
    public int item_id = Objects.ConditionUnit.None;
    protected MainMgr? mainMgr;
    protected MapMgr? mapMgr;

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
