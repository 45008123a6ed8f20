// The installed package as the store would describe it: its name, version name and version code.
using System;
using System.Globalization;
using System.Reflection;
using Engine.App;

namespace Platform.Android;

/// <summary>
/// The package name ("example.korvel.tarabolt"), the version name shown to players ("1.4.2") and
/// the version code that grows with every release. The desktop build carries them as assembly
/// metadata of the program (see <see cref="FromAssembly"/>).
/// </summary>
public sealed record PackageFacts
{
    public const string PackageNameMetadata = "PackageName";
    public const string VersionCodeMetadata = "VersionCode";

    public PackageFacts(string packageName, string versionName, int versionCode)
    {
        if (string.IsNullOrWhiteSpace(packageName)) throw new ArgumentException("A package needs a name.", nameof(packageName));
        if (string.IsNullOrWhiteSpace(versionName)) throw new ArgumentException("A package needs a version name.", nameof(versionName));
        if (versionCode < 0) throw new ArgumentOutOfRangeException(nameof(versionCode), versionCode, "A version code cannot be negative.");
        PackageName = packageName;
        VersionName = versionName;
        VersionCode = versionCode;
    }

    public string PackageName { get; }
    public string VersionName { get; }
    public int VersionCode { get; }

    /// <summary>The package of a running application: its version name and code with <paramref name="packageName"/>.</summary>
    public static PackageFacts FromApplication(ApplicationInfo app, string packageName)
    {
        ArgumentNullException.ThrowIfNull(app);
        return new PackageFacts(packageName, app.Version, app.VersionCode);
    }

    /// <summary>
    /// The package the build wrote into <paramref name="assembly"/>: the metadata "PackageName" and
    /// "VersionCode" and the informational version (without a "+source" suffix) as version name.
    /// </summary>
    /// <exception cref="InvalidOperationException">The build left one of them out or wrote a version code that is not a whole number.</exception>
    public static PackageFacts FromAssembly(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        string? name = null, code = null;
        foreach (var m in assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
        {
            if (m.Key == PackageNameMetadata) name = m.Value;
            else if (m.Key == VersionCodeMetadata) code = m.Value;
        }
        var version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (version != null && version.IndexOf('+') is var plus and >= 0) version = version.Substring(0, plus);
        string who = assembly.GetName().Name ?? "the program";
        if (string.IsNullOrWhiteSpace(name)) throw new InvalidOperationException("The build of " + who + " names no package (assembly metadata " + PackageNameMetadata + ").");
        if (string.IsNullOrWhiteSpace(version)) throw new InvalidOperationException("The build of " + who + " has no version.");
        if (!int.TryParse(code, NumberStyles.None, CultureInfo.InvariantCulture, out int versionCode))
            throw new InvalidOperationException("The build of " + who + " has no whole version code (assembly metadata " + VersionCodeMetadata + ").");
        return new PackageFacts(name, version, versionCode);
    }
}
