/*
 * Builds the outline, mask and background meshes from small hand-made levels and compares them
 * with positions worked out from the grid. BoardEdge.CreateEdge returns the mask, leaves the
 * outline in Outline and OutlineMesh, and fills a background mesh if one is passed. Level makes
 * the grid, Build calls CreateEdge with tiles of size 1 and no offset, and Bounds and CellCentres
 * measure the result. In that setup cell (x, y) is centred on the point (x, y), so cell numbers
 * can be read as coordinates.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Game.Levels.Assets;
using Point = BoardEdge.Point;

namespace Game.Tests.BoardViews;

/// <summary>The outline, the mask and the background built from a level's grid.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BoardEdgeTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly BoardEdge edge;

    public BoardEdgeTests()
    {
        // The host is made current before the first scene object is created, so the object and its
        // components belong to it.
        host.MakeCurrent();
        var o = new SceneObject("edge");
        edge = o.AddComponent<BoardEdge>();
        edge.meshFilter = o.AddComponent<MeshFilter>();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Starts with the full grid disabled and enables the listed cells. Tiles are stored row by row
    /// from index x + y × NUM_TILES_X, so with nine columns (4,4) is index 40.
    /// </summary>
    private static LevelAsset Level(params (int x, int y)[] enabled)
    {
        var level = new LevelAsset { tiles = new List<LevelAsset.TileInfo>() };
        for (int i = 0; i < LevelAsset.NUM_TILES; i++) level.tiles.Add(new LevelAsset.TileInfo { disabled = true });
        foreach ((int x, int y) in enabled) level.tiles[x + y * LevelAsset.NUM_TILES_X].disabled = false;
        return level;
    }

    private Mesh Build(LevelAsset level, Mesh? background = null) => edge.CreateEdge(level, new Vector2(1f, 1f), Vector3.zero, background);

    [Fact]
    public void OneTileHasEightEdgeCellsFourStripsAndFourRoundedCorners()
    {
        Mesh mask = Build(Level((4, 4)));

        List<Point> cells = BoardEdge.GetEdgeCells(BoardEdge.TileGrid(Level((4, 4))));
        Assert.Equal(8, cells.Count);
        Assert.Equal(8, cells.Distinct().Count());
        Assert.All(cells, c => Assert.True(Math.Abs(c.x - 4) <= 1 && Math.Abs(c.y - 4) <= 1 && c != new Point(4, 4)));

        var strips = edge.Outline.Where(p => !p.corner).Select(p => p.cell).OrderBy(c => c.x).ThenBy(c => c.y).ToList();
        var corners = edge.Outline.Where(p => p.corner).Select(p => p.cell).OrderBy(c => c.x).ThenBy(c => c.y).ToList();
        // The four cells that share a side with the tile get strips, and the four that touch it
        // only at a corner get rounded pieces.
        Assert.Equal(new[] { new Point(3, 4), new Point(4, 3), new Point(4, 5), new Point(5, 4) }, strips);
        Assert.Equal(new[] { new Point(3, 3), new Point(3, 5), new Point(5, 3), new Point(5, 5) }, corners);
        // Four quads and four fans of six triangles.
        Assert.Equal(4 * 4 + 4 * BoardEdge.CORNER_SEGMENTS * 3, edge.OutlineMesh!.VertexCount);
        Assert.Same(edge.OutlineMesh, edge.meshFilter!.SharedMesh);

        // The mask covers the ring of eight cells and a quarter-cell band beyond it, nothing more.
        Bounds b = Bounds(mask);
        // The ring of cells reaches 1.5 from the tile's centre and the band adds 0.25, so the mask
        // runs from 2.25 to 5.75 on both axes.
        Assert.Equal(4f - 1.5f - BoardEdge.MASK_BAND, b.min.x, 3);
        Assert.Equal(4f + 1.5f + BoardEdge.MASK_BAND, b.max.x, 3);
        Assert.Equal(4f - 1.5f - BoardEdge.MASK_BAND, b.min.y, 3);
        Assert.Equal(4f + 1.5f + BoardEdge.MASK_BAND, b.max.y, 3);
        // The bounds cannot show a hole, so this checks that no quad covers the tile itself.
        Assert.DoesNotContain(CellCentres(mask), c => c == new Vector2(4f, 4f));
    }

    [Fact]
    public void StripsLieAlongTheSideThatFacesTheTileAndCornersRoundItsOuterCorner()
    {
        Build(Level((4, 4)));
        // Reads the first four vertices as one quad, which holds only while the first outline
        // piece is a strip.
        Bounds strip = Bounds(edge.OutlineMesh!, 0, 4);
        BoardEdge.OutlinePiece first = edge.Outline[0];
        // Whatever cell comes first, its strip is a band of twice the edge width at the side nearest the tile.
        Vector2 towardsTile = new(4 - first.cell.x, 4 - first.cell.y);
        Vector3 centre = strip.center;
        // The strip's outer side lies on the border with the tile, 0.5 from the cell's centre, and
        // it reaches back by twice the edge width. Its middle is therefore at 0.5 minus one edge
        // width.
        Assert.Equal(first.cell.x + towardsTile.x * (0.5f - edge.edgeWidth), centre.x, 3);
        Assert.Equal(first.cell.y + towardsTile.y * (0.5f - edge.edgeWidth), centre.y, 3);
        Assert.Equal(2f * edge.edgeWidth, towardsTile.x != 0 ? strip.size.x : strip.size.y, 3);

        // Every vertex of a corner fan lies within twice the edge width of the tile corner it rounds.
        ReadOnlySpan<Vector3> v = edge.OutlineMesh!.Vertices;
        // Outline pieces and mesh vertices are in the same order, so this index moves on by each
        // piece's vertex count: four for a strip, three per segment for a corner.
        int at = 0;
        foreach (BoardEdge.OutlinePiece piece in edge.Outline)
        {
            int n = piece.corner ? BoardEdge.CORNER_SEGMENTS * 3 : 4;
            for (int i = at; piece.corner && i < at + n; i++)
            {
                // Taking absolute values folds all four tile corners onto one, so the same test
                // serves each fan. A vertex at (3.5, 3.5) gives 0 and 0, the corner itself.
                float dx = MathF.Abs(v[i].x - 4f) - 0.5f, dy = MathF.Abs(v[i].y - 4f) - 0.5f;
                Assert.True(MathF.Sqrt(dx * dx + dy * dy) <= 2f * edge.edgeWidth + 1e-4f);
            }
            at += n;
        }
        // Ending exactly at the vertex count shows that no piece was skipped and no vertex belongs
        // to none.
        Assert.Equal(v.Length, at);
    }

    [Fact]
    public void TwoTilesSideBySideShareAnOutlineWithNothingBetweenThem()
    {
        Build(Level((0, 0), (1, 0)));

        Assert.Contains(new BoardEdge.OutlinePiece(new Point(0, 1), 1, false), edge.Outline);
        Assert.Contains(new BoardEdge.OutlinePiece(new Point(1, 1), 1, false), edge.Outline);
        // Cell (0,1) lies above one tile and diagonal to the other. The side wins: it gets one
        // strip and no corner, so the outline runs straight across both tiles.
        Assert.Single(edge.Outline, p => p.cell == new Point(0, 1));
        Assert.Single(edge.Outline, p => p.cell == new Point(1, 1));
        Assert.Single(edge.Outline, p => p.cell == new Point(-1, 1) && p.corner);
        Assert.Single(edge.Outline, p => p.cell == new Point(2, 1) && p.corner);
        Assert.DoesNotContain(edge.Outline, p => p.cell == new Point(0, 0) || p.cell == new Point(1, 0));
    }

    [Fact]
    public void ATileInTheFirstColumnIsClosedOffTheGridToo()
    {
        Build(Level((0, 3)));

        // Column -1 is outside the level's grid, so edge cells must be found beyond its limits or
        // the outline would stay open on the left. Rotation 0 is the strip with its tile on the
        // right.
        Assert.Contains(edge.Outline, p => p.cell == new Point(-1, 3) && !p.corner && p.rotation == 0);
        Assert.Contains(edge.Outline, p => p.cell == new Point(-1, 2) && p.corner);
    }

    [Fact]
    public void AConcaveCornerGetsNoRoundedPiece()
    {
        // An L of three tiles: the cell inside the bend has tiles on two adjacent sides.
        Build(Level((3, 3), (4, 3), (3, 4)));

        Assert.DoesNotContain(edge.Outline, p => p.cell == new Point(4, 4) && p.corner);
        // The two pieces are the strips facing (3,4) and (4,3), the tiles to the left and below.
        Assert.Equal(2, edge.Outline.Count(p => p.cell == new Point(4, 4)));
    }

    [Fact]
    public void PlacementScalesByTheTileSizeAndMovesByTheBoardCentre()
    {
        Mesh mask = edge.CreateEdge(Level((0, 0)), new Vector2(80f, 80f), new Vector3(40f, 20f, 0f));

        Bounds b = Bounds(mask);
        // Scaling comes first, then the centre is subtracted: 80 × -1.75 - 40 = -180 on the left
        // and 80 × 1.75 - 20 = 120 at the top.
        Assert.Equal(80f * (-1.75f) - 40f, b.min.x, 2);
        Assert.Equal(80f * 1.75f - 20f, b.max.y, 2);
    }

    [Fact]
    public void TheBackgroundRepeatsItsTextureOncePerCell()
    {
        var background = new Mesh();
        Build(Level((2, 1), (3, 1)), background);

        Assert.Equal(8, background.VertexCount);
        var us = new List<float>();
        foreach (Vector2 uv in background.UV) us.Add(uv.x);
        // The U coordinate follows the column number: cell 2 spans 2 to 3 and cell 3 spans 3 to 4.
        // The texture thus repeats per cell and meets without a seam between neighbours.
        Assert.Equal(2f, us.Min(), 3);
        Assert.Equal(4f, us.Max(), 3);
    }

    [Fact]
    public void ALevelWithoutTheWholeGridIsRefusedClearly()
    {
        var level = new LevelAsset { tiles = new List<LevelAsset.TileInfo> { new() } };

        var e = Assert.Throws<ArgumentException>(() => Build(level));
        // The message has to name both the expected 72 tiles and the number found, so that a bad
        // level can be recognised from the error.
        Assert.Contains("72", e.Message);
        Assert.Contains("has 1", e.Message);
    }

    /// <summary>
    /// Measures count vertices from the index from, or all the rest when count is negative. The box
    /// starts at the first of them with no size, so the origin is not drawn in by mistake; at least
    /// one vertex is required.
    /// </summary>
    private static Bounds Bounds(Mesh mesh, int from = 0, int count = -1)
    {
        ReadOnlySpan<Vector3> v = mesh.Vertices;
        if (count < 0) count = v.Length - from;
        var b = new Bounds(v[from], Vector3.zero);
        for (int i = from; i < from + count; i++) b.Encapsulate(v[i]);
        return b;
    }

    /// <summary>
    /// Expects a mesh of separate quads with four vertices each, where the first and third are
    /// opposite corners. Their midpoint is the cell's centre.
    /// </summary>
    private static List<Vector2> CellCentres(Mesh mesh)
    {
        var centres = new List<Vector2>();
        ReadOnlySpan<Vector3> v = mesh.Vertices;
        for (int i = 0; i + 3 < v.Length; i += 4)
        {
            centres.Add(new Vector2((v[i].x + v[i + 2].x) * 0.5f, (v[i].y + v[i + 2].y) * 0.5f));
        }
        return centres;
    }
}
