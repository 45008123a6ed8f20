// What the board's presents ask of the economy's presents feature.
namespace Game.Mechanics.Presents;

/// <summary>
/// The presents feature as the board sees it: whether presents may appear, the count of moves
/// since the last present, the collected presents and whether the explanation was seen. The
/// feature keeps the counts across levels; the present module finds it in the manager repository
/// and, without one, makes no presents.
/// </summary>
public interface IPresentsManager
{
    /// <summary>The player has reached the presents level and the feature is configured to give them.</summary>
    bool ArePresentsEnabled { get; }

    /// <summary>Enough counted moves have passed since the last present.</summary>
    bool CanSpawnPresent { get; }

    /// <summary>Cookies collected and not yet spent.</summary>
    int NumPresents { get; }

    /// <summary>Cookies that open the fortune cat.</summary>
    int PresentsRequiredForBonus { get; }

    /// <summary>The presents explanation view was shown once.</summary>
    bool HasSeenExplanation { get; set; }

    /// <summary>Starts the count of moves since the last present again.</summary>
    void ResetMoves();

    /// <summary>One more present collected (saved, and announced on the in-level bus as PresentCollected).</summary>
    void CollectPresent();
}
