// The one call of the older runtime tools the game still makes: which assembly is the game.
using System;

namespace KorvelModules.RuntimeTools;

/// <summary>
/// Hands out the game's main assembly; the user-settings store and the view asset linker list its
/// types. The scanner behind it is made when the class is first used.
/// </summary>
[Obsolete("Use KorvelModules.ReflectionUtilities.IAssembliesScanner instead.")]
public static class AssemblyUtilities
{
#pragma warning disable CS0618 // the deprecated scanner is this class's own implementation
    private static readonly AssemblyScanner assemblyScanner = new();
#pragma warning restore CS0618

    /// <summary>The game's main assembly, or null when it is not loaded.</summary>
    public static System.Reflection.Assembly? GetPlayAssembly() => assemblyScanner.GetRuntimeAssembly();
}
