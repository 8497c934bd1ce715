namespace Nestling.Game.Maps;

using System.Text;
using System.Text.Json.Nodes;
using Nestling.Game.Core;
using Nestling.Game.Player;
using Nestling.Game.Objects;
using Nestling.Platform.Templates;

/// <summary>What the hero holds as far as the ways through the world go: which items it has any of, which flags are
/// set, and the values of the few flags that count up through a story (four bits each, placed by the model).</summary>
internal readonly record struct Held(UInt128 Items, UInt128 Flags, ulong Values = 0)
{
    public static readonly Held None = default;

    public bool Item(int id) => id is >= 0 and < 128 && ((Items >> id) & UInt128.One) != UInt128.Zero;
    public bool Flag(int slot) => slot is >= 0 and < 128 && ((Flags >> slot) & UInt128.One) != UInt128.Zero;
    public Held WithItem(int id) => id is >= 0 and < 128 ? this with { Items = Items | (UInt128.One << id) } : this;
    public Held WithFlag(int slot) => slot is >= 0 and < 128 ? this with { Flags = Flags | (UInt128.One << slot) } : this;
    public Held Or(Held o) => new(Items | o.Items, Flags | o.Flags, Values | o.Values);

    public static UInt128 Bits(IEnumerable<int> ids)
    {
        UInt128 b = UInt128.Zero;
        foreach (int i in ids)
            if (i is >= 0 and < 128) b |= UInt128.One << i;
        return b;
    }
}
