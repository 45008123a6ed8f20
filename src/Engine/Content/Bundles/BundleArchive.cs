// A downloaded bundle of content: a zip of data files in the formats the resource store reads.
using System;
using System.Collections.Generic;
using System.IO;
using Engine.App;
using System.IO.Compression;

namespace Engine.Content.Bundles;

/// <summary>
/// An opened bundle. Its files are unpacked once into a folder beside the archive and read through
/// a <see cref="ResourceStore"/> of their own, so a bundle holds templates, textures, texts, JSON and
/// sounds exactly as <c>content/</c> does. A bundle is data only: an entry with any other extension,
/// a rooted path or ".." makes the whole archive invalid, and nothing in it is ever run.
/// </summary>
public sealed class BundleArchive
{
    /// <summary>The file extensions a bundle may hold (lower case).</summary>
    public static readonly IReadOnlyList<string> AllowedExtensions = new[]
    {
        ".json", ".txt", ".csv", ".bytes", ".png", ".jpg", ".jpeg", ".wav", ".ogg",
    };

    private ResourceStore? store;
    private readonly List<string> assetPaths;

    private BundleArchive(string name, ResourceStore store, List<string> assetPaths)
    {
        Name = name;
        this.store = store;
        this.assetPaths = assetPaths;
    }

    /// <summary>The file name the bundle was opened under.</summary>
    public string Name { get; }

    public bool IsUnloaded => store == null;

    /// <summary>The store the bundle's files are read through (null once unloaded), so that callers can add loaders of their own asset types.</summary>
    public ResourceStore? Store => store;

    /// <summary>Resource paths of the files in the bundle (with extension), in ordinal order.</summary>
    public IReadOnlyList<string> AssetPaths => assetPaths;

    /// <summary>
    /// Checks every entry of the archive and returns the error text, or null when it is a valid bundle.
    /// </summary>
    public static string? Validate(string archivePath) => Validate(archivePath, BundleLimits.Default);

    /// <summary>
    /// Checks every entry of the archive, and the sizes and count its directory declares against
    /// <paramref name="limits"/>; returns the error text, or null when it is a valid bundle.
    /// (Unpacking counts the bytes it really writes as well.)
    /// </summary>
    public static string? Validate(string archivePath, BundleLimits limits)
    {
        ArgumentNullException.ThrowIfNull(limits);
        try
        {
            using ZipArchive zip = ZipFile.OpenRead(archivePath);
            if (zip.Entries.Count > limits.MaxEntries)
                return "Bundle with too many files: " + zip.Entries.Count + ", at most " + limits.MaxEntries + " taken";
            long total = 0;
            foreach (ZipArchiveEntry entry in zip.Entries)
            {
                if (entry.FullName.EndsWith('/'))
                    continue;
                string? problem = CheckEntry(entry.FullName);
                if (problem != null)
                    return problem;
                if (entry.Length > limits.MaxEntryBytes)
                    return EntryTooLarge(entry.FullName, limits);
                total += entry.Length;
                if (total > limits.MaxTotalBytes)
                    return TotalTooLarge(limits);
            }
            return null;
        }
        catch (InvalidDataException e)
        {
            return "Not a bundle archive: " + e.Message;
        }
        catch (IOException e)
        {
            return "Cannot read bundle archive: " + e.Message;
        }
    }

    private static string EntryTooLarge(string entryName, BundleLimits limits) =>
        "Bundle file too large when unpacked: " + entryName + ", at most " + limits.MaxEntryBytes + " bytes taken";

    private static string TotalTooLarge(BundleLimits limits) =>
        "Bundle too large when unpacked: more than " + limits.MaxTotalBytes + " bytes";

