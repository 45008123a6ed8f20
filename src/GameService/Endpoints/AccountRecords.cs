// The user and profile records as the users, profile and friends endpoints answer them.
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using GameService.Protocol;
using GameService.Store;
using System.Threading.Tasks;

namespace GameService.Endpoints;

/// <summary>A user as the service answers it; the secret only in the user's own registration answer.</summary>
public sealed record CloudUserAnswer(
    [property: JsonPropertyName("_id")] string Id,
    [property: JsonPropertyName("externalId")] string ExternalId,
    [property: JsonPropertyName("accountType")] string AccountType,
    [property: JsonPropertyName("displayName")] string DisplayName,
    [property: JsonPropertyName("pushEnabled")] bool PushEnabled,
    [property: JsonPropertyName("authSecret")] string? AuthSecret = null)
{
    public static CloudUserAnswer Public(UserRecord user) => new(user.Id, user.ExternalId, user.AccountType, user.DisplayName, user.PushEnabled);
}

public sealed record ProfileAnswer([property: JsonPropertyName("profile")] JsonObject Profile);

/// <summary>What the profile endpoints share: whose profile a request is about, and the answer.</summary>
internal static class ProfileRecords
{
    /// <summary>The user's profile once the context's user is logged in on the calling device, else the device's.</summary>
    public static async ValueTask<string> Owner(ServiceRequest request) =>
        await LoggedInUser(request).ConfigureAwait(false) is { } user ? UserOwner(user.Id) : "device:" + request.Device.Id;

    public static string UserOwner(string userId) => "user:" + userId;

    /// <summary>
    /// Refuses (-7) a profile larger than the live limits' "profileBytes": a profile is the device's
    /// or its user's, and a device is a uid its sender picks.
    /// </summary>
    public static void EnsureBounded(ServiceRequest request, ProfileRecord profile)
    {
        int limit = Content.ServiceLimits.Read(request.Content).ProfileBytes;
        long bytes = System.Text.Encoding.UTF8.GetByteCount(profile.UserName) + System.Text.Encoding.UTF8.GetByteCount(profile.Avatar ?? "")
            + System.Text.Encoding.UTF8.GetByteCount(profile.PublicData);
        if (bytes > limit)
            throw new EndpointRefusal(ReturnCodes.InvalidOrMissingDataInBody, "A profile holds at most " + limit + " bytes of name, avatar and public data; this one "
                + bytes + ".");
    }

    /// <summary>The context's user when it is logged in on the calling device.</summary>
    public static async ValueTask<UserRecord?> LoggedInUser(ServiceRequest request)
    {
        if (RequestBody.Text(request.Context, "userId") is not { Length: > 0 } id || await request.Data.Users.FindAsync(id).ConfigureAwait(false) is not { } user)
            return null;
        return await request.Data.UserDevices.IsLoggedInAsync(user.Id, request.Device.Id).ConfigureAwait(false) ? user : null;
    }

    public static ProfileAnswer Answer(ProfileRecord profile) => new(new JsonObject
    {
        ["_id"] = profile.Id,
        ["userName"] = profile.UserName,
        ["country"] = profile.Country,
        ["userId"] = profile.UserId,
        ["deviceId"] = profile.DeviceId,
        ["avatar"] = profile.Avatar == null ? null : JsonNode.Parse(profile.Avatar),
        ["publicData"] = JsonNode.Parse(profile.PublicData) as JsonObject ?? new JsonObject(),
    });
}
