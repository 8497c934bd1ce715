namespace Nestling.Playthrough;

/// <summary>What the bot takes a cell of a map for when it plans a walk.</summary>
internal enum Cell : byte { Unknown, Open, Solid, Warp, Enemy, Boss, Gate, Damage, Target }
