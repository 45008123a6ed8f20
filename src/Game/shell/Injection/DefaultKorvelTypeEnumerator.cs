// The types a container scans unless told otherwise: the game's own.
using System.Collections.Generic;
using KorvelModules.ReflectionUtilities;

namespace KorvelModules.DI;

/// <summary>
/// The game's main assembly and any package assembly, leaving out unit-test namespaces.
/// </summary>
public sealed class DefaultKorvelTypeEnumerator : ConfigurableTypeEnumeratorBase
{
    /// <summary>
    /// <see cref="BuildSettings.PackageAssemblyPrefix"/> without its closing dot: every package
    /// assembly name contains it and no platform assembly name does.
    /// </summary>
    public const string PackageNamePart = "com.korvel";

    public const string UnitTestNamespacePart = ".UnitTest";

    /// <param name="assemblies">Where the loaded assemblies come from; the process's own when absent.</param>
    public DefaultKorvelTypeEnumerator(IAssembliesRetriever? assemblies = null)
        : base(assemblies)
    {
    }

    protected override IEnumerable<string> GetAssemblyNameWhiteList() =>
        new[] { BuildSettings.MainAssemblyName, PackageNamePart };

    protected override IEnumerable<string> GetNamespaceBlackList() => new[] { UnitTestNamespacePart };
}
