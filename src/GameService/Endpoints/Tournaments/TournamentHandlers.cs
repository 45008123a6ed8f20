// The ticket tournament's five endpoints: status, join, get, submit and present. All are signed
// as the device; the device's cloud id is its id in the groups.
using System.Text.Json.Serialization;
using System.Threading.Tasks;
using GameService.Content;
using GameService.Protocol;
using GameService.Store;

namespace GameService.Endpoints.Tournaments;

/// <summary>The current period and its times; with the device's group when it already joined one in this period.</summary>
public sealed class TournamentStatusHandler : EndpointHandler<NoParameters>
{
    public const string EndpointPath = "/game/v1/tournament/status";

    public override string Path => EndpointPath;
    public override AuthenticationMode Mode => AuthenticationMode.Device;

    protected override async ValueTask<object?> AnswerAsync(ServiceRequest request, NoParameters parameters)
    {
        TournamentSettings settings = TournamentSettings.Read(request.Content);
        TournamentPeriodRecord period = await TournamentGroups.CurrentPeriod(request, settings).ConfigureAwait(false);
        TournamentMemberRecord? member = await request.Data.Tournaments.MembershipInAsync(period.Id, request.Device.Id).ConfigureAwait(false);
        TournamentGroupRecord? group = member == null ? null : await request.Data.Tournaments.FindGroupAsync(member.TournamentId).ConfigureAwait(false);
        return await TournamentGroups.Answer(request, settings, period, group).ConfigureAwait(false);
    }
}

/// <summary>
/// Puts the device into a group of the rank (1 Bronze, 2 Silver, 3 Gold) of the current period;
/// a device already in a group of this period gets that one back. Refused -18 once joining has
/// closed, -7 for another rank.
/// </summary>
public sealed class TournamentJoinHandler : EndpointHandler<TournamentJoinHandler.Parameters>
{
    public const string EndpointPath = "/game/v1/tournament/join";

    public override string Path => EndpointPath;
    public override AuthenticationMode Mode => AuthenticationMode.Device;

    public sealed class Parameters
    {
        [JsonPropertyName("tournamentType")] public int TournamentType { get; set; }
    }

    protected override async ValueTask<object?> AnswerAsync(ServiceRequest request, Parameters parameters)
    {
        if (parameters.TournamentType is < 1 or > 3)
            throw new EndpointRefusal(ReturnCodes.InvalidOrMissingDataInBody, "The tournament type is not Bronze (1), Silver (2) or Gold (3).");
        TournamentSettings settings = TournamentSettings.Read(request.Content);
        TournamentPeriodRecord period = await TournamentGroups.CurrentPeriod(request, settings).ConfigureAwait(false);
        ITournamentStore store = request.Data.Tournaments;
        if (await store.MembershipInAsync(period.Id, request.Device.Id).ConfigureAwait(false) is { } already)
            return await TournamentGroups.Answer(request, settings, period, await store.FindGroupAsync(already.TournamentId).ConfigureAwait(false)).ConfigureAwait(false);
        if (request.Now > TournamentGroups.ClosesAt(period, settings))
            throw new EndpointRefusal(ReturnCodes.NotAllowedOperation, "Joining this period's tournaments has closed.");
        TournamentGroupRecord group = await TournamentGroups.GroupWithRoom(request, period.Id, parameters.TournamentType, settings).ConfigureAwait(false);
        await store.SaveMemberAsync(new TournamentMemberRecord
        {
            TournamentId = group.TournamentId,
            DeviceId = request.Device.Id,
            UserId = request.User?.Id,
            Scores = "{}",
            JoinedAt = request.Now,
        }).ConfigureAwait(false);
        return await TournamentGroups.Answer(request, settings, period, group).ConfigureAwait(false);
    }
}

/// <summary>The group's standings now; -404 for a device that is not in it.</summary>
public sealed class TournamentGetHandler : EndpointHandler<TournamentReference>
{
    public const string EndpointPath = "/game/v1/tournament/get";

