// The gates' settings section: the one gate the player currently stands at.
using System;
using System.Collections.Generic;
using Game.Foundation.Serialization;
using Korvel;

namespace Game.Map;

public sealed partial class GateManager
{
    /// <summary>
    /// Section "gm" of the private settings: the keys of the current gate, the friends who gave
    /// them, the quest cooldown and which gate the record belongs to (-1 for none). Beside the
    /// current gate it carries the rewards of opened gates not yet granted (see
    /// <see cref="OwedRewards"/>), which outlive the gate's record.
    /// </summary>
    [SettingsProvider("gm", false)]
    public sealed class PersistableState : IPersistableState<PersistableState>
    {
        public const int NoGate = -1;

        [JsonSerializable("inv")]
        public List<string> FacebookIDs { get; set; } = new();

        [JsonSerializable("ke")]
        public int NumberOfKeys { get; set; }

        /// <summary>From when the next quest level may be played, UTC.</summary>
        [JsonSerializable("np")]
        public DateTime NextPlay { get; set; } = KorvelModules.Foundation.Dates.GameClock.UtcNow;

        [JsonSerializable("gi")]
        public int GateIdentifier { get; set; } = NoGate;

        private List<OwedGateRewards> owedRewards = new();

        /// <summary>
        /// Rewards of opened gates that are not in the inventory yet, oldest first. Records written
        /// before this field existed lack it and owe nothing. Neither <see cref="Reset"/> nor the
        /// merge touches it: the gate that owes them is usually behind the player already, and the
        /// items belong to this device's inventory, which syncs on its own.
        /// </summary>
        [JsonSerializable("ow")]
        public List<OwedGateRewards> OwedRewards
        {
            get => owedRewards;
            set => owedRewards = value ?? new List<OwedGateRewards>();
        }

        /// <summary>Back to a fresh record: no keys, no givers, the timer ready at <paramref name="now"/>, no gate. Owed rewards stay.</summary>
        public void Reset(DateTime now)
        {
            FacebookIDs = new List<string>();
            NumberOfKeys = 0;
            NextPlay = now;
            GateIdentifier = NoGate;
        }

        /// <summary>
        /// The other record wins when it belongs to a later gate, or to the same gate with more keys;
        /// otherwise the local one stays. The last cloud record is not consulted. The owed rewards are
        /// always the local ones: another device's were granted (or are owed) there.
        /// </summary>
        public void MergeFromOther(PersistableState newest, PersistableState? last)
        {
            ArgumentNullException.ThrowIfNull(newest);
            bool takeOther = newest.GateIdentifier > GateIdentifier
                || (newest.GateIdentifier == GateIdentifier && newest.NumberOfKeys > NumberOfKeys);
            if (!takeOther) return;
            FacebookIDs = new List<string>(newest.FacebookIDs ?? new List<string>());
            NextPlay = newest.NextPlay;
            NumberOfKeys = newest.NumberOfKeys;
            GateIdentifier = newest.GateIdentifier;
        }
    }
}
