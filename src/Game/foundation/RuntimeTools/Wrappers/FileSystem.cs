/*
 * Implements IFileSystem over System.IO, mostly by direct forwarding. WriteAllText encodes and
 * hands over to WriteAllBytes, which ends in AtomicFile.Write, while a stream from
 * CreateFileStream writes straight to the target without that protection. Both listings pass each
 * entry through Name, which reads the static EngineDataPath shared by all instances, so set that
 * before listing with PathMode.EnginePath.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Text;
using Engine.App;

namespace KorvelModules.RuntimeTools.Wrappers;

/// <summary>
/// The real file system. Whole-file writes go through a temporary file in the same folder and a
/// rename, so a crash or kill mid-write leaves either the old file or the new one, never half of one.
/// </summary>
public sealed class FileSystem : IFileSystem
{
    private static readonly UTF8Encoding utf8NoBom = new(false);

    /// <summary>The folder that <see cref="PathMode.EnginePath"/> names "Assets".</summary>
    public static string EngineDataPath { get; set; } = "";

    public Stream OpenRead(string path) => File.OpenRead(path);

    public FileStream CreateFileStream(string path, FileMode mode, FileAccess access, FileShare share, int bufferSize)
        => new(path, mode, access, share, bufferSize);

    public string ReadAllText(string path) => File.ReadAllText(path);
    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    public byte[]? ReadAllBytesNoThrow(string fileName)
    {
        // Null stands for any failure, a missing file included; an empty file gives an empty
        // array, so the two stay distinct.
        try { return File.ReadAllBytes(fileName); }
        catch (Exception) { return null; }
    }

    public void WriteAllText(string path, string contents) => WriteAllBytes(path, utf8NoBom.GetBytes(contents));

    public void WriteAllBytes(string path, byte[] bytes) => AtomicFile.Write(path, bytes);

    public bool DirectoryExists(string path) => Directory.Exists(path);
    public void CreateDirectory(string path) => Directory.CreateDirectory(path);
    public bool FileExists(string path) => File.Exists(path);

    public void DeleteFile(string path)
    {
        // File.Delete accepts a missing file silently, but a missing folder must throw here.
        // GetFullPath comes first because a bare name such as "a.txt" has an empty directory part.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null && !Directory.Exists(dir)) throw new DirectoryNotFoundException("Could not find a part of the path '" + path + "'.");
        File.Delete(path);
    }

    public void DeleteFileNoThrow(string path)
    {
        try { File.Delete(path); }
        catch (Exception) { }
    }

    public void DeleteDirectory(string path, bool recursive) => Directory.Delete(path, recursive);

    public string PersistentDataPath() => Application.PersistentDataPath;

    public IEnumerable<string> EnumerateFiles(string path, string filePattern, PathMode pathMode, SearchOption searchOption)
    {
        // Nothing runs until the caller iterates; then GetFiles collects the whole list before the
        // first yield, so files may be deleted inside the loop.
        var entries = Directory.GetFiles(path, filePattern, searchOption);
        foreach (var e in entries) yield return Name(e, pathMode);
    }

    public IEnumerable<string> EnumerateDirectories(string path, string searchPattern, PathMode pathMode)
    {
        var entries = Directory.GetDirectories(path, searchPattern, SearchOption.TopDirectoryOnly);
        foreach (var e in entries) yield return Name(e, pathMode);
    }

    public DateTime FileCreationTimeUtc(string fileName) => File.GetCreationTimeUtc(fileName);
    public DateTime GetLastWriteTime(string path) => File.GetLastWriteTime(path);

    /// <summary>
    /// For EnginePath both sides are brought to forward slashes so they can match: with
    /// EngineDataPath "C:\Game\Data", "C:\Game\Data\Views\a.txt" becomes "Assets/Views/a.txt". The
    /// empty case is split off because Replace throws on an empty search text. A path outside the
    /// folder comes back full.
    /// </summary>
    internal static string Name(string fullPath, PathMode mode) => mode switch
    {
        PathMode.NameOnly => Path.GetFileName(fullPath),
        PathMode.FullPath => Path.GetFullPath(fullPath),
        PathMode.EnginePath => EngineDataPath.Length == 0
            ? Path.GetFullPath(fullPath).Replace('\\', '/')
            : Path.GetFullPath(fullPath).Replace('\\', '/').Replace(EngineDataPath.Replace('\\', '/'), "Assets"),
        _ => throw new NotSupportedException("PathMode " + mode + " is not supported"),
    };
}
