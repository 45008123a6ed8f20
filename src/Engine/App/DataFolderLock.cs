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
    /// <exception cref="DataFolderNotWritableException">The folder or its lock file cannot be made or written (a read-only file system, no permission).</exception>
    /// <exception cref="IOException">The folder or its lock file cannot be made for another reason.</exception>
    public static DataFolderLock Acquire(string folder) => Acquire(folder, static (path, options) => new FileStream(path, options));

    /// <summary>As <see cref="Acquire(string)"/>, the lock file opened by <paramref name="open"/> (a test puts an error in its place).</summary>
    public static DataFolderLock Acquire(string folder, Func<string, FileStreamOptions, FileStream> open)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(open);
        string full = Path.GetFullPath(folder);
        string path = Path.Combine(full, FileName);
        FileStream stream;
        try
        {
            PrivateFiles.CreateFolder(full);
            // On Unix the runtime backs FileShare.None with an advisory whole-file lock, held
            // until the stream closes; a second open with FileShare.None fails at once.
            var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = PrivateFiles.FileMode;
            stream = open(path, options);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            throw new DataFolderInUseException(full, e);
        }
        catch (Exception e) when (e is UnauthorizedAccessException
            || (e is IOException && e is not FileNotFoundException and not DirectoryNotFoundException and not PathTooLongException))
        {
            // Only a lock held by another game means another game: a read-only file system, a full
            // disk or a folder without permission is said as what it is.
            throw new DataFolderNotWritableException(full, e);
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

    // The codes of a lock that another holder has: EWOULDBLOCK/EAGAIN on Linux (11) and on macOS
    // (35), the sharing and lock violations on Windows. Any other failure is not a second game.
    private const int LinuxWouldBlock = 11, MacWouldBlock = 35;
    private const int WindowsSharingViolation = unchecked((int)0x80070020), WindowsLockViolation = unchecked((int)0x80070021);

    /// <summary>Whether the failed open of the lock file means another holder has it.</summary>
    public static bool IsHeldElsewhere(IOException e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (e is FileNotFoundException or DirectoryNotFoundException or PathTooLongException) return false;
        int code = e.HResult;
        if (OperatingSystem.IsWindows()) return code == WindowsSharingViolation || code == WindowsLockViolation;
        return code == (OperatingSystem.IsMacOS() ? MacWouldBlock : LinuxWouldBlock);
    }
}

/// <summary>
/// The data folder cannot be written: a read-only file system, a full disk or no permission. The
/// message names the folder, the reason and what to do.
/// </summary>
public sealed class DataFolderNotWritableException : IOException
{
    public DataFolderNotWritableException(string folder, Exception inner)
        : base("The saved data in " + folder + " cannot be written (" + inner.Message.TrimEnd('.') + "). Make that folder writable"
            + " (a file system mounted read-write, the folder owned by you), or start the game with XDG_DATA_HOME or HOME"
            + " naming a folder you may write to.", inner)
    {
        Folder = folder;
    }

    public string Folder { get; }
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
