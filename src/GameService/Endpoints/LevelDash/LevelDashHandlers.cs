// The level dash's four endpoints: join, submit-score, status and reward-status. All are signed as
// the device; the device's cloud id is its id in the groups.
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text.Json.Serialization;
using GameService.Content;
using GameService.Protocol;
using GameService.Store;
using System.Threading.Tasks;

namespace GameService.Endpoints.LevelDash;

/// <summary>
/// Puts the device into a group of a running "level-dash" instance of the schedule, among devices
/// that started at the same level; a device already in one gets its group back. Refused -404 for
/// an instance the schedule does not hold, -18 for one that has not started or has ended, -7 for a
/// level that is no level number, -9 for a level past the schedule's level release. A device that
/// joins again after the end gets the verdict the reward status would give (without taking it).
/// </summary>
public sealed class LevelDashJoinHandler : EndpointHandler<LevelDashJoinHandler.Parameters>
{
    public const string EndpointPath = "/game/v1/level-dash/join";

    public override string Path => EndpointPath;
    public override AuthenticationMode Mode => AuthenticationMode.Device;

    public sealed class Parameters : LevelDashReference
    {
        [JsonPropertyName("level")] public int Level { get; set; }
    }

    protected override async ValueTask<object?> AnswerAsync(ServiceRequest request, Parameters parameters)
    {
        if (parameters.Level is < 0 or > LevelDashGroups.HighestLevel)
            throw new EndpointRefusal(ReturnCodes.InvalidOrMissingDataInBody, "The level is not a level number.");
        LevelDashSettings settings = LevelDashSettings.Read(request.Content);
        ILevelDashStore store = request.Data.LevelDashes;
        if (await FeaturesGetHandler.FindScheduledAsync(request, LevelDashGroups.FeatureType, parameters.FeatureId ?? "").ConfigureAwait(false) is not { } feature)
            throw new EndpointRefusal(ReturnCodes.NotFound, "The schedule holds no level dash of that id.");
        if (await store.FindMemberAsync(feature.Id, request.Device.Id).ConfigureAwait(false) is { } already && await store.FindGroupAsync(already.GroupId).ConfigureAwait(false) is { } joined)
        {
            int verdict = request.Now < await LevelDashGroups.EndOf(request, joined).ConfigureAwait(false) ? LevelDashGroups.TournamentActive
                : already.Presented ? LevelDashGroups.PreviouslyPresented : LevelDashGroups.Default;
            return await LevelDashGroups.Status(request, settings, already, joined, verdict).ConfigureAwait(false);
        }
        long end = feature.EndAt == 0 ? long.MaxValue : feature.EndAt;
        if (request.Now < feature.StartAt || request.Now >= end)
            throw new EndpointRefusal(ReturnCodes.NotAllowedOperation, "That level dash is not running.");
        await PlayPace.RefuseUnreleasedAsync(request, parameters.Level).ConfigureAwait(false);
        LevelDashGroupRecord group = await LevelDashGroups.GroupWithRoom(request, feature.Id, parameters.Level, end, settings).ConfigureAwait(false);
        var member = new LevelDashMemberRecord
        {
            FeatureId = feature.Id,
            GroupId = group.GroupId,
            DeviceId = request.Device.Id,
            UserId = request.User?.Id,
            MaxLevel = parameters.Level,
            JoinedAt = request.Now,
        };
        await store.SaveMemberAsync(member).ConfigureAwait(false);
        return await LevelDashGroups.Status(request, settings, member, group, LevelDashGroups.TournamentActive).ConfigureAwait(false);
    }
}

/// <summary>
/// Keeps the farthest level the device reports (a lower one changes nothing; the level it joined
/// at stays the floor). Refused -9, with nothing kept, for a level past the schedule's level
/// release or more levels than could have been played since the claims before
/// (<see cref="PlayPace"/>); -7 for a level that is no level number, -18 once the dash has ended,
/// -404 for a device not in it.
/// </summary>
public sealed class LevelDashSubmitScoreHandler : EndpointHandler<LevelDashSubmitScoreHandler.Parameters>
{
    public const string EndpointPath = "/game/v1/level-dash/submit-score";

