// Which kind of program the engine is running in.
namespace Engine.App;

/// <summary>The kind of program the engine runs in.</summary>
public enum RuntimePlatform
{
    /// <summary>The desktop program with a window.</summary>
    Desktop = 0,

    /// <summary>No window: tests, tools and benchmarks.</summary>
    Headless = 1,
}
