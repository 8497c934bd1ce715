namespace Nestling.Tests.Sound;

/// <summary>The sound manager is one per process: tests that create a game-state owner or play sounds must not overlap.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SoundCollection
{
    public const string Name = "sound manager";
}
