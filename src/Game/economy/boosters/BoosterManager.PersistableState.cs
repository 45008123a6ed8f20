// The boosters' settings section: the older home of booster amounts and the attention marks.
using System;
using System.Collections.Generic;
using Game.Foundation.Serialization;
using Korvel;

/// <summary>The booster manager; its behaviour lives with the economy module.</summary>
public partial class BoosterManager
{
    /// <summary>
    /// Section "bo" of the private settings. <see cref="Inventory"/> mirrors the inventory's
    /// booster amounts when a table is written and is emptied into the inventory when one is
    /// read; <see cref="NeedAttention"/> holds the boosters marked for the player's attention.
    /// </summary>
    [SettingsProvider("bo", false)]
    public sealed class PersistableState : IPersistableState<PersistableState>
    {
        [JsonSerializable("inv")]
        public Dictionary<string, int> Inventory { get; set; } = new Dictionary<string, int>(StringComparer.Ordinal);

        [JsonSerializable("att")]
        public Dictionary<string, int> NeedAttention { get; set; } = new Dictionary<string, int>(StringComparer.Ordinal);

        /// <summary>The boosters (by item id) whose unlock gift the player has been given, on this device or another.</summary>
        [JsonSerializable("ug")]
        public List<string> UnlockGiftsGiven { get; set; } = new List<string>();

        /// <summary>
        /// Per item of the newest copy: missing locally, newest's amount; with a last copy,
        /// local + newest - last (at least 0); without one, the larger. Attention marks stay local.
        /// An unlock gift given on either side counts as given.
        /// </summary>
        public void MergeFromOther(PersistableState newest, PersistableState? last)
        {
            foreach (string given in newest.UnlockGiftsGiven)
            {
                if (!UnlockGiftsGiven.Contains(given)) UnlockGiftsGiven.Add(given);
            }
            foreach (KeyValuePair<string, int> entry in newest.Inventory)
            {
                if (!Inventory.TryGetValue(entry.Key, out int local))
                {
                    Inventory[entry.Key] = entry.Value;
                }
                else if (last != null)
                {
                    last.Inventory.TryGetValue(entry.Key, out int old);
                    Inventory[entry.Key] = (int)Math.Clamp((long)entry.Value + local - old, 0, int.MaxValue);
                }
                else
                {
                    Inventory[entry.Key] = Math.Max(entry.Value, local);
                }
            }
        }

        /// <summary>The same older booster amounts and unlock gifts; the attention marks are not compared.</summary>
        public bool IsDataEqual(PersistableState? other)
        {
            if (other == null || other.Inventory.Count != Inventory.Count) return false;
            if (other.UnlockGiftsGiven.Count != UnlockGiftsGiven.Count) return false;
            foreach (string given in other.UnlockGiftsGiven)
            {
                if (!UnlockGiftsGiven.Contains(given)) return false;
            }
            foreach (KeyValuePair<string, int> entry in other.Inventory)
            {
                if (!Inventory.TryGetValue(entry.Key, out int local) || local != entry.Value) return false;
            }
            return true;
        }
    }
}
