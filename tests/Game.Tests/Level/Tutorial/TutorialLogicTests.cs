/*
 * Plays the in-level tutorial on a small board with a recording view and checks its steps from
 * start to finish. Start puts the steps into a level, starts the harness and binds the tutorial; a
 * test then taps, drags or emits game events and runs frames so that the tutorial's routines can
 * react. Results are read from the tutorial itself, from the view's log and overlay, and from
 * finishedCalls. The same view and tutorial component serve several levels within a test, which is
 * how the later tests look for state left over from the level before.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Engine.Mathematics;
using Engine.Scene;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Tutorial;
using Game.Mechanics.Boosters;
using Game.Tests.Boards.Harness;
using Game.Tests.Mechanics;

namespace Game.Tests.Levels.Tutorial;

/// <summary>The in-level tutorial's steps, its chain check and the steps it cannot play.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class TutorialLogicTests : IDisposable
{
    /// <summary>
    /// Has no red, so the four cells named below are the sole red ones. The last row of the picture
    /// is y = 0, and a cell's number is y * 9 + x: (2,2) is 2 * 9 + 2 = 20.
    /// </summary>
    private const string Rest = "G B G B G B G B G";

    // Red at the cells 0 (0,0), 10 (1,1), 11 (2,1) and 20 (2,2).
    private static readonly string[] Picture =
    {
        Rest, Rest, Rest, Rest, Rest,
        "G B R B G B G B G",
        "G R R B G B G B G",
        "R B G B G B G B G",
    };

    private readonly MechanicsBoard board = new(standIns: true);
    private readonly HeadlessTutorialView view = new();
    private readonly TutorialLogic tutorial = new SceneObject("Tutorial").AddComponent<TutorialLogic>();
    /// <summary>
    /// Runs on across levels within a test, so a second finished tutorial shows as 2.
    /// </summary>
    private int finishedCalls;

    public void Dispose() => board.Dispose();

    private BoardHarness Harness => board.Harness;

    /// <summary>
    /// The first cell is also where the finger starts, so at least one cell must be given.
    /// </summary>
    private static TutorialStep ChainStep(params int[] cells) =>
        new() { dismissType = TutorialDismissType.MakeChain, activeCells = cells.ToList(), startChainIndex = cells[0], message = "Link the red ones" };

    private static TutorialStep TapStep() => new() { dismissType = TutorialDismissType.TapToContinue, message = "Hello" };

    private static TutorialStep BoosterStep(BoosterType type, params int[] cells) =>
        new() { dismissType = TutorialDismissType.UseBooster, useBoosterType = type, activeCells = cells.ToList() };

    private void Start(params TutorialStep[] steps) => Start(BoardLevels.FromRows(Picture), steps);

    private void Start(LevelAsset level, params TutorialStep[] steps)
    {
        // The picture has no yellow and 99 is far out of reach, so the level doesn't end while a
        // tutorial is under test.
        level.WithGoal("Normal:Yellow", 99);
        level.tutorialSteps.AddRange(steps);
        view.BoardView = null;
        Harness.Start(level, tutorial);
        // The board exists once the harness has started, and it needs the overlay before
        // Initialize, which may mask tiles right away.
        Harness.Board.MaskOverlay = view.Overlay;
        tutorial.Initialize(Harness.Game, view, () => finishedCalls++, 0);
    }

    /// <summary>The level ends and the next one starts in the same game view, so with the same tutorial component.</summary>
    private void StartNextLevel(params TutorialStep[] steps)
    {
        // The old game goes first, as when a player leaves a level, while the view and the
        // tutorial live on.
        SceneObject.DestroyImmediate(Harness.Game.SceneObject);
        Start(steps);
    }

    private void Tap()
    {
        // Calls the message's dismiss callback directly instead of simulating a touch; the frames
        // let the waiting step notice it.
        tutorial.Message!.Dismissed(null, null);
        Harness.RunFrames(2);
    }

    private List<string> ClientErrors() =>
        Harness.World.Sink.Events.OfType<ClientErrorEvent>().Select(e => e.ErrorName).ToList();

    [Fact]
    public void ASkippedTutorialFinishesAtOnceAndNeverStarts()
    {
        view.SkipTutorial = true;

        Start(TapStep());

        Assert.Equal(1, finishedCalls);
        Assert.Equal(0, Harness.Count(GameEventType.TutorialStarted));
        // Once finished, the tutorial no longer restricts chains, so this one is accepted although
        // no step allowed it.
        Assert.True(tutorial.VerifyChainAtCurrentStep(Harness.Tiles((0, 0), (1, 1))));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFinishedTutorialRecordsNoMoreEventsForTheRestOfTheLevel(bool skipped)
    {
        view.SkipTutorial = skipped;
        Start(TapStep());
        if (!skipped)
        {
            Tap();
        }
        Assert.Equal(1, finishedCalls);

        // Many events are sent because a tutorial that kept recording after its end would grow
        // with each of them; the count must stay 0.
        for (int i = 0; i < 50; i++)
        {
            GameEventManager.Find().Emit(GameEventType.GotPoints, null, 10);
        }
        Harness.DragThrough((0, 0), (1, 1), (1, 0));

        Assert.Equal(0, tutorial.RecordedEventCount);
        Assert.Equal(1, finishedCalls);
    }

    [Fact]
    public void BeforeItIsBoundEveryChainIsRefused()
    {
        var unbound = new SceneObject("Unbound").AddComponent<TutorialLogic>();

        // Even the empty chain is refused here, whereas a bound tutorial accepts it.
        Assert.False(unbound.VerifyChainAtCurrentStep(new List<Tile>()));
    }

    [Fact]
    public void TheChainStepAcceptsAChainThatCoversTheFingersChainInAnyOrderAndRefusesOneThatDoesNot()
    {
        Start(ChainStep(10, 11, 20));

        Assert.Equal(Harness.Tiles((1, 1), (2, 1), (2, 2)), tutorial.FingerChain);
        // Reversed, and with the extra cell (1,2), the chain still covers all three finger cells.
        // The next one lacks (2,2) and is refused, while an empty chain passes, as it makes no
        // move.
        Assert.True(tutorial.VerifyChainAtCurrentStep(Harness.Tiles((2, 2), (2, 1), (1, 1), (1, 2))));
        Assert.False(tutorial.VerifyChainAtCurrentStep(Harness.Tiles((1, 1), (2, 1))));
        Assert.True(tutorial.VerifyChainAtCurrentStep(new List<Tile>()));
        Assert.True(tutorial.Finger!.Visible);
    }

    [Fact]
    public void UntilTheChainStepHasShownItsMaskNoChainBecomesAMove()
    {
        // The board's intro is still on when the steps start: nothing is masked yet and the finger shows no chain.
        view.IntroPlaying = true;
        Start(ChainStep(10, 11, 20));
        Harness.RunFrames(2);
        Assert.Empty(tutorial.FingerChain);
        // FingerChain is still empty at this point, and any chain would cover an empty one. The
        // step must therefore refuse until it has set itself up, or a drag during the intro would
        // use a move.
        Assert.False(tutorial.VerifyChainAtCurrentStep(Harness.Tiles((0, 0), (1, 1), (2, 1))));
        Assert.True(tutorial.VerifyChainAtCurrentStep(new List<Tile>()));

        Harness.DragThrough((0, 0), (1, 1), (2, 1));
        Assert.Equal(0, Harness.Game.Session!.MovesUsed);

        view.IntroPlaying = false;
        Harness.RunFrames(2);
        Assert.True(tutorial.VerifyChainAtCurrentStep(Harness.Tiles((1, 1), (2, 1), (2, 2))));
    }

    [Fact]
    public void ARefusedChainMakesNoMoveAndTheCoveringChainEndsTheStepOnceTheMoveHasResolved()
    {
        // Cell 0 is open for the player but not part of the finger's chain, so a chain may run
        // through it without having to.
        Start(ChainStep(10, 11, 20, 0));
        Assert.Equal(Harness.Tiles((1, 1), (2, 1), (2, 2)), tutorial.FingerChain);
        int moves = Harness.Session.MovesLeft;

        Harness.DragThrough((0, 0), (1, 1), (2, 1));
        Harness.RunFrames(3);

        Assert.Equal(moves, Harness.Session.MovesLeft);
        Assert.Equal(0, Harness.Count(GameEventType.MoveUsed));
        Assert.Equal(0, finishedCalls);

        // Adds (2,2) to the refused chain, which now covers the finger's three cells. The step
        // ends when the move has resolved, hence the wait of up to 200 frames.
        Harness.DragThrough((0, 0), (1, 1), (2, 1), (2, 2));
        Harness.World.Host.RunUntil(() => finishedCalls > 0, 200);

        Assert.Equal(moves - 1, Harness.Session.MovesLeft);
        Assert.Equal(1, finishedCalls);
        Assert.Equal(1, Harness.Count(GameEventType.TutorialEnded));
        Assert.DoesNotContain(Harness.Board.Tiles, t => t.Masked);
    }

    [Fact]
    public void ATapStepAcceptsEveryReleaseAndEndsOnTheTap()
    {
        Start(TapStep());

        Assert.True(tutorial.WaitingForTap);
        Assert.True(tutorial.VerifyChainAtCurrentStep(Harness.Tiles((1, 1), (2, 1))));
        Assert.Contains(TutorialLogic.OVERLAY_LAYER, view.Overlay.Enabled);
        Assert.Equal(0, finishedCalls);

        Tap();

        Assert.Equal(1, finishedCalls);
        Assert.DoesNotContain(TutorialLogic.OVERLAY_LAYER, view.Overlay.Enabled);
        // Input is turned off before the wait for the intro and back on after it, so nothing can
        // be touched in between.
        Assert.Equal(new[] { "input:False", "intro", "input:True" }, view.Calls.Take(3));
    }

    [Fact]
    public void ABossMessageStepWithoutOpenCellsMasksTheWholeBoard()
    {
        // The step has no active cells. Together with the boss position this masks all tiles
        // instead of leaving the board open.
        TutorialStep step = TapStep();
        step.messagePosition = TutorialStep.MessagePosition.Boss;

        Start(step);

        Assert.All(Harness.Board.Tiles, t => Assert.True(t.Masked));
        Assert.True(tutorial.Message!.ShowsBossBubbleHolder);
    }

    /// <summary>
    /// Each step fails in its own way: a booster without a button, a chain starting at an empty
    /// cell, and a cat step starting there. The member is public and static because MemberData
    /// reads it.
    /// </summary>
    public static IEnumerable<object[]> UnplayableSteps()
    {
        yield return new object[] { BoosterStep(BoosterType.IngameClearSingle, 40) };
        yield return new object[] { ChainStep(40, 41, 42) };
        yield return new object[] { new TutorialStep { dismissType = TutorialDismissType.MakeChainWaitForCat, startChainIndex = 40 } };
    }

    [Theory]
    [MemberData(nameof(UnplayableSteps))]
    public void AStepThatCannotBePlayedIsReportedAtTheStartAndSkipped(TutorialStep unplayable)
    {
        // (4,4) = cell 40 is empty, and no booster has a button.
        LevelAsset level = BoardLevels.FromRows(Picture);
        level.GetTile(4, 4).pieceTypeId = "";

        Start(level, unplayable, TapStep());

        // One error is reported right at the start and none is added later, and the tap step
        // behind the unplayable one is already waiting.
        Assert.Equal(new[] { TutorialLogic.UNPLAYABLE_STEP_ERROR }, ClientErrors());
        Assert.True(tutorial.WaitingForTap);
        Tap();
        Assert.Equal(1, finishedCalls);
        Assert.Single(ClientErrors());
    }

    /// <summary>
    /// Extra moves end the step as soon as the booster is used. The single-clearing booster must
    /// also wait until the next move is prepared, so its count is still 0 after BoosterUsed.
    /// </summary>
    [Theory]
    [InlineData(BoosterType.IngameExtraMoves, true)]
    [InlineData(BoosterType.IngameClearSingle, false)]
    public void ABoosterStepPointsAtItsButtonAndEndsAfterTheBoosterWasUsedOrOnceTheMoveIsPrepared(BoosterType type, bool endsOnUse)
    {
        view.AddButton(type, new Vector3(100f, -300f, 0f));
        Start(BoosterStep(type, 40));

        Assert.True(tutorial.IsBoosterFree());
        Assert.False(Harness.Game.DraggingEnabled);
        Assert.Equal(new Vector3(100f, -300f, 0f), tutorial.BouncingFinger!.Transform.Position);
        Assert.Equal(1, view.Overlay.CutoutsOn(TutorialLogic.OVERLAY_LAYER));

        // Turning the screen moves the button. The finger has to follow it, and the hole must be
        // replaced rather than added to, which is why the count stays 1.
        view.Buttons[type].Transform.Position = new Vector3(-200f, 50f, 0f);
        view.IsLandscape = true;
        view.RaiseScreenChanged();
        Assert.Equal(new Vector3(-200f, 50f, 0f), tutorial.BouncingFinger!.Transform.Position);
        Assert.Equal(1, view.Overlay.CutoutsOn(TutorialLogic.OVERLAY_LAYER));

        IGameEventManager bus = GameEventManager.Find();
        // Selecting the booster moves the step on from button to board: the overlay goes and the
        // finger points at cell 40, which is (4,4).
        bus.Emit(GameEventType.BoosterSelected);
        Harness.RunFrames(2);
        Assert.DoesNotContain(TutorialLogic.OVERLAY_LAYER, view.Overlay.Enabled);
        Assert.Equal(Harness.Tile(4, 4).Transform.Position, tutorial.BouncingFinger!.Transform.Position);

        bus.Emit(GameEventType.BoosterUsed);
        Harness.RunFrames(2);
        Assert.True(Harness.Game.DraggingEnabled);
        Assert.Null(tutorial.BouncingFinger);
        Assert.Equal(endsOnUse ? 1 : 0, finishedCalls);

        // Ends the step that is still waiting; for extra moves, which have already finished, it
        // must not report a second time.
        bus.Emit(GameEventType.NextMovePrepared);
        Harness.RunFrames(2);
        Assert.Equal(1, finishedCalls);
    }

    [Fact]
    public void EventsBeforeAWaitBeginsDoNotCountForIt()
    {
        view.AddButton(BoosterType.IngameClearSingle, Vector3.zero);
        IGameEventManager bus = GameEventManager.Find();

        // Sent before the tutorial is bound. If it counted, the step would skip ahead to the
        // board; dragging still off and the hole still there show that it waits for a new
        // selection.
        bus.Emit(GameEventType.BoosterSelected);
        Start(BoosterStep(BoosterType.IngameClearSingle));
        Harness.RunFrames(3);

        Assert.False(Harness.Game.DraggingEnabled);
        Assert.Equal(1, view.Overlay.CutoutsOn(TutorialLogic.OVERLAY_LAYER));
    }

    [Fact]
    public void ACatStepKeepsAHoleOnEachCollectSpriteDimsThePiecesOnTheMoveAndWaitsThreeSecondsAfterTheDrop()
    {
        TutorialStep step = ChainStep(10, 11, 20);
        step.dismissType = TutorialDismissType.MakeChainWaitForCat;
        Start(step);
        Assert.Equal(TutorialLogic.CatDefaultColor, view.PieceDefaultColor);
        var sprite = new SceneObject("CollectSprite");
        view.SpriteCreated!(sprite);
        Harness.RunFrames(1);
        // Counted with the sprite's hole included, so exactly one fewer must be left once the
        // sprite is reported destroyed.
        int holes = view.Overlay.CutoutsOn(TutorialLogic.OVERLAY_LAYER);
        view.SpriteDestroyed!(sprite);
        Harness.RunFrames(2);
        Assert.Equal(holes - 1, view.Overlay.CutoutsOn(TutorialLogic.OVERLAY_LAYER));

        Harness.DragThrough((1, 1), (2, 1), (2, 2));
        // The move switches the pieces to the dim colour and takes the input away, and both last
        // until the wait after the drop is over.
        Assert.Equal(TutorialLogic.CatDimColor, view.PieceDefaultColor);
        Assert.False(view.InputEnabled);
        Assert.Equal(0, finishedCalls);

        // The limit is higher than in the other tests because the step goes on waiting after the
        // drop.
        Harness.World.Host.RunUntil(() => finishedCalls > 0, 400);
        Assert.True(view.InputEnabled);
        Assert.Equal(TutorialLogic.CatDefaultColor, view.PieceDefaultColor);
        Assert.Equal(TutorialLogic.RestDimColor, view.PieceDimColor);
        // The step also has to take back its sprite callbacks, or the view would go on reporting
        // to a finished step.
        Assert.Null(view.SpriteCreated);
    }

    [Fact]
    public void AChainStepWithoutAFingerAcceptsAnyChainAndForgetsTheEarlierStepsFingerChain()
    {
        TutorialStep withoutFinger = ChainStep(0, 10, 11);
        // A start index of -1 means the step shows no finger, and so there is no chain that the
        // player's has to cover.
        withoutFinger.startChainIndex = -1;
        Start(ChainStep(10, 11, 20), withoutFinger);

        Harness.DragThrough((1, 1), (2, 1), (2, 2));
        Harness.RunFrames(3);

        Assert.Empty(tutorial.FingerChain);
        // This chain lacks (2,2) and would have failed the first step, so accepting it shows that
        // the earlier finger chain is gone.
        Assert.True(tutorial.VerifyChainAtCurrentStep(Harness.Tiles((0, 0), (1, 1), (2, 1))));
    }

    [Fact]
    public void ATutorialReusedForTheNextLevelStartsAfreshAndFinishesAgain()
    {
        // The game view is pooled, and its tutorial component with it: the next level binds the same one.
        Start(TapStep());
        Tap();
        Assert.Equal(1, finishedCalls);

        StartNextLevel(ChainStep(10, 11, 20));

        Assert.False(tutorial.IsFinished);
        // A tutorial still marked as finished would accept this chain; the refusal shows that the
        // new step is in force.
        Assert.False(tutorial.VerifyChainAtCurrentStep(Harness.Tiles((1, 1), (2, 1))));
        Assert.Equal(2, Harness.Count(GameEventType.TutorialStarted));

        Harness.DragThrough((1, 1), (2, 1), (2, 2));
        Harness.World.Host.RunUntil(() => finishedCalls > 1, 200);

        Assert.Equal(2, finishedCalls);
        // The same chain that was refused above now passes, because the second tutorial has
        // finished.
        Assert.True(tutorial.VerifyChainAtCurrentStep(Harness.Tiles((1, 1), (2, 1))));
    }

    [Fact]
    public void ALevelWithoutStepsAfterALevelWithATutorialFinishesAtOnce()
    {
        Start(TapStep());
        Tap();

        // Without steps the tutorial reports its end during Initialize, so no frames have to run
        // before the check.
        StartNextLevel();

        Assert.Equal(2, finishedCalls);
    }

    [Fact]
    public void ALevelLeftDuringACatStepLeavesNothingListeningForTheNextLevelsMoves()
    {
        TutorialStep step = ChainStep(10, 11, 20);
        step.dismissType = TutorialDismissType.MakeChainWaitForCat;
        Start(step);
        Assert.Equal(TutorialLogic.CatDefaultColor, view.PieceDefaultColor);

        // The player leaves before making the chain; the next level has no tutorial.
        StartNextLevel();
        // The colour is read after the next level has started, so a change can only come from a
        // cat step still listening for MoveUsed.
        Color before = view.PieceDefaultColor;
        GameEventManager.Find().Emit(GameEventType.MoveUsed);

        Assert.Equal(before, view.PieceDefaultColor);
        Assert.Null(view.SpriteCreated);
    }

    [Fact]
    public void ALevelLeftDuringABoosterStepNoLongerRearrangesTheButtonsWhenTheScreenTurns()
    {
        view.AddButton(BoosterType.IngameClearSingle, new Vector3(100f, -300f, 0f));
        Start(BoosterStep(BoosterType.IngameClearSingle, 40));
        Assert.NotNull(tutorial.BouncingFinger);

        // The player leaves while the finger points at the button; the next level has no tutorial.
        StartNextLevel();
        // Clears what the first level logged, so a "prepare:" entry found below was caused by the
        // screen turning.
        view.Calls.Clear();
        view.RaiseScreenChanged();

        Assert.DoesNotContain(view.Calls, c => c.StartsWith("prepare:", StringComparison.Ordinal));
        Assert.Null(tutorial.BouncingFinger);
        Assert.DoesNotContain(TutorialLogic.OVERLAY_LAYER, view.Overlay.Enabled);
        Assert.Equal(0, view.Overlay.CutoutsOn(TutorialLogic.OVERLAY_LAYER));
    }

    [Theory]
    [InlineData(TutorialDismissType.TapToContinue)]
    [InlineData(TutorialDismissType.MakeChain)]
    public void AStepWaitingForThePlayerWithItsFingerLoopingAllocatesNothingPerFrame(TutorialDismissType dismissType)
    {
        // Both cases use the step with a finger chain, so the tap step has a looping finger to
        // measure as well.
        TutorialStep step = ChainStep(10, 11, 20);
        step.dismissType = dismissType;
        Start(step);
        Assert.True(tutorial.Finger!.IsAnimating);

        // Several rounds of the finger first, so every routine has run once.
        Harness.World.Host.RunFrames(120);
        AllocationProbe.AssertNoSteadyAllocation(() => Harness.World.Host.RunFrames(600));
    }

    [Fact]
    public void ALevelLeftWhileTheTutorialHoldsTheInputGivesTheInputBack()
    {
        TutorialStep step = ChainStep(10, 11, 20);
        step.dismissType = TutorialDismissType.MakeChainWaitForCat;
        Start(step);
        // Leaves the step in its wait after the move, with the input held. Leaving the level at
        // this moment skips the normal end of the step, so the input must be given back by another
        // way.
        Harness.DragThrough((1, 1), (2, 1), (2, 2));
        Assert.False(view.InputEnabled);

        StartNextLevel();

        Assert.True(view.InputEnabled);
    }
}
