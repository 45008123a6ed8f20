/*
 * Drives the booster bar with taps and pointer moves on a headless board and checks what remains
 * after an accepted pick, a refusal, a cancel or an abort. A typical test starts a level with
 * `Play`, stocks the view's inventory, taps the button and then a tile, and runs frames until the
 * booster fiber ends. `Play` must come first, because it creates the view and the bar. Some tests
 * go past the bar and call the booster logic directly to check tile choice, order and rocket
 * placement. Results are read from recorded events, the view's flags and the static lists of
 * `IngameBoosterPower`.
 */
using System;
using System.Collections.Generic;
using Engine.Scene;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Pieces;
using Game.Mechanics.Boosters;
using Game.Mechanics.MultiHit;
using Game.Tests.Boards.Harness;
using Game.UI.Input;

namespace Game.Tests.Mechanics.Boosters;

/// <summary>The booster bar: starting, picking a target, cancelling, buying, and what every ending gives back.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class IngameBoosterTests : IDisposable
{
    /// <summary>
    /// Stacked in turn, the two rows form a checkerboard in which no neighbours share a colour, so
    /// the picture holds no match of its own.
    /// </summary>
    private const string Full = "G B G B G B G B G";
    private const string Other = "B G B G B G B G B";

    private readonly BoosterBoard board = new();

    public void Dispose() => board.Dispose();

    /// <summary>A full board that spawns from its top row, with a goal no test meets unless it asks.</summary>
    private static LevelAsset Level(string bottom = "R G B R G B R G B") =>
        Spawning(BoardLevels.FromRows(Full, Other, Full, Other, Full, Other, Full, bottom)).WithGoal("Normal:Yellow", 50);

    /// <summary>
    /// Changes the given level in place and returns it for chaining. Spawning in each column of the
    /// top row, y = NUM_TILES_Y - 1, is what lets a cleared board fill up again.
    /// </summary>
    private static LevelAsset Spawning(LevelAsset level)
    {
        for (int x = 0; x < LevelAsset.NUM_TILES_X; x++)
        {
            level.GetTile(x, LevelAsset.NUM_TILES_Y - 1).enableSpawn = true;
        }
        return level;
    }

    private int Count(int type) => board.Harness.Count(type);

    /// <summary>The elements removed since the level started, in the order their removals played.</summary>
    private List<object?> Cleared() =>
        board.Harness.Events.FindAll(e => e.type.value == GameEventType.ClearedTileElement).ConvertAll(e => e.context);

    [Fact]
    public void ARefusedPickCostsNothingAndAfterTheDelayTheNextPickIsResolvedWithoutAMove()
    {
        // The last row of the picture is y = 0, so the "." puts an empty tile at (0, 0), which the
        // single-piece booster must refuse.
        board.Play(Level(". R G B R G B R G"));
        board.View.Inventory[BoosterType.IngameClearSingle] = 2;
        int moves = board.Harness.Session.MovesLeft;
        Piece picked = board.Harness.Tile(1, 0).Piece!;

        board.TapButton(BoosterType.IngameClearSingle);
        Assert.True(board.View.InBoosterInputState);
        Assert.True(board.View.Dimmed);
        Assert.False(board.Game.DraggingEnabled);
        // Selecting is reported on the button tap; use and consumption are reported only after an
        // accepted pick.
        Assert.Equal(1, Count(GameEventType.BoosterSelected));

        board.TapTile(0, 0);
        Assert.False(board.Bar.BoosterFiber.IsTerminated);
        Assert.Equal(0, Count(GameEventType.BoosterUsed));
        Assert.Equal(2, board.View.BoosterAmount(BoosterType.IngameClearSingle));

        // These frames let the retry delay run out. Without them the next tap would be swallowed,
        // as the following test shows.
        board.Harness.RunFrames(3);
        board.TapTile(1, 0);
        board.RunUntilBoosterEnds();

        Assert.Equal(1, Count(GameEventType.BoosterUsed));
        Assert.Equal(1, Count(GameEventType.BoosterConsumed));
        Assert.Equal(1, board.View.BoosterAmount(BoosterType.IngameClearSingle));
        // Nothing but the picked piece may be in the list, so the pieces that fall and spawn
        // afterwards must not form a match.
        Assert.Equal(new object[] { picked }, Cleared());
        Assert.Equal(moves, board.Harness.Session.MovesLeft);
        Assert.Equal(0, Count(GameEventType.MoveUsed));
        Assert.True(board.Game.DraggingEnabled);
        Assert.False(UICamera.InputDisabled);
        Assert.False(board.View.InBoosterInputState);
        Assert.False(board.View.Dimmed);
    }

    [Fact]
    public void AReleaseDuringTheRetryDelayIsNotAPick()
    {
        board.Play(Level(". R G B R G B R G"));
        board.View.Inventory[BoosterType.IngameClearSingle] = 1;
        board.TapButton(BoosterType.IngameClearSingle);
        board.TapTile(0, 0);

        // Comes straight after the refused tap, with no extra frames between, so it falls within
        // the delay although the tile holds a valid piece.
        board.TapTile(1, 0);

        Assert.Equal(0, Count(GameEventType.BoosterUsed));
        Assert.False(board.Bar.BoosterFiber.IsTerminated);
    }

    [Fact]
    public void ASecondTapOnTheButtonCancelsTheBoosterAndRestoresTheBoard()
    {
        board.Play(Level());
        board.View.Inventory[BoosterType.IngameClearHorizontal] = 1;
        board.TapButton(BoosterType.IngameClearHorizontal);
        board.Hover(4, 3);
        // One highlight for each of the nine pieces in the row; this shows there is something to
        // clean up before the cancel.
        Assert.Equal(9, IngameBoosterPower.TileSelectionObjects.Count);
        // Taken while the booster runs, because the bar no longer has a running booster after the
        // cancel.
        var logic = (IngameBoosterClearHorizontal)board.Bar.RunningLogic!;

        board.TapButton(BoosterType.IngameClearHorizontal);

        Assert.True(board.Bar.BoosterFiber.IsTerminated);
        Assert.False(board.Bar.IsBoosterRunning);
        Assert.Empty(IngameBoosterPower.TileSelectionObjects);
        Assert.False(logic.IsAlive);
        Assert.True(board.Game.DraggingEnabled);
        Assert.False(board.View.InBoosterInputState);
        Assert.False(board.View.Dimmed);
        Assert.False(UICamera.InputDisabled);
        Assert.Equal(1, board.View.BoosterAmount(BoosterType.IngameClearHorizontal));
        Assert.Equal(0, Count(GameEventType.BoosterUsed));
    }

    [Fact]
    public void CancellingABoosterNeverLiftsALockAnotherFlowHolds()
    {
        board.Play(Level());
        board.View.Inventory[BoosterType.IngameClearSingle] = 1;
        board.TapButton(BoosterType.IngameClearSingle);
        // Stands for another flow that takes the input lock while the booster is still waiting for
        // its target.
        UICamera.DisableInput();

        board.Bar.TryStopBoosterResolvement();

        Assert.True(UICamera.InputDisabled);
        // A single enable must be enough. If the cancel had released a lock it did not hold, the
        // check before would fail; if it had left one behind, the check after would.
        UICamera.EnableInput();
        Assert.False(UICamera.InputDisabled);
    }

    [Fact]
    public void InABoosterStepOfTheTutorialTheBoosterIsFreeAndCanStillBeCancelledAndStartedAgain()
    {
        board.Play(Level());
        board.View.IsTutorialStepCurrent = true;
        // The inventory stays empty on purpose: being free is enough to start, without a purchase.
        board.View.FreeInTutorial.Add(BoosterType.IngameClearSingle);

        board.TapButton(BoosterType.IngameClearSingle);
        board.TapButton(BoosterType.IngameClearSingle);
        Assert.True(board.Bar.BoosterFiber.IsTerminated);
        Assert.True(board.Game.DraggingEnabled);
        // A third tap starts the booster again, which proves that the cancel did not use up the
        // free turn.
        board.TapButton(BoosterType.IngameClearSingle);
        Assert.False(board.Bar.BoosterFiber.IsTerminated);

        board.TapTile(2, 2);
        board.RunUntilBoosterEnds();

        Assert.Equal(1, Count(GameEventType.BoosterUsed));
        Assert.Equal(0, Count(GameEventType.BoosterConsumed));
        Assert.DoesNotContain("consume:IngameClearSingle", board.View.Log);
    }

    /// <summary>
    /// The step is current but `FreeInTutorial` is empty. Owning the booster does not help then, as
    /// the tutorial overrides the stock.
    /// </summary>
    [Fact]
    public void InATutorialStepThatAsksForNoBoosterEveryTapIsIgnored()
    {
        board.Play(Level());
        board.View.Inventory[BoosterType.IngameClearSingle] = 1;
        board.View.IsTutorialStepCurrent = true;

        board.TapButton(BoosterType.IngameClearSingle);

        Assert.True(board.Bar.BoosterFiber.IsTerminated);
        Assert.Equal(0, Count(GameEventType.BoosterSelected));
        Assert.True(board.Game.DraggingEnabled);
    }

    /// <summary>
    /// Checks three conditions one at a time. Each is put back before the next is set, so a tap can
    /// only be refused by the one under test. A fiber that was never started also reads as
    /// terminated, which is what the checks rely on.
    /// </summary>
    [Fact]
    public void TapsAreIgnoredBeforeTheTutorialIsReadyWhileTheBoardResolvesAndOnLockedButtons()
    {
        board.Play(Level());
        board.View.Inventory[BoosterType.IngameClearSingle] = 1;

        board.View.IsTutorialInitialized = false;
        board.TapButton(BoosterType.IngameClearSingle);
        Assert.True(board.Bar.BoosterFiber.IsTerminated);

        board.View.IsTutorialInitialized = true;
        board.Game.IsResolving = true;
        board.TapButton(BoosterType.IngameClearSingle);
        Assert.True(board.Bar.BoosterFiber.IsTerminated);

        board.Game.IsResolving = false;
        board.View.LockedButtons.Add(BoosterType.IngameClearSingle);
        board.TapButton(BoosterType.IngameClearSingle);
        Assert.True(board.Bar.BoosterFiber.IsTerminated);
        Assert.Equal(0, Count(GameEventType.BoosterSelected));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithoutStockTheShopOpensAndOnlyAPurchaseStartsTheBooster(bool succeeds)
    {
        board.Play(Level());
        board.View.PurchaseSucceeds = succeeds;

        board.TapButton(BoosterType.IngameClearVertical);
        // The shop view waits one step before it answers, so the bar needs frames to receive the
        // result and go on.
        board.Harness.RunFrames(2);

        Assert.Equal(1, board.View.PurchasesShown);
        Assert.Equal(succeeds, board.View.InBoosterInputState);
        Assert.Equal(succeeds, !board.Bar.BoosterFiber.IsTerminated);
    }

    [Fact]
    public void TheHighlightFollowsThePointerAndNeverPilesUp()
    {
        board.Play(Level());
        board.View.Inventory[BoosterType.IngameClearVertical] = 1;
        board.TapButton(BoosterType.IngameClearVertical);

        board.Hover(1, 1);
        Assert.Equal(8, IngameBoosterPower.TileSelectionObjects.Count);
        // Moving from column 1 to column 6 must swap the highlights: 8 again, not 16. The extra
        // frame, with the pointer at rest, must not add any either.
        board.Hover(6, 4);
        board.Harness.RunFrames(1);

        Assert.Equal(8, IngameBoosterPower.TileSelectionObjects.Count);
        // The count alone could hide old highlights left in column 1, so each position is compared
        // with the new column.
        foreach (SceneObject highlight in IngameBoosterPower.TileSelectionObjects)
        {
            Assert.Equal(board.Harness.Tile(6, 0).Transform.Position.x, highlight.Transform.Position.x, 3);
        }
        Assert.Equal(6, IngameBoosterPower.CurrentTiles[0].Coord.x);
    }

    [Fact]
    public void WaitingForATargetAllocatesNothingPerFrame()
    {
        board.Play(Level());
        board.View.Inventory[BoosterType.IngameClearHorizontal] = 1;
        board.TapButton(BoosterType.IngameClearHorizontal);
        board.Hover(3, 3);
        // Lets one-time work, such as creating the highlights for the hovered row, finish before
        // the measurement begins.
        board.Harness.RunFrames(30);

        AllocationProbe.AssertNoSteadyAllocation(() => board.Harness.RunFrames(300));
        // The highlights are still up, so the booster really was waiting during the measured
        // frames.
        Assert.Equal(9, IngameBoosterPower.TileSelectionObjects.Count);
    }

    [Fact]
    public void TheRowBoosterHitsEveryEnabledTileOfTheRowInOrderButHighlightsOnlyPieces()
    {
        // The sixth of eight rows is y = 2. There "#" at x = 1 is not an enabled tile, while "."
        // at x = 2 is enabled but empty.
        board.Play(BoardLevels.FromRows(Full, Other, Full, Other, Full, "R # . G B R G B R", Full, Other));
        var logic = (IngameBoosterClearHorizontal)IngameBoosterPower.Create(BoosterType.IngameClearHorizontal)!;
        var tiles = new List<Tile>();

        logic.GetTilesToAffect(board.Game, board.Harness.Tile(5, 2), tiles);
        IngameBoosterPower.SelectedTileChanged(board.Game, logic, null, board.Harness.Tile(5, 2));

        // Only x = 1 is left out, giving 8 tiles to hit. The empty tile at x = 2 is among them but
        // gets no highlight and is no valid target, hence 7 highlights below.
        Assert.Equal(new[] { 0, 2, 3, 4, 5, 6, 7, 8 }, tiles.ConvertAll(t => t.Coord.x));
        Assert.All(tiles, t => Assert.Equal(2, t.Coord.y));
        Assert.Equal(7, IngameBoosterPower.TileSelectionObjects.Count);
        Assert.False(logic.IsTileValid(board.Harness.Tile(2, 2)));
        Assert.True(logic.IsTileValid(board.Harness.Tile(3, 2)));
    }

    /// <summary>
    /// The tile passed in has y = 5, yet the list starts at y = 0: the order follows the column,
    /// not the tap.
    /// </summary>
    [Fact]
    public void TheColumnBoosterHitsItsColumnBottomToTop()
    {
        board.Play(Level());
        var logic = (IngameBoosterClearVertical)IngameBoosterPower.Create(BoosterType.IngameClearVertical)!;
        var tiles = new List<Tile>();

        logic.GetTilesToAffect(board.Game, board.Harness.Tile(3, 5), tiles);

        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5, 6, 7 }, tiles.ConvertAll(t => t.Coord.y));
    }

    /// <summary>
    /// With a landing time of 4, the row booster waits the full time twice. The column booster
    /// splits it, 0.2 × 4 = 0.8 before the bark and 0.8 × 4 = 3.2 before the dog.
    /// </summary>
    [Theory]
    [InlineData(BoosterType.IngameClearHorizontal, "ClearHorizontalBoneEffect", 4.0f, 4.0f)]
    [InlineData(BoosterType.IngameClearVertical, "ClearVerticalBoneEffect", 0.8f, 3.2f)]
    public void TheLineBoostersPaceTheirLeadInByTheBonesLandingTime(BoosterType type, string bone, float boneToBark, float barkToDog)
    {
        board.Play(Level());
        board.Effects.BoneLandTime = 4f;
        board.View.Inventory[type] = 1;
        // Length of one frame in game time. A step can only begin on a frame, so each wait may run
        // over by a frame or two but never fall short.
        float frame = BoardHarness.TimeScale * (float)Game.Tests.Boards.BoardTestWorld.Dt;

        board.TapButton(type);
        board.TapTile(4, 4);
        board.RunUntilBoosterEnds();

        List<(string step, float time)> steps = board.Effects.LineSteps;
        Assert.Equal(new[] { bone, "bark", "dog" }, steps.ConvertAll(s => s.step));
        Assert.InRange(steps[1].time - steps[0].time, boneToBark, boneToBark + frame);
        Assert.InRange(steps[2].time - steps[1].time, barkToDog, barkToDog + 2 * frame);
    }

    /// <summary>
    /// The values fit 0.5 plus or minus index / (2 × (count - 1)), with odd indices going right and
    /// even ones left. For index 2 of 4 that is 0.5 - 2/6 = 0.1667. A lone rocket would make the
    /// divisor zero, so its case pins the middle.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0.5f)]
    [InlineData(0, 4, 0.5f)]
    [InlineData(1, 4, 0.6667f)]
    [InlineData(2, 4, 0.1667f)]
    [InlineData(3, 4, 1.0f)]
    [InlineData(4, 5, 0.0f)]
    public void RocketsStartFromTheMiddleAndAlternateOutwards(int index, int count, float expected)
    {
        Assert.Equal(expected, IngameBoosterClearSameColor.LaunchFraction(index, count), 3);
    }

    [Fact]
    public void TheColourBoosterLaunchesOneRocketPerPieceOfThatColourWhateverItsClass()
    {
        board.Play(BoardLevels.FromRows(Full, Other, Full, Other, Full, "Y G B X LineBlaster:Yellow B G B G", Full, "Y B G B Y B G B Y"));
        float r = ExperienceSettings.Current.resolveTimingInterval;
        var logic = (IngameBoosterClearSameColor)IngameBoosterPower.Create(BoosterType.IngameClearSameColor)!;
        Assert.False(logic.IsTileValid(board.Harness.Tile(3, 2)));
        Assert.False(logic.IsTileValid(board.Harness.Tile(3, 3)) && board.Harness.Tile(3, 3).Piece is null);
        var tiles = new List<Tile>();
        logic.GetTilesToAffect(board.Game, board.Harness.Tile(0, 0), tiles);
        // Three yellows lie in the bottom row and two at y = 2, one of them the line blaster,
        // which counts by colour and not by class.
        Assert.Equal(5, tiles.Count);
        // Leaves four targets, so that the launch points can be checked against the fractions
        // listed for a count of 4 above.
        tiles.RemoveAt(4);

        // Runs only the resolve phase in a fiber of its own, without bar, button or stock.
        var fiber = new Fibers.Fiber(logic.ResolvePhaseStarted(board.Game, board.Harness.Tile(0, 0), tiles));
        board.Harness.World.Host.RunUntil(() => fiber.IsTerminated, 100);

        Assert.Equal(4, board.Effects.Rockets.Count);
        var left = board.Effects.ViewportToWorld(0.05f, -0.075f);
        var right = board.Effects.ViewportToWorld(0.95f, -0.075f);
        float[] fractions = { 0.5f, 2f / 3f, 1f / 6f, 1f };
        for (int i = 0; i < 4; i++)
        {
            Assert.Same(tiles[i], board.Effects.Rockets[i].target);
            Assert.Equal(left.x + (right.x - left.x) * fractions[i], board.Effects.Rockets[i].launch.x, 2);
            // Rockets leave one after another: the first after 0.5, each later one a further
            // resolve interval behind.
            Assert.Equal(0.5f + r * i, board.Effects.Rockets[i].delay, 4);
        }
    }

    [Fact]
    public void TheColourBoosterRefusesAPieceWithoutColour()
    {
        // At y = 0 this gives a piece without colour, a tile without a piece and a blue piece, of
        // which only the last is a valid pick.
        board.Play(BoardLevels.FromRows(Full, Other, Full, Other, Full, Other, Full, "X . B G B G B G B"));
        var logic = IngameBoosterPower.Create(BoosterType.IngameClearSameColor)!;

        Assert.False(logic.IsTileValid(board.Harness.Tile(0, 0)));
        Assert.False(logic.IsTileValid(board.Harness.Tile(1, 0)));
        Assert.True(logic.IsTileValid(board.Harness.Tile(2, 0)));
    }

    /// <summary>
    /// Each case reaches the box at (1, 0) differently: through its row, through its column, by a
    /// direct tap, and by colour from the red piece at (0, 0).
    /// </summary>
    [Theory]
    [InlineData(BoosterType.IngameClearHorizontal, 4, 0)]
    [InlineData(BoosterType.IngameClearVertical, 1, 5)]
    [InlineData(BoosterType.IngameClearSingle, 1, 0)]
    [InlineData(BoosterType.IngameClearSameColor, 0, 0)]
    public void ABoosterBlastOnAMultiHitPieceCountsOneHit(BoosterType type, int x, int y)
    {
        LevelAsset level = Level("R MultipleHits:Red B R G B R G B");
        // The amount must exceed one blast, or the box would be removed and there would be nothing
        // left to count on.
        MechanicsBoard.Amount(level, 1, 0, 10);
        board.Play(level);
        var box = (MultipleHits)board.Harness.Tile(1, 0).Piece!;
        board.View.Inventory[type] = 1;

        board.TapButton(type);
        board.TapTile(x, y);
        board.RunUntilBoosterEnds();

        // The same instance at the same place rules out a box that was removed and replaced.
        Assert.Same(box, board.Harness.Tile(1, 0).Piece);
        Assert.Equal(10 - MultipleHits.BLAST_DAMAGE, box.Amount);
    }

    [Fact]
    public void TheRowBoosterClearsItsRowAndTheBoardRefillsWithoutUsingAMove()
    {
        board.Play(Level());
        board.View.Inventory[BoosterType.IngameClearHorizontal] = 1;
        int moves = board.Harness.Session.MovesLeft;
        // Collected from left to right before the tap, since afterwards the row holds other
        // pieces.
        var before = new List<Piece>();
        for (int x = 0; x < 9; x++)
        {
            before.Add(board.Harness.Tile(x, 4).Piece!);
        }

        board.TapButton(BoosterType.IngameClearHorizontal);
        board.TapTile(2, 4);
        board.RunUntilBoosterEnds();

        // Order matters here: the row goes from x = 0 to 8 although the tap was at x = 2. It also
        // means that no match may follow. When y = 5 drops to y = 4 it meets the same pattern at y
        // = 3, which makes pairs but no threes, and the spawned pieces must not match either.
        Assert.Equal(before, Cleared());
        Assert.All(board.Board.Tiles, tile => Assert.NotNull(tile.Piece));
        Assert.Equal(moves, board.Harness.Session.MovesLeft);
        Assert.Equal(0, Count(GameEventType.MoveUsed));
        Assert.Equal(1, Count(GameEventType.ResolveComplete));
        Assert.False(board.Game.IsResolving);
        Assert.True(board.Game.DraggingEnabled);
        Assert.False(UICamera.InputDisabled);
    }

    [Fact]
    public void TheColourBoosterClearsEveryPieceOfTheColourAndTheBoardRefills()
    {
        board.Play(Level("R G B LineBlaster:Red G B R G R"));
        board.View.Inventory[BoosterType.IngameClearSameColor] = 1;
        // Gathered before the booster runs, because the refill may bring in new reds that were
        // never targets.
        var reds = new List<Piece>();
        foreach (Tile tile in board.Board.Tiles)
        {
            if (tile.Piece is Piece piece && piece.MatchColor == MatchColor.Red)
            {
                reds.Add(piece);
            }
        }

        board.TapButton(BoosterType.IngameClearSameColor);
        board.TapTile(0, 0);
        board.RunUntilBoosterEnds();

        // Reds sit at x = 0, 3, 6 and 8 of the bottom row, the line blaster among them.
        Assert.Equal(4, board.Effects.Rockets.Count);
        List<object?> cleared = Cleared();
        // Only asks that the reds are included, so further removals during the resolve are
        // allowed.
        Assert.All(reds, red => Assert.Contains(red, cleared));
        Assert.All(board.Board.Tiles, tile => Assert.NotNull(tile.Piece));
        Assert.Equal(0, Count(GameEventType.MoveUsed));
    }

    [Fact]
    public void ABoosterStoppedDuringItsResolveGivesInputBack()
    {
        board.Play(Level());
        board.View.Inventory[BoosterType.IngameClearSingle] = 1;
        board.TapButton(BoosterType.IngameClearSingle);
        board.TapTile(2, 4);
        // The accepted pick has taken the input lock, so the stop below hits the booster in the
        // middle of its resolve.
        Assert.True(UICamera.InputDisabled);
        // Kept in a local before the stop, so that the object can still be examined once the
        // booster is gone.
        SceneObject boosterObject = board.Bar.RunningLogic!.BoosterObject!;

        board.Bar.BoosterFiber.Terminate();
        board.Harness.RunFrames(1);

        Assert.False(UICamera.InputDisabled);
        Assert.True(board.Game.DraggingEnabled);
        Assert.False(board.View.InBoosterInputState);
        Assert.False(boosterObject.IsAlive);
        Assert.Empty(IngameBoosterPower.AffectedTiles);
    }

    [Fact]
    public void ABoosterThatMeetsTheGoalsLeavesDraggingOff()
    {
        // A level without goals is complete as soon as a resolve asks.
        LevelAsset level = Spawning(BoardLevels.FromRows(Full, Other, Full, Other, Full, Other, Full, "R R R R R R R R R"));
        board.Play(level);
        board.View.Inventory[BoosterType.IngameClearHorizontal] = 1;

        board.TapButton(BoosterType.IngameClearHorizontal);
        board.TapTile(0, 0);
        board.RunUntilBoosterEnds();

        Assert.Equal(1, Count(GameEventType.LevelGoalsAchieved));
        // The won level stays in its resolving state and dragging stays off, unlike after an
        // ordinary booster. The input lock is separate and must still be released.
        Assert.True(board.Game.IsResolving);
        Assert.False(board.Game.DraggingEnabled);
        Assert.False(UICamera.InputDisabled);
    }
}
