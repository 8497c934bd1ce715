namespace Nestling.Game.Maps;

using System.Text;
using System.Text.Json.Nodes;
using Nestling.Game.Objects;

/// <summary>An object of an event text that matters for the ways: what it gives, where it leads, what it blocks.</summary>
internal sealed class Thing
{
    public required Place Place;
    public required EventBlock Block;
    public ThingKind Kind;
    public int X, Y;
    /// <summary>Bounces the hero back while it is shown and not opened.</summary>
    public bool Solid;
    public Need? Opens;
    public int DestPlace = -1, DestCell = -1;
    public int WarpId = -1, FlagId = -1;
    public int Index;
    public Cond[] Conds = Array.Empty<Cond>();
}
