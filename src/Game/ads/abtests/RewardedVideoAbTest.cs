// The rewarded-video A/B test: which sources may serve, and overlays of the ad configuration and
// the rewarded-ad configuration for the player's group.
using System;
using System.Collections.Generic;
using Engine.Diagnostics;
using Game.Foundation.Serialization;
using KorvelModules.Ads;
using KorvelModules.Ads.Analytics;
using KorvelModules.Ads.Configuration;
using KorvelModules.Bootstrapping;
using KorvelModules.Configuration;
using MogwenTarabolt.Ads;
using MogwenTarabolt.Ads.AbTests;

namespace MogwenTarabolt.RewardedVideoAbTest
{
    /// <summary>
    /// Says which sources a group's players may be served from. RewardedVideoAbTestListener maps it
    /// to an AdsAvailability value; None also makes the listener skip the group's ad units,
    /// attempts and overlays.
    /// </summary>
    public enum AdType
    {
        /// <summary>
        /// Zero is the value a property of this type starts with, so meta data that never sets
        /// adType lets every source serve.
        /// </summary>
        All = 0,
        CrossPromotion = 1,
        ExternalAds = 2,
        None = 3,
    }

    /// <summary>One placement the group configures.</summary>
    public sealed class AdPlacementConfig
    {
        /// <summary>
        /// The placement id. The overlays compare it by ordinal, case-sensitive equality with
        /// RewardedVideoContext in "AdConfig" and ContextId in "RewardedAdConfig", and the listener
        /// registers the placement's ad unit under it.
        /// </summary>
        [JsonSerializable("adGroupContext")] public string AdGroupContext { get; set; } = "";
        [JsonSerializable("cooldownInSeconds")] public int CooldownInSeconds { get; set; }
        [JsonSerializable("levelRequired")] public int LevelRequired { get; set; }
        /// <summary>
        /// Starts as false, so a placement that leaves it out gets its own unit registered. When
        /// true, nothing is registered for the placement and GetAdUnitId falls back to the default
        /// unit, unless an earlier group registered one.
        /// </summary>
        [JsonSerializable("useDefaultAdUnitID")] public bool UseDefaultAdUnitID { get; set; }
        [JsonSerializable("androidAdUnitID")] public string AndroidAdUnitID { get; set; } = "";
        [JsonSerializable("iosAdUnitID")] public string IosAdUnitID { get; set; } = "";
        [JsonSerializable("kindleAdUnitID")] public string KindleAdUnitID { get; set; } = "";

        /// <summary>The out-of-moves reward; only an "IngameExtraMoves" item is taken.</summary>
        [JsonSerializable("rewards")] public List<ItemAmount> Rewards { get; set; } = new();
    }

    /// <summary>The meta data of a test group.</summary>
    public sealed class RewardedVideoAbTestMetaData : KorvelModules.AbTesting.Handling.AbTestMetaData
    {
        [JsonSerializable("adType")] public AdType AdType { get; set; }
        /// <summary>
        /// Replaces the record's source settings as a whole, even when the group sets none and this
        /// holds the freshly built default.
        /// </summary>
        [JsonSerializable("adSourceConfig")] public AdSourceConfig AdSourceConfig { get; set; } = new();
        /// <summary>
        /// Null counts as an empty list, and null elements are skipped wherever the list is read.
        /// If a placement is listed twice, the later element overwrites what the earlier one wrote.
        /// </summary>
        [JsonSerializable("placementsConfig")] public List<AdPlacementConfig> PlacementsConfig { get; set; } = new();

        /// <summary>Stored; read by nothing.</summary>
        [JsonSerializable("attemptsRequired")] public int AttemptsRequired { get; set; }

        /// <summary>
        /// When true, placements missing from PlacementsConfig are switched off in the default set
        /// and in the custom sets; when false, they keep the state the record gives them.
        /// </summary>
        [JsonSerializable("disableUnconfiguredPlacements")] public bool DisableUnconfiguredPlacements { get; set; }
    }

