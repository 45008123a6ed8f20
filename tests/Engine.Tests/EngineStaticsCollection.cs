namespace Engine.Tests;

/// <summary>
/// Tests that touch the engine's static facades (global random, application, screen,
/// preferences) run in this collection, one at a time and apart from everything else.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineStaticsCollection
{
    public const string Name = "Engine statics";
}
