namespace Nestling.Game.Player;

/// <summary>
/// What one side brings to a blow. <see cref="ForceDamage"/> is the least damage its blows deal; only enemies have
/// one, the hero's blows are held at 1 and no more.
/// </summary>
public readonly record struct Fighter(long Str, long Def, long Speed, long Luck, long ForceDamage = 1);
