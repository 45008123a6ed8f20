// Developer console commands of the ads, the special offers, the profiler, the help desk and the
// attribution modules. The game ships the null console, so none is reachable there; a build that
// enables a console calls each handler's InjectDependencies first.
using System;
using System.Collections.Generic;
using Fibers;
using KorvelModules.Ads;
using KorvelModules.Ads.Analytics;
using KorvelModules.ExternalAnalytics;
using KorvelModules.Inventory;
using KorvelModules.RuntimeConsole;
using KorvelModules.SpecialOffersCommon;
using KorvelModules.SpecialOffersCommon.Analytics;

namespace KorvelModules.RuntimeConsole
{
    /// <summary>The on-screen console package's own mark of a command: its console name and help text.</summary>
    [AttributeUsage(AttributeTargets.Method, Inherited = false, AllowMultiple = false)]
    public sealed class ConsolePackageCommandAttribute : Attribute
    {
        /// <summary>
        /// Only keeps the two strings, so marking a method runs nothing by itself. A group, where
        /// there is one, is part of the name, as in "Ads.ShowInterstitial", whereas ConsoleCommand
        /// takes it as a separate argument.
        /// </summary>
        public ConsolePackageCommandAttribute(string name, string description)
        {
            Name = name;
            Description = description;
        }

        public string Name { get; }

        public string Description { get; }
    }

    /// <summary>The family of console handlers: static commands that write to the log.</summary>
    public abstract class BaseCommandHandler
    {
        public const string Category = "Console";

        /// <summary>
        /// The logger takes a function, but the caller has already built the string by then, so
        /// deferring saves no formatting work.
        /// </summary>
        public static void Log(string message) => KorvelLogger.Log.Info(Category, () => message);
    }
}

namespace KorvelModules.DeveloperTools
{
    public sealed class RewardedVideoCommandHandler : BaseCommandHandler
    {
        /// <summary>
        /// Null until InjectDependencies runs. Until then both commands return without a log line,
        /// and a later injection replaces the presenter for both.
        /// </summary>
        private static IRewardedVideoPresenter? presenter;

        public static void InjectDependencies(IRewardedVideoPresenter rewardedVideoPresenter) => presenter = rewardedVideoPresenter;

        [ConsolePackageCommand("Ads.RequestRewardedVideo", "Request a rewarded video.")]
        public static void RequestRewardedVideo() => presenter?.RequestVideo();

        [ConsolePackageCommand("Ads.ShowRewardedVideo", "Show a rewarded video.")]
        public static void ShowRewardedVideo()
        {
            // The explicit check is needed because the presenter's result is an argument here:
            // with ?. a missing presenter would pass null to Run instead of skipping the call.
            if (presenter == null) return;
            // The presenter returns a routine, which the fiber pool runs. The callback is empty,
            // so whatever result the presenter reports to it is dropped.
            FiberCtrl.Pool.Run(presenter.ShowRewardedVideo(new RewardedVideoParameters(new AdGroupContext("Debug"), "commandHandler", 0), static _ => { }));
        }
    }

    public sealed class InterstitialCommandHandler : BaseCommandHandler
    {
        private static IInterstitialPresenter? presenter;

        public static void InjectDependencies(IInterstitialPresenter interstitialPresenter) => presenter = interstitialPresenter;

        [ConsolePackageCommand("Ads.RequestInterstitial", "Request an interstitial.")]
        public static void RequestInterstitial() => presenter?.RequestInterstitial();

        [ConsolePackageCommand("Ads.ShowInterstitial", "Show an interstitial.")]
        public static void ShowInterstitial()
        {
            // Same pattern as the rewarded video: the null check guards the whole Run call, not
            // just the presenter's method.
            if (presenter != null) FiberCtrl.Pool.Run(presenter.ShowInterstitial());
        }
    }

    /// <summary>
    /// Reads the offers from one service and ends them through another, so both must be injected
    /// before the command has an effect.
    /// </summary>
    public sealed class RemoveAllSpecialOffersCommandHandler : BaseCommandHandler
    {
        private static IAvailableSpecialOffers? offers;
        private static IOfferActivation? activation;

        public static void InjectDependencies(IAvailableSpecialOffers availableSpecialOffers, IOfferActivation offerActivation)
        {
            offers = availableSpecialOffers;
            activation = offerActivation;
        }

        [ConsolePackageCommand("SpecialOffers.DeactivateAllOffers", "DeactivateAllOffers.")]
        public static void DeactivateAllOffers()
        {
            if (offers == null || activation == null) return;
            foreach (ISpecialOfferBase offer in offers.GetAllOffers())
            {
                // Logged before the call, so if a deactivation throws, the last line in the log
                // names the offer concerned.
                Log("Deactivate " + offer.FeatureInstanceId);
                activation.DeactivateOffer(offer.FeatureInstanceId, DeactivationReason.Debug);
            }
        }
    }

