// The step sequence of the in-level tutorial and the four ways a step ends.
using System.Collections;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using Engine.Diagnostics;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.BoardModel;
using Game.Levels.Pieces;
using Game.Mechanics.Boosters;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.Foundation;

namespace Game.Levels.Tutorial;

public sealed partial class TutorialLogic
{
    /// <summary>
    /// Runs on the fiber that Initialize starts, after FindUnplayableSteps has filled the
    /// unplayable set. Each pass plays or skips CurrentStep and then calls NextTutorialStep, the
    /// only thing here that moves the loop on; it ends when CurrentStep is null, and Finish then
    /// hands control back through the finished callback.
    /// </summary>
    private IEnumerator StepSequence()
    {
        IGameEventManager events = GameEventManager.Find();
        events.Emit(GameEventType.TutorialStarted);
        if (!Session!.LevelAsset.showCatsAfterTutorial)
        {
            // Going through SetInputHeld rather than the view directly matters: if the level is
            // left during the intro, ForgetLevel or OnDestroy sees the flag and turns input back
            // on.
            SetInputHeld(true);
            waitingForIntro = true;
            yield return gameView!.WaitForIntro();
            waitingForIntro = false;
            SetInputHeld(false);
        }
        while (CurrentStep is TutorialStep step)
        {
            // Steps mostly end by disabling the layer, which leaves their cutouts in it, so the
            // previous step's holes have to go before this one adds its own.
            Overlay?.RemoveAllCutoutsFromLayer(OVERLAY_LAYER);
            // A step marked at the start was reported then, so its reason stays null and it is
            // skipped without a second report. The others are checked again because earlier steps
            // may have changed the board.
            string? reason = unplayable.Contains(step) ? null : CheckPlayableNow(step);
            if (unplayable.Contains(step) || reason != null)
            {
                if (reason != null)
                {
                    ReportUnplayable(step, reason);
                }
            }
            else
            {
                switch (step.dismissType)
                {
                    case TutorialDismissType.TapToContinue:
                        yield return TapToContinue(step);
                        break;
                    case TutorialDismissType.UseBooster:
                        Hide();
                        yield return WaitForBooster(step);
                        break;
                    default:
                        // Every dismiss type other than a tap or a booster is played as a chain
                        // step.
                        yield return MakeChain(step, step.dismissType == TutorialDismissType.MakeChainWaitForCat);
                        break;
                }
            }
            // Must happen before the step advances. If it stayed true, VerifyChainAtCurrentStep
            // could judge a chain for the next chain step against the finger chain of this one.
            chainStepShown = false;
            Session!.NextTutorialStep();
        }
        Overlay?.Disable(OVERLAY_LAYER);
        Hide();
        events.Emit(GameEventType.TutorialEnded);
        Finish();
    }

    /// <summary>
    /// Shows a message and waits for the callback given to ShowStep to clear waitForTap. Afterwards
    /// it either just tidies up or, with a boss module and doBossAttack set, plays the boss's
    /// attack and lets the board settle before the step counts as done.
    /// </summary>
    private IEnumerator TapToContinue(TutorialStep step)
    {
        Overlay?.Enable(OVERLAY_LAYER);
        if (!step.showGoalHint && !step.showMoveHint)
        {
            Overlay?.AddViewportOvalCutout(OVERLAY_LAYER, TapCutoutCentre, TapCutoutSize);
        }
        ApplyBoardMask(false);
        // Set before ShowStep, so that a dismissal arriving while the message is being shown is
        // not overwritten and the loop below can end.
        waitForTap = true;
        ShowStep(step, () => waitForTap = false);
        if (step.messagePosition == TutorialStep.MessagePosition.Boss)
        {
            // The earlier call leaves the board open when the step lists no cells; passing true
            // masks the whole board in that case, so nothing can be dragged under a boss message.
            ApplyBoardMask(true);
        }
        if (bossModule != null && step.doBossAnticiplation)
        {
            bossModule.ForceAnitcipationGlow();
        }
        while (waitForTap)
        {
            yield return null;
        }
        Overlay?.Disable(OVERLAY_LAYER);
        if (bossModule != null && step.doBossAttack)
        {
            // Input stays off from here until the attack and the drops it causes have been
            // resolved, so the player cannot move on a board that is still changing.
            SetInputHeld(true);
            Hide();
            ClearBoardMask();
            yield return FiberHelper.Wait(0.5f);
            yield return bossModule.ForceAttack();
            yield return new DropLogic(game!).Resolve();
            yield return FiberHelper.Wait(0.5f);
            ApplyBoardMask(true);
            SetInputHeld(false);
            ClearBoardMask();
        }
        else
        {
            Hide();
            ClearBoardMask();
        }
    }

