/*
 * Checks which tiles Board.SetInteractionMask leaves open, which holes it asks the overlay to cut,
 * and that ScaleBoard cuts them again from the remembered list. The constructor starts the harness
 * first, because the overlay is handed to the board that Start creates. RecordingOverlay writes
 * each cutout as text for the tests to compare and tracks which layers are enabled.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Engine.Mathematics;
using Engine.Scene;
using Game.BoardModel;
using Game.Tests.Boards.Harness;

namespace Game.Tests.Boards;

/// <summary>The tutorial's interaction mask: which tiles stay open and the holes of the overlay.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BoardMaskTests : IDisposable
{
    private readonly BoardHarness harness = new();
    private readonly RecordingOverlay overlay = new();

    public BoardMaskTests()
    {
        harness.Start(BoardLevels.AllRandom());
        harness.Board.MaskOverlay = overlay;
    }

    public void Dispose() => harness.Dispose();

    [Fact]
    public void OneOpenTileGetsAnOvalAndEveryOtherTileIsMasked()
    {
        Tile open = harness.Tile(4, 4);

        harness.Board.SetInteractionMask(new List<Tile> { open });

        Assert.False(open.Masked);
        Assert.Equal(Board.NUM_TILES - 1, harness.Board.Tiles.Count(t => t.Masked));
        Assert.Equal(new[] { "oval [4:4] 200x200" }, overlay.Cutouts);
        Assert.Contains(Board.MASK_LAYER, overlay.Enabled);
    }

    [Fact]
    public void TwoNeighbouringOpenTilesGetACapsuleFromEachEnd()
    {
        harness.Board.SetInteractionMask(harness.Tiles((2, 2), (3, 3)));

        // Diagonal tiles count as neighbours. Each open tile asks for its own capsule towards the
        // other, so one pair gives two entries.
        Assert.Equal(new[] { "capsule [2:2] to [3:3] x3", "capsule [3:3] to [2:2] x3" }, overlay.Cutouts);
    }

    [Fact]
    public void OpenTilesThatAreNotNeighboursGetNoHoles()
    {
        harness.Board.SetInteractionMask(harness.Tiles((0, 0), (5, 5)));

        // The lack of holes does not change the masking: both tiles stay open and the other 70 are
        // masked.
        Assert.Empty(overlay.Cutouts);
        Assert.Equal(Board.NUM_TILES - 2, harness.Board.Tiles.Count(t => t.Masked));
    }

    [Fact]
    public void NoListMasksEveryTile()
    {
        harness.Board.SetInteractionMask(null);

        Assert.All(harness.Board.Tiles, t => Assert.True(t.Masked));
        Assert.Empty(overlay.Cutouts);
        Assert.Contains(Board.MASK_LAYER, overlay.Enabled);
    }

    [Fact]
    public void ClearingUnmasksAndHidesButKeepsTheListForTheNextFit()
    {
        harness.Board.SetInteractionMask(harness.Tiles((4, 4)));

        harness.Board.ClearInteractionMask();

        Assert.All(harness.Board.Tiles, t => Assert.False(t.Masked));
        Assert.Empty(overlay.Cutouts);
        Assert.DoesNotContain(Board.MASK_LAYER, overlay.Enabled);
        // Clearing keeps TilesNotToMask, and the ScaleBoard call below cuts the oval again from it
        // without a new SetInteractionMask.
        Assert.Same(harness.Tile(4, 4), Assert.Single(harness.Board.TilesNotToMask!));

        harness.Board.ScaleBoard(new Vector2(360f, 320f), Vector3.zero);

        Assert.Equal(new[] { "oval [4:4] 200x200" }, overlay.Cutouts);
    }

    private sealed class RecordingOverlay : IBoardMaskOverlay
    {
        public readonly List<string> Cutouts = new();
        public readonly HashSet<string> Enabled = new();

        public void Enable(string id) => Enabled.Add(id);

        public void Disable(string id) => Enabled.Remove(id);

        /// <summary>
        /// Empties the text for whichever layer is named, so Cutouts holds what was added since the
        /// last removal.
        /// </summary>
        public void RemoveAllCutoutsFromLayer(string layer) => Cutouts.Clear();

        public void AddCapsuleCutout(string layer, Tile from, Vector3 toWorldPosition, int segments)
        {
            // The far end arrives only as a world position, so the tile is looked up within a
            // radius of 1. A target that misses a tile's centre by more finds null, and reading
            // its name fails the test.
            Tile to = from.Board.GetClosest(toWorldPosition, 1f)!;
            Cutouts.Add("capsule " + from.Name + " to " + to.Name + " x" + segments);
        }

        public void AddOvalCutout(string layer, SceneObject around, Vector2 worldSize) =>
            Cutouts.Add("oval " + around.Name + " " + worldSize.x + "x" + worldSize.y);
    }
}
