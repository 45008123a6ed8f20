// The star tournament's four endpoints: join, status, submit-score and present. All are signed as
// the device; the device's cloud id is its id in the groups.
using System.Text.Json.Serialization;
using GameService.Content;
using GameService.Protocol;
using GameService.Store;
using System.Threading.Tasks;

namespace GameService.Endpoints.StarTournament;

/// <summary>
/// Puts the device into a group of a running instance of the schedule; a device already in one
/// gets its group back. The level it joins at is judged against what the service knows of the
/// player (<see cref="PlayerProgress"/>): past the newest report of its progress and the levels
/// played since, it is refused -9; a device the service has no report of joins at the level it can
/// show (what it could have played from level 1 since the service first saw it), not higher.
/// Refused -404 for an instance the schedule does not hold, -18 for one that has not started or
/// has ended, -7 for a level below 1, -9 for a level past the schedule's level release.
/// </summary>
public sealed class StarTournamentJoinHandler : EndpointHandler<StarTournamentJoinHandler.Parameters>
{
    public const string EndpointPath = "/game/v2/star-tournament/join";

    public override string Path => EndpointPath;
    public override AuthenticationMode Mode => AuthenticationMode.Device;

    public sealed class Parameters : StarTournamentReference
    {
        [JsonPropertyName("level")] public int Level { get; set; }
    }

    protected override async ValueTask<object?> AnswerAsync(ServiceRequest request, Parameters parameters)
    {
        if (parameters.Level is < 1 or > StarTournamentGroups.HighestLevel)
            throw new EndpointRefusal(ReturnCodes.InvalidOrMissingDataInBody, "The level is not a level number.");
        StarTournamentSettings settings = StarTournamentSettings.Read(request.Content);
        IStarTournamentStore store = request.Data.StarTournaments;
        if (await FeaturesGetHandler.FindScheduledAsync(request, StarTournamentGroups.FeatureType, parameters.FeatureId ?? "").ConfigureAwait(false) is not { } feature)
            throw new EndpointRefusal(ReturnCodes.NotFound, "The schedule holds no star tournament of that id.");
        if (await store.FindMemberAsync(feature.Id, request.Device.Id).ConfigureAwait(false) is { } already && await store.FindGroupAsync(already.GroupId).ConfigureAwait(false) is { } joined)
            return await StarTournamentGroups.Status(request, settings, already, joined).ConfigureAwait(false);
        long end = feature.EndAt == 0 ? long.MaxValue : feature.EndAt;
        if (request.Now < feature.StartAt || request.Now >= end)
            throw new EndpointRefusal(ReturnCodes.NotAllowedOperation, "That star tournament is not running.");
        await PlayPace.RefuseUnreleasedAsync(request, parameters.Level).ConfigureAwait(false);
        int level = await JoinLevelAsync(request, parameters.Level).ConfigureAwait(false);
        StarTournamentGroupRecord group = await StarTournamentGroups.GroupWithRoom(request, feature.Id, end, settings).ConfigureAwait(false);
        var member = new StarTournamentMemberRecord
        {
            FeatureId = feature.Id,
            GroupId = group.GroupId,
            DeviceId = request.Device.Id,
            UserId = request.User?.Id,
            MaxLevel = level,
            JoinLevel = level,
            JoinedAt = request.Now,
        };
        await store.SaveMemberAsync(member).ConfigureAwait(false);
        return await StarTournamentGroups.Status(request, settings, member, group).ConfigureAwait(false);
    }

    /// <summary>The level the device joins at: the claimed one, refused past what the service knows of the player, and no higher than a device it knows nothing of can show.</summary>
    private static async ValueTask<int> JoinLevelAsync(ServiceRequest request, int claimed)
    {
        if (await PlayerProgress.ConfirmedAsync(request).ConfigureAwait(false) is { } known)
        {
            if (claimed > known.Level)
                throw new EndpointRefusal(ReturnCodes.ValidationError, "The level lies past the player's progress the service knows (its " + known.Source + ").");
            return claimed;
        }
        return (int)System.Math.Min(claimed, PlayerProgress.ReachableByDevice(request.Device, request.Now));
    }
}

/// <summary>The device's entry and its group now; -404 for a device that is not in the instance.</summary>
public sealed class StarTournamentStatusHandler : EndpointHandler<StarTournamentReference>
{
    public const string EndpointPath = "/game/v1/star-tournament/status";

    public override string Path => EndpointPath;
    public override AuthenticationMode Mode => AuthenticationMode.Device;

    protected override async ValueTask<object?> AnswerAsync(ServiceRequest request, StarTournamentReference parameters)
    {
        var (member, group) = await StarTournamentGroups.Membership(request, parameters.FeatureId).ConfigureAwait(false);
        return await StarTournamentGroups.Status(request, StarTournamentSettings.Read(request.Content), member, group).ConfigureAwait(false);
    }
}

