namespace Nestling.Game.Maps;

/// <summary>The sizes of the progress arrays that slot numbers must fit.</summary>
internal readonly record struct SlotSizes(int Flags, int FlagStrs, int Items)
{
    public static readonly SlotSizes Default = new(Core.MainMgr.FlagCount, Core.MainMgr.FlagStrCount, Core.MainMgr.ItemCount);
}
