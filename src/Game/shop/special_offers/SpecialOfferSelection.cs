// Which offers are valid, which is activated next, which one a popup shows, when they expire, and how often they pop up.
using System;
using System.Collections.Generic;
using Game.Levels.Progression;
using KorvelModules.Configuration;
using KorvelModules.FeatureManager;
using KorvelModules.InAppPurchase;
using KorvelModules.SpecialOffers;
using KorvelModules.SpecialOffersCommon.Analytics;

namespace KorvelModules.SpecialOffersCommon
{
    /// <summary>
    /// The flags combine as bits, and SpecialOfferSelector.GetOffer tests each one in a fixed
    /// order: deferred purchase, then activatable, then activated. The order of the flags in a
    /// request changes nothing. A value of 0 sets no bit, so GetOffer returns null for it.
    /// </summary>
    [Flags]
    public enum SpecialOfferSelectorOptions
    {
        OfferWithDeferredPurchase = 1,
        ActivatableOffer = 2,
        ActivatedOffer = 4,
        /// <summary>
        /// 7 is 1 + 2 + 4, so a new flag must also be added here, or requests left at the default
        /// would skip it.
        /// </summary>
        All = 7,
    }

    /// <summary>What the selector is asked for.</summary>
    public sealed class SpecialOfferDTO
    {
        public string Location = SpecialOfferBase.DEFAULT_OFFER_LOCATION;
        public SpecialOfferSelectorOptions SelectorOption = SpecialOfferSelectorOptions.All;
        /// <summary>
        /// Null accepts any instance. An id narrows the activatable and activated steps only; an
        /// offer with a pending purchase is returned whatever id was asked for.
        /// </summary>
        public string? FeatureInstanceId;
        /// <summary>
        /// Matters only to the activated step, since the two earlier steps of GetOffer do not ask
        /// for the cooldown.
        /// </summary>
        public bool IgnoreCooldown;
    }

    public interface ISpecialOfferSelector
    {
        ISpecialOfferBase? GetOffer(SpecialOfferDTO dto);
    }

    public interface ISpecialOffersSorter
    {
        List<ISpecialOfferBase> Sort(List<ISpecialOfferBase> offers);
    }

    public interface IPersonalisedOffersActivation
    {
        /// <summary>
        /// Answers only the question of personalised offers. Level, schedule and the offer's own
        /// CanActivate are checked separately by the selector, so true here does not mean that the
        /// offer may start.
        /// </summary>
        bool CanActivate(ISpecialOfferBase offer, List<ISpecialOfferBase> allOffers);
    }

    public interface ISpecialOffersGlobalCoolDown
    {
        bool IsCoolingDown();

        /// <summary>
        /// Starts the cooldown anew from the current server time; it does not clear it.
        /// </summary>
        void Reset();

        int GetCoolDownTimeStamp();
    }

    public interface IOfferActivation
    {
        void EnsureOfferIsActivated(ISpecialOfferBase offer);

        void DeactivateExpiredOffers();

        void DeactivateOffer(string featureInstanceId, DeactivationReason reason);
    }

    public interface ISpecialOfferActivator
    {
        void Activate();

        void ActivateOffer(ISpecialOfferBase? offer);
    }

    public interface ISpecialOfferDeactivator
    {
        void DeactivateExpiredOffers();
    }

    public interface IFeatureActivationChecker
    {
        bool CanActivateFeature();
    }

    public interface ISpecialOfferActivationContext
    {
        event Action UpdateOffers;
    }

    public interface ISpecialOfferValidator
    {
        /// <summary>
        /// Returns an empty string for a valid offer, otherwise the text of its problems. The same
        /// convention holds for IOfferValidator and the formatter, which lets results be collected
        /// first and joined afterwards.
        /// </summary>
        string ValidateOffer(ISpecialOfferBase offer);
    }

    public interface IOfferValidator
    {
        string ValidatePrice(string fullIAPIdentifier, int coins, SpecialOfferTypeEnum type);

        string ValidateRewardTypes(List<ItemAmount> rewards);
    }

    public interface IValidationResultsFormatter
    {
        string FormatResults(List<string?> results);
    }

