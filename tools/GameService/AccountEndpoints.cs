// The players' identities on the local game service: cloud users made or found for an external
// account, their logout from a device and their deletion, the profiles, and the friends' data.
using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Security.Cryptography;
using System.Text.Json.Nodes;

namespace GameService;

/// <summary>
/// One handler per endpoint. A user is made or found by account type and external id once the
/// account type's checker accepts the access token (an account type without a checker is refused
/// with -13, as an invalid token); its secret leaves the service only in that answer.
/// </summary>
public sealed class AccountEndpoints
{
    /// <summary>
    /// Handles account requests that LocalGameService has already taken through its signature and
    /// nonce steps. The service calls a handler while holding the state's lock and saves the state
    /// afterwards, so handlers change the shared records in place without locking or saving. A
    /// handler returns the members of a successful answer or throws EndpointRefusal, whose code and
    /// message the service puts in the envelope. CreateOrUpdateUser logs a user in on the calling
    /// device, and that login decides whether the profile handlers work on the user's profile or
    /// the device's own.
    /// </summary>
    public const string CreateOrUpdateUserPath = "/users/v4/create-or-update";
    public const string LogoutFromDevicePath = "/users/v1/logout-from-device";
    public const string DeleteUserPath = "/users/v2/delete";
    public const string GetProfilePath = "/profile/v1/get";
    public const string CreateProfilePath = "/profile/v1/create";
    public const string UpdateProfilePath = "/profile/v1/update";
    public const string GetFriendsPath = "/game/v1/user-settings/get-friends";

    /// <summary>
    /// SetTokenChecker writes here without the state's lock while requests may be reading, hence
    /// the concurrent dictionary. Account types match by exact case, and a second checker for a
    /// type replaces the first.
    /// </summary>
    private readonly ConcurrentDictionary<string, Func<string, string, bool>> tokenCheckers = new(StringComparer.Ordinal);

    public static AccountEndpoints MapOnto(LocalGameService service)
    {
        ArgumentNullException.ThrowIfNull(service);
        // Only CreateOrUpdateUser is bound to this instance, since it reads the token checkers; a
        // checker set on another instance would not reach the mapped endpoint.
        var endpoints = new AccountEndpoints();
        service.MapEndpoint(CreateOrUpdateUserPath, endpoints.CreateOrUpdateUser);
        service.MapEndpoint(LogoutFromDevicePath, LogoutFromDevice);
        service.MapEndpoint(DeleteUserPath, DeleteUser);
        service.MapEndpoint(GetProfilePath, GetProfile);
        service.MapEndpoint(CreateProfilePath, CreateProfile);
        service.MapEndpoint(UpdateProfilePath, UpdateProfile);
        service.MapEndpoint(GetFriendsPath, GetFriends);
        return endpoints;
    }

    /// <summary>How an account type's access tokens are checked: (external id, token) to accepted.</summary>
    public void SetTokenChecker(string accountType, Func<string, string, bool> checker) =>
        tokenCheckers[accountType ?? throw new ArgumentNullException(nameof(accountType))] = checker ?? throw new ArgumentNullException(nameof(checker));

    private JsonObject CreateOrUpdateUser(ServiceRequest request)
    {
        JsonObject info = request.Body["user"] as JsonObject ?? throw new EndpointRefusal(-7, "The body has no user.");
        string accountType = Text(info, "accountType") ?? "";
        string externalId = Text(info, "externalId") ?? "";
        string token = Text(info, "accessToken") ?? "";
        if (accountType.Length == 0 || externalId.Length == 0)
            throw new EndpointRefusal(-7, "The user has no account type or external id.");
        // A missing token reaches the checker as "". The checker runs under the state's lock, so
        // other requests wait while it works.
        if (!tokenCheckers.TryGetValue(accountType, out Func<string, string, bool>? check) || !check(externalId, token))
            throw new EndpointRefusal(-13, "The access token of the " + accountType + " account is not valid.");

        // The same account type and external id lead to the same user from any device, so a
        // repeated call returns the existing id and secret.
        UserRecord user = FindUser(request.State, accountType, externalId) ?? NewUser(request.State, accountType, externalId);
        user.DisplayName = Text(info, "displayName") ?? user.DisplayName;
        if (info["pushEnabled"] is JsonValue push && push.TryGetValue(out bool enabled))
            user.PushEnabled = enabled;
        // Unlike the name and the push flag, the friends are replaced on each call: a request
        // without "friendIds" empties the list, and GetFriends then finds nobody.
        user.FriendIds = Texts(info["friendIds"]);
        // Devices remembers each device the user came from and is what DeleteUser checks;
        // LoggedInDevices shrinks on logout and is what LoggedInUser checks.
        AddOnce(user.Devices, request.Device.Id);
        AddOnce(user.LoggedInDevices, request.Device.Id);
        JsonObject answer = PublicUser(user);
        // PublicUser leaves the secret out, so it is added here; the client needs it to sign
        // requests as this user.
        answer["authSecret"] = user.AuthSecret;
        return new JsonObject { ["user"] = answer };
    }

