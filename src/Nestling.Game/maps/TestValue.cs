namespace Nestling.Game.Maps;

/// <summary>What a condition's test line says, read once: slot, operator, value, and what the reading had to remark.</summary>
internal sealed class TestValue
{
    public SlotSizes Sizes;
    public bool Holds;
    public int Slot, Num;
    public string Op = "", Text = "";
    public (bool skip, string reason)[] Remarks = Array.Empty<(bool, string)>();
}
