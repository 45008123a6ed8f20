// The in-level tutorial: plays the level's tutorial steps at the start of the level, one after
// another, and judges released chains while a chain step is shown.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Scene;
using Engine.Timing;
using Fibers;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Pieces;
using Game.Levels.Sessions;
using Game.Mechanics.Boosters;

namespace Game.Levels.Tutorial;

/// <summary>
/// A component of the game view's scene. The game view calls <see cref="Initialize"/> after the
/// objective view and waits for the finished callback before it resolves the start boosters.
/// Each step shows the message bubble, darkens the screen around what matters, limits the tiles
/// that can be touched, may animate a finger along the chain to drag, and ends by a tap, a
/// chain, a booster use, or a chain followed by the wait while the cat eats. Steps that cannot
/// be played (a booster step whose booster has no button, a chain step whose first open cell
/// holds no piece) are found when the tutorial starts (and again when they come up), logged as
/// client errors and skipped, so the level never waits for something that cannot happen.
/// </summary>
public sealed partial class TutorialLogic : Component, ITutorialChainVerifier
{
    public const string OVERLAY_LAYER = "Tutorial";

    /// <summary>Seconds per tile of the chain finger.</summary>
    public const float FINGER_SECONDS_PER_TILE = 0.35f;

    /// <summary>Seconds of the cat's meal after a cat step's chain.</summary>
    public const float CAT_WAIT = 3f;

    public const string UNPLAYABLE_STEP_ERROR = "TutorialLogic: a tutorial step cannot be played and was skipped";

    public static readonly Vector2 TapCutoutCentre = new(0.5f, 0.9f);
    public static readonly Vector2 TapCutoutSize = new(4f, 0.7f);
    public static readonly Vector2 CustomerCutoutSize = new(300f, 400f);
    public static readonly Vector2 CustomerCutoutOffset = new(0f, 0.1f);
    public static readonly Vector2 CollectSpriteCutoutSize = new(220f, 220f);
    public static readonly Vector2 BoosterCutoutSize = new(250f, 350f);
    public static readonly Color CatDefaultColor = new(0.5f, 0.5f, 0.5f, 1f);
    public static readonly Color CatDimColor = new(0.4f, 0.4f, 0.4f, 0.15f);
    public static readonly Color RestDimColor = new(0.4f, 0.4f, 0.4f, 0.25f);

    private readonly Fiber fiber = new(FiberBucket.Update);
    private readonly Fiber tileAnimatorFiber = new(FiberBucket.Update);
    private readonly List<Tile> fingerChain = new();
    private readonly List<int> lastGameEvents = new();
    private readonly List<Tile> pulsingTiles = new();
    private readonly HashSet<TutorialStep> unplayable = new(ReferenceEqualityComparer.Instance);
    private readonly Action<GameEvent> eventHandler;

    private GameLogic? game;
    private ITutorialGameView? gameView;
    private TutorialMessage? message;
    private TutorialFinger? finger;
    private TutorialFinger? bouncingFinger;
    private bool waitForTap;
    private bool initialized;
    private bool finished;
    // The current chain step has shown its mask and finger: until then (the intro still playing,
    // the step sequence not yet at it) no chain the player links can be the one it asks for.
    private bool chainStepShown;
    private Action? finishedCallback;
    private ITutorialBossModule? bossModule;
    private IGameEventManager? bus;
    private Action<GameEvent>? catDimOnMove;
    private bool catStepUnderWay;
    private Action? boosterPlacer;
    private bool inputHeld;

    public TutorialLogic()
    {
        eventHandler = HandleGameEvent;
    }

    /// <summary>The template of the chain finger; a plain finger object when none.</summary>
    public SceneObject? fingerPrefab { get; set; }

    /// <summary>The message view last shown.</summary>
    public TutorialMessage? Message => message;

    /// <summary>The chain finger, once made.</summary>
    public TutorialFinger? Finger => finger;

    /// <summary>The finger of the booster step under way.</summary>
    public TutorialFinger? BouncingFinger => bouncingFinger;

    /// <summary>The chain the finger shows.</summary>
    public IReadOnlyList<Tile> FingerChain => fingerChain;

    /// <summary>A tap step waits for its tap.</summary>
    public bool WaitingForTap => waitForTap;

