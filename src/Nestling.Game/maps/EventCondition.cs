namespace Nestling.Game.Maps;

/// <summary>A condition block: its keys in order.</summary>
internal sealed class EventCondition
{
    public int Line;
    public readonly List<EventKey> Keys = new();

    public EventKey? Get(string key)
    {
        foreach (var k in Keys)
            if (k.Key == key) return k;
        return null;
    }
}
