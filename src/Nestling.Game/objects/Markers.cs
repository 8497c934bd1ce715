namespace Nestling.Game.Objects;

using Nestling.Platform.Scenes;

/// <summary>Marks a healing spot; walking into it is handled by the hero.</summary>
public sealed class Heal : Component { }

/// <summary>The items an enemy requires: without every one of them it cannot be beaten.</summary>
public sealed class WeakItem : Component
{
    public int[] item_id_list = Array.Empty<int>();
}
