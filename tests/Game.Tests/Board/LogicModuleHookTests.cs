/*
 * Checks how a level's logic modules are made, ordered and called back while a move resolves on a
 * simulated board. Tests put makers into the static LogicModuleTypes, start a level through the
 * harness, which turns the makers into game.LogicModules, then resolve a chain and compare the
 * shared log, call counts, events or frame counts with what is expected. Registration has to come
 * before Start, while settings on a module can still change afterwards because the test keeps the
 * instance. Two private modules look at the resolve's records and then dirty them, to show that
 * reused records carry nothing over.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Linq;
using Fibers;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Pieces;
using Game.Tests.Boards.Harness;

namespace Game.Tests.Boards;

/// <summary>The level's module list, and the hooks a move runs on it.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LogicModuleHookTests : IDisposable
{
    /// <summary>
    /// A row of nine cells. FromRows takes the rows from the top down, so the last string is y = 0
    /// and its first entry is Tile(0, 0).
    /// </summary>
    private const string Drawn = "? ? ? ? ? ? ? ? ?";

    private readonly BoardHarness harness = new();
    /// <summary>
    /// The modules made by Register write into this one list, so it shows how calls to different
    /// modules interleave and not just the order within one module.
    /// </summary>
    private readonly List<string> log = new();

    public LogicModuleHookTests()
    {
        // The registry is static and outlives a test. Without this, places registered by an
        // earlier test would add modules to this test's boards and change the expected order and
        // counts.
        LogicModuleTypes.Clear();
    }

    public void Dispose() => harness.Dispose();

    /// <summary>A board with a red chain along the bottom row's first three tiles and a goal that is never met.</summary>
    private static LevelAsset Level() =>
        BoardLevels.FromRows(Drawn, Drawn, Drawn, Drawn, Drawn, Drawn, "G B G B G B G B G", "R R R G B G B G B")
            .WithGoal("Normal:Yellow", 9);

    /// <summary>
    /// Call this before harness.Start, which is when the makers are asked for their modules. The
    /// maker ignores the game it is given and hands out the instance returned here, so the test can
    /// set up and question the very module the board calls.
    /// </summary>
    private RecordingModule Register(LogicModulePosition position, string label)
    {
        var module = new RecordingModule(label, log);
        LogicModuleTypes.Register(position, _ => module);
        return module;
    }

    [Fact]
    public void TheModulesStandInTheOrderOfTheirPlacesWhateverTheOrderTheyWereRegisteredIn()
    {
        // The places are registered back to front on purpose: the expected order is NiceMove,
        // Conveyor, Present, so a list kept in registration order would fail.
        RecordingModule present = Register(LogicModulePosition.Present, "present");
        RecordingModule conveyor = Register(LogicModulePosition.Conveyor, "conveyor");
        RecordingModule nice = Register(LogicModulePosition.NiceMove, "nice");

        GameLogic game = harness.Start(Level());

        Assert.Equal(new LogicModule[] { nice, conveyor, present }, game.LogicModules);
        Assert.Equal(new[] { "nice.LevelBegin", "conveyor.LevelBegin", "present.LevelBegin" }, log);
        Assert.Same(game, nice.Game);
    }

    [Fact]
    public void APlaceWhoseMakerDeclinesTheLevelIsLeftOut()
    {
        Register(LogicModulePosition.NiceMove, "nice");
        // The maker may look at the level through the game's session and answer null to stay out.
        // It makes a type of its own because GetModule finds a module by type, and a second
        // RecordingModule could not be told from the first.
        LogicModuleTypes.Register(LogicModulePosition.Rat, game => game.Session!.LevelAsset.minionInfo.spawnRat
            ? new OtherRecordingModule("rat", log)
            : null);

        GameLogic game = harness.Start(Level());

        Assert.Single(game.LogicModules);
        Assert.Null(game.GetModule<OtherRecordingModule>());
        Assert.NotNull(game.GetModule<RecordingModule>());
    }

    [Fact]
    public void AMoveRunsEveryHookInItsStepOnEveryModuleInOrder()
    {
        Register(LogicModulePosition.NiceMove, "a");
        Register(LogicModulePosition.Present, "b");
        harness.Start(Level());
        // Drops the LevelBegin entries that Start caused, so that the log holds the move alone.
        log.Clear();

        harness.DragThrough((0, 0), (1, 0), (2, 0));

        string[] both(string hook) => new[] { "a." + hook, "b." + hook };
        // A drop shows in the log as PreGravityAnimation on both modules. A cycle is one
        // post-gravity pass followed by the drop that the pass brings about, which makes four
        // entries.
        string[] drop = both("PreGravityAnimation");
        string[] cycle = both("ResolvePostGravity").Concat(drop).ToArray();
        var expected = new List<string>();
        expected.AddRange(both("PreResolve"));
        expected.AddRange(both("ResolvePostHit"));
        // The three chained pieces' removals play in step 6, each asking every module for its points.
        for (int i = 0; i < 3; i++)
        {
            expected.AddRange(both("ModifyPieceScore"));
        }
        expected.AddRange(both("ResolvePostDrag"));
        // Three groups of a drop and its cycle follow: one after the post-drag hook, one after the
        // post-drag-resolve pass and one as the second drop. With two modules the whole move comes
        // to 34 entries.
        expected.AddRange(drop);
        expected.AddRange(cycle);
        expected.AddRange(both("ResolvePostDragResolve"));
        expected.AddRange(drop);
        expected.AddRange(cycle);
        expected.AddRange(drop);
        expected.AddRange(cycle);
        expected.AddRange(both("PostResolve"));
        Assert.Equal(expected, log);
        // The two closing events are counted as a sum, so one of each gives 2.
        Assert.Equal(2, harness.Count(GameEventType.NextMovePrepared) + harness.Count(GameEventType.ResolveComplete));
    }

    [Fact]
    public void AModuleThatAsksAgainOnceIsCalledTwiceAndOneThatNeverAsksOnce()
    {
        RecordingModule again = Register(LogicModulePosition.Mole, "again");
        RecordingModule once = Register(LogicModulePosition.Spreader, "once");
        // A budget of one request: the first pass asks for another, the second does not, which
        // gives the two calls expected below.
        again.AskAgainAfterDragResolve = 1;
        harness.Start(Level());
        harness.ClearEvents();

        harness.DragThrough((0, 0), (1, 0), (2, 0));

        Assert.Equal(2, again.Calls("ResolvePostDragResolve"));
        // A repeated post-drag-resolve pass belongs to the module that asked, so the quiet one
        // stays at one call. Post-gravity passes differ: there a request from one module calls
        // them all again.
        Assert.Equal(1, once.Calls("ResolvePostDragResolve"));
        // Drops: the first, one per post-drag-resolve pass, the second, and one per post-gravity pass.
        Assert.Equal(1 + 2 + 1 + 4, harness.Count(GameEventType.DropResolved));
    }

    [Fact]
    public void APostGravityPassFollowsWhileAnyModuleAsksAndEveryModuleIsCalledInEachPass()
    {
        RecordingModule asking = Register(LogicModulePosition.Eater, "asking");
        RecordingModule quiet = Register(LogicModulePosition.Conveyor, "quiet");
        harness.Start(Level());
        // The budget is for the whole move and not for each cycle. The first cycle uses both
        // requests and so runs three passes; the two later cycles find none left and run one each:
        // 3 + 1 + 1 = 5.
        asking.AskAgainAfterGravity = 2;

        harness.DragThrough((0, 0), (1, 0), (2, 0));

        // Three cycles in a move; the first runs three passes, the others one each.
        Assert.Equal(5, asking.Calls("ResolvePostGravity"));
        Assert.Equal(5, quiet.Calls("ResolvePostGravity"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AModuleThatNeverStopsAskingIsStoppedAtTheCapAndReported(bool afterDragResolve)
    {
        RecordingModule greedy = Register(LogicModulePosition.VineSpreader, "greedy");
        harness.Start(Level());
        if (afterDragResolve)
        {
            // A budget that cannot run out within the test, so only the cap can end the passes.
            greedy.AskAgainAfterDragResolve = int.MaxValue;
        }
        else
        {
            greedy.AskAgainAfterGravity = int.MaxValue;
        }
        harness.ClearEvents();

        harness.DragThrough((0, 0), (1, 0), (2, 0));

        List<ClientErrorEvent> errors = harness.World.Sink.Events.OfType<ClientErrorEvent>().ToList();
        if (afterDragResolve)
        {
            // The post-drag-resolve step comes once in a move, so the cap is reached once and
            // reported once.
            Assert.Equal(GameLogic.MAX_HOOK_PASSES, greedy.Calls("ResolvePostDragResolve"));
            ClientErrorEvent error = Assert.Single(errors);
            Assert.Equal("ResolvePostDragResolve", error.Data[0]);
        }
        else
        {
            // The cap counts afresh in each post-gravity cycle. A plain move has three cycles, so
            // the module is stopped, and the stop reported, three times.
            Assert.Equal(3 * GameLogic.MAX_HOOK_PASSES, greedy.Calls("ResolvePostGravity"));
            Assert.Equal(3, errors.Count);
            Assert.All(errors, e => Assert.Equal("ResolvePostGravity", e.Data[0]));
        }
        // Both cases report under the same error name. The data carry the hook's name first and
        // then the type name of the module that kept asking.
        Assert.All(errors, e =>
        {
            Assert.Equal(GameLogic.HOOK_PASS_CAP_ERROR, e.ErrorName);
            Assert.Equal("RecordingModule", e.Data[1]);
        });
        // Reaching the cap ends the passes but not the move: it still completes once and the
        // player can drag again.
        Assert.Equal(1, harness.Count(GameEventType.ResolveComplete));
        Assert.True(harness.Game.DraggingEnabled);
    }

    [Fact]
    public void HooksThatEndAtOnceCostNoFrame()
    {
        // The baseline has to be measured first. Register writes to the static registry and not to
        // the harness passed in, so modules registered earlier would be on the baseline board as
        // well.
        int without = FramesOfAMove(_ => { });
        int with = FramesOfAMove(h =>
        {
            Register(LogicModulePosition.NiceMove, "a");
            Register(LogicModulePosition.DropCollect, "b");
        });

        Assert.Equal(without, with);
        // Equal frame counts would also result if the modules had never been called; the log entry
        // rules that out.
        Assert.Contains("a.PostResolve", log);
    }

    [Fact]
    public void AFlowHookHoldsTheMoveUntilItEnds()
    {
        int without = FramesOfAMove(_ => { });
        int with = FramesOfAMove(h =>
        {
            RecordingModule slow = Register(LogicModulePosition.NiceMove, "slow");
            // Flows maps a hook's name to a function and not to a ready enumerator, because an
            // enumerator can be run through only once and a hook may be called more than once.
            slow.Flows["PostResolve"] = () => FiberHelper.WaitForFrames(5);
        });

        Assert.Equal(without + 5, with);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(40)]
    public void WithoutFramesAMoveThatWaitsOnAFiberItStartedEndsWithinItsStep(int frames)
    {
        bool landed = false;
        // Runs as a fiber of its own in the Update bucket, outside the resolve fiber, so it gets
        // no further just because the resolve is stepped.
        IEnumerator Delivery()
        {
            yield return FiberHelper.WaitForFrames(frames);
            landed = true;
        }
        IEnumerator StartAndWait()
        {
            var delivery = new Fiber(Delivery(), FiberBucket.Update);
            // Waits by yielding null until the other fiber has ended. With no frames running, the
            // resolve itself has to keep the Update bucket moving, or this loop would never
            // finish.
            while (!delivery.IsTerminated)
            {
                yield return null;
            }
        }
        RecordingModule waiting = Register(LogicModulePosition.NiceMove, "waiting");
        waiting.Flows["PostResolve"] = StartAndWait;
        harness.Start(Level());
        harness.Game.ResolvesWithoutFrames = true;

        // Starts the resolve directly and runs no frame afterwards, so the two checks see what was
        // done by the time Start returned. The 40-frame case shows that a longer wait is also
        // worked off within that one call.
        harness.Game.ResolveFiber.Start(harness.Game.ResolveMove(harness.Tiles((0, 0), (1, 0), (2, 0))));

        Assert.True(landed);
        Assert.True(harness.Game.ResolveFiber.IsTerminated);
    }

    /// <summary>The frames from the release of a red chain of three until the resolve has ended, on a fresh board with the modules registered.</summary>
    private static int FramesOfAMove(Action<BoardHarness> registerModules)
    {
        // Uses a harness of its own, so several measurements in one test each begin from a new
        // board. The static module registry is still shared between them.
        using var fresh = new BoardHarness();
        registerModules(fresh);
        fresh.Start(Level());
        fresh.Press(0, 0);
        fresh.MoveThrough((1, 0), (2, 0));
        fresh.World.Host.Release();
        // The frame after the release begins the resolve. It is the 1 added to the count below,
        // and the check after it makes sure that a running resolve is measured and not an idle
        // board.
        fresh.World.Host.RunFrame();
        Assert.True(fresh.Game.IsResolving);
        int frames = 1 + fresh.RunUntilSettled();
        Assert.False(fresh.Game.IsResolving);
        Assert.Equal(1, fresh.Count(GameEventType.ResolveComplete));
        return frames;
    }

    [Fact]
    public void TheFirstModuleToNameAReplacementForADroppedPieceDecides()
    {
        // The three stand in the order none, green, blue. The first names nothing, so the question
        // passes on; green answers and ends the search, so blue is not asked although it has a
        // replacement ready.
        RecordingModule none = Register(LogicModulePosition.NiceMove, "none");
        RecordingModule green = Register(LogicModulePosition.Follower, "green");
        RecordingModule blue = Register(LogicModulePosition.Present, "blue");
        green.Replacement = new PieceTypeId("Normal:Green");
        blue.Replacement = new PieceTypeId("Normal:Blue");
        GameLogic game = harness.Start(Level());
        log.Clear();

        // The piece already on the tile stands in for one that has just dropped, so the hook can
        // be tested without running a drop.
        PieceTypeId replacement = game.ModifyNewlyDroppedPiece(harness.Tile(0, 0), harness.Tile(0, 0).Piece!);

        Assert.Equal(new PieceTypeId("Normal:Green"), replacement);
        Assert.Equal(new[] { "none.ModifyNewlyDroppedPiece", "green.ModifyNewlyDroppedPiece" }, log);
        Assert.Equal(1, none.Calls("ModifyNewlyDroppedPiece"));
        Assert.Equal(0, blue.Calls("ModifyNewlyDroppedPiece"));
    }

    [Fact]
    public void WithoutModulesADroppedPieceKeepsItsKindAndPointsStayAsTheyAre()
    {
        GameLogic game = harness.Start(Level());
        int points = 50;

        // An empty id is the answer for no replacement, which leaves the dropped piece as it is.
        Assert.True(game.ModifyNewlyDroppedPiece(harness.Tile(0, 0), harness.Tile(0, 0).Piece!).IsEmpty);
        game.ModifyPieceScore(harness.Tile(0, 0).Piece!, ref points, HitCause.Chain);

        Assert.Equal(50, points);
        Assert.Empty(game.LogicModules);
    }

    [Fact]
    public void EveryModuleMayChangeTheScoreOfARemovedElementInTurn()
    {
        Register(LogicModulePosition.NiceMove, "a");
        Register(LogicModulePosition.Present, "b");
        GameLogic game = harness.Start(Level());
        int points = 50;

        game.ModifyPieceScore(harness.Tile(0, 0).Piece!, ref points, HitCause.Chain);

        // The points go through the modules by ref, so the caller reads what they leave behind:
        // here the two add 20 to the 50.
        Assert.Equal(70, points);
    }

    [Fact]
    public void TheGameLevelHooksRunInOrderWhenTheGameViewAsks()
    {
        Register(LogicModulePosition.NiceMove, "a");
        Register(LogicModulePosition.Present, "b");
        GameLogic game = harness.Start(Level());
        log.Clear();
        var fiber = new Fiber();

        fiber.Start(Sequence(game.RunPreGameHooks(), game.RunPostGameHooks(), game.RunPreAfterMathHooks()));

        // No frame has run since Start. The recording hooks end at once, so all three flows finish
        // within that call.
        Assert.True(fiber.IsTerminated);
        Assert.Equal(new[] { "a.ResolvePreGame", "b.ResolvePreGame", "a.ResolvePostGame", "b.ResolvePostGame",
            "a.ResolvePreAfterMath", "b.ResolvePreAfterMath" }, log);
    }

    [Fact]
    public void WhenTheBoardGoesEveryModuleHearsTheLevelEndOnceAndTheResolveStops()
    {
        RecordingModule slow = Register(LogicModulePosition.NiceMove, "a");
        Register(LogicModulePosition.Present, "b");
        // Keeps the resolve from ending by itself, so the fiber found terminated below was stopped
        // by the end of the level.
        slow.Flows["PostResolve"] = () => FiberHelper.WaitForFrames(100);
        GameLogic game = harness.Start(Level());
        harness.Press(0, 0);
        harness.MoveThrough((1, 0), (2, 0));
        harness.World.Host.Release();
        harness.World.Host.RunFrame();
        log.Clear();

        // The level ends by two calls to End and then by the destruction of its scene object. The
        // modules must hear of it once, whichever comes first and however often it is repeated.
        game.End();
        game.End();
        Engine.Scene.SceneObject.DestroyImmediate(game.SceneObject);

        Assert.Equal(new[] { "a.LevelEnd", "b.LevelEnd" }, log);
        Assert.True(game.ResolveFiber.IsTerminated);
        Assert.True(harness.Session.IsClosed);
    }

    // The passes' records are reused from run to run: each pass must still begin with an empty one,
    // also after a move that was cut short in the middle of a pass.
    [Fact]
    public void EveryHookPassBeginsWithAnEmptyRecordAlsoAfterAMoveCutShortInAPass()
    {
        var module = new QueueingModule();
        LogicModuleTypes.Register(LogicModulePosition.Mole, _ => module);
        GameLogic game = harness.Start(Level());
        // The passes before the cut are two post-gravity ones, since the first asks again and the
        // second does not. The third call is the first post-drag-resolve pass, and it is ended
        // with looks still queued on its record.
        module.CutShortAfter = 3;
        harness.ResolveChain((0, 0), (1, 0), (2, 0));
        Assert.True(game.ResolveFiber.IsTerminated);
        // The module's call counter keeps rising from 3 and so never equals -1, which turns the
        // cut off for the second move.
        module.CutShortAfter = -1;
        module.Seen.Clear();

        // These tiles were laid out green, blue, green. ResolveChain resolves the tiles it is
        // given, so they need not form a chain a player could drag.
        harness.ResolveChain((3, 0), (4, 0), (5, 0));

        // Guards the next check, which would pass on an empty list.
        Assert.True(module.Seen.Count >= 4);
        Assert.All(module.Seen, seen => Assert.Equal((0, 0, 0, 0), seen));
    }

    // A move's own record is reused by the next move once the move reached its end: every move's
    // post-drag hook must see only its own chain and hits, also after a move cut short there.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EveryMoveBeginsWithARecordOfItsOwnChainAlsoAfterAMoveThatDirtiedOrLeftItsRecord(bool cutShort)
    {
        var module = new DirtyingModule { CutShort = cutShort };
        LogicModuleTypes.Register(LogicModulePosition.NiceMove, _ => module);
        GameLogic game = harness.Start(Level());
        harness.ResolveChain((0, 0), (1, 0), (2, 0));
        // Confirms that the first move really ended in the way this case is about, before the
        // second move is judged.
        Assert.Equal(cutShort, game.WasCutShort);
        module.CutShort = false;
        module.Seen.Clear();

        harness.ResolveChain((3, 0), (4, 0), (5, 0));

        (int Chain, int Queued, int Cleared, int Created, int Hit) seen = Assert.Single(module.Seen);
        // Three chained and three cleared are this move's own figures. Leftovers of the first move
        // would show, for example as 3 + 5 = 8 cleared or as a queued look.
        Assert.Equal((3, 0, 3, 0, 0), seen);
        Assert.Equal(new[] { (3, 0), (4, 0), (5, 0) }, module.ChainSeen);
    }

    /// <summary>Notes the move's record at the post-drag hook, then dirties it; may end the resolve fiber there.</summary>
    private sealed class DirtyingModule : LogicModule
    {
        public readonly List<(int, int, int, int, int)> Seen = new();
        public readonly List<(int, int)> ChainSeen = new();
        public bool CutShort;

        public override IEnumerator ResolvePostDrag(List<Tile> chain, ResolveState resolveState)
        {
            // The record has to be read before the lines below change it; otherwise the module
            // would see its own marks.
            Seen.Add((resolveState.Chain.Count, resolveState.DeferredCount, resolveState.numClearedInChain, resolveState.LineBlastersCreated, resolveState.LineBlastersHit));
            ChainSeen.Clear();
            foreach (Tile tile in resolveState.Chain) ChainSeen.Add((tile.Coord.x, tile.Coord.y));
            resolveState.AddDeferredFiber(FiberHelper.WaitForFrames(0), 0);
            // Adds a number that a chain of three does not produce by itself, so a leftover is
            // easy to recognise.
            resolveState.numClearedInChain += 5;
            resolveState.LineBlastersCreated++;
            resolveState.LineBlastersHit++;
            if (CutShort)
            {
                // Ends the fiber that is running this very hook, so the move never reaches the end
                // at which its record would be given back in the normal way.
                resolveState.Game!.ResolveFiber.Terminate();
            }
            yield break;
        }
    }

    /// <summary>
    /// Notes what each post-gravity and post-drag-resolve record holds when the hook begins, then
    /// queues a look, counts a removal and a blaster on it, and asks for one more pass; it may end
    /// the resolve fiber from within a pass.
    /// </summary>
    private sealed class QueueingModule : LogicModule
    {
        public readonly List<(int Queued, int Cleared, int Created, int Chain)> Seen = new();
        public int CutShortAfter = -1;
        private int calls;

        public override IEnumerator ResolvePostGravity(ResolveState resolveState, ResolveResult result) => Pass(resolveState, result);

        public override IEnumerator ResolvePostDragResolve(ResolveState resolveState, ResolveResult result) => Pass(resolveState, result);

        /// <summary>
        /// Not an iterator: the body runs as soon as the hook is called, and the caller receives a
        /// flow that has already ended. Both hooks share it, so Seen and the call counter run on
        /// across the two kinds of pass.
        /// </summary>
        private IEnumerator Pass(ResolveState resolveState, ResolveResult result)
        {
            Seen.Add((resolveState.DeferredCount, resolveState.numClearedInChain, resolveState.LineBlastersCreated, resolveState.Chain.Count));
            resolveState.AddDeferredFiber(FiberHelper.WaitForFrames(0), 0);
            resolveState.numClearedInChain++;
            resolveState.LineBlastersCreated++;
            // Asks again on odd counts and stops on even ones. Clearing Seen also restarts this
            // alternation.
            result.runThisAgain = Seen.Count % 2 == 1;
            if (++calls == CutShortAfter)
            {
                // Queued once more and then cut off before it plays.
                resolveState.AddDeferredFiber(FiberHelper.WaitForFrames(0), 0);
                resolveState.Game!.ResolveFiber.Terminate();
            }
            return FiberHelper.Ended;
        }
    }

    /// <summary>
    /// Yields each flow to the fiber that runs it, which plays that flow to its end before it asks
    /// for the next.
    /// </summary>
    private static IEnumerator Sequence(params IEnumerator[] flows)
    {
        foreach (IEnumerator flow in flows)
        {
            yield return flow;
        }
    }
}
