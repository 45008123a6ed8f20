// What the four star-tournament endpoints share: the instance's end, the groups, the simulated
// rivals and the answers.
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text.Json.Serialization;
using GameService.Content;
using GameService.Protocol;
using GameService.Store;
using System.Threading.Tasks;

namespace GameService.Endpoints.StarTournament;

/// <summary>
/// A star tournament is an instance of a "star-tournament" entry of the feature schedule; its end
/// is reckoned as the schedule hands it out (from the entry's anchor), so a tester who moves the
/// end in features.json ends a running tournament. A group remembers the end it last saw, for
/// an entry that has since left the schedule. A group holds up to
/// <see cref="StarTournamentSettings.DevicesPerGroup"/> devices and rivals up to the group size;
/// a rival's stars and level grow from the group's start at a pace drawn from the group's id and
/// its place, and stop at the end, so a run replays.
/// </summary>
public static class StarTournamentGroups
{
    public const string FeatureType = "star-tournament";

    /// <summary>A level adds at most this many stars, so a member never holds more than this times its level.</summary>
    public const int StarsPerLevel = 3;

    public const int HighestLevel = 100_000;

    /// <summary>
    /// The most stars a member who joined at <paramref name="joinLevel"/> and has come to
    /// <paramref name="farthestLevel"/> can hold: the levels below the join level were won before
    /// the tournament with a star at least, so a replay adds two at the most; each level completed
    /// from the join level on gives three. The farthest open level is not completed yet, unless the
    /// player may stand on the gate after it or at the last level the map opens, where the game
    /// names the completed level itself.
    /// </summary>
    public static async ValueTask<long> MostStars(ServiceRequest request, int joinLevel, int farthestLevel)
    {
        ArgumentNullException.ThrowIfNull(request);
        long below = Math.Max(0, joinLevel - 1);
        MainLevels? levels = MainLevels.Read(request.Content);
        bool standsCompleted = levels == null
            || levels.MayStandCompletedAt(farthestLevel, await FeaturesGetHandler.HighestReleasedLevelAsync(request).ConfigureAwait(false));
        long completed = standsCompleted ? farthestLevel : farthestLevel - 1L;
        return 2 * below + StarsPerLevel * Math.Max(0, completed - below);
    }

    /// <summary>The end of the instance as the schedule gives it now, else as the group last saw it; long.MaxValue for none.</summary>
    public static async ValueTask<long> EndOf(ServiceRequest request, StarTournamentGroupRecord group)
    {
        if (await FeaturesGetHandler.FindScheduledAsync(request, FeatureType, group.FeatureId).ConfigureAwait(false) is { } feature)
        {
            long end = feature.EndAt == 0 ? long.MaxValue : feature.EndAt;
            if (end != group.EndsAt)
            {
                await request.Data.StarTournaments.SetGroupEndAsync(group.GroupId, end).ConfigureAwait(false);
                group.EndsAt = end;
            }
        }
        return group.EndsAt;
    }

    /// <summary>The device's membership and group in the instance; refused -404 when it has none.</summary>
    public static async ValueTask<(StarTournamentMemberRecord member, StarTournamentGroupRecord group)> Membership(ServiceRequest request, string? featureId)
    {
        IStarTournamentStore store = request.Data.StarTournaments;
        if (string.IsNullOrEmpty(featureId) || await store.FindMemberAsync(featureId, request.Device.Id).ConfigureAwait(false) is not { } member
            || await store.FindGroupAsync(member.GroupId).ConfigureAwait(false) is not { } group)
        {
            throw new EndpointRefusal(ReturnCodes.NotFound, "The device is not in that star tournament.");
        }
        return (member, group);
    }

    /// <summary>A group of the instance with room for one more device, made when none has.</summary>
    public static async ValueTask<StarTournamentGroupRecord> GroupWithRoom(ServiceRequest request, string featureId, long endsAt, StarTournamentSettings settings)
    {
        IStarTournamentStore store = request.Data.StarTournaments;
        foreach (StarTournamentGroupRecord group in await store.GroupsOfAsync(featureId).ConfigureAwait(false))
        {
            if ((await store.MembersOfAsync(group.GroupId).ConfigureAwait(false)).Count < settings.DevicesPerGroup)
                return group;
        }
        return await store.AddGroupAsync(featureId, request.Now, endsAt).ConfigureAwait(false);
    }

    /// <summary>The answer of join and status: the device's own entry, the whole group and the end.</summary>
    public static async ValueTask<StatusAnswer> Status(ServiceRequest request, StarTournamentSettings settings, StarTournamentMemberRecord member, StarTournamentGroupRecord group)
    {
        long end = await EndOf(request, group).ConfigureAwait(false);
        return new StatusAnswer
        {
            Entry = new PlayerEntry
            {
                DeviceId = member.DeviceId,
                UserId = member.UserId ?? "",
                Stars = member.Stars,
                MaxLevel = member.MaxLevel,
                TournamentId = group.GroupId,
            },
            Competitors = await Competitors(request, settings, group, end).ConfigureAwait(false),
            FeatureId = group.FeatureId,
            EndAt = end == long.MaxValue ? 0 : end,
        };
    }

