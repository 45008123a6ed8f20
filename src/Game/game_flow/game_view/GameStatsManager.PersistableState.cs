// The game statistics' settings section.
using Game.Foundation.Serialization;
using Korvel;

public sealed partial class GameStatsManager
{
    /// <summary>Section "gs" of the private settings: the level played last, −1 until one was.</summary>
    [SettingsProvider("gs", false)]
    public sealed class PersistableState : IPersistableState<PersistableState>
    {
        public const int NoLevel = -1;

        [JsonSerializable("lvl")]
        public int PreviousLevel { get; set; } = NoLevel;

        /// <summary>The cloud's copy wins.</summary>
        public void MergeFromOther(PersistableState newest, PersistableState? last) => PreviousLevel = newest.PreviousLevel;

        public override bool Equals(object? obj) => obj is PersistableState other && other.PreviousLevel == PreviousLevel;

        public override int GetHashCode() => PreviousLevel;
    }
}