    /// <summary>
    /// Plays a chain step in two waits: first for the player's move, then for its outcome, which is
    /// DropResolved for a cat step and NextMovePrepared otherwise. StepSequence must have checked
    /// the step with CheckPlayableNow just before, since the first active cell is read here without
    /// a test.
    /// </summary>
    private IEnumerator MakeChain(TutorialStep step, bool waitForCat)
    {
        ApplyBoardMask(false);
        // Set only after ApplyBoardMask has rebuilt fingerChain, because from now on
        // VerifyChainAtCurrentStep compares released chains with it. An empty finger chain lets
        // every chain through.
        chainStepShown = true;
        Board board = game!.Board;
        MatchColor color = board.Tiles[step.activeCells[0]].Piece!.MatchColor;
        Overlay?.Enable(OVERLAY_LAYER);
        if (!TryCutOutCustomer(color))
        {
            Overlay?.AddViewportOvalCutout(OVERLAY_LAYER, TapCutoutCentre, TapCutoutSize);
        }
        ShowStep(step, null);
        gameView!.PrepareTutorialBooster(BoosterType.None, false);

        // Maps each reported collect sprite to whether it is still in flight. The two callbacks
        // below write the flag, and the KeepCutoutOnSprite fiber of that sprite polls it.
        var spriteCutouts = new Dictionary<SceneObject, bool>(ReferenceEqualityComparer.Instance);
        if (waitForCat)
        {
            catStepUnderWay = true;
            gameView.SetCollectSpriteReports(
                sprite =>
                {
                    spriteCutouts[sprite] = true;
                    // Runs on the shared pool rather than inside this fiber, so several sprites
                    // can be followed at once while the step itself is waiting.
                    FiberCtrl.Pool.Run(KeepCutoutOnSprite(sprite, spriteCutouts));
                },
                sprite => spriteCutouts[sprite] = false);
            gameView.PieceDefaultColor = CatDefaultColor;
            gameView.PieceDimColor = CatDimColor;
            // Dims the pieces as the event arrives instead of when this fiber next runs. The
            // handler is kept in a field so that AbandonCatStep can unsubscribe it if the step is
            // cut short.
            catDimOnMove = e =>
            {
                if (e.type == GameEventType.MoveUsed)
                {
                    gameView.PieceDefaultColor = gameView.PieceDimColor;
                    board.SetAllTilesToIdleVisualState();
                }
            };
            bus!.OnGameEvent += catDimOnMove;
        }

        // Every wait of the step reads the record from here on, so an event of the move that
        // arrives before the next wait begins (a move that resolves within its frame) still counts.
        lastGameEvents.Clear();
        yield return WaitForGameEventsSince(0, new int[] { GameEventType.MoveUsed });
        // The position is kept so the next wait searches only later events. With MoveUsed at index
        // 2 and DropResolved already at index 3, moved is 2, the search starts at 3 and the wait
        // ends at once.
        int moved = IndexOfAny(0, new int[] { GameEventType.MoveUsed });

        gameView.PrepareTutorialBooster(BoosterType.None, true);
        Hide();
        ClearBoardMask();
        if (waitForCat)
        {
            gameView.PieceDefaultColor = gameView.PieceDimColor;
            board.SetAllTilesToIdleVisualState();
            bus!.OnGameEvent -= catDimOnMove;
            catDimOnMove = null;
        }
        else
        {
            // A cat step leaves the layer enabled here, so the darkening and the sprite cutouts
            // last until the CAT_WAIT pause is over.
            Overlay?.Disable(OVERLAY_LAYER);
        }
        yield return WaitForGameEventsSince(moved + 1, new int[] { waitForCat ? GameEventType.DropResolved : GameEventType.NextMovePrepared });
        if (waitForCat)
        {
            SetInputHeld(true);
            yield return FiberHelper.Wait(CAT_WAIT);
            SetInputHeld(false);
            Overlay?.Disable(OVERLAY_LAYER);
            gameView.SetCollectSpriteReports(null, null);
            gameView.PieceDefaultColor = CatDefaultColor;
            gameView.PieceDimColor = RestDimColor;
            board.SetAllTilesToIdleVisualState();
            // Cleared last: until this point a level that is left still needs AbandonCatStep to
            // restore the colours and the sprite reports.
            catStepUnderWay = false;
        }
    }

