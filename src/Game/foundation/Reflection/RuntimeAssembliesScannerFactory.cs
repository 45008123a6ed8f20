namespace KorvelModules.ReflectionUtilities;

/// <summary>Makes the scanners the running game uses: no type index, the loaded assemblies.</summary>
public static class RuntimeAssembliesScannerFactory
{
    /// <summary>A new scanner; scanners share nothing.</summary>
    public static IAssembliesScanner Create() =>
        new AssembliesScanner(null, new AssemblyTypeDeterminer(), new AssembliesRetriever());
}
