/*
 * Checks the tables a boot plan holds: the initialization objects with their values, the builders
 * by position and the registrations by row and side step. Some tests only create the objects of
 * BootPlan.CreateGame and read them, with no boot; others start a Boot on the fixture's host and
 * run frames before they ask for build results. The last tests fill a bare BootPlan by hand to pin
 * its sorting and its refusal of duplicates.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using KorvelModules.Ads;
using KorvelModules.AutomaticAssetBundles;
using KorvelModules.Bootstrapping;
using KorvelModules.Foundation;
using KorvelModules.KorvelCloud.GameWebServiceRequest;
using KorvelModules.KorvelRequest;
using KorvelModules.Prerequisites;
using KorvelModules.WrenlyUi;
using KorvelModules.WrenlyUi.Analytics;

namespace Game.Tests.Shell.BootSequence;

/// <summary>
/// xUnit runs the classes of one collection one after another, which these tests need because they
/// touch statics such as RequestControl and the localization.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BootTablesTests : BootFixture
{
    /// <summary>
    /// Runs Create on each entry of a newly made game plan, without a boot, so the tests read the
    /// values as the factories give them.
    /// </summary>
    private static List<object> InitializationObjects() =>
        BootPlan.CreateGame().InitializationObjects.Select(o => o.Create()).ToList();

    /// <summary>
    /// Fails on two matches as well as on none. OfType also accepts derived classes, so a subclass
    /// would count as a second match.
    /// </summary>
    private static T Single<T>() => Assert.Single(InitializationObjects().OfType<T>());

    [Fact]
    public void TheWebRequestSettingsHaveThirtySecondTimeOutsTwoRequestsAndPauseWhileRequestsAreBlocked()
    {
        var settings = Single<KorvelRequestConfiguration>();

        Assert.Equal(30f, settings.requestTimeout);
        Assert.Equal(30f, settings.interactiveRequestTimeout);
        Assert.Equal(2, settings.maxRequests);
        // The same delegate is asked twice and its answer must change from true to false after the
        // line in between, so it has to read the state at each call. A value kept from when the
        // settings were created would fail the second assertion.
        Assert.True(settings.pauseRequests());
        RequestControl.IsRequestsBlocked += false;
        Assert.False(settings.pauseRequests());
    }

    [Fact]
    public void TheUiDataHasAnActionQueueOfTwentyAndABackQuadOfThreeQuarters()
    {
        var data = Single<WrenlyUiInitializationData>();

        Assert.Equal(20, data.actionQueueSize);
        Assert.Equal(0.75f, data.backQuadAlpha);
        Assert.True(data.recordDebugData);
    }

    [Fact]
    public void AfterTheBootLabelsTranslateThroughTheLocalizationAndNumbersGroupWithSpaces()
    {
        Boot boot = GameBoot.Start(host);
        host.RunFrames(3);

        var data = boot.GetBuildResult<WrenlyUiInitializationData>();
        // Both sides go through the localization, so this holds whatever the text translates to;
        // only the link between the UI data and the localization is pinned.
        Assert.Equal(KorvelModules.Localization.L.Get("Quit Game"), data.localizationFunction("Quit Game"));
        // The option and its effect are checked apart: the build result carries the separator,
        // while FormatNumber takes no options and must have received it during the boot. Groups of
        // three turn 1234567 into "1 234 567".
        Assert.Equal(' ', boot.GetBuildResult<KorvelModules.Localization.StringFormattingOptions>().ThousandSeparatorOverride);
        Assert.Equal("1 234 567", KorvelModules.Localization.L.FormatNumber(1234567));
    }

    [Fact]
    public void TheOtherInitializationObjectsCarryTheirValues()
    {
        Assert.Equal("Client", Single<Boot.CrashLogDecorator>().GetDecoratorName());
        Assert.Empty(Single<Boot.CrashLogDecorator>().GetExtraData());

        var players = Single<RewardedVideoPlayerTypeSelector>();
        Assert.All(new[] { players.DefaultPlayerType, players.PlayerTypeForEditor, players.PlayerTypeForAndroid, players.PlayerTypeForFireOS, players.PlayerTypeForIOS },
            t => Assert.Equal(VideoPlayerType.EMBEDDED, t));

        Assert.Equal(TimeSpan.FromDays(30), Single<ExpirationConfiguration>().AssetExpirationTime);

        var gws = Single<GwsCoreSetupData>();
        Assert.Equal(Constants.CLOUD_URL, gws.cloudUrl);
        Assert.Equal(Constants.SHARED_GAME_SECRET, gws.sharedGameSecret);
        Assert.Equal(30f, gws.defaultRequestTimeoutInSeconds);
        Assert.Equal(30f, gws.interactiveRequestTimeoutInSeconds);
        // A string contains the empty string in any case, so with an empty secret the check would
        // fail whatever ToString gives. A control character is looked for then instead.
        Assert.DoesNotContain(Constants.SHARED_GAME_SECRET.Length > 0 ? Constants.SHARED_GAME_SECRET : "\u0001", gws.ToString());

        var bundles = Single<AutomaticAssetBundlesParameters>();
        Assert.Equal(Constants.AUTOMATIC_ASSETBUNDLES_HOST, bundles.Host);
        Assert.Equal(Constants.AUTOMATIC_ASSETBUNDLES_GAME_NAME, bundles.GameName);

        // No values are compared for these three; the call alone asserts that exactly one is
        // there.
        Single<AppFocusChangeEvents>();
        Single<Game.Levels.Progression.PlayerStateProvider>();
        Single<Game.Levels.Progression.MainProgressionProvider>();
    }

    [Fact]
    public void InitializationAndDefaultObjectsAreNewAtEachEnumerationAndOfDistinctClasses()
    {
        Boot boot = GameBoot.Start(host, ListenerOnlyPlan());
        boot.Plan.AddInitializationObject(1, () => new AppFocusChangeEvents());

        // Each enumeration must run the factory again. A cached object would be the same in both
        // and fail here. Single also demands that this small plan yields exactly one object per
        // table.
        Assert.NotSame(boot.GetDefaultObjects().Single(), boot.GetDefaultObjects().Single());
        Assert.NotSame(boot.GetInitializationObjects().Single(), boot.GetInitializationObjects().Single());

        // Build results are looked up by exact class, so two initialization objects of one class
        // would compete for one place.
        var classes = InitializationObjects().Select(o => o.GetType()).ToList();
        Assert.Equal(classes.Count, classes.Distinct().Count());
    }

    [Fact]
    public void TheInitializationObjectsBecomeBuildResultsUnderTheirClasses()
    {
        Boot boot = GameBoot.Start(host);
        host.RunFrames(3);

        // The values 2 and 20 are the ones the table tests read straight from the factories, here
        // found again after the boot under the objects' own classes.
        Assert.Equal(2, boot.GetBuildResult<KorvelRequestConfiguration>().maxRequests);
        Assert.Equal(20, boot.GetBuildResult<WrenlyUiInitializationData>().actionQueueSize);
        Assert.NotNull(boot.GetBuildResult<AppFocusChangeEvents>());
    }

    [Fact]
    public void TheGamesBuilderListKeepsItsPlacesAndHoldsOnlyBuilders()
    {
        BootPlan plan = BootPlan.CreateGame();
        var positions = plan.SystemBuilders.Select(b => b.Position).ToList();

        // Comparing the list with its sorted self proves ascending order only. Equal neighbours
        // would pass here; it is AddBuilder that refuses a position taken twice.
        Assert.Equal(positions.OrderBy(p => p), positions);
        Assert.All(positions, p => Assert.InRange(p, 1, 104));
        Assert.All(plan.SystemBuilders, b => Assert.True(typeof(ISystemBuilder).IsAssignableFrom(b.Builder)));
        // Single makes this fail too when the builder is missing or listed twice.
        Assert.Equal(11, plan.SystemBuilders.Single(b => b.Builder == typeof(KorvelModules.Configuration.ConfigurationSystemBuilder)).Position);
        Assert.Equal(99, plan.SystemBuilders.Single(b => b.Builder == typeof(KorvelModules.InstallIdentity.InstallIdSystemBuilder)).Position);
    }

    [Fact]
    public void APlanKeepsEachTableInOrderWhateverTheOrderOfAdding()
    {
        var plan = new BootPlan()
            .AddBuilder(9, typeof(BootProbe.WaitingSystemBuilder))
            .AddBuilder(3, typeof(BootProbe.ListeningSystemBuilder))
            .AddRegistration(95, 1, "c", _ => { })
            .AddRegistration(38, 2, "b", _ => { })
            .AddRegistration(38, 0, "a", _ => { })
            .AddRegistration(95, 0, "b2", _ => { });

        Assert.Equal(new[] { typeof(BootProbe.ListeningSystemBuilder), typeof(BootProbe.WaitingSystemBuilder) }, plan.GetBuilderTypes());
        // Sorted by row, then by side step: 38.0 "a", 38.2 "b", 95.0 "b2", 95.1 "c", although they
        // were added as c, b, a, b2.
        Assert.Equal(new[] { "a", "b", "b2", "c" }, plan.Registrations.Select(r => r.Description));
    }

    [Fact]
    public void APlanRefusesAPlaceTakenTwiceAndABuilderListedTwice()
    {
        var plan = new BootPlan().AddBuilder(3, typeof(BootProbe.ListeningSystemBuilder)).AddRegistration(4, 1, "x", _ => { });

        // Each refusal breaks one rule alone: position 3 is taken though the builder is new, then
        // position 4 is free though the builder is already listed, then place 4.1 is taken though
        // the description differs.
        Assert.Throws<ArgumentException>(() => plan.AddBuilder(3, typeof(BootProbe.WaitingSystemBuilder)));
        Assert.Throws<ArgumentException>(() => plan.AddBuilder(4, typeof(BootProbe.ListeningSystemBuilder)));
        Assert.Throws<ArgumentException>(() => plan.AddRegistration(4, 1, "y", _ => { }));
        // Row 4 may be used again with another side step, since the pair is the key. An exception
        // here would fail the test, so no assertion is needed.
        plan.AddRegistration(4, 0, "row", _ => { });
    }
}
