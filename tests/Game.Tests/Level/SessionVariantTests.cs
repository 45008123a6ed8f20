using System;
using System.Collections.Generic;
using System.Linq;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Pieces;
using Game.Levels.Sessions;
using Game.Tests.Boards;

namespace Game.Tests.Levels;

[Collection(GameStaticsCollection.Name)]
public sealed class SessionVariantTests : IDisposable
{
    // Stand-ins named like the element classes the level types look for.
    public sealed class MultipleHits : Piece
    {
    }

    public sealed class Key : Piece
    {
    }

    public sealed class Safe : Piece
    {
    }

    public sealed class Eater : Piece
    {
    }

    public sealed class ColoredFollower : Piece
    {
    }

    /// <summary>
    /// Derives from TileAttachment, not Piece, so a test has to place it with SpawnAttachmentAt on
    /// a tile.
    /// </summary>
    public sealed class Mole : TileAttachment
    {
    }

    public sealed class VineSpreader : TileAttachment
    {
    }

    private readonly BoardTestWorld world = new();

    public SessionVariantTests()
    {
        TileElementTypes.Register(ElementClass.MultipleHits, typeof(MultipleHits));
        TileElementTypes.Register(ElementClass.Key, typeof(Key));
        TileElementTypes.Register(ElementClass.Safe, typeof(Safe));
        TileElementTypes.Register(ElementClass.Eater, typeof(Eater));
        TileElementTypes.Register(ElementClass.ColoredFollower, typeof(ColoredFollower));
        TileElementTypes.Register(ElementClass.Mole, typeof(Mole));
        TileElementTypes.Register(ElementClass.VineSpreader, typeof(VineSpreader));
        // The id keeps its colon, while the prefab name gets an underscore instead:
        // "MultipleHits:Red" is named "MultipleHits_Red". An id used by a test below needs a piece
        // type that is added here or already known to the world.
        foreach (string id in new[] { "MultipleHits:Red", "MultipleHits:Blue", "Key", "Safe", "Eater", "ColoredFollower:Red", "Mole", "VineSpreader" })
        {
            world.Pieces.pieceTypeInfo.Add(new PieceTypeInfo { gamePrefab = new PieceTemplate { idText = id, name = id.Replace(':', '_') } });
        }
    }

    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets its own world and gives it
    /// up here.
    /// </summary>
    public void Dispose() => world.Dispose();

    /// <summary>Plays the level as the given type: the type comes from the level's meta data, as on the map.</summary>
    private GameLogic Start(LevelAsset level, LevelAsset.LevelType type)
    {
        // Asset and meta data are given the same type here;
        // TheLevelTypeOfTheMetaDataPicksTheSession sets them apart to show which of the two
        // decides.
        level.levelType = type;
        world.UseLevel(BoardTestWorld.WithStartChain(level));
        world.Proxy.LevelStub.metaDataAsJson = "{\"levelType\":" + (int)type + "}";
        GameLogic logic = world.MakeGameLogic();
        logic.Initialize(new GameFlow.LevelFlowParameters(world.Proxy));
        return logic;
    }

    /// <summary>
    /// IsType demands the exact class, so a test asking for one session type fails if a type
    /// derived from it was created.
    /// </summary>
    private T Start<T>(LevelAsset level, LevelAsset.LevelType type) where T : LevelSession =>
        Assert.IsType<T>(Start(level, type).Session);

    /// <summary>
    /// A goal is written as "id*amount", and the amount defaults to 1: "Normal:Red*50" asks for 50
    /// red pieces, "Mole" for one mole.
    /// </summary>
    private static LevelAsset Level(int moves = 20, params string[] goals)
    {
        LevelAsset level = BoardTestWorld.EmptyLevel(moves);
        foreach (string goal in goals)
        {
            string[] parts = goal.Split('*');
            level.goals.Add(new Goal { pieceId = parts[0], amount = parts.Length > 1 ? int.Parse(parts[1]) : 1 });
        }
        return level;
    }

    /// <summary>
    /// Collect-any-cookie levels are built with this too, because their session takes the number of
    /// cookies from the boss's hit points.
    /// </summary>
    private static LevelAsset BossLevel(int hitpoints, int attackInterval = 3, params string[] goals)
    {
        LevelAsset level = Level(20, goals);
        level.bossInfo = new BossInfo { hitpoints = hitpoints, attackInterval = attackInterval };
        return level;
    }

    private static Tile TileAt(GameLogic logic, int index) => logic.Board.Tiles[index];

