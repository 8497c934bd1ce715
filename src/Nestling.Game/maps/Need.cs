namespace Nestling.Game.Maps;

using System.Text;
using System.Text.Json.Nodes;
using Nestling.Game.Core;
using Nestling.Game.Objects;

/// <summary>What opens a cell: every item of a set held, or one item or one flag (doors and walls take either).</summary>
internal sealed class Need
{
    public UInt128 AllItems;
    public int AnyItem = -1, AnyFlag = -1;
    public string What = "";

    /// <summary>Set for the barrier: the searcher that never tracks its pieces lets it pass.</summary>
    public bool IsBarrier;

    public bool Met(Held h, bool barrierOpen) =>
        (IsBarrier && barrierOpen)
        || ((h.Items & AllItems) == AllItems && ((AnyItem < 0 && AnyFlag < 0) || h.Item(AnyItem) || h.Flag(AnyFlag)));
}
