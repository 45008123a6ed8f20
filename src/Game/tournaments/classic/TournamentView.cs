// The ticket tournament's map: six level dots on a small map of its own, the player's avatar on
// the farthest open dot, the button bar over it, and the start-up sequence that leads the player
// through whatever the tournament needs before play.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.LiveEvents;
using Game.Map.Avatars;
using Game.Map.Views;
using Game.Map.Views.Tutorial;
using Game.Levels.Proxy;
using Game.UI.Buttons;
using Game.UI.Dialogs;
using Game.UI.Views;
using KorvelModules.Accounts;
using KorvelModules.Foundation;
using KorvelModules.KorvelPrefs;
using KorvelModules.Localization;

/// <summary>
/// Opened with an optional bool: true (the tournament flow coming back from a level) skips the
/// start-up sequence, which the flow then runs itself with the next dot. Only one start-up
/// sequence runs at a time; leaving the view ends it.
/// </summary>
public sealed class TournamentView : UIView
{
    public const string CompletedViewShownKey = "TournamentManagetHasTournamentCompletedViewBeenShown";
    public const string TutorialTitle = "Revoda Ravared";

    /// <summary>How far the avatar's anchor lies from a dot's anchor.</summary>
    public static readonly Vector3 AvatarOffset = new(1f, 15f, 0f);

    /// <summary>The dot template (carries a <see cref="TournamentDot"/>).</summary>
    public SceneObject? dotPrefab;
    public MapAvatarController? mapAvatarController;
    public List<MapTutorialStep> tutorial = new();
    public List<Transform?> levelDotsPositions = new();
    public TournamentMap? map;

    [NonSerialized] public TournamentViewButtons? mapButtons;
    [NonSerialized] public bool showTutorial;
    [NonSerialized] public readonly List<TournamentDot> levelDots = new();
    [NonSerialized] public bool skipStartupSequence;
    [NonSerialized] private readonly Fiber tournamentFiber = new();
    [NonSerialized] private Action? stateUpdated, ended, avatarsSynced;
    [NonSerialized] private IAccount? subscribedAccount;
    [NonSerialized] private bool dotsMade;

    private static TournamentManager? Manager => ManagerRepository.Has<TournamentManager>() ? ManagerRepository.Get<TournamentManager>() : null;

    private static TournamentCloudManager? Cloud => ManagerRepository.Has<TournamentCloudManager>() ? ManagerRepository.Get<TournamentCloudManager>() : null;

    /// <summary>The start-up sequence runs.</summary>
    public bool IsStartSequenceRunning => !tournamentFiber.IsTerminated;

    /// <summary>The plain preference: the completed view was shown for the tournament completed now.</summary>
    public static bool HasTournamentCompletedViewBeenShown
    {
        get => KorvelPlayerPrefs.GetInt(CompletedViewShownKey, 0) != 0;
        set
        {
            KorvelPlayerPrefs.SetInt(CompletedViewShownKey, value ? 1 : 0);
            KorvelPlayerPrefs.Save();
        }
    }

    protected override void ViewLoad(object[] parameters)
    {
        skipStartupSequence = parameters.Length > 0 && parameters[0] is true;
        showTutorial = false;
        if (ManagerRepository.Has<Game.Services.Audio.MusicManager>())
            ManagerRepository.Get<Game.Services.Audio.MusicManager>().SetMusic(global::Database.Sounds.menuMusic, true);
        if (!dotsMade && dotPrefab != null)
        {
            dotsMade = true;
            for (int i = 0; i < levelDotsPositions.Count; i++)
            {
                Transform? anchor = levelDotsPositions[i];
                if (anchor == null) continue;
                SceneObject made = SceneObject.Instantiate(dotPrefab, anchor);
                TournamentDot dot = made.GetComponent<TournamentDot>() ?? throw new InvalidOperationException("The dot template " + dotPrefab.Name + " carries no TournamentDot.");
                made.SetActive(true);
                dot.Transform.LocalPosition = Vector3.zero;
                dot.SceneObject.SetLayerRecursively(SceneObject.Layer);
                dot.DotId = i;
                levelDots.Add(dot);
                SafeUpdate(dot);
            }
        }
        mapAvatarController?.Initialize(new MapAvatarInit(this));
    }

