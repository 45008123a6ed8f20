// The one-shot social requests: each runs as a routine in the caller's fiber and leaves one typed
// result. Graph reads go through the web transport; login, logout and the user id through the SDK.
using System;
using System.Collections;
using System.Collections.Generic;
using Fibers;
using Game.Foundation.Json;
using Game.Foundation.Serialization;
using Game.Social;
using KorvelModules.Foundation;
using Platform.Social;

namespace KorvelModules.Facebook;

public interface IFacebookRequest<out T>
{
    /// <summary>The routine that runs the request; the caller yields it.</summary>
    IEnumerator Execute();

    /// <summary>The result once <see cref="Execute"/> has ended; none before.</summary>
    T? GetResponse();
}

public abstract class FacebookRequestBase<T> : IFacebookRequest<T> where T : class
{
    public const string RequestErrorText = "Request error";

    protected readonly EnumeratorResult<T?> result = new();

    public abstract IEnumerator Execute();

    public T? GetResponse() => result.value;

    /// <summary>No error when the request did not fail and the response has none; else the response's text, or "Request error".</summary>
    public static object? GetError(bool requestError, IFacebookWebResponse? response)
    {
        if (!requestError && (response == null || !response.HasError())) return null;
        if (response != null && response.HasError()) return response.ErrorData();
        return RequestErrorText;
    }
}

/// <summary>A request that reads or writes the Graph with the SDK's token.</summary>
public abstract class FacebookGraphRequestBase<T> : FacebookRequestBase<T> where T : class
{
    protected readonly IFacebookSDK sdk;
    protected readonly IFacebookWebRequestFactory webRequests;

    protected FacebookGraphRequestBase(IFacebookSDK sdk, IFacebookWebRequestFactory webRequests)
    {
        this.sdk = sdk ?? throw new ArgumentNullException(nameof(sdk));
        this.webRequests = webRequests ?? throw new ArgumentNullException(nameof(webRequests));
    }
}

/// <summary>Token texts are escaped before they go into an address.</summary>
internal static class GraphAddress
{
    public static string Token(string? token) => Uri.EscapeDataString(token ?? "");
}

public sealed class FacebookLoginRequest : FacebookRequestBase<IFacebookLoginResult>
{
    public const string NotInitialized = "Facebook not initialized";
    public const string NoLoginResult = "No Login Result returned from Facebook";

    private readonly IFacebookSDK sdk;
    private readonly IActivityResumeHandler resumeHandler;
    private readonly List<string> permissions;

    public FacebookLoginRequest(IFacebookSDK sdk, IActivityResumeHandler resumeHandler, IEnumerable<string> permissions)
    {
        this.sdk = sdk ?? throw new ArgumentNullException(nameof(sdk));
        this.resumeHandler = resumeHandler ?? throw new ArgumentNullException(nameof(resumeHandler));
        this.permissions = new List<string>(permissions ?? Array.Empty<string>());
    }

    public override IEnumerator Execute()
    {
        if (!sdk.IsInitialized())
        {
            result.value = new FacebookLoginResult(false, false, NotInitialized);
            yield break;
        }
        // Coming back from the network's login screen resumes the game; that is not the player returning.
        resumeHandler.PushIgnoreNextOnResumeEvent();
        yield return new Fiber.OnExit(resumeHandler.PopIgnoreNextOnResumeEvent);
        bool completed = false;
        SocialLoginResult? answer = null;
        sdk.LoginWithReadPermissions(permissions, login =>
        {
            answer = login;
            completed = true;
        });
        while (!completed)
            yield return null;
        result.value = answer == null
            ? new FacebookLoginResult(false, false, NoLoginResult)
            : new FacebookLoginResult(sdk.IsLoggedIn(), answer.Cancelled, string.IsNullOrEmpty(answer.Error) ? null : answer.Error);
    }
}

public sealed class FacebookLogoutRequest : FacebookRequestBase<FacebookLogoutResult>
{
    public const string NotLoggedIn = "Not logged in";

    private readonly IFacebookSDK sdk;

    public FacebookLogoutRequest(IFacebookSDK sdk) => this.sdk = sdk ?? throw new ArgumentNullException(nameof(sdk));

    public override IEnumerator Execute()
    {
        if (sdk.IsSessionValid())
        {
            sdk.LogOut();
            result.value = new FacebookLogoutResult(null);
        }
        else
        {
            result.value = new FacebookLogoutResult(NotLoggedIn);
        }
        yield break;
    }
}

public sealed class FacebookDeletePermissionsRequest : FacebookGraphRequestBase<DeletePermissionResult>
{
    public const string SessionNotValid = "Session is not valid";