    /// <summary>
    /// The asset says Normal in each row while the JSON carries the type under test, so a matching
    /// session can only come from the meta data. The number 42 is cast to the enum to show that
    /// such a value gives the plain LevelSession.
    /// </summary>
    [Theory]
    [InlineData(LevelAsset.LevelType.Normal, typeof(LevelSession))]
    [InlineData(LevelAsset.LevelType.Boss, typeof(BossSession))]
    [InlineData(LevelAsset.LevelType.CollectMilk, typeof(LevelSession))]
    [InlineData(LevelAsset.LevelType.CollectMinions, typeof(MinionSession))]
    [InlineData(LevelAsset.LevelType.StealCookies, typeof(StealSession))]
    [InlineData(LevelAsset.LevelType.ClearWaffle, typeof(WaffleSession))]
    [InlineData(LevelAsset.LevelType.CollectAnyCookie, typeof(CollectAnyCookieSession))]
    [InlineData((LevelAsset.LevelType)42, typeof(LevelSession))]
    public void TheLevelTypeOfTheMetaDataPicksTheSession(LevelAsset.LevelType type, Type sessionType)
    {
        LevelAsset level = Level();
        level.levelType = LevelAsset.LevelType.Normal;
        world.UseLevel(level);
        world.Proxy.LevelStub.metaDataAsJson = "{\"levelType\":" + (int)type + "}";
        GameLogic logic = world.MakeGameLogic();

        logic.Initialize(new GameFlow.LevelFlowParameters(world.Proxy));

        // Compares exact types, because the variants derive from LevelSession and would pass a
        // looser check against it.
        Assert.Equal(sessionType, logic.Session!.GetType());
    }

    // Boss levels.

    [Theory]
    [InlineData(3, 2, false)]
    [InlineData(3, 3, true)]
    [InlineData(3, 5, true)]
    [InlineData(1, 1, true)]
    public void ABossLevelIsWonWhenTheBossHasNoHitPointLeft(int hitpoints, int hits, bool complete)
    {
        // The goal wants 50 pieces, far more than the hits made here, so collecting it can't be
        // what completes the level.
        var session = Start<BossSession>(BossLevel(hitpoints, 3, "Normal:Red*50"), LevelAsset.LevelType.Boss);

        for (int i = 0; i < hits; i++)
        {
            session.CollectPiece(new PieceTypeId("Normal:Red"));
        }

        Assert.Equal(complete, session.IsComplete);
        // The count is not held at zero: 3 hit points and 5 hits leave -2, the level still counts
        // as complete, and the stats report the same -2.
        Assert.Equal(hitpoints - hits, session.HitpointsLeft);
        Assert.Equal(complete ? LevelSession.LevelSessionState.Completed : LevelSession.LevelSessionState.Playing,
            session.UpdateSessionState());
        Assert.Equal(hitpoints - hits, session.GetStats().boss.bossHealthLeft);
    }

    [Fact]
    public void TheBossCountsDownToItsAttackAndStartsAgainAfterIt()
    {
        var session = Start<BossSession>(BossLevel(10, 3, "Normal:Red"), LevelAsset.LevelType.Boss);
        var seen = new List<(bool Ready, bool OneFrom)>();

        for (int move = 0; move < 3; move++)
        {
            session.UseMove();
            seen.Add((session.IsAttackReady, session.IsOneMoveFromAttack));
        }
        // With an interval of 3, the first move sets neither flag, the second says one move is
        // left and the third makes the attack ready, at which point the "one move" flag is off
        // again.
        Assert.Equal(new[] { (false, false), (false, true), (true, false) }, seen);
        Assert.Equal(17, session.MovesLeft);

        // The countdown doesn't restart by itself when it runs out; this call puts it back to the
        // full interval and leaves the hit points alone.
        session.UsedAttack();

        Assert.Equal(3, session.MovesUntilAttack);
        Assert.False(session.IsAttackReady);
        Assert.Equal(10, session.HitpointsLeft);
    }

    [Fact]
    public void ContinuingABossLevelGivesMovesButNoHitPoints()
    {
        var session = Start<BossSession>(BossLevel(4, 3, "Normal:Red"), LevelAsset.LevelType.Boss);
        session.CollectPiece(new PieceTypeId("Normal:Red"));

        // Moves rise from 20 to 25, while the hit points stay at the 3 that one hit out of 4 has
        // left.
        session.AddMoves(5, LevelSession.EXTRA_MOVES_SOURCE_BOOSTER);

        Assert.Equal(3, session.HitpointsLeft);
        Assert.Equal(25, session.MovesLeft);
    }

