// The public main-progression section "lePublic".
using System;
using Game.Foundation.Serialization;
using Korvel;

namespace Game.Levels.Progression;

public sealed partial class MainProgressionManager
{
    /// <summary>
    /// An older public record of the farthest unlocked index. The game no longer writes it (the
    /// public settings' "at" took its place); it is kept so that records holding it survive, and
    /// merging keeps the larger value.
    /// </summary>
    [SettingsProvider("lePublic", true)]
    public sealed class PublicState : IPersistableState<PublicState>
    {
        [JsonSerializable("at")]
        public int LatestUnlockedIndex { get; set; }

        public void MergeFromOther(PublicState newest, PublicState? last)
        {
            ArgumentNullException.ThrowIfNull(newest);
            LatestUnlockedIndex = Math.Max(LatestUnlockedIndex, newest.LatestUnlockedIndex);
        }
    }
}
