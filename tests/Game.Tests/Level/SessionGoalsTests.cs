/*
 * Covers what a level session decides without a player's moves: which piece kind is drawn next,
 * how goals pass from pending to active to done, and what the end-of-level statistics report. Each
 * test describes a LevelAsset, starts it through the shared BoardTestWorld and works on the
 * resulting session and its board directly. Draw tests replace the session's SpawnRandom with a
 * scripted queue, so that exact shares or single draws can be asserted.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Pieces;
using Game.Levels.Sessions;
using Game.Tests.Boards;
using KorvelModules.Random;

namespace Game.Tests.Levels;

[Collection(GameStaticsCollection.Name)]
public sealed class SessionGoalsTests : IDisposable
{
    private static readonly PieceTypeId Red = new("Normal:Red");
    private static readonly PieceTypeId Green = new("Normal:Green");
    private static readonly PieceTypeId Blue = new("Normal:Blue");

    private readonly BoardTestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Builds a level with nothing but spawn kinds. A maximum of 0 means the kind has no limit.
    /// </summary>
    private static LevelAsset Level(params (string Id, float Chance, int Max)[] spawns)
    {
        var level = new LevelAsset();
        foreach ((string id, float chance, int max) in spawns)
        {
            level.spawnInfos.Add(new SpawnInfo { id = id, chance = chance, maxObjects = max });
        }
        return level;
    }

    /// <summary>Draws once per midpoint of <paramref name="steps"/> equal slices of [0, 1] and counts each kind.</summary>
    private static Dictionary<string, int> Sweep(LevelSession session, int steps = 600)
    {
        // Replaces the session's random source and leaves it empty afterwards, so a test that
        // draws again after a sweep must queue numbers or set another source.
        var random = new ScriptedRandom();
        session.SpawnRandom = random;
        var counts = new Dictionary<string, int>();
        for (int k = 0; k < steps; k++)
        {
            // Midpoints keep the numbers off the borders between kinds, where rounding could tip a
            // draw either way. With weights 1, 1 and 2, 600 steps give exactly 150, 150 and 300.
            random.Next.Enqueue((k + 0.5f) / steps);
            string drawn = session.GetRandomSpawnId().ToString();
            counts[drawn] = counts.GetValueOrDefault(drawn) + 1;
        }
        return counts;
    }

    [Fact]
    public void AnActiveGoalWeighsItsKindTheGoalBonusMoreUntilItIsMet()
    {
        // The weights 1, 1 and 2 add up to 4, so Red gets 600 / 4 = 150 draws. While Blue's goal
        // is active its weight is 1 + 2 = 3 of a total of 6, which gives 100, 300 and 200. A goal
        // that is still pending earns no bonus, and collecting its single piece takes the bonus
        // away again.
        LevelAsset level = Level(("Normal:Red", 1f, 0), ("Normal:Blue", 1f, 0), ("Normal:Green", 2f, 0));
        level.goals.Add(new Goal { pieceId = "Normal:Blue", amount = 1 });
        level.additionalSpawnWeightForGoals = 2f;
        LevelSession session = world.StartLevel(level).Session!;

        Assert.Equal(new[] { 150, 150, 300 }, Counts(Sweep(session)));
        Goal goal = session.ActivateNextGoal()!;
        Assert.Equal(new[] { 100, 300, 200 }, Counts(Sweep(session)));
        session.CollectGoalPiece(goal);
        Assert.Equal(new[] { 150, 150, 300 }, Counts(Sweep(session)));
    }

    [Fact]
    public void TheDrawWeighsAnewWhenTheGoalBonusOrAnActiveGoalsKindChanges()
    {
        LevelAsset level = Level(("Normal:Red", 1f, 0), ("Normal:Blue", 1f, 0), ("Normal:Green", 2f, 0));
        level.goals.Add(new Goal { pieceId = "Normal:Blue", amount = 1 });
        level.additionalSpawnWeightForGoals = 2f;
        LevelSession session = world.StartLevel(level).Session!;
        Goal goal = session.ActivateNextGoal()!;
        Assert.Equal(new[] { 100, 300, 200 }, Counts(Sweep(session)));

        // The session plays its own copy of the level.
        session.LevelAsset.additionalSpawnWeightForGoals = 0f;
        // The bonus was changed straight on the asset, with no call to tell the session, so the
        // draw has to notice the change itself.
        Assert.Equal(new[] { 150, 150, 300 }, Counts(Sweep(session)));

        session.LevelAsset.additionalSpawnWeightForGoals = 2f;
        // The active goal is the live object, so changing its kind moves the bonus: Red now weighs
        // 3, Blue 1 and Green 2.
        goal.pieceId = "Normal:Red";
        Assert.Equal(new[] { 300, 100, 200 }, Counts(Sweep(session)));
    }

    /// <summary>
    /// Puts the counts in the fixed order Red, Blue, Green that the expected arrays use. A kind
    /// that was not drawn counts as 0, and a drawn id outside these three is dropped.
    /// </summary>
    private static int[] Counts(Dictionary<string, int> counts) =>
        new[] { "Normal:Red", "Normal:Blue", "Normal:Green" }.Select(id => counts.GetValueOrDefault(id)).ToArray();

    [Fact]
    public void AKindAtItsMaximumSitsOutUntilOneOfItIsGone()
    {
        LevelSession session = world.StartLevel(Level(("Normal:Red", 1f, 3), ("Normal:Blue", 1f, 0))).Session!;
        Board board = session.GameLogic.Board;
        // Three Reds in the bottom row bring Red exactly to its maximum of 3.
        for (int x = 0; x < 3; x++)
        {
            board.SpawnPieceAt(board.GetTile(x, 0), Red);
        }
        // Fills rows 1 to 3 from the left, nine to a row: x = 10 lands on column 1, row 2. Blue
        // stays in the draw with 20 on the board because its maximum is 0.
        for (int x = 0; x < 20; x++)
        {
            board.SpawnPieceAt(board.GetTile(x % 9, 1 + x / 9), Blue);
        }

        Assert.Equal(new[] { 0, 600, 0 }, Counts(Sweep(session)));
        // Two Reds are left, one below the maximum, so Red rejoins at its old weight. The sweep
        // only draws and places nothing, which keeps it there for all 600 draws.
        board.DespawnPieceAt(board.GetTile(1, 0)!);
        Assert.Equal(new[] { 300, 300, 0 }, Counts(Sweep(session)));
    }

    [Fact]
    public void AKindSetAsideComesBackLastInTheTicketList()
    {
        LevelSession session = world.StartLevel(Level(("Normal:Red", 1f, 1), ("Normal:Blue", 1f, 0))).Session!;
        Board board = session.GameLogic.Board;
        var random = new ScriptedRandom();
        session.SpawnRandom = random;

        // Red holds the lower half of the range and Blue the upper half, so 0.25 falls on Red.
        random.Next.Enqueue(0.25f);
        Assert.Equal(Red, session.GetRandomSpawnId());

        // Red is now at its maximum of 1 and leaves the draw, so Blue holds the whole range and
        // the same 0.25 gives Blue.
        board.SpawnPieceAt(board.GetTile(0, 0), Red);
        random.Next.Enqueue(0.25f);
        Assert.Equal(Blue, session.GetRandomSpawnId());

        // Red is back, behind Blue: the same number now lands on Blue, at unchanged chances.
        board.DespawnPieceAt(board.GetTile(0, 0)!);
        random.Next.Enqueue(0.25f);
        Assert.Equal(Blue, session.GetRandomSpawnId());
        Assert.Equal(new[] { 300, 300, 0 }, Counts(Sweep(session)));
    }

    [Fact]
    public void ASpawnEntryGivenAnotherKindIsCheckedAgainstItsMaximumAsThatKind()
    {
        LevelAsset level = Level(("Normal:Red", 1f, 1), ("Normal:Green", 1f, 0));
        LevelSession session = world.StartLevel(level).Session!;
        Board board = session.GameLogic.Board;
        // Red starts at its maximum, so the first draw sets it aside and can only give Green.
        board.SpawnPieceAt(board.GetTile(0, 0), Red);
        var random = new ScriptedRandom();
        session.SpawnRandom = random;
        random.Next.Enqueue(0.25f);
        Assert.Equal(Green, session.GetRandomSpawnId());

        // The first entry's maximum now counts Blue, of which the board holds none: Red's ticket
        // (back behind Green since the last draw) stays in.
        session.LevelAsset.spawnInfos[0].id = "Normal:Blue";
        random.Next.Enqueue(0.75f);
        // The ticket keeps the kind it was made for: the entry says Blue, yet the draw still gives
        // Red. Only the check against the maximum follows the new id.
        Assert.Equal(Red, session.GetRandomSpawnId());

        // The maximum counts Red again and the board holds one, so Red sits out and 0.75 falls on
        // Green.
        session.LevelAsset.spawnInfos[0].id = "Normal:Red";
        random.Next.Enqueue(0.75f);
        Assert.Equal(Green, session.GetRandomSpawnId());
    }

    [Fact]
    public void WhenEveryKindIsAtItsMaximumNothingIsDrawnAndTheCellStaysEmpty()
    {
        // The two fixed pieces already use up both maximums, so the four cells that ask for a
        // drawn piece find no kind left.
        LevelAsset level = Level(("Normal:Red", 1f, 1), ("Normal:Green", 1f, 1));
        level.GetTile(0, 0).pieceTypeId = "Normal:Red";
        level.GetTile(1, 0).pieceTypeId = "Normal:Green";
        for (int x = 2; x < 6; x++)
        {
            level.GetTile(x, 0).pieceTypeId = PieceDatabase.RANDOM_PIECE_ID;
        }

        LevelSession session = world.StartLevel(level).Session!;
        Board board = session.GameLogic.Board;

        Assert.All(Enumerable.Range(2, 4), x => Assert.Null(board.GetTile(x, 0)!.Piece));
        // A draw without candidates gives an empty id and the colour NotMatchable; it does not
        // throw.
        Assert.True(session.GetRandomSpawnId().IsEmpty);
        Assert.Equal(MatchColor.NotMatchable, session.GetRandomMatchColor());
        Assert.Equal(1, board.GetTileElementCountOfType(Red));

        // The kinds are still in the draw once the board has room for them again.
        board.DespawnPieceAt(board.GetTile(1, 0)!);
        // No scripted number is needed: Red is still at its maximum, so Green is the only kind
        // that any number can give.
        Assert.Equal(Green, session.GetRandomSpawnId());
    }

    [Fact]
    public void ALevelWithoutSpawnKindsDrawsNothingAndMayNotAskForADrawnCell()
    {
        LevelSession session = world.StartLevel(Level()).Session!;
        Assert.True(session.GetRandomSpawnId().IsEmpty);

        LevelAsset drawn = Level();
        // Cells are numbered row by row, nine to a row, so column 4 of row 4 is 4 * 9 + 4 = 40,
        // the number in the message.
        drawn.GetTile(4, 4).pieceTypeId = PieceDatabase.RANDOM_PIECE_ID;
        // Such a level is refused as a whole when it starts, whereas one whose kinds are merely at
        // their maximum starts with empty cells.
        var refused = Assert.Throws<System.IO.InvalidDataException>(() => world.StartLevel(drawn));
        Assert.Contains("cell 40 asks for a drawn piece", refused.Message);
    }

    [Fact]
    public void DrawnStartingCellsAreFilledFromTheSpawnKinds()
    {
        // Green shares the draw equally until four are placed and then sits out, so the maximum
        // holds during the first fill as well. Red takes the rest: all tiles less the disabled one
        // and the four Greens.
        LevelAsset level = Level(("Normal:Red", 1f, 0), ("Normal:Green", 1f, 4));
        for (int i = 0; i < LevelAsset.NUM_TILES; i++)
        {
            level.tiles[i].pieceTypeId = PieceDatabase.RANDOM_PIECE_ID;
        }
        level.GetTile(8, 7).disabled = true;

        Board board = world.StartLevel(level).Board;

        Assert.Equal(LevelAsset.NUM_TILES - 1, board.Tiles.Count(t => t.Piece != null));
        Assert.Equal(4, board.GetTileElementCountOfType(Green));
        Assert.Equal(LevelAsset.NUM_TILES - 5, board.GetTileElementCountOfType(Red));
    }

    [Fact]
    public void GoalsMoveFromPendingToActiveToGoneAndTwinsStayApart()
    {
        // Both goals want the same kind, so they can be told apart only by instance, not by piece
        // id.
        LevelAsset level = Level(("Normal:Red", 1f, 0));
        level.goals.Add(new Goal { pieceId = "Normal:Red", amount = 2 });
        level.goals.Add(new Goal { pieceId = "Normal:Red", amount = 1 });
        LevelSession session = world.StartLevel(level).Session!;
        // Only looks at the next goal: the activation that follows still returns the same one.
        Goal first = session.NextPendingGoal()!;

        Assert.Same(first, session.ActivateNextGoal());
        Goal second = session.ActivateNextGoal()!;
        Assert.Null(session.ActivateNextGoal());
        // Of two active goals for one kind, the lookup gives the one activated first.
        Assert.Same(first, session.GetActiveGoalForPiece(Red));

        // One piece completes the second goal, which leaves the active set while its twin keeps
        // its full 2. Collecting for it again is an error, and the refused piece does not enter
        // the collected count below.
        session.CollectGoalPiece(second);
        Assert.False(session.IsGoalActive(second));
        Assert.Equal(2, session.RemainingPiecesForGoal(first));
        Assert.Equal(0, session.RemainingPiecesForGoal(second));
        Assert.Throws<ArgumentException>(() => session.CollectGoalPiece(second));

        // CurrentGoals returns a snapshot, so the copy still says 2 after the session has counted
        // a piece.
        Dictionary<Goal, int> copy = session.CurrentGoals;
        session.CollectGoalPiece(first);
        Assert.Equal(2, copy[first]);
        Assert.Equal(1, session.TotalRemainingGoals);
        Assert.Equal(2, session.LevelGoalPiecesCollected);
        Assert.False(session.IsComplete);
        session.CollectGoalPiece(first);
        Assert.True(session.IsComplete);
    }

    /// <summary>
    /// One level per way of counting, each paired with the total it should give.
    /// </summary>
    public static IEnumerable<object[]> GoalTotals()
    {
        LevelAsset normal = Level();
        normal.goals.Add(new Goal { pieceId = "Normal:Red", amount = 5 });
        normal.goals.Add(new Goal { pieceId = "Normal:Blue", amount = 3 });
        yield return new object[] { normal, 8 };

        // A boss level takes its total from the hit points; the goal of 5 adds nothing.
        LevelAsset boss = Level();
        boss.levelType = LevelAsset.LevelType.Boss;
        boss.bossInfo = new BossInfo { hitpoints = 40 };
        boss.goals.Add(new Goal { pieceId = "Normal:Red", amount = 5 });
        yield return new object[] { boss, 40 };

        // Honey counts its amount plus one, on disabled tiles too: (0 + 1) + (2 + 1) = 4. The Lock
        // is left out.
        LevelAsset waffle = Level();
        waffle.levelType = LevelAsset.LevelType.ClearWaffle;
        waffle.GetTile(0, 0).disabled = true;
        waffle.GetTile(0, 0).tileElements.Add(new TileElementInfo { pieceTypeId = "Honey", amount = 0 });
        waffle.GetTile(1, 0).disabled = true;
        waffle.GetTile(1, 0).tileElements.Add(new TileElementInfo { pieceTypeId = "Honey", amount = 2 });
        waffle.GetTile(1, 0).tileElements.Add(new TileElementInfo { pieceTypeId = "Lock", amount = 7 });
        yield return new object[] { waffle, 4 };

        // Only MultipleHits pieces with a colour count, by their amount: 4 + 2 = 6. The uncoloured
        // one and the key are left out.
        LevelAsset steal = Level();
        steal.levelType = LevelAsset.LevelType.StealCookies;
        (string Id, int Amount)[] cells = { ("MultipleHits:Blue", 4), ("MultipleHits:Red", 2), ("MultipleHits", 9), ("Key:Red", 5) };
        for (int i = 0; i < cells.Length; i++)
        {
            steal.tiles[i].disabled = true;
            steal.tiles[i].pieceTypeId = cells[i].Id;
            steal.tiles[i].amount = cells[i].Amount;
        }
        yield return new object[] { steal, 6 };
    }

    [Theory]
    [MemberData(nameof(GoalTotals))]
    public void TheTotalGoalAmountFollowsTheLevelType(LevelAsset level, int total)
    {
        Assert.Equal(total, world.StartLevel(level).Session!.TotalGoalAmount);
    }

    [Fact]
    public void TheColoursThatServeTheGoalsComeFromTheGoalsOrElseTheSpawnKinds()
    {
        LevelAsset level = Level(("Normal:Red", 1f, 0), ("Normal:Green", 1f, 0), ("Blocker", 1f, 0));
        level.goals.Add(new Goal { pieceId = "Normal:Blue", amount = 1 });
        level.goals.Add(new Goal { pieceId = "Normal:Pink", amount = 1 });
        level.goals.Add(new Goal { pieceId = "Normal:Blue", amount = 1 });
        LevelSession session = world.StartLevel(level).Session!;
        // Two of the three goals are activated; the colours come in goal order and Blue is listed
        // once.
        session.ActivateNextGoal();
        session.ActivateNextGoal();
        Assert.Equal(new[] { MatchColor.Blue, MatchColor.Pink }, session.GetPrioritizedColors());

        // The only goal has no colour, so the list falls back to the spawn kinds in their order,
        // with Blocker appearing as NotMatchable.
        LevelAsset uncoloured = Level(("Normal:Red", 1f, 0), ("Normal:Green", 1f, 0), ("Blocker", 1f, 0));
        uncoloured.goals.Add(new Goal { pieceId = "Blocker", amount = 3 });
        Destroy(session);
        Assert.Equal(new[] { MatchColor.Red, MatchColor.Green, MatchColor.NotMatchable },
            world.StartLevel(uncoloured).Session!.GetPrioritizedColors());
    }

    /// <summary>
    /// Takes the old level's scene object down and runs a frame, so that the next level is not
    /// started beside it.
    /// </summary>
    private void Destroy(LevelSession session)
    {
        Engine.Scene.SceneObject.Destroy(session.GameLogic.SceneObject);
        world.Host.RunFrame();
    }

    [Fact]
    public void EveryReleasedChainCountsAndOneOfAColourNoGoalWantsIsNoted()
    {
        LevelAsset level = Level(("Normal:Red", 1f, 0));
        level.goals.Add(new Goal { pieceId = "Normal:Red", amount = 5 });
        LevelSession session = world.StartLevel(level).Session!;
        Board board = session.GameLogic.Board;
        board.SpawnPieceAt(board.GetTile(0, 0), Red);
        board.SpawnPieceAt(board.GetTile(1, 0), Red);
        var chain = new List<Tile> { board.GetTile(0, 0)!, board.GetTile(1, 0)! };

        // An empty chain is not counted: three calls give a chain count of 2.
        session.ChainActivated(new List<Tile>());
        // No goal is active yet, so this Red chain is the one noted as unwanted. The same chain
        // after the activation serves the goal and only raises the general count.
        session.ChainActivated(chain);
        session.ActivateNextGoal();
        session.ChainActivated(chain);

        LevelSession.LevelSessionStats stats = session.GetStats();
        Assert.Equal(2, stats.general.chainCount);
        Assert.Equal(1, stats.ticket.nonTicketChains);
        Assert.Equal(2f, stats.general.avgChainLength);
        Assert.Equal(2f, stats.ticket.avgNonTicketChainLength);
        // With no chain to average over, the result is 0 and not NaN.
        Assert.Equal(0f, stats.boss.avgNonBossChainLength);
    }

    [Fact]
    public void TheEndOfLevelCountsOfANormalLevelAreTheGoalsLeft()
    {
        LevelAsset level = Level(("Normal:Red", 1f, 0));
        level.goals.Add(new Goal { pieceId = "Normal:Red", amount = 5 });
        level.goals.Add(new Goal { pieceId = "Normal:Blue", amount = 3 });
        LevelSession session = world.StartLevel(level).Session!;
        // Only Red is activated, and two of its five are collected. The pieces left are 3 for Red
        // plus 3 for the pending Blue, which makes 6, and both goals are unfinished. The total
        // stays at the 8 the level began with.
        Goal red = session.ActivateNextGoal()!;
        session.CollectGoalPiece(red);
        session.CollectGoalPiece(red);

        LevelSession.LevelSessionStats stats = session.GetStats();

        Assert.Equal(2, stats.ticket.ticketsLeft);
        Assert.Equal(6, stats.ticket.totalCookiesLeft);
        Assert.Equal(8, session.TotalGoalAmount);
    }

    [Fact]
    public void TheHoneyLeftOnAWaffleLevelCountsItsLayers()
    {
        LevelAsset level = Level(("Normal:Red", 1f, 0));
        level.levelType = LevelAsset.LevelType.ClearWaffle;
        level.GetTile(0, 0).tileElements.Add(new TileElementInfo { pieceTypeId = "Honey" });
        level.GetTile(1, 0).tileElements.Add(new TileElementInfo { pieceTypeId = "Honey" });
        level.GetTile(2, 0).tileElements.Add(new TileElementInfo { pieceTypeId = "Honey" });
        LevelSession session = world.StartLevel(level).Session!;
        Board board = session.GameLogic.Board;
        // The untouched honey counts 1, this one counts 2 + 1 = 3 and the one hit below no longer
        // counts, which gives 4.
        board.GetTile(1, 0)!.GetAttachments()[0].Amount = 2;
        var resolve = new ResolveState();
        board.GetTile(2, 0)!.Hit(HitCause.Blast, null, resolve, 0, 0);

        Assert.Equal(4, session.GetStats().waffle.wafflesMissing);
    }

    /// <summary>
    /// Returns the queued numbers in order and throws when the queue is empty. The range methods
    /// throw as well, so a draw that used them would fail the test.
    /// </summary>
    private sealed class ScriptedRandom : IRandom
    {
        public readonly Queue<float> Next = new();

        public float GetNextFloat() => Next.Dequeue();

        public int Range(int minValue, int maxValue) => throw new NotSupportedException();

        public float RangeFloat(float minValue, float maxValue) => throw new NotSupportedException();
    }
}
