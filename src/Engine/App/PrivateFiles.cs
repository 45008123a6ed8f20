// The player's saved data is theirs alone: on Unix its files are made readable and writable by
// the owner only and its folders enterable by the owner only, whatever the process's umask.
using System;
using System.IO;

namespace Engine.App;

/// <summary>Creates save files (mode 0600) and save folders (mode 0700); elsewhere the system's defaults.</summary>
public static class PrivateFiles
{
    public const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    public const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>Creates <paramref name="folder"/> and its missing parents; an existing folder keeps its mode.</summary>
    public static void CreateFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
        else Directory.CreateDirectory(folder, FolderMode);
    }

    /// <summary>Opens <paramref name="path"/> for writing from empty, created owner-only when new; an existing file is narrowed to owner-only.</summary>
    public static FileStream CreateForWriting(string path)
    {
        var options = new FileStreamOptions
        {
            Mode = System.IO.FileMode.Create,
            Access = FileAccess.Write,
            Share = FileShare.None,
        };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = FileMode;
        var stream = new FileStream(path, options);
        if (!OperatingSystem.IsWindows())
        {
            try { File.SetUnixFileMode(stream.SafeFileHandle, FileMode); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* the write matters more than the mode */ }
        }
        return stream;
    }

    /// <summary>
    /// Opens <paramref name="path"/> as <see cref="FileStream"/> would; a file it creates is owner-only.
    /// An existing file keeps its mode.
    /// </summary>
    public static FileStream Open(string path, System.IO.FileMode mode, FileAccess access, FileShare share, int bufferSize = 4096)
    {
        var options = new FileStreamOptions { Mode = mode, Access = access, Share = share, BufferSize = bufferSize };
        if (!OperatingSystem.IsWindows() && mode is System.IO.FileMode.CreateNew or System.IO.FileMode.Create or System.IO.FileMode.OpenOrCreate or System.IO.FileMode.Append)
            options.UnixCreateMode = FileMode;
        return new FileStream(path, options);
    }
}