    public FacebookDeletePermissionsRequest(IFacebookSDK sdk, IFacebookWebRequestFactory webRequests)
        : base(sdk, webRequests)
    {
    }

    public override IEnumerator Execute()
    {
        if (!sdk.IsSessionValid())
        {
            result.value = new DeletePermissionResult(SessionNotValid);
            yield break;
        }
        var request = webRequests.CreateJSONRequest(FacebookConstants.OPENGRAPH_BASEURL + FacebookConstants.DELETE_PERMISSIONS_URL
            + "&access_token=" + GraphAddress.Token(sdk.GetAccessToken()));
        yield return request.Execute();
        result.value = new DeletePermissionResult(GetError(request.DidError, request.Response));
    }
}

public sealed class FacebookGetAllRequest : FacebookRequestBase<FacebookGetAllResult>
{
    private readonly IFacebookWebRequestFactory webRequests;
    private readonly IResponseParser parser;

    public FacebookGetAllRequest(IFacebookWebRequestFactory webRequests, IResponseParser parser)
    {
        this.webRequests = webRequests ?? throw new ArgumentNullException(nameof(webRequests));
        this.parser = parser ?? throw new ArgumentNullException(nameof(parser));
    }

    public override IEnumerator Execute()
    {
        var batch = webRequests.CreateBatchRequest(FacebookConstants.OPENGRAPH_BASEURL, new[]
        {
            FacebookConstants.GET_PERMISSIONS_URL, FacebookConstants.GET_USER_URL, FacebookConstants.GET_USER_FRIENDS_URL,
        });
        yield return batch.Execute();
        List<FacebookJsonResponse> responses = batch.Response;
        Hashtable? Body(int i) => i < responses.Count ? responses[i].Body : null;
        object? error = null;
        for (int i = 0; i < 3 && error == null; i++)
            error = GetError(batch.DidError, i < responses.Count ? responses[i] : null);
        result.value = new FacebookGetAllResult(error, parser.ParsePermissions(Body(0)), parser.ParseUser(Body(1)), parser.ParseUserList(Body(2)));
    }
}

/// <summary>The three single Graph reads of the player's own data.</summary>
public sealed class FacebookGetUserRequest : FacebookGraphRequestBase<FacebookGetUserResult>
{
    private readonly IResponseParser parser;

    public FacebookGetUserRequest(IFacebookSDK sdk, IFacebookWebRequestFactory webRequests, IResponseParser parser)
        : base(sdk, webRequests) =>
        this.parser = parser ?? throw new ArgumentNullException(nameof(parser));

    public override IEnumerator Execute()
    {
        var request = webRequests.CreateJSONRequest(FacebookConstants.OPENGRAPH_BASEURL + FacebookConstants.GET_USER_URL
            + "&access_token=" + GraphAddress.Token(sdk.GetAccessToken()));
        yield return request.Execute();
        FacebookUser? user = parser.ParseUser(request.Response.Body);
        result.value = new FacebookGetUserResult(GetError(request.DidError, request.Response), user);
    }
}

public sealed class FacebookGetFriendsRequest : FacebookGraphRequestBase<FacebookGetFriendsResult>
{
    private readonly IResponseParser parser;

    public FacebookGetFriendsRequest(IFacebookSDK sdk, IFacebookWebRequestFactory webRequests, IResponseParser parser)
        : base(sdk, webRequests) =>
        this.parser = parser ?? throw new ArgumentNullException(nameof(parser));

    public override IEnumerator Execute()
    {
        var request = webRequests.CreateJSONRequest(FacebookConstants.OPENGRAPH_BASEURL + FacebookConstants.GET_USER_FRIENDS_URL
            + "&access_token=" + GraphAddress.Token(sdk.GetAccessToken()));
        yield return request.Execute();
        List<FacebookUser> friends = parser.ParseUserList(request.Response.Body);
        result.value = new FacebookGetFriendsResult(GetError(request.DidError, request.Response), friends);
    }
}

public sealed class FacebookGetPermissionsRequest : FacebookGraphRequestBase<FacebookGetPermissionsResult>
{
    private readonly IResponseParser parser;

    public FacebookGetPermissionsRequest(IFacebookSDK sdk, IFacebookWebRequestFactory webRequests, IResponseParser parser)
        : base(sdk, webRequests) =>
        this.parser = parser ?? throw new ArgumentNullException(nameof(parser));

    public override IEnumerator Execute()
    {
        var request = webRequests.CreateJSONRequest(FacebookConstants.OPENGRAPH_BASEURL + FacebookConstants.GET_PERMISSIONS_URL
            + "?access_token=" + GraphAddress.Token(sdk.GetAccessToken()));
        yield return request.Execute();
        List<string> permissions = parser.ParsePermissions(request.Response.Body);
        result.value = new FacebookGetPermissionsResult(GetError(request.DidError, request.Response), permissions);
    }
}

