// The VIP program's record in the player's private settings, and how two devices' records meet.
using System;
using Game.Foundation.Serialization;
using Korvel;

namespace Game.LiveEvents.Vip;

public sealed partial class VipManager
{
    /// <summary>Section "vi" of the private settings. A new record (both day ids -1) is a player who is no VIP.</summary>
    [SettingsProvider("vi", false)]
    public sealed class PersistableState : IPersistableState<PersistableState>
    {
        /// <summary>Day id of the latest claim; the purchase day right after a purchase.</summary>
        [JsonSerializable("lcrdi")]
        public int LatestConsumedBonusDayId { get; set; } = DAY_ID_NOT_DEFINED;

        /// <summary>Day id of the purchase; -1 when the player is no VIP.</summary>
        [JsonSerializable("sdi")]
        public int StartDayId { get; set; } = DAY_ID_NOT_DEFINED;

        /// <summary>The bonus that comes with a purchase is still to be claimed; kept so that quitting before the claim does not lose it.</summary>
        [JsonSerializable("ibp", NullOmissionOption.AlwaysOmitNull)]
        public bool? InstantBonus { get; set; }

        public bool InstantBonusPending
        {
            get => InstantBonus == true;
            set => InstantBonus = value ? true : null;
        }

        /// <summary>The later subscription wins whole; an equal start keeps the local record. The last cloud copy is not used.</summary>
        public void MergeFromOther(PersistableState newest, PersistableState? last)
        {
            ArgumentNullException.ThrowIfNull(newest);
            if (newest.StartDayId <= StartDayId) return;
            StartDayId = newest.StartDayId;
            LatestConsumedBonusDayId = newest.LatestConsumedBonusDayId;
            InstantBonus = newest.InstantBonus;
        }

        public bool DataEqual(PersistableState other) =>
            other != null && other.StartDayId == StartDayId && other.LatestConsumedBonusDayId == LatestConsumedBonusDayId;

        public override string ToString() => "StartDay: " + StartDayId + " Latest: " + LatestConsumedBonusDayId;
    }
}
