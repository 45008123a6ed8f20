// The achievements' settings section "ac": the progress of each mission and the claimed rewards.
using System;
using System.Collections.Generic;
using Game.Foundation.Serialization;
using Korvel;

namespace Game.LiveEvents.Achievements;

public sealed partial class AchievementsManager
{
    /// <summary>
    /// Section "ac" of the private settings. Progress only grows across devices and a claim is
    /// never taken back, so a merge keeps the larger progress and unites the claims.
    /// </summary>
    [SettingsProvider("ac", false)]
    public sealed class PersistableState : IPersistableState<PersistableState>
    {
        /// <summary>
        /// Keyed by mission id, compared ordinally. An absent entry means 0, and the methods below
        /// also accept a null dictionary, as the setter is public.
        /// </summary>
        [JsonSerializable("prg")]
        public Dictionary<string, int> MissionProgressions { get; set; } = new(StringComparer.Ordinal);

        [JsonSerializable("clm")]
        public List<string> MissionClaims { get; set; } = new();

        public int GetMissionProgress(string id) =>
            MissionProgressions != null && MissionProgressions.TryGetValue(id, out int progress) ? progress : 0;

        public void SetMissionProgress(string id, int progress)
        {
            MissionProgressions ??= new Dictionary<string, int>(StringComparer.Ordinal);
            MissionProgressions[id] = progress;
        }

        public bool GetMissionClaim(string id) => MissionClaims != null && MissionClaims.Contains(id);

        public void SetMissionClaim(string id)
        {
            MissionClaims ??= new List<string>();
            // Keeps each id once, which DataEqual relies on when it compares counts and then
            // membership in one direction.
            if (!MissionClaims.Contains(id)) MissionClaims.Add(id);
        }

        /// <summary>
        /// Removes the entry instead of storing 0. Both read as 0, but DataEqual tells them apart,
        /// because the entry counts differ.
        /// </summary>
        public void ClearMissionProgress(string id) => MissionProgressions?.Remove(id);

        /// <summary>
        /// Equal counts plus every entry of the other side found here make the two sides equal, so
        /// one pass is enough. Null collections compare as empty ones.
        /// </summary>
        public bool DataEqual(PersistableState? other)
        {
            if (other == null) return false;
            Dictionary<string, int> mine = MissionProgressions ?? new(), theirs = other.MissionProgressions ?? new();
            if (mine.Count != theirs.Count) return false;
            foreach (KeyValuePair<string, int> entry in theirs)
            {
                if (!mine.TryGetValue(entry.Key, out int value) || value != entry.Value) return false;
            }
            List<string> myClaims = MissionClaims ?? new(), theirClaims = other.MissionClaims ?? new();
            if (myClaims.Count != theirClaims.Count) return false;
            foreach (string claim in theirClaims)
            {
                // Order plays no part: claims a, b equal claims b, a.
                if (!myClaims.Contains(claim)) return false;
            }
            return true;
        }

        /// <summary>The larger progress of each mission, the claims of both; the last cloud copy plays no part.</summary>
        public void MergeFromOther(PersistableState other, PersistableState? lastCloudState)
        {
            if (other == null) return;
            if (other.MissionProgressions != null)
            {
                foreach (KeyValuePair<string, int> entry in other.MissionProgressions)
                {
                    if (entry.Key == null) continue;
                    // Stored 3 against 7 becomes 7, and 7 against 3 stays. The second test copies
                    // an entry that is missing here even when its value is 0, since DataEqual
                    // would otherwise still see different counts after the merge.
                    if (GetMissionProgress(entry.Key) < entry.Value || MissionProgressions?.ContainsKey(entry.Key) != true)
                        SetMissionProgress(entry.Key, Math.Max(GetMissionProgress(entry.Key), entry.Value));
                }
            }
            if (other.MissionClaims != null)
            {
                foreach (string claim in other.MissionClaims)
                {
                    // Going through SetMissionClaim drops duplicates: a, b merged with b, c gives
                    // a, b, c. Only the record is united; no reward is given here.
                    if (claim != null) SetMissionClaim(claim);
                }
            }
        }
    }
}