    /// <summary>The test's name, version and conversion description; its type id follows from them and the meta data's keys.</summary>
    public sealed class RewardedVideoAbTestDefinition : KorvelModules.AbTesting.Handling.AbTestDefinition<RewardedVideoAbTestMetaData>
    {
        public const string DisplayName = "RewardedVideoAbTest";
        public const int Version = 2;
        public const string ConversionDescription = "Different configurations and availability for Ads (regular and xPromotion) in rewarded video across all ad placements.";

        public RewardedVideoAbTestDefinition(KorvelModules.AbTesting.Utilities.IMetaDataDefinitionGenerator generator)
            : base(generator)
        {
        }

        public override int GetVersion() => Version;

        public override string GetDisplayName() => DisplayName;

        public override string GetConversionDescription() => ConversionDescription;
    }

    public interface IAdUnitIDsProvider
    {
        /// <summary>
        /// Registers or replaces the unit of one placement; an implementation decides which of the
        /// three platform ids it keeps.
        /// </summary>
        void SetAdUnitIdFromMetaData(AdGroupContext context, string android, string ios, string kindle);

        string GetAdUnitId(AdGroupContext context);

        Dictionary<AdGroupContext, string> GetDictionary();
    }

    /// <summary>The rewarded ad units by placement; it starts with "Default" and only grows.</summary>
    public sealed class AdUnitIDsProvider : IAdUnitIDsProvider
    {
        /// <summary>
        /// The default entry must stay present: GetAdUnitId indexes it without a check when a
        /// placement has no unit of its own.
        /// </summary>
        private readonly Dictionary<AdGroupContext, string> registry = new() { [AdGroupContext.DEFAULT] = Constants.ADMOB_REWARDED_VIDEO_AD_UNIT };

        /// <summary>
        /// Keeps the Android id and ignores the other two. A null id is stored as an empty string,
        /// and a second call for the same placement replaces the first.
        /// </summary>
        public void SetAdUnitIdFromMetaData(AdGroupContext context, string android, string ios, string kindle) => registry[context] = android ?? "";

        /// <summary>
        /// A registered empty string counts as found and is returned as it is; the default unit
        /// answers just for placements that were never registered.
        /// </summary>
        public string GetAdUnitId(AdGroupContext context) => registry.TryGetValue(context, out string? unit) ? unit : registry[AdGroupContext.DEFAULT];

        /// <summary>
        /// Hands out the registry itself, not a copy: later registrations show up in it, and a
        /// caller that changes it changes what GetAdUnitId returns.
        /// </summary>
        public Dictionary<AdGroupContext, string> GetDictionary() => registry;
    }

    /// <summary>
    /// The read-only view of the attempts. The listener holds the concrete
    /// AttemptRequirementProvider instead, because it needs the setter.
    /// </summary>
    public interface IAttemptRequirementProvider
    {
        int AttemptsRequired { get; }
    }

    public sealed class AttemptRequirementProvider : IAttemptRequirementProvider
    {
        /// <summary>
        /// Zero until a group with an AdType other than None is set up.
        /// </summary>
        public int AttemptsRequired { get; set; }
    }

    /// <summary>The configuration getter factory whose ad records carry the test group's overlay.</summary>
    public interface IAdsConfigurationGetterFactory : IConfigurationGetterFactory
    {
    }

    /// <summary>
    /// A record with the test's meta data laid over a copy of it; the record itself while the player
    /// has no group. The copy is made again only when the record or the meta data changes.
    /// </summary>
    public abstract class RewardedVideoAbTestOverlayGetter<T> : IConfigGetter<T> where T : class
    {
        private readonly IConfigGetter<T> defaultConfigGetter;
        private RewardedVideoAbTestMetaData? metaData;
        /// <summary>
        /// The record that the cached copy was made from, kept to notice by reference that the
        /// inner getter now returns another object.
        /// </summary>
        private T? source;
        /// <summary>
        /// The cached copy, or null when the next Get must build one. Callers between two changes
        /// receive this same object.
        /// </summary>
        private T? overlaid;

