// What the five tournament endpoints share: the current period, the groups, the simulated
// competitors and the answer every one of them sends.
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using GameService.Content;
using GameService.Protocol;
using GameService.Store;
using System.Threading.Tasks;

namespace GameService.Endpoints.Tournaments;

/// <summary>
/// Periods follow one another: the first starts at the first tournament request (already
/// <see cref="TournamentSettings.FirstPeriodElapsedSeconds"/> into its time), each next one where
/// the last ended, or now when the service was away for longer than a period. A period's end is
/// its start plus the live period length, so shortening the length ends a running tournament.
/// Group ids are rank × 10,000,000 + a running number, so their first digit is the rank. A group
/// holds up to <see cref="TournamentSettings.DevicesPerGroup"/> devices and simulated competitors up
/// to the group size; a competitor's scores are drawn from the group id and its place, and the
/// levels it has played and how well grow with the period's elapsed time, so a run replays.
/// </summary>
public static class TournamentGroups
{
    public const int Levels = 6;
    public const long RankSpan = 10_000_000;

    /// <summary>The period running now, started when the one before has ended.</summary>
    public static async ValueTask<TournamentPeriodRecord> CurrentPeriod(ServiceRequest request, TournamentSettings settings)
    {
        ITournamentStore store = request.Data.Tournaments;
        TournamentPeriodRecord? latest = await store.LatestPeriodAsync().ConfigureAwait(false);
        if (latest == null)
        {
            var first = new TournamentPeriodRecord { Id = 1, StartsAt = request.Now - settings.FirstPeriodElapsedSeconds };
            await store.AddPeriodAsync(first).ConfigureAwait(false);
            return first;
        }
        long end = latest.StartsAt + settings.PeriodSeconds;
        if (request.Now < end)
            return latest;
        var next = new TournamentPeriodRecord
        {
            Id = latest.Id + 1,
            StartsAt = request.Now - end < settings.PeriodSeconds ? end : request.Now,
        };
        await store.AddPeriodAsync(next).ConfigureAwait(false);
        return next;
    }

    /// <summary>When the period ends: its start plus the live length, and never after the next period began.</summary>
    public static async ValueTask<long> EndOf(ServiceRequest request, TournamentPeriodRecord period, TournamentSettings settings)
    {
        long end = period.StartsAt + settings.PeriodSeconds;
        if (await request.Data.Tournaments.FindPeriodAsync(period.Id + 1).ConfigureAwait(false) is { } next)
            end = Math.Min(end, next.StartsAt);
        return end;
    }

    public static long ClosesAt(TournamentPeriodRecord period, TournamentSettings settings) =>
        period.StartsAt + Math.Min(settings.JoinClosesAfterSeconds, settings.PeriodSeconds);

    /// <summary>The group the device belongs to, with its period; refused -404 when it is not one of its members.</summary>
    public static async ValueTask<(TournamentGroupRecord group, TournamentPeriodRecord period, TournamentMemberRecord member)> Membership(
        ServiceRequest request, int periodId, long tournamentId)
    {
        ITournamentStore store = request.Data.Tournaments;
        if (await store.FindGroupAsync(tournamentId).ConfigureAwait(false) is not { } group || group.PeriodId != periodId
            || await store.FindPeriodAsync(periodId).ConfigureAwait(false) is not { } period
            || await store.FindMemberAsync(tournamentId, request.Device.Id).ConfigureAwait(false) is not { } member)
        {
            throw new EndpointRefusal(ReturnCodes.NotFound, "The device is not in that tournament.");
        }
        return (group, period, member);
    }

    /// <summary>A group of the rank in the period with room for one more device, made when none has.</summary>
    public static async ValueTask<TournamentGroupRecord> GroupWithRoom(ServiceRequest request, int periodId, int rank, TournamentSettings settings)
    {
        ITournamentStore store = request.Data.Tournaments;
        foreach (TournamentGroupRecord group in await store.GroupsOfAsync(periodId, rank).ConfigureAwait(false))
        {
            if ((await store.MembersOfAsync(group.TournamentId).ConfigureAwait(false)).Count < settings.DevicesPerGroup)
                return group;
        }
        long id = Math.Max(rank * RankSpan, await store.LastGroupIdAsync(rank).ConfigureAwait(false)) + 1;
        if (id >= (rank + 1) * RankSpan)
            throw new EndpointRefusal(ReturnCodes.NotAllowedOperation, "No more tournaments of that rank can be opened.");
        var made = new TournamentGroupRecord { TournamentId = id, PeriodId = periodId, Rank = rank, CreatedAt = request.Now };
        await store.AddGroupAsync(made).ConfigureAwait(false);
        return made;
    }

