// The crash-log files in the app's data folder: written at the first script exception, uploaded
// at the next start (or at once when online), removed once sent or 15 days old.
using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text;
using Game.Foundation.Json;
using KorvelModules.AppCenterCrashes.CrashReports.Model;
using KorvelModules.AppCenterCrashes.Utilities;
using KorvelModules.RuntimeTools.Wrappers;

namespace KorvelModules.AppCenterCrashes.CrashReports;

/// <summary>One stored crash-log file as read back.</summary>
public sealed class CrashReport
{
    public CrashReport(byte[]? bytes, string fileName)
    {
        this.bytes = bytes;
        this.fileName = fileName;
    }

    /// <summary>The file's bytes; none when it could not be read.</summary>
    public readonly byte[]? bytes;

    /// <summary>The file's full path.</summary>
    public readonly string fileName;
}

public interface ICrashReportsStore
{
    /// <summary>Writes one crash-log file now; the file is on disk when it returns.</summary>
    void Write(string type, string message, string stackTrace);

    /// <summary>The stored files, read lazily.</summary>
    IEnumerable<CrashReport> Enumerate();

    /// <summary>Deletes the report's file; failures are ignored.</summary>
    void Delete(CrashReport report);
}

/// <summary>
/// Files under "&lt;persistent data&gt;/crashlogs/", named by the UTC time of writing
/// ("yyyyMMddHHmmssfff.crashlog"; a second file within the same millisecond replaces the first).
/// Files of more than 15 whole days are deleted when the store is created.
/// </summary>
public sealed class CrashReportsStore : ICrashReportsStore
{
    public const string CRASHLOG_EXTENSION = ".crashlog";
    public const int MAX_AGE_DAYS = 15;
    public const string FolderName = "crashlogs";

    private readonly string userId;
    private readonly ISystemInfo systemInfo;
    private readonly IFileSystem fileSystem;
    private readonly ITime time;
    private readonly ICrashLogDecorator decorator;
    private readonly string folder;

    public CrashReportsStore(string userId, ISystemInfo systemInfo, IFileSystem fileSystem, ITime time, ICrashLogDecorator decorator)
    {
        this.userId = userId ?? string.Empty;
        this.systemInfo = systemInfo ?? throw new ArgumentNullException(nameof(systemInfo));
        this.fileSystem = fileSystem ?? throw new ArgumentNullException(nameof(fileSystem));
        this.time = time ?? throw new ArgumentNullException(nameof(time));
        this.decorator = decorator ?? throw new ArgumentNullException(nameof(decorator));
        folder = fileSystem.PersistentDataPath() + "/" + FolderName + "/";
        DeleteOldFiles();
    }

    /// <summary>The folder the files live in, ending in "/".</summary>
    public string Folder => folder;

    public void Write(string type, string message, string stackTrace)
    {
        if (!fileSystem.DirectoryExists(folder)) fileSystem.CreateDirectory(folder);
        string timestamp = FormatTimestamp(time.UtcNow());
        var crashLog = new CrashLog
        {
            Id = NewId(),
            Type = CrashLog.LogType,
            Timestamp = timestamp,
            Device = CreateDevice(),
            UserId = userId,
            Exception = new CrashLogException { Type = type ?? "", Message = message ?? "", StackTrace = FormatStackTrace(stackTrace) },
        };
        var attachment = new AttachmentLog
        {
            Id = NewId(),
            Type = AttachmentLog.LogType,
            Timestamp = timestamp,
            Device = CreateDevice(),
            ErrorId = crashLog.Id,
            Data = EncodeExtraData(ReadExtraData()),
        };
        var logs = new CrashLogs();
        logs.Logs.Add(crashLog);
        logs.Logs.Add(attachment);
        string name = time.UtcNow().ToString("yyyyMMddHHmmssfff", CultureInfo.InvariantCulture) + CRASHLOG_EXTENSION;
        fileSystem.WriteAllText(folder + name, logs.ToJson());
    }

