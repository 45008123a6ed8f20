namespace Game.Tests;

/// <summary>The game tests' collection for process-wide state, declared again in this test host.</summary>
[CollectionDefinition(GameStaticsCollection.Name, DisableParallelization = true)]
public sealed class BotStaticsCollection
{
}
