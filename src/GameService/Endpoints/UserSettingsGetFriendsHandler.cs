// The caller's friends (the users of its account type whose external ids its registration sent)
// with their public settings; never a secret, never a private table.
using System.Collections.Generic;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using GameService.Protocol;
using GameService.Store;
using System.Threading.Tasks;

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

    protected override async ValueTask<object?> AnswerAsync(ServiceRequest request, NoParameters parameters)
    {
        UserRecord me = request.RequireUser();
        var friends = new List<CloudUserAnswer>();
        var settings = new List<FriendSettings>();
        foreach (UserRecord friend in await request.Data.Users.FindByExternalIdsAsync(me.AccountType, me.FriendIds).ConfigureAwait(false))
        {
            if (friend.Id == me.Id)
                continue;
            friends.Add(CloudUserAnswer.Public(friend));
            if (await UserSettingsRecords.Find(request, friend.Id).ConfigureAwait(false) is { } record)
            {
                JsonObject table = UserSettingsRecords.Table(record["publicSettings"] as JsonObject);
                await KeepPlayingDailyQuest(request, friend, table).ConfigureAwait(false);
                settings.Add(new FriendSettings(record["_id"]?.DeepClone(), friend.Id, table, UserSettingsRecords.Version(record)));
            }
        }
        return new Result(friends, settings);
    }

    /// <summary>The daily quest's days done in the public settings ("ldq").</summary>
    public const string DailyQuestDaysKey = "ldq";

    /// <summary>The days of one daily quest challenge; after the last a friend starts a new one.</summary>
    public const int DailyQuestDays = 7;

    /// <summary>
    /// A simulated friend of the social stand-in that goes on with the daily quest: its days done
    /// rise by day from the first time the service answered them (an anchor it keeps).
    /// </summary>
    private static async ValueTask KeepPlayingDailyQuest(ServiceRequest request, UserRecord friend, JsonObject table)
    {
        if (friend.AccountType != Graph.GraphStandIn.AccountType) return;
        if (Graph.SocialData.Read(request.Content).Find(friend.ExternalId) is not { DailyQuestDaysPerDay: > 0 } simulated) return;
        if (table[DailyQuestDaysKey] is not JsonValue value || !value.TryGetValue(out int done)) return;
        string anchorId = "social-daily-quest:" + friend.ExternalId;
        long? anchor = await request.Data.FeatureAnchors.FindAsync(anchorId).ConfigureAwait(false);
        if (anchor == null)
        {
            await request.Data.FeatureAnchors.AddAsync(anchorId, request.Now).ConfigureAwait(false);
            anchor = request.Now;
        }
        long days = System.Math.Max(0, (request.Now - anchor.Value) / 86_400);
        table[DailyQuestDaysKey] = DaysDoneAfter(done, days * simulated.DailyQuestDaysPerDay);
    }

    /// <summary>Days done after <paramref name="more"/> further days: past the last day a new challenge counts from 1.</summary>
    public static int DaysDoneAfter(int done, long more)
    {
        long total = System.Math.Max(0, done) + System.Math.Max(0, more);
        return total <= DailyQuestDays ? (int)total : (int)((total - 1) % DailyQuestDays) + 1;
    }
}