        protected RewardedVideoAbTestOverlayGetter(IConfigGetter<T> defaultConfigGetter) =>
            this.defaultConfigGetter = defaultConfigGetter ?? throw new ArgumentNullException(nameof(defaultConfigGetter));

        /// <summary>
        /// Setting it, even to the same object, drops the cached copy, so the next Get applies the
        /// new group. Changing the meta data object in place goes unnoticed until it is assigned
        /// again.
        /// </summary>
        public RewardedVideoAbTestMetaData? MetaData
        {
            get => metaData;
            set
            {
                metaData = value;
                overlaid = null;
            }
        }

        /// <summary>
        /// Asks the inner getter on each call, so a new record is picked up without any event.
        /// Example: two calls that get the same record object run Apply once; if the store then
        /// swaps in another object, the third call runs it again.
        /// </summary>
        public T? Get()
        {
            T? record = defaultConfigGetter.Get();
            RewardedVideoAbTestMetaData? meta = metaData;
            // No record gives null, and no meta data gives the record itself, uncopied. The cache
            // is left alone in both cases.
            if (record == null || meta == null) return record;
            if (overlaid != null && ReferenceEquals(source, record)) return overlaid;
            source = record;
            overlaid = Apply(record, meta);
            return overlaid;
        }

        /// <summary>
        /// Called with a non-null record and non-null meta data. An implementation must return a
        /// separate object and leave the record untouched, since the plain record is what Get
        /// returns once the group is gone.
        /// </summary>
        protected abstract T Apply(T record, RewardedVideoAbTestMetaData meta);
    }

    /// <summary>
    /// "AdConfig" as the group sees it: a copy of the record in force with the group's placements
    /// applied (the record the store holds is never changed). A placement that a set lacks is
    /// skipped in that set with a warning. The copy is made again only when the record or the
    /// meta data changes.
    /// </summary>
    public sealed class RewardedVideoAbTestConfigGetter : RewardedVideoAbTestOverlayGetter<AdConfigContainer>
    {
        public RewardedVideoAbTestConfigGetter(IConfigGetter<AdConfigContainer> defaultConfigGetter) : base(defaultConfigGetter)
        {
        }

        protected override AdConfigContainer Apply(AdConfigContainer record, RewardedVideoAbTestMetaData meta) => Overlay(record, meta);

        /// <summary>
        /// Builds the group's view in two passes over a copy: first the optional switching off,
        /// then the group's placements. It reads no cached state, so it can be called without a
        /// getter.
        /// </summary>
        public static AdConfigContainer Overlay(AdConfigContainer record, RewardedVideoAbTestMetaData meta)
        {
            // Encoding and decoding yields a separate object tree, so the writes below cannot
            // reach the store's record.
            AdConfigContainer copy = JsonSerializer.Decode<AdConfigContainer>(JsonSerializer.Encode(record)) ?? new AdConfigContainer();
            // A flat work list of the sets that exist, default first. It refers to the sets inside
            // the copy, whose Custom list keeps its length and order; AdConfigurationProvider
            // remembers a custom set by position and relies on that.
            var sets = new List<AdConfiguration>();
            if (copy.Default != null) sets.Add(copy.Default);
            if (copy.Custom != null)
                foreach (AdConfiguration set in copy.Custom)
                    if (set != null) sets.Add(set);
            // Must run before the placements are applied, because that loop switches its own
            // entries back on. Example: a set has A and B active and the group lists just B; A
            // ends inactive and B active. In the reverse order both would end inactive.
            if (meta.DisableUnconfiguredPlacements)
                foreach (AdConfiguration set in sets)
                    foreach (RewardedVideoContextConfiguration entry in Entries(set))
                        if (entry != null) entry.IsActive = false;
            foreach (AdPlacementConfig placement in meta.PlacementsConfig ?? new List<AdPlacementConfig>())
            {
                if (placement == null) continue;
                foreach (AdConfiguration set in sets)
                {
                    // Takes the first entry with the placement's id, the same one
                    // AdConfigurationProvider picks when it looks a placement up, so a duplicate
                    // further down the list has no effect there.
                    RewardedVideoContextConfiguration? entry = Entries(set).Find(e => e != null && string.Equals(e.RewardedVideoContext, placement.AdGroupContext, StringComparison.Ordinal));
                    if (entry == null)
                    {
                        EngineLog.Warning("No config set for RewardedVideoConfiguration for context: " + placement.AdGroupContext
                            + " in the set \"" + set.ID + "\"; the A/B test leaves that set as it is.");
                        // Moves on to the next set; the same placement may still be found and
                        // changed there.
                        continue;
                    }
                    entry.CoolDownInSeconds = placement.CooldownInSeconds;
                    entry.LevelRequired = placement.LevelRequired;
                    // Listing a placement switches it on even where the record has it off,
                    // whatever DisableUnconfiguredPlacements says.
                    entry.IsActive = true;
                }
            }
            return copy;
        }