    protected override void ViewWillAppear()
    {
        subscribedAccount = ManagerRepository.Has<IAccount>() ? ManagerRepository.Get<IAccount>() : null;
        if (subscribedAccount != null) subscribedAccount.FriendsAndSettingsSynced += avatarsSynced ??= UpdatePlayerAvatar;
        TournamentCloudManager? cloud = Cloud;
        if (cloud != null)
        {
            cloud.TournamentStateUpdatedEvent += stateUpdated ??= TournamentStateUpdatedHandler;
            cloud.TournamentEndedEvent += ended ??= TournamentEndedHandler;
        }
        SetAvatarShown(true);
        if (cloud is { TournamentActive: true })
        {
            UpdateLevelDots();
            UpdatePlayerAvatar();
        }
        else
        {
            SetAvatarShown(false);
            UpdateLevelDots();
        }
        var buttons = UIViewManager.Instance?.ShowView<TournamentViewButtons>();
        mapButtons = buttons?.View;
        mapButtons?.SceneObject.SetActive(false);
    }

    protected override void ViewDidAppear()
    {
        if (!skipStartupSequence) DoStartSequence(-1);
    }

    protected override void ViewWillDisappear()
    {
        if (subscribedAccount != null) subscribedAccount.FriendsAndSettingsSynced -= avatarsSynced;
        subscribedAccount = null;
        if (Cloud is { } cloud)
        {
            cloud.TournamentStateUpdatedEvent -= stateUpdated;
            cloud.TournamentEndedEvent -= ended;
        }
        tournamentFiber.Terminate();
        if (mapButtons != null && !mapButtons.IsClosing) mapButtons.Close(0);
        mapButtons = null;
    }

    protected override void OnDestroy()
    {
        tournamentFiber.Terminate();
        base.OnDestroy();
    }

    /// <summary>Every dot as the tournament stands, pointed at this view's <see cref="DotClicked"/>.</summary>
    public void UpdateLevelDots()
    {
        for (int i = 0; i < levelDots.Count; i++)
        {
            TournamentDot dot = levelDots[i];
            dot.LevelId = i;
            dot.index = i;
            if (dot.Button is { } button)
            {
                button.receiver = SceneObject;
                button.methodName = nameof(DotClicked);
            }
            SafeUpdate(dot);
        }
    }

    /// <summary>A dot whose level is broken content is reported and drawn without its objective; the map still works.</summary>
    private static void SafeUpdate(TournamentDot dot)
    {
        try
        {
            dot.UpdateUI();
        }
        catch (InvalidOperationException e)
        {
            FlowFaults.Report("TournamentDot: wrong meta data", e);
        }
    }

    public void UpdatePlayerAvatar() => mapAvatarController?.UpdatePlayerAvatar(-1);

    /// <summary>The avatar's walk from one dot to the next.</summary>
    public IEnumerator MoveAvatar(int fromDot, int toDot)
    {
        if (mapAvatarController?.PlayerAvatar is not { } avatar) yield break;
        yield return mapAvatarController.MoveAvatar(fromDot, toDot, avatar);
    }

    private void SetAvatarShown(bool shown)
    {
        mapAvatarController?.PlayerAvatar?.SceneObject.SetActive(shown);
        mapAvatarController?.Flash?.SceneObject.SetActive(shown);
    }

    public void TournamentStateUpdatedHandler()
    {
        if (Cloud is not { TournamentActive: true }) return;
        SetAvatarShown(true);
        UpdateLevelDots();
    }

    /// <summary>The joined tournament ended while the map shows: once nothing animates, everything else closes and the start-up sequence runs.</summary>
    public void TournamentEndedHandler()
    {
        if (Cloud is not { TournamentJoined: true }) return;
        FiberCtrl.Pool.Run(AfterEnded());
    }

    private IEnumerator AfterEnded()
    {
        UIViewManager? views = UIViewManager.Instance;
        if (views == null) yield break;
        while (views.AnyViewsAnimating) yield return null;
        var keep = new List<IUIView> { this };
        if (mapButtons != null) keep.Add(mapButtons);
        views.CloseAll(keep.ToArray());
        DoStartSequence(-1);
    }

    /// <summary>(Re)starts the start-up sequence; with a dot other than -1 it ends by starting that dot's level.</summary>
    public void DoStartSequence(int levelToShow)
    {
        tournamentFiber.Terminate();
        tournamentFiber.Start(StartSequence(levelToShow));
    }

