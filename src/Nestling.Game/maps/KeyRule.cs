namespace Nestling.Game.Maps;

using System.Globalization;

internal sealed record KeyRule(EventKind Kinds, ValueKind Value, SlotArray Slot = SlotArray.None);
