using System;
using System.Collections;
using System.Collections.Generic;
using System.IO;
using Engine.Diagnostics;
using KorvelModules.AppCenterCrashes.CrashReports;
using KorvelModules.AppCenterCrashes.Plugin;
using KorvelModules.AppCenterCrashes.Utilities;
using KorvelModules.RuntimeTools.Wrappers;

namespace Game.Tests.Crash;

/// <summary>The engine and runtime sources, raised by hand; records the notice and counts listeners.</summary>
public sealed class FakeEngineApplication : IEngineApplication
{
    /// <summary>
    /// The events are written out over these two delegates so that Listeners can count the handlers
    /// and the methods below can raise them.
    /// </summary>
    private UnhandledExceptionEventHandler? unhandled;
    private Action<string, string, LogType>? logMessage;

    public bool Connected { get; set; }
    public int Notified { get; private set; }
    /// <summary>
    /// The order of events across fakes: a test can hand this same list to its uploader, so that
    /// uploads and the notice line up.
    /// </summary>
    public List<string> Order { get; } = new();

    public event UnhandledExceptionEventHandler UnhandledException
    {
        add => unhandled += value;
        remove => unhandled -= value;
    }

    public event Action<string, string, LogType> LogMessageReceived
    {
        add => logMessage += value;
        remove => logMessage -= value;
    }

    /// <summary>
    /// A delegate without handlers is null, which counts as zero.
    /// </summary>
    public int Listeners => (unhandled?.GetInvocationList().Length ?? 0) + (logMessage?.GetInvocationList().Length ?? 0);

    public void Log(string text, string stackTrace, LogType type) => logMessage?.Invoke(text, stackTrace, type);

    /// <summary>
    /// Takes any object, as the runtime's event does, so a test can pass something that is no
    /// exception. The event is marked as terminating.
    /// </summary>
    public void Unhandled(object exceptionObject) => unhandled?.Invoke(this, new UnhandledExceptionEventArgs(exceptionObject, true));

    /// <summary>
    /// Nothing is recorded until the iterator is first stepped, so Notified stays 0 if the method
    /// is called but no fiber runs it. It ends without quitting anything.
    /// </summary>
    public IEnumerator NotifyUserAndQuit()
    {
        Order.Add("notified");
        Notified++;
        yield break;
    }

    public bool IsConnected() => Connected;
}

/// <summary>
/// Fixed answers for the log's device section: the width and height, for example, are expected
/// there as "1280x720".
/// </summary>
public sealed class FakeCrashSystemInfo : ISystemInfo
{
    public string GetBundleIdentifier() => "example.game";
    public string GetBundleVersion() => "41";
    public string GetBundleShortVersion() => "1.4.1";
    public string GetCurrentLocale() => "pt_BR";
    public string GetDeviceModel() => "Desk 3";
    public string GetManufacturer() => "Maker";
    public string GetOperatingSystem() => "Linux 6.1.0-13-amd64 #1 SMP";
    public int GetScreenWidth() => 1280;
    public int GetScreenHeight() => 720;
    public string GetOsVersion() => "6.1.0";
}

public sealed class FakeTime : ITime
{
    /// <summary>
    /// Moves only when a test sets it, so two writes in a row get the same timestamp. The 123
    /// milliseconds show up in the expected file name.
    /// </summary>
    public DateTime Now = new(2026, 3, 1, 12, 30, 45, 123, DateTimeKind.Utc);
    /// <summary>
    /// In minutes: 330 is 5 h 30 min, an offset that whole hours could not express.
    /// </summary>
    public int Offset = 330;
    public DateTime UtcNow() => Now;
    public int GetTimezoneOffsetInMinutes() => Offset;
}

/// <summary>
/// The crash triggers do nothing, so calling one leaves the test process running.
/// </summary>
public sealed class FakePlugin : IPlugin
{
    public string InstallId = "install-1";
    public string Preferences = "{}";
    public string GetInstallId() => InstallId;
    public bool DidCrashInLastSession() => false;
    public string GetPreferencesAsJson() => Preferences;
    public void ForceCrashNullPointer() { }
    public void ForceCrashThrowException() { }
    public void ForceCrashRaiseException() { }
    public void ForceCrashNative() { }
    public void GenerateTestCrash() { }
}

/// <summary>
/// Hands back the table it was given, which may be empty or null, so that a test can cover both
/// cases of missing data.
/// </summary>
public sealed class TableDecorator : ICrashLogDecorator
{
    private readonly string name;
    private readonly Hashtable? table;

    public TableDecorator(string name, Hashtable? table)
    {
        this.name = name;
        this.table = table;
    }

    public string GetDecoratorName() => name;
    public Hashtable? GetExtraData() => table;
}

/// <summary>The real file system under a temporary persistent data folder; creation times can be set.</summary>
public sealed class TempFileSystem : IFileSystem, IDisposable
{
    private readonly FileSystem real = new();
    /// <summary>
    /// The GUID gives each instance its own folder, so no test sees another's crash logs.
    /// </summary>
    public readonly string Root = Path.Combine(Path.GetTempPath(), "crash-tests", Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Keyed by file name with its extension but without the folder; FileCreationTimeUtc looks here
    /// before it asks the disk.
    /// </summary>
    public readonly Dictionary<string, DateTime> CreationTimes = new();

    public TempFileSystem() => Directory.CreateDirectory(Root);

    public void Dispose()
    {
        // Clean-up must not fail a test that has passed, so a folder that is in use or already
        // gone is tolerated. Exceptions of other kinds still escape.
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }

    public Stream OpenRead(string path) => real.OpenRead(path);
    public FileStream CreateFileStream(string path, FileMode mode, FileAccess access, FileShare share, int bufferSize) => real.CreateFileStream(path, mode, access, share, bufferSize);
    public string ReadAllText(string path) => real.ReadAllText(path);
    public byte[] ReadAllBytes(string path) => real.ReadAllBytes(path);
    public byte[]? ReadAllBytesNoThrow(string fileName) => real.ReadAllBytesNoThrow(fileName);
    public void WriteAllText(string path, string contents) => real.WriteAllText(path, contents);
    public void WriteAllBytes(string path, byte[] bytes) => real.WriteAllBytes(path, bytes);
    public bool DirectoryExists(string path) => real.DirectoryExists(path);
    public void CreateDirectory(string path) => real.CreateDirectory(path);
    public bool FileExists(string path) => real.FileExists(path);
    public void DeleteFile(string path) => real.DeleteFile(path);
    public void DeleteFileNoThrow(string path) => real.DeleteFileNoThrow(path);
    public void DeleteDirectory(string path, bool recursive) => real.DeleteDirectory(path, recursive);
    /// <summary>
    /// The store's crashlogs folder lies under this path, which keeps it within what Dispose
    /// deletes.
    /// </summary>
    public string PersistentDataPath() => Root;
    public IEnumerable<string> EnumerateFiles(string path, string filePattern, PathMode pathMode, SearchOption searchOption) =>
        real.EnumerateFiles(path, filePattern, pathMode, searchOption);
    public IEnumerable<string> EnumerateDirectories(string path, string searchPattern, PathMode pathMode) => real.EnumerateDirectories(path, searchPattern, pathMode);
    /// <summary>
    /// A time set by a test wins over the real one, which lets a file just written pass for one
    /// that is many days old.
    /// </summary>
    public DateTime FileCreationTimeUtc(string fileName) =>
        CreationTimes.TryGetValue(Path.GetFileName(fileName), out DateTime t) ? t : real.FileCreationTimeUtc(fileName);
    public DateTime GetLastWriteTime(string path) => real.GetLastWriteTime(path);
}
