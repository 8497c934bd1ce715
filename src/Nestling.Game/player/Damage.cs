namespace Nestling.Game.Player;

using Nestling.Platform.Scenes;

/// <summary>A damage floor: hurts a hero walking over it unless the hero looks like the spared appearance.</summary>
public sealed class Damage : Component
{
    public int item_id = 99999;
    public int flag20 = 99999;
    public long damage_cnt = 1;
}
