// The ticket tournament as the device knows it: the period, the group joined, every member's
// scores and the times of the last answer, kept in a secured preference.
using System;
using System.Collections.Generic;
using Game.Foundation.Serialization;

public sealed partial class TournamentCloudManager
{
    /// <summary>What the present request says about a finished tournament (the service's values).</summary>
    public enum PresentResult
    {
        Unknown = -2,
        NoValidEntry = -1,
        TournamentActive = 0,
        Presented = 1,
        PreviouslyPresented = 2,
    }

    /// <summary>The kind of tournament, the same numbers as <see cref="TournamentRank"/>.</summary>
    public enum Type
    {
        Unknown = 0,
        Bronze = 1,
        Silver = 2,
        Gold = 3,
    }

    /// <summary>One member of the group: its ids and its best score per level ("0" to "5").</summary>
    public sealed class Entry
    {
        [JsonSerializable("userId")]
        public string? UserId { get; set; }

        [JsonSerializable("deviceId")]
        public string? DeviceId { get; set; }

        [JsonSerializable("scores")]
        public Dictionary<string, int> Scores { get; set; } = new();

        /// <summary>The entry is the player's: the user id matches (when it is not empty) or the device id does.</summary>
        public bool IsOwnedByDeviceOrUser(string? deviceId, string? userId) => Owns(DeviceId, UserId, deviceId, userId);
    }

    /// <summary>A member's cloud user as the answers name it: id, social-network id and display name.</summary>
    public sealed class MemberUser
    {
        [JsonSerializable("_id")]
        public string? CloudId { get; set; }

        [JsonSerializable("externalId")]
        public string? ExternalId { get; set; }

        [JsonSerializable("displayName")]
        public string? DisplayName { get; set; }
    }

    /// <summary>The last applied answer, with the time it was applied.</summary>
    public sealed class State
    {
        [JsonSerializable("pid")]
        public int PeriodId { get; set; }

        [JsonSerializable("tid")]
        public long TournamentId { get; set; }

        [JsonSerializable("en")]
        public List<Entry> Entries { get; set; } = new();

        [JsonSerializable("tcu")]
        public List<MemberUser> Users { get; set; } = new();

        [JsonSerializable("e")]
        public int EndsInSeconds { get; set; }

        [JsonSerializable("c")]
        public int ClosesInSeconds { get; set; }

        [JsonSerializable("r")]
        public DateTime UtcReceived { get; set; }

        [JsonSerializable("pr")]
        public int PresentResult { get; set; } = (int)TournamentCloudManager.PresentResult.Unknown;

        /// <summary>The final placement the service answered with the result; 0 before it.</summary>
        [JsonSerializable("pl")]
        public int FinalPlacement { get; set; }

        public bool IsValid => PeriodId > 0;

        public bool IsJoined => PeriodId >= 1 && TournamentId > 0;

        public bool IsFinalResult => PeriodId >= 1 && TournamentId >= 1 && EndsInSeconds < 1;

        public DateTime UtcEndTime => DateTime.SpecifyKind(UtcReceived, DateTimeKind.Utc).AddSeconds(EndsInSeconds);

        public DateTime UtcCloseTime => DateTime.SpecifyKind(UtcReceived, DateTimeKind.Utc).AddSeconds(ClosesInSeconds);

        /// <summary>Bronze below 20,000,000, Silver below 30,000,000, Gold above.</summary>
        public Type TournamentType => TournamentId < 20_000_000 ? Type.Bronze : TournamentId < 30_000_000 ? Type.Silver : Type.Gold;

        /// <summary>The player's stored best of a level: the first own entry that has one, else 0.</summary>
        public int GetScore(int leaderboard, string? deviceId, string? userId)
        {
            string key = leaderboard.ToString(System.Globalization.CultureInfo.InvariantCulture);
            foreach (Entry entry in Entries)
            {
                if (entry.IsOwnedByDeviceOrUser(deviceId, userId) && entry.Scores.TryGetValue(key, out int score))
                    return score;
            }
            return 0;
        }
    }

    /// <summary>One row of a sorted standings list.</summary>
    public sealed class Score
    {
        public int score;
        public int position;
        public string deviceId = "";
        public string userId = "";
        public string facebookId = "";
        public string displayName = "";
        public bool submittedToCloud;

        public Score()
        {
        }

        public Score(Score other)
        {
            ArgumentNullException.ThrowIfNull(other);
            score = other.score;
            position = other.position;
            deviceId = other.deviceId;
            userId = other.userId;
            facebookId = other.facebookId;
            displayName = other.displayName;
            submittedToCloud = other.submittedToCloud;
        }

        /// <summary>The display name up to its first blank; empty without a name.</summary>
        public string FirstName
        {
            get
            {
                if (string.IsNullOrEmpty(displayName)) return "";
                int blank = displayName.IndexOf(' ');
                return blank < 0 ? displayName : displayName.Substring(0, blank);
            }
        }

        public bool IsOwnedByDeviceOrUser(string? ownDeviceId, string? ownUserId) => Owns(deviceId, userId, ownDeviceId, ownUserId);

        public override string ToString() =>
            "score=" + score + " position=" + position + " deviceId=" + deviceId + " userId=" + userId + " facebookId=" + facebookId
            + " displayName=" + displayName + " submittedToCloud=" + submittedToCloud;
    }

    private static bool Owns(string? entryDevice, string? entryUser, string? deviceId, string? userId) =>
        (!string.IsNullOrEmpty(entryUser) && string.Equals(entryUser, userId, StringComparison.Ordinal))
        || (!string.IsNullOrEmpty(entryDevice) && string.Equals(entryDevice, deviceId, StringComparison.Ordinal));
}