public sealed class FacebookGetUserIdRequest : FacebookRequestBase<FacebookGetUserIdResult>
{
    public const string NoUserId = "Facebook user ID was not available";

    private readonly IFacebookSDK sdk;

    public FacebookGetUserIdRequest(IFacebookSDK sdk) => this.sdk = sdk ?? throw new ArgumentNullException(nameof(sdk));

    public override IEnumerator Execute()
    {
        bool done = false;
        sdk.RunAPIRequest("me?fields=id", SocialHttpMethod.Get, answer =>
        {
            // No answer at all, or one without a usable id, is an error like any other.
            if (answer == null)
                result.value = new FacebookGetUserIdResult(NoUserId, null);
            else if (!string.IsNullOrEmpty(answer.Error))
                result.value = new FacebookGetUserIdResult(answer.Error, null);
            else if (answer.Result != null && answer.Result.TryGetValue("id", out object? id) && id is string { Length: > 0 } text)
                result.value = new FacebookGetUserIdResult(null, text);
            else
                result.value = new FacebookGetUserIdResult(NoUserId, null);
            done = true;
        }, null);
        while (!done)
            yield return null;
    }
}

public sealed class FacebookLoadPortraitDataRequest : FacebookGraphRequestBase<FacebookLoadPortraitDataResult>
{
    public const string NotLoggedIn = "Not logged in";
    public const string Unreadable = "Could not parse portrait data response";

    private readonly string url;

    public FacebookLoadPortraitDataRequest(IFacebookSDK sdk, IFacebookWebRequestFactory webRequests, string facebookId)
        : base(sdk, webRequests)
    {
        // The token of the moment the request is made is the one sent.
        url = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}{1}/picture?redirect=false&width=128&height=128&access_token={2}",
            FacebookConstants.OPENGRAPH_BASEURL, Uri.EscapeDataString(facebookId ?? ""), GraphAddress.Token(sdk.GetAccessToken()));
    }

    public override IEnumerator Execute()
    {
        if (!sdk.IsSessionValid())
        {
            result.value = new FacebookLoadPortraitDataResult(NotLoggedIn, null);
            yield break;
        }
        var request = webRequests.CreateJSONRequest(url);
        yield return request.Execute();
        object? error = GetError(request.DidError, request.Response);
        if (error != null)
        {
            result.value = new FacebookLoadPortraitDataResult(error, null);
            yield break;
        }
        PortraitResponseBody? data = null;
        if (request.Response.Body?["data"] is Hashtable table)
        {
            try { data = JsonSerializer.Decode<PortraitResponseBody>(table.toJson()); }
            catch (JsonException) { data = null; }
        }
        result.value = data == null || string.IsNullOrEmpty(data.Url)
            ? new FacebookLoadPortraitDataResult(Unreadable, data)
            : new FacebookLoadPortraitDataResult(null, data);
    }
}

public interface IResponseParser
{
    List<string> ParsePermissions(Hashtable? body);

    FacebookUser? ParseUser(Hashtable? body);

    List<FacebookUser> ParseUserList(Hashtable? body);
}

/// <summary>Reads Graph reply bodies. Only the first page of a list is read; paging is not followed.</summary>
public sealed class FacebookResponseParser : IResponseParser
{
    public List<string> ParsePermissions(Hashtable? body)
    {
        var permissions = new List<string>();
        if (body?["data"] is not ArrayList data) return permissions;
        foreach (object? element in data)
        {
            if (element is Hashtable entry && entry["permission"] is string name && entry["status"] is string status
                && string.Equals(status, "granted", StringComparison.Ordinal))
                permissions.Add(name);
        }
        return permissions;
    }

    public FacebookUser? ParseUser(Hashtable? body)
    {
        if (body == null) return null;
        try
        {
            return JsonSerializer.HashtableToObject<FacebookUser>(body) ?? new FacebookUser();
        }
        catch (JsonException)
        {
            // A member of an unexpected type: the fields that read are kept by a second, lenient pass.
            return Lenient(body);
        }
    }

    public List<FacebookUser> ParseUserList(Hashtable? body)
    {
        var users = new List<FacebookUser>();
        if (body?["data"] is not ArrayList data) return users;
        foreach (object? element in data)
        {
            if (element is Hashtable entry && ParseUser(entry) is { } user)
                users.Add(user);
        }
        return users;
    }

