// The screen in which a level is played: the board (drawn by the level scene under the view's own
// layer), its header, the pause button and the booster bar; it runs the level's start-up, the
// boosters and the pause menu, and the level's end sequences until the one exit reports the result.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Databases;
using Game.Levels.Proxy;
using Game.Levels.Sessions;
using Game.Levels.Tutorial;
using Game.Mechanics.Boosters;
using Game.Mechanics.Pregame;
using Game.Services.Audio;
using Game.UI.Buttons;
using Game.UI.Dialogs;
using Game.UI.Input;
using Game.UI.Templates;
using Game.UI.Text;
using Game.UI.Views;
using KorvelModules.Foundation;

/// <summary>
/// Shown with one <see cref="GameFlow.LevelFlowParameters"/>. The board, its header and the wall are
/// a <see cref="LevelScene"/> whose camera sits just under this view's layer, so the view's buttons
/// and every dialog draw over the board. Each ending goes through <see cref="CleanupAndClose"/>,
/// which reports the level's result through the parameters' close callback exactly once.
/// </summary>
public sealed partial class GameView : UIView, IOutOfMovesGameView
{
    public enum OrientationType
    {
        Portrait = 0,
        Landscape = 1,
    }

    /// <summary>The in-game boosters of the bar, in slot order.</summary>
    public static readonly BoosterType[] BarBoosters =
    {
        BoosterType.IngameClearSingle, BoosterType.IngameExtraMoves, BoosterType.IngameClearSameColor,
        BoosterType.IngameClearHorizontal, BoosterType.IngameClearVertical,
    };

    public UIInstantiator?[] boosterButtonsPortrait = new UIInstantiator?[5];
    public SceneObject? bottomBarPortrait;
    public SceneObject? pauseButtons;
    public SceneObject? disabledPauseButtons;
    public SceneObject? boosterDimOverlay;
    public UILabel? boosterUsageLabel;

    /// <summary>The wall's height while playing, and its completed heights on wide and tall screens, as parts of the screen height.</summary>
    public float wallPositionWhenPlaying = -0.06f;
    public float wallPositionWhenLevelCompleteWide = 0.22f;
    public float wallPositionWhenLevelCompleteTall = 0.32f;

    private GameFlow.LevelFlowParameters input = new();
    private LevelScene? scene;
    private GameHUDBase? area;
    private readonly Fiber dialogFiber = new(FiberBucket.Manual);
    private readonly Fiber startupFiber = new();
    private readonly Action<GameEvent> eventHandler;
    private readonly Action<GameLogic> cutShortHandler;
    private IGameEventManager? bus;
    private bool isAboutToFail;
    private bool isLevelComplete;
    private bool closed;
    private bool skipIntro;

    // Where the booster bar stands while a level is played: a won level moves it out of sight,
    // and the pooled view shows its next level with the bar back in place.
    private Vector3? bottomBarHome;
    private bool skipTutorial;
    private readonly List<BoosterButton> allBoosterButtons = new();
    private GameViewBoosters? boosters;
    private GameViewStartBoosters? startBoosters;
    private TutorialLogic? tutorialLogic;
    private bool tutorialFinished;

    public GameView()
    {
        eventHandler = HandleGameEvent;
        cutShortHandler = OnResolveCutShort;
    }

    /// <summary>The view's parameters.</summary>
    public GameFlow.LevelFlowParameters Input => input;

    /// <summary>The level scene that draws the board; none before the view appeared and after it went.</summary>
    public LevelScene? Scene => scene;

    /// <summary>The HUD of the level.</summary>
    public GameHUDBase? Area => area;

    /// <summary>The level's game logic.</summary>
    public GameLogic Game => scene?.Game ?? throw new InvalidOperationException("The game view has no level.");

    /// <summary>The level's game logic, or none before the level was set up.</summary>
    public GameLogic? GameLogicOrNull => scene ? scene!.Game : null;

    public LevelProxy LevelProxy => input.level;

    public NormalLevelMetaData? MetaData => input.level.LevelMetaData as NormalLevelMetaData;

    public LevelAsset? LevelAsset => input.level.LevelAsset as LevelAsset;