    public override string Path => EndpointPath;
    public override AuthenticationMode Mode => AuthenticationMode.Device;

    public sealed class Parameters : LevelDashReference
    {
        [JsonPropertyName("levelId")] public int LevelId { get; set; }
    }

    protected override async ValueTask<object?> AnswerAsync(ServiceRequest request, Parameters parameters)
    {
        if (parameters.LevelId is < 1 or > LevelDashGroups.HighestLevel)
            throw new EndpointRefusal(ReturnCodes.InvalidOrMissingDataInBody, "The level is not a level number.");
        var (member, group) = await LevelDashGroups.Membership(request, parameters.FeatureId).ConfigureAwait(false);
        if (request.Now >= await LevelDashGroups.EndOf(request, group).ConfigureAwait(false))
            throw new EndpointRefusal(ReturnCodes.NotAllowedOperation, "The level dash has ended.");
        await PlayPace.RefuseUnreleasedAsync(request, parameters.LevelId).ConfigureAwait(false);
        if (parameters.LevelId > member.MaxLevel)
        {
            long playedBy = PlayPace.PlayedBy(member.PacedAt, member.JoinedAt, PlayPace.SecondsFor(parameters.LevelId - member.MaxLevel, 0));
            if (playedBy > request.Now)
                throw new EndpointRefusal(ReturnCodes.ValidationError, "More levels than could have been played since.");
            member.PacedAt = PlayPace.After(playedBy, request.Now);
            member.MaxLevel = parameters.LevelId;
            await request.Data.LevelDashes.SaveMemberAsync(member).ConfigureAwait(false);
        }
        return new LevelDashGroups.Answer { FeatureId = group.FeatureId, RewardStatus = LevelDashGroups.TournamentActive };
    }
}

/// <summary>The device's entry and its group now (as of the end, once it is over); -404 for a device that is not in the instance.</summary>
public sealed class LevelDashStatusHandler : EndpointHandler<LevelDashReference>
{
    public const string EndpointPath = "/game/v1/level-dash/status";

    public override string Path => EndpointPath;
    public override AuthenticationMode Mode => AuthenticationMode.Device;

    protected override async ValueTask<object?> AnswerAsync(ServiceRequest request, LevelDashReference parameters)
    {
        var (member, group) = await LevelDashGroups.Membership(request, parameters.FeatureId).ConfigureAwait(false);
        int status = request.Now >= await LevelDashGroups.EndOf(request, group).ConfigureAwait(false) ? LevelDashGroups.Default : LevelDashGroups.TournamentActive;
        return await LevelDashGroups.Status(request, LevelDashSettings.Read(request.Content), member, group, status).ConfigureAwait(false);
    }
}

/// <summary>
/// The verdict on the device's group: 0 while it runs; after its end 1 the first time (the reward is
/// the device's now) and 2 every time after; -1 for a device that is not in the instance.
/// </summary>
public sealed class LevelDashRewardStatusHandler : EndpointHandler<LevelDashReference>
{
    public const string EndpointPath = "/game/v1/level-dash/reward-status";

    public override string Path => EndpointPath;
    public override AuthenticationMode Mode => AuthenticationMode.Device;

    protected override async ValueTask<object?> AnswerAsync(ServiceRequest request, LevelDashReference parameters)
    {
        ILevelDashStore store = request.Data.LevelDashes;
        if (string.IsNullOrEmpty(parameters.FeatureId) || await store.FindMemberAsync(parameters.FeatureId, request.Device.Id).ConfigureAwait(false) is not { } member
            || await store.FindGroupAsync(member.GroupId).ConfigureAwait(false) is not { } group)
        {
            return new LevelDashGroups.Answer { FeatureId = parameters.FeatureId ?? "", RewardStatus = LevelDashGroups.NoValidEntry };
        }
        int status = LevelDashGroups.TournamentActive;
        if (request.Now >= await LevelDashGroups.EndOf(request, group).ConfigureAwait(false))
        {
            status = member.Presented ? LevelDashGroups.PreviouslyPresented : LevelDashGroups.Presented;
            if (!member.Presented)
            {
                member.Presented = true;
                await store.SaveMemberAsync(member).ConfigureAwait(false);
            }
        }
        return await LevelDashGroups.Status(request, LevelDashSettings.Read(request.Content), member, group, status).ConfigureAwait(false);
    }
}

