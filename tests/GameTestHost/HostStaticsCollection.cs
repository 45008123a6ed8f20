namespace Game.Tests;

/// <summary>The game tests' collection for process-wide state, declared again in each test host
/// that runs game tests beside Game.Tests.</summary>
[CollectionDefinition(GameStaticsCollection.Name, DisableParallelization = true)]
public sealed class HostStaticsCollection
{
}
