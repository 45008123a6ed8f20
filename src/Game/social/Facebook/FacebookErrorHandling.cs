// Every Graph reply passes two checks before its caller sees it: the transfer, and for JSON
// replies the body's Graph error object. Both write a readable error into the responses and may
// raise one game-wide event: the social login is no longer valid, or the permissions must be read again.
using System;
using System.Collections;
using System.Collections.Generic;
using Game.Foundation.Json;
using Game.Foundation.Serialization;
using KorvelModules.KorvelRequest;

namespace KorvelModules.Facebook;

public enum FacebookErrorHandlerEventType
{
    LOGOUT = 0,
    UPDATE_CACHED_PERMISSIONS = 1,
}

/// <summary>The social login's invalid-token and permission-refresh events, for subscribers.</summary>
public interface IFacebookEvents
{
    event Action OnLogout;

    event Action OnUpdateCachedPermissions;
}

/// <summary>The error checks' side of the events.</summary>
public interface IFacebookEventBroadcaster
{
    void InvokeLogout();

    void InvokeUpdateCachedPermissions();
}

/// <summary>Both faces of the events; each starts with an empty handler and calls its subscribers at once.</summary>
public sealed class FacebookEventBroadcaster : IFacebookEvents, IFacebookEventBroadcaster
{
    public event Action OnLogout = static () => { };

    public event Action OnUpdateCachedPermissions = static () => { };

    public void InvokeLogout() => OnLogout();

    public void InvokeUpdateCachedPermissions() => OnUpdateCachedPermissions();
}

public interface IErrorHandlerEvents
{
    void AddErrorHandlerEvent(FacebookErrorHandlerEventType type);

    void ResolveErrorHandlerEvents();
}

/// <summary>The events one check found; resolving raises at most one, and a logout beats a permission refresh.</summary>
public sealed class ErrorHandlerEvents : IErrorHandlerEvents
{
    private readonly IFacebookEventBroadcaster broadcaster;
    private readonly List<FacebookErrorHandlerEventType> events = new();

    public ErrorHandlerEvents(IFacebookEventBroadcaster broadcaster) =>
        this.broadcaster = broadcaster ?? throw new ArgumentNullException(nameof(broadcaster));

    public void AddErrorHandlerEvent(FacebookErrorHandlerEventType type) => events.Add(type);

    public void ResolveErrorHandlerEvents()
    {
        bool logout = events.Contains(FacebookErrorHandlerEventType.LOGOUT);
        bool refresh = events.Contains(FacebookErrorHandlerEventType.UPDATE_CACHED_PERMISSIONS);
        events.Clear();
        if (logout) broadcaster.InvokeLogout();
        else if (refresh) broadcaster.InvokeUpdateCachedPermissions();
    }
}

/// <summary>A reply body that carries a Graph error object under "error".</summary>
public sealed class FacebookResponseBody
{
    [JsonSerializable("error")]
    public FacebookResponseError? Error { get; set; }
}

public sealed class FacebookResponseError
{
    public const string NoMessage = "No error message specified by facebook";

    [JsonSerializable("message")]
    public string? Message { get; set; }

    [JsonSerializable("code")]
    public int Code { get; set; }

    public string GetErrorMessage() => string.IsNullOrEmpty(Message) ? NoMessage : Message;
}

public interface IFacebookWebRequestErrorHandler
{
    /// <summary>True when the transfer failed; the error text is then in every response.</summary>
    bool HandleErrors(IWebRequest? webRequest, IReadOnlyList<IFacebookWebResponse> responses);

    bool HandleError(IWebRequest? webRequest, IFacebookWebResponse response);
}

public interface IFacebookBodyErrorHandler
{
    /// <summary>True when at least one response body held a Graph error object.</summary>
    bool HandleErrors(IReadOnlyList<IFacebookJsonResponse> responses);

    bool HandleError(IFacebookJsonResponse response);
}

public interface IFacebookErrorHandlerFactory
{
    IFacebookWebRequestErrorHandler CreateWebRequestErrorHandler();

    IFacebookBodyErrorHandler CreateBodyErrorHandler();
}

public sealed class FacebookErrorHandlerFactory : IFacebookErrorHandlerFactory
{
    private readonly IFacebookEventBroadcaster broadcaster;

    public FacebookErrorHandlerFactory(IFacebookEventBroadcaster broadcaster) =>
        this.broadcaster = broadcaster ?? throw new ArgumentNullException(nameof(broadcaster));

    public IFacebookWebRequestErrorHandler CreateWebRequestErrorHandler() => new FacebookWebRequestErrorHandler(broadcaster);

    public IFacebookBodyErrorHandler CreateBodyErrorHandler() => new FacebookBodyErrorHandler(broadcaster);
}