    /// <summary>
    /// LineBlaster:Red shares its colour with a goal but is another kind, so it does no damage.
    /// Crate is named by a goal and still does none, as no piece type is added for it in the
    /// constructor.
    /// </summary>
    [Theory]
    [InlineData("Normal:Red", true)]
    [InlineData("Normal:Blue", false)]
    [InlineData("LineBlaster:Red", false)]
    [InlineData("Blocker", true)]
    [InlineData("Crate", false)]
    public void TheBossIsHitOnlyByTheExactKindsOfItsGoalsThatTheRegistryKnows(string cleared, bool hits)
    {
        var session = Start<BossSession>(BossLevel(10, 3, "Normal:Red", "Blocker", "Crate"), LevelAsset.LevelType.Boss);

        Assert.Equal(hits, session.HittableByPieceId(new PieceTypeId(cleared)));
    }

    [Fact]
    public void ABossLevelCountsOnlyChainsOfColoursNoGoalAsksFor()
    {
        LevelAsset level = BossLevel(10, 3, "Normal:Red", "Normal:Green");
        GameLogic logic = Start(level, LevelAsset.LevelType.Boss);
        var session = Assert.IsType<BossSession>(logic.Session);
        // Only the first goal is ever made active here; the second still counts for the boss.
        session.ActivateNextGoal();
        Tile red = TileAt(logic, 0), green = TileAt(logic, 1), blue = TileAt(logic, 2), blue2 = TileAt(logic, 3);
        logic.Board.SpawnPieceAt(red, new PieceTypeId("Normal:Red"));
        logic.Board.SpawnPieceAt(green, new PieceTypeId("Normal:Green"));
        logic.Board.SpawnPieceAt(blue, new PieceTypeId("Normal:Blue"));
        logic.Board.SpawnPieceAt(blue2, new PieceTypeId("Normal:Blue"));

        // One tile repeated is enough to form a chain here, as its length is the length of the
        // list. Red is the active goal and green a goal not yet active, so neither chain is
        // counted; the blue one is, with length 3, and the empty list adds nothing.
        session.ChainActivated(new List<Tile> { red, red, red });
        session.ChainActivated(new List<Tile> { green, green, green, green });
        session.ChainActivated(new List<Tile> { blue, blue2, blue });
        session.ChainActivated(new List<Tile>());

        Assert.Equal(1, session.levelSessionStats.boss.nonBossChains);
        Assert.Equal(new[] { 3 }, session.levelSessionStats.boss.nonBossChainLengths);
        // The boss session keeps its own chain figures: after four calls the general and ticket
        // counters are still at 0.
        Assert.Equal(0, session.levelSessionStats.general.chainCount);
        Assert.Equal(0, session.levelSessionStats.ticket.nonTicketChains);
    }

    // Minion levels.

    [Theory]
    [InlineData(new[] { 2, 1 }, 0, false)]
    [InlineData(new[] { 2, 1 }, 2, false)]
    [InlineData(new[] { 2, 1 }, 3, true)]
    [InlineData(new int[0], 0, true)]
    public void AMinionLevelIsWonWhenTheActiveGoalsHaveNothingLeft(int[] amounts, int collected, bool complete)
    {
        LevelAsset level = Level();
        foreach (int amount in amounts)
        {
            // Amounts { 2, 1 } become two separate goals for the same piece, so the totals below
            // must add up over goals and not over piece ids.
            level.goals.Add(new Goal { pieceId = "Mole", amount = amount });
        }
        var session = Start<MinionSession>(level, LevelAsset.LevelType.CollectMinions);

        // Minion goals are active together from the start. MinionsLeft is therefore the sum over
        // the active goals, and a level without goals has 0 left and is complete at once.
        Assert.Empty(session.PendingGoals);
        for (int i = 0; i < collected; i++)
        {
            // Looked up again on each pass, so that the loop doesn't hold on to a goal that
            // earlier collecting has used up.
            Goal goal = session.CurrentGoals.Keys.First();
            session.CollectGoalPiece(goal);
        }

        Assert.Equal(amounts.Sum() - collected, session.MinionsLeft);
        Assert.Equal(complete, session.IsComplete);
    }