    private static JsonObject LogoutFromDevice(ServiceRequest request)
    {
        // SignedUser is null when the request was signed with the device's uid, even if its
        // context names a user.
        UserRecord user = request.SignedUser ?? throw new EndpointRefusal(-4, "The request is not signed by the context's user.");
        // Removing an absent id does nothing, so a repeated logout succeeds. From now on this
        // device's profile calls use the device's own profile.
        user.LoggedInDevices.Remove(request.Device.Id);
        return new JsonObject();
    }

    private static JsonObject DeleteUser(ServiceRequest request)
    {
        string userId = Text(request.Body, "userId") ?? "";
        if (userId.Length == 0)
            throw new EndpointRefusal(-7, "The body names no user.");
        if (!request.State.Users.TryGetValue(userId, out UserRecord? user))
            throw new EndpointRefusal(-404, "There is no such user.");
        if (!user.Devices.Contains(request.Device.Id))
            throw new EndpointRefusal(-18, "The user was never registered from this device.");
        // Settings are keyed by the bare user id, profiles by the prefixed owner key. Other users'
        // friend lists keep the external id, so if the account is created again, under a new id,
        // it shows up among their friends again.
        request.State.Users.Remove(userId);
        request.State.UserSettings.Remove(userId);
        request.State.Profiles.Remove(UserOwner(userId));
        return new JsonObject();
    }

    /// <summary>
    /// Having no profile is a success without a "profile" member, whereas UpdateProfile refuses
    /// that case with -19.
    /// </summary>
    private static JsonObject GetProfile(ServiceRequest request) =>
        request.State.Profiles.TryGetValue(ProfileOwner(request), out ProfileRecord? profile)
            ? new JsonObject { ["profile"] = ProfileJson(profile) }
            : new JsonObject();

    /// <summary>A caller who already has a profile gets it back unchanged.</summary>
    private static JsonObject CreateProfile(ServiceRequest request)
    {
        string owner = ProfileOwner(request);
        if (!request.State.Profiles.TryGetValue(owner, out ProfileRecord? profile))
        {
            // The clones keep the stored trees apart from the request body. Country, device and
            // user are set only here; UpdateProfile leaves them alone.
            profile = new ProfileRecord
            {
                Id = request.State.NewId("profile"),
                UserName = Text(request.Body, "userName") ?? "",
                Avatar = (request.Body["avatar"] as JsonObject)?.DeepClone() as JsonObject,
                PublicData = (request.Body["publicData"] as JsonObject)?.DeepClone() as JsonObject,
                Country = request.Device.CountryCode,
                DeviceId = request.Device.Id,
                UserId = LoggedInUser(request)?.Id ?? "",
            };
            request.State.Profiles[owner] = profile;
        }
        return new JsonObject { ["profile"] = ProfileJson(profile) };
    }

    /// <summary>An absent name or avatar keeps the stored one; the public data is replaced when sent.</summary>
    private static JsonObject UpdateProfile(ServiceRequest request)
    {
        if (!request.State.Profiles.TryGetValue(ProfileOwner(request), out ProfileRecord? profile))
            throw new EndpointRefusal(-19, "The caller has no profile yet.");
        if (Text(request.Body, "userName") is { } name)
            profile.UserName = name;
        if (request.Body["avatar"] is JsonObject avatar)
            profile.Avatar = (JsonObject)avatar.DeepClone();
        // Replaced whole, not merged: stored {"a":1,"b":2} and sent {"a":3} leaves {"a":3}. A JSON
        // null is not an object and so keeps the stored data.
        if (request.Body["publicData"] is JsonObject publicData)
            profile.PublicData = (JsonObject)publicData.DeepClone();
        return new JsonObject { ["profile"] = ProfileJson(profile) };
    }

