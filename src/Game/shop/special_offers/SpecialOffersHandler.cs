// The "special-offer" feature type: its handler, its stored state and the hook that records bought offers.
using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using Game.Foundation.Serialization;
using KorvelModules.Configuration;
using KorvelModules.FeatureManager;
using KorvelModules.GameItems;
using KorvelModules.InAppPurchase;
using KorvelModules.Localization;
using KorvelModules.Prerequisites;
using KorvelModules.SpecialOffersCommon;
using KorvelModules.UrlCaching;

namespace KorvelModules.SpecialOffers
{
    /// <summary>
    /// Keeps the state of the special offers, lists the offers that exist and records the ones that
    /// were bought. AvailableSpecialOffers gathers instance ids from the feature manager and has
    /// SpecialOfferFactory turn each id into an offer object. When a purchase completes,
    /// SpecialOffersSupportedGameItems reaches the shared type state through
    /// SpecialOffersHandler.TypeData and adds the offer's id to its pending purchases. The handler
    /// also creates, merges and upgrades stored data and words the expiry notification. Pictures
    /// take a separate path: the prerequisites provider names their URLs, and the texture loader
    /// later asks for them through the same kind of prerequisite.
    /// </summary>
    public interface ISpecialOffersHandler : IFeatureTypeHandler
    {
    }

    /// <summary>The state of all offers together: the global cooldown's stamp and the bought offers whose reward is still to show.</summary>
    public class SpecialOfferCustomData : FeatureTypeCustomData
    {
        /// <summary>
        /// The short key is the name under which the stamp is stored. Changing it would leave
        /// stamps in existing saves unread, while the property itself can be renamed freely.
        /// </summary>
        [JsonSerializable("gct")]
        public int GlobalCooldownTimestamp { get; set; }

        /// <summary>Instance ids of offers whose purchase completed; one entry a purchase.</summary>
        [JsonSerializable("pendingPurchases")]
        public List<string> PendingPurchases { get; set; } = new();

        /// <summary>
        /// Compares ids ordinally, so case matters.
        /// </summary>
        public bool HasPendingPurchase(string id) => PendingPurchases.Contains(id);

        /// <summary>
        /// Duplicates are kept on purpose of the count: buying offer "a" twice leaves two entries,
        /// and each has to be removed on its own.
        /// </summary>
        public void AddPendingPurchase(string id) => PendingPurchases.Add(id);

        /// <summary>
        /// Takes out the first match and leaves the rest: ["a", "b", "a"] becomes ["b", "a"], so
        /// HasPendingPurchase("a") still holds. An unknown id changes nothing.
        /// </summary>
        public void RemovePendingPurchase(string id) => PendingPurchases.Remove(id);
    }

    public class SpecialOfferInstanceCustomDataBase : FeatureInstanceCustomData
    {
        /// <summary>Server time of the offer's last showing; 0 when never shown.</summary>
        [JsonSerializable("DidShowTimeStamp")]
        public int DidShowTimeStamp { get; set; }
    }

    /// <summary>
    /// Adds nothing to its base, but it is the type named in the handler's generic interface, so
    /// new instance states are made as this type and the instance merge accepts nothing less
    /// derived.
    /// </summary>
    public class SpecialOfferInstanceCustomData : SpecialOfferInstanceCustomDataBase
    {
    }