    private IEnumerator StartSequence(int levelToShowAtStartup)
    {
        TournamentCloudManager? cloud = Cloud;
        TournamentManager? manager = Manager;
        if (cloud == null || manager == null) yield break;
        if (cloud.TournamentJoined)
        {
            if (cloud.TournamentEnded)
            {
                var claim = new EnumeratorResult<bool>();
                yield return ShowEndedView(claim);
                if (claim.value)
                {
                    if (cloud.IsTournamentResultReady)
                    {
                        yield return manager.EndTournament(!cloud.TournamentResultPreviouslyPresented);
                        levelToShowAtStartup = -1;
                        mapAvatarController?.Flash?.SceneObject.SetActive(false);
                        UpdateLevelDots();
                        UpdatePlayerAvatar();
                    }
                }
                else
                {
                    GoToMainMap();
                    yield break;
                }
            }
            else
            {
                FiberCtrl.Pool.Run(cloud.Update());
            }
        }
        if (cloud.TournamentJoined && TournamentManager.PersistedUnsubmittedScore != null)
        {
            var submitted = new EnumeratorResult<bool>();
            yield return SubmitScoreStep(submitted);
            if (!submitted.value) yield break;
        }
        if (levelToShowAtStartup == -1)
        {
            if (cloud.TournamentJoined)
            {
                if (TournamentManager.PersistedUnsubmittedScore != null)
                {
                    var submitted = new EnumeratorResult<bool>();
                    yield return SubmitScoreStep(submitted);
                    if (!submitted.value) yield break;
                }
            }
            else
            {
                var joined = new EnumeratorResult<bool>();
                yield return SelectStep(joined);
                if (!joined.value) yield break;
                if (manager.GetCurrentRank() == TournamentRank.Bronze) showTutorial = true;
            }
            if (!manager.UserCompletedTournament)
            {
                HasTournamentCompletedViewBeenShown = false;
            }
            else if (!HasTournamentCompletedViewBeenShown)
            {
                HasTournamentCompletedViewBeenShown = true;
                UIViewManager? views = UIViewManager.Instance;
                if (views != null)
                {
                    var completed = views.ShowView<TournamentCompletedView>();
                    yield return completed.WaitForClose();
                }
            }
        }
        ShowButtons();
        if (showTutorial && tutorial.Count > 0 && UIViewManager.Instance is { } tutorialViews)
        {
            showTutorial = false;
            tutorialViews.ShowView<MapTutorialMessage>(new object[]
            {
                new MapTutorialMessage.MapTutorialMessageParameters { titleText = L.Get(TutorialTitle), tutorialSteps = tutorial },
            });
        }
        if (levelToShowAtStartup == -1) yield break;
        if (manager.GetNumberOfLives() < 1)
        {
            UIViewManager.Instance?.ShowView<NoMoreLivesView>(new object[] { true });
            yield break;
        }
        manager.PlayingDotId = levelToShowAtStartup;
        LevelProxy level = manager.GetLevelFromDotId(levelToShowAtStartup);
        if (level.IsValid && level.LevelMetaData != null) GameFlow.Enqueue<TournamentFlow>(level);
    }

    private void ShowButtons()
    {
        if (mapButtons == null || !mapButtons.IsAlive || mapButtons.IsClosing)
            mapButtons = UIViewManager.Instance?.ShowView<TournamentViewButtons>().View;
        if (mapButtons == null) return;
        mapButtons.SceneObject.SetActive(true);
        mapButtons.UpdateUI();
    }

    /// <summary>
    /// The ended view (claim true, dismiss false). Without it, the result is asked for once when it
    /// is not ready; a ready result is claimed, one still pending is said and leads back to the map.
    /// </summary>
    private IEnumerator ShowEndedView(EnumeratorResult<bool> claim)
    {
        TournamentCloudManager cloud = Cloud!;
        if (TournamentViews.IsAvailable(TournamentViews.EndedView))
        {
            var closing = new EnumeratorResult<object?>();
            yield return TournamentViews.Show(TournamentViews.EndedView, Array.Empty<object>(), "Tournament", closing);
            claim.value = closing.value is 1 or true;
            yield break;
        }
        if (!cloud.IsTournamentResultReady) yield return cloud.Update();
        if (cloud.IsTournamentResultReady)
        {
            claim.value = true;
            yield break;
        }
        UIViewManager? views = UIViewManager.Instance;
        if (views != null)
        {
            var box = views.ShowView<MessageBoxView>(new object[]
            {
                L.Get("Tournament"), L.Get("The tournament has ended. Its results are not ready yet, please try again later."), L.Get("OK"),
            });
            yield return box.WaitForClose();
        }
        claim.value = false;
    }

