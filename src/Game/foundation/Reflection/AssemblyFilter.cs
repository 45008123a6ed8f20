namespace KorvelModules.ReflectionUtilities;

/// <summary>Which kinds of the game's assemblies a scan looks at.</summary>
public enum AssemblyFilter
{
    /// <summary>The main assembly and package runtime assemblies.</summary>
    Runtime = 0,
    /// <summary>The main editor assembly and package editor assemblies.</summary>
    Editor = 1,
    /// <summary><see cref="Runtime"/> or <see cref="Editor"/>.</summary>
    Production = 2,
    /// <summary>Package test assemblies.</summary>
    RuntimeTests = 3,
    /// <summary>Package editor-test assemblies.</summary>
    EditorTests = 4,
    /// <summary><see cref="RuntimeTests"/> or <see cref="EditorTests"/>.</summary>
    Tests = 5,
    /// <summary>Any of the four single filters.</summary>
    All = 6,
}
