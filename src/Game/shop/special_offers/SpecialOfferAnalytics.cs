// The six events that follow a special offer: activated, flow started, buy started, bought, aborted, deactivated.
using System;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.FeatureManager;
using KorvelModules.Foundation.Dates;
using KorvelModules.KorvelAnalyticsModule;

namespace KorvelModules.SpecialOffersCommon.Analytics
{
    /// <summary>
    /// The flow-started event sends the member's name as text through ToString, not its number, so
    /// renaming a member changes the reported value while renumbering does not. The automatic popup
    /// passes Automatic.
    /// </summary>
    public enum FlowStartedReason
    {
        Automatic = 0,
        UserClick = 1,
    }

    /// <summary>
    /// Reported by name in the same way as FlowStartedReason. SpecialOfferFlow passes RewardGiven
    /// once a purchase has gone through.
    /// </summary>
    public enum DeactivationReason
    {
        Expiration = 0,
        RewardGiven = 1,
        Debug = 2,
    }

    /// <summary>
    /// Holds the five parameters shared by the events here. They are private and filled only by the
    /// constructor, so a derived event must hand its values up through base(...) and cannot change
    /// them afterwards.
    /// </summary>
    public abstract class SpecialOfferBasicEvent : BasicEvent
    {
        /// <summary>
        /// Null strings become "", so a missing id or location still gives its required parameter a
        /// value. For example, a null location is sent as "", just as the deactivated event sends
        /// it on purpose.
        /// </summary>
        protected SpecialOfferBasicEvent(string featureInstanceId, string specialOfferType, string analyticsId, int globalCooldownTimestamp, string location)
        {
            FeatureInstanceId = featureInstanceId ?? "";
            SpecialOfferType = specialOfferType ?? "";
            AnalyticsId = analyticsId ?? "";
            // The cooldown arrives as a Unix timestamp in an int and is converted here, so callers
            // pass the raw number and the event carries a DateTime.
            GlobalCooldownTimestamp = DateHelper.GetDateTimeFromUnixTimestamp(globalCooldownTimestamp);
            Location = location ?? "";
        }

        private KorvelAnalytics.RequiredParam<string> FeatureInstanceId { get; set; }

        private KorvelAnalytics.RequiredParam<string> SpecialOfferType { get; set; }

        private KorvelAnalytics.RequiredParam<string> AnalyticsId { get; set; }

        private KorvelAnalytics.RequiredParam<DateTime> GlobalCooldownTimestamp { get; set; }

        private KorvelAnalytics.RequiredParam<string> Location { get; set; }
    }

    /// <summary>What a purchase of an offer was: its way of payment, product, coins and rewards.</summary>
    public sealed class SpecialOfferPurchaseInfo
    {
        /// <summary>
        /// Turns null strings into "" so that the purchase events can copy the values without
        /// checks of their own. The index and the price are kept as given, with no range check.
        /// </summary>
        public SpecialOfferPurchaseInfo(int offerIndex, string purchaseType, string iapIdentifier, int coinPrice, string rewards)
        {
            OfferIndex = offerIndex;
            PurchaseType = purchaseType ?? "";
            IapIdentifier = iapIdentifier ?? "";
            CoinPrice = coinPrice;
            Rewards = rewards ?? "";
        }

        /// <summary>
        /// The view controller passes 0 here for each purchase it reports.
        /// </summary>
        public int OfferIndex { get; }

        public string PurchaseType { get; }

        public string IapIdentifier { get; }

        public int CoinPrice { get; }

        public string Rewards { get; }
    }

    /// <summary>
    /// Adds the purchase details to the shared offer parameters, so that buy started, bought and
    /// aborted carry the same set and can be compared field by field.
    /// </summary>
    public abstract class SpecialOfferPurchaseBasicEvent : SpecialOfferBasicEvent
    {
        /// <summary>
        /// Both offer and info must be non-null. The offer is read first, in the base call, and
        /// info is then copied value by value, so the event keeps no reference to either.
        /// </summary>
        protected SpecialOfferPurchaseBasicEvent(ISpecialOfferBase offer, int cooldown, SpecialOfferPurchaseInfo info)
            : base(offer.FeatureInstanceId, offer.GetSpecialOfferType(), offer.GetAnalyticsId(), cooldown, offer.GetLocation())
        {
            OfferIndex = info.OfferIndex;
            PurchaseType = info.PurchaseType;
            IAPIdentifier = info.IapIdentifier;
            CoinPrice = info.CoinPrice;
            Rewards = info.Rewards;
        }

