namespace Nestling.Game.Maps;

/// <summary>Which progress array a number names a slot of; the event text is checked against their sizes.</summary>
internal enum SlotArray { None, Flag, FlagStr, Item }
