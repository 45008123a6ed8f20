/*
 * Covers three parts of the ad rules in three classes: which configuration set is active for a
 * player, how long a rewarded video stays in cooldown, and which requirements hold an ad back. The
 * first drives AdConfigurationProvider through an attribution and an account that the tests change
 * by hand. The other two use a test clock that moves only when told to, so times can be checked to
 * the second. Cooldowns live in a string store, which lets a second object over the same store
 * play the next start of the game.
 */
using System;
using System.Collections.Generic;
using Game.Tests.Cloud;
using Game.Tests.Economy;
using Game.Tests.Economy.Presents;
using KorvelModules.Accounts;
using KorvelModules.Ads;
using KorvelModules.Ads.Configuration;
using KorvelModules.Attribution;
using KorvelModules.PuzzleGame.Ad.Requirements;

namespace Game.Tests.Ads;

public sealed class AdConfigurationTests
{
    /// <summary>
    /// Only Change raises the event; setting Value alone tells nobody.
    /// </summary>
    private sealed class FakeAttribution : IPersistableAttributionCache
    {
        public PersistableAttribution? Value;
        public event Action AttributionChanged = delegate { };
        public PersistableAttribution? GetAttribution() => Value;
        public void Change(PersistableAttribution? value)
        {
            // Stored before the event is raised, because a handler that calls GetAttribution must
            // already find the new value.
            Value = value;
            AttributionChanged();
        }
    }

    private sealed class FakeDeviceAccount : IAccount
    {
        public string? Country;
        /// <summary>
        /// The empty accessors drop every handler, so a changed Country is noticed only when
        /// something else causes the sets to be tried again.
        /// </summary>
        public event Action LoggedIn { add { } remove { } }
        public event Action LoggedOut { add { } remove { } }
        public event Action<CloudUser?> UserChanged { add { } remove { } }
        public System.Collections.IEnumerator DoLogout(Fibers.EnumeratorResult<bool> result, LogoutOptions options) { yield break; }
        public bool IsLoggedInToPlatform(string platform) => false;
        public bool IsPlatformSupported(string platform) => false;
        /// <summary>
        /// Without a country there is no device at all, not a device with an empty country code.
        /// </summary>
        public CloudDevice? GetCloudDevice() => Country == null ? null : new CloudDevice { CloudId = "device-1", CountryCode = Country };
    }

    /// <summary>
    /// A condition that is not given is left as a new AdConfiguration has it, so a set carries only
    /// the conditions its test is about.
    /// </summary>
    private static AdConfiguration Set(string id, AcquisitionChannel? channel = null, params string[] countries)
    {
        var set = new AdConfiguration { ID = id };
        if (channel != null) set.AcquisitionChannels = new List<AcquisitionChannel> { channel };
        if (countries.Length > 0) set.Countries.CountryCodes = new List<string>(countries);
        return set;
    }

    private static AdConfigContainer Record(params AdConfiguration[] custom) =>
        new() { Default = new AdConfiguration { ID = "Default" }, Custom = new List<AdConfiguration>(custom) };

    [Fact]
    public void WithoutCustomSetsEveryReaderGetsTheDefault()
    {
        var record = Record();
        // The attribution is there on purpose: even a known player gets the default when there are
        // no custom sets to match.
        var provider = new AdConfigurationProvider(null, new FixedConfig<AdConfigContainer> { Record = record }, new FakeAttribution { Value = new() { Network = "x" } }, null);

        Assert.Same(record.Default, provider.ActiveConfiguration);
    }

    /// <summary>
    /// An empty channel asks nothing of the attribution, but there has to be one: with null the set
    /// is passed over and Default stays.
    /// </summary>
    [Theory]
    [InlineData(true, "AllEmpty")]
    [InlineData(false, "Default")]
    public void AChannelWithEveryFieldEmptyMatchesAnyAttributionButNeverNone(bool attributed, string expected)
    {
        var attribution = new FakeAttribution { Value = attributed ? new PersistableAttribution { Network = "ads-net", Campaign = "spring" } : null };
        var provider = new AdConfigurationProvider(null, new FixedConfig<AdConfigContainer> { Record = Record(Set("AllEmpty", new AcquisitionChannel())) }, attribution, null);

        Assert.Equal(expected, provider.ActiveConfiguration.ID);
    }