/// <summary>The body of every level-dash request: which instance.</summary>
public class LevelDashReference
{
    [JsonPropertyName("featureId")] public string? FeatureId { get; set; }
}

/// <summary>
/// A level dash is an instance of a "level-dash" entry of the feature schedule; its end is reckoned
/// as the schedule hands it out (from the entry's anchor), so a tester who moves the end in
/// features.json ends a running dash. A group remembers the end it last saw, for an entry that has
/// since left the schedule. A group holds the devices that started at one level, up to
/// <see cref="LevelDashSettings.DevicesPerGroup"/>, and rivals up to the group size; a rival stands
/// a few levels on at the group's start and climbs at a pace drawn from the group's id and its
/// place, until the end, so a run replays.
/// </summary>
public static class LevelDashGroups
{
    public const string FeatureType = "level-dash";
    public const int HighestLevel = 100_000;

    public const int Default = -100;
    public const int NoValidEntry = -1;
    public const int TournamentActive = 0;
    public const int Presented = 1;
    public const int PreviouslyPresented = 2;

    public static async ValueTask<long> EndOf(ServiceRequest request, LevelDashGroupRecord group)
    {
        if (await FeaturesGetHandler.FindScheduledAsync(request, FeatureType, group.FeatureId).ConfigureAwait(false) is { } feature)
        {
            long end = feature.EndAt == 0 ? long.MaxValue : feature.EndAt;
            if (end != group.EndsAt)
            {
                await request.Data.LevelDashes.SetGroupEndAsync(group.GroupId, end).ConfigureAwait(false);
                group.EndsAt = end;
            }
        }
        return group.EndsAt;
    }

    public static async ValueTask<(LevelDashMemberRecord member, LevelDashGroupRecord group)> Membership(ServiceRequest request, string? featureId)
    {
        ILevelDashStore store = request.Data.LevelDashes;
        if (string.IsNullOrEmpty(featureId) || await store.FindMemberAsync(featureId, request.Device.Id).ConfigureAwait(false) is not { } member
            || await store.FindGroupAsync(member.GroupId).ConfigureAwait(false) is not { } group)
        {
            throw new EndpointRefusal(ReturnCodes.NotFound, "The device is not in that level dash.");
        }
        return (member, group);
    }

    public static async ValueTask<LevelDashGroupRecord> GroupWithRoom(ServiceRequest request, string featureId, int startLevel, long endsAt, LevelDashSettings settings)
    {
        ILevelDashStore store = request.Data.LevelDashes;
        foreach (LevelDashGroupRecord group in await store.GroupsOfAsync(featureId, startLevel).ConfigureAwait(false))
        {
            if ((await store.MembersOfAsync(group.GroupId).ConfigureAwait(false)).Count < settings.DevicesPerGroup)
                return group;
        }
        return await store.AddGroupAsync(featureId, startLevel, request.Now, endsAt).ConfigureAwait(false);
    }

