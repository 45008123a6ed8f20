// The caller's friends (the users of its account type whose external ids its registration sent)
// with their public settings; never a secret, never a private table.
using System.Collections.Generic;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using GameService.Protocol;
using GameService.Store;

namespace GameService.Endpoints;

public sealed class UserSettingsGetFriendsHandler : EndpointHandler<NoParameters>
{
    public const string EndpointPath = "/game/v1/user-settings/get-friends";

    public override string Path => EndpointPath;
    public override AuthenticationMode Mode => AuthenticationMode.User;

    public sealed record FriendSettings(
        [property: JsonPropertyName("_id")] JsonNode? Id,
        [property: JsonPropertyName("userId")] string UserId,
        [property: JsonPropertyName("publicSettings")] JsonObject PublicSettings,
        [property: JsonPropertyName("version")] int Version);

    public sealed record Result(
        [property: JsonPropertyName("friends")] List<CloudUserAnswer> Friends,
        [property: JsonPropertyName("settings")] List<FriendSettings> Settings);

    protected override object Answer(ServiceRequest request, NoParameters parameters)
    {
        UserRecord me = request.RequireUser();
        var friends = new List<CloudUserAnswer>();
        var settings = new List<FriendSettings>();
        foreach (UserRecord friend in request.Data.Users.FindByExternalIds(me.AccountType, me.FriendIds))
        {
            if (friend.Id == me.Id)
                continue;
            friends.Add(CloudUserAnswer.Public(friend));
            if (UserSettingsRecords.Find(request, friend.Id) is { } record)
            {
                settings.Add(new FriendSettings(record["_id"]?.DeepClone(), friend.Id,
                    UserSettingsRecords.Table(record["publicSettings"] as JsonObject), UserSettingsRecords.Version(record)));
            }
        }
        return new Result(friends, settings);
    }
}
