/*
 * Plays boss levels through a real BossSession and checks when attacks land and how the level
 * ends. The constructor installs a registry whose boss drops blockers, Start builds and starts the
 * level, and the tests then make moves through the harness and count blockers. The registry sits
 * in a static, so the class joins the collection that shares such statics, and the registry must
 * be in place before Start runs.
 */
using System.Collections.Generic;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Pieces;
using Game.Levels.Sessions;
using Game.Mechanics.Boss;
using Game.Tests.Boards.Harness;
using Game.UI.Input;

namespace Game.Tests.Mechanics.Boss;

/// <summary>Boss levels played move by move on the headless board: the boss attacks on its countdown, is beaten, or outlasts the moves.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BossPlayTests : System.IDisposable
{
    private const string Drawn = "? ? ? ? ? ? ? ? ?";

    private readonly MechanicsBoard fixture = new(standIns: true);

    public BossPlayTests()
    {
        BossDatabase.Current = BossTestKit.Registry(nameof(PieceReplacerBossModule), piece: "Blocker", interval: 0.3f, maxDuration: 2f, delay: 0.5f);
    }

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// Rows run from the top down, so the last string is y = 0 and puts three reds on (0,0) to
    /// (2,0). The goal of 99 pieces is far more than these tests collect, which leaves the
    /// hitpoints and the moves to decide the level.
    /// </summary>
    private BossSession Start(int moves, int hitpoints, int attackInterval, bool attackFirstMove = false, string goal = "Normal:Yellow")
    {
        LevelAsset level = MechanicsBoard.SpawnFromTop(BoardLevels.FromRows(Drawn, Drawn, Drawn, Drawn, Drawn, Drawn,
            "B B G B G B G B G", "R R R G B G B G B")).WithGoal(goal, 99);
        level.moves = moves;
        // With piecesPerAttack at 2, one attack raises Blockers() by two. The bulldog type selects
        // the registry's single entry.
        level.bossInfo = new BossInfo
        {
            hitpoints = hitpoints, attackInterval = attackInterval, piecesPerAttack = 2, attackFirstMove = attackFirstMove, bossType = BossType.Bulldog,
        };
        fixture.Start(level, LevelAsset.LevelType.Boss);
        return Assert.IsType<BossSession>(fixture.Harness.Session);
    }

    private int Blockers() => fixture.CountOnBoard("Blocker");

    /// <summary>Any three plain pieces in a row of one colour, as a bot would find them.</summary>
    private (int, int)[] SomeChain()
    {
        Board board = fixture.Board;
        // Two lists are needed because the inner search fills its own while the outer one is still
        // being enumerated.
        var around = new List<Tile>();
        var further = new List<Tile>();
        foreach (Tile a in board.Tiles)
        {
            if (a.Piece is not Normal)
            {
                continue;
            }
            board.GetAdjacents(a, around);
            foreach (Tile b in around)
            {
                if (b.Piece is not Normal || !a.IsChainableWithTile(b))
                {
                    continue;
                }
                board.GetAdjacents(b, further);
                foreach (Tile c in further)
                {
                    // Excluding a stops the chain from stepping back onto its first tile; c may
                    // still lie round a corner from a.
                    if (c != a && c.Piece is Normal && b.IsChainableWithTile(c))
                    {
                        return new[] { (a.Coord.x, a.Coord.y), (b.Coord.x, b.Coord.y), (c.Coord.x, c.Coord.y) };
                    }
                }
            }
        }
        throw new Xunit.Sdk.XunitException("The board has no chain:\n" + fixture.Harness.Describe());
    }

    [Fact]
    public void TheBossAttacksEveryIntervalAndOutlastsTheMovesAndTheLevelIsLost()
    {
        // Nine moves at an interval of 3 give attacks after moves 3, 6 and 9, so the count goes 0,
        // 0, 2, then 4, then 6. The last move still gets its attack and restarts the countdown at
        // 3, although it also loses the level.
        BossSession session = Start(moves: 9, hitpoints: 99, attackInterval: 3);
        Assert.IsAssignableFrom<BossModule>(fixture.Game.GetModule<BossModule>());
        var blockersAfterMove = new List<int>();

        for (int move = 1; move <= 9; move++)
        {
            fixture.Harness.ResolveChain(SomeChain());
            blockersAfterMove.Add(Blockers());
            Assert.False(UICamera.InputDisabled);
        }

        Assert.Equal(new[] { 0, 0, 2, 2, 2, 4, 4, 4, 6 }, blockersAfterMove);
        Assert.Equal(1, fixture.Harness.Count(GameEventType.LevelFailed));
        Assert.Equal(0, fixture.Harness.Count(GameEventType.LevelGoalsAchieved));
        Assert.Equal(3, session.MovesUntilAttack);
    }

    [Fact]
    public void ABossLevelsTutorialFindsTheBoardsBoss()
    {
        Start(moves: 5, hitpoints: 3, attackInterval: 2);

        // The tutorial's attack and anticipation steps drive the boss through its module in the list.
        Assert.Same(fixture.Game.GetModule<BossModule>(), fixture.Game.GetModule<Game.Levels.Tutorial.ITutorialBossModule>());
    }

    /// <summary>
    /// An interval of 1 would make this very move trigger an attack. The three reds use up the 3
    /// hitpoints first, so the countdown stays at 0 without being restarted and no blocker appears.
    /// Three of 99 goal pieces cannot meet the goal, so the win comes from the beaten boss.
    /// </summary>
    [Fact]
    public void TheMoveThatBeatsTheBossWinsTheLevelAndTriggersNoAttack()
    {
        BossSession session = Start(moves: 5, hitpoints: 3, attackInterval: 1, goal: "Normal:Red");

        fixture.Harness.DragThrough((0, 0), (1, 0), (2, 0));

        Assert.True(session.HitpointsLeft < 1);
        Assert.Equal(1, fixture.Harness.Count(GameEventType.LevelGoalsAchieved));
        Assert.Equal(0, Blockers());
        Assert.Equal(0, session.MovesUntilAttack);
    }

    [Fact]
    public void ABossThatAttacksFirstDoesSoWhenPlayBeginsAndThenWaitsItsInterval()
    {
        BossSession session = Start(moves: 9, hitpoints: 99, attackInterval: 2, attackFirstMove: true);

        // Runs the opening attack alone. It restarts the countdown at 2, so the first chain adds
        // nothing and the second brings the count to 4.
        fixture.Run(fixture.Game.RunPreGameHooks());

        Assert.Equal(2, Blockers());
        Assert.Equal(2, session.MovesUntilAttack);
        Assert.True(fixture.Game.DraggingEnabled);
        Assert.False(UICamera.InputDisabled);

        fixture.Harness.ResolveChain(SomeChain());
        Assert.Equal(2, Blockers());
        fixture.Harness.ResolveChain(SomeChain());
        Assert.Equal(4, Blockers());
    }

    [Fact]
    public void WhenPlayStartsABossThatAttacksFirstAttacksBeforeTheFirstMove()
    {
        BossSession session = Start(moves: 9, hitpoints: 99, attackInterval: 2, attackFirstMove: true);
        Assert.Equal(0, Blockers());

        // Goes through the full start of play instead of the hooks alone; the opening attack must
        // cost no move, hence nine still left.
        fixture.Game.StartPlay();
        fixture.Harness.RunUntilSettled();

        Assert.Equal(2, Blockers());
        Assert.Equal(9, session.MovesLeft);
        Assert.Equal(2, session.MovesUntilAttack);
        Assert.True(fixture.Game.DraggingEnabled);
        Assert.False(fixture.Game.WasCutShort);
    }
}