    /// <summary>The device's own entry, the whole group (devices, then rivals) and the end.</summary>
    public static async ValueTask<Answer> Status(ServiceRequest request, LevelDashSettings settings, LevelDashMemberRecord member, LevelDashGroupRecord group, int rewardStatus)
    {
        long end = await EndOf(request, group).ConfigureAwait(false);
        // Rivals first, as they stood at a level before the devices that joined reached it.
        var competitors = new Competitors();
        List<LevelDashMemberRecord> members = await request.Data.LevelDashes.MembersOfAsync(group.GroupId).ConfigureAwait(false);
        double hours = Math.Max(0, Math.Min(request.Now, end) - group.CreatedAt) / 3600.0;
        int rivals = Math.Max(0, settings.GroupSize - members.Count);
        for (int i = 0; i < rivals; i++)
        {
            Rival r = Rival.Of(group, i, settings, hours);
            competitors.Entries.Add(new Entry { DeviceId = r.DeviceId, UserId = r.UserId, MaxLevel = r.MaxLevel, TournamentId = group.GroupId });
            if (r.UserId.Length > 0)
                competitors.Users.Add(new User { Id = r.UserId, DisplayName = r.Name });
        }
        foreach (LevelDashMemberRecord m in members)
            competitors.Entries.Add(new Entry { DeviceId = m.DeviceId, UserId = m.UserId ?? "", MaxLevel = m.MaxLevel, TournamentId = group.GroupId });
        return new Answer
        {
            RewardStatus = rewardStatus,
            Entry = new Entry { DeviceId = member.DeviceId, UserId = member.UserId ?? "", MaxLevel = member.MaxLevel, TournamentId = group.GroupId },
            FeatureId = group.FeatureId,
            EndAt = end == long.MaxValue ? 0 : end,
            Competitors = competitors,
        };
    }

    /// <summary>A simulated member of a group.</summary>
    public sealed record Rival(string DeviceId, string UserId, string Name, int MaxLevel)
    {
        public static Rival Of(LevelDashGroupRecord group, int place, LevelDashSettings settings, double hours)
        {
            ulong seed = Mix((ulong)group.GroupId * 1_000_003UL + (ulong)place + 0x4C44UL);
            double delay = Unit(ref seed);
            double pace = settings.MinimumLevelsPerHour + Unit(ref seed) * (settings.MaximumLevelsPerHour - settings.MinimumLevelsPerHour);
            int ahead = settings.StartLevels.Count == 0 ? 0 : settings.StartLevels[place % settings.StartLevels.Count];
            string name = settings.Names[place % settings.Names.Count];
            string id = group.GroupId.ToString(CultureInfo.InvariantCulture) + "-" + place.ToString(CultureInfo.InvariantCulture);
            int level = (int)Math.Min(HighestLevel, (long)group.StartLevel + ahead + (long)Math.Floor(Math.Max(0, hours - delay) * pace));
            return new Rival("dash-sim-" + id, name.Length > 0 ? "dash-simuser-" + id : "", name, level);
        }

        private static double Unit(ref ulong state)
        {
            state = Mix(state + 0x9E3779B97F4A7C15UL);
            return (state >> 11) * (1.0 / (1UL << 53));
        }

        private static ulong Mix(ulong z)
        {
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }
    }

    public sealed class Entry
    {
        [JsonPropertyName("userId")] public string UserId { get; set; } = "";
        [JsonPropertyName("deviceId")] public string DeviceId { get; set; } = "";
        [JsonPropertyName("maxLevel")] public int MaxLevel { get; set; }
        [JsonPropertyName("tournamentId")] public long TournamentId { get; set; }
    }

    public sealed class User
    {
        [JsonPropertyName("_id")] public string Id { get; set; } = "";
        [JsonPropertyName("externalId")] public string ExternalId { get; set; } = "";
        [JsonPropertyName("displayName")] public string DisplayName { get; set; } = "";
        [JsonPropertyName("accountType")] public string AccountType { get; set; } = "";
    }

    public sealed class Competitors
    {
        [JsonPropertyName("entries")] public List<Entry> Entries { get; set; } = new();
        [JsonPropertyName("users")] public List<User> Users { get; set; } = new();
    }

    /// <summary>The one answer of all four endpoints.</summary>
    public sealed class Answer
    {
        [JsonPropertyName("rewardStatus")] public int RewardStatus { get; set; } = Default;
        [JsonPropertyName("entry")] public Entry? Entry { get; set; }
        [JsonPropertyName("featureId")] public string FeatureId { get; set; } = "";
        [JsonPropertyName("endAt")] public long EndAt { get; set; }
        [JsonPropertyName("competitors")] public Competitors? Competitors { get; set; }
    }
}
