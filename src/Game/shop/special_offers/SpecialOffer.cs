// One special offer, read afresh from the feature framework on every call.
using System;
using System.Collections.Generic;
using System.Globalization;
using Engine.Rendering;
using KorvelModules.FeatureManager;
using KorvelModules.GameItems;
using KorvelModules.InAppPurchase;
using KorvelModules.InAppPurchase.Data;
using KorvelModules.Localization;
using KorvelModules.SpecialOffersCommon;

namespace KorvelModules.SpecialOffersCommon
{
    public interface ISpecialOfferBase
    {
        string GetSpecialOfferType();

        string FeatureInstanceId { get; }

        void Initialize();

        void Activate();

        bool IsActivated();

        bool CanActivate();

        /// <summary>
        /// 0 stands for never shown, and also for an offer that is not activated.
        /// </summary>
        int GetLastShowingTimeStamp();

        string GetTimeLeft();

        bool IsValid();

        /// <summary>
        /// An empty text means the offer is valid; any other text says why it is not.
        /// </summary>
        string GetValidationInfo();

        string GetAnalyticsId();

        void SetLastShowingTimeStamp();

        Texture2D? LoadTexture();

        Texture2D? LoadButtonTexture();

        bool PendingPurchaseExists();

        void ConsumePendingPurchase();

        List<GameItem> GetRewardsAsGameItems();

        string GetLocation();

        bool IsFree();

        int GetPriority();

        int GetLevelRequired();

        bool IsPersonalised();
    }

    public interface IAvailableSpecialOffers
    {
        List<ISpecialOfferBase> GetValidOffers();

        List<ISpecialOfferBase> GetAllOffers();
    }

    public interface ISpecialOfferFactory
    {
        ISpecialOfferBase Create(string featureInstanceId);
    }

    public interface ITextureFromUrlLoader
    {
        Texture2D? LoadTextureFromUrl(string? url);
    }

    /// <summary>The common part of every offer: its instance, its stamps, its pending purchases.</summary>
    public abstract class SpecialOfferBase : ISpecialOfferBase
    {
        public const string DEFAULT_OFFER_LOCATION = "MapIdle";
        public const string PersonalisedPrefix = "smartoffer_";

        protected readonly IFeatureManager featureManager;
        protected readonly IFeatureTypeHandler handler;
        protected readonly ISpecialOfferValidator validator;
        /// <summary>
        /// Only the id is kept. Data, instance and metadata are looked up by it on each call, so an
        /// offer object held for long still follows the feature manager, and two reads in a row may
        /// differ.
        /// </summary>
        protected readonly string featureInstanceId;

        protected SpecialOfferBase(IFeatureManager featureManager, IFeatureTypeHandler handler, ISpecialOfferValidator validator, string featureInstanceId)
        {
            this.featureManager = featureManager ?? throw new ArgumentNullException(nameof(featureManager));
            this.handler = handler ?? throw new ArgumentNullException(nameof(handler));
            this.validator = validator ?? throw new ArgumentNullException(nameof(validator));
            this.featureInstanceId = featureInstanceId ?? throw new ArgumentNullException(nameof(featureInstanceId));
        }

        public string FeatureInstanceId => featureInstanceId;

        public string GetSpecialOfferType() => handler.FeatureType;

        public virtual void Initialize()
        {
        }

        /// <summary>
        /// Null until the offer is activated. A member that needs it more than once should take it
        /// into a local, as GetSecondsLeft does, so that the test and the use see the same
        /// instance.
        /// </summary>
        protected ActivatedFeatureInstanceData? Instance => featureManager.GetActivatedFeature(handler, featureInstanceId);

        /// <summary>
        /// The data stored with the activated instance comes first, and the feature list is asked
        /// only without one. An activated offer therefore keeps its own data even if the list has
        /// changed or dropped it; null means neither has it.
        /// </summary>
        public FeatureData? GetFeatureData() => Instance?.FeatureData ?? featureManager.GetFeature(handler, featureInstanceId);

        public void Activate()
        {
            FeatureData? data = GetFeatureData();
            // An offer that is no longer listed is passed over silently. CanActivate is not asked
            // here; that is for the caller.
            if (data != null) featureManager.ActivateFeature(handler, data);
        }

        public bool IsActivated() => Instance != null;

        public bool CanActivate()
        {
            FeatureData? data = GetFeatureData();
            return data != null && featureManager.CanActivateFeature(handler, data);
        }

        /// <summary>
        /// Custom data of another type reads as 0, like a missing instance.
        /// </summary>
        public int GetLastShowingTimeStamp() =>
            Instance?.GetCustomInstanceData() is KorvelModules.SpecialOffers.SpecialOfferInstanceCustomDataBase data ? data.DidShowTimeStamp : 0;

        public void SetLastShowingTimeStamp()
        {
            // The stamp lives in the activated instance, so an offer must be activated before it
            // is marked as shown; otherwise nothing is recorded. It is in server time, not device
            // time.
            if (Instance?.GetCustomInstanceData() is KorvelModules.SpecialOffers.SpecialOfferInstanceCustomDataBase data) data.DidShowTimeStamp = featureManager.ServerTime;
        }