    public override string Path => EndpointPath;
    public override AuthenticationMode Mode => AuthenticationMode.Device;

    protected override async ValueTask<object?> AnswerAsync(ServiceRequest request, TournamentReference parameters)
    {
        TournamentSettings settings = TournamentSettings.Read(request.Content);
        await TournamentGroups.CurrentPeriod(request, settings).ConfigureAwait(false);
        var (group, period, _) = await TournamentGroups.Membership(request, parameters.PeriodId, parameters.TournamentId).ConfigureAwait(false);
        TournamentAnswer standings = await TournamentGroups.Answer(request, settings, period, group).ConfigureAwait(false);
        await TournamentGroups.KeepFinalPlacements(request, settings, period, group, standings).ConfigureAwait(false);
        return standings;
    }
}

/// <summary>
/// Keeps the device's best score of one level (0 to 5) and answers the standings; a lower score
/// changes nothing. The levels open one after another, as on the tournament map: a level's score
/// is taken only once every level before it in the period holds one, and a level's first score
/// only as long after the one before it (or the join) as a level takes to play
/// (<see cref="PlayPace"/>); a better score of a level already scored is a replay and not paced.
/// Refused -7 for another level, -9 for a score below 0, above what that level is believed to
/// give (a multiple of its three-star score in the game's tournament levels,
/// <see cref="TournamentLevels"/>), for a level whose earlier levels hold no score, or for a first
/// score sooner than a play, -18 after the end. Tickets are the game's own: the service does not
/// see them.
/// </summary>
public sealed class TournamentSubmitHandler : EndpointHandler<TournamentSubmitHandler.Parameters>
{
    public const string EndpointPath = "/game/v1/tournament/submit";

    public override string Path => EndpointPath;
    public override AuthenticationMode Mode => AuthenticationMode.Device;

    public sealed class Parameters
    {
        [JsonPropertyName("periodId")] public int PeriodId { get; set; }
        [JsonPropertyName("tournamentId")] public long TournamentId { get; set; }
        [JsonPropertyName("score")] public Score? Score { get; set; }
    }

    public sealed class Score
    {
        [JsonPropertyName("score")] public int Value { get; set; }
        [JsonPropertyName("leaderboard")] public int Leaderboard { get; set; }
    }

    protected override async ValueTask<object?> AnswerAsync(ServiceRequest request, Parameters parameters)
    {
        if (parameters.Score is not { } score || score.Leaderboard is < 0 or >= TournamentGroups.Levels)
            throw new EndpointRefusal(ReturnCodes.InvalidOrMissingDataInBody, "The score names no tournament level from 0 to 5.");
        TournamentSettings settings = TournamentSettings.Read(request.Content);
        if (score.Value < 0)
            throw new EndpointRefusal(ReturnCodes.ValidationError, "The score is out of range.");
        await TournamentGroups.CurrentPeriod(request, settings).ConfigureAwait(false);
        var (group, period, member) = await TournamentGroups.Membership(request, parameters.PeriodId, parameters.TournamentId).ConfigureAwait(false);
        if (request.Now >= await TournamentGroups.EndOf(request, period, settings).ConfigureAwait(false))
            throw new EndpointRefusal(ReturnCodes.NotAllowedOperation, "The tournament has ended.");
        if (TournamentLevels.ScoreCap(request.Content, period.Id, score.Leaderboard) is int cap && score.Value > cap)
            throw new EndpointRefusal(ReturnCodes.ValidationError, "The score is more than that level gives.");
        var scores = TournamentGroups.ReadScores(member.Scores);
        for (int before = 0; before < score.Leaderboard; before++)
        {
            if (TournamentGroups.ScoreOf(scores, before) <= 0)
                throw new EndpointRefusal(ReturnCodes.ValidationError, "A level before it in the tournament holds no score yet.");
        }
        int best = TournamentGroups.ScoreOf(scores, score.Leaderboard);
        if (score.Value > best)
        {
            if (best <= 0)
            {
                // The level's first score: one level played since the one before it (or the join).
                long playedBy = PlayPace.PlayedBy(member.PacedAt, member.JoinedAt, PlayPace.SecondsFor(1, 0));
                if (playedBy > request.Now)
                    throw new EndpointRefusal(ReturnCodes.ValidationError, "Sooner than the level could have been played.");
                member.PacedAt = PlayPace.After(playedBy, request.Now);
            }
            scores[score.Leaderboard.ToString(System.Globalization.CultureInfo.InvariantCulture)] = score.Value;
            member.Scores = TournamentGroups.WriteScores(scores);
            await request.Data.Tournaments.SaveMemberAsync(member).ConfigureAwait(false);
        }
        return await TournamentGroups.Answer(request, settings, period, group).ConfigureAwait(false);
    }
}

