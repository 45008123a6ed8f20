// One running game per save: the process holds an exclusive lock on a file in its data folder
// for as long as it lives, so a second window on the same folder cannot overwrite the first
// one's progress when it quits.
using System;
using System.Globalization;
using System.IO;
using System.Text;

namespace Engine.App;

/// <summary>
/// The exclusive hold of one data folder. <see cref="Acquire"/> creates the folder when needed and
/// locks <see cref="FileName"/> in it; a second holder (another process, or another lock in this
/// one) is refused with <see cref="DataFolderInUseException"/>. The lock goes with
/// <see cref="Dispose"/> or with the process; the file itself stays and is reused.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file inside the data folder.</summary>
    public const string FileName = "instance.lock";

    private FileStream? stream;

    private DataFolderLock(string folder, FileStream stream)
    {
        Folder = folder;
        this.stream = stream;
    }

    /// <summary>The folder held.</summary>
    public string Folder { get; }

    /// <summary>Locks <paramref name="folder"/> for this process.</summary>
    /// <exception cref="DataFolderInUseException">The folder is held already; the message names it.</exception>
    /// <exception cref="IOException">The folder or its lock file cannot be made.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    public static DataFolderLock Acquire(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        string full = Path.GetFullPath(folder);
        PrivateFiles.CreateFolder(full);
        string path = Path.Combine(full, FileName);
        FileStream stream;
        try
        {
            // On Unix the runtime backs FileShare.None with an advisory whole-file lock, held
            // until the stream closes; a second open with FileShare.None fails at once.
            var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = PrivateFiles.FileMode;
            stream = new FileStream(path, options);
        }
        catch (IOException e) when (e is not FileNotFoundException and not DirectoryNotFoundException and not PathTooLongException)
        {
            throw new DataFolderInUseException(full, e);
        }
        try
        {
            // Who holds it, for someone looking at the folder; the lock itself is what counts.
            byte[] owner = Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            stream.SetLength(0);
            stream.Write(owner, 0, owner.Length);
            stream.Flush();
        }
        catch (IOException)
        {
            // The lock holds without the note.
        }
        return new DataFolderLock(full, stream);
    }

    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
    }
}

/// <summary>Another running game holds the data folder.</summary>
public sealed class DataFolderInUseException : IOException
{
    public DataFolderInUseException(string folder, Exception inner)
        : base("The game is already running with the saved data in " + folder + "; close that window first.", inner)
    {
        Folder = folder;
    }

    public string Folder { get; }
}
