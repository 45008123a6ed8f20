/*
 * Drags chains past followers and checks which tile each follower ends on or whether it is
 * collected. Start loads a level, and Walk then plays a whole drag: it hits the chain's tiles,
 * runs the removals, calls the chosen module's ResolvePostDrag and runs whatever that queued. The
 * same Walk serves FollowerModule, whose pieces stand beside the chain, and ColoredFollowerModule,
 * whose pieces are part of it. One fixture per test case carries the board between these calls, so
 * Start must come before Walk.
 */
using System.Collections.Generic;
using System.Linq;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Pieces;
using Game.Mechanics.Followers;
using Game.Tests.Boards.Harness;

namespace Game.Tests.Mechanics.Followers;

/// <summary>Followers walking the emptied chain: where they stop, and where they are collected.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class FollowerTests : System.IDisposable
{
    private const string Blockers = "X X X X X X X X X";

    private readonly MechanicsBoard fixture = new(standIns: true);

    public void Dispose() => fixture.Dispose();

    private Tile At(int x, int y) => fixture.Harness.Tile(x, y);

    private void Start(LevelAsset level) => fixture.Start(level.WithGoal("Normal:Yellow", 9));

    /// <summary>The chain's pieces are taken off as its hits would, then the module's post-drag walk runs and its removals play.</summary>
    private void Walk<TModule>(params (int x, int y)[] path) where TModule : LogicModule
    {
        // The path's order matters: its first tile is the chain's start and its last tile the end
        // the followers walk to.
        List<Tile> chain = fixture.Harness.Tiles(path);
        var resolveState = new ResolveState(fixture.Game, chain);
        foreach (Tile tile in chain)
        {
            tile.Hit(HitCause.Chain, null, resolveState, 0, 0);
        }
        // The chain's pieces must be gone before the module looks at the tiles, because a tile
        // that still holds a piece stops the walk.
        fixture.Run(resolveState.RunDeferredFibers());
        fixture.Run(fixture.Game.GetModule<TModule>()!.ResolvePostDrag(chain, resolveState));
        // A second run is needed for what the walk itself queued on the same state, such as the
        // removal of a collected follower.
        fixture.Run(resolveState.RunDeferredFibers());
    }

    /// <summary>
    /// The follower stands at (0,1), diagonally next to the first red at (1,0); the five reds fill
    /// (1,0) to (5,0), and the optional end zone is the last of them.
    /// </summary>
    private static LevelAsset FiveInARow(bool endZone)
    {
        LevelAsset level = BoardLevels.FromRows(Blockers, Blockers, Blockers, Blockers, Blockers, Blockers,
            "Follower X X X X X X X X", "X R R R R R X G G");
        level.GetTile(5, 0).canCollectDrops = endZone;
        return level;
    }

    /// <summary>
    /// The walk covers all five chain tiles either way. The end zone only decides whether the
    /// follower stays on (5,0) or leaves the board, the module's list and the board's count.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFollowerNextToTheChainsStartWalksItToItsEndAndIsCollectedOnAnEndZone(bool endZone)
    {
        Start(FiveInARow(endZone));
        var follower = (Follower)At(0, 1).Piece!;
        fixture.Harness.ClearEvents();

        Walk<FollowerModule>((1, 0), (2, 0), (3, 0), (4, 0), (5, 0));

        Assert.Null(At(0, 1).Piece);
        if (endZone)
        {
            Assert.Null(At(5, 0).Piece);
            Assert.Null(follower.OwnerTile);
            Assert.Empty(fixture.Game.GetModule<FollowerModule>()!.FollowPieces);
            Assert.Equal(0, fixture.Board.GetTileElementCountOfType(new PieceTypeId("Follower")));
        }
        else
        {
            Assert.Same(follower, At(5, 0).Piece);
            Assert.Same(At(5, 0), follower.OwnerTile);
        }
        // Euler angles wrap at 360, so an upright follower may read just above 0 or just below
        // 360.
        Assert.True(follower.Transform.LocalRotation.eulerAngles.z is < 0.01f or > 359.99f);
    }

    /// <summary>
    /// The same five tiles are dragged the other way round, so the follower now touches the last
    /// tile and not the first.
    /// </summary>
    [Fact]
    public void AFollowerNextToTheChainsEndOnlyDoesNotMove()
    {
        Start(FiveInARow(false));
        var follower = (Follower)At(0, 1).Piece!;

        Walk<FollowerModule>((5, 0), (4, 0), (3, 0), (2, 0), (1, 0));

        Assert.Same(At(0, 1), follower.OwnerTile);
    }

    /// <summary>
    /// The coloured follower on (3,0) survives the chain's hit, so the walk ends on (2,0) and never
    /// reaches the end zone at (5,0).
    /// </summary>
    [Fact]
    public void AChainTileThatKeepsItsPieceStopsTheWalkJustBeforeIt()
    {
        Start(FiveInARow(true));
        var follower = (Follower)At(0, 1).Piece!;
        var keeper = (Piece)fixture.Board.SpawnPiece(new PieceTypeId("ColoredFollower:Red"))!;
        // The red piece has to leave (3,0) first, so that the keeper is the cell's only piece.
        fixture.Empty(3, 0);
        keeper.OwnerTile = At(3, 0);

        Walk<FollowerModule>((1, 0), (2, 0), (3, 0), (4, 0), (5, 0));

        Assert.Same(At(2, 0), follower.OwnerTile);
        Assert.Same(keeper, At(3, 0).Piece);
    }

    /// <summary>
    /// Both followers touch the chain's start at (1,0). The first walks to (4,0) and then blocks
    /// that tile for the second, which ends on (3,0).
    /// </summary>
    [Fact]
    public void TwoFollowersWalkInTurnAndTheSecondStopsBeforeTheFirst()
    {
        Start(BoardLevels.FromRows(Blockers, Blockers, Blockers, Blockers, Blockers, Blockers,
            "Follower Follower X X X X X X X", "X R R R R X X G G"));
        var first = (Follower)At(0, 1).Piece!;
        var second = (Follower)At(1, 1).Piece!;

        Walk<FollowerModule>((1, 0), (2, 0), (3, 0), (4, 0));

        Assert.Same(At(4, 0), first.OwnerTile);
        Assert.Same(At(3, 0), second.OwnerTile);
    }

    [Fact]
    public void TheSecondFollowerWalksThroughWhereTheFirstWasCollected()
    {
        LevelAsset level = BoardLevels.FromRows(Blockers, Blockers, Blockers, Blockers, Blockers, Blockers,
            "Follower Follower X X X X X X X", "X R R R R X X G G");
        level.GetTile(4, 0).canCollectDrops = true;
        Start(level);
        var second = (Follower)At(1, 1).Piece!;

        Walk<FollowerModule>((1, 0), (2, 0), (3, 0), (4, 0));

        // The first is collected on the end zone and leaves it at once, so the second walks on and is collected too.
        Assert.Null(second.OwnerTile);
        Assert.Null(At(4, 0).Piece);
        Assert.Equal(0, fixture.Board.GetTileElementCountOfType(new PieceTypeId("Follower")));
    }

    /// <summary>
    /// An empty chain with no chain on the state must leave the follower alone, even though the
    /// level has an end zone.
    /// </summary>
    [Fact]
    public void ABoosterResolveMovesNoFollower()
    {
        Start(FiveInARow(true));
        var follower = (Follower)At(0, 1).Piece!;

        fixture.Run(fixture.Game.GetModule<FollowerModule>()!.ResolvePostDrag(new List<Tile>(), new ResolveState(fixture.Game, null)));

        Assert.Same(At(0, 1), follower.OwnerTile);
    }

    /// <summary>
    /// The follower is the first tile of its own chain and the target of the same colour is the
    /// last. Entering it removes the follower, while the target keeps its place.
    /// </summary>
    [Fact]
    public void AColouredFollowerWalksItsChainIntoItsHomeAndIsCollectedThere()
    {
        Start(BoardLevels.FromRows(Blockers, Blockers, Blockers, Blockers, Blockers, Blockers, Blockers,
            "ColoredFollower:Red R R FollowTarget:Red R X G G G"));
        var follower = (ColoredFollower)At(0, 0).Piece!;
        var home = (FollowTarget)At(3, 0).Piece!;

        Walk<ColoredFollowerModule>((0, 0), (1, 0), (2, 0), (3, 0));

        Assert.Null(follower.OwnerTile);
        Assert.Null(At(0, 0).Piece);
        Assert.Null(At(2, 0).Piece);
        Assert.Same(home, At(3, 0).Piece);
        Assert.Equal(0, fixture.Board.GetTileElementCountOfType(new PieceTypeId("ColoredFollower:Red")));
        Assert.Empty(fixture.Game.GetModule<ColoredFollowerModule>()!.FollowPieces);
    }

    /// <summary>
    /// The first chain ends on the follower itself, so it has nowhere to go. The second starts on
    /// it, but the next tile holds a green target and the follower is red.
    /// </summary>
    [Fact]
    public void AColouredFollowerAtTheEndOfItsChainOrBeforeAStrangerStays()
    {
        Start(BoardLevels.FromRows(Blockers, Blockers, Blockers, Blockers, Blockers, Blockers, Blockers,
            "R R ColoredFollower:Red FollowTarget:Green X X G G G"));
        var follower = (ColoredFollower)At(2, 0).Piece!;

        Walk<ColoredFollowerModule>((0, 0), (1, 0), (2, 0));
        Assert.Same(At(2, 0), follower.OwnerTile);

        Walk<ColoredFollowerModule>((2, 0), (3, 0));
        Assert.Same(At(2, 0), follower.OwnerTile);
    }

    [Fact]
    public void AHitOnAFollowersTileEndsAtTheFollower()
    {
        Start(FiveInARow(false));
        Tile tile = At(0, 1);
        var follower = tile.Piece!;
        var honey = fixture.Attach<Boards.Honey>(0, 1, "Honey");
        // The log is reached through its type and not through this fixture, so earlier entries are
        // cleared before the hit.
        Boards.HitLog.Entries.Clear();

        // The blast stops at the follower: the honey in the same cell is neither removed nor
        // logged as hit.
        tile.Hit(HitCause.Blast, null, new ResolveState(fixture.Game, null), 0, 0);

        Assert.Same(follower, tile.Piece);
        Assert.Same(tile, honey.OwnerTile);
        Assert.Empty(Boards.HitLog.Entries);
    }
}
