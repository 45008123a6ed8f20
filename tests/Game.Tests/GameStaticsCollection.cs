namespace Game.Tests;

/// <summary>
/// Tests that change the game's process-wide state (the manager repository, the build
/// constants and their environment, the shared logger) run in this collection, one at a time
/// and apart from everything else.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStaticsCollection
{
    public const string Name = "Game statics";
}
