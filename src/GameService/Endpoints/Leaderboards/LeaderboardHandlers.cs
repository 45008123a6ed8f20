// The per-level friends leaderboards: a user's best per level, and a level's scores of the user
// and the user's friends. Simulated friends (test users the service made, whom no device ever
// registered) play a level they never sent a score of with one seeded from their id and the
// level, so a run replays and some friends lead while others trail; a friend a person plays has
// only the scores that person sent.
using System.Collections.Generic;
using System.Globalization;
using System.Text;
using System.Text.Json.Serialization;
using GameService.Content;
using GameService.Protocol;
using GameService.Store;
using System.Threading.Tasks;

namespace GameService.Endpoints.Leaderboards;

public sealed record LeaderboardScoreAnswer(
    [property: JsonPropertyName("score")] int Score,
    [property: JsonPropertyName("userId")] string UserId,
    [property: JsonPropertyName("leaderboard")] int Leaderboard);

/// <summary>
/// Keeps a new best of the signed-in user; answers the best kept. A leaderboard is a main map
/// level's index: where the game's levels are at hand, a score is refused -9, with nothing kept,
/// for an index that names no level (a gate, past the map), for a level past the schedule's level
/// release, for a score above what the level is believed to give (<see cref="LevelScoreBound"/>),
/// and for a level the player cannot have reached by what the service knows of its progress
/// (<see cref="PlayerProgress"/>); -7 for a negative index or score.
/// </summary>
public sealed class LeaderboardsSubmitHandler : EndpointHandler<LeaderboardsSubmitHandler.Parameters>
{
    public const string EndpointPath = "/game/v1/leaderboards/submit";

    public override string Path => EndpointPath;
    public override AuthenticationMode Mode => AuthenticationMode.User;

    public sealed class Submitted
    {
        [JsonPropertyName("score")] public int Score { get; set; }
        [JsonPropertyName("leaderboard")] public int Leaderboard { get; set; }
    }

    public sealed class Parameters
    {
        [JsonPropertyName("score")] public Submitted? Score { get; set; }
    }

    public sealed record Result([property: JsonPropertyName("score")] LeaderboardScoreAnswer Score);

    protected override async ValueTask<object?> AnswerAsync(ServiceRequest request, Parameters parameters)
    {
        UserRecord me = request.RequireUser();
        if (parameters.Score is not { } score || score.Leaderboard < 0 || score.Score < 0)
            throw new EndpointRefusal(ReturnCodes.InvalidOrMissingDataInBody, "The body names no leaderboard and score, or a negative one.");
        await RefuseUnbelievableAsync(request, score.Leaderboard, score.Score).ConfigureAwait(false);
        int best = await request.Data.Leaderboards.RaiseAsync(me.Id, score.Leaderboard, score.Score).ConfigureAwait(false);
        return new Result(new LeaderboardScoreAnswer(best, me.Id, score.Leaderboard));
    }

    private static async ValueTask RefuseUnbelievableAsync(ServiceRequest request, int leaderboard, int score)
    {
        if (MainLevels.Read(request.Content) is not { } levels)
            return;
        if (!levels.IsLevel(leaderboard))
            throw new EndpointRefusal(ReturnCodes.ValidationError, "The leaderboard names no level of the map.");
        int level = levels.HumanNumberAt(leaderboard);
        await PlayPace.RefuseUnreleasedAsync(request, level).ConfigureAwait(false);
        if (score > LevelScoreBound.Of(levels.ThreeStarScoreAt(leaderboard), LevelScoreBound.MainMultiple))
            throw new EndpointRefusal(ReturnCodes.ValidationError, "The score is more than that level gives.");
        if (await PlayerProgress.ConfirmedAsync(request).ConfigureAwait(false) is { } known && level > known.Level)
            throw new EndpointRefusal(ReturnCodes.ValidationError, "The level lies past the player's progress the service knows (its " + known.Source + ").");
    }
}

/// <summary>
/// The level's scores of the signed-in user and the user's friends, highest first. Where the
/// game's levels are at hand, an index that names no level has no scores, and a kept score above
/// what its level gives (sent before the service judged them) is left out.
/// </summary>
public sealed class LeaderboardsGetHandler : EndpointHandler<LeaderboardsGetHandler.Parameters>
{
    public const string EndpointPath = "/game/v1/leaderboards/get";

    public override string Path => EndpointPath;
    public override AuthenticationMode Mode => AuthenticationMode.User;

    public sealed class Parameters
    {
        [JsonPropertyName("leaderboard")] public int Leaderboard { get; set; }
    }

    public sealed record Result([property: JsonPropertyName("scores")] Dictionary<string, List<LeaderboardScoreAnswer>> Scores);

    protected override async ValueTask<object?> AnswerAsync(ServiceRequest request, Parameters parameters)
    {
        UserRecord me = request.RequireUser();
        int board = parameters.Leaderboard;
        if (board < 0)
            throw new EndpointRefusal(ReturnCodes.InvalidOrMissingDataInBody, "The leaderboard id is negative.");
        ILeaderboardStore store = request.Data.Leaderboards;
        var rows = new List<LeaderboardScoreAnswer>();
        MainLevels? levels = MainLevels.Read(request.Content);
        if (levels != null && !levels.IsLevel(board))
            return new Result(new Dictionary<string, List<LeaderboardScoreAnswer>> { [board.ToString(CultureInfo.InvariantCulture)] = rows });
        int most = levels == null ? int.MaxValue : LevelScoreBound.Of(levels.ThreeStarScoreAt(board), LevelScoreBound.MainMultiple);
        if (await store.BestAsync(me.Id, board).ConfigureAwait(false) is { } mine && mine <= most)
            rows.Add(new LeaderboardScoreAnswer(mine, me.Id, board));
        foreach (UserRecord friend in await request.Data.Users.FindByExternalIdsAsync(me.AccountType, me.FriendIds).ConfigureAwait(false))
        {
            if (friend.Id == me.Id) continue;
            int? score = await store.BestAsync(friend.Id, board).ConfigureAwait(false);
            if (score > most) continue;
            if (score == null && !await request.Data.UserDevices.HasDeviceAsync(friend.Id).ConfigureAwait(false))
                score = SeededScore(friend.Id, board);
            if (score is > 0) rows.Add(new LeaderboardScoreAnswer(score.Value, friend.Id, board));
        }
        rows.Sort(static (a, b) => b.Score.CompareTo(a.Score));
        return new Result(new Dictionary<string, List<LeaderboardScoreAnswer>> { [board.ToString(CultureInfo.InvariantCulture)] = rows });
    }

    /// <summary>
    /// A simulated friend's score of a level it never sent: none for about one level in four, else
    /// between 60 % and 150 % of a level's usual score, in tens.
    /// </summary>
    public static int? SeededScore(string userId, int leaderboard)
    {
        uint hash = 2166136261;
        foreach (byte b in Encoding.UTF8.GetBytes(userId + ":" + leaderboard.ToString(CultureInfo.InvariantCulture)))
        {
            hash ^= b;
            hash *= 16777619;
        }
        if (hash % 4 == 0) return null;
        int usual = 3000 + 400 * leaderboard;
        int percent = 60 + (int)(hash / 4 % 91);
        return usual * percent / 1000 * 10;
    }
}
