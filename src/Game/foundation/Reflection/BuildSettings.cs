namespace KorvelModules.ReflectionUtilities;

/// <summary>
/// The two assembly names the scanners key on. Everything that finds the game's own types at run
/// time (the bootstrapper, the configuration store, the JSON type tags, the single-instance reset)
/// looks only at assemblies these names admit, so a type in <c>Engine</c>, <c>Platform</c> or a test
/// project is never found by them.
/// </summary>
public static class BuildSettings
{
    /// <summary>
    /// Simple name of the game's own compiled code (src/Game/Game.csproj sets the same name).
    /// Its editor-only companion would be "Game-Editor".
    /// </summary>
    public const string MainAssemblyName = "Game";

    /// <summary>
    /// Start of every package assembly name: two dot-separated words and a dot, then one package
    /// word ("com.korvel.fibers"), optionally followed by ".editor", ".tests" or ".editor.tests".
    /// The game ships as one assembly, so no such assembly is loaded at run time; the filter
    /// rules still apply to any that a later build splits out.
    /// </summary>
    public const string PackageAssemblyPrefix = "com.korvel.";
}