    /// <summary>The group's devices and its rivals as of now (or as of the end, once it is over).</summary>
    public static async ValueTask<CompetitorsAnswer> Competitors(ServiceRequest request, StarTournamentSettings settings, StarTournamentGroupRecord group, long end)
    {
        var answer = new CompetitorsAnswer();
        List<StarTournamentMemberRecord> members = await request.Data.StarTournaments.MembersOfAsync(group.GroupId).ConfigureAwait(false);
        foreach (StarTournamentMemberRecord m in members)
            answer.Entries.Add(new Entry { DeviceId = m.DeviceId, UserId = m.UserId ?? "", Stars = m.Stars, MaxLevel = m.MaxLevel });
        double hours = Math.Max(0, Math.Min(request.Now, end) - group.CreatedAt) / 3600.0;
        int rivals = Math.Max(0, settings.GroupSize - members.Count);
        for (int i = 0; i < rivals; i++)
        {
            Rival r = Rival.Of(group.GroupId, i, settings, hours);
            answer.Entries.Add(new Entry { DeviceId = r.DeviceId, UserId = r.UserId, Stars = r.Stars, MaxLevel = r.MaxLevel });
            if (r.UserId.Length > 0)
                answer.Users.Add(new User { Id = r.UserId, DisplayName = r.Name, ExternalId = "", AccountType = "" });
        }
        return answer;
    }

    /// <summary>A simulated member of a group.</summary>
    public sealed record Rival(string DeviceId, string UserId, string Name, int Stars, int MaxLevel)
    {
        /// <summary>
        /// Rival <paramref name="place"/> of the group <paramref name="hours"/> into the tournament:
        /// it stands at a level of its own when the group is made (with the stars its place starts
        /// with) and gains stars and levels at
        /// paces of its own, after a short delay of its own.
        /// </summary>
        public static Rival Of(long groupId, int place, StarTournamentSettings settings, double hours)
        {
            ulong seed = Mix((ulong)groupId * 1_000_003UL + (ulong)place + 0x5354UL);
            double delay = Unit(ref seed) * 2;
            double starPace = settings.MinimumStarsPerHour + Unit(ref seed) * (settings.MaximumStarsPerHour - settings.MinimumStarsPerHour);
            double levelPace = settings.MinimumLevelsPerHour + Unit(ref seed) * (settings.MaximumLevelsPerHour - settings.MinimumLevelsPerHour);
            int start = settings.MinimumStartLevel + (int)(Unit(ref seed) * (settings.MaximumStartLevel - settings.MinimumStartLevel + 1));
            string name = settings.Names[(int)(Mix(seed) % (ulong)settings.Names.Count)];
            double playing = Math.Max(0, hours - delay);
            string id = groupId.ToString(CultureInfo.InvariantCulture) + "-" + place.ToString(CultureInfo.InvariantCulture);
            int level = (int)Math.Min(HighestLevel, start + Math.Floor(playing * levelPace));
            int head = settings.StartStars.Count == 0 ? 0 : settings.StartStars[place % settings.StartStars.Count];
            int stars = (int)Math.Min((long)level * StarsPerLevel, head + (long)Math.Floor(playing * starPace));
            return new Rival("star-sim-" + id, name.Length > 0 ? "star-simuser-" + id : "", name, stars, level);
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

    public class Entry
    {
        [JsonPropertyName("userId")] public string UserId { get; set; } = "";
        [JsonPropertyName("deviceId")] public string DeviceId { get; set; } = "";
        [JsonPropertyName("stars")] public int Stars { get; set; }
        [JsonPropertyName("maxLevel")] public int MaxLevel { get; set; }
    }

    public sealed class PlayerEntry : Entry
    {
        [JsonPropertyName("tournamentId")] public long TournamentId { get; set; }
    }

    public sealed class User
    {
        [JsonPropertyName("_id")] public string Id { get; set; } = "";
        [JsonPropertyName("externalId")] public string ExternalId { get; set; } = "";
        [JsonPropertyName("displayName")] public string DisplayName { get; set; } = "";
        [JsonPropertyName("accountType")] public string AccountType { get; set; } = "";
    }

    public sealed class CompetitorsAnswer
    {
        [JsonPropertyName("entries")] public List<Entry> Entries { get; set; } = new();
        [JsonPropertyName("users")] public List<User> Users { get; set; } = new();
    }

    public sealed class StatusAnswer
    {
        [JsonPropertyName("entry")] public PlayerEntry? Entry { get; set; }
        [JsonPropertyName("competitors")] public CompetitorsAnswer? Competitors { get; set; }
        [JsonPropertyName("featureId")] public string FeatureId { get; set; } = "";
        [JsonPropertyName("endAt")] public long EndAt { get; set; }
    }

    public sealed class PresentAnswer
    {
        public const int NoValidEntry = -1;
        public const int TournamentActive = 0;
        public const int Presented = 1;
        public const int PreviouslyPresented = 2;

        [JsonPropertyName("presentResult")] public int PresentResult { get; set; }
        [JsonPropertyName("competitors")] public CompetitorsAnswer? Competitors { get; set; }
    }
}

/// <summary>The body of status and present: which instance.</summary>
public class StarTournamentReference
{
    [JsonPropertyName("featureId")] public string? FeatureId { get; set; }
}