        /// <summary>
        /// Returns the set's own entry list, creating the missing containers on the way so that
        /// callers need no null checks. It writes to the set, so it must be given sets from the
        /// copy, not from the store's record.
        /// </summary>
        private static List<RewardedVideoContextConfiguration> Entries(AdConfiguration set)
        {
            set.RewardedVideoConfiguration ??= new RewardedVideoConfiguration();
            return set.RewardedVideoConfiguration.RewardedVideoContextConfiguration ??= new List<RewardedVideoContextConfiguration>();
        }
    }

    /// <summary>"RewardedAdConfig" as the group sees it: a copy with the group's extra-moves rewards and source-switch settings.</summary>
    public sealed class RewardedVideoAbTestRewardedAdConfigConfigGetter : RewardedVideoAbTestOverlayGetter<RewardedAdConfig>
    {
        public const string ExtraMovesItem = "IngameExtraMoves";

        public RewardedVideoAbTestRewardedAdConfigConfigGetter(IConfigGetter<RewardedAdConfig> defaultConfigGetter) : base(defaultConfigGetter)
        {
        }

        protected override RewardedAdConfig Apply(RewardedAdConfig record, RewardedVideoAbTestMetaData meta) => Overlay(record, meta);

        /// <summary>
        /// Works on a copy, as the "AdConfig" overlay does. Rewards change for placements that have
        /// both an extra-moves item in the meta data and an entry in the record; the source
        /// settings change in any case.
        /// </summary>
        public static RewardedAdConfig Overlay(RewardedAdConfig record, RewardedVideoAbTestMetaData meta)
        {
            RewardedAdConfig copy = JsonSerializer.Decode<RewardedAdConfig>(JsonSerializer.Encode(record)) ?? new RewardedAdConfig();
            copy.AdsPlacementsRewards ??= new List<RewardedAdRewards>();
            foreach (AdPlacementConfig placement in meta.PlacementsConfig ?? new List<AdPlacementConfig>())
            {
                // A null placement or a missing reward list also ends up as null here, which the
                // next check skips. With several extra-moves items the first one counts.
                ItemAmount? moves = placement?.Rewards?.Find(r => r != null && r.ItemId == ExtraMovesItem);
                if (placement == null || moves == null) continue;
                RewardedAdRewards? entry = copy.AdsPlacementsRewards.Find(e => e != null && string.Equals(e.ContextId, placement.AdGroupContext, StringComparison.Ordinal));
                // The whole reward list is replaced, not extended: an entry holding two other
                // items ends with the extra-moves item alone. The item object is shared with the
                // meta data. A placement without an entry is passed over with no warning.
                if (entry != null) entry.Rewards = new List<ItemAmount> { moves };
            }
            // Set outside the loop, so the group's source settings apply even when it lists no
            // placements. The object is the meta data's own, not a copy.
            copy.AdSourceConfig = meta.AdSourceConfig ?? new AdSourceConfig();
            return copy;
        }
    }

    /// <summary>The overlaid getters for the two ad records, the plain factory's for every other record.</summary>
    public sealed class RewardedVideoAbTestConfigurationGetterFactory : IAdsConfigurationGetterFactory
    {
        private readonly IConfigurationGetterFactory configurationGetterFactory;