        public int GetSecondsLeft()
        {
            ActivatedFeatureInstanceData? instance = Instance;
            // An offer that is not activated has no running duration and gives 0, the same as one
            // that has just ended.
            return instance == null ? 0 : featureManager.GetStabilizedTimeLeftToFeatureDurationEnd(instance);
        }

        /// <summary>
        /// A negative rest is raised to 0 before formatting: -5 seconds is handed on as 0, along
        /// with the "Ended" text.
        /// </summary>
        public string GetTimeLeft() =>
            L.FormatSecondsAsColumnSeparated(Math.Max(0, GetSecondsLeft()), L.Get("Ended"), TimeFormatOptions.DetailedDaysFormatting);

        public bool IsValid() => string.IsNullOrEmpty(GetValidationInfo());

        public string GetValidationInfo() => validator.ValidateOffer(this);

        /// <summary>
        /// This and the two members below read the overview without throwing, so an offer that is
        /// gone gives an empty id, priority 0 and level 0, and lists can still be sorted and
        /// filtered.
        /// </summary>
        public string GetAnalyticsId() => GetOverviewConfig()?.AnalyticsId ?? "";

        public int GetPriority() => GetOverviewConfig()?.Priority ?? 0;

        public int GetLevelRequired() => GetOverviewConfig()?.LevelRequired ?? 0;

        public virtual string GetLocation() => DEFAULT_OFFER_LOCATION;

        /// <summary>
        /// Tests the id in the feature data, case-sensitively: "smartoffer_7" counts,
        /// "SmartOffer_7" does not. Without data the answer is false.
        /// </summary>
        public bool IsPersonalised() => GetFeatureData()?.Id?.StartsWith(PersonalisedPrefix, StringComparison.Ordinal) == true;

        public abstract OfferOverviewBase? GetOverviewConfig();

        public abstract Texture2D? LoadTexture();

        public abstract Texture2D? LoadButtonTexture();

        public abstract bool PendingPurchaseExists();

        public abstract void ConsumePendingPurchase();

        public abstract List<GameItem> GetRewardsAsGameItems();

        public abstract bool IsFree();
    }
}

namespace KorvelModules.SpecialOffers
{
    public interface ISpecialOffer : ISpecialOfferBase
    {
        List<ItemAmount> GetReward();

        string GetIAPIdentifierNow();

        string GetIAPIdentifierBefore();

        string GetPriceNow();

        int GetCoinPriceNow();

        string GetPriceBefore();

        SpecialOfferTypeEnum GetOfferType();

        SpecialOfferMetaData? GetMetaData();

        string GetCommaSeparatedRewardList();

        bool HidePriceBefore();

        bool UsesAutomaticRewardLayout();

        int GetCoinPriceBefore();
    }

    public sealed class SpecialOffer : SpecialOfferBase, ISpecialOffer
    {
        private readonly IProducts products;
        private readonly ITextureFromUrlLoader textureFromUrlLoader;

        public SpecialOffer(IFeatureManager featureManager, IFeatureTypeHandler handler, IProducts products, ISpecialOfferValidator validator,
            ITextureFromUrlLoader textureFromUrlLoader, string featureInstanceId)
            : base(featureManager, handler, validator, featureInstanceId)
        {
            this.products = products ?? throw new ArgumentNullException(nameof(products));
            this.textureFromUrlLoader = textureFromUrlLoader ?? throw new ArgumentNullException(nameof(textureFromUrlLoader));
        }

        /// <summary>
        /// The tolerant way to the metadata: null when the offer is no longer listed. Members that
        /// must not throw for such an offer start here, the others from Meta.
        /// </summary>
        public SpecialOfferMetaData? GetMetaData()
        {
            FeatureData? data = GetFeatureData();
            return data == null ? null : featureManager.GetFeatureInstanceMetaData<SpecialOfferMetaData>(data);
        }

        /// <summary>
        /// The strict way: throws for an offer that is gone, so the price, reward and type members
        /// need a listed offer.
        /// </summary>
        private SpecialOfferMetaData Meta => GetMetaData() ?? throw new InvalidOperationException("The special offer " + featureInstanceId + " is no longer listed.");

        public override OfferOverviewBase? GetOverviewConfig() => GetMetaData()?.Overview;

        public SpecialOfferOverview Overview => Meta.Overview ?? throw new InvalidOperationException("The special offer " + featureInstanceId + " has no overview.");

        public SpecialOfferTypeEnum GetOfferType() => Overview.SpecialOfferType;

        /// <summary>
        /// Rests on the strict overview, so it throws for an offer without one instead of calling
        /// it paid.
        /// </summary>
        public override bool IsFree() => GetOfferType() == SpecialOfferTypeEnum.Free;

        /// <summary>
        /// A missing reward section gives a new empty list; otherwise the metadata's own list is
        /// returned without a copy, so callers should not change it.
        /// </summary>
        public List<ItemAmount> GetReward() => Meta.Rewards?.Reward ?? new List<ItemAmount>();

