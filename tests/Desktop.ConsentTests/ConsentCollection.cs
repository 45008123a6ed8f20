namespace Desktop.Tests;

/// <summary>The desktop tests' collection for the game's process-wide state, declared again in this test host (every test here is in it).</summary>
[CollectionDefinition("Sample scene", DisableParallelization = true)]
public class ConsentCollection { }
