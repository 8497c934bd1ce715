/*
 * Tags the form of a value; None, being zero, is the default.
 */
namespace Nestling.Game.Maps;

internal enum ValueKind { None, Text, Int, Long, Float, Pair, Test }