    public static class ErrorMessages
    {
        public const string NoRewards = "No rewards";
        public const string InvalidIapIdentifier = "Invalid iapIdentifier";
        public const string CoinPriceShouldNotBeNegative = "Coin price should not be negative";
        public const string OnlyOneOfEachTypeIsAllowed = "Only one entry pr reward type is allowed";
        public const string AmountShouldBeGreaterThanZero = "Amount should be greater than zero";
        /// <summary>
        /// A format string: {0} is filled with the reward's item id in
        /// OfferValidator.ValidateRewardTypes.
        /// </summary>
        public const string NotSupportedRewardItemTypeX = "Not supported reward itemType=({0})";
        public const string PriceIsNull = "Price is null";
        public const string InvalidCoinPrice = "Invalid coin price";
        public const string UnreadableMetaData = "Unreadable meta data";
    }

    /// <summary>Higher priority first; equal priorities in no defined order.</summary>
    public sealed class SpecialOffersSorter : ISpecialOffersSorter
    {
        public List<ISpecialOfferBase> Sort(List<ISpecialOfferBase> offers)
        {
            // Sorting a copy leaves the caller's list in its order, which GetOffer still relies on
            // when it later walks the same list for activated offers.
            var sorted = new List<ISpecialOfferBase>(offers);
            // Comparing y with x instead of x with y gives the descending order: priorities 1, 5,
            // 3 become 5, 3, 1.
            sorted.Sort(static (x, y) => y.GetPriority().CompareTo(x.GetPriority()));
            return sorted;
        }
    }

    /// <summary>At most one personalised offer is activated at a time.</summary>
    public sealed class PersonalisedOffersActivation : IPersonalisedOffersActivation
    {
        public bool CanActivate(ISpecialOfferBase offer, List<ISpecialOfferBase> allOffers)
        {
            // Offers that are not personalised are not limited, so they pass without a look at the
            // others.
            if (!offer.IsPersonalised()) return true;
            foreach (ISpecialOfferBase other in allOffers)
            {
                // Expects the full list of offers, not just those of one location or those that
                // are valid: an activated personalised offer that is missing from it would not
                // block a second one.
                if (other.IsActivated() && other.IsPersonalised()) return false;
            }
            return true;
        }
    }

    /// <summary>
    /// Picks at most one offer per request from the valid offers of a location. It only reads
    /// state; activating the offer or stamping the cooldown is left to the caller.
    /// </summary>
    public sealed class SpecialOfferSelector : ISpecialOfferSelector
    {
        private readonly IAvailableSpecialOffers availableSpecialOffers;
        private readonly ISpecialOffersGlobalCoolDown specialOffersGlobalCoolDown;
        private readonly ISpecialOffersSorter specialOffersSorter;
        private readonly IMainLevels mainLevels;
        private readonly IConfigGetter<SpecialOffersConfig> configGetter;
        private readonly IPersonalisedOffersActivation personalisedOffersActivation;

        public SpecialOfferSelector(IAvailableSpecialOffers availableSpecialOffers, ISpecialOffersGlobalCoolDown specialOffersGlobalCoolDown,
            ISpecialOffersSorter specialOffersSorter, IMainLevels mainLevels, IConfigGetter<SpecialOffersConfig> configGetter,
            IPersonalisedOffersActivation personalisedOffersActivation)
        {
            this.availableSpecialOffers = availableSpecialOffers ?? throw new ArgumentNullException(nameof(availableSpecialOffers));
            this.specialOffersGlobalCoolDown = specialOffersGlobalCoolDown ?? throw new ArgumentNullException(nameof(specialOffersGlobalCoolDown));
            this.specialOffersSorter = specialOffersSorter ?? throw new ArgumentNullException(nameof(specialOffersSorter));
            this.mainLevels = mainLevels ?? throw new ArgumentNullException(nameof(mainLevels));
            this.configGetter = configGetter ?? throw new ArgumentNullException(nameof(configGetter));
            this.personalisedOffersActivation = personalisedOffersActivation ?? throw new ArgumentNullException(nameof(personalisedOffersActivation));
        }

