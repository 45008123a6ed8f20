// The game view's booster bar at work: a tap starts, cancels or buys a booster, which then runs on
// the view's one booster fiber; continues run the extra-moves resolve alone.
using System;
using System.Collections;
using Fibers;
using Game.BoardModel;
using KorvelModules.Foundation;

namespace Game.Mechanics.Boosters;

/// <summary>
/// Runs in-game boosters for the game view (<see cref="IBoosterGameView"/>) on one fiber. Whatever
/// way a booster's run ends (it finished, the player cancelled it, the view terminated it), its exit
/// handler puts back exactly what the run took: the booster bar's input state and the board's look,
/// chain dragging, the UI input lock it took, and the highlights and the booster's object.
/// </summary>
public sealed class GameViewBoosters
{
    private readonly IBoosterGameView view;
    private readonly Fiber boosterFiber = new();

    public GameViewBoosters(IBoosterGameView view)
    {
        this.view = view ?? throw new ArgumentNullException(nameof(view));
    }

    /// <summary>The fiber every booster of the bar runs on.</summary>
    public Fiber BoosterFiber => boosterFiber;

    /// <summary>A booster started from the bar is running (from its start until its resolve ends or it is stopped).</summary>
    public bool IsBoosterRunning { get; private set; }

    /// <summary>The booster logic of the running booster; none between boosters.</summary>
    public IngameBoosterPower.IBoosterLogic? RunningLogic { get; private set; }

    /// <summary>
    /// A tap on a booster button: ignored before the tutorial is initialised, while the board
    /// resolves, and while a tutorial step is shown that does not ask for this booster (the bar
    /// looks disabled then); while a booster runs it only cancels it; a locked button does nothing;
    /// with stock, or free in the tutorial step, the booster starts, else the shop opens.
    /// </summary>
    public void BoosterButtonClicked(BoosterType type)
    {
        if (!view.IsTutorialInitialized || view.Game.IsResolving)
        {
            return;
        }
        if (view.IsTutorialStepCurrent && !view.IsBoosterFree(type))
        {
            return;
        }
        if (!boosterFiber.IsTerminated)
        {
            TryStopBoosterResolvement();
            return;
        }
        if (view.IsButtonLocked(type))
        {
            return;
        }
        if (view.BoosterAmount(type) > 0 || view.IsBoosterFree(type))
        {
            boosterFiber.Start(StartIngameBooster(type));
        }
        else
        {
            boosterFiber.Start(BuyBooster(type));
        }
    }

    /// <summary>
    /// Stops the running booster, tutorial step or not (a booster step waits for the booster's use
    /// and the player may start it again); whether one ran. A booster started is never one that
    /// cannot be left: the pause menu and a second tap always stop it.
    /// </summary>
    public bool TryStopBoosterResolvement()
    {
        if (boosterFiber.IsTerminated)
        {
            return false;
        }
        boosterFiber.Terminate();
        return true;
    }

    /// <summary>The purchase view for the kind; after a successful purchase the booster starts.</summary>
    public IEnumerator BuyBooster(BoosterType type)
    {
        var bought = new EnumeratorResult<bool>();
        yield return view.BuyBooster(type, bought);
        if (bought.value)
        {
            yield return StartIngameBooster(type);
        }
    }