/// <summary>
/// Adds stars to the device's total and raises its farthest level (the level it joined at stays
/// the floor). Refused -9, with nothing kept: negative stars, a level past the schedule's level
/// release, a total above what the levels can give (<see cref="StarTournamentGroups.MostStars"/>:
/// two a level below the join level, which was won before, three a level from it on), and a claim
/// of more new levels, or stars without a new level, than could have been played and replayed
/// since the claims before it (<see cref="PlayPace"/>); -7 for a level below 1, -18 once the
/// instance has ended, -404 for a device not in it.
/// </summary>
public sealed class StarTournamentSubmitScoreHandler : EndpointHandler<StarTournamentSubmitScoreHandler.Parameters>
{
    public const string EndpointPath = "/game/v2/star-tournament/submit-score";

    public override string Path => EndpointPath;
    public override AuthenticationMode Mode => AuthenticationMode.Device;

    public sealed class Parameters : StarTournamentReference
    {
        [JsonPropertyName("stars")] public int Stars { get; set; }
        [JsonPropertyName("levelId")] public int LevelId { get; set; }
    }

    protected override async ValueTask<object?> AnswerAsync(ServiceRequest request, Parameters parameters)
    {
        if (parameters.LevelId is < 1 or > StarTournamentGroups.HighestLevel)
            throw new EndpointRefusal(ReturnCodes.InvalidOrMissingDataInBody, "The level is not a level number.");
        if (parameters.Stars < 0)
            throw new EndpointRefusal(ReturnCodes.ValidationError, "Stars are never taken back.");
        var (member, group) = await StarTournamentGroups.Membership(request, parameters.FeatureId).ConfigureAwait(false);
        if (request.Now >= await StarTournamentGroups.EndOf(request, group).ConfigureAwait(false))
            throw new EndpointRefusal(ReturnCodes.NotAllowedOperation, "The star tournament has ended.");
        await PlayPace.RefuseUnreleasedAsync(request, parameters.LevelId).ConfigureAwait(false);
        int level = System.Math.Max(member.MaxLevel, parameters.LevelId);
        long total = (long)member.Stars + parameters.Stars;
        if (total > await StarTournamentGroups.MostStars(request, member.JoinLevel ?? 1, level).ConfigureAwait(false))
            throw new EndpointRefusal(ReturnCodes.ValidationError, "More stars than the levels played can give.");
        long seconds = PlayPace.SecondsFor(level - member.MaxLevel, parameters.Stars);
        if (seconds > 0)
        {
            long playedBy = PlayPace.PlayedBy(member.PacedAt, member.JoinedAt, seconds);
            if (playedBy > request.Now)
                throw new EndpointRefusal(ReturnCodes.ValidationError, "More levels or stars than could have been played since.");
            member.PacedAt = PlayPace.After(playedBy, request.Now);
        }
        member.Stars = (int)total;
        member.MaxLevel = level;
        await request.Data.StarTournaments.SaveMemberAsync(member).ConfigureAwait(false);
        return null;
    }
}

/// <summary>
/// The result of the device's group: 0 while it runs; after its end 1 the first time (the reward
/// is the device's now) and 2 every time after; -1 for a device that is not in the instance.
/// </summary>
public sealed class StarTournamentPresentHandler : EndpointHandler<StarTournamentReference>
{
    public const string EndpointPath = "/game/v1/star-tournament/present";

    public override string Path => EndpointPath;
    public override AuthenticationMode Mode => AuthenticationMode.Device;

    protected override async ValueTask<object?> AnswerAsync(ServiceRequest request, StarTournamentReference parameters)
    {
        IStarTournamentStore store = request.Data.StarTournaments;
        if (string.IsNullOrEmpty(parameters.FeatureId) || await store.FindMemberAsync(parameters.FeatureId, request.Device.Id).ConfigureAwait(false) is not { } member
            || await store.FindGroupAsync(member.GroupId).ConfigureAwait(false) is not { } group)
        {
            return new StarTournamentGroups.PresentAnswer { PresentResult = StarTournamentGroups.PresentAnswer.NoValidEntry };
        }
        StarTournamentSettings settings = StarTournamentSettings.Read(request.Content);
        long end = await StarTournamentGroups.EndOf(request, group).ConfigureAwait(false);
        int result = StarTournamentGroups.PresentAnswer.TournamentActive;
        if (request.Now >= end)
        {
            result = member.Presented ? StarTournamentGroups.PresentAnswer.PreviouslyPresented : StarTournamentGroups.PresentAnswer.Presented;
            if (!member.Presented)
            {
                member.Presented = true;
                await store.SaveMemberAsync(member).ConfigureAwait(false);
            }
        }
        return new StarTournamentGroups.PresentAnswer
        {
            PresentResult = result,
            Competitors = await StarTournamentGroups.Competitors(request, settings, group, end).ConfigureAwait(false),
        };
    }
}
