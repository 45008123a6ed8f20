// The kinds of level flow, passed with every level analytics call.

public abstract partial class GameFlow
{
    /// <summary>The kind of flow that runs a level; the numbers are reported to analytics.</summary>
    public enum LevelType
    {
        None = 0,
        Normal = 1,
        DailyQuest = 2,
        Gate = 3,
        Tournament = 4,
        TreasureHunt = 5,
        OneLifeChallenge = 6,
    }
}
