// The level dash's two analytics events: its start and its end, with the group it was played in.
namespace Game.Tournaments.LevelDash;

/// <summary>
/// LevelDashManager builds both events and hands them to its LogEvent sink: the start from
/// StartFeature, the end from EndFeature, which reads level, instance id and group before it
/// deactivates the instance and empties the local state.
/// </summary>
public static class LevelDashAnalytics
{
    public abstract class BaseLevelDashEvent : BasicEvent
    {
        protected BaseLevelDashEvent(int startingLevel, string subContextIdentifier, int bucketId)
        {
            this.startingLevel = startingLevel;
            // A null identifier is stored as an empty text, so the parameter holds a string either
            // way.
            this.subContextIdentifier = subContextIdentifier ?? "";
            this.bucketId = bucketId;
        }

        private KorvelAnalytics.RequiredParam<int> startingLevel { get; set; }
        private KorvelAnalytics.RequiredParam<string> subContextIdentifier { get; set; }
        private KorvelAnalytics.RequiredParam<int> bucketId { get; set; }
    }

    [KorvelAnalytics.Event("levelDashStarted")]
    public sealed class LevelDashStarted : BaseLevelDashEvent
    {
        public LevelDashStarted(int startingLevel, string subContextIdentifier, int bucketId)
            : base(startingLevel, subContextIdentifier, bucketId)
        {
        }
    }

    [KorvelAnalytics.Event("levelDashEnded")]
    public sealed class LevelDashEnded : BaseLevelDashEvent
    {
        /// <summary>
        /// A dash started at level 40 and left at 47 carries 40 and 47; EndFeature passes -1 as the
        /// starting level when there is no instance data.
        /// </summary>
        public LevelDashEnded(int startingLevel, string subContextIdentifier, int bucketId, int endingLevel)
            : base(startingLevel, subContextIdentifier, bucketId) => this.endingLevel = endingLevel;

        private KorvelAnalytics.RequiredParam<int> endingLevel { get; set; }
    }
}
