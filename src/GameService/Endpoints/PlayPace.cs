// How fast a player can move on: what the star tournament, the level dash and the ticket
// tournament believe of a claim, and how far a player's reported progress can have come since.
using System;
using System.Threading.Tasks;
using GameService.Protocol;

namespace GameService.Endpoints;

/// <summary>
/// A claim of levels (and stars) is held against the time it takes to play them, on the service's
/// clock. No play of a shipped level goes from one level's end to the next level's end in less
/// than <see cref="ShortestLevelSeconds"/>: the fastest honest player is the developers' bots,
/// which play through the game's own screens at five times the game's speed (over main levels 1 to
/// 60 the shortest took 6.5 s from a level's end to the next's, 10.7 s on average; a person at the
/// normal speed needs 10 s for the shortest level alone). A replay is a level played again through
/// the same start and end, so it takes no less (<see cref="ShortestReplaySeconds"/>). A member who
/// claims n new levels and stars beyond what they give needs that much time since the moment its
/// earlier claims could at the earliest have been played. One level is granted at the join (a
/// level under way when the join went out), and time a member leaves unused before a claim is
/// forfeit at that claim, so neither is a credit that comes back. Above that, no level past the
/// schedule's level release is believed at all.
/// </summary>
public static class PlayPace
{
    /// <summary>The shortest time from one level's end to the next level's end.</summary>
    public const long ShortestLevelSeconds = 6;

    /// <summary>The shortest time a replay of a level takes: a level played again, from its start to its end.</summary>
    public const long ShortestReplaySeconds = 6;

    /// <summary>A level adds at most this many stars.</summary>
    public const int StarsPerLevel = 3;

    /// <summary>
    /// The seconds a claim of <paramref name="newLevels"/> levels first played and
    /// <paramref name="stars"/> stars needs at the least: each new level gives up to three stars,
    /// and stars beyond those come from replays, three at the most each.
    /// </summary>
    public static long SecondsFor(long newLevels, long stars)
    {
        newLevels = Math.Max(0, newLevels);
        long replays = (Math.Max(0, stars - newLevels * StarsPerLevel) + StarsPerLevel - 1) / StarsPerLevel;
        return newLevels * ShortestLevelSeconds + replays * ShortestReplaySeconds;
    }

    /// <summary>
    /// The moment by which a claim needing <paramref name="seconds"/> could at the earliest have
    /// been played, after <paramref name="pacedAt"/> (none: the member's first claim, after a join
    /// at <paramref name="joinedAt"/>, one level being granted there).
    /// </summary>
    public static long PlayedBy(long? pacedAt, long joinedAt, long seconds) =>
        (pacedAt ?? joinedAt - ShortestLevelSeconds) + Math.Max(0, seconds);

    /// <summary>
    /// The member's new pace mark once a claim that could have been played by <paramref name="playedBy"/>
    /// is accepted at <paramref name="now"/>: time left unused before the claim does not carry on.
    /// </summary>
    public static long After(long playedBy, long now) => Math.Max(playedBy, now - ShortestLevelSeconds);

    /// <summary>
    /// The levels a player can have opened between <paramref name="from"/> and <paramref name="to"/>:
    /// one under way at the start, and one more each <see cref="ShortestLevelSeconds"/>.
    /// </summary>
    public static long LevelsPlayableBetween(long from, long to) => 1 + Math.Max(0, to - from) / ShortestLevelSeconds;

    /// <summary>Refused -9 when <paramref name="level"/> lies past the schedule's level release.</summary>
    public static async ValueTask RefuseUnreleasedAsync(ServiceRequest request, int level)
    {
        if (await FeaturesGetHandler.HighestReleasedLevelAsync(request).ConfigureAwait(false) is int released && level > released)
            throw new EndpointRefusal(ReturnCodes.ValidationError, "The level lies past the levels released.");
    }
}