    /// <summary>Several offers run at once; each keeps when it was last shown, the type its cooldown and bought offers.</summary>
    [VersionDescription("Added priority and level required fields. Internal refactor")]
    public sealed class SpecialOffersHandler : IFeatureTypeHandler<SpecialOfferInstanceCustomData, SpecialOfferMetaData, SpecialOfferCustomData>,
        IFeatureNotifications, ISpecialOffersHandler
    {
        /// <summary>
        /// Also serves as the item type of a bought offer, because IsItemSupported compares against
        /// the handler's FeatureType. Products that carry this type have to change together with
        /// it.
        /// </summary>
        public const string Type = "special-offer";
        /// <summary>
        /// Goes hand in hand with UpgradeMetaData: raising it to 8 needs a case for 7 there, or the
        /// step from 7 to 8 throws.
        /// </summary>
        public const int CurrentMetaDataVersion = 7;

        /// <summary>
        /// The getter is kept instead of the configuration, so each read of the notification
        /// settings asks for the current one.
        /// </summary>
        private readonly IConfigGetter<SpecialOffersConfig> configGetter;

        public SpecialOffersHandler(IConfigGetter<SpecialOffersConfig> configGetter) =>
            this.configGetter = configGetter ?? throw new ArgumentNullException(nameof(configGetter));

        public SpecialOfferInstanceCustomData NewFeatureInstanceCustomData(FeatureData featureData) => new();

        /// <summary>
        /// A fresh state has a cooldown stamp of 0 and an empty list of pending purchases, never a
        /// null list.
        /// </summary>
        public SpecialOfferCustomData NewFeatureTypeCustomData() => new();

        public void MergeFeatureInstanceStates<FeatureState>(FeatureState toMerge, FeatureState current, FeatureState cloud)
            where FeatureState : SpecialOfferInstanceCustomData
        {
            // With any of the three records missing the merge is skipped, and toMerge keeps
            // whatever it held.
            if (toMerge == null || current == null || cloud == null) return;
            // The later showing wins whichever side it came from: 0 here and 1700 in the cloud
            // give 1700, so an offer shown on one side doesn't count as never shown after the
            // merge.
            toMerge.DidShowTimeStamp = Math.Max(current.DidShowTimeStamp, cloud.DidShowTimeStamp);
        }

        /// <summary>The larger cooldown stamp wins; the pending purchases stay as the merged record has them.</summary>
        public void MergeFeatureTypeState<HandlerState>(HandlerState toMerge, HandlerState current, HandlerState cloud)
            where HandlerState : SpecialOfferCustomData
        {
            if (toMerge == null || current == null || cloud == null) return;
            // Taking the maximum means a merge can't set the stamp below either side: 900 and 500
            // give 900 in both directions.
            toMerge.GlobalCooldownTimestamp = Math.Max(current.GlobalCooldownTimestamp, cloud.GlobalCooldownTimestamp);
        }

        public void FeatureRemovedFromDashboard(ActivatedFeatureInstanceData instance)
        {
        }

        public void FadeToBlack()
        {
        }

        public string FeatureType => Type;

        public bool AllowMultipleFeatureInstances => true;

        public int MetaDataVersion => CurrentMetaDataVersion;

        /// <summary>
        /// Null while there is no configuration.
        /// </summary>
        public FeatureNotificationSettings? FeatureNotificationSettings => configGetter.Get()?.FeatureNotificationSettings;

        /// <summary>
        /// One step at a time. Version 4 changed the offer beyond repair (no table: the instance ends);
        /// version 7 renamed six keys, which are copied and the old ones kept.
        /// </summary>
        /// <exception cref="NotSupportedException">A pair of versions other than one step up to 7.</exception>
        public Hashtable? UpgradeMetaData(Hashtable? metaData, int fromVersion, int toVersion)
        {
            // Longer jumps aren't chained here: 3 to 5 fails this test and throws, so the caller
            // has to ask step by step. A single step without a case, such as 7 to 8, leaves the
            // switch and throws as well.
            if (toVersion == fromVersion + 1)
            {
                switch (fromVersion)
                {
                    case 0:
                    case 1:
                    case 2:
                    case 4:
                    case 5:
                        // These steps need no change to the data, so the same table goes back, or
                        // null if null came in.
                        return metaData;
                    case 3:
                        // Data from before version 4 can't get past this point: from 2, the step
                        // to 3 returns the table and this one drops it.
                        return null;
                    case 6:
                        // An instance without a table stays without one; the step itself still
                        // counts as supported.
                        if (metaData == null) return null;
                        // The nested tables are edited in place, so the caller's own table changes
                        // too. A section that is absent or isn't a table is skipped without an
                        // error.
                        if (metaData["Overview"] is Hashtable overview)
                        {
                            Copy(overview, "AnalyticsId", "analyticsId");
                            Copy(overview, "NotificationDisplayName", "notificationDisplayName");
                            Copy(overview, "TextureURL", "textureURL");
                            // Here the word itself changes and not just its first letter, as with
                            // the reward key below, so lower-casing the keys in a loop wouldn't
                            // do.
                            Copy(overview, "SideMapButtonTextureURL", "buttonTextureURL");
                        }
                        if (metaData["Rewards"] is Hashtable rewards)
                        {
                            Copy(rewards, "AutomaticRewardLayout", "automaticRewardLayout");
                            Copy(rewards, "OfferEntryRewardConfig", "reward");
                        }
                        return metaData;
                }
            }
            throw new NotSupportedException("Upgrading special-offer meta data from version " + fromVersion + " to " + toVersion + " is not supported");
        }

        private static void Copy(Hashtable table, string from, string to)
        {
            // Without the check, a missing old key would write null over a value already stored
            // under the new one. If both keys exist the old one's value wins. A nested table is
            // shared by both keys, not cloned.
            if (table.ContainsKey(from)) table[to] = table[from];
        }

        /// <summary>"The {0} will expire in {1}!" with the offer's name and the time left in whole hours, or minutes below an hour.</summary>
        public string GetNotificationText(TimeSpan timeBeforeEnd, ActivatedFeatureInstanceData instance)
        {
            // TotalHours is needed because Hours leaves out whole days: for 25 hours it would be
            // 1.
            bool underAnHour = timeBeforeEnd.TotalHours < 1;
            // Rounds down: 90 minutes give 1 hour, 59 minutes 30 seconds give 59 minutes, and
            // exactly 60 minutes count as 1 hour. Minutes is enough below an hour, since no hours
            // are left out there.
            int amount = underAnHour ? timeBeforeEnd.Minutes : (int)Math.Floor(timeBeforeEnd.TotalHours);
            string unit = underAnHour ? L.Get("minutes") : L.Get("hours");
            // Stays empty when the meta data, its overview or the display name is missing, so the
            // text is still built.
            string name = "";
            if (instance?.FeatureData?.MetaData != null)
            {
                SpecialOfferMetaData? meta = JsonSerializer.HashtableToObject<SpecialOfferMetaData>(instance.FeatureData.MetaData);
                name = meta?.Overview?.NotificationDisplayName ?? "";
            }
            // The template is translated before it is filled, so a translation has to keep {0} for
            // the name and {1} for the amount with its unit; a higher placeholder would make
            // Format throw.
            return string.Format(CultureInfo.InvariantCulture, L.Get("The {0} will expire in {1}!"), name,
                amount.ToString(CultureInfo.InvariantCulture) + " " + unit);
        }

        /// <summary>The type state the framework keeps, or none before the handler is registered.</summary>
        internal static SpecialOfferCustomData? TypeData(IFeatureManager featureManager, IFeatureTypeHandler handler) =>
            featureManager.GetFeatureTypeCustomData(handler) as SpecialOfferCustomData;
    }