        /// <summary>
        /// Fetches the two plain getters once and wraps them. The wrappers live as long as the
        /// factory, so a getter handed out before a group arrives shows the group's overlay
        /// afterwards.
        /// </summary>
        public RewardedVideoAbTestConfigurationGetterFactory(IConfigurationGetterFactory configurationGetterFactory)
        {
            this.configurationGetterFactory = configurationGetterFactory ?? throw new ArgumentNullException(nameof(configurationGetterFactory));
            ConfigGetter = new RewardedVideoAbTestConfigGetter(configurationGetterFactory.GetConfiguration<AdConfigContainer>());
            RewardedAdConfigGetter = new RewardedVideoAbTestRewardedAdConfigConfigGetter(configurationGetterFactory.GetConfiguration<RewardedAdConfig>());
        }

        public RewardedVideoAbTestConfigGetter ConfigGetter { get; }

        public RewardedVideoAbTestRewardedAdConfigConfigGetter RewardedAdConfigGetter { get; }

        /// <summary>
        /// Compares the exact record type. The cast through object is needed because the compiler
        /// cannot see that T is the wrapper's record type; the typeof test just before it makes the
        /// cast succeed.
        /// </summary>
        public IConfigGetter<T> GetConfiguration<T>() where T : class
        {
            if (typeof(T) == typeof(AdConfigContainer)) return (IConfigGetter<T>)(object)ConfigGetter;
            if (typeof(T) == typeof(RewardedAdConfig)) return (IConfigGetter<T>)(object)RewardedAdConfigGetter;
            return configurationGetterFactory.GetConfiguration<T>();
        }

        /// <summary>Gives both overlays the group's meta data (none: the plain records).</summary>
        public void SetMetaData(RewardedVideoAbTestMetaData? metaData)
        {
            // Both wrappers must get the same meta data, or placement rules and rewards would come
            // from different groups.
            ConfigGetter.MetaData = metaData;
            RewardedAdConfigGetter.MetaData = metaData;
        }
    }

    /// <summary>
    /// The player's group of the test, as the availability gates and the overlays see it. Until the
    /// A/B test framework hands it a group (<see cref="SetupTestGroupBehaviour"/>), the player is
    /// outside the test: every source, the plain configuration.
    /// </summary>
    public sealed class RewardedVideoAbTestListener : IRewardedVideoAvailability
    {
        private readonly RewardedVideoAbTestConfigurationGetterFactory configurationGetterFactory;
        private readonly IAdUnitIDsProvider adUnitIDsProvider;
        private readonly AttemptRequirementProvider attemptRequirementProvider;

        /// <summary>
        /// Checks and stores the collaborators first, since the setup call at the end already uses
        /// them. Without a group this ends in the tear-down path and logs that the test is not
        /// active.
        /// </summary>
        public RewardedVideoAbTestListener(RewardedVideoAbTestConfigurationGetterFactory configurationGetterFactory, IAdUnitIDsProvider adUnitIDsProvider,
            AttemptRequirementProvider attemptRequirementProvider, AdsAbTestGroup<RewardedVideoAbTestMetaData>? group = null)
        {
            this.configurationGetterFactory = configurationGetterFactory ?? throw new ArgumentNullException(nameof(configurationGetterFactory));
            this.adUnitIDsProvider = adUnitIDsProvider ?? throw new ArgumentNullException(nameof(adUnitIDsProvider));
            this.attemptRequirementProvider = attemptRequirementProvider ?? throw new ArgumentNullException(nameof(attemptRequirementProvider));
            SetupTestGroupBehaviour(group);
        }

        public RewardedVideoAbTestAdsAvailability AdsAvailability { get; private set; } = RewardedVideoAbTestAdsAvailability.All;

