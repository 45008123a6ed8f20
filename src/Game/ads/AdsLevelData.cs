// The plain holder of the level's ads counters.
namespace Game.Ads;

/// <summary>
/// The counters as a plain record. <see cref="Shared"/> stands in for the ads module's object
/// while the game has none in the manager repository.
/// </summary>
public sealed class AdsLevelData : IAdsLevelData
{
    /// <summary>The process's counters when no ads module provides them.</summary>
    public static AdsLevelData Shared { get; } = new();

    public int MovesAddedByAdsContinue { get; set; }

    public int AdsContinuesUsed { get; set; }

    public void ResetSession()
    {
        MovesAddedByAdsContinue = 0;
        AdsContinuesUsed = 0;
    }
}
