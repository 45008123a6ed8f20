// The stored main progression: section "le" of the private user settings.
using System;
using System.Collections.Generic;
using Game.Foundation.Serialization;
using Korvel;

namespace Game.Levels.Progression;

public sealed partial class MainProgressionManager
{
    /// <summary>
    /// Points and stars per main level and gate under their level keys ("0_41", "G_2"), the stars
    /// earned while a level was hard, and the farthest completed level as last computed. Records
    /// written before hard stars existed have no "hardStars" member; the map stays absent (not
    /// empty) until the manager's retroactive pass creates it. The section follows the player's
    /// cloud record and is merged level by level, keeping the better result.
    /// </summary>
    [SettingsProvider("le", false)]
    public sealed class PersistableState : IPersistableState<PersistableState>, IJsonSerializationCallback
    {
        public const int NoLevel = -1;

        private int farthestCompletedLevelId = NoLevel;

        /// <summary>The stored result of every main level and gate that has one.</summary>
        [JsonSerializable("levels")]
        public Dictionary<string, PersistedLevelContextData> Levels { get; set; } = new(StringComparer.Ordinal);

        /// <summary>Stars earned while the level was hard; none in records older than hard levels.</summary>
        [JsonSerializable("hardStars", NullOmissionOption.AlwaysOmitNull)]
        public Dictionary<string, int>? HardStars { get; set; }

        /// <summary>The farthest completed index as stored, not clamped.</summary>
        [JsonSerializable("map")]
        private int StoredFarthestCompletedLevelId
        {
            get => farthestCompletedLevelId;
            set => farthestCompletedLevelId = value;
        }

        /// <summary>
        /// The stored farthest completed index, but never beyond the last available main level
        /// (a record from a device with more released levels reads as the last level here).
        /// </summary>
        public int FarthestCompletedLevelId
        {
            get
            {
                MainProgressionManager? manager = Instance;
                return manager == null ? farthestCompletedLevelId : Math.Min(farthestCompletedLevelId, manager.MaxAvailableLevel);
            }
            set => farthestCompletedLevelId = value;
        }

        /// <summary>The stored value as it stands (the developer settings view and tests).</summary>
        public int RawFarthestCompletedLevelId => farthestCompletedLevelId;

        public void SetFarthestLevelId(int levelId) => farthestCompletedLevelId = levelId;

        /// <summary>Recomputes the farthest completed level from this record's own results.</summary>
        public void RefreshFarthestCompletedLevelId()
        {
            MainProgressionManager? manager = Instance;
            if (manager != null)
            {
                farthestCompletedLevelId = manager.CalculateFarthestCompletedLevelId(this);
            }
        }

        /// <summary>
        /// Keeps the better of both records for every level (points and stars each on its own),
        /// the higher hard stars, and then recomputes the farthest completed level from the merged
        /// results. The store merges into a copy of the live record, so the walk reads this record,
        /// not the live one. The last cloud copy plays no part: results only ever grow.
        /// </summary>
        public void MergeFromOther(PersistableState newest, PersistableState? last)
        {
            ArgumentNullException.ThrowIfNull(newest);
            foreach (KeyValuePair<string, PersistedLevelContextData> entry in newest.Levels)
            {
                if (entry.Value == null)
                {
                    continue;
                }
                if (Levels.TryGetValue(entry.Key, out PersistedLevelContextData? own) && own != null)
                {
                    own.Points = Math.Max(own.Points, entry.Value.Points);
                    own.Stars = Math.Max(own.Stars, entry.Value.Stars);
                }
                else
                {
                    Levels[entry.Key] = new PersistedLevelContextData { Points = entry.Value.Points, Stars = entry.Value.Stars };
                }
            }

            if (newest.HardStars != null)
            {
                HardStars ??= new Dictionary<string, int>(StringComparer.Ordinal);
                foreach (KeyValuePair<string, int> entry in newest.HardStars)
                {
                    if (!HardStars.TryGetValue(entry.Key, out int own) || own < entry.Value)
                    {
                        HardStars[entry.Key] = entry.Value;
                    }
                }
            }

            MainProgressionManager? manager = Instance;
            farthestCompletedLevelId = manager != null
                ? manager.CalculateFarthestCompletedLevelId(this)
                : Math.Max(farthestCompletedLevelId, newest.farthestCompletedLevelId);
        }

        void IJsonSerializationCallback.PreSerialize()
        {
        }

        /// <summary>A stored null "levels" reads as no results.</summary>
        void IJsonSerializationCallback.PostDeserialize()
        {
            Levels ??= new Dictionary<string, PersistedLevelContextData>(StringComparer.Ordinal);
        }
    }
}
