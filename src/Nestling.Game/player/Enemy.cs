using Nestling.Game.Objects;

namespace Nestling.Game.Hero;

/// <summary>An enemy on the map, fought by walking into it.</summary>
public class Enemy : ConditionUnit
{
    public int id;
    public long hp_max = 1;
    public long hp = 1;
    public long str = 1;
    public long def = 1;
    public long speed = 1;
    public long luck = 1;
    public long gold = 1;
    public long exp = 1;
    public long force_damage = 1;
}