    /// <summary>
    /// The goal becomes the larger of the two numbers: 2 authored with 4 on the board needs 4, 5
    /// with 4 stays at 5, and 2 with an empty board stays at 2.
    /// </summary>
    [Theory]
    [InlineData(2, 4, 4)]
    [InlineData(5, 4, 5)]
    [InlineData(2, 0, 2)]
    public void EatersOnTheBoardAtCreationRaiseTheRatGoalButNotItsAuthoredCount(int authored, int onBoard, int needed)
    {
        GameLogic logic = Start(Level(20, "Eater*" + authored, "Mole*1"), LevelAsset.LevelType.CollectMinions);
        for (int i = 0; i < onBoard; i++)
        {
            logic.Board.SpawnPieceAt(TileAt(logic, 10 + i), new PieceTypeId("Eater"));
        }

        // The board is counted when a session is constructed, and the one made by Start came
        // before the eaters. A second session is therefore built by hand on the same logic, and
        // closed in the finally block even if an assertion fails.
        var session = new MinionSession(logic, new GameFlow.LevelFlowParameters(world.Proxy));
        try
        {
            Goal rats = session.GetActiveGoalForPiece(new PieceTypeId("Eater"))!;
            Assert.Equal(needed, session.RemainingPiecesForGoal(rats));
            Assert.Equal(authored, session.GetNumberOfRats());
            Assert.Equal(1, session.GetNumberOfMoles());
            // The extra one is the single mole of the other goal, which the eaters on the board
            // don't change.
            Assert.Equal(needed + 1, session.MinionsLeft);
        }
        finally
        {
            session.Close();
        }
    }

    /// <summary>
    /// The value -1 tells "no such goal" apart from a goal with nothing left, so callers can't
    /// treat the result as a plain amount.
    /// </summary>
    [Fact]
    public void WithoutARatOrMoleGoalTheirCountsAreMinusOne()
    {
        var session = Start<MinionSession>(Level(20, "VineSpreader*3"), LevelAsset.LevelType.CollectMinions);

        Assert.Equal(-1, session.GetNumberOfRats());
        Assert.Equal(-1, session.GetNumberOfMoles());
    }

    [Theory]
    [InlineData("Mole", true)]
    [InlineData("Eater", true)]
    [InlineData("ColoredFollower:Red", true)]
    [InlineData("VineSpreader", true)]
    [InlineData("Honey", false)]
    [InlineData("Normal:Red", false)]
    [InlineData("MultipleHits:Red", false)]
    [InlineData(null, false)]
    public void MolesEatersColouredFollowersAndVineSpreadersAreMinions(string? kind, bool minion)
    {
        // Only moles are a goal here, yet eaters, followers and vine spreaders are expected to be
        // minions too: the element's class decides, not the goals of the level.
        GameLogic logic = Start(Level(20, "Mole"), LevelAsset.LevelType.CollectMinions);
        var session = Assert.IsType<MinionSession>(logic.Session);
        TileElement? element = null;
        if (kind != null)
        {
            var id = new PieceTypeId(kind);
            // Pieces and attachments are spawned by different board calls, so the registered class
            // of the id picks the call. A null kind skips this and checks that no element is not a
            // minion.
            element = id.TypeInId!.IsPiece
                ? logic.Board.SpawnPieceAt(TileAt(logic, 5), id)
                : logic.Board.SpawnAttachmentAt(TileAt(logic, 5), id, null);
        }

        Assert.Equal(minion, session.IsElementAMinion(element));
    }

    // Steal levels.

    [Theory]
    [InlineData("", true, 0)]
    [InlineData("Key", false, 1)]
    [InlineData("Safe", false, 1)]
    [InlineData("MultipleHits:Red,MultipleHits:Blue,Safe", false, 3)]
    [InlineData("Normal:Red,Blocker", true, 0)]
    public void AStealLevelIsWonWhenNoBoxIsLeft(string kinds, bool complete, int boxes)
    {
        GameLogic logic = Start(Level(), LevelAsset.LevelType.StealCookies);
        var session = Assert.IsType<StealSession>(logic.Session);
        // Dropping empty entries turns "" into no ids at all, which makes the first row a board
        // without boxes; a plain Split would give one empty id.
        string[] ids = kinds.Split(',', StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < ids.Length; i++)
        {
            logic.Board.SpawnPieceAt(TileAt(logic, 20 + i), new PieceTypeId(ids[i]));
        }

        // The session was created before these pieces were spawned, so both answers must come from
        // the board as it is now. Key, Safe and MultipleHits count as boxes; normal pieces and
        // blockers don't.
        Assert.Equal(complete, session.IsComplete);
        Assert.Equal(boxes, session.GetRemainingCookieBoxes());
    }

