/*
 * Tests the configurable steps that the main map runs at fixed points of its start-up: the
 * notification question before the walk, and the runnables and the incompatibility notice at idle.
 * Each test boots to the title, prepares configuration or stored state, opens the map with
 * BackFromWinningLevel and then waits on views or on IsStartupSequenceRunning. The answer to the
 * question is kept in player preferences, which outlast a test, so those keys are cleared before
 * and after it.
 */
using System.Collections;
using System.IO;
using Fibers;
using Game.Developer.Configuration;
using Game.Levels.Proxy;
using Game.Map.Popups;
using Game.Map.Views;
using Game.Tests.Map.Views;
using KorvelModules.Configuration;
using KorvelModules.Foundation;
using KorvelModules.KorvelPrefs;
using KorvelModules.Placements;
using KorvelModules.PuzzleGames.AskForNotification;
using static Game.Map.Popups.MapPopupManager;

namespace Game.Tests.Map.Popups;

/// <summary>The placements of the main map's start-up in the booted game, over the shipped placements scenario.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MapPlacementsTests : MainMapFixture
{
    /// <summary>
    /// xUnit builds a new instance for every test case, so this runs before each one. An answer
    /// left by an earlier run would change whether the question is asked.
    /// </summary>
    public MapPlacementsTests() => ClearAskPrefs();

    public override void Dispose()
    {
        ClearAskPrefs();
        GameFlow.ResetQueue();
        base.Dispose();
    }

    private static void ClearAskPrefs()
    {
        KorvelPlayerPrefs.DeleteKey(PersistedNotificationData.ACCEPTED_NOTIFICATION_KEY);
        KorvelPlayerPrefs.DeleteKey(PersistedNotificationData.LAST_LEVEL_KEY);
    }

    /// <summary>The scenario's records in force over the shipped configuration, as a download would put them.</summary>
    private void TakeScenario()
    {
        string service = GameService.Content.ServiceContent.FindShipped(System.AppContext.BaseDirectory)!;
        var records = DownloadedConfigurationFile.Read(Path.Combine(service, "scenarios", "placements", "configuration.json"));
        // Needs a booted game, since the controller comes from BootObject. The scenario's records
        // are merged over the defaults, so settings that the scenario does not mention keep their
        // default values.
        BootObject!.GetBuildResult<IConfigurationUpdateController>().UpdateRepository(
            DownloadedConfigurationFile.Merge(new DefaultConfigurationRuntimeGetter().Get(), records));
    }

    /// <summary>
    /// Asks for the flow to stop one step after it starts, so the caller must wait for the
    /// coroutine to end before it reads breakFlow. Runs counts the starts.
    /// </summary>
    private sealed class Breaker : IPlacementRunnableCanBreak
    {
        public int Runs;
        public string ID => "Breaker";

        public IEnumerator Run(IPlacementViewMediator placementViewMediator, EnumeratorResult<bool> breakFlow)
        {
            Runs++;
            yield return null;
            breakFlow.value = true;
        }
    }

    /// <summary>
    /// Records that it was asked and adds nothing to the flow. Asked staying false therefore means
    /// that the flow never got as far as this popup.
    /// </summary>
    private sealed class PostProgressPopup : IMapPopup
    {
        public bool Asked;
        public void TryShowPopup(int unlockedLevelIndex, PopupFlow popupFlow) => Asked = true;
    }

    private MainMapView BackFromWinningLevel(int wonIndex)
    {
        Progression.Developer_CompleteLevels(wonIndex, 3, false);
        var data = new MapViewBase.MapViewInitData(MainLevel(wonIndex), LevelProxy.Invalid, GameFlow.LEVEL_TYPE_NORMAL, true);
        Views.FadeAndSwitchViewWithAnimation<MainMapView>(new object[] { data });
        return SettledMap();
    }

    /// <summary>
    /// Winning index 1 is enough for the question, while index 0 in the next test is not. The
    /// start-up sequence must still be running while the view is open, which shows that it waits
    /// for the answer.
    /// </summary>
    [Fact]
    public void BackOnTheMapAtTheRequiredLevelTheQuestionShowsBeforeTheWalkAndAcceptingStoresIt()
    {
        BootToSettledIntro();
        TakeScenario();

        MainMapView map = BackFromWinningLevel(1);
        host.RunUntil(() => Views.FindView<AskForNotificationView>() != null, 900);

        // Before the avatar walks: the map popups, which hold the walk, have not begun.
        Assert.False(MapPopupManager.Instance.IsPopupFlowRunning);
        Assert.True(map.IsStartupSequenceRunning);
        Views.FindView<AskForNotificationView>()!.AcceptClicked(default);
        // Waits for the view to go before reading the preferences, so that closing it has
        // finished.
        host.RunUntil(() => Views.FindView<AskForNotificationView>() == null, 600);

        Assert.True(KorvelPlayerPrefs.GetBool(PersistedNotificationData.ACCEPTED_NOTIFICATION_KEY));
        Assert.Equal(3, KorvelPlayerPrefs.GetInt(PersistedNotificationData.LAST_LEVEL_KEY));
    }

    [Fact]
    public void BelowTheRequiredLevelTheStartUpGoesOnWithoutTheQuestion()
    {
        BootToSettledIntro();
        TakeScenario();

        MainMapView map = BackFromWinningLevel(0);
        host.RunUntil(() => !map.IsStartupSequenceRunning, 900);

        Assert.Null(Views.FindView<AskForNotificationView>());
        // The constructor deleted this key, so 0 means that nothing was stored.
        Assert.Equal(0, KorvelPlayerPrefs.GetInt(PersistedNotificationData.LAST_LEVEL_KEY));
    }

    /// <summary>
    /// The breaker runs at idle, ahead of the popups placed after the walk and ahead of the level
    /// start view. Once it sets breakFlow, the start-up sequence has to finish without reaching
    /// either of them.
    /// </summary>
    [Fact]
    public void ARunnableThatBreaksTheFlowAtIdleEndsTheStartUpBeforeThePopupsAndTheStartView()
    {
        BootToSettledIntro();
        var breaker = new Breaker();
        BootObject!.GetBuildResult<IPlacementRunnableRegistry>().RegisterRunnable(breaker);
        var record = ManagerRepository.Get<IConfigurationGetterFactory>().GetConfiguration<PlacementsConfig>().Get()!;
        // Changes the record in place, so the test depends on the map reading this same object
        // later. It must happen before the map opens.
        record.MapIdle!.UnskippableRunnables!.Add(new PlacementConfigData.PlacementRunnableData { ID = breaker.ID, Enabled = true });
        PopupConfig popups = ManagerRepository.Get<IConfigurationGetterFactory>().GetConfiguration<PopupConfig>().Get()!;
        // Without this entry the popup would be skipped for lack of configuration, and the check
        // on Asked would pass without proving anything about the break.
        popups.PopupConfigDatas.Add(new PopupConfigData
        {
            PopupClassName = nameof(PostProgressPopup),
            Enabled = true,
            IsUrgent = true,
            PopupLocation = PopupLocation.PostProgress,
        });
        var popup = new PostProgressPopup();
        MapPopupManager.Instance.RegisterPopupObject(popup);

        MainMapView map = BackFromWinningLevel(0);
        host.RunUntil(() => !map.IsStartupSequenceRunning, 900);
        // The checks below look for things that must not happen, so a few more frames give a late
        // popup or start view the chance to appear.
        host.RunFrames(10);

        Assert.Equal(1, breaker.Runs);
        Assert.False(popup.Asked);
        Assert.Null(Views.FindView<LevelStartView>());
    }

    /// <summary>
    /// Follows the notice through its whole life: it holds up the start-up sequence, stays open
    /// after the update button, lets the sequence go on once closed, and does not come back on the
    /// next visit to the map.
    /// </summary>
    [Fact]
    public void ACloudRecordTooNewForThisBuildIsNoticedOnceAtIdleWithTheStorePageBehindItsUpdateButton()
    {
        // The incompatible version is stored before the boot, so the game finds it there when it
        // starts.
        KorvelModules.UserSettings.CompatabilityStore.CreateDefault().SetIncompatible("99.0");
        using var log = new Game.Tests.Cloud.Sync.LogLines();
        BootToSettledIntro();

        MainMapView map = BackFromWinningLevel(0);
        host.RunUntil(() => Views.FindView<MogwenTarabolt.UserSettingsProvider.UserSettingsProviderIncompatibilityView>() != null, 900);
        var notice = Views.FindView<MogwenTarabolt.UserSettingsProvider.UserSettingsProviderIncompatibilityView>()!;
        Assert.True(map.IsStartupSequenceRunning);
        Assert.Contains("99.0", notice.descriptionLabel!.text);

        notice.UpdateButtonPressed(default);
        host.RunFrames(3);
        Assert.Contains(log.Of("URLHelper"), line => line.StartsWith("The store page of ", System.StringComparison.Ordinal));
        // The same view object must still be there: the update button opens the store page but
        // does not close the notice.
        Assert.Same(notice, Views.FindView<MogwenTarabolt.UserSettingsProvider.UserSettingsProviderIncompatibilityView>());
        notice.CloseButtonClicked(default);
        host.RunUntil(() => !map.IsStartupSequenceRunning, 900);

        // A second win opens the map again in the same game, and the whole start-up sequence has
        // to pass without the notice.
        MainMapView again = BackFromWinningLevel(1);
        host.RunUntil(() => !again.IsStartupSequenceRunning, 900);
        Assert.Null(Views.FindView<MogwenTarabolt.UserSettingsProvider.UserSettingsProviderIncompatibilityView>());
    }
}