    [Fact]
    public void SetsAreTriedInOrderChannelsThenCountriesAndANewMatchReplacesTheChoiceWhileNoMatchKeepsIt()
    {
        var attribution = new FakeAttribution { Value = new PersistableAttribution { Network = "other" } };
        var account = new FakeDeviceAccount { Country = "DK" };
        // At first Danes matches by country and comes first. With SE and campaign "spring" it no
        // longer does, so Spring is chosen. With "autumn" neither matches, and Spring stays
        // instead of going back to Default.
        var record = Record(Set("Danes", null, "DK"), Set("Spring", new AcquisitionChannel { Campaign = "spring" }));
        var provider = new AdConfigurationProvider(null, new FixedConfig<AdConfigContainer> { Record = record }, attribution, account);
        Assert.Equal("Danes", provider.ActiveConfiguration.ID);

        // Changed before the attribution, whose event makes the provider choose again. The other
        // way round Danes would still match at that moment and come first.
        account.Country = "SE";
        attribution.Change(new PersistableAttribution { Campaign = "spring" });
        Assert.Equal("Spring", provider.ActiveConfiguration.ID);

        attribution.Change(new PersistableAttribution { Campaign = "autumn" });
        Assert.Equal("Spring", provider.ActiveConfiguration.ID);
    }

    [Fact]
    public void APlacementIsFoundOnlyByItsOwnEntryWithoutFallingBackToDefault()
    {
        // The entry called "Default" is active, so a lookup that fell back to it would wrongly
        // turn Shop on. OutOfMoves has an entry but is inactive, a different reason for the same
        // answer.
        var provider = AdsRig.Provider(AdsRig.Config(AdsRig.Placement("Default"), AdsRig.Placement("OutOfMoves", active: false)));
        var coolDowns = new RewardedVideoCoolDowns(provider, new MemoryStrings());

        Assert.Null(provider.GetRewardedVideoPlacementConfig("Shop"));
        Assert.False(coolDowns.IsPlacementEnabled("Shop"));
        Assert.False(coolDowns.IsPlacementEnabled("OutOfMoves"));
        Assert.True(coolDowns.IsPlacementEnabled("Default"));
    }
}

public sealed class CoolDownTests
{
    private readonly TestClock clock = new();
    private readonly MemoryStrings store = new();

    /// <summary>
    /// Each call gives a new object over the same store and clock, so whatever a second one knows
    /// was read from the store.
    /// </summary>
    private RewardedVideoCoolDowns CoolDowns(int seconds) =>
        new(AdsRig.Provider(AdsRig.Config(AdsRig.Placement("OutOfMoves", cooldown: seconds))), store, clock);

    /// <summary>
    /// The time left is the cooldown minus the time passed: 300 - 100 = 200 seconds, shown as
    /// 03:20. 3599 seconds show as 59:59 without hours, and 90000 as 25:00:00, since hours are not
    /// turned into days. At exactly 300 of 300 the cooldown is over and the text is empty.
    /// </summary>
    [Theory]
    [InlineData(300, 100, true, "03:20")]
    [InlineData(90000, 0, true, "25:00:00")]
    [InlineData(3600, 1, true, "59:59")]
    [InlineData(300, 300, false, "")]
    [InlineData(300, 100000, false, "")]
    public void TheTimeLeftCountsFromTheLastCompletionAndShowsTheTotalHours(int cooldown, int secondsAgo, bool inCooldown, string text)
    {
        var coolDowns = CoolDowns(cooldown);
        coolDowns.VideoWasCompleted("OutOfMoves");
        clock.Advance(secondsAgo);

        Assert.Equal(inCooldown, coolDowns.IsInCooldown("OutOfMoves"));
        Assert.Equal(text, coolDowns.GetTimeLeftString("OutOfMoves"));
    }

    [Fact]
    public void TheCompletionIsStoredUnderThePlacementsKeyAndReadBackByTheNextStart()
    {
        CoolDowns(300).VideoWasCompleted("OutOfMoves");
        Assert.Equal(new[] { "WATCH_VIDEO_COOLDOWNOutOfMoves" }, store.Values.Keys);
        // The time is stored as UTC text in whole seconds with the invariant culture, so the
        // device's language cannot change its form.
        Assert.Equal(clock.UtcNow.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture), store.Values["WATCH_VIDEO_COOLDOWNOutOfMoves"]);

