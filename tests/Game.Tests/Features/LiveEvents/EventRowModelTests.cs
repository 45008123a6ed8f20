/*
 * Tests two live events that each lead the player along a short row of levels: a hunt that ends in
 * a chest and a challenge in which a loss sends the player back to the start. Both handlers share
 * one manager, one clock and one level collection, all set up in the constructor before
 * registration. A test activates a feature, completes levels through the handler's own next level,
 * and reads back progress, text or merged records. Progress is the index of the last completed
 * level, with -1 for none, so the levels left follow from it and the row's length.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Content;
using Fibers;
using Game.Levels.Collection;
using Game.Levels.Databases;
using Game.Levels.Proxy;
using Game.LiveEvents.OneLifeChallenge;
using Game.LiveEvents.TreasureHunt;
using Game.Map;
using KorvelModules.Foundation;
using KorvelModules.FeatureManager;
using KorvelModules.MapFeature;
using KorvelModules.Localization;
using Game.Tests.Services.Localization;

namespace Game.Tests.Features.LiveEvents;

/// <summary>
/// The treasure hunt's and the one-life challenge's handlers over the real feature manager and the
/// shipped level databases (three tiers of three groups of three levels and the chest; three sets of
/// five levels), with providers that count what the handlers ask of the game side.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class EventRowModelTests : FeatureWorld
{
    /// <summary>
    /// Feature dates are given relative to this time, so the length passed to Activate is the time
    /// left at the start of a test.
    /// </summary>
    private const int Now = 10_000;
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the store that was in
    /// place before the constructor replaces it.
    /// </summary>
    private readonly ResourceStore previousStore = ResourceStore.Default;
    private readonly FeatureManager manager;
    private readonly CountingHuntProvider huntProvider = new();
    private readonly CountingChallengeProvider challengeProvider = new();
    private readonly TreasureHuntManager hunt;
    private readonly OneLifeChallengeManager challenge;
    private int instances;

    public EventRowModelTests()
    {
        // The shipped content becomes the default store before the level collection is built over
        // it, so the tests depend on the real shape of the databases: changing their tiers, groups
        // or sets changes the expected paths.
        ResourceStore.Default = new ResourceStore(ContentLocator.FindResourcesRoot());
        LevelStub.ListOfLoadedAssets.Clear();
        var collection = new LevelDatabaseCollection(null, null, null);
        new ManagerRepository().Register<ILevelDatabaseCollection>(collection, typeof(ILevelDatabaseCollection));
        manager = Start();
        manager.ServerTime = Now;
        hunt = new TreasureHuntManager(manager, huntProvider, collection, null);
        challenge = new OneLifeChallengeManager(manager, challengeProvider, collection);
        manager.RegisterFeatureHandlers(new IFeatureTypeHandler[] { hunt, challenge });
        L.SetRuntime(LocalizationFixtures.Boot(LocalizationFixtures.Packaged(Array.Empty<string>()), Platform.Localization.SystemLanguage.English));
    }

    /// <summary>
    /// Puts back the shared static state that the constructor changed, so that later tests do not
    /// see this one's content or language.
    /// </summary>
    public override void Dispose()
    {
        L.Reset();
        LevelStub.ListOfLoadedAssets.Clear();
        ResourceStore.Default = previousStore;
        new ManagerRepository();
        base.Dispose();
    }

    /// <summary>
    /// The counter gives each call without an id a new one, so a second hunt in the same test is a
    /// new instance and not the ended one again. The feature is listed before it is activated and
    /// carries the handler's own version, so no upgrade is involved.
    /// </summary>
    private ActivatedFeatureInstanceData Activate(IFeatureTypeHandler handler, string? id = null, int seconds = 600)
    {
        FeatureData feature = Feature(id ?? handler.FeatureType + "-" + instances++, handler.FeatureType, Now - 10, Now + seconds,
            metaVersion: handler.MetaDataVersion);
        ListAvailable(manager, feature);
        return manager.ActivateFeature(handler, feature)!;
    }

    private static void Run(IEnumerator routine)
    {
        // The limit of 100 steps turns a routine that never finishes into a failed assertion
        // instead of a hang.
        var fiber = new Fiber();
        fiber.Start(routine);
        for (int i = 0; i < 100 && !fiber.IsTerminated; i++) fiber.Step();
        Assert.True(fiber.IsTerminated);
    }

    // ---- the treasure hunt ----

    [Theory]
    [InlineData(new[] { true, true, true }, new[] { 1, 2, 2 })]
    [InlineData(new[] { false, false }, new[] { 0, 0 })]
    [InlineData(new[] { true, true, false, true }, new[] { 1, 2, 1, 2 })]
    public void AWonHuntRaisesTheTierToTheLastALostOneLowersItToZeroAndEveryHuntMovesTheGroupOn(bool[] won, int[] tiers)
    {
        for (int i = 0; i < won.Length; i++)
        {
            Activate(hunt);
            // The claim mark is what makes a hunt count as won when it is deactivated; completed
            // levels are not looked at here.
            if (won[i]) hunt.InstanceCustomData!.RewardClaimed = true;
            manager.DeactivateFeature(hunt);

            Assert.Equal((tiers[i], i + 1), (hunt.TypeCustomData.DifficultyTier, hunt.TypeCustomData.LevelGroup));
        }
    }

    /// <summary>
    /// There are three groups, so group 5 becomes 5 mod 3 = 2 and group 4 becomes 1. Tiers do not
    /// wrap: 7 is held at the last tier, 2. Stored values may therefore grow past the database
    /// without giving an invalid level.
    /// </summary>
    [Theory]
    [InlineData(0, 0, new[] { 0, 0, 1 })]
    [InlineData(1, 5, new[] { 1, 2, 1 })]
    [InlineData(7, 4, new[] { 2, 1, 1 })]
    public void TheGroupCountsCyclicallyOverTheTiersGroupsAndATierPastTheLastPlaysTheLast(int tier, int group, int[] path)
    {
        TreasureHuntLevelDatabase database = hunt.TreasureHuntLevelDatabase!;

        LevelProxy level = database.GetLevel(tier, group, 1);

        Assert.Equal(path, level.IndexPath);
        Assert.True(level.IsValid);
        Assert.Equal(2, level.HumanNumber);
    }

    /// <summary>
    /// LevelCount includes the chest and LevelsLeft does not, hence 4 and 3.
    /// </summary>
    [Fact]
    public void AHuntCountsItsLevelsToTheChestAndOneLevelLeftAtTheEndIsTheLastChance()
    {
        Activate(hunt, seconds: 600);
        Assert.Equal((4, 3), (hunt.LevelCount, hunt.LevelsLeft));
        Assert.False(TreasureHuntManager.IsChest(hunt.GetNextLevel()));

        // Asks for the next level on each turn, since it moves on with every completion; after
        // three the chest is next.
        for (int dot = 0; dot < 3; dot++) hunt.LevelCompleted(hunt.GetNextLevel());

        Assert.True(TreasureHuntManager.IsChest(hunt.GetNextLevel()));
        Assert.Equal(0, hunt.LevelsLeft);
        // Sets the progress back by hand to reach both texts. Index 1 means two levels are done
        // and one remains, which is still a last chance; index 0 leaves two, and the hunt has
        // ended.
        hunt.FarthestCompletedLevel = 1;
        Pass(601);
        Assert.Equal("Last chance!", hunt.GetTimeLeftAsText());
        hunt.FarthestCompletedLevel = 0;
        Assert.Equal("Ended", hunt.GetTimeLeftAsText());
    }

    /// <summary>
    /// Runs the claim twice; the second run must neither pay nor show anything. The callback reads
    /// the mark while the presentation runs, so setting it only afterwards would fail the test.
    /// </summary>
    [Fact]
    public void TheChestIsPaidOnceInTheSaveOfItsMarkBeforeItsPresentationAndTheHuntEndsWon()
    {
        Activate(hunt);
        // A missing instance counts as unmarked, so ending the hunt before its presentation would
        // fail as well.
        huntProvider.OnClaim = () => huntProvider.MarkedWhenShown = hunt.InstanceCustomData?.RewardClaimed ?? false;

        Run(hunt.ClaimReward());
        Run(hunt.ClaimReward());

        Assert.Equal((1, 1), (huntProvider.Given, huntProvider.Shown));
        Assert.True(huntProvider.MarkedWhenShown);
        Assert.Null(manager.GetActivatedFeature(hunt));
        Assert.Equal(1, hunt.TypeCustomData.DifficultyTier);
    }

    /// <summary>
    /// The two fields merge independently: progress takes the larger value and the claim is true if
    /// either side has it. In the first row progress 2 comes from one device and the claim from the
    /// other, so the result can match neither input.
    /// </summary>
    [Theory]
    [InlineData(2, false, 1, true, 2, true)]
    [InlineData(3, false, 5, false, 5, false)]
    [InlineData(-1, true, -1, false, -1, true)]
    public void MergedHuntsKeepTheLargerProgressAndAClaimOfEitherSide(int local, bool localClaimed, int cloud, bool cloudClaimed, int progress, bool claimed)
    {
        var into = new TreasureHuntInstanceCustomData();
        FeatureHandlerInvokers.MergeFeatureInstanceStates(hunt, into,
            new TreasureHuntInstanceCustomData { farthestCompletedLevel = local, RewardClaimed = localClaimed },
            new TreasureHuntInstanceCustomData { farthestCompletedLevel = cloud, RewardClaimed = cloudClaimed });

        Assert.Equal((progress, claimed), (into.farthestCompletedLevel, into.RewardClaimed));
    }

    /// <summary>
    /// The larger tier and the larger group come from different sides, which shows that the merge
    /// picks field by field and not the better record as a whole.
    /// </summary>
    [Fact]
    public void MergedTypeRecordsKeepTheLargerTierAndTheLargerGroup()
    {
        var into = new TreasureHuntTypeCustomData();
        FeatureHandlerInvokers.MergeFeatureTypeState(hunt, into,
            new TreasureHuntTypeCustomData { DifficultyTier = 2, LevelGroup = 3 }, new TreasureHuntTypeCustomData { DifficultyTier = 1, LevelGroup = 7 });

        Assert.Equal((2, 7), (into.DifficultyTier, into.LevelGroup));
    }

    /// <summary>
    /// Step 1 to 2 discards the old contents, so the index returns to 0 and the unknown key
    /// disappears. Step 2 to 3 hands back the same table, and the step past 3 throws instead of
    /// passing data through.
    /// </summary>
    [Fact]
    public void MetaDataOfVersionOneIsReplacedByAFreshRecordAndAnUnknownStepIsRefused()
    {
        var old = new Hashtable { ["levelSetOverrideIndex"] = 4, ["somethingElse"] = 1 };

        Hashtable? two = hunt.UpgradeMetaData(old, 1, 2);

        Assert.Equal(0, Convert.ToInt32(two!["levelSetOverrideIndex"]));
        Assert.False(two.ContainsKey("somethingElse"));
        Assert.Same(old, hunt.UpgradeMetaData(old, 2, 3));
        Assert.Throws<NotSupportedException>(() => hunt.UpgradeMetaData(old, 3, 4));
    }

    /// <summary>
    /// The name comes from the feature's meta data. Letters, digits, hyphens and underscores pass,
    /// while a slash or a space leaves the list of bundles empty; the name is dropped, not
    /// repaired.
    /// </summary>
    [Theory]
    [InlineData("winter-hunt_2", true)]
    [InlineData("", false)]
    [InlineData("../../secrets", false)]
    [InlineData("hunt/other", false)]
    [InlineData("hunt bundle", false)]
    public void OnlyAPlainThemeNameIsFetched(string name, bool fetched)
    {
        FeatureData feature = Feature("th", FeatureTypes.TreasureHunt, Now - 10, Now + 600, metaVersion: 3);
        feature.MetaData = new Hashtable { ["ThemedTreasureHuntAssetBundleName"] = name };

        Assert.Equal(fetched ? new List<string> { name } : new List<string>(), hunt.GetAssetBundles(feature));
    }

    // ---- the one-life challenge ----

    [Theory]
    [InlineData("", 371857150)]
    [InlineData("abc", 1099313834)]
    public void AnIdHashesTheSameOnEveryDevice(string id, int hash) => Assert.Equal(hash, OneLifeChallengeLevelDatabase.StableHash(id));

    /// <summary>
    /// The hash of abc gives 1099313834 mod 3 = 2. For int.MinValue the magnitude is 2147483648,
    /// which does not fit in an int, and the expected 2 is that value mod 3. With zero sets there
    /// is no division, and the magnitude itself comes back.
    /// </summary>
    [Theory]
    [InlineData(1099313834, 3, 2)]
    [InlineData(-7, 3, 1)]
    [InlineData(int.MinValue, 3, 2)]
    [InlineData(-7, 0, 7)]
    public void TheSetIsTheHashsMagnitudeModuloTheSets(int hash, int sets, int set) => Assert.Equal(set, OneLifeChallengeLevelDatabase.SetForHash(hash, sets));

    /// <summary>
    /// Without an instance the first set is used. The id abc then selects set 2, as its hash does
    /// above, so devices that receive the same id play the same levels without exchanging a choice.
    /// </summary>
    [Fact]
    public void TheActivatedInstancesIdChoosesItsSet()
    {
        Assert.Equal(new[] { 0, 0 }, challenge.GetNextLevel().IndexPath);
        Activate(challenge, "abc");

        Assert.Equal(new[] { 2, 0 }, challenge.GetNextLevel().IndexPath);
        Assert.True(challenge.GetNextLevel().IsValid);
    }

    /// <summary>
    /// The row has no chest, so the count and the levels left are both 5 at the start, and the
    /// event is complete only after the fifth win.
    /// </summary>
    [Fact]
    public void ARowOfFiveIsCompletedByFiveWinsAndOneLevelLeftAtTheEndIsTheLastChance()
    {
        Activate(challenge);
        Assert.Equal((5, 5, false), (challenge.LevelCount, challenge.LevelsLeft, challenge.EventCompleted));

        for (int i = 0; i < 5; i++)
        {
            Assert.False(challenge.EventCompleted);
            challenge.LevelCompleted(challenge.GetNextLevel());
        }

        Assert.True(challenge.EventCompleted);
        // Index 3 means four of the five are done, so one level is left when the 600 seconds have
        // passed.
        challenge.FarthestCompletedLevel = 3;
        Pass(601);
        Assert.Equal("Last chance!", challenge.GetTimeLeftAsText());
    }

    /// <summary>
    /// Every win and the reset each add one to the revision: 3 + 1 = 4. Without counting the reset,
    /// a merge could not tell lost progress from older progress and might bring the wins back.
    /// </summary>
    [Fact]
    public void ALossAfterThreeWinsSendsTheRowBackAndCountsAsTheFourthWrite()
    {
        Activate(challenge);
        for (int i = 0; i < 3; i++) challenge.LevelCompleted(challenge.GetNextLevel());

        challenge.ResetProgress();

        Assert.Equal((-1, 4), (challenge.FarthestCompletedLevel, challenge.InstanceCustomData!.Revision));
    }

    /// <summary>
    /// In the first row progress -1 beats 2 because its side wrote four times against three: a
    /// later loss wins over earlier wins. Only with equal revisions does the larger progress count.
    /// The claim follows its own rule and is kept from the cloud even when the local side gives the
    /// progress.
    /// </summary>
    [Theory]
    [InlineData(4, -1, 3, 2, 4, -1)]
    [InlineData(3, 1, 3, 2, 3, 2)]
    [InlineData(2, 4, 5, 0, 5, 0)]
    public void TheSideWithMoreWritesGivesTheProgressAndEqualWritesTheLarger(int localRv, int localPr, int cloudRv, int cloudPr, int rv, int pr)
    {
        var into = new OneLifeChallengeInstanceCustomData();
        FeatureHandlerInvokers.MergeFeatureInstanceStates(challenge, into,
            new OneLifeChallengeInstanceCustomData { Revision = localRv, FarthestCompletedLevel = localPr },
            new OneLifeChallengeInstanceCustomData { Revision = cloudRv, FarthestCompletedLevel = cloudPr, RewardClaimed = true });

        Assert.Equal((rv, pr, true), (into.Revision, into.FarthestCompletedLevel, into.RewardClaimed));
    }

    /// <summary>
    /// The write is ignored without an exception. Progress and seconds left both read -1, so
    /// callers can tell that there is no instance from a row that is active.
    /// </summary>
    [Fact]
    public void WithoutAnInstanceTheProgressCannotBeWritten()
    {
        challenge.FarthestCompletedLevel = 3;

        Assert.Equal((-1, -1), (challenge.FarthestCompletedLevel, challenge.SecondsLeft));
    }

    /// <summary>
    /// Payment and presentation are counted separately, so a test can catch one happening without
    /// the other. Save does nothing, so these counts say nothing about what was stored.
    /// </summary>
    private sealed class CountingHuntProvider : ITreasureHuntProvider, IMapFeatureProvider
    {
        public int Given;
        public int Shown;
        public bool MarkedWhenShown;
        public Action? OnClaim;

        public TreasureHuntConfig Config { get; } = new() { FeatureEnabled = true, Rewards = new List<ItemAmount> { new("Coin", 100) } };

        public ILevelAccomplishment NewLevelAccomplishment() => new Game.Levels.Sessions.LevelAccomplishmentTB();

        public void GiveRewards(List<ItemAmount> rewards) => Given++;

        public IEnumerator ClaimReward(List<ItemAmount> rewards)
        {
            Shown++;
            // Runs inside the presentation, at the moment when the handler's state is to be
            // checked.
            OnClaim?.Invoke();
            yield break;
        }

        public string GetNotificationText(TimeSpan timeLeft, ActivatedFeatureInstanceData instance) => "";

        public void SwitchToFeatureMapView() { }

        public void SwitchToMainMapView() { }

        public IEnumerator ShowFeatureEndedView() { yield break; }

        public IEnumerator ShowFeatureStartView(EnumeratorResult<bool> viewClosingResult) { yield break; }

        public IEnumerator ShowFeatureStartSessionView(EnumeratorResult<bool> viewClosingResult) { yield break; }

        public void Save() { }
    }

    /// <summary>
    /// Apart from its enabled configuration this provider does nothing: its views finish at once
    /// and never write their closing result.
    /// </summary>
    private sealed class CountingChallengeProvider : IOneLifeChallengeProvider, IMapFeatureProvider
    {
        public OneLifeChallengeConfig Config { get; } = new() { FeatureEnabled = true };

        public void GiveRewards(List<ItemAmount> rewards) { }

        public IEnumerator ClaimReward() { yield break; }

        public IEnumerator ShowLevelResultView() { yield break; }

        public string GetNotificationText(TimeSpan timeLeft, ActivatedFeatureInstanceData instance) => "";

        public void SwitchToFeatureMapView() { }

        public void SwitchToMainMapView() { }

        public IEnumerator ShowFeatureEndedView() { yield break; }

        public IEnumerator ShowFeatureStartView(EnumeratorResult<bool> viewClosingResult) { yield break; }

        public IEnumerator ShowFeatureStartSessionView(EnumeratorResult<bool> viewClosingResult) { yield break; }

        public void Save() { }
    }
}