    /// <summary>Turns the UI's input off (held) or back on, noting which, so a level left meanwhile can give it back.</summary>
    private void SetInputHeld(bool held)
    {
        inputHeld = held;
        gameView!.SetInputEnabled(!held);
    }

    /// <summary>
    /// A booster step cut short (its level left, the component gone): it no longer follows the
    /// screen's changes, which would keep rearranging the booster buttons, and its finger view closes.
    /// </summary>
    private void AbandonBoosterStep()
    {
        // A non-null placer means the step is still subscribed to ScreenChanged; WaitForBooster
        // empties the field when it unsubscribes by itself.
        if (boosterPlacer != null)
        {
            if (gameView != null)
            {
                gameView.ScreenChanged -= boosterPlacer;
            }
            boosterPlacer = null;
        }
        if (bouncingFinger != null)
        {
            TutorialFinger done = bouncingFinger;
            // Emptied before the view closes, so anything that runs during the closing finds no
            // finger to move.
            bouncingFinger = null;
            gameView?.CloseFingerView(done, 0);
            if (done.IsAlive)
            {
                SceneObject.Destroy(done.SceneObject);
            }
        }
    }

    /// <summary>
    /// A cat step cut short (its level left, the component gone): its move listener goes, the HUD
    /// stops reporting collect sprites and the pieces get their usual colours back.
    /// </summary>
    private void AbandonCatStep()
    {
        if (catDimOnMove != null)
        {
            if (bus != null)
            {
                bus.OnGameEvent -= catDimOnMove;
            }
            catDimOnMove = null;
        }
        if (catStepUnderWay && gameView != null)
        {
            gameView.SetCollectSpriteReports(null, null);
            gameView.PieceDefaultColor = CatDefaultColor;
            gameView.PieceDimColor = RestDimColor;
        }
        catStepUnderWay = false;
    }

    /// <summary>
    /// Follows one flying sprite with its own cutout, once a frame, until its flag turns false or
    /// the sprite is destroyed, then removes the cutout and the sprite's entry.
    /// </summary>
    private IEnumerator KeepCutoutOnSprite(SceneObject sprite, Dictionary<SceneObject, bool> alive)
    {
        // Held in a local so the cutout is updated and removed on the overlay that made it, even
        // if the component is bound to another game view meanwhile.
        ITutorialMaskOverlay? overlay = Overlay;
        object? cutout = overlay?.AddOvalCutoutAround(OVERLAY_LAYER, sprite, CollectSpriteCutoutSize, Vector2.zero);
        while (alive.TryGetValue(sprite, out bool living) && living && sprite.IsAlive)
        {
            if (cutout != null)
            {
                overlay!.UpdateCutout(cutout, sprite);
            }
            yield return null;
        }
        if (cutout != null)
        {
            overlay!.RemoveCutout(cutout);
        }
        alive.Remove(sprite);
    }

    /// <summary>
    /// Returns false when there is no seat for the colour or no overlay; MakeChain then falls back
    /// to the fixed oval.
    /// </summary>
    private bool TryCutOutCustomer(MatchColor color)
    {
        SceneObject? seat = gameView!.GetCustomerSeat(color);
        if (seat == null || Overlay == null)
        {
            return false;
        }
        Overlay.AddOvalCutoutAround(OVERLAY_LAYER, seat, CustomerCutoutSize, CustomerCutoutOffset);
        return true;
    }

