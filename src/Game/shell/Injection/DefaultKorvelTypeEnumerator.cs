// The types a container scans unless told otherwise: the game's own.
using System.Collections.Generic;
using KorvelModules.Bootstrapping;

namespace KorvelModules.DI;

/// <summary>
/// The game's main assembly and any package assembly, leaving out unit-test namespaces.
/// </summary>
public sealed class DefaultKorvelTypeEnumerator : ConfigurableTypeEnumeratorBase
{
    /// <summary>
    /// The leading part of the package assembly prefix ("com.korvel.") that every package
    /// assembly name contains and no platform assembly name does.
    /// </summary>
    public const string PackageNamePart = "com.korvel";

    public const string UnitTestNamespacePart = ".UnitTest";

    protected override IEnumerable<string> GetAssemblyNameWhiteList() =>
        new[] { GameAssemblyTypeQuery.MainAssemblyName, PackageNamePart };

    protected override IEnumerable<string> GetNamespaceBlackList() => new[] { UnitTestNamespacePart };
}
