namespace Nestling.Game.Maps;

/// <summary>One key line of an event text with the line it stands on.</summary>
internal readonly record struct EventKey(string Key, string Value, int Line);
