// The hot streak's two events: a win that keeps the streak going, and a lost streak.
using KorvelModules.Analytics.Interfaces;

namespace KorvelModules.PuzzleGame.HotStreak;

public static class HotStreakAnalytics
{
    public static void LogStreakTierReached(IAnalytics? analytics, string featureInstanceID, int levelNumber, int tierReached) =>
        analytics?.LogEvent(new HotStreakTierReached(featureInstanceID, levelNumber, tierReached));

    public static void LogStreakLost(IAnalytics? analytics, string featureInstanceID, int levelNumber, int streakLength, int tierReached) =>
        analytics?.LogEvent(new HotStreakLost(featureInstanceID, levelNumber, tierReached, streakLength));

    /// <summary>What both events carry: the instance, the level and the tier (its index plus one, 0 below the first).</summary>
    public abstract class HotStreakBasicEven : BasicEvent
    {
        protected HotStreakBasicEven(string featureInstanceId, int levelNumber, int reachedTier)
        {
            FeatureInstanceID = featureInstanceId;
            LevelMapNumber = levelNumber;
            TierReached = reachedTier;
        }

        public KorvelAnalytics.RequiredParam<string> FeatureInstanceID { get; private set; }

        public KorvelAnalytics.RequiredParam<int> LevelMapNumber { get; private set; }

        public KorvelAnalytics.RequiredParam<int> TierReached { get; private set; }
    }

    /// <summary>Logged on every win of a running streak, after the streak grew.</summary>
    [KorvelAnalytics.Event("hotStreakTierReached")]
    public sealed class HotStreakTierReached : HotStreakBasicEven
    {
        public HotStreakTierReached(string featureInstanceId, int levelNumber, int reachedTier)
            : base(featureInstanceId, levelNumber, reachedTier)
        {
        }
    }

    /// <summary>Logged when a lost level breaks the streak, with the streak's length before it broke.</summary>
    [KorvelAnalytics.Event("hotStreakLost")]
    public sealed class HotStreakLost : HotStreakBasicEven
    {
        public HotStreakLost(string featureInstanceId, int levelNumber, int reachedTier, int streakLength)
            : base(featureInstanceId, levelNumber, reachedTier) => StreakLength = streakLength;

        public KorvelAnalytics.RequiredParam<int> StreakLength { get; private set; }
    }
}