/// <summary>
/// The result of a group: 0 while it runs; after its end 1 the first time (the device's prize is
/// handed out now) and 2 every time after, with the device's final placement, which the service
/// keeps and which decides the prize; -1 for a device that is not in the group.
/// </summary>
public sealed class TournamentPresentHandler : EndpointHandler<TournamentReference>
{
    public const string EndpointPath = "/game/v1/tournament/present";

    public override string Path => EndpointPath;
    public override AuthenticationMode Mode => AuthenticationMode.Device;

    protected override async ValueTask<object?> AnswerAsync(ServiceRequest request, TournamentReference parameters)
    {
        TournamentSettings settings = TournamentSettings.Read(request.Content);
        await TournamentGroups.CurrentPeriod(request, settings).ConfigureAwait(false);
        ITournamentStore store = request.Data.Tournaments;
        if (await store.FindGroupAsync(parameters.TournamentId).ConfigureAwait(false) is not { } group || group.PeriodId != parameters.PeriodId
            || await store.FindPeriodAsync(parameters.PeriodId).ConfigureAwait(false) is not { } period
            || await store.FindMemberAsync(group.TournamentId, request.Device.Id).ConfigureAwait(false) is not { } member)
        {
            return new TournamentPresentAnswer
            {
                PeriodId = parameters.PeriodId,
                TournamentId = parameters.TournamentId,
                PresentResult = TournamentPresentAnswer.NoValidEntry,
            };
        }
        TournamentAnswer standings = await TournamentGroups.Answer(request, settings, period, group).ConfigureAwait(false);
        int result = TournamentPresentAnswer.TournamentActive;
        int placement = 0;
        if (request.Now >= await TournamentGroups.EndOf(request, period, settings).ConfigureAwait(false))
        {
            await TournamentGroups.KeepFinalPlacements(request, settings, period, group, standings).ConfigureAwait(false);
            member = (await store.FindMemberAsync(group.TournamentId, request.Device.Id).ConfigureAwait(false))!;
            placement = member.Placement ?? 0;
            result = member.Presented ? TournamentPresentAnswer.PreviouslyPresented : TournamentPresentAnswer.Presented;
            if (!member.Presented)
            {
                member.Presented = true;
                await store.SaveMemberAsync(member).ConfigureAwait(false);
            }
        }
        return new TournamentPresentAnswer
        {
            PeriodId = standings.PeriodId,
            TournamentId = standings.TournamentId,
            Ends = standings.Ends,
            Closes = standings.Closes,
            Entries = standings.Entries,
            Users = standings.Users,
            PresentResult = result,
            Placement = placement,
        };
    }
}

/// <summary>The body of get and present: which group of which period.</summary>
public sealed class TournamentReference
{
    [JsonPropertyName("periodId")] public int PeriodId { get; set; }
    [JsonPropertyName("tournamentId")] public long TournamentId { get; set; }
}