    /// <summary>
    /// Plays a booster step in up to three waits on one event record: the booster is selected, then
    /// used, then the next move is prepared. Dragging is off until the booster has been used. The
    /// finger points first at the button and then at the step's first active cell.
    /// </summary>
    private IEnumerator WaitForBooster(TutorialStep step)
    {
        game!.DraggingEnabled = false;
        ApplyBoardMask(false);
        if (bouncingFinger == null || !bouncingFinger.IsAlive)
        {
            bouncingFinger = gameView!.ShowFingerView();
            bouncingFinger.Transform.SetParent(Transform, worldPositionStays: true);
        }
        BoosterType type = step.useBoosterType;
        object? cutout = null;
        // Runs once at the start and again on each ScreenChanged, as the button may have moved.
        // The old cutout goes first so that only one exists, and the captured variable lets the
        // code after the wait remove the latest one. Without a button the finger stays where it is
        // and no cutout is made.
        void Place()
        {
            if (cutout != null)
            {
                Overlay?.RemoveCutout(cutout);
                cutout = null;
            }
            SceneObject? button = gameView!.PrepareTutorialBooster(type, false);
            gameView.HideBoosterPlusAndAmount(type);
            if (button != null && bouncingFinger != null)
            {
                bouncingFinger.Transform.Position = button.Transform.Position;
                cutout = Overlay?.AddOvalCutoutAround(OVERLAY_LAYER, button, BoosterCutoutSize, Vector2.zero);
            }
            if (bouncingFinger != null)
            {
                bouncingFinger.PointingAngle = gameView.IsLandscape ? -90f : 0f;
            }
        }
        System.Action place = Place;
        // Remembered so that AbandonBoosterStep can unsubscribe this same delegate when the fiber
        // is terminated in mid-wait.
        boosterPlacer = place;
        place();
        gameView!.ScreenChanged += place;
        Overlay?.Enable(OVERLAY_LAYER);
        // Drops earlier events, so a BoosterSelected from before this step cannot end the wait.
        // The record is not cleared again below; each later wait starts one past the event found
        // before it.
        lastGameEvents.Clear();
        yield return WaitForGameEventsSince(0, new int[] { GameEventType.BoosterSelected });
        int selected = IndexOfAny(0, new int[] { GameEventType.BoosterSelected });

        gameView.ScreenChanged -= place;
        boosterPlacer = null;
        if (bouncingFinger != null)
        {
            bouncingFinger.PointingAngle = 0f;
        }
        if (cutout != null)
        {
            Overlay?.RemoveCutout(cutout);
        }
        Overlay?.Disable(OVERLAY_LAYER);
        game.Board.ClearInteractionMask();
        gameView.PrepareTutorialBooster(type, true);
        gameView.HideBoosterPlusAndAmount(type);
        Hide();
        if (bouncingFinger != null)
        {
            // Without a valid first cell there is no target to point at, so the finger is hidden
            // rather than moved.
            if (step.activeCells.Count == 0 || step.activeCells[0] < 0 || step.activeCells[0] >= game.Board.Tiles.Count)
            {
                bouncingFinger.Hide();
            }
            else
            {
                bouncingFinger.Transform.Position = game.Board.Tiles[step.activeCells[0]].Transform.Position;
            }
        }
        // Puts back the step's mask, which was cleared on selection, so the booster can only be
        // aimed at the listed cells; with no cells listed the board stays open.
        ApplyBoardMask(false);

        yield return WaitForGameEventsSince(selected + 1, new int[] { GameEventType.BoosterUsed });
        int used = IndexOfAny(selected + 1, new int[] { GameEventType.BoosterUsed });
        game.DraggingEnabled = true;
        if (bouncingFinger != null)
        {
            TutorialFinger done = bouncingFinger;
            bouncingFinger = null;
            gameView.CloseFingerView(done, 0);
            if (done.IsAlive)
            {
                SceneObject.Destroy(done.SceneObject);
            }
        }
        gameView.HideBoosterPlusAndAmount(type);
        ClearBoardMask();
        Hide();
        // For IngameExtraMoves the step ends with BoosterUsed itself and does not wait for a
        // NextMovePrepared.
        if (type != BoosterType.IngameExtraMoves)
        {
            yield return WaitForGameEventsSince(used + 1, new int[] { GameEventType.NextMovePrepared });
        }
    }