    /// <summary>The tutorial has ended (or was skipped or empty).</summary>
    public bool IsFinished => finished;

    public bool IsInitialized() => initialized;

    private bool waitingForIntro;

    /// <summary>The tutorial waits, with input off, for the HUD's intro (the customers on their seats) before its first step.</summary>
    public bool IsWaitingForIntro => waitingForIntro && !finished && IsAlive;

    private LevelSession? Session => game?.Session;

    private TutorialStep? CurrentStep => Session?.CurrentTutorialStep;

    private ITutorialMaskOverlay? Overlay => gameView?.MaskOverlay;

    /// <summary>
    /// Binds the tutorial to the level and starts it: subscribes to the event bus, takes the boss
    /// of a boss level, checks the steps, and either calls the callback at once (tutorial skipped
    /// or no step) or starts the step sequence.
    /// </summary>
    public void Initialize(GameLogic game, ITutorialGameView gameView, Action finishedCallback, int layer)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(gameView);
        ArgumentNullException.ThrowIfNull(finishedCallback);
        ForgetLevel();
        this.game = game;
        this.gameView = gameView;
        initialized = true;
        bus = GameEventManager.Find();
        bus.OnGameEvent += eventHandler;
        if (Session?.LevelAsset.levelType == LevelAsset.LevelType.Boss)
        {
            for (int i = 0; i < game.LogicModules.Count; i++)
            {
                if (game.LogicModules[i] is ITutorialBossModule boss)
                {
                    bossModule = boss;
                }
            }
        }
        this.finishedCallback = finishedCallback;
        if (gameView.SkipTutorial || CurrentStep is null)
        {
            Finish();
            return;
        }
        FindUnplayableSteps();
        fiber.Start(StepSequence());
    }

    /// <summary>
    /// Whether a released chain may become a move: refused before the tutorial is bound; accepted
    /// outside chain steps and for an empty chain; during a chain step refused until the step has
    /// shown its mask, then accepted when it covers the finger's chain.
    /// </summary>
    public bool VerifyChainAtCurrentStep(IReadOnlyList<Tile> chain)
    {
        if (!initialized || Session is null)
        {
            return false;
        }
        TutorialStep? step = CurrentStep;
        if (step is null || finished || !IsChainStep(step))
        {
            return true;
        }
        if (chain.Count == 0)
        {
            return true;
        }
        return chainStepShown && TutorialChainFulfilled(fingerChain, chain);
    }

    /// <summary>Every tile of the tutorial's chain is in the dragged chain; order and extra tiles do not matter.</summary>
    public static bool TutorialChainFulfilled(IReadOnlyList<Tile> tutorialChain, IReadOnlyList<Tile> draggedChain)
    {
        for (int i = 0; i < tutorialChain.Count; i++)
        {
            if (!Contains(draggedChain, tutorialChain[i]))
            {
                return false;
            }
        }
        return true;
    }

    private static bool Contains(IReadOnlyList<Tile> chain, Tile tile)
    {
        EqualityComparer<Tile> same = EqualityComparer<Tile>.Default;
        for (int i = 0; i < chain.Count; i++)
        {
            if (same.Equals(chain[i], tile)) return true;
        }
        return false;
    }

    /// <summary>The current step asks for a booster: the game view lets it be used without owning one.</summary>
    public bool IsBoosterFree() => !finished && CurrentStep is { dismissType: TutorialDismissType.UseBooster };

    /// <summary>
    /// The finger's chain from <paramref name="tile"/>: each next tile is the nearest neighbour
    /// (diagonals too, orthogonal first) not yet in the chain, not masked and chainable.
    /// </summary>
    public void ConstructChain(Tile tile, List<Tile> chain)
    {
        ArgumentNullException.ThrowIfNull(tile);
        ArgumentNullException.ThrowIfNull(chain);
        chain.Add(tile);
        var around = new List<Tile>(8);
        tile.Board.GetAdjacents(tile, around);
        Vector3 origin = tile.Transform.Position;
        around.Sort((a, b) => SquaredDistance(a.Transform.Position, origin).CompareTo(SquaredDistance(b.Transform.Position, origin)));
        for (int i = 0; i < around.Count; i++)
        {
            Tile next = around[i];
            if (!chain.Contains(next) && !next.Masked && tile.IsChainableWithTile(next))
            {
                ConstructChain(next, chain);
                return;
            }
        }
    }

    /// <summary>Shows the message view for the step (with the dismiss callback of a tap step).</summary>
    public void ShowStep(TutorialStep step, Action? onDismissed)
    {
        message = gameView!.ShowMessageView();
        message.ShowStep(step, Session!.LevelAsset, gameView, onDismissed);
    }

    /// <summary>Hides the message's content and closes its view with result 0.</summary>
    public void Hide()
    {
        if (message != null && message.IsAlive)
        {
            message.Hide(Overlay);
            gameView?.CloseMessageView(message, 0);
        }
    }

    /// <summary>
    /// Limits the touchable tiles to the step's open cells (all masked when the step lists none
    /// and <paramref name="maskEvenWithoutCells"/> is set), pulses them, and starts the chain
    /// finger when the step names a chain start.
    /// </summary>
    public void ApplyBoardMask(bool maskEvenWithoutCells)
    {
        ClearBoardMask();
        TutorialStep? step = CurrentStep;
        Board board = game!.Board;
        if (step is null)
        {
            return;
        }
        if (maskEvenWithoutCells || step.activeCells.Count > 0)
        {
            var open = new List<Tile>(step.activeCells.Count);
            for (int i = 0; i < step.activeCells.Count; i++)
            {
                int index = step.activeCells[i];
                if (index >= 0 && index < board.Tiles.Count)
                {
                    open.Add(board.Tiles[index]);
                }
            }
            board.SetInteractionMask(open);
            StartTilePulse(open);
        }
        else
        {
            board.ClearInteractionMask();
        }
        if (finger == null || !finger.IsAlive)
        {
            SceneObject fingerObject = fingerPrefab != null ? SceneObject.Instantiate(fingerPrefab) : new SceneObject("TutorialFinger");
            Transform? boardView = gameView?.BoardView;
            if (boardView != null)
            {
                fingerObject.Transform.SetParent(boardView, worldPositionStays: false);
                fingerObject.SetLayerRecursively(boardView.SceneObject.Layer);
            }
            finger = fingerObject.GetComponent<TutorialFinger>() ?? fingerObject.AddComponent<TutorialFinger>();
            finger.Hide();
        }
        // A step without a chain start has no finger chain: a chain left from an earlier step
        // would ask for tiles this step may have masked, and no chain could ever satisfy it.
        fingerChain.Clear();
        if (step.startChainIndex >= 0 && step.startChainIndex < board.Tiles.Count)
        {
            finger.Show();
            ConstructChain(board.Tiles[step.startChainIndex], fingerChain);
            var path = new List<Transform>(fingerChain.Count);
            for (int i = 0; i < fingerChain.Count; i++)
            {
                path.Add(fingerChain[i].Transform);
            }
            finger.StartAnimation(path, FINGER_SECONDS_PER_TILE);
        }
    }

    /// <summary>Clears the board's interaction mask, hides the chain finger and stops the tile pulse.</summary>
    public void ClearBoardMask()
    {
        game?.Board.ClearInteractionMask();
        if (finger != null && finger.IsAlive)
        {
            finger.StopAnimation();
        }
        StopTilePulse();
    }

    /// <summary>The events recorded since the last wait began; none once the tutorial has finished.</summary>
    public int RecordedEventCount => lastGameEvents.Count;

    /// <summary>Notes the kind of every event of the bus until the tutorial has finished.</summary>
    public void HandleGameEvent(GameEvent e)
    {
        if (!finished)
        {
            lastGameEvents.Add(e.type.value);
        }
    }

    /// <summary>Clears the record, then waits frame by frame until one of the kinds is recorded.</summary>
    public IEnumerator WaitForGameEvents(params int[] types)
    {
        lastGameEvents.Clear();
        return WaitForGameEventsSince(0, types);
    }

    /// <summary>Once a frame: the chain finger is drawn above the message's darkening while a message is shown.</summary>
    protected override void Update()
    {
        if (finger != null && finger.IsAlive && message != null && message.IsAlive && message.IsShown)
        {
            finger.SceneObject.SetLayerRecursively(message.SceneObject.Layer);
        }
    }

    protected override void OnDestroy()
    {
        fiber.Terminate();
        AbandonCatStep();
        AbandonBoosterStep();
        if (inputHeld)
        {
            inputHeld = false;
            gameView?.SetInputEnabled(true);
        }
        if (bus != null)
        {
            bus.OnGameEvent -= eventHandler;
            bus = null;
        }
        StopTilePulse();
    }

    /// <summary>Waits until one of the kinds is recorded at or after <paramref name="from"/> in the record (nothing is cleared).</summary>
    private IEnumerator WaitForGameEventsSince(int from, int[] types)
    {
        while (IndexOfAny(from, types) < 0)
        {
            yield return null;
        }
    }

    private int IndexOfAny(int from, int[] types)
    {
        for (int i = from; i < lastGameEvents.Count; i++)
        {
            if (Array.IndexOf(types, lastGameEvents[i]) >= 0)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>
    /// The game view is pooled and its tutorial with it, so the next level binds this component
    /// again: whatever the last level left (its finish, its boss, its steps, its record, a cat or booster
    /// step cut short, the darkening of a step cut short, the input it held and its subscription)
    /// goes first.
    /// </summary>
    private void ForgetLevel()
    {
        if (initialized && !finished)
        {
            Overlay?.RemoveAllCutoutsFromLayer(OVERLAY_LAYER);
            Overlay?.Disable(OVERLAY_LAYER);
        }
        fiber.Terminate();
        AbandonCatStep();
        AbandonBoosterStep();
        if (inputHeld)
        {
            inputHeld = false;
            gameView?.SetInputEnabled(true);
        }
        if (bus != null)
        {
            bus.OnGameEvent -= eventHandler;
            bus = null;
        }
        StopTilePulse();
        if (finger != null && finger.IsAlive)
        {
            finger.StopAnimation();
        }
        finished = false;
        finishedCallback = null;
        bossModule = null;
        waitForTap = false;
        unplayable.Clear();
        fingerChain.Clear();
        chainStepShown = false;
        lastGameEvents.Clear();
    }

    private void Finish()
    {
        if (finished)
        {
            return;
        }
        finished = true;
        // A finished tutorial waits for nothing more: it stops recording the level's events, which
        // would otherwise pile up for the rest of the level.
        if (bus != null)
        {
            bus.OnGameEvent -= eventHandler;
            bus = null;
        }
        lastGameEvents.Clear();
        Action? callback = finishedCallback;
        finishedCallback = null;
        callback?.Invoke();
    }

    private void StartTilePulse(List<Tile> tiles)
    {
        StopTilePulse();
        pulsingTiles.AddRange(tiles);
        tileAnimatorFiber.Start(PulseTiles());
    }

    private void StopTilePulse()
    {
        bool wasRunning = !tileAnimatorFiber.IsTerminated;
        tileAnimatorFiber.Terminate();
        if (wasRunning)
        {
            for (int i = 0; i < pulsingTiles.Count; i++)
            {
                if (pulsingTiles[i].IsAlive)
                {
                    // Back to the idle tile tint the drag logic uses. Half of white, alpha halved too,
                    // left the chain's tiles see-through and darker than the rest until the next drag.
                    pulsingTiles[i].MainSpriteColor = new Color(0.5f, 0.5f, 0.5f, 1f);
                }
            }
        }
        pulsingTiles.Clear();
    }

    private IEnumerator PulseTiles()
    {
        while (true)
        {
            float v = 0.5f + 0.02f * MathF.Sin(4f * MathF.PI * Time.Now);
            for (int i = 0; i < pulsingTiles.Count; i++)
            {
                pulsingTiles[i].MainSpriteColor = new Color(v, v, v, 1f);
            }
            yield return null;
        }
    }

    private static bool IsChainStep(TutorialStep step) =>
        step.dismissType is TutorialDismissType.MakeChain or TutorialDismissType.MakeChainWaitForCat;

    private static float SquaredDistance(Vector3 a, Vector3 b)
    {
        float dx = a.x - b.x;
        float dy = a.y - b.y;
        float dz = a.z - b.z;
        return dx * dx + dy * dy + dz * dz;
    }
}