    /// <summary>The offers that exist now: activated ones first, then the scheduled ones not yet activated.</summary>
    public sealed class AvailableSpecialOffers : IAvailableSpecialOffers
    {
        private readonly IFeatureManager featureManager;
        private readonly IFeatureTypeHandler featureTypeHandler;
        private readonly ISpecialOfferFactory specialOfferFactory;

        public AvailableSpecialOffers(IFeatureManager featureManager, IFeatureTypeHandler featureTypeHandler, ISpecialOfferFactory specialOfferFactory)
        {
            this.featureManager = featureManager ?? throw new ArgumentNullException(nameof(featureManager));
            this.featureTypeHandler = featureTypeHandler ?? throw new ArgumentNullException(nameof(featureTypeHandler));
            this.specialOfferFactory = specialOfferFactory ?? throw new ArgumentNullException(nameof(specialOfferFactory));
        }

        public List<ISpecialOfferBase> GetAllOffers()
        {
            var offers = new List<ISpecialOfferBase>();
            foreach (string id in GetAllFeatureIds()) offers.Add(specialOfferFactory.Create(id));
            return offers;
        }

        /// <summary>
        /// Asks each offer at the time of the call and keeps the order of GetAllOffers, so the
        /// result is a snapshot that callers should not hold on to.
        /// </summary>
        public List<ISpecialOfferBase> GetValidOffers()
        {
            var offers = new List<ISpecialOfferBase>();
            foreach (ISpecialOfferBase offer in GetAllOffers())
            {
                if (offer.IsValid()) offers.Add(offer);
            }
            return offers;
        }

        /// <summary>
        /// An id found in both sources appears once, at its activated place: activated [a, b] and
        /// available [b, c] give [a, b, c]. Entries without an id are skipped, because an offer is
        /// found by its id alone.
        /// </summary>
        private List<string> GetAllFeatureIds()
        {
            var ids = new List<string>();
            foreach (ActivatedFeatureInstanceData instance in featureManager.GetActivatedFeatures(featureTypeHandler))
            {
                string? id = instance?.FeatureData?.Id;
                if (!string.IsNullOrEmpty(id) && !ids.Contains(id)) ids.Add(id);
            }
            foreach (FeatureData data in featureManager.GetAvailableFeatures(featureTypeHandler))
            {
                string? id = data?.Id;
                if (!string.IsNullOrEmpty(id) && !ids.Contains(id)) ids.Add(id);
            }
            return ids;
        }
    }

    /// <summary>
    /// Holds the services that offers share, so that callers need nothing but an instance id. Each
    /// Create call makes a new object, and the id isn't checked here.
    /// </summary>
    public sealed class SpecialOfferFactory : ISpecialOfferFactory
    {
        private readonly IFeatureManager featureManager;
        private readonly IFeatureTypeHandler featureTypeHandler;
        private readonly IProducts products;
        private readonly ISpecialOfferValidator validator;
        private readonly ITextureFromUrlLoader textureFromUrlLoader;