    /// <summary>The answer of status, join, get and submit: the group's members and the period's times.</summary>
    public static async ValueTask<TournamentAnswer> Answer(ServiceRequest request, TournamentSettings settings, TournamentPeriodRecord period, TournamentGroupRecord? group)
    {
        long ends = Math.Max(0, await EndOf(request, period, settings).ConfigureAwait(false) - request.Now);
        long closes = Math.Max(0, ClosesAt(period, settings) - request.Now);
        var entries = new List<TournamentEntry>();
        var users = new List<TournamentUser>();
        if (group != null)
            await AddMembers(request, settings, period, group, entries, users).ConfigureAwait(false);
        return new TournamentAnswer
        {
            PeriodId = period.Id,
            TournamentId = group?.TournamentId ?? 0,
            Ends = (int)Math.Min(ends, int.MaxValue),
            Closes = (int)Math.Min(closes, int.MaxValue),
            Entries = entries,
            Users = users,
        };
    }

    /// <summary>
    /// Once the period has ended, each device member's final placement in the group, worked out
    /// from the final standings the first time they are asked for and kept from then on, so a
    /// later change of the live settings does not move a finished result. A placement is one more
    /// than the number of members (devices and competitors) with a higher total: equal totals share
    /// the better place, which is where each of the tied players sees himself on his own list.
    /// </summary>
    public static async ValueTask KeepFinalPlacements(ServiceRequest request, TournamentSettings settings, TournamentPeriodRecord period,
        TournamentGroupRecord group, TournamentAnswer standings)
    {
        if (request.Now < await EndOf(request, period, settings).ConfigureAwait(false))
            return;
        ITournamentStore store = request.Data.Tournaments;
        List<TournamentMemberRecord> members = await store.MembersOfAsync(group.TournamentId).ConfigureAwait(false);
        if (members.TrueForAll(static m => m.Placement != null))
            return;
        var totals = new List<long>(standings.Entries.Count);
        foreach (TournamentEntry entry in standings.Entries)
            totals.Add(Total(entry.Scores));
        foreach (TournamentMemberRecord member in members)
        {
            if (member.Placement != null)
                continue;
            long own = Total(ReadScores(member.Scores));
            int ahead = 0;
            foreach (long total in totals)
            {
                if (total > own)
                    ahead++;
            }
            member.Placement = ahead + 1;
            await store.SaveMemberAsync(member).ConfigureAwait(false);
        }
    }

    /// <summary>A member's overall score: the sum of its levels' bests.</summary>
    public static long Total(Dictionary<string, int> scores)
    {
        long total = 0;
        foreach (int score in scores.Values)
            total += score;
        return total;
    }

    private static async ValueTask AddMembers(ServiceRequest request, TournamentSettings settings, TournamentPeriodRecord period, TournamentGroupRecord group,
        List<TournamentEntry> entries, List<TournamentUser> users)
    {
        List<TournamentMemberRecord> members = await request.Data.Tournaments.MembersOfAsync(group.TournamentId).ConfigureAwait(false);
        foreach (TournamentMemberRecord member in members)
            entries.Add(new TournamentEntry { DeviceId = member.DeviceId, UserId = member.UserId ?? "", Scores = ReadScores(member.Scores) });
        long end = await EndOf(request, period, settings).ConfigureAwait(false);
        double elapsed = Math.Clamp((double)(Math.Min(request.Now, end) - period.StartsAt) / Math.Max(1, end - period.StartsAt), 0, 1);
        int competitors = Math.Max(0, settings.GroupSize - members.Count);
        for (int i = 0; i < competitors; i++)
        {
            Competitor c = Competitor.Of(group.TournamentId, i, settings, elapsed);
            entries.Add(new TournamentEntry { DeviceId = c.DeviceId, UserId = c.UserId, Scores = c.Scores });
            if (c.UserId.Length > 0)
                users.Add(new TournamentUser { Id = c.UserId, DisplayName = c.Name, ExternalId = "", AccountType = "" });
        }
    }

