// What the level screens ask of the leaderboards: the local score of a level and the player's place.

/// <summary>The leaderboards as the level flow sees them. Until they exist nothing is kept.</summary>
public interface ILevelLeaderboardService
{
    /// <summary>Leaderboards can be shown (the friends' scores are there).</summary>
    bool IsAvailable { get; }

    void SubmitScore(int points, int levelIndex);

    int GetNumberOfScores(int levelIndex);

    /// <summary>The player's place on the level's board, from 1; 0 when not placed.</summary>
    int GetPlacement(int levelIndex);
}