        public SpecialOfferFactory(IFeatureManager featureManager, IFeatureTypeHandler featureTypeHandler, IProducts products,
            ISpecialOfferValidator validator, ITextureFromUrlLoader textureFromUrlLoader)
        {
            this.featureManager = featureManager ?? throw new ArgumentNullException(nameof(featureManager));
            this.featureTypeHandler = featureTypeHandler ?? throw new ArgumentNullException(nameof(featureTypeHandler));
            this.products = products ?? throw new ArgumentNullException(nameof(products));
            this.validator = validator ?? throw new ArgumentNullException(nameof(validator));
            this.textureFromUrlLoader = textureFromUrlLoader ?? throw new ArgumentNullException(nameof(textureFromUrlLoader));
        }

        public ISpecialOfferBase Create(string featureInstanceId) =>
            new SpecialOffer(featureManager, featureTypeHandler, products, validator, textureFromUrlLoader, featureInstanceId);
    }

    /// <summary>
    /// The offers' items of a purchase: the item of type "special-offer" names the bought offer, which
    /// is marked as having a pending purchase until its view hands the reward out.
    /// </summary>
    public sealed class SpecialOffersSupportedGameItems : ISupportedGameItems
    {
        private readonly IFeatureManager featureManager;
        /// <summary>
        /// Supplies both the item type to match and the key under which the type state is looked
        /// up.
        /// </summary>
        private readonly IFeatureTypeHandler handler;

        public SpecialOffersSupportedGameItems(IFeatureManager featureManager, IFeatureTypeHandler handler)
        {
            this.featureManager = featureManager ?? throw new ArgumentNullException(nameof(featureManager));
            this.handler = handler ?? throw new ArgumentNullException(nameof(handler));
        }

        /// <summary>
        /// A null item has no type and is therefore not supported; the comparison is
        /// case-sensitive.
        /// </summary>
        public bool IsItemSupported(GameItem gameItem) => string.Equals(gameItem?.ItemType, handler.FeatureType, StringComparison.Ordinal);

        public void GiveItems(List<GameItem> gameItems, PurchaseInfoDto purchaseInfo)
        {
            SpecialOfferCustomData? data = SpecialOffersHandler.TypeData(featureManager, handler);
            // Without a type state nothing is recorded and nothing is thrown, so the handler has
            // to be registered before purchases are given out.
            if (data == null || gameItems == null) return;
            foreach (GameItem item in gameItems)
            {
                // The list may hold items of other types, so each is tested again. The item's id
                // is the offer's instance id, and two items with the same id leave two entries.
                if (IsItemSupported(item) && !string.IsNullOrEmpty(item.ItemId)) data.AddPendingPurchase(item.ItemId);
            }
        }
    }
}

/// <summary>Each offer waits until its picture and its side button's picture are in the URL cache.</summary>
public sealed class SpecialOfferPrerequisitesProvider
    : FeaturePrerequisitesProvider<KorvelModules.SpecialOffers.SpecialOffersHandler, KorvelModules.SpecialOffers.SpecialOfferMetaData>
{
    public SpecialOfferPrerequisitesProvider(IUnfilteredFeatures unfilteredFeatures, KorvelModules.SpecialOffers.SpecialOffersHandler handler)
        : base(unfilteredFeatures, handler)
    {
    }

    /// <summary>
    /// Runs lazily, as the caller enumerates. Missing meta data or a missing overview passes on
    /// null URLs instead of throwing, so two prerequisites come out in every case.
    /// </summary>
    protected override IEnumerable<IPrerequisite> GetPrerequisitesForFeatureInstance(KorvelModules.SpecialOffers.SpecialOfferMetaData metaData)
    {
        yield return new UrlCacherPrerequisite(metaData?.Overview?.TextureURL);
        yield return new UrlCacherPrerequisite(metaData?.Overview?.ButtonTextureURL);
    }
}

/// <summary>An offer's picture from the URL cache; never fetches.</summary>
public sealed class SpecialOfferTextureFromUrlLoader : KorvelModules.SpecialOffersCommon.ITextureFromUrlLoader
{
    private readonly IAssetPrerequisites assetPrerequisites;

    public SpecialOfferTextureFromUrlLoader(IAssetPrerequisites assetPrerequisites) =>
        this.assetPrerequisites = assetPrerequisites ?? throw new ArgumentNullException(nameof(assetPrerequisites));

    public Engine.Rendering.Texture2D? LoadTextureFromUrl(string? url)
    {
        if (string.IsNullOrEmpty(url)) return null;
        try
        {
            // Uses the same prerequisite type as SpecialOfferPrerequisitesProvider, so the URL has
            // to be the one the provider named for the picture to be found.
            return assetPrerequisites.LoadAsset<Engine.Rendering.Texture2D>(new UrlCacherPrerequisite(url));
        }
        catch (Exception e) when (e is InvalidCastException or System.IO.IOException or InvalidOperationException)
        {
            // A picture of the wrong type, a failed read or an invalid state counts as no picture,
            // which callers must handle anyway for an empty URL. Other exceptions pass through.
            return null;
        }
    }
}