    public IEnumerable<CrashReport> Enumerate()
    {
        if (!fileSystem.DirectoryExists(folder)) yield break;
        foreach (string file in fileSystem.EnumerateFiles(folder, "*" + CRASHLOG_EXTENSION, PathMode.FullPath, SearchOption.TopDirectoryOnly))
            yield return new CrashReport(fileSystem.ReadAllBytesNoThrow(file), file);
    }

    public void Delete(CrashReport report)
    {
        ArgumentNullException.ThrowIfNull(report);
        fileSystem.DeleteFileNoThrow(report.fileName);
    }

    /// <summary>"  at " and the line, for each line of <paramref name="stackTrace"/> that is not empty.</summary>
    public static string FormatStackTrace(string? stackTrace)
    {
        if (string.IsNullOrEmpty(stackTrace)) return string.Empty;
        var text = new StringBuilder();
        foreach (string line in stackTrace.Split('\n'))
        {
            string piece = line.TrimEnd('\r');
            if (piece.Length == 0) continue;
            text.Append("  at ").Append(piece).Append('\n');
        }
        return text.ToString();
    }

    /// <summary>ISO 8601 with seven digits of second fractions and "Z".</summary>
    public static string FormatTimestamp(DateTime utc) =>
        utc.ToString("yyyy-MM-dd'T'HH:mm:ss.fffffff'Z'", CultureInfo.InvariantCulture);

    /// <summary>
    /// The Base64 of the table's indented JSON as 7-bit text (every other character becomes "?");
    /// none for an empty table.
    /// </summary>
    public static string? EncodeExtraData(Hashtable? data)
    {
        if (data == null || data.Count == 0) return null;
        string json;
        try
        {
            json = MiniJSON.jsonEncode(data, prettyPrint: true);
        }
        catch (NotSupportedException e)
        {
            json = MiniJSON.jsonEncode(new Hashtable { ["error"] = "the extra data could not be written: " + e.Message }, prettyPrint: true);
        }
        var bytes = new byte[json.Length];
        for (int i = 0; i < json.Length; i++) bytes[i] = json[i] < 0x80 ? (byte)json[i] : (byte)'?';
        return Convert.ToBase64String(bytes);
    }

    private Hashtable? ReadExtraData()
    {
        try
        {
            return decorator.GetExtraData();
        }
        catch (Exception e)
        {
            // The crash log is written whatever the decorators do.
            return new Hashtable { ["error"] = "the extra data could not be read: " + e.GetType().FullName + ": " + e.Message };
        }
    }

    private LogDevice CreateDevice()
    {
        string os = systemInfo.GetOperatingSystem() ?? string.Empty;
        int space = os.IndexOf(' ');
        return new LogDevice
        {
            AppBuild = systemInfo.GetBundleVersion(),
            AppNamespace = systemInfo.GetBundleIdentifier(),
            AppVersion = systemInfo.GetBundleShortVersion(),
            Locale = systemInfo.GetCurrentLocale(),
            Model = systemInfo.GetDeviceModel(),
            OEMName = systemInfo.GetManufacturer(),
            OSName = (space < 0 ? os : os.Substring(0, space)).ToLowerInvariant(),
            OSVersion = systemInfo.GetOsVersion(),
            ScreenSize = string.Format(CultureInfo.InvariantCulture, "{0}x{1}", systemInfo.GetScreenWidth(), systemInfo.GetScreenHeight()),
            TimeZoneOffset = time.GetTimezoneOffsetInMinutes().ToString(CultureInfo.InvariantCulture),
        };
    }

    private void DeleteOldFiles()
    {
        if (!fileSystem.DirectoryExists(folder)) return;
        DateTime now = time.UtcNow();
        List<string> files;
        try
        {
            files = new List<string>(fileSystem.EnumerateFiles(folder, "*" + CRASHLOG_EXTENSION, PathMode.FullPath, SearchOption.TopDirectoryOnly));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        foreach (string file in files)
        {
            try
            {
                if ((now - fileSystem.FileCreationTimeUtc(file)).Days > MAX_AGE_DAYS) fileSystem.DeleteFileNoThrow(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    private static string NewId() => Guid.NewGuid().ToString("D", CultureInfo.InvariantCulture);
}