    private static FacebookUser Lenient(Hashtable body) => new()
    {
        Name = body["name"] as string,
        FirstName = body["first_name"] as string,
        LastName = body["last_name"] as string,
        Username = body["username"] as string,
        Gender = body["gender"] as string,
        Id = body["id"] as string,
        Installed = body["installed"] is true,
        Email = body["email"] as string,
    };
}

public interface IFacebookRequestFactory
{
    IFacebookRequest<FacebookLoadPortraitDataResult> CreateLoadPortraitRequest(string facebookID);

    IFacebookRequest<IFacebookLoginResult> CreateLoginRequest(IEnumerable<string> permissions);

    IFacebookRequest<FacebookLogoutResult> CreateLogoutRequest();

    IFacebookRequest<DeletePermissionResult> CreateDeletePermissionsRequest();

    IFacebookRequest<FacebookGetAllResult> CreateGetAllRequest();

    IFacebookRequest<FacebookGetUserResult> CreateGetUserRequest();

    IFacebookRequest<FacebookGetFriendsResult> CreateGetFriendsRequest();

    IFacebookRequest<FacebookGetPermissionsResult> CreateGetPermissionsRequest();

    IFacebookRequest<FacebookGetUserIdResult> CreateGetUserIdRequest();

    /// <summary>Opens the request dialog for <paramref name="payload"/>.</summary>
    IFacebookRequest<ISendAppRequestResult> CreateAppRequest(AppRequestPayload payload);

    /// <summary>Reads the player's pending app requests.</summary>
    IFacebookRequest<IFetchRequestsResult> CreateFetchAppRequest();

    /// <summary>Deletes the received request <paramref name="requestId"/> at the network.</summary>
    IFacebookRequest<IConsumeRequestResult> CreateConsumeAppRequest(string requestId);
}

/// <summary>One new request per call; those that read Graph replies get a new parser each.</summary>
public sealed class FacebookRequestFactory : IFacebookRequestFactory
{
    private readonly IFacebookWebRequestFactory webRequests;
    private readonly IFacebookSDK sdk;
    private readonly IActivityResumeHandler resumeHandler;

    public FacebookRequestFactory(IFacebookWebRequestFactory webRequests, IFacebookSDK sdk, IActivityResumeHandler resumeHandler)
    {
        this.webRequests = webRequests ?? throw new ArgumentNullException(nameof(webRequests));
        this.sdk = sdk ?? throw new ArgumentNullException(nameof(sdk));
        this.resumeHandler = resumeHandler ?? throw new ArgumentNullException(nameof(resumeHandler));
    }

    public IFacebookRequest<FacebookLoadPortraitDataResult> CreateLoadPortraitRequest(string facebookID) =>
        new FacebookLoadPortraitDataRequest(sdk, webRequests, facebookID);

    public IFacebookRequest<IFacebookLoginResult> CreateLoginRequest(IEnumerable<string> permissions) =>
        new FacebookLoginRequest(sdk, resumeHandler, permissions);

    public IFacebookRequest<FacebookLogoutResult> CreateLogoutRequest() => new FacebookLogoutRequest(sdk);

    public IFacebookRequest<DeletePermissionResult> CreateDeletePermissionsRequest() => new FacebookDeletePermissionsRequest(sdk, webRequests);

    public IFacebookRequest<FacebookGetAllResult> CreateGetAllRequest() => new FacebookGetAllRequest(webRequests, new FacebookResponseParser());

    public IFacebookRequest<FacebookGetUserResult> CreateGetUserRequest() => new FacebookGetUserRequest(sdk, webRequests, new FacebookResponseParser());

    public IFacebookRequest<FacebookGetFriendsResult> CreateGetFriendsRequest() => new FacebookGetFriendsRequest(sdk, webRequests, new FacebookResponseParser());

    public IFacebookRequest<FacebookGetPermissionsResult> CreateGetPermissionsRequest() =>
        new FacebookGetPermissionsRequest(sdk, webRequests, new FacebookResponseParser());

    public IFacebookRequest<FacebookGetUserIdResult> CreateGetUserIdRequest() => new FacebookGetUserIdRequest(sdk);

    public IFacebookRequest<ISendAppRequestResult> CreateAppRequest(AppRequestPayload payload) =>
        new FacebookSendAppRequest(sdk, resumeHandler, new AppRequestPayloadSender(sdk), payload);

    public IFacebookRequest<IFetchRequestsResult> CreateFetchAppRequest() => new FacebookFetchAppRequest(sdk, webRequests);

    public IFacebookRequest<IConsumeRequestResult> CreateConsumeAppRequest(string requestId) => new FacebookConsumeAppRequest(sdk, webRequests, requestId);
}