    /// <summary>The caller's friends (users of the same account type whose external ids the caller sent) with their public settings.</summary>
    private static JsonObject GetFriends(ServiceRequest request)
    {
        UserRecord me = request.SignedUser ?? throw new EndpointRefusal(-4, "The request is not signed by the context's user.");
        var friends = new JsonArray();
        var settings = new JsonArray();
        foreach (UserRecord other in request.State.Users.Values)
        {
            // The account type must match too, since an external id identifies a user only within
            // its type. Friendship is read one way: the other user need not list the caller.
            if (other.Id == me.Id || other.AccountType != me.AccountType || !me.FriendIds.Contains(other.ExternalId))
                continue;
            friends.Add(PublicUser(other));
            // A friend without stored settings appears in "friends" only, so the two arrays can
            // differ in length; pair them by "userId", not by position.
            if (request.State.UserSettings.TryGetValue(other.Id, out JsonObject? record))
            {
                settings.Add(new JsonObject
                {
                    ["_id"] = record["_id"]?.DeepClone(),
                    ["userId"] = other.Id,
                    ["publicSettings"] = (record["publicSettings"] as JsonObject)?.DeepClone() ?? new JsonObject(),
                    ["version"] = record["version"]?.DeepClone(),
                });
            }
        }
        return new JsonObject { ["friends"] = friends, ["settings"] = settings };
    }

    /// <summary>
    /// Users are keyed by id, so finding one by account means scanning them all.
    /// </summary>
    private static UserRecord? FindUser(ServiceState state, string accountType, string externalId)
    {
        foreach (UserRecord user in state.Users.Values)
        {
            if (user.AccountType == accountType && user.ExternalId == externalId)
                return user;
        }
        return null;
    }

    /// <summary>
    /// The secret is 32 random bytes written as 64 lowercase hex digits. SigningKey uses that text
    /// itself, not the bytes, so its case matters to every user signature.
    /// </summary>
    private static UserRecord NewUser(ServiceState state, string accountType, string externalId)
    {
        var user = new UserRecord
        {
            Id = state.NewId("user"),
            AccountType = accountType,
            ExternalId = externalId,
            AuthSecret = Convert.ToHexString(RandomNumberGenerator.GetBytes(32)).ToLowerInvariant(),
        };
        state.Users[user.Id] = user;
        return user;
    }

    /// <summary>A user as others may see it: never its secret.</summary>
    private static JsonObject PublicUser(UserRecord user) => new()
    {
        ["_id"] = user.Id,
        ["externalId"] = user.ExternalId,
        ["accountType"] = user.AccountType,
        ["displayName"] = user.DisplayName,
        ["pushEnabled"] = user.PushEnabled,
    };

    /// <summary>The context's user when it is logged in on the calling device.</summary>
    private static UserRecord? LoggedInUser(ServiceRequest request) =>
        Text(request.Context, "userId") is { Length: > 0 } id && request.State.Users.TryGetValue(id, out UserRecord? user)
            && user.LoggedInDevices.Contains(request.Device.Id)
            ? user
            : null;

    /// <summary>
    /// The prefixes keep user and device keys apart. A profile created before login stays under
    /// "device:", so after login GetProfile finds nothing until the user's own is created; logging
    /// out brings the device's profile back.
    /// </summary>
    private static string ProfileOwner(ServiceRequest request) =>
        LoggedInUser(request) is { } user ? UserOwner(user.Id) : "device:" + request.Device.Id;

    /// <summary>
    /// ProfileOwner and DeleteUser must build the same key, or deleting a user would leave the
    /// profile behind.
    /// </summary>
    private static string UserOwner(string userId) => "user:" + userId;

    /// <summary>
    /// A JsonNode can have only one parent, so the stored trees are cloned; attaching them directly
    /// would make the next answer with the same profile throw.
    /// </summary>
    private static JsonObject ProfileJson(ProfileRecord profile) => new()
    {
        ["_id"] = profile.Id,
        ["userName"] = profile.UserName,
        ["country"] = profile.Country,
        ["userId"] = profile.UserId,
        ["deviceId"] = profile.DeviceId,
        ["avatar"] = profile.Avatar?.DeepClone(),
        ["publicData"] = profile.PublicData?.DeepClone() ?? new JsonObject(),
    };

    /// <summary>
    /// Keeping each value once lets a single Remove in LogoutFromDevice log the device out
    /// completely.
    /// </summary>
    private static void AddOnce(List<string> list, string value)
    {
        if (!list.Contains(value))
            list.Add(value);
    }

    /// <summary>
    /// A missing member and one of another type both give null, so the number 5 counts as absent.
    /// An empty string is returned as it is, so UpdateProfile can blank a name with it.
    /// </summary>
    private static string? Text(JsonObject table, string key) =>
        table[key] is JsonValue value && value.TryGetValue(out string? text) ? text : null;

    /// <summary>
    /// Anything but an array gives an empty list, and unusable items are skipped: ["a", "", 7, "b"]
    /// becomes "a", "b".
    /// </summary>
    private static List<string> Texts(JsonNode? node)
    {
        var list = new List<string>();
        if (node is JsonArray array)
        {
            foreach (JsonNode? item in array)
            {
                if (item is JsonValue value && value.TryGetValue(out string? text) && !string.IsNullOrEmpty(text))
                    list.Add(text);
            }
        }
        return list;
    }
}
