// The records of one crash-log file: the crash log and its attachment, each with the device it
// happened on. The file is what the crash service's log ingestion takes.
using System.Collections.Generic;
using System.IO;
using System.Text;
using System.Text.Json;

namespace KorvelModules.AppCenterCrashes.CrashReports.Model;

/// <summary>One crash-log file: {"logs": [crash log, attachment log]}.</summary>
public sealed class CrashLogs
{
    /// <summary>
    /// Records are written in list order, and nothing here checks that order or the count. The
    /// store adds the crash log first and then its attachment; an empty list still gives a valid
    /// file with an empty "logs" array.
    /// </summary>
    public List<Log> Logs { get; } = new();

    /// <summary>The indented JSON text of the file.</summary>
    public string ToJson()
    {
        using var stream = new MemoryStream();
        // The writer has its own scope because it buffers its output: disposing it flushes the
        // last bytes into the stream. Reading the stream before that would give cut-off or empty
        // JSON.
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteStartArray("logs");
            foreach (Log log in Logs) log.Write(writer);
            writer.WriteEndArray();
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}

/// <summary>What both records carry.</summary>
public abstract class Log
{
    public string Id { get; init; } = "";
    /// <summary>
    /// Not filled in by the subclass: whoever creates a record must set it to that class's LogType,
    /// or an empty type is written.
    /// </summary>
    public string Type { get; init; } = "";
    public string Timestamp { get; init; } = "";
    public LogDevice Device { get; init; } = new();

    /// <summary>
    /// Writes the shared properties, then lets the subclass add its own through WriteOwn before the
    /// object is closed, so both end up side by side in one JSON object.
    /// </summary>
    internal void Write(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WriteString("id", Id);
        writer.WriteString("type", Type);
        writer.WriteString("timestamp", Timestamp);
        writer.WritePropertyName("device");
        Device.Write(writer);
        WriteOwn(writer);
        writer.WriteEndObject();
    }

    /// <summary>
    /// Called while the record's object is open: write only named properties, and close any object
    /// or array opened here.
    /// </summary>
    protected abstract void WriteOwn(Utf8JsonWriter writer);
}

/// <summary>The exception record: "handledError".</summary>
public sealed class CrashLog : Log
{
    public const string LogType = "handledError";

    public string UserId { get; init; } = "";
    public CrashLogException Exception { get; init; } = new();

    protected override void WriteOwn(Utf8JsonWriter writer)
    {
        writer.WriteString("userId", UserId);
        writer.WriteStartObject("exception");
        writer.WriteString("type", Exception.Type);
        writer.WriteString("message", Exception.Message);
        writer.WriteString("stackTrace", Exception.StackTrace);
        writer.WriteEndObject();
    }
}

public sealed class CrashLogException
{
    public string Type { get; init; } = "";
    public string Message { get; init; } = "";
    /// <summary>
    /// Already formatted by the store: "A\r\n\nB" arrives as "  at A\n  at B\n".
    /// </summary>
    public string StackTrace { get; init; } = "";
}

/// <summary>The extra data of a crash log: "errorAttachment", the data as Base64 of 7-bit text.</summary>
public sealed class AttachmentLog : Log
{
    public const string LogType = "errorAttachment";
    public const string TextContentType = "text/plain";
    public const string AttachmentFileName = "attachments.json";

    /// <summary>
    /// The Id of the crash log this attachment belongs to; it is the link between the two records,
    /// so it must match exactly.
    /// </summary>
    public string ErrorId { get; init; } = "";
    public string ContentType { get; init; } = TextContentType;
    public string FileName { get; init; } = AttachmentFileName;

    /// <summary>None when there is no extra data.</summary>
    public string? Data { get; init; }

    protected override void WriteOwn(Utf8JsonWriter writer)
    {
        writer.WriteString("errorId", ErrorId);
        writer.WriteString("contentType", ContentType);
        writer.WriteString("fileName", FileName);
        // With no extra data the property is left out altogether, where passing null to
        // WriteString would write a JSON null.
        if (Data != null) writer.WriteString("data", Data);
    }
}

public sealed class LogDevice
{
    public const string CustomSdkName = "appcenter.custom";
    public const string CustomSdkVersion = "1.0.0";

    public string AppBuild { get; init; } = "";
    public string AppNamespace { get; init; } = "";
    public string AppVersion { get; init; } = "";
    public string Locale { get; init; } = "";
    public string Model { get; init; } = "";
    public string OEMName { get; init; } = "";
    /// <summary>
    /// The store passes the first word of the system description in lower case, so "Linux 5.10"
    /// becomes "linux".
    /// </summary>
    public string OSName { get; init; } = "";
    public string OSVersion { get; init; } = "";
    public string ScreenSize { get; init; } = "";
    public string SDKName { get; init; } = CustomSdkName;
    public string SDKVersion { get; init; } = CustomSdkVersion;
    /// <summary>
    /// Minutes east of UTC, kept and written as a JSON string: +05:30 is "330", -03:00 is "-180".
    /// </summary>
    public string TimeZoneOffset { get; init; } = "0";

    /// <summary>
    /// Writes a bare object, so the caller must have written the property name just before, as
    /// Log.Write does with "device".
    /// </summary>
    internal void Write(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WriteString("appBuild", AppBuild);
        writer.WriteString("appNamespace", AppNamespace);
        writer.WriteString("appVersion", AppVersion);
        writer.WriteString("locale", Locale);
        writer.WriteString("model", Model);
        writer.WriteString("oemName", OEMName);
        writer.WriteString("osName", OSName);
        writer.WriteString("osVersion", OSVersion);
        writer.WriteString("screenSize", ScreenSize);
        writer.WriteString("sdkName", SDKName);
        writer.WriteString("sdkVersion", SDKVersion);
        writer.WriteString("timeZoneOffset", TimeZoneOffset);
        writer.WriteEndObject();
    }
}
