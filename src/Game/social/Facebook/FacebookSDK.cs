// The game's only road to the social network's SDK: one thin wrapper whose every operation is one
// call of the SDK. On a host without an SDK nothing initialises and nobody is logged in.
using System;
using System.Collections.Generic;
using Platform.Social;

namespace KorvelModules.Facebook;

public interface IFacebookSDK
{
    bool IsInitialized();

    /// <summary>Starts the initialisation (or, when done, calls <paramref name="onInitComplete"/> at once).</summary>
    void Initialize(Action? onInitComplete);

    /// <summary>The current token's text while the session is valid, else the empty string.</summary>
    string GetAccessToken();

    void LoginWithReadPermissions(IEnumerable<string> permissions, Action<SocialLoginResult?> callback);

    void LogAppEvent(string logEvent, float? valueToSum, Dictionary<string, object> parameters);

    void LogOut();

    /// <summary>Initialised, logged in, and the SDK holds a current token.</summary>
    bool IsSessionValid();

    bool IsLoggedIn();

    void RunAPIRequest(string query, SocialHttpMethod method, Action<SocialGraphResult> callback, IReadOnlyDictionary<string, string>? formData);

    void SetAdvertiserTrackingEnabled(bool enabled);

    /// <summary>The request dialog for a request without an object: the recipients (or the filter that lets the player pick), the data and the texts.</summary>
    void AppRequestWithNoObjectId(string message, IEnumerable<string>? to, IEnumerable<string>? filters, IEnumerable<string>? excludeIds, int? maxRecipients,
        string data, string title, Action<SocialAppRequestResult?> callback);

    /// <summary>The request dialog for an object of the network's, with a recipient filter.</summary>
    void AppRequestWithFilter(string message, int actionType, string objectId, IEnumerable<string>? filters, IEnumerable<string>? excludeIds, int? maxRecipients,
        string data, string title, Action<SocialAppRequestResult?> callback);

    /// <summary>The request dialog for an object of the network's, to given recipients.</summary>
    void AppRequestWithoutFilter(string message, int actionType, string objectId, IEnumerable<string>? to, string data, string title, Action<SocialAppRequestResult?> callback);
}

/// <summary>Forwards to the installed SDK (<see cref="SocialSdk.Current"/>), read at each call.</summary>
public sealed class FacebookSDK : IFacebookSDK
{
    private readonly Func<ISocialSdk?> sdk;

    public FacebookSDK() : this(static () => SocialSdk.Current) { }

    public FacebookSDK(Func<ISocialSdk?> sdk) => this.sdk = sdk ?? throw new ArgumentNullException(nameof(sdk));

    public bool IsInitialized() => sdk()?.IsInitialized ?? false;

    public void Initialize(Action? onInitComplete)
    {
        ISocialSdk? current = sdk();
        if (current == null) return;
        if (current.IsInitialized)
        {
            onInitComplete?.Invoke();
            return;
        }
        current.Init(onInitComplete);
    }

    public string GetAccessToken() => IsSessionValid() ? sdk()!.CurrentAccessToken!.TokenString : "";

    public void LoginWithReadPermissions(IEnumerable<string> permissions, Action<SocialLoginResult?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ISocialSdk? current = sdk();
        if (current == null)
        {
            callback(null);
            return;
        }
        current.LogInWithReadPermissions(new List<string>(permissions ?? Array.Empty<string>()), result => callback(result));
    }

    public void LogAppEvent(string logEvent, float? valueToSum, Dictionary<string, object> parameters) =>
        sdk()?.LogAppEvent(logEvent, valueToSum, parameters ?? new Dictionary<string, object>());

    public void LogOut() => sdk()?.LogOut();

    public bool IsSessionValid()
    {
        ISocialSdk? current = sdk();
        return current != null && current.IsInitialized && current.IsLoggedIn && current.CurrentAccessToken != null;
    }

    public bool IsLoggedIn() => sdk()?.IsLoggedIn ?? false;

    /// <summary>A login is held whose token has run out (a logout leaves no token).</summary>
    public bool HasRunOutToken()
    {
        ISocialSdk? current = sdk();
        return current != null && current.CurrentAccessToken != null && !current.IsLoggedIn;
    }

    public void RunAPIRequest(string query, SocialHttpMethod method, Action<SocialGraphResult> callback, IReadOnlyDictionary<string, string>? formData)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ISocialSdk? current = sdk();
        if (current == null)
        {
            callback(new SocialGraphResult("The social network's SDK is not available.", null, ""));
            return;
        }
        current.Api(query, method, callback, formData);
    }

    public void AppRequestWithNoObjectId(string message, IEnumerable<string>? to, IEnumerable<string>? filters, IEnumerable<string>? excludeIds, int? maxRecipients,
        string data, string title, Action<SocialAppRequestResult?> callback) =>
        AppRequest(new SocialAppRequest
        {
            Message = message ?? "",
            To = new List<string>(to ?? Array.Empty<string>()),
            Filters = filters == null ? null : new List<string>(filters),
            ExcludeIds = new List<string>(excludeIds ?? Array.Empty<string>()),
            MaxRecipients = maxRecipients,
            Data = data ?? "",
            Title = title ?? "",
        }, callback);

    // The SDK of this build knows no objects of the network's: these dialogs send the plain request.
    public void AppRequestWithFilter(string message, int actionType, string objectId, IEnumerable<string>? filters, IEnumerable<string>? excludeIds, int? maxRecipients,
        string data, string title, Action<SocialAppRequestResult?> callback) =>
        AppRequestWithNoObjectId(message, null, filters, excludeIds, maxRecipients, data, title, callback);

    public void AppRequestWithoutFilter(string message, int actionType, string objectId, IEnumerable<string>? to, string data, string title, Action<SocialAppRequestResult?> callback) =>
        AppRequestWithNoObjectId(message, to, null, null, null, data, title, callback);

    private void AppRequest(SocialAppRequest request, Action<SocialAppRequestResult?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ISocialSdk? current = sdk();
        if (current == null)
        {
            callback(null);
            return;
        }
        current.AppRequest(request, result => callback(result));
    }

    public void SetAdvertiserTrackingEnabled(bool enabled)
    {
        ISocialSdk? current = sdk();
        if (current != null) current.AdvertiserTrackingEnabled = enabled;
    }
}
