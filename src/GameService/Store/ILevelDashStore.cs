// The level dash's groups and the devices in them, per feature instance of the schedule.
using System.Collections.Generic;
using System.Threading.Tasks;

namespace GameService.Store;

/// <summary>
/// A feature instance ("level-dash-1") has groups of devices that started at the same level; each
/// member keeps the farthest level it reported and whether its result was handed out. A group's
/// simulated competitors are seeded from its id.
/// </summary>
public interface ILevelDashStore
{
    /// <summary>The device's membership in the instance, or null.</summary>
    ValueTask<LevelDashMemberRecord?> FindMemberAsync(string featureId, string deviceId);

    /// <summary>The device's membership whose progress it reported last, of any instance; null for none.</summary>
    ValueTask<LevelDashMemberRecord?> LatestOfDeviceAsync(string deviceId);

    ValueTask<LevelDashGroupRecord?> FindGroupAsync(long groupId);

    /// <summary>The instance's groups of a starting level, oldest first.</summary>
    ValueTask<List<LevelDashGroupRecord>> GroupsOfAsync(string featureId, int startLevel);

    ValueTask<LevelDashGroupRecord> AddGroupAsync(string featureId, int startLevel, long createdAt, long endsAt);

    /// <summary>Keeps the group's end as the schedule last gave it.</summary>
    ValueTask SetGroupEndAsync(long groupId, long endsAt);

    /// <summary>The devices of a group, in the order they joined.</summary>
    ValueTask<List<LevelDashMemberRecord>> MembersOfAsync(long groupId);

    /// <summary>Adds the member or replaces the record of its device in its instance.</summary>
    ValueTask SaveMemberAsync(LevelDashMemberRecord member);
}

public sealed class LevelDashGroupRecord
{
    public long GroupId { get; set; }
    public string FeatureId { get; set; } = "";
    public int StartLevel { get; set; }
    public long CreatedAt { get; set; }
    public long EndsAt { get; set; }
}

public sealed class LevelDashMemberRecord
{
    public string FeatureId { get; set; } = "";
    public long GroupId { get; set; }
    public string DeviceId { get; set; } = "";
    public string? UserId { get; set; }
    public int MaxLevel { get; set; }
    public bool Presented { get; set; }
    public long JoinedAt { get; set; }

    /// <summary>
    /// The moment by which the progress the member claimed could at the earliest have been played
    /// (see <c>PlayPace</c>); none before its first claim.
    /// </summary>
    public long? PacedAt { get; set; }
}
