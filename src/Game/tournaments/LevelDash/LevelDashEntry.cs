// One competitor of a level dash, as the dash's state keeps it.
namespace Game.Tournaments.LevelDash;

public sealed class LevelDashEntry
{
    public string? UserId { get; set; }

    public string? DeviceId { get; set; }

    /// <summary>The human number of the competitor's farthest level.</summary>
    public int MaxLevel { get; set; }
}
