namespace Nestling.Game.Objects;

using Nestling.Game.Core;
using Nestling.Platform.Physics;
using Nestling.Platform.Scenes;

/// <summary>The opening tests shared by the obstacles: an item held, or a flag set.</summary>
internal static class Opens
{
    public static bool ByItem(MainMgr m, int id, int atLeast = 1) =>
        m != null && id >= 0 && id < ConditionUnit.None && id < m.item.Length && m.item[id] >= atLeast;

    public static bool ByFlag(MainMgr m, int id, int atLeast = 1) =>
        m != null && id >= 0 && id < ConditionUnit.None && id < m.flag.Length && m.flag[id] >= atLeast;

    /// <summary>Switches an object's trigger area off, so it no longer touches the hero.</summary>
    public static void SwitchOff(SceneObject o)
    {
        var box = o.GetComponent<BoxCollider>();
        if (box != null) box.Enabled = false;
    }
}