        /// <summary>
        /// The steps run from most to least urgent, and the first hit wins. With All, a pending
        /// purchase beats an offer that can be activated, which beats one already activated. Null
        /// means that nothing fits or that the cooldown holds back the only candidate.
        /// </summary>
        public ISpecialOfferBase? GetOffer(SpecialOfferDTO dto)
        {
            ArgumentNullException.ThrowIfNull(dto);
            var offers = new List<ISpecialOfferBase>();
            foreach (ISpecialOfferBase offer in availableSpecialOffers.GetValidOffers())
            {
                // The location must match exactly, including case, so an offer with another
                // location is invisible to every later step.
                if (offer.GetLocation() == dto.Location) offers.Add(offer);
            }
            if (offers.Count == 0) return null;
            if (Has(dto.SelectorOption, SpecialOfferSelectorOptions.OfferWithDeferredPurchase))
            {
                foreach (ISpecialOfferBase offer in offers)
                {
                    // A purchase that is still open comes first and ignores priority, level,
                    // instance id and cooldown, so that it can be brought to its end.
                    if (offer.PendingPurchaseExists()) return offer;
                }
            }
            if (Has(dto.SelectorOption, SpecialOfferSelectorOptions.ActivatableOffer))
            {
                ISpecialOfferBase? activatable = GetActivatableOfferToShow(offers, dto.FeatureInstanceId);
                if (activatable != null) return activatable;
            }
            if (Has(dto.SelectorOption, SpecialOfferSelectorOptions.ActivatedOffer))
            {
                ISpecialOfferBase? candidate = GetActivatedOfferToShow(offers, dto.FeatureInstanceId);
                // The cooldown is checked only once a candidate exists, and IgnoreCooldown skips
                // the check altogether. While cooling down the result is null; no other activated
                // offer is tried, as the cooldown is shared by all of them.
                if (candidate != null && (dto.IgnoreCooldown || !specialOffersGlobalCoolDown.IsCoolingDown())) return candidate;
            }
            return null;
        }

        private static bool Has(SpecialOfferSelectorOptions option, SpecialOfferSelectorOptions flag) => (option & flag) != 0;

        /// <summary>
        /// Returns the highest-priority offer that passes every check, or null. An offer that fails
        /// is skipped, so a lower-ranked one can still be chosen.
        /// </summary>
        private ISpecialOfferBase? GetActivatableOfferToShow(List<ISpecialOfferBase> offers, string? id)
        {
            List<ISpecialOfferBase>? all = null;
            int farthestIndex = mainLevels.GetFarthestUnlockedLevelIndex();
            foreach (ISpecialOfferBase offer in specialOffersSorter.Sort(offers))
            {
                if (offer.IsActivated() || !offer.CanActivate()) continue;
                // Fetched on the first offer that gets this far and then reused, so a pass without
                // candidates never asks for the full list. It holds all offers, not the filtered
                // ones, because a personalised offer at another location also counts.
                all ??= availableSpecialOffers.GetAllOffers();
                if (!personalisedOffersActivation.CanActivate(offer, all)) continue;
                int required = offer.GetLevelRequired();
                // The index counts from 0 and levels from 1, hence the + 1. With farthest index 9
                // the player has unlocked level 10: a required level of 10 passes and 11 is
                // skipped. A required level of 0 or less falls back to the configured minimum, so
                // with a minimum of 15 the same player is skipped.
                if (required >= 1 ? required > farthestIndex + 1 : !HasReachedMinimumLevel(farthestIndex)) continue;
                if (id != null && offer.FeatureInstanceId != id) continue;
                return offer;
            }
            return null;
        }

        /// <summary>
        /// Without a configuration the minimum is 0, which a player with any unlocked level meets.
        /// </summary>
        private bool HasReachedMinimumLevel(int farthestIndex) => farthestIndex + 1 >= (configGetter.Get()?.MinimumLevel ?? 0);

        /// <summary>
        /// With an id, returns that activated offer or null. Without one, returns the offer shown
        /// longest ago, so repeated popups take turns as long as each showing updates its stamp.
        /// </summary>
        private static ISpecialOfferBase? GetActivatedOfferToShow(List<ISpecialOfferBase> offers, string? id)
        {
            ISpecialOfferBase? best = null;
            foreach (ISpecialOfferBase offer in offers)
            {
                if (!offer.IsActivated()) continue;
                if (id != null)
                {
                    if (offer.FeatureInstanceId == id) return offer;
                    continue;
                }
                // The strict comparison keeps the earlier offer in the list on equal stamps. With
                // last showings at 300, 100 and 100, the second offer is returned.
                if (best == null || offer.GetLastShowingTimeStamp() < best.GetLastShowingTimeStamp()) best = offer;
            }
            return best;
        }
    }