    /// <summary>The action reported with the level's result; Dismiss until the result view reports another.</summary>
    public LevelResultView.ViewResult LevelResultViewResult { get; private set; }

    public OrientationType Orientation { get; private set; }

    /// <summary>The objective and the gifts are over.</summary>
    public bool IsObjectiveAndBoostersDone { get; private set; }

    public bool IsAboutToFail => isAboutToFail;

    public bool IsLevelComplete => isLevelComplete;

    /// <summary>The level's result has been reported.</summary>
    public bool IsClosedLevel => closed;

    /// <summary>The fiber of the end sequences, stepped by the view each frame.</summary>
    public Fiber DialogFiber => dialogFiber;

    /// <summary>Whether the level's start-up is still under way (the objective, the tutorial, the start and hot-streak boosters).</summary>
    public bool IsStartingUp => !startupFiber.IsTerminated;

    /// <summary>The background wall of the level.</summary>
    public BackgroundWall? BackgroundWall => scene ? scene!.Wall : null;

    /// <summary>The booster bar's buttons, in slot order.</summary>
    public IReadOnlyList<BoosterButton> BoosterButtons => allBoosterButtons;

    protected override void ViewLoad(object[] parameters)
    {
        input = parameters.Length > 0 ? parameters[0] as GameFlow.LevelFlowParameters ?? throw new ArgumentException("The game view is shown with the level's LevelFlowParameters.", nameof(parameters))
            : throw new ArgumentException("The game view is shown with the level's LevelFlowParameters.", nameof(parameters));
        input.startBoosters ??= new Dictionary<BoosterType, bool>();
        closed = false;
        resultView = null;
        resultViewClosed = false;
        pauseOpen = false;
        isAboutToFail = false;
        isLevelComplete = false;
        tutorialFinished = false;
        startBoostersAfterTutorial = false;
        skipIntro = input.skipIntro;
        skipTutorial = input.skipTutorial;
        LevelResultViewResult = LevelResultView.ViewResult.Dismiss;
        IngameBoosterPower.RewardedMoves = static () => LevelFeatures.ExtraMovesClaimer.GetRewardedMoves();

        allBoosterButtons.Clear();
        for (int i = 0; i < boosterButtonsPortrait.Length && i < BarBoosters.Length; i++)
        {
            BoosterButton? button = boosterButtonsPortrait[i]?.GetInstance<BoosterButton>();
            if (button == null)
            {
                continue;
            }
            if (!ManagerRepository.Has<IBoosterButtonSource>())
            {
                button.source ??= BoosterButtonFacts.Instance;
            }
            button.Initialize(BarBoosters[i], input.level, false);
            UIButton? ui = button.GetComponent<UIButton>();
            if (ui != null)
            {
                ui.receiver = SceneObject;
                ui.methodName = nameof(BoosterButtonClicked);
            }
            allBoosterButtons.Add(button);
        }
        if (bottomBarPortrait != null)
        {
            bottomBarHome ??= bottomBarPortrait.Transform.LocalPosition;
            bottomBarPortrait.Transform.LocalPosition = bottomBarHome.Value;
            bottomBarPortrait.SetActive(input.customLogicOnComplete == null);
        }
        EnablePauseButton(true);
        if (input.customLogicOnComplete != null)
        {
            DisableAllPauseButtons();
        }
        boosterDimOverlay?.SetActive(false);
        GameEventManager.Find().Emit(GameEventType.LevelStarted, input.level.Index, 1);
    }