    /// <summary>A member's stored scores; a record that does not read counts as none.</summary>
    public static Dictionary<string, int> ReadScores(string json)
    {
        try
        {
            return JsonSerializer.Deserialize<Dictionary<string, int>>(json) ?? new Dictionary<string, int>();
        }
        catch (JsonException)
        {
            return new Dictionary<string, int>();
        }
    }

    /// <summary>The score kept for the level (0 to 5); 0 for none.</summary>
    public static int ScoreOf(Dictionary<string, int> scores, int level)
    {
        ArgumentNullException.ThrowIfNull(scores);
        return scores.TryGetValue(level.ToString(CultureInfo.InvariantCulture), out int score) ? score : 0;
    }

    public static string WriteScores(Dictionary<string, int> scores) => JsonSerializer.Serialize(new SortedDictionary<string, int>(scores, StringComparer.Ordinal));

    /// <summary>A simulated member of a group.</summary>
    public sealed record Competitor(string DeviceId, string UserId, string Name, Dictionary<string, int> Scores)
    {
        /// <summary>
        /// Competitor <paramref name="place"/> of the group when <paramref name="elapsed"/> (0 to 1) of
        /// the period has passed: it starts playing after a delay of its own, works through the six
        /// levels at a pace of its own, and its best on each level it has reached rises towards a
        /// score of its own as the period goes on.
        /// </summary>
        public static Competitor Of(long tournamentId, int place, TournamentSettings settings, double elapsed)
        {
            ulong seed = Mix((ulong)tournamentId * 1_000_003UL + (ulong)place);
            double delay = Unit(ref seed) * 0.35;
            double pace = 0.8 + Unit(ref seed) * 1.6;
            string name = settings.Competitors[(int)(Mix(seed) % (ulong)settings.Competitors.Count)];
            string id = tournamentId.ToString(CultureInfo.InvariantCulture) + "-" + place.ToString(CultureInfo.InvariantCulture);
            double progress = Math.Clamp((elapsed - delay) * pace, 0, 1);
            int played = Math.Min(Levels, (int)Math.Floor(progress * Levels + 0.5));
            var scores = new Dictionary<string, int>(StringComparer.Ordinal);
            for (int level = 0; level < Levels; level++)
            {
                double best = settings.MinimumScore + Unit(ref seed) * (settings.MaximumScore - settings.MinimumScore);
                if (level >= played)
                    continue;
                int score = (int)(best * (0.7 + 0.3 * progress) / 10) * 10;
                if (score > 0)
                    scores[level.ToString(CultureInfo.InvariantCulture)] = score;
            }
            return new Competitor("sim-" + id, name.Length > 0 ? "simuser-" + id : "", name, scores);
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
}

public sealed class TournamentEntry
{
    [JsonPropertyName("userId")] public string UserId { get; set; } = "";
    [JsonPropertyName("deviceId")] public string DeviceId { get; set; } = "";
    [JsonPropertyName("scores")] public Dictionary<string, int> Scores { get; set; } = new();
}

public sealed class TournamentUser
{
    [JsonPropertyName("_id")] public string Id { get; set; } = "";
    [JsonPropertyName("externalId")] public string ExternalId { get; set; } = "";
    [JsonPropertyName("displayName")] public string DisplayName { get; set; } = "";
    [JsonPropertyName("accountType")] public string AccountType { get; set; } = "";
}

public class TournamentAnswer
{
    [JsonPropertyName("entries")] public List<TournamentEntry> Entries { get; set; } = new();
    [JsonPropertyName("users")] public List<TournamentUser> Users { get; set; } = new();
    [JsonPropertyName("periodId")] public int PeriodId { get; set; }
    [JsonPropertyName("tournamentId")] public long TournamentId { get; set; }
    [JsonPropertyName("ends")] public int Ends { get; set; }
    [JsonPropertyName("closes")] public int Closes { get; set; }
}

public sealed class TournamentPresentAnswer : TournamentAnswer
{
    public const int NoValidEntry = -1;
    public const int TournamentActive = 0;
    public const int Presented = 1;
    public const int PreviouslyPresented = 2;

    [JsonPropertyName("presentResult")] public int PresentResult { get; set; }

    /// <summary>The device's final placement (1 is first) once the tournament has ended; 0 while it runs or for no member.</summary>
    [JsonPropertyName("placement")] public int Placement { get; set; }
}
