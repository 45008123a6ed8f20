/*
 * Declares file access in which failures surface as exceptions, except in the two NoThrow members,
 * where a failed read gives null and a failed delete goes unnoticed. FileSystem carries it out on
 * the disk through System.IO.
 */
using System;
using System.Collections.Generic;
using System.IO;

namespace KorvelModules.RuntimeTools.Wrappers;

/// <summary>The file operations modules use (crash reports, the URL cache), behind a seam for tests.</summary>
public interface IFileSystem
{
    Stream OpenRead(string path);
    FileStream CreateFileStream(string path, FileMode mode, FileAccess access, FileShare share, int bufferSize);
    string ReadAllText(string path);
    byte[] ReadAllBytes(string path);
    byte[]? ReadAllBytesNoThrow(string fileName);
    void WriteAllText(string path, string contents);
    /// <summary>
    /// FileSystem replaces the file as a whole; to append or write piecemeal, use CreateFileStream.
    /// </summary>
    void WriteAllBytes(string path, byte[] bytes);
    bool DirectoryExists(string path);
    void CreateDirectory(string path);
    bool FileExists(string path);
    void DeleteFile(string path);
    void DeleteFileNoThrow(string path);
    void DeleteDirectory(string path, bool recursive);
    string PersistentDataPath();
    /// <summary>
    /// The pathMode decides only how entries are named, not which are found; FileSystem delays
    /// errors until iteration.
    /// </summary>
    IEnumerable<string> EnumerateFiles(string path, string filePattern, PathMode pathMode, SearchOption searchOption);
    IEnumerable<string> EnumerateDirectories(string path, string searchPattern, PathMode pathMode);
    DateTime FileCreationTimeUtc(string fileName);
    DateTime GetLastWriteTime(string path);
}