    /// <summary>After any offer was shown, automatic popups wait the configured seconds (the stamp is the type state's).</summary>
    public sealed class SpecialOffersGlobalCoolDown : ISpecialOffersGlobalCoolDown
    {
        private readonly IFeatureManager featureManager;
        private readonly IFeatureTypeHandler handler;
        private readonly IConfigGetter<SpecialOffersConfig> configGetter;

        public SpecialOffersGlobalCoolDown(IFeatureManager featureManager, IFeatureTypeHandler handler, IConfigGetter<SpecialOffersConfig> configGetter)
        {
            this.featureManager = featureManager ?? throw new ArgumentNullException(nameof(featureManager));
            this.handler = handler ?? throw new ArgumentNullException(nameof(handler));
            this.configGetter = configGetter ?? throw new ArgumentNullException(nameof(configGetter));
        }

        /// <summary>
        /// The sum is made in long so that a late stamp plus a large cooldown cannot overflow int.
        /// The end is inclusive: with a stamp of 1000 and a cooldown of 60, time 1060 still cools
        /// down and 1061 does not. Even a cooldown of 0 blocks the very second of the stamp.
        /// </summary>
        public bool IsCoolingDown() => (long)featureManager.ServerTime <= (long)GetCoolDownTimeStamp() + (configGetter.Get()?.GlobalCooldown ?? 0);

        public void Reset()
        {
            SpecialOfferCustomData? data = SpecialOffersHandler.TypeData(featureManager, handler);
            // Without type data there is nowhere to keep the stamp, so the call does nothing and
            // the old answer stays.
            if (data != null) data.GlobalCooldownTimestamp = featureManager.ServerTime;
        }

        /// <summary>
        /// Missing type data reads as stamp 0, which any ordinary server time has long passed
        /// unless the configured cooldown is huge.
        /// </summary>
        public int GetCoolDownTimeStamp() => SpecialOffersHandler.TypeData(featureManager, handler)?.GlobalCooldownTimestamp ?? 0;
    }

    /// <summary>
    /// The one place here where activating and deactivating are paired with their analytics, so
    /// callers should go through it rather than call the offer or the feature manager directly.
    /// </summary>
    public sealed class OfferActivation : IOfferActivation
    {
        private readonly IFeatureManager featureManager;
        private readonly IFeatureTypeHandler handler;
        private readonly IAnalyticsReporter analyticsReporter;

        public OfferActivation(IFeatureManager featureManager, IFeatureTypeHandler handler, IAnalyticsReporter analyticsReporter)
        {
            this.featureManager = featureManager ?? throw new ArgumentNullException(nameof(featureManager));
            this.handler = handler ?? throw new ArgumentNullException(nameof(handler));
            this.analyticsReporter = analyticsReporter ?? throw new ArgumentNullException(nameof(analyticsReporter));
        }

        public void EnsureOfferIsActivated(ISpecialOfferBase offer)
        {
            ArgumentNullException.ThrowIfNull(offer);
            // Makes repeated calls harmless: an offer that is already activated is neither
            // activated nor reported a second time.
            if (offer.IsActivated()) return;
            offer.Activate();
            analyticsReporter.LogSpecialOfferActivated(offer);
        }

        public void DeactivateExpiredOffers()
        {
            foreach (ActivatedFeatureInstanceData instance in featureManager.GetAllActivatedFeaturesUnfiltered())
            {
                // The list also holds features of other types, so the type is compared first; only
                // this handler's instances may be ended here. Whether an instance is due is the
                // feature manager's decision, not this class's.
                if (instance?.FeatureData?.Type == handler.FeatureType && featureManager.ShouldDeactivateFeature(handler, instance))
                    DeactivateOffer(instance, DeactivationReason.Expiration);
            }
        }

        /// <summary>
        /// Resolves the id to its activated instance; if the lookup gives null, the overload below
        /// returns without reporting anything.
        /// </summary>
        public void DeactivateOffer(string featureInstanceId, DeactivationReason reason) =>
            DeactivateOffer(featureManager.GetActivatedFeature(handler, featureInstanceId), reason);

        public void DeactivateOffer(ActivatedFeatureInstanceData? instance, DeactivationReason reason)
        {
            if (instance == null) return;
            // Reported before the instance is handed to DeactivateFeature, so its id is read while
            // it is still activated.
            analyticsReporter.LogSpecialOfferDeactivated(instance.Id ?? "", handler.FeatureType, "", reason);
            featureManager.DeactivateFeature(handler, instance);
        }
    }

