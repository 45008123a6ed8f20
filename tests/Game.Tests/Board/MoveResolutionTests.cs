/*
 * Follows single moves, and one booster, through their resolve and checks what is hit, on which
 * frame, which events are sent and how the move ends. The constructor subscribes to the event bus
 * and stamps each event with the current frame; FramesOf then picks out the frames of one event
 * type for one element. Timing tests first make a timing step last one frame, so differences
 * between frames read directly as timings. Level setup has to be finished before harness.Start,
 * and pieces are looked up before the chain resolves, while they are still on their tiles.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Linq;
using Engine.Timing;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Sessions;
using Game.Tests.Boards.Harness;

namespace Game.Tests.Boards;

/// <summary>One move's resolve: the hits of the chain and its surroundings, when their looks play, the events and the end.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MoveResolutionTests : IDisposable
{
    private const string Drawn = "? ? ? ? ? ? ? ? ?";

    private readonly BoardHarness harness = new();
    /// <summary>
    /// The context is kept as the object itself, so a test can find the events of one particular
    /// piece by reference even after it has left the board.
    /// </summary>
    private readonly List<(int Type, object? Context, int Frame)> timeline = new();

    public MoveResolutionTests()
    {
        // Subscribed before a level starts, so the list also gathers events from the start. Tests
        // that measure frames clear it just before they resolve.
        harness.World.Bus.OnGameEvent += e => timeline.Add((e.type.value, e.context, Time.FrameCount));
    }

    public void Dispose() => harness.Dispose();

    /// <summary>A red run of three along the bottom row's left end (with a red blaster among it when asked), green and blue around it.</summary>
    private static LevelAsset Level(string bottom = "R R R G B G B G B", string goal = "Normal:Yellow", int goalAmount = 9, int moves = 20) =>
        Moves(BoardLevels.FromRows(Drawn, Drawn, Drawn, Drawn, Drawn, Drawn, "G B G B G B G B G", bottom).WithGoal(goal, goalAmount), moves);

    /// <summary>
    /// Changes the asset it is given and returns that same one, so that it can wrap a level
    /// expression.
    /// </summary>
    private static LevelAsset Moves(LevelAsset level, int moves)
    {
        level.moves = moves;
        return level;
    }

    /// <summary>One timing step of a resolve is one frame of the harness's clock.</summary>
    private static void OneStepPerFrame() =>
        ExperienceSettings.Current.resolveTimingInterval = (float)(BoardTestWorld.Dt * BoardHarness.TimeScale);

    /// <summary>
    /// Gives the frames in order of arrival, or an empty list if nothing matched. Callers put
    /// Single on it where a missing or a repeated event should fail the test.
    /// </summary>
    private List<int> FramesOf(int type, Func<object?, bool> which) =>
        timeline.Where(e => e.Type == type && which(e.Context)).Select(e => e.Frame).ToList();

    /// <summary>
    /// Turns absolute frame numbers into timings counted from the frame of timing zero.
    /// </summary>
    private static List<int> Relative(List<int> frames, int origin) => frames.Select(f => f - origin).ToList();

    [Fact]
    public void AChainOfThreeIsSplashedAndClearedAtTimingsZeroOneTwo()
    {
        // Has to precede Start. The interval is set to the game time that passes in one frame, so
        // timing n falls n frames after timing zero.
        OneStepPerFrame();
        LevelAsset level = Level();
        // The four tiles that share an edge with the chain along the bottom row: one above each
        // chained tile, and one to the right of its end.
        foreach ((int x, int y) in new[] { (0, 1), (1, 1), (2, 1), (3, 0) })
        {
            level.GetTile(x, y).tileElements.Add(new TileElementInfo { pieceTypeId = "Honey" });
        }
        harness.Start(level);
        foreach ((int x, int y) in new[] { (0, 1), (1, 1), (2, 1), (3, 0) })
        {
            // The honey reports a hit without being cleared, so it stays on its tile. That is why
            // only hit events, and no clear events, are expected for it.
            harness.Tile(x, y).GetAttachment<Honey>()!.SplashAnswer = HitResult.Hit;
        }
        var chainPieces = harness.Tiles((0, 0), (1, 0), (2, 0)).Select(t => (object)t.Piece!).ToList();
        var honeys = new[] { (0, 1), (1, 1), (2, 1), (3, 0) }.Select(p => (object)harness.Tile(p.Item1, p.Item2).GetAttachment<Honey>()!).ToList();
        timeline.Clear();

        harness.ResolveChain((0, 0), (1, 0), (2, 0));

        // The first chained piece is cleared at timing zero, so its frame is the origin for the
        // others.
        int origin = FramesOf(GameEventType.ClearedTileElement, c => ReferenceEquals(c, chainPieces[0])).Single();
        Assert.Equal(new[] { 0, 1, 2 },
            chainPieces.Select(p => FramesOf(GameEventType.ClearedTileElement, c => ReferenceEquals(c, p)).Single() - origin));
        // Each honey takes the timing of the chained tile it shares an edge with. The last two
        // both border (2, 0) and so share timing 2. The honey at (1, 1) is hit at 1 and not at 0,
        // so the diagonal from (0, 0) does not count.
        Assert.Equal(new[] { 0, 1, 2, 2 },
            honeys.Select(h => FramesOf(GameEventType.HitTileElement, c => ReferenceEquals(c, h)).Single() - origin));
        Assert.All(honeys, h => Assert.Empty(FramesOf(GameEventType.ClearedTileElement, c => ReferenceEquals(c, h))));
    }

    [Fact]
    public void TheHitsPlayAtTheTimingIntervalOfTheLevelsOwnPreset()
    {
        // The level is started with its own preset (one step a frame); the preset in force
        // elsewhere is ten times slower and must not set this level's pace.
        var preset = new ExperienceSettings.Entry { resolveTimingInterval = (float)(BoardTestWorld.Dt * BoardHarness.TimeScale) };
        // Makes a mix-up visible: at this interval the three clears would lie ten frames apart, at
        // 0, 10 and 20 instead of 0, 1 and 2.
        ExperienceSettings.Current.resolveTimingInterval = preset.resolveTimingInterval * 10f;
        harness.Start(Level(), experience: preset);
        var chainPieces = harness.Tiles((0, 0), (1, 0), (2, 0)).Select(t => (object)t.Piece!).ToList();
        timeline.Clear();

        harness.ResolveChain((0, 0), (1, 0), (2, 0));

        int origin = FramesOf(GameEventType.ClearedTileElement, c => ReferenceEquals(c, chainPieces[0])).Single();
        Assert.Equal(new[] { 0, 1, 2 },
            chainPieces.Select(p => FramesOf(GameEventType.ClearedTileElement, c => ReferenceEquals(c, p)).Single() - origin));
    }

    [Fact]
    public void ANeighbourOfTwoChainTilesIsSplashedOnceAtTheFirstOnesTiming()
    {
        OneStepPerFrame();
        LevelAsset level = Level(bottom: "R R G G B G B G B");
        // With this red the chain can turn a corner, (0, 1), (0, 0), (1, 0), so that its first and
        // last tiles both share an edge with (1, 1).
        level.GetTile(0, 1).pieceTypeId = "Normal:Red";
        level.GetTile(1, 1).tileElements.Add(new TileElementInfo { pieceTypeId = "Honey" });
        harness.Start(level);
        Honey honey = harness.Tile(1, 1).GetAttachment<Honey>()!;
        honey.SplashAnswer = HitResult.Hit;
        object first = harness.Tile(0, 1).Piece!;
        timeline.Clear();

        // (1, 1) touches the chain's first tile and its last.
        harness.ResolveChain((0, 1), (0, 0), (1, 0));

        int origin = FramesOf(GameEventType.ClearedTileElement, c => ReferenceEquals(c, first)).Single();
        // Only timing 0 may appear. A second splash from the chain's last tile would add a 2, and
        // a splash by that tile alone would give 2 instead of 0.
        Assert.Equal(new[] { 0 }, Relative(FramesOf(GameEventType.HitTileElement, c => ReferenceEquals(c, honey)), origin));
        Assert.Single(HitLog.Entries, "Honey:hit:Splash");
    }

    [Fact]
    public void ANeighbourSplashedInOneMoveIsSplashedAgainInTheNext()
    {
        // Row 1's reds fall into the cleared bottom row, so the same chain is made twice beside the
        // same honey: each move must splash it afresh, however its last splash was marked.
        LevelAsset level = Moves(BoardLevels.FromRows(Drawn, Drawn, Drawn, Drawn, Drawn, "G B G B G B G B G", "R R R G B G B G B", "R R R G B G B G B")
            .WithGoal("Normal:Yellow", 9), 20);
        // Placed beside the chain's end and not above the chain, so it is not in the column of any
        // red that falls.
        level.GetTile(3, 0).tileElements.Add(new TileElementInfo { pieceTypeId = "Honey" });
        harness.Start(level);
        Honey honey = harness.Tile(3, 0).GetAttachment<Honey>()!;
        honey.SplashAnswer = HitResult.Hit;

        harness.ResolveChain((0, 0), (1, 0), (2, 0));
        Assert.Single(HitLog.Entries, "Honey:hit:Splash");
        // Checks the condition the second chain depends on: a red has fallen into the cleared row.
        Assert.Equal("Normal:Red", harness.Tile(2, 0).Piece!.TypeId.ToString());
        // The same coordinates as before but other pieces, while the honey beside them is the same
        // object.
        harness.ResolveChain((0, 0), (1, 0), (2, 0));

        Assert.Equal(2, HitLog.Entries.Count(e => e == "Honey:hit:Splash"));
    }

    [Fact]
    public void AChainedLineBlasterGoesAfterTheLastOrdinaryPieceAndBlastsTheRowFromTheChainsEnd()
    {
        OneStepPerFrame();
        harness.Start(Level(bottom: "R LineBlaster:Red R G B G B G B"));
        object firstPiece = harness.Tile(0, 0).Piece!;
        object blaster = harness.Tile(1, 0).Piece!;
        object lastPiece = harness.Tile(2, 0).Piece!;
        // The rest of the bottom row, x = 3 to 8, listed outward from the chain's end at x = 2 so
        // that the expected timings rise by one.
        var row = Enumerable.Range(3, 6).Select(x => (object)harness.Tile(x, 0).Piece!).ToList();
        timeline.Clear();

        harness.ResolveChain((0, 0), (1, 0), (2, 0));

        int origin = FramesOf(GameEventType.ClearedTileElement, c => ReferenceEquals(c, firstPiece)).Single();
        // The frame on which an element was cleared, counted from the first piece's clear. Single
        // makes it fail for an element that was cleared twice or not at all.
        int Cleared(object element) => FramesOf(GameEventType.ClearedTileElement, c => ReferenceEquals(c, element)).Single() - origin;
        // The last ordinary piece keeps timing 2, its place in the chain, although the blaster
        // before it is held back. The blaster itself goes at 3, the chain's length.
        Assert.Equal(2, Cleared(lastPiece));
        Assert.Equal(3, Cleared(blaster));
        // The row through the chain's end, outward from it: timings from n - 1 on.
        Assert.Equal(new[] { 2, 3, 4, 5, 6, 7 }, row.Select(Cleared));
    }

    [Fact]
    public void OneResolveAnnouncesItsStepsInOrder()
    {
        harness.Start(Level());
        harness.ClearEvents();

        harness.ResolveChain((0, 0), (1, 0), (2, 0));

        // What one removal sends, in this order. The removals follow one another as whole groups,
        // so a chain of three gives nine events between MoveUsed and DragChainResolved.
        int[] removal = { GameEventType.HitTileElement, GameEventType.ClearedTileElement, GameEventType.GotPoints };
        var expected = new List<int> { GameEventType.MoveUsed };
        for (int i = 0; i < 3; i++)
        {
            expected.AddRange(removal);
        }
        expected.Add(GameEventType.DragChainResolved);
        // The first drop and its post-gravity cycle; the post-drag-resolve pass's drop and cycle; the second drop and cycle.
        expected.AddRange(Enumerable.Repeat(GameEventType.DropResolved, 6));
        expected.Add(GameEventType.ResolveComplete);
        expected.Add(GameEventType.NextMovePrepared);
        Assert.Equal(expected, harness.EventTypes());
        // A clear event carries the cause of the hit as its value.
        Assert.All(harness.Events.Where(e => e.type.value == GameEventType.ClearedTileElement),
            e => Assert.Equal((int)HitCause.Chain, e.value));
        // The crash data gain a key as the resolve passes each stage, so a finished move holds the
        // full set. Both sides are sorted because the order of the keys is not being checked.
        Assert.Equal(new[] { "levelName", "chain", "preResolve", "pre1D", "pre2D", "pre3D", "postResolve" }.OrderBy(k => k),
            GameLogic.CrashData!.Keys.Cast<string>().OrderBy(k => k));
    }

    [Fact]
    public void AMoveThatMeetsTheGoalsEndsAtTheJudgementWithoutBossSecondDropOrReshuffle()
    {
        var boss = new RecordingBoss();
        LogicModuleTypes.Register(LogicModulePosition.Boss, _ => boss);
        // Three reds are wanted and the chain holds three, so this one move meets the goal.
        GameLogic game = harness.Start(Level(goal: "Normal:Red", goalAmount: 3));
        harness.ClearEvents();

        harness.ResolveChain((0, 0), (1, 0), (2, 0));

        List<int> types = harness.EventTypes();
        Assert.Equal(GameEventType.LevelGoalsAchieved, types.Last());
        Assert.Equal(1, types.Count(t => t == GameEventType.LevelGoalsAchieved));
        Assert.DoesNotContain(GameEventType.ResolveComplete, types);
        Assert.DoesNotContain(GameEventType.NextMovePrepared, types);
        // Only the first drop and its cycle ran.
        Assert.Equal(2, types.Count(t => t == GameEventType.DropResolved));
        Assert.Equal(0, boss.Attacks);
        // The resolve is left open and dragging stays off, so no further move can be dragged on a
        // level that is already won.
        Assert.True(game.IsResolving);
        Assert.False(game.DraggingEnabled);
        // The keys of the later stages are missing, which shows that the resolve stopped before it
        // got there. A move that runs to its end has both.
        Assert.False(GameLogic.CrashData!.ContainsKey("pre2D"));
        Assert.False(GameLogic.CrashData.ContainsKey("postResolve"));
        Assert.Equal(LevelSession.LevelSessionState.Completed, harness.Session.State);
    }

    [Fact]
    public void TheBossAttacksOnceAMoveAfterTheBoardHasRestedAndBeforeTheSecondDrop()
    {
        var boss = new RecordingBoss();
        LogicModuleTypes.Register(LogicModulePosition.Boss, _ => boss);
        harness.Start(Level());
        harness.ClearEvents();
        // The boss gets the live event list, so it can count the drops at the moment of its
        // attack. A count taken after the move would include the second drop and its cycle, six in
        // all.
        boss.Events = harness.Events;

        harness.ResolveChain((0, 0), (1, 0), (2, 0));

        Assert.Equal(1, boss.Attacks);
        // Four drops (the first, its cycle, the post-drag-resolve pass and its cycle) came before the attack.
        Assert.Equal(4, boss.DropsBeforeAttack);
        // The record handed to the attack is not the one that holds the move's chain: its own
        // chain is empty.
        Assert.Empty(boss.ChainSeen!);
    }

    [Fact]
    public void TheLastMoveWithAChainStillPossibleRunsEveryStepAndFails()
    {
        var boss = new RecordingBoss();
        LogicModuleTypes.Register(LogicModulePosition.Boss, _ => boss);
        // With a single move allowed, the chain below uses up the last one while the goal is still
        // unmet.
        harness.Start(Level(moves: 1));
        harness.ClearEvents();

        harness.ResolveChain((0, 0), (1, 0), (2, 0));

        List<int> types = harness.EventTypes();
        // LevelFailed comes where NextMovePrepared ends an ordinary move, and ResolveComplete is
        // still sent before it.
        Assert.Equal(new[] { GameEventType.ResolveComplete, GameEventType.LevelFailed }, types.Skip(types.Count - 2));
        Assert.Equal(1, boss.Attacks);
        // A failed level leaves dragging on, unlike one whose goals were met.
        Assert.True(harness.Game.DraggingEnabled);
    }

    [Fact]
    public void ABoosterHitsItsTilesAtTimingsInListOrderAndUsesNoMove()
    {
        OneStepPerFrame();
        GameLogic game = harness.Start(Level());
        // Deliberately not in board order: x = 6, 4, 5. Timings of 0, 1, 2 in this order can then
        // only come from the list and not from a sweep across the row.
        List<Tile> tiles = harness.Tiles((6, 3), (4, 3), (5, 3));
        var pieces = tiles.Select(t => (object)t.Piece!).ToList();
        timeline.Clear();

        // A booster has its own entry point but runs on the same resolve fiber as a move, so
        // RunUntilSettled can wait for it in the same way.
        game.ResolveFiber.Start(game.ResolveBooster(tiles));
        harness.RunUntilSettled();

        int origin = FramesOf(GameEventType.ClearedTileElement, c => ReferenceEquals(c, pieces[0])).Single();
        Assert.Equal(new[] { 0, 1, 2 }, pieces.Select(p => FramesOf(GameEventType.ClearedTileElement, c => ReferenceEquals(c, p)).Single() - origin));
        Assert.Equal(0, timeline.Count(e => e.Type == GameEventType.MoveUsed));
        // Still the 20 that Level gives by default, so the move count is untouched as well as the
        // MoveUsed event being absent.
        Assert.Equal(20, harness.Session.MovesLeft);
        Assert.Equal(0, timeline.Count(e => e.Type == GameEventType.LineBlasterCreated));
    }

    [Fact]
    public void ClearingTheLastPieceOfTheBoardIsAnnounced()
    {
        // The dots leave the other cells without a piece, so the three reds are all there is and
        // removing the third empties the board.
        LevelAsset level = BoardLevels.FromRows(". . . . . . . . .", ". . . . . . . . .", ". . . . . . . . .", ". . . . . . . . .",
            ". . . . . . . . .", ". . . . . . . . .", ". . . . . . . . .", "R R R . . . . . .").WithGoal("Normal:Yellow", 1);
        harness.Start(level);
        harness.ClearEvents();

        harness.ResolveChain((0, 0), (1, 0), (2, 0));

        Assert.Equal(1, harness.Count(GameEventType.ClearedTheBoard));
    }

    /// <summary>A boss stand-in: counts its attacks and what the board had done before them.</summary>
    private sealed class RecordingBoss : LogicModule, IBoardRestAttacker
    {
        public int Attacks;
        public int DropsBeforeAttack;
        public IReadOnlyList<Tile>? ChainSeen;
        /// <summary>
        /// Optional: a test that does not compare drops leaves it null, and the count of drops is
        /// then 0.
        /// </summary>
        public List<GameEvent>? Events;

        public IEnumerator ResolvePostBoardRest(ResolveState resolveState, ResolveResult result)
        {
            Attacks++;
            // Keeps a reference to the record's chain and not a copy, so a test that looks after
            // the move sees what the list holds by then.
            ChainSeen = resolveState.Chain;
            // Counted inside the attack, so only the drops sent up to this moment are included.
            DropsBeforeAttack = Events?.Count(e => e.type.value == GameEventType.DropResolved) ?? 0;
            yield break;
        }
    }
}
