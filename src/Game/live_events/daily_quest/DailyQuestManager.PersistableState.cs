// The daily quest's settings sections: the private challenge record "dq" with its day rules, its
// merge with the cloud copy and its conversion from the older record, and the public "dqPublic".
using System;
using System.Collections.Generic;
using System.Globalization;
using KorvelModules.Foundation.Dates;
using Game.Foundation.Serialization;
using Korvel;

namespace Game.LiveEvents;

public partial class DailyQuestManager
{
    /// <summary>How the record writes its local wall-clock times (no seconds).</summary>
    public const string DateFormat = "MM/dd/yyyy HH:mm";

    /// <summary>The length an older record's challenge is given when it is converted.</summary>
    public const int ConvertedChallengeLength = 24;

    /// <summary>A local time as the record stores it.</summary>
    public static string FormatDate(DateTime date) => date.ToString(DateFormat, CultureInfo.InvariantCulture);

    /// <summary>A stored time; null or unreadable text reads as the minimum date.</summary>
    public static DateTime ParseDate(string? text) =>
        text == null ? DateTime.MinValue : DateHelper.GetDateTimeFromString(text, DateFormat);

    /// <summary>
    /// The end of the quest day that holds <paramref name="now"/>: the coming midnight of the
    /// device's own clock. Every end of a day the challenge computes is this one, so a converted
    /// record, a reset wait and the countdown end at the same moment wherever the device is.
    /// </summary>
    public static DateTime StartOfTomorrow(DateTime now) => now.Date.AddDays(1);

    /// <summary>Whole days from <paramref name="from"/> to <paramref name="to"/>, fraction dropped, as a positive number.</summary>
    public static int WholeDays(DateTime from, DateTime to) => DateHelper.DifferenceInDays(from, to, true);

    public enum QuestState
    {
        Unknown = 0,
        Completed = 1,
        Incomplete = 2,
        Missed = 3,
    }

    /// <summary>
    /// Section "dq" of the private settings: the running challenge. The first five fields are the
    /// older record's, converted and zeroed by <see cref="UpdateStructureToLatestVersionIfNeeded"/>.
    /// </summary>
    [SettingsProvider("dq", false)]
    public sealed class PersistableState : IPersistableState<PersistableState>
    {
        [JsonSerializable("lcq")]
        public int LastCompletedQuestDayId { get; set; }

        [JsonSerializable("cqn")]
        public int CompletedQuestNumber { get; set; }

        [JsonSerializable("pr")]
        public bool OldPendingReward { get; set; }

        [JsonSerializable("sd")]
        public int StartDayId { get; set; }

        [JsonSerializable("lst")]
        public int LastNumberOfUnavailableQuests { get; set; }

        /// <summary>The reward earned and not yet handed out; null for none.</summary>
        [JsonSerializable("npr")]
        public PendingReward? PendingReward { get; set; }

        /// <summary>The challenge's start; null while no challenge runs.</summary>
        [JsonSerializable("sds")]
        public string? ChallengeStartDateString { get; set; }

        [JsonSerializable("qte")]
        public string? QuestTimerEndDateString { get; set; }

        /// <summary>The end of the wait after a finished quest; null for no wait.</summary>
        [JsonSerializable("qce")]
        public string? QuestCooldownEndDateString { get; set; }

        /// <summary>One entry per finished quest, oldest first; the count is the current quest index.</summary>
        [JsonSerializable("cq")]
        public List<QuestStateInfo> CompletedQuests { get; set; } = new();

        /// <summary>Nodes struck from the end of the series.</summary>
        [JsonSerializable("mq")]
        public int MissedQuestCount { get; set; }

        [JsonSerializable("mql")]
        public List<QuestStateInfo> MissedQuests { get; set; } = new();

        [JsonSerializable("scd")]
        public List<string> SkippedCooldowns { get; set; } = new();

