// Opens skeleton binaries: reads the hash and version, then hands the file to the reader for its version.
using System;
using System.Globalization;
using System.IO;
using Engine.Skeletal.Attachments;

namespace Engine.Skeletal.Loading;

/// <summary>
/// Reads skeleton binary files. Every file starts with two strings, the hash and the format version.
/// Versions 3.0 to 3.3 are read by <see cref="SkeletonLeagacyLoader"/>; no other binary version is
/// supported (the game's own skeletons use the JSON format), so any other version raises
/// <see cref="SkeletonFormatException"/>. So does every damaged or hostile file.
/// </summary>
public sealed class SkeletonBinary
{
    private readonly IAttachmentLoader attachmentLoader;

    public SkeletonBinary(IAttachmentLoader attachmentLoader)
    {
        this.attachmentLoader = attachmentLoader ?? throw new ArgumentNullException(nameof(attachmentLoader));
    }

    /// <summary>The factor applied to every length and position.</summary>
    public float Scale { get; set; } = 1f;

    public SkeletonData ReadSkeletonData(byte[] bytes) => ReadSkeletonData(new SkeletonBinaryInput(bytes));

    public SkeletonData ReadSkeletonData(Stream stream) => ReadSkeletonData(SkeletonBinaryInput.FromStream(stream));

    public SkeletonData ReadSkeletonData(SkeletonBinaryInput input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var hash = input.ReadString();
        if (hash != null && hash.Length == 0) hash = null;
        var version = input.ReadString();
        if (!IsLegacyVersion(version))
            throw new SkeletonFormatException("Skeleton binaries of version \"" + (version ?? "") + "\" are not supported; only versions 3.0 to 3.3 are read.");
        var loader = new SkeletonLeagacyLoader(attachmentLoader) { Scale = Scale };
        return loader.ReadSkeletonData(input, hash, version, Scale);
    }

    /// <summary>
    /// Whether a version text names the older layout: split at "." into major, minor and patch (a
    /// missing or unparsable part counts as 0), major 3 and minor at most 3. An empty or missing
    /// version is not.
    /// </summary>
    public static bool IsLegacyVersion(string? version)
    {
        if (string.IsNullOrEmpty(version)) return false;
        var parts = version.Split('.');
        int major = Part(parts, 0), minor = Part(parts, 1);
        return major == 3 && minor <= 3;
    }

    private static int Part(string[] parts, int index)
        => index < parts.Length && int.TryParse(parts[index], NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) ? value : 0;
}
