namespace Nestling.Game.Maps;

using System.Text;
using System.Text.Json.Nodes;

/// <summary>One walkable area of a map for a given holding: its cells and the objects the hero can touch from them.</summary>
internal sealed class Region
{
    public required Place Place;
    public int Rep;
    public readonly List<Thing> Touchable = new();
    /// <summary>Cells next to the area that stay closed, with what would open them.</summary>
    public readonly List<Need> ClosedBy = new();
}
