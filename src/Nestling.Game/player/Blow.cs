namespace Nestling.Game.Player;

/// <summary>The blow one exchange comes to: who struck, the damage, whether it was critical and the luck the striker rolled.</summary>
public readonly record struct Blow(bool ByHero, long Damage, bool Critical, long LuckRoll);