    public sealed class SpecialOfferActivator : ISpecialOfferActivator
    {
        private readonly IOfferActivation offerActivation;
        private readonly ISpecialOfferSelector specialOfferSelector;
        private readonly IFeatureActivationChecker featureActivationChecker;

        public SpecialOfferActivator(IOfferActivation offerActivation, ISpecialOfferSelector specialOfferSelector, IFeatureActivationChecker featureActivationChecker)
        {
            this.offerActivation = offerActivation ?? throw new ArgumentNullException(nameof(offerActivation));
            this.specialOfferSelector = specialOfferSelector ?? throw new ArgumentNullException(nameof(specialOfferSelector));
            this.featureActivationChecker = featureActivationChecker ?? throw new ArgumentNullException(nameof(featureActivationChecker));
        }

        /// <summary>
        /// Activates at most one offer per call. It asks for activatable offers only, at the
        /// default location, so neither pending purchases nor the cooldown play a part, and several
        /// waiting offers need several updates to start.
        /// </summary>
        public void Activate()
        {
            if (!featureActivationChecker.CanActivateFeature()) return;
            ActivateOffer(specialOfferSelector.GetOffer(new SpecialOfferDTO { SelectorOption = SpecialOfferSelectorOptions.ActivatableOffer }));
        }

        /// <summary>
        /// Accepts null so that the selector's result can be passed straight in when nothing is
        /// due.
        /// </summary>
        public void ActivateOffer(ISpecialOfferBase? offer)
        {
            if (offer != null) offerActivation.EnsureOfferIsActivated(offer);
        }
    }

    public sealed class SpecialOfferDeactivator : ISpecialOfferDeactivator
    {
        private readonly IOfferActivation offerActivation;

        public SpecialOfferDeactivator(IOfferActivation offerActivation) =>
            this.offerActivation = offerActivation ?? throw new ArgumentNullException(nameof(offerActivation));

        public void DeactivateExpiredOffers() => offerActivation.DeactivateExpiredOffers();
    }

    /// <summary>Every update first ends the expired offers, then activates the next one.</summary>
    public sealed class SpecialOfferActivationContextListener
    {
        private readonly ISpecialOfferActivator offerActivator;
        private readonly ISpecialOfferDeactivator offerDeactivator;

        public SpecialOfferActivationContextListener(ISpecialOfferActivator offerActivator, ISpecialOfferDeactivator offerDeactivator,
            ISpecialOfferActivationContext activationContext)
        {
            this.offerActivator = offerActivator ?? throw new ArgumentNullException(nameof(offerActivator));
            this.offerDeactivator = offerDeactivator ?? throw new ArgumentNullException(nameof(offerDeactivator));
            ArgumentNullException.ThrowIfNull(activationContext);
            // The subscription is what drives this class, and it is never removed, so the context
            // keeps the listener alive for as long as the context itself lives.
            activationContext.UpdateOffers += OnUpdateOffers;
        }

        /// <summary>Ends the expired offers, then activates what is due.</summary>
        public void OnUpdateOffers()
        {
            // The order matters: an expired personalised offer that still counted as activated
            // would make PersonalisedOffersActivation refuse the next one until a later update.
            offerDeactivator.DeactivateExpiredOffers();
            offerActivator.Activate();
        }
    }

    public sealed class ValidationResultsFormatter : IValidationResultsFormatter
    {
        public const string Separator = " , ";

        public string FormatResults(List<string?> results)
        {
            var kept = new List<string>();
            foreach (string? result in results)
            {
                // Checks report success as an empty string, so only real problems are kept. The
                // results "", "No rewards", null, "Price is null" become "No rewards , Price is
                // null"; if nothing is kept, the offer is valid.
                if (!string.IsNullOrEmpty(result)) kept.Add(result);
            }
            return kept.Count == 0 ? "" : string.Join(Separator, kept);
        }
    }

    public sealed class OfferValidator : IOfferValidator
    {
        private readonly IRewardInformationProvider rewardInformationProvider;
        private readonly IProducts products;

