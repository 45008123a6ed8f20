// The test users who have played already (their "cloud" record in social.json) exist at the
// service as registered users with their settings, made when someone logs in through the login
// sheet: the player picked finds their own progress, and their friends show on the map.
using System;
using System.Collections.Generic;
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using System.Threading.Tasks;
using GameService.Store;

namespace GameService.Graph;

public static class SocialCloudSeed
{
    /// <summary>
    /// Makes <paramref name="user"/> and each of their friends who has a cloud record a registered
    /// user, with those settings when the user has none yet. A user already there keeps their own
    /// settings (what the game saved since wins over the file).
    /// </summary>
    public static async ValueTask SeedAsync(IServiceStore store, SocialTestUser user, SocialData data)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(user);
        ArgumentNullException.ThrowIfNull(data);
        var seeded = new List<SocialTestUser>();
        if (user.Cloud != null) seeded.Add(user);
        foreach (string friendId in user.Friends)
        {
            if (data.Find(friendId) is { Cloud: not null } friend && !seeded.Contains(friend))
                seeded.Add(friend);
        }
        if (seeded.Count == 0) return;
        using IRequestScope scope = await store.BeginRequestAsync().ConfigureAwait(false);
        foreach (SocialTestUser played in seeded)
        {
            UserRecord? record = await scope.Users.FindByExternalIdAsync(GraphStandIn.AccountType, played.Id).ConfigureAwait(false);
            if (record == null)
            {
                record = new UserRecord
                {
                    Id = await scope.Ids.NewIdAsync("user").ConfigureAwait(false),
                    AccountType = GraphStandIn.AccountType,
                    ExternalId = played.Id,
                    DisplayName = played.Name,
                    AuthSecret = Convert.ToHexString(RandomNumberGenerator.GetBytes(32)).ToLowerInvariant(),
                    FriendIds = new List<string>(played.Friends),
                };
                await scope.Users.SaveAsync(record).ConfigureAwait(false);
            }
            if (await scope.Settings.FindAsync(record.Id).ConfigureAwait(false) != null) continue;
            JsonObject cloud = played.Cloud!;
            var settings = new JsonObject
            {
                ["_id"] = await scope.Ids.NewIdAsync("settings").ConfigureAwait(false),
                ["userId"] = record.Id,
                ["version"] = 1,
                ["privateSettings"] = (cloud["private"] as JsonObject)?.DeepClone() ?? new JsonObject(),
                ["publicSettings"] = (cloud["public"] as JsonObject)?.DeepClone() ?? new JsonObject(),
            };
            await scope.Settings.SaveAsync(record.Id, settings.ToJsonString()).ConfigureAwait(false);
        }
        await scope.CommitAsync().ConfigureAwait(false);
    }
}