        /// <summary>
        /// Applies a group, and may be called again when the group changes. A missing, inactive or
        /// control group, or one without meta data, puts the player outside the test; otherwise
        /// availability, ad units, attempts and overlays are set, in that order.
        /// </summary>
        public void SetupTestGroupBehaviour(AdsAbTestGroup<RewardedVideoAbTestMetaData>? group)
        {
            if (group == null || !group.IsActive || group.IsControlGroup || group.MetaData == null)
            {
                TearDown();
                // An active control group gets past Report's check too, so the log shows its id
                // and the placements of the plain record.
                Report(group);
                return;
            }
            RewardedVideoAbTestMetaData meta = group.MetaData;
            // Turns the group's AdType into the availability that the gates read. There is no
            // default branch: a number outside the four named values leaves AdsAvailability as it
            // was.
            switch (meta.AdType)
            {
                case AdType.All: AdsAvailability = RewardedVideoAbTestAdsAvailability.All; break;
                case AdType.CrossPromotion: AdsAvailability = RewardedVideoAbTestAdsAvailability.CrossPromotionOnly; break;
                case AdType.ExternalAds: AdsAvailability = RewardedVideoAbTestAdsAvailability.ExternalAds; break;
                case AdType.None: AdsAvailability = RewardedVideoAbTestAdsAvailability.NoAds; break;
            }
            // With None no source may serve, so the ad units, the attempts and the overlays stay
            // as they were before the call.
            if (meta.AdType != AdType.None)
            {
                foreach (AdPlacementConfig placement in meta.PlacementsConfig ?? new List<AdPlacementConfig>())
                    if (placement != null && !placement.UseDefaultAdUnitID)
                        adUnitIDsProvider.SetAdUnitIdFromMetaData(placement.AdGroupContext, placement.AndroidAdUnitID, placement.IosAdUnitID, placement.KindleAdUnitID);
                // The provider is the instance the system exposes, so its readers see the group's
                // number from here on.
                attemptRequirementProvider.AttemptsRequired = meta.AttemptsRequired;
                // Must come before Report, which reads the active placements through the overlaid
                // getter and would otherwise list those of the previous configuration.
                configurationGetterFactory.SetMetaData(meta);
            }
            Report(group);
        }

        private void TearDown()
        {
            // Full availability and null meta data together make the gates and both getters behave
            // as they do without the test.
            AdsAvailability = RewardedVideoAbTestAdsAvailability.All;
            configurationGetterFactory.SetMetaData(null);
        }

        private void Report(AdsAbTestGroup<RewardedVideoAbTestMetaData>? group)
        {
            if (group == null || !group.IsActive)
            {
                EngineLog.Warning("[RewardedVideoABTest] RewardedVideoABTest not active");
                return;
            }
            EngineLog.Log("[RewardedVideoABTest] Group: " + group.GroupId);
            var active = new List<string>();
            // Reads through the overlay, so the log shows the placements after the group's
            // changes. It covers the default set; a player on a custom set may have others active.
            AdConfiguration? defaults = configurationGetterFactory.ConfigGetter.Get()?.Default;
            foreach (RewardedVideoContextConfiguration entry in defaults?.RewardedVideoConfiguration?.RewardedVideoContextConfiguration ?? new List<RewardedVideoContextConfiguration>())
                if (entry != null && entry.IsActive) active.Add(entry.RewardedVideoContext);
            EngineLog.Log("[RewardedVideoABTest] Active Placements: " + string.Join(", ", active));
        }
    }

    /// <summary>
    /// Carries the parts that RewardedVideoAbTestSystemBuilder creates. The fields start as null
    /// and the builder fills them, so an instance made elsewhere has to set them itself.
    /// </summary>
    public sealed class RewardedVideoAbTestSystem : ISystem
    {
        public IRewardedVideoAvailability RewardedVideoAvailability = null!;
        public IAdUnitIDsProvider AdUnitIDsProvider = null!;
        public IAttemptRequirementProvider AttemptRequirementProvider = null!;
        public IAdsConfigurationGetterFactory AdsConfigurationGetterFactory = null!;
    }

    /// <summary>
    /// Builds the test over the plain configuration getter factory. The A/B test framework is not
    /// part of the game yet, so the listener starts outside the test (control) and stays there.
    /// </summary>
    public sealed class RewardedVideoAbTestSystemBuilder : ISystemBuilder
    {
        private readonly IConfigurationGetterFactory configurationGetterFactory;

