using Nestling.Game.Player;

namespace Nestling.Playthrough;

/// <summary>What decides a fight with an enemy: its hp (as it stands) and its fighting numbers.</summary>
internal readonly record struct Foe(long Hp, Fighter Stats);
