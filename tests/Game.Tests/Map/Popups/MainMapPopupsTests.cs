/*
 * Opens the main map with a counting popup added to the configuration and checks when its start-up
 * sequence asks for popups, runs them and opens the next level's start view. A popup passes two
 * stages: the manager asks it with the unlocked level index, and it then queues a routine which
 * the popup flow may or may not run. The tests cover the popups after progress and those at a
 * session's start. Configuration entry and popup object must both be in place before the map or
 * the session check that is to use them.
 */
using System.Collections;
using Game.Levels.Proxy;
using Game.Map.Popups;
using Game.Map.Views;
using Game.Tests.Map.Views;
using KorvelModules.Configuration;
using KorvelModules.Foundation;
using KorvelModules.GameSession;
using KorvelModules.KorvelPrefs;
using static Game.Map.Popups.MapPopupManager;

namespace Game.Tests.Map.Popups;

/// <summary>The main map's start-up sequence with a popup of the shipped configuration's kind.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MainMapPopupsTests : MainMapFixture
{
    public override void Dispose()
    {
        // The queue is emptied before the base class tears its part down, so no flow left by a
        // test is still queued then.
        GameFlow.ResetQueue();
        base.Dispose();
    }

    private sealed class TestMapPopup : IMapPopup
    {
        public int Shown;
        /// <summary>
        /// A value no level index takes, so it still being there means the popup was not asked.
        /// </summary>
        public int AskedWith = int.MinValue;

        public void TryShowPopup(int unlockedLevelIndex, PopupFlow popupFlow)
        {
            AskedWith = unlockedLevelIndex;
            // Calling Show only creates the routine; its body, and with it the count, runs when
            // the flow steps it. A popup can thus be asked and queued yet have Shown at 0.
            popupFlow.AddPopup(Show());
        }

        private IEnumerator Show()
        {
            Shown++;
            yield return null;
        }
    }

    /// <summary>
    /// Adds an enabled entry to the configuration and registers the popup object, the two being
    /// tied by the class name. Call it before opening the map, whose start-up looks for popups.
    /// </summary>
    private static TestMapPopup RegisterPopup(PopupType type, bool urgent)
    {
        PopupConfig config = ManagerRepository.Get<IConfigurationGetterFactory>().GetConfiguration<PopupConfig>().Get()!;
        config.PopupConfigDatas.Add(new PopupConfigData
        {
            PopupClassName = nameof(TestMapPopup),
            Enabled = true,
            IsUrgent = urgent,
            PopupLocation = PopupLocation.PostProgress,
            PopupType = type,
        });
        var popup = new TestMapPopup();
        MapPopupManager.Instance.RegisterPopupObject(popup);
        return popup;
    }

    /// <summary>
    /// An urgent popup runs in each of the first three rows, but only the Normal type lets the
    /// start view follow. In the last row the popup that is not urgent gives way to the start view.
    /// </summary>
    [Theory]
    [InlineData(PopupType.Normal, true, true, true)]
    [InlineData(PopupType.BlockStartView, true, true, false)]
    [InlineData(PopupType.BlockOtherPopups, true, true, false)]
    [InlineData(PopupType.Normal, false, false, true)] // a start view will open: only urgent popups run
    public void APopupAfterTheWalkRunsAndMayKeepTheNextLevelsStartViewShut(PopupType type, bool urgent, bool runs, bool startView)
    {
        BootToSettledIntro();
        // Completing level 0 makes level 1 the farthest unlocked, which is the index the popup is
        // asked with below.
        Progression.Developer_CompleteLevels(0, 3, false);
        TestMapPopup popup = RegisterPopup(type, urgent);
        var data = new MapViewBase.MapViewInitData(MainLevel(1), LevelProxy.Invalid, GameFlow.LEVEL_TYPE_NORMAL, true);

        Views.FadeAndSwitchViewWithAnimation<MainMapView>(new object[] { data });
        MainMapView map = SettledMap();
        host.RunUntil(() => !map.IsStartupSequenceRunning, 900);
        host.RunFrames(10);

        // Holds for the last row too: the popup is asked there as well, and only its routine is
        // left out.
        Assert.Equal(1, popup.AskedWith);
        Assert.Equal(runs ? 1 : 0, popup.Shown);
        Assert.Equal(startView, Views.FindView<LevelStartView>() != null);
        Assert.False(MapPopupManager.Instance.IsPopupFlowRunning);
    }

    [Fact]
    public void AfterADailyQuestLevelNoPopupIsAsked()
    {
        BootToSettledIntro();
        TestMapPopup popup = RegisterPopup(PopupType.Normal, urgent: true);
        // Neither level is valid here; the daily quest type alone tells the map what was played.
        var data = new MapViewBase.MapViewInitData(LevelProxy.Invalid, LevelProxy.Invalid, GameFlow.LEVEL_TYPE_DAILY_QUEST, false);

        Views.FadeAndSwitchViewWithAnimation<MainMapView>(new object[] { data });
        MainMapView map = SettledMap();
        host.RunUntil(() => !map.IsStartupSequenceRunning, 900);

        Assert.Equal(int.MinValue, popup.AskedWith);
    }

    [Fact]
    public void ANewSessionWhileTheMapIsBusyDropsTheSessionStartPopups()
    {
        MainMapView map = OpenMap();
        host.RunUntil(() => !map.IsStartupSequenceRunning, 900);
        // The message box lies over the map, so the map is not the top view when the session
        // begins.
        Views.ShowView<Game.UI.Dialogs.MessageBoxView>(new object[] { "t", "m", "OK" });
        host.RunUntil(() => !Views.AnyViewsAnimating, 300);

        // A long pause since the last minimise: the tracker starts a session.
        KorvelPlayerPrefs.DeleteKey(GameSessionManager.PLAYER_PREFS_KEY);
        GameSessionManager.Instance!.CheckNewSession();

        // The new session mark is cleared although no sequence ran, so these popups do not turn up
        // later when the box is closed.
        Assert.False(MapPopupManager.Instance.IsNewSession);
        Assert.False(map.IsStartupSequenceRunning);
    }

    [Fact]
    public void ANewSessionWhileTheMapIsOnTopRunsTheSessionStartPopups()
    {
        BootToSettledIntro();
        // Past the first level: no level start view is due, so popups that are not urgent run too.
        Progression.Developer_CompleteLevels(3, 3, false);
        Views.FadeAndSwitchViewWithAnimation<MainMapView>();
        MainMapView map = SettledMap();
        host.RunUntil(() => !map.IsStartupSequenceRunning, 900);
        PopupConfig config = ManagerRepository.Get<IConfigurationGetterFactory>().GetConfiguration<PopupConfig>().Get()!;
        config.MaxPopupSequence = 5;
        // Added only after the map's own start-up has ended, so the single showing counted below
        // comes from the new session. IsUrgent is left false, which works because no start view is
        // due.
        config.PopupConfigDatas.Add(new PopupConfigData
        {
            PopupClassName = nameof(TestMapPopup),
            Enabled = true,
            PopupLocation = PopupLocation.SessionStart,
        });
        var popup = new TestMapPopup();
        MapPopupManager.Instance.RegisterPopupObject(popup);

        KorvelPlayerPrefs.DeleteKey(GameSessionManager.PLAYER_PREFS_KEY);
        GameSessionManager.Instance!.CheckNewSession();
        host.RunUntil(() => !map.IsStartupSequenceRunning, 900);

        Assert.Equal(1, popup.Shown);
        Assert.False(MapPopupManager.Instance.IsNewSession);
    }
}
