// The answer of every feature the level screens ask for that the game does not have yet.
using System.Collections;
using System.Collections.Generic;
using Fibers;
using Game.Mechanics.Boosters;

/// <summary>No hot streak, no leaderboards and no videos: each question answers "not available".</summary>
public sealed class NotAvailableFeatures : IHotStreakService, ILevelLeaderboardService, IExtraMovesClaimer
{
    public static readonly NotAvailableFeatures Instance = new();

    private static readonly List<KeyValuePair<BoosterType, int>> noBonus = new();

    public bool IsActive => false;

    public int Progress => 0;

    public int MaxWins => 0;

    public IReadOnlyList<KeyValuePair<BoosterType, int>> CurrentTierBonus => noBonus;

    public void ResetProgress(int humanLevelNumber)
    {
    }

    public void IncreaseProgress(int humanLevelNumber)
    {
    }

    public bool IsAvailable => false;

    public void SubmitScore(int points, int levelIndex)
    {
    }

    public int GetNumberOfScores(int levelIndex) => 0;

    public int GetPlacement(int levelIndex) => 0;

    public bool Enabled => false;

    public bool CanClaim() => false;

    public int GetRewardedMoves() => 0;

    public IEnumerator Claim(EnumeratorResult<bool> claimed)
    {
        claimed.value = false;
        yield break;
    }
}
