// Developer console commands of the daily quests.
using System;
using KorvelModules.KorvelLogger;
using KorvelModules.RuntimeConsole;

namespace Game.LiveEvents;

public partial class DailyQuestManager
{
    /// <summary>The four commands act on the single manager; without one they do nothing.</summary>
    public static class DailyQuestCommandHandler
    {
        public const string Category = "DailyQuest";

        [ConsoleCommand(Category, "CompleteQuests", "Complete the given number of daily quests")]
        public static void CompleteQuests(int count)
        {
            if (Instance is not { } manager) return;
            // The number of entries is the current quest index, so a count of 3 on top of 2
            // finished quests moves it to 5; zero or less adds nothing. No pending reward is
            // created and the timers stay.
            for (int i = 0; i < count; i++) manager.State.CompletedQuests.Add(new QuestStateInfo(FormatDate(manager.Now), false, true));
            manager.SaveState();
        }

        [ConsoleCommand(Category, "MissQuests", "Miss a certain number of quests")]
        public static void MissQuests(int amount)
        {
            if (Instance is not { } manager) return;
            // Raises only the count, without the log entries and new deadline of
            // RecordMissedQuests. With 24 days and 20 completed, missing 4 expires the challenge,
            // since 20 >= 24 - 4.
            manager.State.MissedQuestCount += amount;
            manager.SaveState();
        }

        [ConsoleCommand(Category, "ResetChallenge", "Resets the current challenge")]
        public static void ResetChallenge()
        {
            if (Instance is not { } manager) return;
            // Must come before the reset: PersistableState.Reset starts a challenge tomorrow while
            // a wait still runs, and today once it is cleared.
            manager.State.ResetDailyQuestCooldowns(manager.Now);
            manager.ResetChallenge();
        }

        /// <summary>Logs the developer text of the record.</summary>
        [ConsoleCommand(Category, "PrintCurrentState", "Print the current state of the daily quest challenge")]
        public static void PrintCurrentState()
        {
            if (Instance is not { } manager) return;
            // Built before the logger gets its delegate, so the text shows the state at the time
            // of the command.
            string text = manager.GetCurrentStateString();
            Log.Info(Category, () => text);
        }
    }
}
