/*
 * Checks where the board places its tiles, how it scales into a box, and how it finds tiles by
 * coordinate, adjacency and distance. Build repeats the steps of BoardTestWorld.StartLevel by
 * hand, because the collider and an optional element size must be in place before
 * GameLogic.Initialize lays out the tiles. The grid has 9 columns and 8 rows, so with tiles of 80
 * a full board measures 720 by 640; many expected numbers follow from that.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Engine.Mathematics;
using Engine.Physics;
using Game.BoardModel;
using Game.Levels.Assets;

namespace Game.Tests.Boards;

/// <summary>The board's layout, fitting, geometry and neighbourhoods.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BoardLayoutTests : IDisposable
{
    private readonly BoardTestWorld world = new();

    public void Dispose() => world.Dispose();

    private Board Build(Vector2? elementSize = null, Action<LevelAsset>? edit = null)
    {
        LevelAsset level = BoardTestWorld.EmptyLevel();
        edit?.Invoke(level);
        world.UseLevel(level);
        GameLogic logic = world.MakeGameLogic();
        logic.SceneObject.AddComponent<BoxCollider>();
        Board board = logic.GetComponent<Board>()!;
        // Without a size the board keeps its own default, which gives tiles of 80.
        if (elementSize is Vector2 size)
        {
            board.BoardElementSize = size;
        }
        logic.Initialize(new GameFlow.LevelFlowParameters(world.Proxy) { levelType = GameFlow.LevelType.Normal });
        return board;
    }

    /// <summary>
    /// The tile size is the smaller of width / 9 and height / 8. For 900 by 640 that is min(100,
    /// 80) = 80, for 720 by 800 min(80, 100) = 80, and for 450 by 800 min(50, 100) = 50.
    /// </summary>
    [Theory]
    [InlineData(900f, 640f, 80f)]
    [InlineData(720f, 800f, 80f)]
    [InlineData(450f, 800f, 50f)]
    public void TheTileSizeIsSetByTheTighterSideOfTheBox(float width, float height, float expected)
    {
        Board board = Build(new Vector2(width, height));

        Assert.Equal(expected, board.TileSize, 3);
    }

    [Fact]
    public void AFullBoardIsCentredOnTheBoardsOrigin()
    {
        Board board = Build();
        float t = board.TileSize;

        Vector3 first = board.GetTile(0, 0)!.Transform.LocalPosition;
        Vector3 last = board.GetTile(8, 7)!.Transform.LocalPosition;
        // Positions are tile centres. Nine columns put the first one (9 - 1) / 2 = 4 tiles left of
        // the origin, and eight rows put the lowest (8 - 1) / 2 = 3.5 tiles below it.
        Assert.Equal(-4f * t, first.x, 3);
        Assert.Equal(-3.5f * t, first.y, 3);
        Assert.Equal(4f * t, last.x, 3);
        Assert.Equal(3.5f * t, last.y, 3);
    }

    [Fact]
    public void AShapeWithoutItsFirstColumnIsCentredHalfATileFurtherLeft()
    {
        Board board = Build(edit: level =>
        {
            for (int y = 0; y < LevelAsset.NUM_TILES_Y; y++)
            {
                level.GetTile(0, y).disabled = true;
            }
        });
        float t = board.TileSize;

        // Columns 1 to 8 remain, with their middle at 4.5, so column 1 lies 3.5 tiles to the left.
        // The disabled tile still exists, but its scene object is inactive.
        Assert.Equal(-3.5f * t, board.GetTile(1, 2)!.Transform.LocalPosition.x, 3);
        Assert.Equal(3.5f * t, board.GetTile(8, 2)!.Transform.LocalPosition.x, 3);
        Assert.False(board.GetTile(0, 2)!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The scale is the smaller of width / 720 and height / 640, capped at 1.6. The element size is
    /// the fitted 9 to 8 area divided by that scale: a 3000 by 3000 box fits 3000 by 2666.67, and
    /// dividing by 1.6 gives 1875 by 1666.67.
    /// </summary>
    [Theory]
    [InlineData(360f, 320f, 0.5f, 720f, 640f)]
    [InlineData(360f, 1000f, 0.5f, 720f, 640f)]
    [InlineData(3000f, 3000f, 1.6f, 1875f, 1666.667f)]
    public void FittingScalesTheBoardIntoTheBoxButNeverAboveOnePointSix(float width, float height, float scale, float elementWidth, float elementHeight)
    {
        Board board = Build();

        board.ScaleBoard(new Vector2(width, height), new Vector3(10f, 20f, 0f));

        Assert.Equal(new Vector3(scale, scale, 1f), board.Transform.LocalScale);
        Assert.Equal(new Vector3(10f, 20f, 0f), board.Transform.Position);
        Assert.Equal(elementWidth, board.BoardElementSize.x, 2);
        Assert.Equal(elementHeight, board.BoardElementSize.y, 2);
        var tapArea = board.SceneObject.GetComponent<BoxCollider>()!;
        Assert.Equal(elementWidth, tapArea.Size.x, 2);
        Assert.Equal(elementHeight, tapArea.Size.y, 2);
    }

    [Fact]
    public void FittingMeasuresOnlyTheShownTiles()
    {
        Board board = Build(edit: level =>
        {
            for (int y = 0; y < LevelAsset.NUM_TILES_Y; y++)
            {
                level.GetTile(0, y).disabled = true;
            }
        });

        // The eight shown columns are 640 wide, so 320 / 640 gives 0.5. Counting the disabled
        // column would give 320 / 720, about 0.44.
        board.ScaleBoard(new Vector2(320f, 320f), Vector3.zero);

        Assert.Equal(0.5f, board.Transform.LocalScale.x, 4);
    }

    [Theory]
    [InlineData(9, 0)]
    [InlineData(-1, 3)]
    [InlineData(0, 8)]
    public void ThereIsNoTileOffTheGrid(int x, int y)
    {
        Board board = Build();

        Assert.Null(board.GetTile(x, y));
        Assert.Null(board.GetActiveTile(x, y));
    }

    [Fact]
    public void TheAdjacentsOfATileComeColumnByColumnFromTheLowerLeft()
    {
        Board board = Build();

        List<Coord> around = board.GetAdjacents(board.GetTile(4, 4)!).Select(t => t.Coord).ToList();

        Assert.Equal(new[]
        {
            new Coord(3, 3), new Coord(3, 4), new Coord(3, 5), new Coord(4, 3),
            new Coord(4, 5), new Coord(5, 3), new Coord(5, 4), new Coord(5, 5),
        }, around);
    }

    [Fact]
    public void ACornerHasThreeAdjacentsAndADisabledNeighbourIsLeftOut()
    {
        Board board = Build(edit: level => level.GetTile(4, 5).disabled = true);

        Assert.Equal(3, board.GetAdjacents(board.GetTile(0, 0)!).Count());
        List<Coord> around = board.GetAdjacents(board.GetTile(4, 4)!).Select(t => t.Coord).ToList();
        Assert.Equal(7, around.Count);
        Assert.DoesNotContain(new Coord(4, 5), around);
        // Touching coordinates are not enough, since the disabled tile at (4,5) is refused. Tile
        // (6,4) is enabled but two columns away.
        Assert.False(board.IsAdjacent(board.GetTile(4, 4)!, board.GetTile(4, 5)!));
        Assert.False(board.IsAdjacent(board.GetTile(4, 4)!, board.GetTile(6, 4)!));
    }

    [Fact]
    public void TheClosestTileIsStrictlyInsideTheRadiusAndATieGoesToTheLowerIndex()
    {
        Board board = Build();
        Vector3 a = board.GetTile(0, 0)!.Transform.Position;
        Vector3 b = board.GetTile(1, 0)!.Transform.Position;
        // The point lies 40 from both centres. A radius of 40 therefore finds nothing, 40.5
        // reaches both and the tie goes to (0,0), and the filter leaves only (1,0).
        var midway = new Vector2((a.x + b.x) * 0.5f, a.y);

        Assert.Same(board.GetTile(0, 0), board.GetClosest(midway, 40.5f));
        Assert.Null(board.GetClosest(midway, 40f));
        Assert.Same(board.GetTile(1, 0), board.GetClosest(midway, 40.5f, t => t.Coord.x == 1));
    }

    [Fact]
    public void TheClosestTileRadiusGrowsWithTheBoardsScale()
    {
        Board board = Build();
        Vector3 a = board.GetTile(0, 0)!.Transform.Position;
        var near = new Vector2(a.x + 30f, a.y);
        Assert.Null(board.GetClosest(near, 20f));

        // At scale 2 the radius of 20 reaches 40, so a point 30 away is now found. The tile's
        // position is read again because scaling moves it.
        board.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        Vector3 scaled = board.GetTile(0, 0)!.Transform.Position;

        Assert.Same(board.GetTile(0, 0), board.GetClosest(new Vector2(scaled.x + 30f, scaled.y), 20f));
    }

    [Fact]
    public void TheTapAreaCoversTheBoardsBox()
    {
        Board board = Build(new Vector2(900f, 640f));

        var tapArea = board.SceneObject.GetComponent<BoxCollider>()!;

        // The collider takes the whole box, although tiles of 80 fill only 720 of its 900 width.
        Assert.Equal(new Vector3(900f, 640f, 0f), tapArea.Size);
    }

    [Fact]
    public void ADiagonalSweepSortsByTheSumOfTheCoordinates()
    {
        Board board = Build();
        // The sums are 6, 1, 15 and 0, so the sorted order is (0,0), (0,1), (3,3), (8,7).
        var tiles = new List<Tile> { board.GetTile(3, 3)!, board.GetTile(0, 1)!, board.GetTile(8, 7)!, board.GetTile(0, 0)! };

        Board.SortTilesByPosition(tiles);

        Assert.Equal(new[] { new Coord(0, 0), new Coord(0, 1), new Coord(3, 3), new Coord(8, 7) }, tiles.Select(t => t.Coord));
    }
}
