namespace Nestling.Game.Maps;

using Nestling.Game.Ads;
using Nestling.Game.Player;
using Nestling.Game.Menus;
using Nestling.Game.Objects;

/// <summary>The kinds of object an event text places; one bit each so that keys can name the kinds they serve.</summary>
[Flags]
internal enum EventKind
{
    None = 0,
    Chara = 1 << 0,
    Objbutton = 1 << 1,
    Item = 1 << 2,
    Enemy = 1 << 3,
    Shop = 1 << 4,
    Review = 1 << 5,
    Rewardparts = 1 << 6,
    Message = 1 << 7,
    Monument = 1 << 8,
    Warp = 1 << 9,
    Wall = 1 << 10,
    Other = 1 << 11,
    All = (1 << 12) - 1,
}

/// <summary>One section of an event text: its tags, and for object sections the class and template folder.</summary>
internal sealed class EventSection
{
    public readonly string Open;
    public readonly string Close;
    public readonly EventKind Kind;
    public readonly Type? UnitType;
    public readonly string? PathPrefix;
    /// <summary>Characters, switches and enemies keep their template's facing; other kinds never turn.</summary>
    public readonly bool KeepsFlip;

    private EventSection(string name, EventKind kind, Type? unitType, string? pathPrefix, bool keepsFlip)
    {
        Open = "<" + name + ">";
        Close = "</" + name + ">";
        Kind = kind;
        UnitType = unitType;
        PathPrefix = pathPrefix;
        KeepsFlip = keepsFlip;
    }

    public bool IsConfig => ReferenceEquals(this, Config);
    /// <summary>"&lt;parts&gt;" and "&lt;move&gt;" end the text: nothing after them is read.</summary>
    public bool EndsText => Kind == EventKind.None && !IsConfig;

    public static readonly EventSection Config = new("config", EventKind.None, null, null, false);

    private static readonly Dictionary<string, EventSection> ByOpenTag = new EventSection[]
    {
        Config,
        new("chara", EventKind.Chara, typeof(Chara), "Prefabs/Chara/", true),
        new("objbutton", EventKind.Objbutton, typeof(Objbutton), "Prefabs/Objbutton/", true),
        new("item", EventKind.Item, typeof(Item), "Prefabs/Item/", false),
        new("enemy", EventKind.Enemy, typeof(Enemy), "Prefabs/Enemy/", true),
        new("shop", EventKind.Shop, typeof(Shop), "Prefabs/Shops/", false),
        new("review", EventKind.Review, typeof(Review), "Prefabs/Review/", false),
        new("rewardparts", EventKind.Rewardparts, typeof(Rewardparts), "Prefabs/Rewardparts/", false),
        new("message", EventKind.Message, typeof(Message), "Prefabs/Parts/", false),
        new("monument", EventKind.Monument, typeof(Monument), "Prefabs/Parts/", false),
        new("warp", EventKind.Warp, typeof(Warp), "Prefabs/Parts/", false),
        new("wall", EventKind.Wall, typeof(Wall), "Prefabs/Wall/", false),
        new("other", EventKind.Other, typeof(ConditionUnit), "Prefabs/", false),
        new("parts", EventKind.None, null, null, false),
        new("move", EventKind.None, null, null, false),
    }.ToDictionary(s => s.Open, StringComparer.Ordinal);

    public static EventSection? FindOpening(string line) => ByOpenTag.GetValueOrDefault(line);

    public static IEnumerable<EventSection> All => ByOpenTag.Values;
}