        private KorvelAnalytics.RequiredParam<int> OfferIndex { get; set; }

        private KorvelAnalytics.RequiredParam<string> PurchaseType { get; set; }

        private KorvelAnalytics.RequiredParam<string> IAPIdentifier { get; set; }

        private KorvelAnalytics.RequiredParam<int> CoinPrice { get; set; }

        private KorvelAnalytics.RequiredParam<string> Rewards { get; set; }
    }

    /// <summary>
    /// Takes its values from the live offer at the moment of construction; a later change to the
    /// offer does not reach the event.
    /// </summary>
    [KorvelAnalytics.Event("specialOfferActivated")]
    [EventCategory("Shop")]
    [EventDescription("A special offer was activated.")]
    public sealed class SpecialOfferActivatedEvent : SpecialOfferBasicEvent
    {
        public SpecialOfferActivatedEvent(ISpecialOfferBase offer, int cooldown)
            : base(offer.FeatureInstanceId, offer.GetSpecialOfferType(), offer.GetAnalyticsId(), cooldown, offer.GetLocation())
        {
        }
    }

    /// <summary>
    /// Built from plain strings rather than from an offer, so the caller needs only the identifiers
    /// of the offer that ended. With no offer to ask, the location is sent as "".
    /// </summary>
    [KorvelAnalytics.Event("specialOfferDeactivated")]
    [EventCategory("Shop")]
    [EventDescription("A special offer ended: it expired, was bought or claimed, or a developer ended it.")]
    public sealed class SpecialOfferDeactivatedEvent : SpecialOfferBasicEvent
    {
        public SpecialOfferDeactivatedEvent(string featureInstanceId, string specialOfferType, string analyticsId, int cooldown, DeactivationReason reason)
            : base(featureInstanceId, specialOfferType, analyticsId, cooldown, "") =>
            DeactivationReason = reason.ToString();

        /// <summary>
        /// Shares its name with the enum. In the constructor the assignment resolves to this
        /// property, while the parameter's type resolves to the enum; the value stored is text such
        /// as "Expiration".
        /// </summary>
        private KorvelAnalytics.RequiredParam<string> DeactivationReason { get; set; }
    }

    /// <summary>
    /// The reason tells an automatic showing from one the player asked for. SpecialOfferFlow logs
    /// it before the view is created, so it counts started flows even when no view comes up.
    /// </summary>
    [KorvelAnalytics.Event("specialOfferFlowStarted")]
    [EventCategory("Shop")]
    [EventDescription("A special offer's view was opened, by its popup or its side button.")]
    public sealed class SpecialOfferFlowStartedEvent : SpecialOfferBasicEvent
    {
        public SpecialOfferFlowStartedEvent(ISpecialOfferBase offer, int cooldown, FlowStartedReason reason)
            : base(offer.FeatureInstanceId, offer.GetSpecialOfferType(), offer.GetAnalyticsId(), cooldown, offer.GetLocation()) =>
            FlowStartedReason = reason.ToString();

        /// <summary>
        /// Text form of the enum value, for example "UserClick"; the name is shared with the enum
        /// as in the deactivated event.
        /// </summary>
        private KorvelAnalytics.RequiredParam<string> FlowStartedReason { get; set; }
    }

    /// <summary>
    /// Logged before the shop is asked to purchase, so it is followed by a bought or an aborted
    /// event once the shop calls back.
    /// </summary>
    [KorvelAnalytics.Event("specialOfferBuyStarted")]
    [EventCategory("Shop")]
    [EventDescription("The player tapped a special offer's buy button.")]
    public sealed class SpecialOfferBuyStartedEvent : SpecialOfferPurchaseBasicEvent
    {
        public SpecialOfferBuyStartedEvent(ISpecialOfferBase offer, int cooldown, SpecialOfferPurchaseInfo info) : base(offer, cooldown, info)
        {
        }
    }

    [KorvelAnalytics.Event("specialOfferBuyPurchased")]
    [EventCategory("Shop")]
    [EventDescription("A special offer was bought or claimed; deferred when the store finished it outside its view.")]
    public sealed class SpecialOfferBuyPurchasedEvent : SpecialOfferPurchaseBasicEvent
    {
        /// <summary>
        /// The view controller passes deferred as false when its own purchase callback finds the
        /// pending purchase, and true when the purchase was already waiting or was handed out while
        /// the view stood open.
        /// </summary>
        public SpecialOfferBuyPurchasedEvent(ISpecialOfferBase offer, int cooldown, SpecialOfferPurchaseInfo info, bool deferred)
            : base(offer, cooldown, info) => DeferredPurchase = deferred;