        /// <summary>The challenge's length, fixed at its last reset.</summary>
        [JsonSerializable("mdq")]
        public int MaxDailyQuests { get; set; }

        [JsonSerializable("ghs")]
        public bool GiveHeadStart { get; set; }

        public DateTime ChallengeStartDate
        {
            get => ParseDate(ChallengeStartDateString);
            set => ChallengeStartDateString = FormatDate(value);
        }

        public DateTime QuestTimerEnd
        {
            get => ParseDate(QuestTimerEndDateString);
            set => QuestTimerEndDateString = FormatDate(value);
        }

        public DateTime QuestCooldownEnd
        {
            get => ParseDate(QuestCooldownEndDateString);
            set => QuestCooldownEndDateString = FormatDate(value);
        }

        public bool IsChallengeRunning => ChallengeStartDateString != null;

        /// <summary>The days are used up, or completed and missed quests fill the challenge.</summary>
        public bool HasChallengeExpired(DateTime now) =>
            WholeDays(ChallengeStartDate, now) >= MaxDailyQuests
            || CompletedQuests.Count >= MaxDailyQuests - MissedQuestCount;

        /// <summary>The next quest is due before the coming midnight, and no wait runs.</summary>
        public void ResetDailyQuestCooldowns(DateTime now)
        {
            QuestTimerEnd = StartOfTomorrow(now);
            QuestCooldownEndDateString = null;
        }

        /// <summary>A new challenge of <paramref name="maxDailyQuests"/> days: today, or tomorrow while a wait still runs.</summary>
        public void Reset(int maxDailyQuests, DateTime now)
        {
            CompletedQuests = new List<QuestStateInfo>();
            MissedQuests = new List<QuestStateInfo>();
            SkippedCooldowns = new List<string>();
            if (QuestCooldownEnd > now)
            {
                ChallengeStartDate = StartOfTomorrow(now);
                QuestCooldownEnd = StartOfTomorrow(now);
            }
            else
            {
                ChallengeStartDate = now.Date;
                ResetDailyQuestCooldowns(now);
            }
            PendingReward = null;
            MaxDailyQuests = maxDailyQuests;
            MissedQuestCount = 0;
        }

        /// <summary>After a won or skipped quest: two days to play the next, which opens at the coming midnight.</summary>
        public void SetAfterQuestTimes(DateTime now)
        {
            QuestTimerEnd = now.AddDays(2);
            QuestCooldownEnd = StartOfTomorrow(now);
        }

        /// <summary>Strikes <paramref name="count"/> nodes and logs them; the next quest is due before midnight.</summary>
        public void RecordMissedQuests(int count, DateTime now)
        {
            MissedQuestCount += count;
            for (int i = 0; i < count; i++)
                MissedQuests.Add(new QuestStateInfo(FormatDate(now), false, false));
            ResetDailyQuestCooldowns(now);
        }

        /// <summary>A bought skip of the wait; it also gives one struck node back.</summary>
        public void SkipCooldown(DateTime now)
        {
            SkippedCooldowns.Add(FormatDate(now));
            if (ChallengeStartDate > now) ChallengeStartDate = now.Date;
            ResetDailyQuestCooldowns(now);
            MissedQuestCount = Math.Max(MissedQuestCount - 1, 0);
        }

        /// <summary>Hours past the deadline in days, rounded up; 0 before the deadline.</summary>
        public int UnrecordedMissedQuests(DateTime now)
        {
            DateTime end = QuestTimerEnd;
            if (now <= end) return 0;
            return (int)Math.Ceiling((now - end).TotalHours / 24.0);
        }

        /// <summary>
        /// The cloud's copy replaces this one only when it has not expired and it is further on, or
        /// this one has expired. The head start and the older fields stay.
        /// </summary>
        public void MergeFromOther(PersistableState other, PersistableState? lastCloudState) => MergeFromOther(other, GameClock.Now);

