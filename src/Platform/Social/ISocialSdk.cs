// The social network's SDK as the game's wrapper calls it: initialisation, the login sheet with
// read permissions, the access token, logout, app events and the SDK's own Graph calls. Each
// asynchronous call answers once through its callback, on the main thread.
using System;
using System.Collections.Generic;

namespace Platform.Social;

/// <summary>The SDK's access token: its text, whose it is, until when it holds and what it grants.</summary>
public sealed class SocialAccessToken
{
    public SocialAccessToken(string tokenString, string userId, DateTime expiresUtc, IReadOnlyList<string> permissions)
    {
        TokenString = tokenString ?? throw new ArgumentNullException(nameof(tokenString));
        UserId = userId ?? "";
        ExpiresUtc = expiresUtc;
        Permissions = permissions ?? Array.Empty<string>();
    }

    /// <summary>The bearer secret. Never logged.</summary>
    public string TokenString { get; }

    public string UserId { get; }

    public DateTime ExpiresUtc { get; }

    public IReadOnlyList<string> Permissions { get; }

    /// <summary>The token without its secret, for logs.</summary>
    public override string ToString() => "SocialAccessToken(" + UserId + ")";
}

/// <summary>How a login ended: with a token, cancelled by the player, or failed with the SDK's text.</summary>
public sealed class SocialLoginResult
{
    public SocialLoginResult(SocialAccessToken? accessToken, bool cancelled, string? error)
    {
        AccessToken = accessToken;
        Cancelled = cancelled;
        Error = error ?? "";
    }

    public SocialAccessToken? AccessToken { get; }

    public bool Cancelled { get; }

    /// <summary>Empty when there is none.</summary>
    public string Error { get; }
}

/// <summary>The answer of one of the SDK's own Graph calls: the error text (empty on success) and the reply's members.</summary>
public sealed class SocialGraphResult
{
    public SocialGraphResult(string? error, IReadOnlyDictionary<string, object?>? result, string rawResult)
    {
        Error = error ?? "";
        Result = result ?? new Dictionary<string, object?>();
        RawResult = rawResult ?? "";
    }

    public string Error { get; }

    public IReadOnlyDictionary<string, object?> Result { get; }

    public string RawResult { get; }
}

public enum SocialHttpMethod
{
    Get,
    Post,
    Delete,
}

/// <summary>The social network's SDK. Main thread only.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }

    /// <summary>Starts the initialisation; <paramref name="initialized"/> (when given) is called once it is done.</summary>
    void Init(Action? initialized);

    /// <summary>A user is logged in (the SDK holds a token, which may have run out).</summary>
    bool IsLoggedIn { get; }

    /// <summary>The current token, or none.</summary>
    SocialAccessToken? CurrentAccessToken { get; }

    /// <summary>Opens the login with these read permissions; the callback comes once, also for a cancel.</summary>
    void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialLoginResult> callback);

    /// <summary>Forgets the token.</summary>
    void LogOut();

    void LogAppEvent(string eventName, float? valueToSum, IReadOnlyDictionary<string, object> parameters);

    /// <summary>A Graph call of the SDK's own, with the current token; the callback comes once.</summary>
    void Api(string query, SocialHttpMethod method, Action<SocialGraphResult> callback, IReadOnlyDictionary<string, string>? formData);

    bool AdvertiserTrackingEnabled { get; set; }

    /// <summary>Opens the request dialog for <paramref name="request"/>; the callback comes once, also for a cancel.</summary>
    void AppRequest(SocialAppRequest request, Action<SocialAppRequestResult> callback);
}
