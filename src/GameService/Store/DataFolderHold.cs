// One game service per data folder: two services writing one database would hand out each
// other's nonces and ids. The service holds an exclusive lock on a file in the folder while it runs.
using System;
using System.Globalization;
using System.IO;
using System.Text;

namespace GameService.Store;

/// <summary>The exclusive hold of a service's data folder; it goes with <see cref="Dispose"/> or the process.</summary>
public sealed class DataFolderHold : IDisposable
{
    public const string FileName = "service.lock";

    private FileStream? stream;

    private DataFolderHold(FileStream stream) => this.stream = stream;

    /// <exception cref="ServiceStartException">Another service holds the folder, or it cannot be made.</exception>
    public static DataFolderHold Acquire(string folder)
    {
        PrivatePaths.CreateFolder(folder);
        string path = Path.Combine(folder, FileName);
        FileStream stream;
        try
        {
            // On Unix the runtime backs FileShare.None with an advisory lock held until the stream closes.
            var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = PrivatePaths.FileMode;
            stream = new FileStream(path, options);
        }
        catch (IOException e) when (e is not FileNotFoundException and not DirectoryNotFoundException and not PathTooLongException)
        {
            throw new ServiceStartException("The game service data folder " + folder + " is in use by another game service."
                + " Stop that one, or give this one another data folder.", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ServiceStartException("The game service data folder " + folder + " cannot be used: " + e.Message, e);
        }
        // Who holds it, for someone looking at the folder; the lock itself is what counts.
        byte[] owner = Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
        stream.SetLength(0);
        stream.Write(owner);
        stream.Flush();
        return new DataFolderHold(stream);
    }

    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
    }
}