    /// <summary>
    /// One use of a booster from the bar: announced as selected; the bar and board show that a
    /// target is wanted and dragging is off; the player picks a target; then, with UI input locked,
    /// the booster is counted as used, consumed unless free, and resolved.
    /// </summary>
    public IEnumerator StartIngameBooster(BoosterType type)
    {
        IGameEventManager bus = GameEventManager.Find();
        GameLogic game = view.Game;
        var held = new BoosterRunState();
        IsBoosterRunning = true;
        yield return new Fiber.OnExit(() => EndRun(held));

        bus.Emit(GameEventType.BoosterSelected, type, 1);
        view.EnterBoosterInputState(type);
        held.inputState = true;
        game.DraggingEnabled = false;
        held.draggingOff = true;
        view.EnterBoosterDimmedState(type);
        held.dimmed = true;

        IngameBoosterPower.IBoosterLogic logic = IngameBoosterPower.Create(type)
            ?? throw new ArgumentException(type + " is not an in-game booster.", nameof(type));
        held.logic = logic;
        RunningLogic = logic;
        yield return IngameBoosterPower.SelectionPhase(game, logic);

        held.inputLock.Take();
        view.ExitBoosterDimmedState();
        held.dimmed = false;
        bus.Emit(GameEventType.BoosterUsed, type, 1);
        if (!view.IsBoosterFree(type) && view.ConsumeBooster(type))
        {
            bus.Emit(GameEventType.BoosterConsumed, type, 1);
        }
        view.RefreshButton(type);
        yield return IngameBoosterPower.ResolvePhase(game, logic);

        IsBoosterRunning = false;
        view.CheckButtonsAttention();
    }

    /// <summary>
    /// A continue: five moves bought (<see cref="BoosterType.Continue"/>) or the rewarded moves of a
    /// video (<see cref="BoosterType.ContinueAds"/>) through the extra-moves resolve, with dragging
    /// off until it ends however it ends.
    /// </summary>
    public IEnumerator UseContinuePower(BoosterType payload)
    {
        BoosterType kind = payload == BoosterType.ContinueAds ? BoosterType.IngameExtraMovesAds : BoosterType.IngameExtraMoves;
        IngameBoosterPower.IBoosterLogic logic = IngameBoosterPower.Create(kind)!;
        yield return ResolveWithoutSelection(logic, () =>
        {
            IGameEventManager bus = GameEventManager.Find();
            bus.Emit(GameEventType.BoosterUsed, payload, 1);
            bus.Emit(GameEventType.BoosterConsumed, payload, 1);
        });
    }

    /// <summary>
    /// The resolve phase alone for a booster that hits no tile (an extra-moves start booster, the
    /// free gift, a continue), with dragging off until it ends however it ends.
    /// </summary>
    public IEnumerator ResolveWithoutSelection(IngameBoosterPower.IBoosterLogic logic, Action? started = null)
    {
        ArgumentNullException.ThrowIfNull(logic);
        GameLogic game = view.Game;
        var held = new BoosterRunState();
        yield return new Fiber.OnExit(() => RestoreDragging(game, held));
        game.DraggingEnabled = false;
        held.draggingOff = true;
        started?.Invoke();
        IngameBoosterPower.ClearSelection();
        yield return IngameBoosterPower.ResolvePhase(game, logic);
    }

    private void EndRun(BoosterRunState held)
    {
        IsBoosterRunning = false;
        RunningLogic = null;
        IngameBoosterPower.StopAnimateTiles();
        IngameBoosterPower.ClearSelection();
        if (held.inputState)
        {
            view.ExitBoosterInputState();
        }
        RestoreDragging(view.Game, held);
        if (held.dimmed)
        {
            view.ExitBoosterDimmedState();
        }
        held.inputLock.Release();
        if (held.logic?.BoosterObject is { } boosterObject && boosterObject != null)
        {
            Engine.Scene.SceneObject.Destroy(boosterObject);
        }
    }

    /// <summary>Dragging back on, unless the booster's resolve ended the level (the board then keeps input off).</summary>
    private static void RestoreDragging(GameLogic game, BoosterRunState held)
    {
        if (!held.draggingOff)
        {
            return;
        }
        held.draggingOff = false;
        if (!game.IsResolving)
        {
            game.DraggingEnabled = true;
        }
    }

    /// <summary>What one run took and must give back.</summary>
    private sealed class BoosterRunState
    {
        public bool inputState;
        public bool draggingOff;
        public bool dimmed;
        public readonly UIInputLock inputLock = new();
        public IngameBoosterPower.IBoosterLogic? logic;
    }
}