    public sealed class KorvelProfilerCommandHandler : BaseCommandHandler
    {
        /// <summary>
        /// Logs one message with a line for each entry in the profiler's timings table; a stored
        /// timing of 12.5 named "Load" gives "Load - 12.5ms". An empty table gives an empty
        /// message.
        /// </summary>
        [ConsolePackageCommand("KorvelProfiler.LogSamples", "Logs the current samples")]
        public static void LogSamples() => Log(KorvelModules.Profiling.KorvelProfiler.ConstructProfileData());
    }

    /// <summary>Hands out a fixed test attachment through the help desk's give-and-celebrate routine.</summary>
    public sealed class ClaimAttachmentsCommand : BaseCommandHandler
    {
        /// <summary>
        /// Nothing here records a claim, so running the command twice hands the same entries to the
        /// listener twice.
        /// </summary>
        public static IReadOnlyList<(string item, int amount)> TestAttachment { get; } = new[]
        {
            (InventoryItem.Coin, 200), (InventoryItem.StartWithColorBomb, 2), (InventoryItem.TicketSilver, 2), (InventoryItem.UnlimitedLives, 3600),
        };

        /// <summary>
        /// A function rather than an instance, so the managers are looked up at each claim and not
        /// when this class is initialised. It gives null while either manager is missing. This
        /// default lets the command work without InjectDependencies.
        /// </summary>
        private static Func<UserSupport.IAttachmentsListener?> listener = static () =>
            Korvel.UserSettingsClientManager.Instance is { } settings && Korvel.InventoryManager.Instance is { } inventory
                ? new Tarabolt.UserSupport.AttachmentsListener(settings, inventory) : null;

        /// <summary>
        /// Stores the function without calling it. It may return null, but must not itself be null,
        /// since Claim calls it unconditionally.
        /// </summary>
        public static void InjectDependencies(Func<UserSupport.IAttachmentsListener?> attachmentsListener) => listener = attachmentsListener;

        [ConsolePackageCommand("ClaimAttachmentsCommand", "")]
        public static void Claim()
        {
            // A new list for each claim, so a listener that changes it leaves TestAttachment as it
            // was.
            var items = new List<ItemAmount>();
            foreach ((string item, int amount) in TestAttachment) items.Add(new ItemAmount(item, amount));
            // With no listener the claim ends here, giving nothing and logging nothing. The
            // completion callback is empty because no step follows.
            listener()?.AttachmentClaimed(items, static () => { });
        }
    }

    /// <summary>A handler without commands.</summary>
    public sealed class PiggyBankCommandHandler : BaseCommandHandler { }
}

namespace KorvelModules.Singular
{
    /// <summary>Test commands of the attribution service; their dependencies are set by a build that enables a console.</summary>
    public static class CommandHandler
    {
        /// <summary>
        /// A static class cannot derive from BaseCommandHandler, so this one has its own category
        /// and Log method.
        /// </summary>
        public const string Category = "Singular";
        public const string IntValueTestEvent = "test_event_with_int_value";

        private static IExternalAnalyticsListener? analyticsListener;
        private static Action<int>? conversionValueCallback;
        /// <summary>
        /// Not touched by InjectDependencies, so GetIDFA works without it. The identifier is read
        /// again on each call.
        /// </summary>
        private static Func<string?> advertisingId = static () => Game.Foundation.Device.SystemInfoHelper.AdvertisingId;

        public static void InjectDependencies(IExternalAnalyticsListener listener, Action<int> conversionValueUpdated)
        {
            analyticsListener = listener;
            conversionValueCallback = conversionValueUpdated;
        }

        private static void Log(string message) => KorvelLogger.Log.Info(Category, () => message);

        /// <summary>
        /// A null identifier joins as empty text, so the log then shows just "idfa=".
        /// </summary>
        [ConsoleCommand("Singular", "GetIDFA", "Gets the IDFA")]
        public static void GetIDFA() => Log("idfa=" + advertisingId());

        [ConsoleCommand("Singular", "TrackEventWithNoValue", "Track Event With No Value")]
        public static void TrackEventWithNoValue()
        {
            // Written whether or not a listener is set: the line proves that the command ran, not
            // that an event was sent. The other tracking commands behave alike.
            Log("Track Event With No Value");
            analyticsListener?.Track("test_event_no_value", null);
        }

        [ConsoleCommand("Singular", "TrackEventWithStringValue", "Track Event With String Value")]
        public static void TrackEventWithStringValue()
        {
            Log("Track Event With String Value");
            analyticsListener?.Track("test_event_with_string_value", "string-value");
        }

        [ConsoleCommand("Singular", "TrackEventWithIntValue", "Track Event With Int Value")]
        public static void TrackEventWithIntValue()
        {
            Log("Track Event With Int Value.");
            // Passes an int where the command above passes text, so the listener can be tried with
            // both kinds of value.
            analyticsListener?.Track(IntValueTestEvent, 777);
        }

        [ConsoleCommand("Singular", "SendConversionValueUpdatedEvent", "Send Conversion Value Updated Event")]
        public static void SendConversionValueUpdatedEvent()
        {
            // The 10 in this text is separate from the argument below; change both together or the
            // log will misreport the value.
            Log("Sending a conversion value update with the value 10");
            // Calls the injected callback directly, without going through the analytics listener.
            conversionValueCallback?.Invoke(10);
        }
    }
}