        public RewardedVideoAbTestSystemBuilder(IConfigurationGetterFactory configurationGetterFactory) =>
            this.configurationGetterFactory = configurationGetterFactory ?? throw new ArgumentNullException(nameof(configurationGetterFactory));

        /// <summary>
        /// The listener receives the same factory, ad unit and attempts objects that the system
        /// exposes. That sharing is how a group set on the listener reaches their readers; separate
        /// instances would cut them off. The plain ad getters are requested during this call, and
        /// each call builds an independent system.
        /// </summary>
        public ISystem Build()
        {
            var factory = new RewardedVideoAbTestConfigurationGetterFactory(configurationGetterFactory);
            var adUnits = new AdUnitIDsProvider();
            var attempts = new AttemptRequirementProvider();
            return new RewardedVideoAbTestSystem
            {
                RewardedVideoAvailability = new RewardedVideoAbTestListener(factory, adUnits, attempts),
                AdUnitIDsProvider = adUnits,
                AttemptRequirementProvider = attempts,
                AdsConfigurationGetterFactory = factory,
            };
        }

        public Type GetSystemType() => typeof(RewardedVideoAbTestSystem);
    }
}

namespace MogwenTarabolt.AbTest.InterstitialsAbTest
{
    /// <summary>The meta data of an interstitials test group.</summary>
    public sealed class InterstitialsAbTestMetaData : KorvelModules.AbTesting.Handling.AbTestMetaData
    {
        /// <summary>
        /// Starts as false, so an active non-control group whose meta data leaves it out turns
        /// interstitials off.
        /// </summary>
        [JsonSerializable("AreInterstitialsEnabled")] public bool AreInterstitialsEnabled { get; set; }
        [JsonSerializable("AndroidAdUnitID")] public string AndroidAdUnitID { get; set; } = "";
        [JsonSerializable("IosAdUnitID")] public string IosAdUnitID { get; set; } = "";
        [JsonSerializable("KindleAdUnitID")] public string KindleAdUnitID { get; set; } = "";
    }

    /// <summary>
    /// Supplies the same three values to the same generic base as the rewarded-video definition.
    /// Treat the constants and the meta data's keys as part of the test's identity, since the type
    /// id follows from them.
    /// </summary>
    public sealed class InterstitialsAbTestDefinition : KorvelModules.AbTesting.Handling.AbTestDefinition<InterstitialsAbTestMetaData>
    {
        public const string DisplayName = "InterstitialsAbTest";
        public const int Version = 3;
        public const string ConversionDescription = "Removing the placement of the interstitial.";

        public InterstitialsAbTestDefinition(KorvelModules.AbTesting.Utilities.IMetaDataDefinitionGenerator generator)
            : base(generator)
        {
        }

        public override int GetVersion() => Version;

        public override string GetDisplayName() => DisplayName;

        public override string GetConversionDescription() => ConversionDescription;
    }

    /// <summary>
    /// Unlike the interface of the same name in the rewarded-video namespace, it holds a single
    /// unit for the whole game, with no placements.
    /// </summary>
    public interface IAdUnitIDsProvider
    {
        void SetAdUnitIDFromMetadata(string android, string ios, string kindle);

        string GetAdUnitID();
    }

    public sealed class InterstitialsAdUnitsProvider : IAdUnitIDsProvider
    {
        /// <summary>
        /// Starts with the build's unit, so GetAdUnitID has an answer before any listener exists.
        /// </summary>
        private string interstitialAdUnitID = Constants.ADMOB_INTERSTITIAL_AD_UNIT;

        /// <summary>
        /// Stores the Android id, with null turned into an empty string, and ignores the other two.
        /// Falling back to the build's unit is the listener's task.
        /// </summary>
        public void SetAdUnitIDFromMetadata(string android, string ios, string kindle) => interstitialAdUnitID = android ?? "";

        public string GetAdUnitID() => interstitialAdUnitID;
    }

