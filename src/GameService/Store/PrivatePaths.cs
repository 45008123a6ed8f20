// The service's data is the players': on Unix its files are the owner's alone, whatever the umask.
using System;
using System.IO;

namespace GameService.Store;

public static class PrivatePaths
{
    public const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    public const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    public static void CreateFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
        else Directory.CreateDirectory(folder, FolderMode);
    }

    /// <summary>
    /// Narrows an existing file to owner-only by taking the group's and others' bits away; the
    /// owner's bits stay as they are (a file its owner made read-only stays so). A file that is
    /// not there is left alone.
    /// </summary>
    public static void Narrow(string path)
    {
        if (OperatingSystem.IsWindows() || !File.Exists(path))
            return;
        try
        {
            UnixFileMode mode = File.GetUnixFileMode(path);
            UnixFileMode owner = mode & (UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            if (owner != mode)
                File.SetUnixFileMode(path, owner);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* the data matters more than the mode */ }
    }

    /// <summary>Narrows an existing folder the service owns to owner-only, as <see cref="Narrow"/> does a file.</summary>
    public static void NarrowFolder(string folder)
    {
        if (OperatingSystem.IsWindows() || !Directory.Exists(folder))
            return;
        try
        {
            UnixFileMode mode = File.GetUnixFileMode(folder);
            UnixFileMode owner = mode & (UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            if (owner != mode)
                File.SetUnixFileMode(folder, owner);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* the data matters more than the mode */ }
    }

    /// <summary>Creates an empty owner-only file when there is none.</summary>
    public static void CreateEmptyFile(string path)
    {
        if (File.Exists(path))
            return;
        var options = new FileStreamOptions { Mode = System.IO.FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = FileMode;
        try { using var _ = new FileStream(path, options); }
        catch (IOException) when (File.Exists(path)) { }
    }
}
