// The test users who have played already (their "cloud" record in social.json) exist at the
// service as registered users with their settings, made when someone logs in through the login
// sheet: the player picked finds their own progress, and their friends show on the map.
using System;
using System.Collections.Generic;
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using GameService.Store;

namespace GameService.Graph;

public static class SocialCloudSeed
{
    /// <summary>
    /// Makes <paramref name="user"/> and each of their friends who has a cloud record a registered
    /// user, with those settings when the user has none yet. A user already there keeps their own
    /// settings (what the game saved since wins over the file).
    /// </summary>
    public static void Seed(IServiceStore store, SocialTestUser user, SocialData data)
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
        using IRequestScope scope = store.BeginRequest();
        foreach (SocialTestUser played in seeded)
        {
            UserRecord? record = scope.Users.FindByExternalId(GraphStandIn.AccountType, played.Id);
            if (record == null)
            {
                record = new UserRecord
                {
                    Id = scope.Ids.NewId("user"),
                    AccountType = GraphStandIn.AccountType,
                    ExternalId = played.Id,
                    DisplayName = played.Name,
                    AuthSecret = Convert.ToHexString(RandomNumberGenerator.GetBytes(32)).ToLowerInvariant(),
                    FriendIds = new List<string>(played.Friends),
                };
                scope.Users.Save(record);
            }
            if (scope.Settings.Find(record.Id) != null) continue;
            JsonObject cloud = played.Cloud!;
            var settings = new JsonObject
            {
                ["_id"] = scope.Ids.NewId("settings"),
                ["userId"] = record.Id,
                ["version"] = 1,
                ["privateSettings"] = (cloud["private"] as JsonObject)?.DeepClone() ?? new JsonObject(),
                ["publicSettings"] = (cloud["public"] as JsonObject)?.DeepClone() ?? new JsonObject(),
            };
            scope.Settings.Save(record.Id, settings.ToJsonString());
        }
        scope.Commit();
    }
}
