namespace Nestling.Game.Maps;

using System.Text;
using System.Text.Json.Nodes;

/// <summary>One map as the search sees it: the cells that block for good, the tiles that open, the objects.</summary>
internal sealed class Place
{
    public int Index;
    public required string Code;
    public required MapInfo Info;
    public int W, H;
    public bool[] Solid = Array.Empty<bool>();
    public readonly List<(int cell, Need need)> Gates = new();
    public readonly List<Thing> Things = new();
    /// <summary>Names and codes written into the screen's string flags when a thing falls, and what makes it fall.</summary>
    public readonly List<(string name, Need need)> Fallers = new();
}