    protected override void ViewWillAppear()
    {
        var root = new SceneObject("GameViewLevel");
        scene = root.AddComponent<LevelScene>();
        scene.HostParameters = input;
        scene.PlayIntro = !skipIntro;
        // The booster bar takes the bottom of the screen.
        scene.BoardHeightShare = 0.58f;
        scene.BoardCentre = -0.07f;
        int layer = UIViewManager.Instance?.GetViewLayer(this)?.CameraLayer ?? UIViewManager.FirstViewLayer;
        scene.CameraDepth = layer - 0.5f;
        scene.StartUp = StartUpSequence;
        // The tutorial's steps wait for the objective view.
        scene.DeferTutorial = true;
        try
        {
            scene.BeginNow();
        }
        catch (Exception e)
        {
            Engine.Diagnostics.EngineLog.Error("GameView: the level could not be set up: " + e);
            GameFlow.ReportClientError("GameView: the level could not be set up", e);
        }
        GameLogic? logic = scene.Game;
        // The HUD's customers wait for the objective view before their bowls fly.
        if (scene.HudHost is { } hudHost)
        {
            hudHost.IsObjectiveAndBoostersDone = false;
        }
        // The level scene runs the level's tutorial with its mask, bubble and finger.
        tutorialLogic = scene.TutorialView?.Tutorial;
        if (scene.TutorialView is { } tutorialView)
        {
            tutorialView.BoosterBar = this;
        }
        if (logic?.Session == null)
        {
            // Nothing to play: the flow hears of it at once, as a level left before any move.
            dialogFiber.Start(CloseUnplayable());
            return;
        }
        logic.GameView = this;
        if (logic.GetModule<Game.Mechanics.Presents.PresentModule>() is { } presentModule) presentModule.ShowExplanationView = ShowPresentsExplanation;
        area = logic.collectArea;
        bus = GameEventManager.Find();
        bus.OnGameEvent += eventHandler;
        logic.ResolveCutShort += cutShortHandler;
        // A start board without a chain was announced while the board was set up, before this view
        // listened: the level is lost now instead of waiting for a drag that cannot come.
        if (logic.Session.GetState() == LevelSession.LevelSessionState.NoPossibleMoves)
        {
            dialogFiber.Start(GameLost());
        }
        boosters = new GameViewBoosters(this);
        startBoosters = new GameViewStartBoosters(this, boosters);
        MusicManager.Instance?.SetMusic(input.specificGameMusic ?? Database.Sounds.gameMusicNormal, true);
        ScreenSizeChanged();
    }

    /// <summary>The fortune cookies' explanation after the first one collected, waited for at the end of the move.</summary>
    private static IEnumerator ShowPresentsExplanation()
    {
        if (UIViewManager.Instance is not { } views) yield break;
        yield return views.ShowView<Game.Economy.Rewards.Presents.PresentCollectedView>().WaitForClose();
    }

    protected override void ViewDidAppear()
    {
        IsObjectiveAndBoostersDone = false;
        ScreenSizeChanged();
        if (scene && scene!.Game?.Session != null && !closed)
        {
            startupFiber.Start(TutorialSequence());
        }
        if (input.level.IsValid)
        {
            KorvelModules.LiveProfiling.LiveProfilerHooks.PlayLevelStart(input.level);
        }
    }

    protected override void ViewWillDisappear()
    {
        if (input.level.IsValid)
        {
            KorvelModules.LiveProfiling.LiveProfilerHooks.PlayLevelEnd();
        }
        if (bus != null)
        {
            bus.OnGameEvent -= eventHandler;
            bus = null;
        }
        dialogFiber.Terminate();
        startupFiber.Terminate();
        boosters?.BoosterFiber.Terminate();
        if (scene)
        {
            if (scene!.Game != null)
            {
                scene.Game.ResolveCutShort -= cutShortHandler;
                scene.Game.End();
                // The next level may be set up in this very frame (a replay): the board's pool
                // goes now, not with the board's object at the end of the frame.
                if (scene.Game.Session != null && Engine.Pooling.PoolManager.TryGet(Board.PIECES_POOL_NAME, out Engine.Pooling.SpawnPool pool)
                    && ReferenceEquals(pool, scene.Game.Board.PiecesPool))
                {
                    Engine.Pooling.PoolManager.Destroy(Board.PIECES_POOL_NAME);
                }
            }
            SceneObject.Destroy(scene.SceneObject);
        }
        scene = null;
    }