        public bool UsesAutomaticRewardLayout() => Meta.Rewards?.AutomaticRewardLayout ?? true;

        public string GetIAPIdentifierNow() => FullIdentifier(Meta.NewPrice?.IapPriceNow);

        public string GetIAPIdentifierBefore() => FullIdentifier(Meta.OldPrice?.IapPriceBefore);

        /// <summary>
        /// A store offer shows the store's formatted price, a coin offer its configured text
        /// unparsed ("500" stays "500"), and the other types nothing.
        /// </summary>
        public string GetPriceNow() => GetOfferType() switch
        {
            SpecialOfferTypeEnum.IAP => StorePrice(GetIAPIdentifierNow()),
            SpecialOfferTypeEnum.Coins => Meta.NewPrice?.CoinPriceNow ?? "",
            _ => "",
        };

        public string GetPriceBefore()
        {
            switch (GetOfferType())
            {
                case SpecialOfferTypeEnum.IAP:
                    return StorePrice(GetIAPIdentifierBefore());
                case SpecialOfferTypeEnum.Coins:
                    // A coin offer prefers to show its old price as money. If no product is
                    // configured for that, or the store does not know it, StorePrice gives an
                    // empty text and the configured coin price is shown instead.
                    string asMoney = StorePrice(FullIdentifier(Meta.OldPrice?.CoinPriceBeforeAsIAP));
                    return asMoney.Length > 0 ? asMoney : Meta.OldPrice?.CoinPriceBefore ?? "";
                default:
                    return "";
            }
        }

        public int GetCoinPriceNow() => ReadCoins(Meta.NewPrice?.CoinPriceNow);

        public int GetCoinPriceBefore() => ReadCoins(Meta.OldPrice?.CoinPriceBefore);

        public bool HidePriceBefore() => string.IsNullOrEmpty(Meta.OldPrice?.IapPriceBefore);

        public string GetCommaSeparatedRewardList()
        {
            var parts = new List<string>();
            // Two entries, 3 of item A and 1 of item B, give "3xA,1xB"; no rewards give an empty
            // text.
            foreach (ItemAmount reward in GetReward())
                parts.Add(string.Format(CultureInfo.InvariantCulture, "{0}x{1}", reward.Amount, reward.ItemId));
            return string.Join(",", parts);
        }

        /// <summary>
        /// Uses the tolerant lookup, so for an offer that is gone the loader is asked with a null
        /// address and nothing is thrown here.
        /// </summary>
        public override Texture2D? LoadTexture() => textureFromUrlLoader.LoadTextureFromUrl(GetMetaData()?.Overview?.TextureURL);

        public override Texture2D? LoadButtonTexture() => textureFromUrlLoader.LoadTextureFromUrl(GetMetaData()?.Overview?.ButtonTextureURL);

        /// <summary>
        /// Pending purchases are kept by instance id in the data of the whole offer type, not in
        /// the offer's metadata, so this works for an offer no longer listed. Missing type data
        /// counts as none pending.
        /// </summary>
        public override bool PendingPurchaseExists() => SpecialOffersHandler.TypeData(featureManager, handler)?.HasPendingPurchase(featureInstanceId) == true;

        public override void ConsumePendingPurchase() => SpecialOffersHandler.TypeData(featureManager, handler)?.RemovePendingPurchase(featureInstanceId);

        /// <summary>The rewards as inventory items, then the offer's own item, by which the finished purchase finds its offer.</summary>
        public override List<GameItem> GetRewardsAsGameItems()
        {
            var items = new List<GameItem>();
            foreach (ItemAmount reward in GetReward())
                items.Add(new GameItem(InventorySupportedGameItems.InventoryType, reward.ItemId, reward.Amount));
            // Added even when there are no rewards, so the list is never empty. Its type is the
            // one GetSpecialOfferType returns and its amount is 0: code that sums or shows amounts
            // gets nothing from it.
            items.Add(new GameItem(handler.FeatureType, featureInstanceId, 0));
            return items;
        }

        /// <summary>Whether a configured coin price reads as a whole number (empty reads as 0).</summary>
        public static bool IsCoinText(string? text) =>
            string.IsNullOrEmpty(text) || int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out _);

        /// <summary>A coin price as configured; empty, or text that is no whole number (such an offer is invalid), reads as 0.</summary>
        public static int ReadCoins(string? text) =>
            !string.IsNullOrEmpty(text) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int coins) ? coins : 0;

        /// <summary>
        /// An empty name stays empty instead of becoming the bare prefix, as StorePrice takes an
        /// empty identifier to mean that no product is configured.
        /// </summary>
        private static string FullIdentifier(string? name) => string.IsNullOrEmpty(name) ? "" : InAppProductKorvelInfo.IdentifierPrefix + name;

        private string StorePrice(string fullIdentifier)
        {
            // Returns before the product lookup, which therefore only sees full identifiers. A
            // product the store does not know also gives an empty text, so callers cannot tell the
            // two cases apart.
            if (fullIdentifier.Length == 0) return "";
            InAppProduct? product = products.GetProductFromIdentifier(fullIdentifier);
            return product?.FormattedPrice ?? "";
        }
    }
}