    /// <summary>
    /// At the start: every booster step whose booster has no button, and every chain step without
    /// an open cell on the board, is marked to be skipped; a chain step that comes before anything
    /// has changed the board must also find a piece on its first open cell.
    /// </summary>
    private void FindUnplayableSteps()
    {
        List<TutorialStep>? steps = Session!.LevelAsset.tutorialSteps;
        if (steps == null)
        {
            return;
        }
        // True while no earlier step could have changed the board. For two chain steps in a row,
        // the first must find a piece on its cell now, while the second is only checked for an
        // open cell; its piece is checked when it comes up.
        bool boardAsAtStart = true;
        for (int i = 0; i < steps.Count; i++)
        {
            TutorialStep step = steps[i];
            string? reason = null;
            switch (step.dismissType)
            {
                case TutorialDismissType.UseBooster:
                    reason = gameView!.HasBoosterButton(step.useBoosterType) ? null : "booster " + step.useBoosterType + " has no button";
                    boardAsAtStart = false;
                    break;
                case TutorialDismissType.MakeChain:
                case TutorialDismissType.MakeChainWaitForCat:
                    // Checked before the flag drops, so the first chain step is itself judged
                    // against the starting board.
                    reason = CheckChainStart(step, boardAsAtStart);
                    boardAsAtStart = false;
                    break;
                default:
                    // A tap step leaves the board alone unless it triggers a boss attack.
                    if (step.doBossAttack)
                    {
                        boardAsAtStart = false;
                    }
                    break;
            }
            if (reason != null)
            {
                unplayable.Add(step);
                ReportUnplayable(step, reason);
            }
        }
    }

    /// <summary>When a step comes up: why it cannot be played now, or none.</summary>
    private string? CheckPlayableNow(TutorialStep step) => step.dismissType switch
    {
        TutorialDismissType.UseBooster => gameView!.HasBoosterButton(step.useBoosterType) ? null : "booster " + step.useBoosterType + " has no button",
        TutorialDismissType.MakeChain or TutorialDismissType.MakeChainWaitForCat => CheckChainStart(step, needsPiece: true),
        _ => null,
    };

    /// <summary>
    /// Returns the reason the chain cannot start, or null when it can. Only the first active cell
    /// is examined. The range tests come before the tile is read: on a board of 81 tiles, index 81
    /// is refused without touching the list.
    /// </summary>
    private string? CheckChainStart(TutorialStep step, bool needsPiece)
    {
        if (step.activeCells.Count == 0)
        {
            return "chain step lists no active cell";
        }
        int index = step.activeCells[0];
        Board board = game!.Board;
        if (index < 0 || index >= board.Tiles.Count || board.Tiles[index].Disabled)
        {
            return "first active cell " + index.ToString(CultureInfo.InvariantCulture) + " is not on the board";
        }
        if (needsPiece && board.Tiles[index].Piece is null)
        {
            return "first active cell " + index.ToString(CultureInfo.InvariantCulture) + " holds no piece";
        }
        return null;
    }

    /// <summary>
    /// Writes a warning in every case and also sends an analytics event when an analytics manager
    /// is registered. The step is identified by its position in the level's list, or -1 when there
    /// is no list or the step is not in it.
    /// </summary>
    private void ReportUnplayable(TutorialStep step, string reason)
    {
        List<TutorialStep>? steps = Session?.LevelAsset.tutorialSteps;
        string index = (steps?.IndexOf(step) ?? -1).ToString(CultureInfo.InvariantCulture);
        string level = Session?.LevelProxy.LevelAssetName ?? "";
        EngineLog.Warning(UNPLAYABLE_STEP_ERROR + ": step " + index + " of level " + level + " (" + reason + ").");
        if (ManagerRepository.Has<IAnalytics>())
        {
            ManagerRepository.Get<IAnalytics>().LogEvent(new ClientErrorEvent(UNPLAYABLE_STEP_ERROR, new StackTrace().ToString(), null,
                level, index, step.dismissType.ToString(), reason));
        }
    }
}
