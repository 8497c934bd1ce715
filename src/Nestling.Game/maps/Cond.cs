namespace Nestling.Game.Maps;

using System.Text;
using System.Text.Json.Nodes;

/// <summary>One condition block, read once: its tests and what it does when one holds.</summary>
internal sealed class Cond
{
    public readonly List<(string test, int slot, string op, int n, string text)> Tests = new();
    public string Action = "";
    public int? FlagOn, ItemOn;
    public int ItemNum = 1, FlagNum = 1;
}
