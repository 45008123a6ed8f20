// The ads counters of the level being played: continues bought with a rewarded video and the moves they added.
namespace Game.Ads;

/// <summary>
/// Shared by the level session (which resets and fills them) and the ads module's level-end
/// decorator (which reports them). One object in the manager repository.
/// </summary>
public interface IAdsLevelData
{
    /// <summary>Clears the counters for a new level session.</summary>
    void ResetSession();

    /// <summary>Moves added by rewarded-video continues in this level.</summary>
    int MovesAddedByAdsContinue { get; set; }

    /// <summary>Rewarded-video continues used in this level.</summary>
    int AdsContinuesUsed { get; set; }
}