        private KorvelAnalytics.RequiredParam<bool> DeferredPurchase { get; set; }
    }

    /// <summary>
    /// Carries the same details as the buy-started event, read again when the purchase ends, so a
    /// price that changed in between shows up as a difference.
    /// </summary>
    [KorvelAnalytics.Event("specialOfferBuyAborted")]
    [EventCategory("Shop")]
    [EventDescription("A purchase of a special offer ended without completing.")]
    public sealed class SpecialOfferBuyAbortedEvent : SpecialOfferPurchaseBasicEvent
    {
        public SpecialOfferBuyAbortedEvent(ISpecialOfferBase offer, int cooldown, SpecialOfferPurchaseInfo info) : base(offer, cooldown, info)
        {
        }
    }

    /// <summary>
    /// Callers say only what happened; the cooldown stamp that the events need is added by the
    /// implementation and is not part of these signatures.
    /// </summary>
    public interface IAnalyticsReporter
    {
        void LogSpecialOfferFlowStarted(ISpecialOfferBase offer, FlowStartedReason reason);

        void LogSpecialOfferActivated(ISpecialOfferBase offer);

        void LogSpecialOfferDeactivated(string featureInstanceId, string specialOfferType, string analyticsId, DeactivationReason reason);

        void LogSpecialOfferBuyStarted(ISpecialOfferBase offer, SpecialOfferPurchaseInfo info);

        void LogSpecialOfferBuyPurchased(ISpecialOfferBase offer, SpecialOfferPurchaseInfo info, bool deferredPurchase);

        void LogSpecialOfferBuyAborted(ISpecialOfferBase offer, SpecialOfferPurchaseInfo info);
    }

    /// <summary>Builds the events with the cooldown stamp of the moment; without an analytics sink nothing is logged.</summary>
    public sealed class AnalyticsReporter : IAnalyticsReporter
    {
        /// <summary>
        /// Null turns logging off. The ?. operator then skips its arguments too, so no event is
        /// built and the cooldown is not read.
        /// </summary>
        private readonly IAnalytics? analytics;
        private readonly ISpecialOffersGlobalCoolDown globalCoolDown;

        public AnalyticsReporter(IAnalytics? analytics, IFeatureManager featureManager, ISpecialOffersGlobalCoolDown globalCoolDown)
        {
            this.analytics = analytics;
            this.globalCoolDown = globalCoolDown ?? throw new ArgumentNullException(nameof(globalCoolDown));
        }

        /// <summary>
        /// Read anew for each event rather than cached. The order of calls therefore matters:
        /// SpecialOfferFlow resets the cooldown before it logs the start, so that event carries the
        /// stamp from after the reset.
        /// </summary>
        private int Stamp => globalCoolDown.GetCoolDownTimeStamp();

        public void LogSpecialOfferFlowStarted(ISpecialOfferBase offer, FlowStartedReason reason) =>
            analytics?.LogEvent(new SpecialOfferFlowStartedEvent(offer, Stamp, reason));

        public void LogSpecialOfferActivated(ISpecialOfferBase offer) => analytics?.LogEvent(new SpecialOfferActivatedEvent(offer, Stamp));

        /// <summary>
        /// The strings may be null, since the base event replaces them with "".
        /// </summary>
        public void LogSpecialOfferDeactivated(string featureInstanceId, string specialOfferType, string analyticsId, DeactivationReason reason) =>
            analytics?.LogEvent(new SpecialOfferDeactivatedEvent(featureInstanceId, specialOfferType, analyticsId, Stamp, reason));

        public void LogSpecialOfferBuyStarted(ISpecialOfferBase offer, SpecialOfferPurchaseInfo info) =>
            analytics?.LogEvent(new SpecialOfferBuyStartedEvent(offer, Stamp, info));

        /// <summary>
        /// Passes deferredPurchase on unchanged; whether the purchase was deferred is the caller's
        /// decision.
        /// </summary>
        public void LogSpecialOfferBuyPurchased(ISpecialOfferBase offer, SpecialOfferPurchaseInfo info, bool deferredPurchase) =>
            analytics?.LogEvent(new SpecialOfferBuyPurchasedEvent(offer, Stamp, info, deferredPurchase));

        public void LogSpecialOfferBuyAborted(ISpecialOfferBase offer, SpecialOfferPurchaseInfo info) =>
            analytics?.LogEvent(new SpecialOfferBuyAbortedEvent(offer, Stamp, info));
    }
}
