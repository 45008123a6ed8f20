// Sends the stored crash-log files to the crash service, one after another; a file is deleted
// once the service took it, and a failed one stays for a later run.
using System;
using System.Collections;
using System.Collections.Generic;
using System.Text;
using Fibers;
using KorvelModules.AppCenterCrashes.Plugin;
using KorvelModules.KorvelLogger;

namespace KorvelModules.AppCenterCrashes.CrashReports;

public interface ICrashReportUploader
{
    /// <summary>Tries every stored file once; waits first for a run already under way.</summary>
    IEnumerator UploadCrashReports(ICrashReportsStore store);
}

/// <summary>
/// Posts each file's bytes as they are stored to the service's "/logs?Api-Version=1.0.0" with the
/// app secret and the plugin's current install id. One run at a time: a later run waits a frame at a
/// time until the earlier one ended (or its fiber was stopped). Main thread only.
/// </summary>
public sealed class CrashReportUploader : ICrashReportUploader
{
    public const string LogsPath = "/logs";
    public const string ApiVersionQuery = "Api-Version=1.0.0";

    private readonly string appSecret;
    private readonly IPostRequestRunner requestRunner;
    private readonly IPlugin plugin;
    private readonly bool logWholeReports;
    private bool isUploading;

    /// <param name="serviceRoot">Scheme and host of the crash service, e.g. "https://in.crashes.example".</param>
    /// <param name="logWholeReports">Whether a file's whole text goes into the log (developer builds only).</param>
    public CrashReportUploader(string appSecret, IPostRequestRunner requestRunner, IPlugin plugin, string serviceRoot, bool logWholeReports = false)
    {
        this.appSecret = appSecret ?? throw new ArgumentNullException(nameof(appSecret));
        this.requestRunner = requestRunner ?? throw new ArgumentNullException(nameof(requestRunner));
        this.plugin = plugin ?? throw new ArgumentNullException(nameof(plugin));
        ArgumentNullException.ThrowIfNull(serviceRoot);
        APP_CENTER_URL = serviceRoot.TrimEnd('/') + LogsPath + "?" + ApiVersionQuery;
        this.logWholeReports = logWholeReports;
    }

    /// <summary>The service's ingestion address.</summary>
    public readonly string APP_CENTER_URL;

    /// <summary>Whether a run is under way.</summary>
    public bool IsUploading => isUploading;

    public IEnumerator UploadCrashReports(ICrashReportsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        while (isUploading) yield return null;
        isUploading = true;
        yield return new Fiber.OnExit(() => isUploading = false);
        Log.Info(ScriptExceptionObserver.LogCategory, static () => "CrashReportUploader/UploadCrashReports");
        var sent = new EnumeratorResult<bool>();
        foreach (CrashReport report in store.Enumerate())
        {
            yield return UploadCrashReport(report, sent);
            if (sent.value) store.Delete(report);
        }
        isUploading = false;
    }

    private IEnumerator UploadCrashReport(CrashReport report, EnumeratorResult<bool> sent)
    {
        sent.value = false;
        if (report.bytes == null)
        {
            Log.Warning(ScriptExceptionObserver.LogCategory, () => "CrashReportUploader/UploadCrashReport - unreadable file " + report.fileName);
            yield break;
        }
        if (logWholeReports)
            Log.Info(ScriptExceptionObserver.LogCategory, () => "CrashReportUploader/UploadCrashReport - crashReport=" + Encoding.UTF8.GetString(report.bytes));
        else
            Log.Info(ScriptExceptionObserver.LogCategory, () => "CrashReportUploader/UploadCrashReport - crashReport=" + report.fileName);
        var headers = new List<KeyValuePair<string, string>>
        {
            new("Content-Type", "application/json"),
            new("App-Secret", appSecret),
            new("Install-ID", plugin.GetInstallId()),
        };
        var text = new EnumeratorResult<string?>();
        var error = new EnumeratorResult<string?>();
        yield return requestRunner.DoRequest(APP_CENTER_URL, report.bytes, headers, text, error);
        Log.Info(ScriptExceptionObserver.LogCategory, () => "CrashReportUploader/UploadCrashReport - result: "
            + (string.IsNullOrEmpty(error.value) ? Log.ServerBody(text.value) : error.value));
        sent.value = string.IsNullOrEmpty(error.value);
    }
}