        public void MergeFromOther(PersistableState other, DateTime now)
        {
            other.UpdateStructureToLatestVersionIfNeeded(now);
            if (other.HasChallengeExpired(now)) return;
            if (CompletedQuests.Count >= other.CompletedQuests.Count && !HasChallengeExpired(now)) return;
            PendingReward = other.PendingReward;
            ChallengeStartDateString = other.ChallengeStartDateString;
            QuestTimerEndDateString = other.QuestTimerEndDateString;
            QuestCooldownEndDateString = other.QuestCooldownEndDateString;
            CompletedQuests = new List<QuestStateInfo>(other.CompletedQuests);
            MissedQuests = new List<QuestStateInfo>(other.MissedQuests);
            MissedQuestCount = other.MissedQuestCount;
            MaxDailyQuests = other.MaxDailyQuests;
            SkippedCooldowns = new List<string>(other.SkippedCooldowns);
        }

        /// <summary>Turns an older record (a start day id) into the current form; answers whether it changed.</summary>
        public bool UpdateStructureToLatestVersionIfNeeded(DateTime now)
        {
            if (StartDayId == 0) return false;
            if (OldPendingReward) PendingReward = new PendingReward { QuestIndex = CompletedQuestNumber, Skipped = false };
            ChallengeStartDate = DateHelper.DateTimeFromDayId(StartDayId);
            MissedQuestCount = LastNumberOfUnavailableQuests;
            QuestTimerEnd = StartOfTomorrow(now);
            MaxDailyQuests = ConvertedChallengeLength;
            var completed = new List<QuestStateInfo>(CompletedQuestNumber);
            for (int i = 0; i < CompletedQuestNumber; i++)
                completed.Add(new QuestStateInfo(FormatDate(DateHelper.DefaultTime), false, false));
            CompletedQuests = completed;
            StartDayId = 0;
            LastNumberOfUnavailableQuests = 0;
            LastCompletedQuestDayId = 0;
            CompletedQuestNumber = 0;
            OldPendingReward = false;
            return true;
        }
    }

    /// <summary>Section "dqPublic" of the public settings; nothing reads it (friends read "ldq" of "commonPublic").</summary>
    [SettingsProvider("dqPublic", true)]
    public sealed class PublicState : IPersistableState<PublicState>
    {
        [JsonSerializable("ldq")]
        public int CompletedQuestNumber { get; set; }

        public void MergeFromOther(PublicState other, PublicState? lastCloudState) =>
            CompletedQuestNumber = Math.Max(CompletedQuestNumber, other.CompletedQuestNumber);
    }
}

/// <summary>A reward earned and not yet handed out: of which quest, and whether it was skipped or given away.</summary>
public sealed class PendingReward : IEquatable<PendingReward>
{
    [JsonSerializable("qi")]
    public int QuestIndex { get; set; }

    [JsonSerializable("s")]
    public bool Skipped { get; set; }

    public bool Equals(PendingReward? other) => other != null && other.QuestIndex == QuestIndex;

    public override bool Equals(object? obj) => obj is PendingReward other && Equals(other);

    public override int GetHashCode() => QuestIndex;

    public override string ToString() =>
        "QuestIndex: " + QuestIndex.ToString(CultureInfo.InvariantCulture) + " Skipped: " + (Skipped ? "True" : "False");
}

/// <summary>One finished or missed quest: when, whether skipped, whether completed.</summary>
public sealed class QuestStateInfo
{
    public QuestStateInfo()
    {
    }

    public QuestStateInfo(string dateString, bool skipped, bool completed)
    {
        DateString = dateString;
        Skipped = skipped;
        IsCompleted = completed;
    }

    [JsonSerializable("cd")]
    public string? DateString { get; set; }

    [JsonSerializable("s")]
    public bool Skipped { get; set; }

    [JsonSerializable("ic")]
    public bool IsCompleted { get; set; }

    public DateTime Date
    {
        get => DailyQuestManager.ParseDate(DateString);
        set => DateString = DailyQuestManager.FormatDate(value);
    }
}
