/*
 * Plays a shipped level on a headless board with its visuals attached and checks sprites, outline,
 * drag feedback, draw records and per-frame allocation. The constructor prepares the static
 * content and registries, attaches the view through a callback that runs while the harness starts,
 * then builds it and runs one frame, so each test begins with a finished board. Tests drive input
 * by tile coordinates through the harness and read the state of pieces and visuals. Dispose clears
 * the statics that starting and playing a level leave behind.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Engine.Content;
using Engine.Rendering;
using Game.BoardModel;
using Game.Levels.Collection;
using Game.Levels.Pieces;
using Game.Tests.Boards.Harness;
using Game.Tests.Levels;
using Game.UI.Input;
using Game.UI.Text;

namespace Game.Tests.BoardViews;

/// <summary>A shipped level played with its visuals on the headless board.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BoardViewTests : IDisposable
{
    private readonly BoardHarness harness = new();
    /// <summary>
    /// Filled by the BeforeInitialize callback, so it is null until harness.Start has run.
    /// </summary>
    private BoardView? view;

    public BoardViewTests()
    {
        // The store has to point at the shipped resources before anything is loaded from it, and
        // the pieces must be in place before Start creates the board.
        ResourceStore.Default = new ResourceStore(ContentLocator.FindResourcesRoot());
        Database.ResetRegistries();
        harness.World.Levels.Repository.Register<ILevelDatabaseCollection>(new LevelDatabaseCollection(null, null, null), typeof(ILevelDatabaseCollection));
        harness.World.Pieces = PieceDatabase.LoadFromResources();
        // This is only stored here and runs inside Start, when the game logic exists but is not
        // yet initialised. The intro is switched off so that pieces are at their tiles after a
        // single frame.
        harness.BeforeInitialize = logic =>
        {
            view = BoardView.AttachTo(logic);
            view.playIntro = false;
        };
        harness.Start(LevelFixtures.MainProxy(0));
        view!.Build();
        harness.RunFrames(1);
    }

    public void Dispose()
    {
        harness.Dispose();
        Database.ResetRegistries();
        // A resolve leaves its crash record for the process; the next test starts without one.
        GameLogic.CrashData = null;
        UICamera.ResetStatics();
    }

    [Fact]
    public void EveryPieceShowsTheSpriteOfItsKindOnItsTile()
    {
        PieceDatabase pieces = harness.Board.Pieces;
        int checkedPieces = 0;
        foreach (Tile tile in harness.Board.Tiles)
        {
            // Tiles without a piece are skipped, so the count checked after the loop is what
            // proves that sprites were really compared.
            if (tile.Piece is not Piece piece) continue;
            var visual = Assert.IsType<SpriteVisual>(piece.Visual);
            UISprite sprite = visual.sprite!;
            Assert.Equal(pieces.GetInfo(piece.TypeId)!.goalSpriteName, sprite.SpriteName);
            Assert.Equal(SpriteVisual.defaultColor, sprite.Color);
            Assert.Equal(BoardArt.PIECE_MATERIAL_INDEX, sprite.materialIndex);
            Assert.Equal(tile.Transform.Position.x, sprite.Transform.Position.x, 2);
            Assert.Equal(tile.Transform.Position.y, sprite.Transform.Position.y, 2);
            Assert.True(sprite.Transform.Position.z < tile.Transform.Position.z);
            checkedPieces++;
        }
        Assert.True(checkedPieces > 20);
    }

    [Fact]
    public void TheBoardHasItsOutlineMaskAndTileLooks()
    {
        Assert.NotNull(view!.Edge!.OutlineMesh);
        Assert.True(view.Edge.OutlineMesh!.VertexCount > 0);
        Assert.True(view.Mask!.SharedMesh!.VertexCount > 0);
        // Tile looks are checked on an enabled tile, as a disabled one need not carry a sprite.
        Tile enabled = harness.Board.Tiles.First(t => !t.Disabled);
        var look = enabled.GetComponentInChildren<UISprite>();
        Assert.Equal(enabled.MainSpriteName, look!.SpriteName);
    }

    [Fact]
    public void DraggingSelectsThePiecesRaisesTheEndAndDrawsTheTrail()
    {
        (Tile a, Tile b, Tile c) = FindChainOfThree();
        // The pointer stays down through both moves, so the assertions before Release see a chain
        // that is still being held.
        harness.Press(a.Coord.x, a.Coord.y);
        harness.MoveTo(b.Coord.x, b.Coord.y);
        harness.MoveTo(c.Coord.x, c.Coord.y);

        Assert.Equal(PieceVisualState.Selected, a.Piece!.CurrentVisualState);
        // The suffix "_Select1" is eight characters long, hence the slice from the eighth
        // character before the end; the part before it depends on the piece's colour.
        Assert.Equal("_Select1", ((SpriteVisual)c.Piece!.Visual!).sprite!.SpriteName![^8..]);
        // The last piece in the chain sorts on a different layer from the first, so the two ends
        // are checked separately.
        Assert.Equal(ZLayer.SelectedInChain, c.Piece.ZSorter()!.layer);
        Assert.Equal(ZLayer.AboveTilesAndPieces3, a.Piece.ZSorter()!.layer);
        SimpleTrailMesh trail = harness.Drag.Trail;
        Assert.True(trail.SceneObject.ActiveSelf);
        // Three tiles make two links, and the trail mesh has eight vertices for them.
        Assert.Equal(8, trail.TrailMesh.VertexCount);
        Assert.Contains(harness.Board.Tiles, t => t.Piece?.CurrentVisualState == PieceVisualState.Dimmed);

        // No frame runs after the release, so hiding the trail and lifting the dimming must happen
        // while the release is handled.
        harness.Release();
        Assert.False(trail.SceneObject.ActiveSelf);
        Assert.DoesNotContain(harness.Board.Tiles, t => t.Piece?.CurrentVisualState == PieceVisualState.Dimmed);
    }

    [Fact]
    public void TheRecordedFrameDrawsPiecesFromThePiecesAtlas()
    {
        // Draw records belong to a rendered frame, so one is run just before they are read.
        harness.RunFrames(1);
        List<DrawRecord> draws = harness.Renderer.Cameras[0].Draws;
        Assert.Contains(draws, d => d.Texture?.Name == "Pieces" && d.ObjectName == SpriteVisualLookName);
    }

    [Fact]
    public void AShownBoardWithAChainHeldAllocatesNothingPerFrame()
    {
        (Tile a, Tile b, Tile c) = FindChainOfThree();
        harness.Press(a.Coord.x, a.Coord.y);
        harness.MoveTo(b.Coord.x, b.Coord.y);
        harness.MoveTo(c.Coord.x, c.Coord.y);
        // Sixty frames let the selection settle and one-time allocations happen before counting
        // starts. The 300 frames that follow must allocate nothing at all on this thread, so even
        // one small object in a single frame fails the test.
        harness.RunFrames(60);

        long before = GC.GetAllocatedBytesForCurrentThread();
        harness.RunFrames(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void ACreatureThatCanBeStunnedCarriesHiddenStars()
    {
        // The pieces and the atlas are taken from the first board before it is disposed, and the
        // second board reuses them. The harness is disposed again when the test ends, so its
        // Dispose must bear a second call.
        PieceDatabase shipped = harness.Board.Pieces;
        UIAtlas atlas = ResourceStore.Default.Load<UIAtlas>(BoardArt.PIECES_ATLAS)!;
        harness.Dispose();
        using var other = new BoardHarness();
        other.World.Pieces = shipped;
        other.BeforeInitialize = logic => BoardView.AttachTo(logic, atlas).playIntro = false;
        other.Start(BoardLevels.FromRows(
            "R G B R G B R G B",
            "G B R G B R G B R",
            "B R G B R G B R G",
            "R G B R G B R G B",
            "G B R G B R G B R",
            "B R G B R G B R G",
            "R G B R G B R G B",
            "G B R Eater R G B R G"));
        other.Game.GetComponent<BoardView>()!.Build();
        other.RunFrames(1);

        // Rows are listed from the top down: Eater is the fourth entry of the last row, which is
        // column 3 of row 0.
        Piece eater = other.Tile(3, 0).Piece!;
        StunnedLook look = eater.GetComponent<StunnedLook>()!;
        Assert.Equal("Piece_Eater_Stunned", look.dizzySprite);
        Assert.Equal(5, look.stars!.Sprites.Count);
        Assert.False(look.stars.SceneObject.ActiveSelf);
    }

    private const string SpriteVisualLookName = BoardView.TILE_LOOK_NAME;

    /// <summary>
    /// Finds a tile with two chainable neighbours and returns it between them, so dragging through
    /// the three in order moves to an adjacent tile each time. The two partners need not be
    /// adjacent to each other. It throws when the level offers no such tile, which keeps a test
    /// from passing without a chain.
    /// </summary>
    private (Tile, Tile, Tile) FindChainOfThree()
    {
        foreach (Tile middle in harness.Board.Tiles)
        {
            if (middle.Piece == null || middle.Disabled) continue;
            List<Tile> partners = harness.Board.GetAdjacents(middle).Where(middle.IsChainableWithTile).Take(2).ToList();
            if (partners.Count == 2) return (partners[0], middle, partners[1]);
        }
        throw new InvalidOperationException("The level has no chain of three.");
    }
}