    [Fact]
    public void TheBoxesAreLookedUpAgainOnEveryWalkAndGiveTheColoursToPrioritise()
    {
        GameLogic logic = Start(Level(), LevelAsset.LevelType.StealCookies);
        var session = Assert.IsType<StealSession>(logic.Session);
        logic.Board.SpawnPieceAt(TileAt(logic, 3), new PieceTypeId("MultipleHits:Blue"));
        logic.Board.SpawnPieceAt(TileAt(logic, 7), new PieceTypeId("MultipleHits:Red"));
        logic.Board.SpawnPieceAt(TileAt(logic, 9), new PieceTypeId("MultipleHits:Blue"));
        logic.Board.SpawnPieceAt(TileAt(logic, 12), new PieceTypeId("Normal:Green"));
        // This sequence is lazy and is kept on purpose: each Count() below walks the board anew,
        // giving 3 and, after one box is removed, 2.
        IEnumerable<Piece> boxes = session.GetBoxesOnBoard();

        // Each colour appears once, in the order its first box is met: blue at cell 3, red at 7,
        // blue again at 9. The green piece at 12 is no box and adds no colour.
        Assert.Equal(new[] { MatchColor.Blue, MatchColor.Red }, session.GetPrioritizedColors());
        Assert.Equal(3, boxes.Count());

        logic.Board.DespawnPieceAt(TileAt(logic, 7));

        Assert.Equal(2, boxes.Count());
        Assert.Equal(new[] { MatchColor.Blue }, session.GetPrioritizedColors());
    }

    // Waffle levels.

    [Theory]
    [InlineData(new int[0], true, 0)]
    [InlineData(new[] { 0 }, false, 1)]
    [InlineData(new[] { 1 }, false, 2)]
    [InlineData(new[] { 1, 0, 2 }, false, 6)]
    public void AWaffleLevelIsWonWhenNoHoneyIsLeft(int[] honeyAmounts, bool complete, int layers)
    {
        GameLogic logic = Start(Level(), LevelAsset.LevelType.ClearWaffle);
        var session = Assert.IsType<WaffleSession>(logic.Session);
        for (int i = 0; i < honeyAmounts.Length; i++)
        {
            TileAttachment honey = logic.Board.SpawnAttachmentAt(TileAt(logic, 30 + i), new PieceTypeId("Honey"), null)!;
            // An amount of 0 is still one layer, so a tile counts amount + 1: { 1, 0, 2 } gives 2
            // + 1 + 3 = 6. The level is complete when no honey is left on the board, not when the
            // amounts reach 0.
            honey.Amount = honeyAmounts[i];
        }

        Assert.Equal(complete, session.IsComplete);
        Assert.Equal(layers, session.GetRemainingWaffle());
    }

    // Collect-any-cookie levels.

    [Theory]
    [InlineData(5, 4, false)]
    [InlineData(5, 5, true)]
    [InlineData(1, 2, true)]
    public void ACollectAnyCookieLevelIsWonWhenNoCookieIsLeft(int cookies, int collected, bool complete)
    {
        // The 5 cookies come from the hit points, while the goal itself has amount 1; collecting
        // one red piece must not complete the level.
        LevelAsset level = BossLevel(cookies, 0, "Normal:Red");
        var session = Start<CollectAnyCookieSession>(level, LevelAsset.LevelType.CollectAnyCookie);

        for (int i = 0; i < collected; i++)
        {
            session.CollectPiece(new PieceTypeId("Normal:Red"));
        }

        // May go below zero like the boss's hit points: 1 cookie and 2 collected leave -1, which
        // still counts as won.
        Assert.Equal(cookies - collected, session.CookiesLeft);
        Assert.Equal(complete, session.IsComplete);
    }

    /// <summary>
    /// A goal with a colour accepts other kinds of that colour, so LineBlaster:Red counts for
    /// Normal:Red. A goal without one needs the same kind, and Crate counts here although it
    /// doesn't hit a boss.
    /// </summary>
    [Theory]
    [InlineData("Normal:Red", "Normal:Red", true)]
    [InlineData("Normal:Red", "LineBlaster:Red", true)]
    [InlineData("Normal:Red", "MultipleHits:Red", true)]
    [InlineData("Normal:Red", "Normal:Blue", false)]
    [InlineData("Blocker", "Blocker", true)]
    [InlineData("Blocker", "Key", false)]
    [InlineData("Blocker", "Normal:Red", false)]
    [InlineData("Crate", "Crate", true)]
    public void AColouredGoalCountsItsColourAndAnUncolouredGoalItsKind(string goal, string cleared, bool counts)
    {
        var session = Start<CollectAnyCookieSession>(BossLevel(5, 0, goal), LevelAsset.LevelType.CollectAnyCookie);

        Assert.Equal(counts, session.CanCollectPiece(new PieceTypeId(cleared)));
    }
}