    /// <summary>
    /// The submit-score view (true: done; false: back to the main map). Without it the kept score is
    /// sent as it is; one that still does not go out stays kept, and the map goes on.
    /// </summary>
    private IEnumerator SubmitScoreStep(EnumeratorResult<bool> done)
    {
        if (TournamentViews.IsAvailable(TournamentViews.SubmitScoreView))
        {
            var closing = new EnumeratorResult<object?>();
            yield return TournamentViews.Show(TournamentViews.SubmitScoreView, Array.Empty<object>(), "Tournament", closing);
            done.value = closing.value is 1 or true;
        }
        else
        {
            LocalScore? kept = TournamentManager.PersistedUnsubmittedScore;
            object? error = "none";
            if (kept != null && Cloud is { } cloud)
            {
                UIViewManager.UIViewStateGeneric<ProgressView>? progress = UIViewManager.Instance?.ShowView<ProgressView>(new object[] { L.Get(TournamentFlow.SubmittingText) });
                yield return cloud.SubmitScore(kept.Leaderboard, kept.Score, e => error = e);
                if (progress != null && !progress.View.IsClosing)
                {
                    progress.View.Close(0);
                    yield return progress.WaitForClose();
                }
            }
            if (error == null || TournamentCloudManager.IsRefusedForGood(error)) TournamentManager.PersistedUnsubmittedScore = null;
            done.value = true;
        }
        if (!done.value)
        {
            GameFlow.TerminateAndClearQueue();
            GoToMainMap();
        }
    }

    /// <summary>The select view with this map as its parameter: joined refreshes the dots; dismissed leads back to the main map.</summary>
    private IEnumerator SelectStep(EnumeratorResult<bool> joined)
    {
        UIViewManager? views = UIViewManager.Instance;
        if (views == null) yield break;
        var select = views.ShowView<TournamentSelectView>(new object[] { this });
        yield return select.WaitForClose();
        if (select.ClosingResult is 1 or true)
        {
            SetAvatarShown(true);
            UpdateLevelDots();
            UpdatePlayerAvatar();
            joined.value = true;
            yield break;
        }
        GoToMainMap();
        joined.value = false;
    }

    public static void GoToMainMap() => MainMapOpener.OpenFromTitle();

    /// <summary>A tap on a dot: ignored while no tournament runs; without a tournament life the out-of-lives view; an open dot starts its level.</summary>
    public void DotClicked(UIEvent e)
    {
        if (Cloud is not { TournamentActive: true }) return;
        TournamentManager? manager = Manager;
        if (manager == null) return;
        global::Database.Sounds.buttonTap.Play();
        if (manager.TournamentLives < 1)
        {
            UIViewManager.Instance?.ShowView<NoMoreLivesView>(new object[] { true });
            return;
        }
        int dotId = e.payload is int id ? id : -1;
        if (dotId < 0 || dotId >= levelDots.Count || !levelDots[dotId].IsUnlocked) return;
        manager.PlayingDotId = dotId;
        LevelProxy level = manager.GetLevelFromDotId(dotId);
        if (level.IsValid) GameFlow.Enqueue<TournamentFlow>(level);
    }

    /// <summary>What the avatar controller asks of this map.</summary>
    public sealed class MapAvatarInit : BaseMapAvatarDataRetriever, MapAvatarController.IDataRetriever
    {
        private readonly TournamentView tournamentView;

        public MapAvatarInit(TournamentView view)
            : base(Registered<IAccount>(), Registered<IVipManager>())
        {
            tournamentView = view ?? throw new ArgumentNullException(nameof(view));
        }

        public AnimationCurve GetMovementCurve() => global::Database.Curves.mapAvatarCurve;

        public int GetFarthestUnlockedLevel() => Manager?.GetHighestUnlockedLevel() ?? 0;

        public List<MapAvatarController.IAvatarsInfoProvider>? GetAvatarsList() => null;

        public bool CanShowOtherAvatars() => false;

        public Transform GetAvatarRoot() => tournamentView.Transform;

        /// <summary>The anchor of the dot (clamped to the anchors there are) in the view's own space, a little up and right, on z 0.</summary>
        public Vector3 GetDotPosition(int dotIndex)
        {
            List<Transform?> anchors = tournamentView.levelDotsPositions;
            if (anchors.Count == 0) return Vector3.zero;
            Transform? anchor = anchors[Math.Clamp(dotIndex, 0, anchors.Count - 1)];
            if (anchor == null) return Vector3.zero;
            Vector3 local = tournamentView.Transform.InverseTransformPoint(anchor.Position) + AvatarOffset;
            return new Vector3(local.x, local.y, 0f);
        }

        public static int GetDotIndexForCloudUser(CloudUser? user) => -1;
    }
}
