// Translation files of a downloaded bundle, read from the folder they were unpacked into.
using System;
using System.IO;
using System.Text;

namespace KorvelModules.Localization;

/// <summary>
/// Answers a bundle's assets from the files of one folder. Asset names are plain file names: a
/// name with a folder separator, "..", or a drive is never looked up, so a bundle's content cannot
/// make the game read outside its folder.
/// </summary>
public sealed class FolderAssetBundleReader : IAssetBundleReader
{
    private readonly string folder;

    public FolderAssetBundleReader(string folder)
    {
        if (string.IsNullOrEmpty(folder)) throw new ArgumentException("A bundle folder is required.", nameof(folder));
        this.folder = Path.GetFullPath(folder);
    }

    public bool Contains(string assetName) => FileFor(assetName) is { } file && File.Exists(file);

    public string GetTextAssetContents(string assetName)
    {
        var file = FileFor(assetName);
        if (file == null || !File.Exists(file)) return "";
        var bytes = File.ReadAllBytes(file);
        int start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        return Encoding.UTF8.GetString(bytes, start, bytes.Length - start);
    }

    private string? FileFor(string? assetName)
    {
        if (string.IsNullOrEmpty(assetName) || assetName == "." || assetName == "..") return null;
        if (assetName.IndexOfAny(new[] { '/', '\\', ':', '\0' }) >= 0) return null;
        return Path.Combine(folder, assetName);
    }
}
