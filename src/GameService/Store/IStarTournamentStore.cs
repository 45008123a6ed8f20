// The star tournament's groups and the devices in them, per feature instance of the schedule.
using System.Collections.Generic;
using System.Threading.Tasks;

namespace GameService.Store;

/// <summary>
/// A feature instance ("star-tournament-1") has groups of devices; each member keeps the stars
/// the service accepted from it, the farthest level it reported and whether its result was handed
/// out. A group's simulated competitors are seeded from its id.
/// </summary>
public interface IStarTournamentStore
{
    /// <summary>The device's membership in the instance, or null.</summary>
    ValueTask<StarTournamentMemberRecord?> FindMemberAsync(string featureId, string deviceId);

    /// <summary>The device's membership whose progress it reported last, of any instance; null for none.</summary>
    ValueTask<StarTournamentMemberRecord?> LatestOfDeviceAsync(string deviceId);

    ValueTask<StarTournamentGroupRecord?> FindGroupAsync(long groupId);

    /// <summary>The instance's groups, oldest first.</summary>
    ValueTask<List<StarTournamentGroupRecord>> GroupsOfAsync(string featureId);

    /// <summary>Adds a group and answers it with its new id.</summary>
    ValueTask<StarTournamentGroupRecord> AddGroupAsync(string featureId, long createdAt, long endsAt);

    /// <summary>Keeps the group's end as the schedule last gave it.</summary>
    ValueTask SetGroupEndAsync(long groupId, long endsAt);

    /// <summary>The devices of a group, in the order they joined.</summary>
    ValueTask<List<StarTournamentMemberRecord>> MembersOfAsync(long groupId);

    /// <summary>Adds the member or replaces the record of its device in its instance.</summary>
    ValueTask SaveMemberAsync(StarTournamentMemberRecord member);
}

public sealed class StarTournamentGroupRecord
{
    public long GroupId { get; set; }
    public string FeatureId { get; set; } = "";
    public long CreatedAt { get; set; }

    /// <summary>The instance's end when the service last read it from the schedule.</summary>
    public long EndsAt { get; set; }
}

public sealed class StarTournamentMemberRecord
{
    public string FeatureId { get; set; } = "";
    public long GroupId { get; set; }
    public string DeviceId { get; set; } = "";
    public string? UserId { get; set; }
    public int Stars { get; set; }
    public int MaxLevel { get; set; }
    public bool Presented { get; set; }
    public long JoinedAt { get; set; }

    /// <summary>
    /// The moment by which the progress the member claimed could at the earliest have been played
    /// (see <c>PlayPace</c>); none before its first claim.
    /// </summary>
    public long? PacedAt { get; set; }

    /// <summary>
    /// The level the member joined at as the service took it (the levels below it were played
    /// before the tournament); none for members kept before the service recorded it.
    /// </summary>
    public int? JoinLevel { get; set; }
}