        public OfferValidator(IRewardInformationProvider rewardInformationProvider, IProducts products)
        {
            this.rewardInformationProvider = rewardInformationProvider ?? throw new ArgumentNullException(nameof(rewardInformationProvider));
            this.products = products ?? throw new ArgumentNullException(nameof(products));
        }

        /// <summary>
        /// Each type looks at its own argument only: IAP needs a non-empty identifier that the
        /// product list knows, Coins needs an amount of 0 or more, and other types pass without a
        /// price.
        /// </summary>
        public string ValidatePrice(string fullIAPIdentifier, int coins, SpecialOfferTypeEnum type)
        {
            switch (type)
            {
                case SpecialOfferTypeEnum.IAP:
                    if (string.IsNullOrEmpty(fullIAPIdentifier)) return ErrorMessages.PriceIsNull;
                    return products.GetProductFromIdentifier(fullIAPIdentifier) == null ? ErrorMessages.InvalidIapIdentifier : "";
                case SpecialOfferTypeEnum.Coins:
                    return coins < 0 ? ErrorMessages.CoinPriceShouldNotBeNegative : "";
                default:
                    return "";
            }
        }

        /// <summary>
        /// Stops at the first problem, so at most one reward message is returned even if several
        /// entries are wrong.
        /// </summary>
        public string ValidateRewardTypes(List<ItemAmount> rewards)
        {
            if (rewards == null || rewards.Count == 0) return ErrorMessages.NoRewards;
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (ItemAmount reward in rewards)
            {
                if (reward == null) return ErrorMessages.NoRewards;
                // Add returns false for an id already seen. Ids differ by case, and a null id
                // counts as the empty one, so two entries without an id are duplicates. This runs
                // before the amount check: a repeated id with amount 0 is reported as a duplicate.
                if (!seen.Add(reward.ItemId ?? "")) return ErrorMessages.OnlyOneOfEachTypeIsAllowed;
                if (reward.Amount < 1) return ErrorMessages.AmountShouldBeGreaterThanZero;
                if (!rewardInformationProvider.IsItemSupported(reward))
                    return string.Format(System.Globalization.CultureInfo.InvariantCulture, ErrorMessages.NotSupportedRewardItemTypeX, reward.ItemId);
            }
            return "";
        }
    }
}

namespace KorvelModules.SpecialOffers
{
    using KorvelModules.SpecialOffersCommon;

    /// <summary>
    /// Inside this namespace the short name ErrorMessages means this class, which hides the one in
    /// SpecialOffersCommon; that is why the validator below writes the other with its namespace.
    /// </summary>
    public static class ErrorMessages
    {
        public const string AutomaticRewardLayoutIsNotSupportedInPortrait = "AutomaticRewardLayout is not supported in portrait";
        public const string InvalidOldIapIdentifier = "Invalid iapIdentifier for old price";
    }

    /// <summary>
    /// All problems of an offer, joined (rewards, price now, price before, layout). Meta data that
    /// cannot be read, or a coin price that is no whole number, makes that offer invalid and leaves the others be.
    /// </summary>
    public sealed class SpecialOfferValidator : ISpecialOfferValidator
    {
        private readonly IRewardInformationProvider rewardInformationProvider;
        private readonly IValidationResultsFormatter formatter;
        private readonly IOfferValidator offerValidator;
        private readonly IProducts products;

        public SpecialOfferValidator(IRewardInformationProvider rewardInformationProvider, IValidationResultsFormatter formatter,
            IOfferValidator offerValidator, IProducts products)
        {
            this.rewardInformationProvider = rewardInformationProvider ?? throw new ArgumentNullException(nameof(rewardInformationProvider));
            this.formatter = formatter ?? throw new ArgumentNullException(nameof(formatter));
            this.offerValidator = offerValidator ?? throw new ArgumentNullException(nameof(offerValidator));
            this.products = products ?? throw new ArgumentNullException(nameof(products));
        }

