// Packs a folder of content into a bundle archive, byte for byte the same on every run.
using System;
using System.Collections.Generic;
using System.IO;
using System.IO.Compression;

namespace Engine.Content.Bundles;

public static class BundlePacker
{
    // Every entry carries this time, so the archive depends on the files' contents alone.
    private static readonly DateTimeOffset FixedTime = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// The bundle of every file under <paramref name="folder"/>, in ordinal path order with "/"
    /// separators. Throws <see cref="InvalidDataException"/> naming the first file a bundle may not hold.
    /// </summary>
    public static byte[] Pack(string folder)
    {
        var paths = new List<string>();
        foreach (string file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
            paths.Add(Path.GetRelativePath(folder, file).Replace('\\', '/'));
        paths.Sort(StringComparer.Ordinal);
        foreach (string path in paths)
        {
            string? problem = BundleArchive.CheckEntry(path);
            if (problem != null)
                throw new InvalidDataException(problem);
        }
        var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (string path in paths)
            {
                ZipArchiveEntry entry = zip.CreateEntry(path, CompressionLevel.Optimal);
                entry.LastWriteTime = FixedTime;
                using Stream target = entry.Open();
                using FileStream source = File.OpenRead(Path.Combine(folder, path));
                source.CopyTo(target);
            }
        }
        return memory.ToArray();
    }
}
