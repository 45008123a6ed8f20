// Posting the backup and reading the backup service's reply.
using System;
using System.Collections;
using Game.Foundation.Json;
using Korvel.WebClient;
using KorvelModules.KorvelLogger;

namespace KorvelModules.UserSettingsBackup;

/// <summary>No answer came from the backup service.</summary>
public sealed class NetworkErrorException : Exception
{
    public NetworkErrorException() : base("Connection seems to be unstable") { }
}

/// <summary>The backup service refused or did not confirm the upload.</summary>
public sealed class CouldNotBackupUserSettingsException : Exception
{
    public CouldNotBackupUserSettingsException(string message) : base(message) { }
}

/// <summary>The reply's "returnCode"; 0 is success.</summary>
public sealed class BackupResponseDto
{
    public int returnCode;

    public bool WasSuccess => returnCode == 0;
}

public interface IBackupHttpResponseHandler
{
    void Handle(HttpResponse response, Action onSuccess, Action<Exception> onError);
}

/// <summary>
/// Exactly one of the two actions runs for every reply: success only for a 2xx reply (the engine's
/// rule) whose body is a JSON object with "returnCode" 0. A network failure, any other status (a
/// redirect too: a captive portal's page may even say "returnCode" 0), an empty body, a body that
/// is not such an object, a missing "returnCode" and every other code fail. The failure's message
/// carries at most <see cref="Log.MaxServerBodyLength"/> characters of the body.
/// </summary>
public sealed class BackupHttpResponseHandler : IBackupHttpResponseHandler
{
    public const int SUCCESS_RETURN_CODE = 0;
    public const int BAD_REQUEST_RETURN_CODE = 10;
    public const int UNAUTHORIZED_RETURN_CODE = -7;
    public const string LOGGER_TAG = "CompressedBackupService";

    public void Handle(HttpResponse response, Action onSuccess, Action<Exception> onError)
    {
        ArgumentNullException.ThrowIfNull(response);
        ArgumentNullException.ThrowIfNull(onSuccess);
        ArgumentNullException.ThrowIfNull(onError);
        if (response.WasNetworkError)
        {
            onError(new NetworkErrorException());
            return;
        }
        string body = response.Body ?? "";
        if (!response.WasSuccessful)
        {
            onError(new CouldNotBackupUserSettingsException(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "Status {0}{1}", response.StatusCode, body.Length == 0 ? "" : ": " + Log.ServerBody(body))));
            return;
        }
        if (body.Length == 0)
        {
            onError(new CouldNotBackupUserSettingsException(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "Invalid response body with status code {0}", response.StatusCode)));
            return;
        }
        BackupResponseDto? reply = Read(body);
        if (reply == null)
        {
            onError(new CouldNotBackupUserSettingsException(Log.ServerBody(body)));
            return;
        }
        switch (reply.returnCode)
        {
            case SUCCESS_RETURN_CODE:
                onSuccess();
                return;
            case BAD_REQUEST_RETURN_CODE:
            case UNAUTHORIZED_RETURN_CODE:
                onError(new CouldNotBackupUserSettingsException(Log.ServerBody(body)));
                return;
            default:
                int code = reply.returnCode;
                Log.Warning(LOGGER_TAG, () => "Backup returnCode " + code + " is not being handled");
                onError(new CouldNotBackupUserSettingsException(Log.ServerBody(body)));
                return;
        }
    }

    /// <summary>The reply, or null when the body is not a JSON object with a whole-number "returnCode".</summary>
    public static BackupResponseDto? Read(string body)
    {
        if (!MiniJSON.TryDecode(body, out object? decoded, out _) || decoded is not Hashtable table)
            return null;
        object? code = table["returnCode"];
        double value;
        switch (code)
        {
            case int i: value = i; break;
            case long l: value = l; break;
            case double d: value = d; break;
            case float f: value = f; break;
            case decimal m: value = (double)m; break;
            default: return null;
        }
        if (value != Math.Floor(value) || value < int.MinValue || value > int.MaxValue)
            return null;
        return new BackupResponseDto { returnCode = (int)value };
    }
}

public interface IBackupService
{
    /// <summary>Sends the settings text and returns at once; one of the actions runs later on the main thread.</summary>
    void Backup(string userSettings, Action onSuccess, Action<Exception> onError);
}

/// <summary>Posts the form to the backup service's "/save" with the "x-korvel-backup-signature" header.</summary>
public sealed class CompressedBackupService : IBackupService
{
    public const string ENDPOINT_RESOURCE = "/save";
    public const string LOG_TAG = "BackupService";
    public const string SIGNATURE_HEADER = "x-korvel-backup-signature";

    private readonly string apiUrl;
    private readonly IWebClient webClient;
    private readonly IBackupWebFormFactory webFormFactory;
    private readonly IRequestSignatureGenerator requestSignatureGenerator;
    private readonly IBackupHttpResponseHandler responseHandler;

    public CompressedBackupService(string apiUrl, IWebClient webClient, IBackupWebFormFactory webFormFactory,
        IRequestSignatureGenerator requestSignatureGenerator, IBackupHttpResponseHandler responseHandler)
    {
        this.apiUrl = apiUrl ?? throw new ArgumentNullException(nameof(apiUrl));
        this.webClient = webClient ?? throw new ArgumentNullException(nameof(webClient));
        this.webFormFactory = webFormFactory ?? throw new ArgumentNullException(nameof(webFormFactory));
        this.requestSignatureGenerator = requestSignatureGenerator ?? throw new ArgumentNullException(nameof(requestSignatureGenerator));
        this.responseHandler = responseHandler ?? throw new ArgumentNullException(nameof(responseHandler));
    }

    public void Backup(string userSettings, Action onSuccess, Action<Exception> onError)
    {
        string url = apiUrl + ENDPOINT_RESOURCE;
        WebForm form = webFormFactory.Create(userSettings);
        string signature = requestSignatureGenerator.Generate(userSettings);
        var request = new HttpRequest(System.Net.Http.HttpMethod.Post, url, form);
        request.AddHeader(SIGNATURE_HEADER, signature);
        Log.Debug(LOG_TAG, () => "Sending Request: \nUrl: " + url + "\nMethod: " + request.Method.Method);
        webClient.Send(request, response => responseHandler.Handle(response, onSuccess, onError));
    }
}