    /// <summary>The board fits the screen, the bar of the orientation shows, and the wall takes its height.</summary>
    protected override void ScreenSizeChanged()
    {
        GameLogic? logic = GameLogicOrNull;
        if (logic?.Session?.GetState() == LevelSession.LevelSessionState.Playing)
        {
            logic.DragLogic?.EndDrag(false);
        }
        float width = EngineHost.Current?.ScreenWidth ?? 640;
        float height = EngineHost.Current?.ScreenHeight ?? 960;
        Orientation = width <= height ? OrientationType.Portrait : OrientationType.Landscape;
        scene?.ScaleBoardToScreen();
        BackgroundWall? wall = BackgroundWall;
        if (wall != null)
        {
            float completed = WallPositionWhenLevelComplete(width, height);
            float playing = height * wallPositionWhenPlaying;
            wall.position = isLevelComplete ? completed : playing;
            wall.minPosition = Math.Min(completed, playing);
            wall.maxPosition = Math.Max(completed, playing);
            wall.UpdateWall();
        }
        if (input.customLogicOnComplete != null)
        {
            bottomBarPortrait?.SetActive(false);
        }
        CheckForBoosterButtonAttention();
    }

    protected override void Update()
    {
        StepDialogFiber();
        if (scene && !closed && UIViewManager.Instance is { } views && views.IsEscapeKeyDownAndAvailable(SceneObject.Layer))
        {
            FiberCtrl.Pool.Run(ShowSettingsViewLogic());
        }
    }

    public const string END_SEQUENCE_FAILED_ERROR = "GameView: a level-end sequence failed";

    /// <summary>
    /// Steps the end sequences. One that throws is reported, and the level still ends with what its
    /// session says, so the flow goes on instead of waiting for ever.
    /// </summary>
    private void StepDialogFiber()
    {
        try
        {
            dialogFiber.Step();
        }
        catch (Exception e)
        {
            Engine.Diagnostics.EngineLog.Error(END_SEQUENCE_FAILED_ERROR + ": " + e);
            GameFlow.ReportClientError(END_SEQUENCE_FAILED_ERROR, e);
            dialogFiber.Terminate();
            LevelSession? session = GameLogicOrNull?.Session;
            LevelResult result = session?.ConstructLevelResult()
                ?? new LevelResult { levelPlayed = input.level, finalState = LevelSession.LevelSessionState.Abandoned };
            // The end of a failed move that itself failed is still the game's fault, not the player's.
            result.endedByFault |= GameLogicOrNull?.WasCutShort == true;
            // A won level keeps its win, whatever failed after it.
            if (result.finalState == LevelSession.LevelSessionState.Completed && input.level.LevelCollection is MainLevelDatabase)
            {
                input.level.SaveSessionAccomplishment(result.points, false);
            }
            CleanupAndClose(result);
        }
    }

    /// <summary>Shows the pause buttons and hides their greyed twins, or the reverse.</summary>
    public void EnablePauseButton(bool enabled)
    {
        pauseButtons?.SetActive(enabled);
        disabledPauseButtons?.SetActive(!enabled);
    }

    public void DisableAllPauseButtons()
    {
        pauseButtons?.SetActive(false);
        disabledPauseButtons?.SetActive(false);
    }

    /// <summary>The pause button's message.</summary>
    public void SettingsButtonClicked(UIEvent e) => FiberCtrl.Pool.Run(ShowSettingsViewLogic());

    private bool pauseOpen;

    /// <summary>Whether the pause menu is open.</summary>
    public bool IsPaused => pauseOpen;

    /// <summary>
    /// The pause menu: a running booster stops first; "quit" marks the level abandoned and ends it.
    /// A level with its own completion logic has no pause menu.
    /// </summary>
    public IEnumerator ShowSettingsViewLogic()
    {
        if (pauseOpen || closed || !scene)
        {
            yield break;
        }
        TryStopBoosterResolvement();
        if (input.customLogicOnComplete != null || UIViewManager.Instance is not { } views)
        {
            yield break;
        }
        pauseOpen = true;
        yield return new Fiber.OnExit(() => pauseOpen = false);
        var state = views.ShowView<PauseMenuView>(new object[] { Game });
        yield return state.WaitForClose();
        if (state.ClosingResult is PauseMenuView.Result.GoToMap && !closed && GameLogicOrNull?.Session is { } session)
        {
            session.MarkAbandoned();
            ReportToAnalytics(static (analytics, s, type) => analytics.LogLevelAbandoned(s, type));
            CleanupAndClose(session.ConstructLevelResult());
        }
    }

