// The piggy bank's analytics: a free opening claimed and a paid opening bought.
using KorvelModules.Analytics.Interfaces;
using KorvelModules.Foundation;
using KorvelModules.KorvelAnalyticsModule;

namespace KorvelModules.PuzzleGame.PiggyBank.Analytics;

/// <summary>
/// Reports piggy bank openings to analytics, with one event for a free opening and another for a
/// paid one. Each public log method builds its event from the coins and the capacity and passes it
/// to the private Log, which sends it on if an analytics service is registered. The two events
/// share a base that holds both required numbers, so they differ only in their name and
/// description.
/// </summary>
public static class PiggyBankAnalytics
{
    /// <summary>The coins in the piggy bank when it was opened, and its capacity then.</summary>
    public abstract class PiggyBankBasicEvent : BasicEvent
    {
        protected PiggyBankBasicEvent(int content, int capacity)
        {
            Content = content;
            Capacity = capacity;
        }

        private KorvelAnalytics.RequiredParam<int> Content { get; set; }

        private KorvelAnalytics.RequiredParam<int> Capacity { get; set; }
    }

    [KorvelAnalytics.Event("piggyBankContentClaimed")]
    [EventCategory("Shop")]
    [EventDescription("The player opened the piggy bank for free.")]
    public sealed class PiggyBankContentClaimedEvent : PiggyBankBasicEvent
    {
        public PiggyBankContentClaimedEvent(int content, int capacity) : base(content, capacity)
        {
        }
    }

    [KorvelAnalytics.Event("piggyBankContentPurchased")]
    [EventCategory("Shop")]
    [EventDescription("The player bought the opening of the piggy bank.")]
    public sealed class PiggyBankContentPurchasedEvent : PiggyBankBasicEvent
    {
        public PiggyBankContentPurchasedEvent(int content, int capacity) : base(content, capacity)
        {
        }
    }

    /// <summary>
    /// The numbers are sent as given, so the caller must read them before the opening changes the
    /// content or the capacity.
    /// </summary>
    public static void LogContentClaimed(int content, int capacity) => Log(new PiggyBankContentClaimedEvent(content, capacity));

    public static void LogContentPurchased(int content, int capacity) => Log(new PiggyBankContentPurchasedEvent(content, capacity));

    private static void Log(BasicEvent e)
    {
        // Looked up on each call, so a service registered later is used from then on; until then
        // events are dropped, not queued.
        if (ManagerRepository.Has<IAnalytics>()) ManagerRepository.Get<IAnalytics>().LogEvent(e);
    }
}
