/*
 * Gives callers a directory and its files as objects, so they work with entry names instead of
 * joined paths. FileDirectory hands out FileWrapper objects that hold only a name and their
 * directory; each file operation rebuilds the path through the directory's GetPath, which is where
 * names are checked. Wrappers keep no handle or cached state, so each call sees the disk as it is
 * then. Call Ensure before writing into a directory that may not exist yet.
 */
using System;
using System.Collections.Generic;
using System.IO;

namespace KorvelModules.RuntimeTools;

public interface IFileDirectory
{
    string Path { get; }
    string GetPath(string name);
    void Ensure();
    void Delete();
    IFileDirectory GetSubDirectory(string name);
    IFile GetFile(string name);
    IEnumerable<IFile> IterateFiles(string searchPattern);
}

public interface IFile
{
    string Name { get; }
    IFileDirectory Directory { get; }
    byte[] ReadAllBytes();
    void WriteAllBytes(byte[] bytes);
    IFile Rename(string newName);
    void Delete();
    bool Exists();
}

/// <summary>An object view of one directory. Entry names stay inside it: rooted names and ".." are refused.</summary>
public sealed class FileDirectory : IFileDirectory
{
    private readonly string path;

    public FileDirectory(string path)
    {
        if (string.IsNullOrEmpty(path)) throw new ArgumentException("path cannot be null or empty", nameof(path));
        this.path = path;
    }

    public string Path => path;

    public string GetPath(string name)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("An entry name is required.", nameof(name));
        if (System.IO.Path.IsPathRooted(name)) throw new ArgumentException("Entry name \"" + name + "\" must be relative to the directory.", nameof(name));
        // Both separators are split on whatever the platform, and only a whole segment counts:
        // "a/../b" is refused, "a..b" passes.
        foreach (var part in name.Split('/', '\\'))
            if (part == "..") throw new ArgumentException("Entry name \"" + name + "\" may not contain \"..\".", nameof(name));
        return System.IO.Path.Combine(path, name);
    }

    public void Ensure()
    {
        if (!System.IO.Directory.Exists(path)) System.IO.Directory.CreateDirectory(path);
    }

    public void Delete()
    {
        if (System.IO.Directory.Exists(path)) DeleteDirectory(path);
    }

    /// <summary>Deepest first; a failed delete of a directory is tried once more at once.</summary>
    public static void DeleteDirectory(string dir)
    {
        foreach (var sub in System.IO.Directory.GetDirectories(dir)) DeleteDirectory(sub);
        try { System.IO.Directory.Delete(dir, true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A second failure is not caught and reaches the caller, with the subdirectories
            // already gone.
            System.IO.Directory.Delete(dir, true);
        }
    }

    public IFileDirectory GetSubDirectory(string name) => new FileDirectory(GetPath(name));
    /// <summary>
    /// The name is not checked here; a bad one throws from GetPath at the wrapper's first file
    /// operation.
    /// </summary>
    public IFile GetFile(string name) => new FileWrapper(name, this);

    public IEnumerable<IFile> IterateFiles(string searchPattern)
    {
        // Runs lazily, so a missing directory throws on the first step of the loop, not at the
        // call. Only the bare name is kept because the wrapper joins it to the directory again.
        foreach (var f in System.IO.Directory.EnumerateFiles(path, searchPattern, SearchOption.TopDirectoryOnly))
            yield return new FileWrapper(System.IO.Path.GetFileName(f), this);
    }
}

public sealed class FileWrapper : IFile
{
    public FileWrapper(string name, IFileDirectory directory)
    {
        Name = name;
        Directory = directory;
    }

    public string Name { get; }
    public IFileDirectory Directory { get; }

    public byte[] ReadAllBytes() => File.ReadAllBytes(Directory.GetPath(Name));
    public void WriteAllBytes(byte[] bytes) => Wrappers.AtomicFile.Write(Directory.GetPath(Name), bytes);

    public IFile Rename(string newName)
    {
        // Move does not overwrite: an existing target throws. This wrapper keeps the old name, so
        // go on with the returned one.
        File.Move(Directory.GetPath(Name), Directory.GetPath(newName));
        return new FileWrapper(newName, Directory);
    }

    public void Delete() => File.Delete(Directory.GetPath(Name));
    public bool Exists() => File.Exists(Directory.GetPath(Name));
}
