namespace Nestling.Game.Maps;

using System.Globalization;

internal enum ValueKind { None, Text, Int, Long, Float, Pair, Test }