    /// <summary>Why an entry name is not allowed in a bundle, or null.</summary>
    public static string? CheckEntry(string entryName)
    {
        string name = entryName.Replace('\\', '/');
        if (name.Length == 0 || name.StartsWith('/') || name.Contains(':'))
            return "Bundle entry with a rooted path: " + entryName;
        foreach (string segment in name.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == "..")
                return "Bundle entry with an unsafe path: " + entryName;
        }
        string extension = Path.GetExtension(name).ToLowerInvariant();
        foreach (string allowed in AllowedExtensions)
        {
            if (extension == allowed)
                return null;
        }
        return "Bundle entry that is not data: " + entryName;
    }

    /// <summary>
    /// Opens the archive, unpacking it into <paramref name="unpackFolder"/> unless that folder is
    /// already complete. Throws <see cref="InvalidDataException"/> for an archive that is not a valid bundle.
    /// </summary>
    public static BundleArchive Open(string name, string archivePath, string unpackFolder) =>
        Open(name, archivePath, unpackFolder, BundleLimits.Default);

    /// <summary>
    /// Opens the archive as <see cref="Open(string, string, string)"/> does, within <paramref name="limits"/>:
    /// an archive that declares or unpacks into more than they allow is refused with an
    /// <see cref="InvalidDataException"/> and leaves nothing unpacked.
    /// </summary>
    public static BundleArchive Open(string name, string archivePath, string unpackFolder, BundleLimits limits)
    {
        string? problem = Validate(archivePath, limits);
        if (problem != null)
            throw new InvalidDataException(problem);
        string marker = Path.Combine(unpackFolder, ".complete");
        if (!File.Exists(marker))
        {
            // Unpack beside the final folder and move it into place, so that a kill half-way leaves no half bundle.
            string staging = unpackFolder + ".unpacking-" + Guid.NewGuid().ToString("N");
            // Owner-only, like the save; so is every file unpacked into it.
            PrivateFiles.CreateFolder(staging);
            try
            {
                using (ZipArchive zip = ZipFile.OpenRead(archivePath))
                {
                    long total = 0;
                    byte[] chunk = new byte[64 * 1024];
                    foreach (ZipArchiveEntry entry in zip.Entries)
                    {
                        if (entry.FullName.EndsWith('/'))
                            continue;
                        string target = Path.GetFullPath(Path.Combine(staging, entry.FullName.Replace('\\', '/')));
                        if (!target.StartsWith(Path.GetFullPath(staging) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
                            throw new InvalidDataException("Bundle entry with an unsafe path: " + entry.FullName);
                        PrivateFiles.CreateFolder(Path.GetDirectoryName(target)!);
                        // The bytes are counted as they come out, whatever sizes the directory declared.
                        using Stream source = entry.Open();
                        using FileStream written = PrivateFiles.CreateForWriting(target);
                        long entryBytes = 0;
                        int read;
                        while ((read = source.Read(chunk, 0, chunk.Length)) > 0)
                        {
                            entryBytes += read;
                            total += read;
                            if (entryBytes > limits.MaxEntryBytes)
                                throw new InvalidDataException(EntryTooLarge(entry.FullName, limits));
                            if (total > limits.MaxTotalBytes)
                                throw new InvalidDataException(TotalTooLarge(limits));
                            written.Write(chunk, 0, read);
                        }
                    }
                }
                using (PrivateFiles.CreateForWriting(Path.Combine(staging, ".complete"))) { }
                if (Directory.Exists(unpackFolder))
                    Directory.Delete(unpackFolder, recursive: true);
                Directory.Move(staging, unpackFolder);
            }
            finally
            {
                if (Directory.Exists(staging))
                    Directory.Delete(staging, recursive: true);
            }
        }
        var paths = new List<string>();
        foreach (string file in Directory.EnumerateFiles(unpackFolder, "*", SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(unpackFolder, file).Replace('\\', '/');
            if (rel != ".complete")
                paths.Add(rel);
        }
        paths.Sort(StringComparer.Ordinal);
        return new BundleArchive(name, new ResourceStore(unpackFolder), paths);
    }

    /// <summary>
    /// The asset of that type by resource path ("Levels/Level1") or, when no such path exists, by
    /// bare file name ("Level1", the first in path order); null when the bundle has none or is unloaded.
    /// </summary>
    public object? LoadAsset(string name, Type type)
    {
        ResourceStore? current = store;
        if (current == null || string.IsNullOrEmpty(name))
            return null;
        try
        {
            if (current.Exists(type, name))
                return current.Load(type, name);
        }
        catch (ResourcePathException)
        {
            return null;
        }
        foreach (string path in current.List(type, ""))
        {
            int slash = path.LastIndexOf('/');
            if (string.Equals(slash < 0 ? path : path.Substring(slash + 1), name, StringComparison.Ordinal))
                return current.Load(type, path);
        }
        return null;
    }

    public T? LoadAsset<T>(string name) where T : class => LoadAsset(name, typeof(T)) as T;

    /// <summary>Every asset of the type in the bundle, in path order; empty once unloaded.</summary>
    public List<T> LoadAllAssets<T>() where T : class => store?.LoadAll<T>("") ?? new List<T>();

    /// <summary>
    /// Releases the bundle. With <paramref name="unloadAllLoadedObjects"/> the objects already taken
    /// from it are destroyed too; without, they stay alive and only further loads find nothing.
    /// </summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        ResourceStore? current = store;
        store = null;
        if (unloadAllLoadedObjects)
            current?.UnloadAll();
    }
}

/// <summary>How much one bundle may unpack into: all files together, one file, and the number of files.</summary>
public sealed record BundleLimits(long MaxTotalBytes, long MaxEntryBytes, int MaxEntries)
{
    /// <summary>The bounds of a bundle within the default download cap.</summary>
    public static readonly BundleLimits Default = new(
        4 * BundleCache.DefaultMaxBundleBytes, 2 * BundleCache.DefaultMaxBundleBytes, BundleCache.DefaultMaxEntries);
}