        clock.Advance(100);
        Assert.Equal("03:20", CoolDowns(300).GetTimeLeftString("OutOfMoves"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a time")]
    public void AnEmptyOrUnreadableStoredTimeMeansNever(string stored)
    {
        // Put in under the key the cooldowns read, past VideoWasCompleted, which would have
        // written a readable time.
        store.Values["WATCH_VIDEO_COOLDOWNOutOfMoves"] = stored;
        Assert.False(CoolDowns(300).IsInCooldown("OutOfMoves"));
    }

    [Fact]
    public void TheStoredKeyOfTheRealStoreIsDomainKeyAndPlacementWithoutSeparators()
    {
        using var host = new Engine.Hosting.HeadlessHost();
        new RewardedVideoStoreFactory().CreatePlayerPrefsSecuredString("OutOfMoves").Save("2026-03-01 12:00:00");
        // The key is the domain, the cooldown key and the placement run together. Changing any of
        // the three would leave times already stored under the old key unread.
        Assert.True(KorvelModules.KorvelPrefs.KorvelPlayerPrefs.HasKey("RewardedVideoStoreWATCH_VIDEO_COOLDOWNOutOfMoves"));
    }
}

public sealed class AdRequirementTests
{
    private readonly TestClock clock = new();
    private readonly FakeProgression progression = new() { FarthestUnlockedHumanNumber = 11 };

    private sealed class Payer : IPayingUserProvider
    {
        public bool Paying;
        public bool IsPayingUser() => Paying;
    }

    /// <summary>
    /// Both kinds of ad are set in one record: the videos' levels are fixed at 11 and 12, while the
    /// interstitial limits come from the caller. A limit of 0 takes that rule out of a test.
    /// </summary>
    private static AdConfigurationProvider Interstitials(int level, int between, int beforeFirst)
    {
        var record = AdsRig.Config(AdsRig.Placement("OutOfMoves", level: 11), AdsRig.Placement("Shop", level: 12));
        record.Default.InterstitialConfiguration = new InterstitialConfiguration
        {
            LevelRequiredForInterstitials = level,
            MinimumSecondsBetweenInterstitials = between,
            MinimumSecondsBeforeFirstAd = beforeFirst,
        };
        return AdsRig.Provider(record);
    }

    /// <summary>
    /// The same unlocked number, 11, against the same required level, 11, gives two answers: the
    /// two requirements do not count levels alike, and giving them one shared comparison would
    /// shift one of them by a level. Shop needs 12, and LevelObjective has no entry and is refused.
    /// </summary>
    [Fact]
    public void AtIndexTenAndLevelElevenInterstitialsAtElevenAreBlockedWhileVideosAtElevenOpen()
    {
        var configuration = Interstitials(11, 0, 0);

        Assert.False(new InterstitialLevelRequirement(configuration, progression).RequirementIsMet(new InterstitialProviderManagerData()));
        var videos = new RewardedVideoLevelRequirement(configuration, progression);
        Assert.True(videos.MeetsRequirement("OutOfMoves"));
        Assert.False(videos.MeetsRequirement("Shop"));
        Assert.False(videos.MeetsRequirement("LevelObjective"));
    }

    /// <summary>
    /// The limits are 600 seconds after install and 180 between two ads. 599 and 179 each fall one
    /// second short and block, while exactly 180 is enough.
    /// </summary>
    [Theory]
    [InlineData(3600, 0, true)]
    [InlineData(599, 0, false)]
    [InlineData(3600, 179, false)]
    [InlineData(3600, 180, true)]
    public void InterstitialsWaitAfterInstallAndBetweenEachOther(int secondsSinceInstall, int secondsSinceLast, bool met)
    {
        var requirement = new InterstitialTimeRequirement(Interstitials(0, 180, 600), new FixedInstallTime { Seconds = secondsSinceInstall }, clock);
        var data = new InterstitialProviderManagerData { LastInterstitialShown = clock.UtcNow.AddSeconds(-secondsSinceLast) };
        // In the rows 0 means that none was shown yet, not one shown this second, so the earliest
        // possible time replaces it.
        if (secondsSinceLast == 0) data.LastInterstitialShown = DateTime.MinValue;

        Assert.Equal(met, requirement.RequirementIsMet(data));
    }

    [Fact]
    public void APayingPlayerGetsNoInterstitialWhateverTheTiming()
    {
        var payer = new Payer { Paying = true };
        var presenter = new InterstitialPresenter(new MemoryStorage<InterstitialProviderManagerData>(), clock, new KorvelModules.Ads.Analytics.InterstitialAnalytics(null));
        // All limits are 0, so timing never blocks and the paying requirement alone decides.
        presenter.RegisterRequirement(new InterstitialTimeRequirement(Interstitials(0, 0, 0), new FixedInstallTime(), clock));
        presenter.RegisterRequirement(new InterstitialNotPayingUserRequirement(payer));

        Assert.False(presenter.InterstitialRequirementsAreMet());
        // Changed after registration, so the presenter has to ask the requirement again at each
        // check and may not keep its first answer.
        payer.Paying = false;
        Assert.True(presenter.InterstitialRequirementsAreMet());
    }
}