/// <summary>The transfer check: a time-out, a failed transfer or error status (an invalid token logs out), or an empty reply.</summary>
public sealed class FacebookWebRequestErrorHandler : IFacebookWebRequestErrorHandler
{
    public const string TimedOut = "Request Timed Out";
    public const string InvalidBytes = "Invalid Bytes Array";
    public const string AuthenticateHeader = "WWW-AUTHENTICATE";

    private readonly IFacebookEventBroadcaster broadcaster;

    public FacebookWebRequestErrorHandler(IFacebookEventBroadcaster broadcaster) =>
        this.broadcaster = broadcaster ?? throw new ArgumentNullException(nameof(broadcaster));

    public bool HandleError(IWebRequest? webRequest, IFacebookWebResponse response) =>
        HandleErrors(webRequest, new[] { response ?? throw new ArgumentNullException(nameof(response)) });

    public bool HandleErrors(IWebRequest? webRequest, IReadOnlyList<IFacebookWebResponse> responses)
    {
        ArgumentNullException.ThrowIfNull(responses);
        var events = new ErrorHandlerEvents(broadcaster);
        try
        {
            if (webRequest == null)
            {
                SetAll(responses, TimedOut);
                return true;
            }
            string? error = GraphTransfer.ErrorOf(webRequest);
            if (!string.IsNullOrEmpty(error))
            {
                if (webRequest.ResponseHeaders.TryGetValue(AuthenticateHeader, out string? challenge)
                    && challenge != null && challenge.Contains("invalid_token", StringComparison.OrdinalIgnoreCase))
                    events.AddErrorHandlerEvent(FacebookErrorHandlerEventType.LOGOUT);
                SetAll(responses, error);
                return true;
            }
            if (webRequest.Bytes == null || webRequest.Bytes.Length == 0)
            {
                SetAll(responses, InvalidBytes);
                return true;
            }
            return false;
        }
        finally
        {
            events.ResolveErrorHandlerEvents();
        }
    }

    private static void SetAll(IReadOnlyList<IFacebookWebResponse> responses, string text)
    {
        for (int i = 0; i < responses.Count; i++)
            responses[i].SetErrorData(text);
    }
}

/// <summary>The body check: a Graph error object's message goes into its response; its code may log out or refresh the permissions.</summary>
public sealed class FacebookBodyErrorHandler : IFacebookBodyErrorHandler
{
    private readonly IFacebookEventBroadcaster broadcaster;

    public FacebookBodyErrorHandler(IFacebookEventBroadcaster broadcaster) =>
        this.broadcaster = broadcaster ?? throw new ArgumentNullException(nameof(broadcaster));

    public bool HandleError(IFacebookJsonResponse response) =>
        HandleErrors(new[] { response ?? throw new ArgumentNullException(nameof(response)) });

    public bool HandleErrors(IReadOnlyList<IFacebookJsonResponse> responses)
    {
        ArgumentNullException.ThrowIfNull(responses);
        var events = new ErrorHandlerEvents(broadcaster);
        bool found = false;
        try
        {
            for (int i = 0; i < responses.Count; i++)
            {
                IFacebookJsonResponse response = responses[i];
                Hashtable? body = response.Body;
                if (body == null || !body.ContainsKey("error")) continue;
                FacebookResponseError? error = ReadError(body);
                if (error == null) continue;
                response.SetErrorData(error.GetErrorMessage());
                if (FacebookConstants.IsLogoutCode(error.Code))
                    events.AddErrorHandlerEvent(FacebookErrorHandlerEventType.LOGOUT);
                else if (FacebookConstants.IsCachedPermissionCode(error.Code))
                    events.AddErrorHandlerEvent(FacebookErrorHandlerEventType.UPDATE_CACHED_PERMISSIONS);
                found = true;
            }
            return found;
        }
        finally
        {
            events.ResolveErrorHandlerEvents();
        }
    }

    private static FacebookResponseError? ReadError(Hashtable body)
    {
        try
        {
            return JsonSerializer.Decode<FacebookResponseBody>(body.toJson())?.Error;
        }
        catch (Exception e) when (e is JsonException or InvalidCastException or FormatException)
        {
            // An "error" member that is no error object (a text, a list) still says the request failed.
            return new FacebookResponseError { Message = Convert.ToString(body["error"], System.Globalization.CultureInfo.InvariantCulture) };
        }
    }
}

/// <summary>What the Graph layers read of a finished transfer.</summary>
public static class GraphTransfer
{
    /// <summary>The transport's failure text, else the HTTP error status as "HTTP error 400"; none for a good transfer.</summary>
    public static string? ErrorOf(IWebRequest webRequest)
    {
        ArgumentNullException.ThrowIfNull(webRequest);
        if (!string.IsNullOrEmpty(webRequest.Error)) return webRequest.Error;
        long status = webRequest.ResponseCode;
        return status >= 400 ? "HTTP error " + status.ToString(System.Globalization.CultureInfo.InvariantCulture) : null;
    }
}
