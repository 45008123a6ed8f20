namespace Desktop.Tests;

/// <summary>
/// The desktop tests' collection for the game's process-wide state, declared again in this test
/// host: its tests run one at a time. Unlike the desktop tests' own it may run beside this host's
/// other classes (the compressed-art comparison only starts programs and reads their pictures), as
/// xunit runs a collection kept out of parallel runs only after all the others have ended. The
/// window runs its screenshot tests read start together (<see cref="WindowShots"/>).
/// </summary>
[CollectionDefinition("Sample scene")]
public class WindowCollection : ICollectionFixture<WindowShots> { }
