/*
 * Ties a key to its value kind and the slot array bounding its number.
 */
namespace Nestling.Game.Maps;

internal sealed record KeyRule(EventKind Kinds, ValueKind Value, SlotArray Slot = SlotArray.None);
