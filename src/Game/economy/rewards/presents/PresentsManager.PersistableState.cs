// The fortune cookies' settings section: cookies held, moves counted, and the explanation seen.
using System;
using Game.Foundation.Serialization;
using Korvel;

namespace Game.Economy.Rewards.Presents;

public sealed partial class PresentsManager
{
    /// <summary>Section "pr" of the private settings.</summary>
    [SettingsProvider("pr", false)]
    public sealed class PersistableState : IPersistableState<PersistableState>
    {
        /// <summary>Cookies collected and not yet spent at the fortune cat.</summary>
        [JsonSerializable("np")]
        public int NumPresents { get; set; }

        /// <summary>The explanation after the first collected cookie was shown.</summary>
        [JsonSerializable("se")]
        public bool HasSeenExplanation { get; set; }

        /// <summary>Moves counted since the last present appeared.</summary>
        [JsonSerializable("mo")]
        public int Moves { get; set; }

        /// <summary>
        /// The larger count and move counter of both devices, and the explanation seen on either.
        /// Cookies spent on one device may so come back from the other; the last cloud copy is not used.
        /// </summary>
        public void MergeFromOther(PersistableState newest, PersistableState? last)
        {
            ArgumentNullException.ThrowIfNull(newest);
            NumPresents = Math.Max(NumPresents, newest.NumPresents);
            HasSeenExplanation = HasSeenExplanation || newest.HasSeenExplanation;
            Moves = Math.Max(Moves, newest.Moves);
        }

        public bool IsDataEqual(PersistableState? other) =>
            other != null && other.NumPresents == NumPresents && other.HasSeenExplanation == HasSeenExplanation && other.Moves == Moves;
    }
}