    /// <summary>Interstitials on, and the build's unit, unless an active non-control group says otherwise.</summary>
    public sealed class InterstitialsAbTestListener
    {
        private readonly IAdUnitIDsProvider adUnitIDsProvider;

        /// <summary>
        /// Runs the setup at once, so constructing the listener already overwrites the provider's
        /// unit, with the build's own when no group is given.
        /// </summary>
        public InterstitialsAbTestListener(IAdUnitIDsProvider adUnitIDsProvider, AdsAbTestGroup<InterstitialsAbTestMetaData>? group = null)
        {
            this.adUnitIDsProvider = adUnitIDsProvider ?? throw new ArgumentNullException(nameof(adUnitIDsProvider));
            SetupTestGroupBehaviour(group);
        }

        public bool AreInterstitialsEnabled { get; private set; } = true;

        /// <summary>
        /// Sets the switch and the unit together on both paths, so nothing from an earlier group
        /// survives a new call.
        /// </summary>
        public void SetupTestGroupBehaviour(AdsAbTestGroup<InterstitialsAbTestMetaData>? group)
        {
            if (group == null || !group.IsActive || group.IsControlGroup || group.MetaData == null)
            {
                AreInterstitialsEnabled = true;
                adUnitIDsProvider.SetAdUnitIDFromMetadata(Constants.ADMOB_INTERSTITIAL_AD_UNIT, "", "");
                return;
            }
            InterstitialsAbTestMetaData meta = group.MetaData;
            AreInterstitialsEnabled = meta.AreInterstitialsEnabled;
            // The group's unit is used when interstitials are on and the id is not empty. Example:
            // on with "unit-b" gives "unit-b"; on with an empty id, or off with "unit-b", gives
            // the build's unit.
            string unit = AreInterstitialsEnabled && !string.IsNullOrEmpty(meta.AndroidAdUnitID) ? meta.AndroidAdUnitID : Constants.ADMOB_INTERSTITIAL_AD_UNIT;
            adUnitIDsProvider.SetAdUnitIDFromMetadata(unit, meta.IosAdUnitID, meta.KindleAdUnitID);
        }
    }

    public sealed class InterstitialsAvailabilityProvider : IInterstitialAvailabilityProvider
    {
        private readonly InterstitialsAbTestListener listener;

        public InterstitialsAvailabilityProvider(InterstitialsAbTestListener listener) => this.listener = listener ?? throw new ArgumentNullException(nameof(listener));

        /// <summary>
        /// Asks the listener on each call instead of keeping a copy, so a group set up later takes
        /// effect at the next check.
        /// </summary>
        public bool AreInterstitialsEnabled() => listener.AreInterstitialsEnabled;
    }

    public sealed class InterstitialsAbTestSystem : ISystem
    {
        public IInterstitialAvailabilityProvider interstitialAvailabilityProvider = null!;
        public IAdUnitIDsProvider interstitialAdUnitIDsProvider = null!;
        /// <summary>The group's receiver, which the A/B test model's responder for the test feeds.</summary>
        public InterstitialsAbTestListener interstitialsAbTestListener = null!;
    }

    /// <summary>The A/B test framework is not part of the game yet: the listener starts outside the test (interstitials on).</summary>
    public sealed class InterstitialsAbTestSystemBuilder : ISystemBuilder
    {
        /// <summary>
        /// The availability provider and the system share one listener, and the listener and the
        /// system share one unit provider. A group fed to the exposed listener therefore shows in
        /// both the availability answer and the ad unit.
        /// </summary>
        public ISystem Build()
        {
            var adUnits = new InterstitialsAdUnitsProvider();
            var listener = new InterstitialsAbTestListener(adUnits);
            return new InterstitialsAbTestSystem
            {
                interstitialAvailabilityProvider = new InterstitialsAvailabilityProvider(listener),
                interstitialAdUnitIDsProvider = adUnits,
                interstitialsAbTestListener = listener,
            };
        }

        public Type GetSystemType() => typeof(InterstitialsAbTestSystem);
    }
}
