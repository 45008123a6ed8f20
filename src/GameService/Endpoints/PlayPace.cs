// How fast a player can move on: what the star tournament and the level dash believe of a claim.
using System;
using System.Threading.Tasks;
using GameService.Protocol;

namespace GameService.Endpoints;

/// <summary>
/// A claim of levels (and stars) is held against the time it takes to play them. No shipped level
/// is finished in less than <see cref="ShortestLevelSeconds"/> from its start to its end (the
/// shortest ask one or two drags; the board's entry, the drag, the goal's flight and the end add up
/// to more than that), so a member who claims n levels (or 3n stars) needs n times that much since
/// the moment its earlier claims could at the earliest have been played. One level is granted at
/// the join (a level under way when the join went out), and time a member leaves unused before a
/// claim is forfeit at that claim, so neither is a credit that comes back. Above that, no level
/// past the schedule's level release is believed at all.
/// </summary>
public static class PlayPace
{
    /// <summary>The shortest time a level takes from its start to its end.</summary>
    public const long ShortestLevelSeconds = 10;

    /// <summary>A level adds at most this many stars.</summary>
    public const int StarsPerLevel = 3;

    /// <summary>
    /// The moment by which a claim of <paramref name="levels"/> levels could at the earliest have
    /// been played, after <paramref name="pacedAt"/> (none: the member's first claim, after a join
    /// at <paramref name="joinedAt"/>).
    /// </summary>
    public static long PlayedBy(long? pacedAt, long joinedAt, long levels) =>
        (pacedAt ?? joinedAt - ShortestLevelSeconds) + Math.Max(0, levels) * ShortestLevelSeconds;

    /// <summary>
    /// The member's new pace mark once a claim that could have been played by <paramref name="playedBy"/>
    /// is accepted at <paramref name="now"/>: time left unused before the claim does not carry on.
    /// </summary>
    public static long After(long playedBy, long now) => Math.Max(playedBy, now - ShortestLevelSeconds);

    /// <summary>The levels a claim of <paramref name="stars"/> stars needs at the least.</summary>
    public static long LevelsFor(long stars) => (Math.Max(0, stars) + StarsPerLevel - 1) / StarsPerLevel;

    /// <summary>Refused -9 when <paramref name="level"/> lies past the schedule's level release.</summary>
    public static async ValueTask RefuseUnreleasedAsync(ServiceRequest request, int level)
    {
        if (await FeaturesGetHandler.HighestReleasedLevelAsync(request).ConfigureAwait(false) is int released && level > released)
            throw new EndpointRefusal(ReturnCodes.ValidationError, "The level lies past the levels released.");
    }
}