        public string ValidateOffer(ISpecialOfferBase offerBase)
        {
            if (offerBase is not SpecialOffer offer) return SpecialOffersCommon.ErrorMessages.UnreadableMetaData;
            SpecialOfferMetaData? meta = offer.GetMetaData();
            // Every section must be present, even for a Free offer that has no price. Returning
            // here also lets the price checks below use NewPrice and OldPrice without testing for
            // null.
            if (meta?.Overview == null || meta.NewPrice == null || meta.OldPrice == null || meta.Discount == null
                || meta.Timer == null || meta.BuyNow == null || meta.Rewards == null)
                return SpecialOffersCommon.ErrorMessages.UnreadableMetaData;
            SpecialOfferTypeEnum type = offer.GetOfferType();
            var results = new List<string?> { offerValidator.ValidateRewardTypes(offer.GetReward()) };
            // A Free offer skips both price checks, so leftover price texts in its meta data
            // cannot make it invalid.
            if (type != SpecialOfferTypeEnum.Free)
            {
                results.Add(ValidatePriceNow(offer, meta, type));
                results.Add(ValidatePriceBefore(offer, meta, type));
            }
            results.Add(rewardInformationProvider.IsPortrait() && offer.UsesAutomaticRewardLayout()
                ? ErrorMessages.AutomaticRewardLayoutIsNotSupportedInPortrait : "");
            return formatter.FormatResults(results);
        }

        private string ValidatePriceNow(SpecialOffer offer, SpecialOfferMetaData meta, SpecialOfferTypeEnum type)
        {
            // The text is checked before GetCoinPriceNow is asked for a number, so an unreadable
            // price gives its own message instead of reaching the price check.
            if (type == SpecialOfferTypeEnum.Coins && !SpecialOffer.IsCoinText(meta.NewPrice!.CoinPriceNow))
                return SpecialOffersCommon.ErrorMessages.InvalidCoinPrice;
            return offerValidator.ValidatePrice(offer.GetIAPIdentifierNow(), type == SpecialOfferTypeEnum.Coins ? offer.GetCoinPriceNow() : 0, type);
        }

        private string ValidatePriceBefore(SpecialOffer offer, SpecialOfferMetaData meta, SpecialOfferTypeEnum type)
        {
            // A Coins offer may state its old price in coins or as a store product, so unreadable
            // coin text counts as a problem only when no product is named either.
            if (type == SpecialOfferTypeEnum.Coins && !SpecialOffer.IsCoinText(meta.OldPrice!.CoinPriceBefore)
                && string.IsNullOrEmpty(meta.OldPrice.CoinPriceBeforeAsIAP))
                return SpecialOffersCommon.ErrorMessages.InvalidCoinPrice;
            string before = offer.GetIAPIdentifierBefore();
            // An empty identifier means that there is no old store price to check and is accepted;
            // a non-empty one must belong to a known product, whichever type the offer has.
            return before.Length == 0 || products.GetProductFromIdentifier(before) != null ? "" : ErrorMessages.InvalidOldIapIdentifier;
        }
    }
}

/// <summary>Activation is always allowed in this game.</summary>
public sealed class SpecialOfferFeatureActivationChecker : KorvelModules.SpecialOffersCommon.IFeatureActivationChecker
{
    public bool CanActivateFeature() => true;
}

/// <summary>Asks for an update of the offers when the feature list changes, an instance starts, the game boots or comes back, or features may sync.</summary>
public sealed class SpecialOfferActivationContext : KorvelModules.SpecialOffersCommon.ISpecialOfferActivationContext
{
    /// <summary>
    /// Starts with an empty handler so that Raise can call it without a null check. An update
    /// raised before a listener subscribes is lost, not queued.
    /// </summary>
    public event Action UpdateOffers = delegate { };

    public SpecialOfferActivationContext(KorvelModules.Foundation.IApplicationLifeCycleEvents lifeCycleEvents, IFeatureManager featureManager,
        IFeatureSyncPoints featureSyncPoints)
    {
        ArgumentNullException.ThrowIfNull(lifeCycleEvents);
        ArgumentNullException.ThrowIfNull(featureManager);
        featureManager.OnFeatureListUpdated += Raise;
        // The activated instance is ignored, so the start of any feature, not just a special
        // offer, asks for an update.
        featureManager.OnFeatureActivated += _ => Raise();
        lifeCycleEvents.ApplicationWillEnterForeground += Raise;
        lifeCycleEvents.BootCompleted += Raise;
        // The sync points are optional, unlike the other two arguments; without them the remaining
        // events still raise updates.
        if (featureSyncPoints != null) featureSyncPoints.SafeForFeaturesToSync += Raise;
    }

    private void Raise() => UpdateOffers();

    /// <summary>Asks for an update now (the offers' pictures have come).</summary>
    public void RaiseUpdateOffers() => UpdateOffers();
}
