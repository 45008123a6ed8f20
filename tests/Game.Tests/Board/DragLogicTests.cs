/*
 * Drives the drag through the test harness on small boards and checks what a press, a move over a
 * tile and a release do to the chain, the pieces' visual states, the blaster markers, the line
 * previews and the events. A test calls Start with the two bottom rows, plays the finger with
 * Press, MoveThrough and Release or with DragThrough, and often compares Chain() with Coords().
 * Whatever the level depends on, such as the edit, the configuration or a registered module, is
 * put in place before the harness starts it.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Engine.Mathematics;
using Engine.Scene;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Tests.Boards.Harness;

namespace Game.Tests.Boards;

/// <summary>The drag: building a chain under the finger, backtracking, markers, previews, dimming and release.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DragLogicTests : IDisposable
{
    private const string Greens = "G G G G G G G G G";
    private const string Blues = "B B B B B B B B B";
    private const string LB = "LineBlaster:Red";

    private readonly BoardHarness harness = new();

    public void Dispose() => harness.Dispose();

    /// <summary>Blue and green rows above the two given bottom rows; a goal that is never met.</summary>
    private GameLogic Start(string row1, string row0, Action<LevelAsset>? edit = null)
    {
        // FromRows takes the top row first, so row1 is y = 1 and row0, the last argument, is y =
        // 0, the row the finger starts on. The edit runs before the harness starts the level,
        // because the board is built from the finished asset.
        LevelAsset level = BoardLevels.FromRows(Greens, Blues, Greens, Blues, Greens, Blues, row1, row0).WithGoal("Normal:Yellow", 9);
        edit?.Invoke(level);
        return harness.Start(level);
    }

    private List<Coord> Chain() => harness.Drag.GetChain(true).Select(t => t.Coord).ToList();

    private static List<Coord> Coords(params (int x, int y)[] path) => path.Select(p => new Coord(p.x, p.y)).ToList();

    [Fact]
    public void AChainBendsAndGoesDiagonally()
    {
        // With y counted upwards, the reds of the path lie at (0, 0), (1, 1), (2, 1) and (3, 0):
        // one diagonal step up, one sideways and one diagonal step down.
        Start("G R R G B G B G B", "R G B R G B G B G");

        harness.DragThrough((0, 0), (1, 1), (2, 1), (3, 0));

        Assert.Equal(Coords((0, 0), (1, 1), (2, 1), (3, 0)), harness.Drag.GetChain(false).Select(t => t.Coord).ToList());
        Assert.Equal(19, harness.Session.MovesLeft);
    }

    [Theory]
    [InlineData("another colour")]
    [InlineData("an empty tile")]
    [InlineData("a masked tile")]
    [InlineData("an attachment that refuses")]
    [InlineData("a tile too far")]
    public void TheFingerOverATileThatCannotJoinAddsNothing(string what)
    {
        // Each board leaves one reason to refuse the tile. In the too-far case (3, 0) is red but
        // two columns from the chain's end at (1, 0); in the masked and attachment cases (2, 0) is
        // red, so its colour cannot be what keeps it out.
        string row0 = what switch
        {
            "another colour" => "R R G G B G B G B",
            "an empty tile" => "R R . G B G B G B",
            "a tile too far" => "R R G R R G B G B",
            _ => "R R R G B G B G B",
        };
        Start("B B B B B B B B B", row0, level =>
        {
            if (what == "an attachment that refuses")
            {
                level.GetTile(2, 0).tileElements.Add(new TileElementInfo { pieceTypeId = "Drool" });
            }
        });
        if (what == "a masked tile")
        {
            // The mask lists the tiles that stay usable, so it gets the whole board except (2, 0).
            harness.Board.SetInteractionMask(harness.Board.Tiles.Where(t => t.Coord != new Coord(2, 0)).ToList());
        }
        harness.Press(0, 0);
        harness.MoveTo(1, 0);

        harness.MoveTo(what == "a tile too far" ? 3 : 2, 0);

        Assert.Equal(Coords((0, 0), (1, 0)), Chain());
    }

    /// <summary>
    /// From a chain ending at x = 4, x = 3 is one tile back and cuts it to four tiles; from there x
    /// = 1 is two back and cuts it to two. Once the chain is drawn out to x = 4 again, x = 1 is
    /// three back and x = 0 four, and both moves are ignored.
    /// </summary>
    [Fact]
    public void GoingBackOneOrTwoTilesTakesThemOffAndFurtherBackChangesNothing()
    {
        Start("B B B B B B B B B", "R R R R R G B G B");
        harness.Press(0, 0);
        harness.MoveThrough((1, 0), (2, 0), (3, 0), (4, 0));

        harness.MoveTo(3, 0);
        Assert.Equal(Coords((0, 0), (1, 0), (2, 0), (3, 0)), Chain());
        Assert.Equal(Game.BoardModel.PieceVisualState.SelectedAtFinger, harness.Tile(3, 0).Piece!.VisualState);

        harness.MoveTo(1, 0);
        Assert.Equal(Coords((0, 0), (1, 0)), Chain());
        Assert.Equal(Game.BoardModel.PieceVisualState.Idle, harness.Tile(3, 0).Piece!.VisualState);

        harness.MoveThrough((2, 0), (3, 0), (4, 0));
        harness.MoveTo(1, 0);
        harness.MoveTo(0, 0);
        Assert.Equal(Coords((0, 0), (1, 0), (2, 0), (3, 0), (4, 0)), Chain());
    }

    [Fact]
    public void MarkersShowAtTheSixthTenthAndFourteenthTilesAndGoWhenTheirTileIsTakenOff()
    {
        Start("G G G G R R R R R", "R R R R R R R R R");
        harness.Press(0, 0);
        // The press gives the first tile and these thirteen moves the rest: (5, 0) is the sixth,
        // (8, 1) the tenth and (4, 1) the fourteenth.
        harness.MoveThrough((1, 0), (2, 0), (3, 0), (4, 0), (5, 0), (6, 0), (7, 0), (8, 0), (8, 1), (7, 1), (6, 1), (5, 1), (4, 1));

        IReadOnlyDictionary<Tile, SceneObject> spots = harness.Drag.LineBlasterSpots;
        Assert.Equal(new[] { new Coord(5, 0), new Coord(8, 1), new Coord(4, 1) }.OrderBy(c => c.Index),
            spots.Keys.Select(t => t.Coord).OrderBy(c => c.Index));
        SceneObject last = spots[harness.Tile(4, 1)];
        Assert.Equal(harness.Tile(4, 1).Transform.Position.z - 0.1f, last.Transform.Position.z, 4);
        Assert.Equal(harness.Tile(4, 1).Transform.Position.x, last.Transform.Position.x, 3);

        // One step back takes off the fourteenth tile. The variable spots was filled before this
        // move and is read again after it, so the property has to return the live dictionary and
        // not a snapshot.
        harness.MoveTo(5, 1);

        Assert.Equal(2, spots.Count);
        Assert.False(last.IsAlive);
    }

    [Fact]
    public void AfterASuccessfulReleaseTheMarkersStayUntilTheMoveMakesItsBlasters()
    {
        var log = new List<string>();
        var module = new RecordingModule("m", log);
        int markersAtStart = -1;
        // This flow runs as the move starts, when the finger is already up, so it sees whether the
        // marker outlived the release. The count stays at -1 if the flow is not called, and the
        // test then fails too.
        module.Flows["PreResolve"] = () =>
        {
            markersAtStart = harness.Drag.LineBlasterSpots.Count;
            return Done();
        };
        LogicModuleTypes.Register(LogicModulePosition.NiceMove, _ => module);
        Start("B B B B B B B B B", "R R R R R R G B G");

        harness.DragThrough((0, 0), (1, 0), (2, 0), (3, 0), (4, 0), (5, 0));

        Assert.Equal(1, markersAtStart);
        Assert.Empty(harness.Drag.LineBlasterSpots);
    }

    [Fact]
    public void ALevelWithoutLineBlastersShowsNoMarkers()
    {
        Start("B B B B B B B B B", "R R R R R R G B G", level => level.disableLineBlasters = true);
        harness.Press(0, 0);

        harness.MoveThrough((1, 0), (2, 0), (3, 0), (4, 0), (5, 0));

        Assert.Equal(6, Chain().Count);
        Assert.Empty(harness.Drag.LineBlasterSpots);
    }

    [Fact]
    public void ARedChainDimsTheOtherDraggablePiecesOnceAndTheReleaseBringsThemBack()
    {
        Start("X B G B G B G B G", "R R R G B G B G B");
        Piece green = harness.Tile(3, 0).Piece!;
        Piece blocker = harness.Tile(0, 1).Piece!;

        harness.Press(0, 0);

        Assert.True(harness.Drag.isDimming);
        Assert.Equal(Game.BoardModel.PieceVisualState.Dimmed, green.VisualState);
        Assert.Equal(Game.BoardModel.PieceVisualState.Idle, harness.Tile(1, 0).Piece!.VisualState);
        Assert.Equal(Game.BoardModel.PieceVisualState.Idle, blocker.VisualState);
        Assert.Equal(Game.BoardModel.PieceVisualState.Selected, harness.Tile(0, 0).Piece!.VisualState);

        // Green is set to Idle by hand as a probe: if adding a link dimmed the board again, it
        // would turn Dimmed during the next two moves.
        green.VisualState = Game.BoardModel.PieceVisualState.Idle;
        harness.MoveThrough((1, 0), (2, 0));
        Assert.Equal(Game.BoardModel.PieceVisualState.Idle, green.VisualState);

        harness.Tile(4, 0).Piece!.VisualState = Game.BoardModel.PieceVisualState.Dimmed;
        harness.Release();

        Assert.False(harness.Drag.isDimming);
        Assert.All(harness.Board.Tiles.Where(t => t.Piece != null), t => Assert.Equal(Game.BoardModel.PieceVisualState.Idle, t.Piece!.VisualState));
    }

    [Fact]
    public void TheTrailAndTheEventsFollowTheChain()
    {
        GameLogic game = Start("B B B B B B B B B", "R R R R G B G B G");
        DragLogic drag = harness.Drag;
        int changes = 0, ends = 0;
        drag.OnChainChanged += _ => changes++;
        drag.OnDragEnded += _ => ends++;
        // Cleared so that Single finds the events of this drag alone.
        harness.ClearEvents();

        harness.Press(0, 0);
        harness.MoveThrough((1, 0), (2, 0), (3, 0));
        Assert.Equal(4, drag.Trail.Points.Count);
        Vector3 third = harness.Tile(2, 0).Transform.LocalPosition;
        Assert.Equal(new Vector2(third.x, third.y), drag.Trail.Points[2]);
        Assert.Same(harness.Tile(3, 0), drag.LastInChain());
        Assert.Equal(harness.Tile(3, 0).Transform.Position, drag.ChainEndGizmo.Transform.Position);
        harness.MoveTo(2, 0);
        Assert.Equal(3, drag.Trail.Points.Count);
        harness.Release();

        Assert.Empty(drag.Trail.Points);
        // Four changes come from the press and the three moves, one from the step back, and three
        // from the release, which clears a chain of three tiles.
        Assert.Equal(4 + 1 + 3, changes);
        Assert.Equal(1, ends);
        Assert.Same(drag, harness.Events.Single(e => e.type.value == GameEventType.DragChainStarted).context);
        Assert.Same(drag, harness.Events.Single(e => e.type.value == GameEventType.DragChainEnded).context);
        Assert.False(game.IsPressed);
        Assert.False(drag.isFingerDown);
    }

    [Fact]
    public void ALineBlasterInTheChainPreviewsItsLineFromTheChainsEnd()
    {
        Start("B B B B B B B B B", "R " + LB + " R G B G B G B");
        harness.Press(0, 0);

        harness.MoveThrough((1, 0), (2, 0));

        Assert.All(harness.Board.Tiles, t => Assert.Equal(t.Coord.y == 0, t.Previewing));
        Assert.Equal(ChainEndGizmo.Mode.Horizontal, harness.Drag.ChainEndGizmo.CurrentMode);
        var blaster = Assert.IsType<LineBlaster>(harness.Tile(1, 0).Piece);
        Assert.False(blaster.Previewing);

        harness.Release();
        Assert.All(harness.Board.Tiles, t => Assert.False(t.Previewing));
    }

    [Fact]
    public void ASecondBlasterOfTheSameAxisIsTurnedAcross()
    {
        Start("B B B B B B B B B", "R " + LB + " " + LB + " R G B G B G");
        harness.Press(0, 0);

        harness.MoveThrough((1, 0), (2, 0), (3, 0));

        // The second blaster is previewed as a column. That column is x = 3, where the chain ends,
        // not x = 1 or 2, where the blasters stand.
        Assert.All(harness.Board.Tiles, t => Assert.Equal(t.Coord.y == 0 || t.Coord.x == 3, t.Previewing));
        Assert.Equal(ChainEndGizmo.Mode.Horizontal | ChainEndGizmo.Mode.Vertical, harness.Drag.ChainEndGizmo.CurrentMode);
    }

    [Theory]
    [InlineData(true, ChainEndGizmo.Mode.TripleCross)]
    [InlineData(false, ChainEndGizmo.Mode.Horizontal | ChainEndGizmo.Mode.Vertical)]
    public void ThreeBlastersCombineIntoThreeRowsAndThreeColumnsOnlyWhenCombinedBlastsAreOn(bool combined, ChainEndGizmo.Mode mode)
    {
        harness.World.Configuration.Set(new ExperienceConfig { BigSpecialCookiesEnabledForAndroid = combined });
        Start("B B B B B B B B B", "R " + LB + " " + LB + " " + LB + " R G B G B");
        harness.Press(0, 0);

        harness.MoveThrough((1, 0), (2, 0), (3, 0), (4, 0));

        Assert.Equal(mode, harness.Drag.ChainEndGizmo.CurrentMode);
        if (combined)
        {
            // The chain ends at (4, 0). Three rows around y = 0 leave y = 0 and y = 1 on the
            // board, since there is no y = -1, and three columns around x = 4 are x = 3 to 5.
            Assert.All(harness.Board.Tiles, t => Assert.Equal(t.Coord.y <= 1 || (t.Coord.x >= 3 && t.Coord.x <= 5), t.Previewing));
        }
        else
        {
            Assert.All(harness.Board.Tiles, t => Assert.Equal(t.Coord.y == 0 || t.Coord.x == 4, t.Previewing));
        }
    }

    [Fact]
    public void FourCombinedBlastersPreviewTheWholeBoard()
    {
        harness.World.Configuration.Set(new ExperienceConfig { BigSpecialCookiesEnabledForAndroid = true });
        Start("B B B B B B B B B", "R " + LB + " " + LB + " " + LB + " " + LB + " R G B G");
        harness.Press(0, 0);

        harness.MoveThrough((1, 0), (2, 0), (3, 0), (4, 0));

        Assert.Equal(ChainEndGizmo.Mode.QuadBlast, harness.Drag.ChainEndGizmo.CurrentMode);
        Assert.All(harness.Board.Tiles, t => Assert.True(t.Previewing));
        // The preview must leave the pieces alone: the four are still line blasters while the
        // finger is down.
        Assert.All(Enumerable.Range(1, 4), x => Assert.IsType<LineBlaster>(harness.Tile(x, 0).Piece));
    }

    private static System.Collections.IEnumerator Done()
    {
        // With nothing but yield break this iterator ends on its first step, so the flow adds no
        // waiting to the move.
        yield break;
    }
}
