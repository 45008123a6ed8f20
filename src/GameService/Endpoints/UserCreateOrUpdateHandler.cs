// The cloud user of an external account: made at the first registration, found again after.
using System.Collections.Generic;
using System.Security.Cryptography;
using System.Text.Json.Serialization;
using GameService.Protocol;
using GameService.Store;
using System.Threading.Tasks;

namespace GameService.Endpoints;

/// <summary>
/// The access token is checked by the account type's checker (none: -13). The user is found by
/// account type and external id, or made with a fresh secret; its name, push flag and the friend
/// ids the account's network confirms are kept, and the calling device is recorded as registering it and logged in as it.
/// </summary>
public sealed class UserCreateOrUpdateHandler : EndpointHandler<UserCreateOrUpdateHandler.Parameters>
{
    public const string EndpointPath = "/users/v4/create-or-update";

    private readonly AccessTokenCheckers tokens;

    public UserCreateOrUpdateHandler(AccessTokenCheckers tokens) => this.tokens = tokens;

    public override string Path => EndpointPath;
    public override AuthenticationMode Mode => AuthenticationMode.Device;

    public sealed class Parameters
    {
        [JsonPropertyName("user")] public UserInformation? User { get; set; }
    }

    public sealed class UserInformation
    {
        [JsonPropertyName("accessToken")] public string? AccessToken { get; set; }
        [JsonPropertyName("externalId")] public string? ExternalId { get; set; }
        [JsonPropertyName("friendIds")] public List<string>? FriendIds { get; set; }
        [JsonPropertyName("displayName")] public string? DisplayName { get; set; }
        [JsonPropertyName("pushEnabled")] public bool? PushEnabled { get; set; }
        [JsonPropertyName("accountType")] public string? AccountType { get; set; }
    }

    private static bool Contains(IReadOnlyCollection<string> ids, string id)
    {
        foreach (string known in ids)
        {
            if (string.Equals(known, id, System.StringComparison.Ordinal))
                return true;
        }
        return false;
    }

    public sealed record Result([property: JsonPropertyName("user")] CloudUserAnswer User);

    protected override async ValueTask<object?> AnswerAsync(ServiceRequest request, Parameters parameters)
    {
        UserInformation info = parameters.User ?? throw new EndpointRefusal(ReturnCodes.InvalidOrMissingDataInBody, "The body has no user.");
        if (string.IsNullOrEmpty(info.AccountType) || string.IsNullOrEmpty(info.ExternalId))
            throw new EndpointRefusal(ReturnCodes.InvalidOrMissingDataInBody, "The user has no account type or external id.");
        if (!tokens.Accepts(info.AccountType, info.ExternalId, info.AccessToken ?? ""))
            throw new EndpointRefusal(ReturnCodes.InvalidAccessToken, "The access token of the " + info.AccountType + " account is not valid.");

        UserRecord user = await request.Data.Users.FindByExternalIdAsync(info.AccountType, info.ExternalId).ConfigureAwait(false) ?? new UserRecord
        {
            Id = await request.Data.Ids.NewIdAsync("user").ConfigureAwait(false),
            AccountType = info.AccountType,
            ExternalId = info.ExternalId,
            AuthSecret = System.Convert.ToHexString(RandomNumberGenerator.GetBytes(32)).ToLowerInvariant(),
        };
        user.DisplayName = info.DisplayName ?? user.DisplayName;
        if (info.PushEnabled is bool push)
            user.PushEnabled = push;
        // Friends are who the account's network says they are: an id the game lists that the network
        // does not name (a stranger's) is dropped, so the stranger's settings and scores stay theirs.
        IReadOnlyCollection<string> known = tokens.FriendsOf(info.AccountType, info.ExternalId, info.AccessToken ?? "");
        var friends = new List<string>();
        foreach (string? id in info.FriendIds ?? new List<string>())
        {
            if (!string.IsNullOrEmpty(id) && !friends.Contains(id) && id != info.ExternalId && Contains(known, id))
                friends.Add(id);
        }
        user.FriendIds = friends;
        await request.Data.Users.SaveAsync(user).ConfigureAwait(false);
        await request.Data.UserDevices.LogInAsync(user.Id, request.Device.Id).ConfigureAwait(false);
        return new Result(CloudUserAnswer.Public(user) with { AuthSecret = user.AuthSecret });
    }
}