    /// <summary>The extra-moves button wants attention while the level is played with 1 to 3 moves left.</summary>
    public void CheckForBoosterButtonAttention()
    {
        BoosterButton? button = GetBoosterButtonWithBoosterType(BoosterType.IngameExtraMoves);
        if (button == null)
        {
            return;
        }
        LevelSession? session = GameLogicOrNull?.Session;
        button.WantsAttention = session != null && session.MovesLeft is >= 1 and <= 3
            && session.GetState() == LevelSession.LevelSessionState.Playing;
    }

    /// <summary>The first active button of the booster; none when there is none.</summary>
    public BoosterButton? GetBoosterButtonWithBoosterType(BoosterType type)
    {
        for (int i = 0; i < allBoosterButtons.Count; i++)
        {
            if (allBoosterButtons[i].SceneObject.ActiveInHierarchy && allBoosterButtons[i].BoosterId == type)
            {
                return allBoosterButtons[i];
            }
        }
        return null;
    }

    /// <summary>What the player is told when a level cannot be set up, before the map comes back.</summary>
    public const string UNPLAYABLE_TITLE = "Oh no!";

    public const string UNPLAYABLE_TEXT = "This level could not be opened. Try again later, or play another level for now.";

    public const string UNPLAYABLE_BUTTON = "OK";

    /// <summary>
    /// A level that cannot be set up says so, and the flow goes back as for a level left before any
    /// move, by the game's fault (no life is taken).
    /// </summary>
    private IEnumerator CloseUnplayable()
    {
        yield return null;
        if (UIViewManager.Instance is { } views)
        {
            UIViewManager.UIViewStateGeneric<MessageBoxView>? box = null;
            try
            {
                box = views.ShowView<MessageBoxView>(new object[] { UNPLAYABLE_TITLE, UNPLAYABLE_TEXT, UNPLAYABLE_BUTTON });
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Engine.Diagnostics.EngineLog.Error("GameView: the unplayable level's message could not be shown: " + e.Message);
            }
            if (box != null)
            {
                yield return box.WaitForClose();
            }
        }
        var result = new LevelResult { levelPlayed = input.level, finalState = LevelSession.LevelSessionState.Abandoned, endedByFault = true };
        CleanupAndClose(result);
    }

    /// <summary>What the board says when a move failed and the level ends.</summary>
    public const string FAULT_TEXT = "Something went wrong";

    /// <summary>What the board says when no chain is left to make.</summary>
    public const string NO_POSSIBLE_MOVES_TEXT = "No possible moves";

    /// <summary>Seconds the board's closing line shows before the level ends.</summary>
    public const float END_BANNER_SECONDS = 2f;

    private void OnResolveCutShort(GameLogic logic)
    {
        // The move failed and the session was marked abandoned: the level ends.
        if (!closed && logic.Session != null)
        {
            dialogFiber.Start(EndAfterFault(logic.Session));
        }
    }

    /// <summary>A move failed: the board says so, and the level ends as abandoned by the game's fault, which costs no life.</summary>
    private IEnumerator EndAfterFault(LevelSession session)
    {
        ReportToAnalytics(static (analytics, s, type) => analytics.LogLevelAbandoned(s, type));
        yield return ShowEndBanner(FAULT_TEXT);
        LevelResult result = session.ConstructLevelResult();
        result.endedByFault = true;
        CleanupAndClose(result);
    }

    /// <summary>
    /// The level is over without a view of its own to say how: the booster and the tutorial stop,
    /// dragging and the UI's input are off, and the board shows <paramref name="text"/> for a moment.
    /// </summary>
    private IEnumerator ShowEndBanner(string text)
    {
        var inputLock = new Game.Mechanics.Boosters.UIInputLock();
        yield return inputLock.ReleaseOnExit();
        inputLock.Take();
        TryStopBoosterResolvement();
        GameLogic? game = GameLogicOrNull;
        if (game != null)
        {
            game.DraggingEnabled = false;
        }
        if (scene)
        {
            scene!.TutorialView?.EndTutorial();
            scene.ShowBanner(text);
        }
        float left = END_BANNER_SECONDS;
        while (left > 0f)
        {
            left -= Engine.Timing.Time.DeltaTime;
            yield return null;
        }
        inputLock.Release();
    }
}
