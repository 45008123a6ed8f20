// A dotted version text ("1.10.3") as three numbers that compare as numbers: the app version
// against the least version the server accepts, the system version against a configured minimum.
using System;
using System.Globalization;

namespace Game.Foundation.Device;

/// <summary>
/// Parses at construction: the first component is the major number; with one component minor
/// and patch are 0, otherwise the second is the minor and the third (when there is one) the
/// patch. Components after the third are ignored. A component that is not a whole 32-bit number
/// counts as 0, so parsing never fails. Two versions are equal when their numbers are (1.2 equals
/// 1.2.0).
/// </summary>
public sealed class VersionName : IEquatable<VersionName>
{
    private readonly string version;

    public VersionName(string version)
    {
        this.version = version ?? throw new ArgumentNullException(nameof(version));
        var components = version.Split('.');
        MajorVersion = ParseComponent(components[0]);
        if (components.Length == 1) return;
        MinorVersion = ParseComponent(components[1]);
        if (components.Length > 2) PatchVersion = ParseComponent(components[2]);
    }

    public int MajorVersion { get; private set; }
    public int MinorVersion { get; private set; }
    public int PatchVersion { get; private set; }

    /// <summary>A signed decimal 32-bit number, white space around allowed; 0 when it does not parse or fit.</summary>
    public static int ParseComponent(string component) =>
        int.TryParse(component, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) ? value : 0;

    public bool Equals(VersionName? other) =>
        other is not null && MajorVersion == other.MajorVersion && MinorVersion == other.MinorVersion && PatchVersion == other.PatchVersion;

    public override bool Equals(object? obj) => Equals(obj as VersionName);

    public override int GetHashCode() => HashCode.Combine(MajorVersion, MinorVersion, PatchVersion);

    /// <summary>Major first, then minor, then patch.</summary>
    public bool IsGreaterThan(VersionName other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (MajorVersion != other.MajorVersion) return MajorVersion > other.MajorVersion;
        if (MinorVersion != other.MinorVersion) return MinorVersion > other.MinorVersion;
        return PatchVersion > other.PatchVersion;
    }

    public bool IsGreaterThanOrEquals(VersionName other) => IsGreaterThan(other) || Equals(other);

    /// <summary>The text as it was passed in.</summary>
    public string GetRaw() => version;

    /// <summary>Always three numbers: "1.2" gives "1.2.0".</summary>
    public override string ToString() =>
        MajorVersion.ToString(CultureInfo.InvariantCulture) + "." + MinorVersion.ToString(CultureInfo.InvariantCulture) + "." + PatchVersion.ToString(CultureInfo.InvariantCulture);
}
