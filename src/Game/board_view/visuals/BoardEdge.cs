// The rounded outline round the playable cells of a level, the mask over the cells around them and
// the tiled background under them, all built from the level's grid.
using System;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Game.Foundation.Geometry;
using Game.Levels.Assets;

/// <summary>
/// Builds three meshes from the level's 9 × 8 grid, in the board's local units (cell (x, y) centred
/// on tile size × (x, y) minus the board centre):
/// <list type="bullet">
/// <item>the outline: in every edge cell (a cell without a tile next to a tile, diagonals
/// included, off-grid cells too) a strip along each side that faces a tile, and a rounded quarter
/// disc round each outer corner of a tile; concave corners are left to the two strips that overlap
/// there;</item>
/// <item>the mask: every edge cell covered, and a quarter-cell band beyond it into the cells that are
/// neither tiles nor edge cells;</item>
/// <item>optionally the tiles' background: one quad per tile whose texture repeats once per cell.</item>
/// </list>
/// </summary>
public sealed class BoardEdge : Component
{
    /// <summary>A grid position; may lie off the grid.</summary>
    public readonly record struct Point(int x, int y)
    {
        public static Point operator +(Point a, Point b) => new(a.x + b.x, a.y + b.y);
    }

    /// <summary>One piece of the outline: a straight strip or a rounded corner in a cell, turned by rotation × -90 degrees.</summary>
    public readonly record struct OutlinePiece(Point cell, int rotation, bool corner);

    public const int CORNER_SEGMENTS = 6;
    public const float MASK_BAND = 0.25f;

    /// <summary>The range of u across the outline strip and of v round a corner.</summary>
    public static readonly Vector2 textureCoords = new(0f, 0.7f);

    /// <summary>The eight neighbour steps, clockwise from the right.</summary>
    public static readonly Point[] directions =
    {
        new(1, 0), new(1, -1), new(0, -1), new(-1, -1), new(-1, 0), new(-1, 1), new(0, 1), new(1, 1),
    };

    public MeshFilter? meshFilter;

    /// <summary>Half the width of the outline strip, in cells.</summary>
    public float edgeWidth = 0.05f;

    [NonSerialized] private Mesh? mesh;
    [NonSerialized] private readonly MeshBuilder builder = new();
    [NonSerialized] private readonly List<OutlinePiece> outline = new();

    /// <summary>The pieces of the outline built last, in the order they were added.</summary>
    public IReadOnlyList<OutlinePiece> Outline => outline;

    /// <summary>The outline built last.</summary>
    public Mesh? OutlineMesh => mesh;

    /// <summary>The neighbour step of a direction number, taken modulo 8.</summary>
    public static Point Direction(int d) => directions[((d % 8) + 8) % 8];

    /// <summary>
    /// Builds the outline into <see cref="meshFilter"/> (replacing the last one) and answers a new
    /// mask mesh; fills <paramref name="tilesBackground"/> when given.
    /// </summary>
    /// <exception cref="ArgumentException">The level does not hold exactly the 72 cells of the grid.</exception>
    public Mesh CreateEdge(LevelAsset level, Vector2 tileSize, Vector3 boardCenter, Mesh? tilesBackground = null)
    {
        bool[] tiles = TileGrid(level);
        List<Point> edges = GetEdgeCells(tiles);
        var edgeSet = new HashSet<Point>(edges);
        Matrix4x4 placement = Matrix4x4.Translate(new Vector3(-boardCenter.x, -boardCenter.y, -boardCenter.z))
            * Matrix4x4.Scale(new Vector3(tileSize.x, tileSize.y, 1f));

        builder.Clear();
        outline.Clear();
        for (int e = 0; e < edges.Count; e++)
        {
            Point p = edges[e];
            for (int r = 0; r < 4; r++)
            {
                if (HasTile(tiles, p + Direction(2 * r))) AddStrip(p, r);
            }
            for (int r = 0; r < 4; r++)
            {
                if (HasTile(tiles, p + Direction(2 * r + 1)) && !HasTile(tiles, p + Direction(2 * r)) && !HasTile(tiles, p + Direction(2 * r + 2)))
                {
                    AddCorner(p, r);
                }
            }
        }
        builder.TransformVertices(placement);
        if (mesh != null) SceneObject.Destroy(mesh);
        mesh = new Mesh("Board edge");
        builder.ApplyToMesh(mesh);
        if (meshFilter != null) meshFilter.SharedMesh = mesh;

        builder.Clear();
        var whole = new Rect(0f, 0f, 1f, 1f);
        for (int e = 0; e < edges.Count; e++)
        {
            Point p = edges[e];
            builder.AddQuad(Matrix4x4.Translate(new Vector3(p.x, p.y, 0f)), false, new Vector2(0.5f, 0.5f), whole, Color.white);
            for (int r = 0; r < 4; r++)
            {
                Point a = p + Direction(2 * r);
                if (HasTile(tiles, a) || edgeSet.Contains(a)) continue;
                Matrix4x4 band = Matrix4x4.Translate(new Vector3(a.x, a.y, 0f))
                    * Matrix4x4.Rotate(Quaternion.Euler(0f, 0f, -90f * r))
                    * Matrix4x4.Translate(new Vector3(-(0.5f - MASK_BAND * 0.5f), 0f, 0f));
                builder.AddQuad(band, false, new Vector2(MASK_BAND * 0.5f, 0.5f), whole, Color.white);
            }
        }
        builder.TransformVertices(placement);
        var mask = new Mesh("Board mask");
        builder.ApplyToMesh(mask);

        if (tilesBackground != null)
        {
            builder.Clear();
            for (int i = 0; i < tiles.Length; i++)
            {
                if (!tiles[i]) continue;
                int x = i % LevelAsset.NUM_TILES_X, y = i / LevelAsset.NUM_TILES_X;
                builder.AddQuad(Matrix4x4.Translate(new Vector3(x, y, 0f)), false, new Vector2(0.5f, 0.5f), new Rect(x, y, 1f, 1f), Color.white);
            }
            builder.TransformVertices(placement);
            builder.ApplyToMesh(tilesBackground);
        }
        builder.Clear();
        return mask;
    }

    /// <summary>Which cells hold a tile, in index order.</summary>
    /// <exception cref="ArgumentException">The level does not hold exactly the 72 cells of the grid.</exception>
    public static bool[] TileGrid(LevelAsset level)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (level.tiles == null || level.tiles.Count != LevelAsset.NUM_TILES)
        {
            throw new ArgumentException("The board's outline needs the level's " + LevelAsset.NUM_TILES + " cell records; this level has "
                + (level.tiles?.Count ?? 0) + ".", nameof(level));
        }
        var tiles = new bool[LevelAsset.NUM_TILES];
        for (int i = 0; i < tiles.Length; i++) tiles[i] = level.tiles[i] is { disabled: false };
        return tiles;
    }

    /// <summary>The edge cells, each once, in the order the tiles find them (index order, then clockwise from the right).</summary>
    public static List<Point> GetEdgeCells(bool[] tiles)
    {
        ArgumentNullException.ThrowIfNull(tiles);
        var cells = new List<Point>();
        var seen = new HashSet<Point>();
        for (int i = 0; i < tiles.Length; i++)
        {
            if (!tiles[i]) continue;
            var t = new Point(i % LevelAsset.NUM_TILES_X, i / LevelAsset.NUM_TILES_X);
            for (int d = 0; d < 8; d++)
            {
                Point n = t + Direction(d);
                if (!HasTile(tiles, n) && seen.Add(n)) cells.Add(n);
            }
        }
        return cells;
    }

    /// <summary>Whether a tile lies at the position; off the grid there is none.</summary>
    public static bool HasTile(bool[] tiles, Point p)
    {
        if (p.x < 0 || p.x >= LevelAsset.NUM_TILES_X || p.y < 0 || p.y >= LevelAsset.NUM_TILES_Y) return false;
        int i = p.x + p.y * LevelAsset.NUM_TILES_X;
        return i < tiles.Length && tiles[i];
    }

    protected override void OnDestroy()
    {
        if (mesh != null) SceneObject.Destroy(mesh);
        mesh = null;
    }

    private void AddStrip(Point p, int r)
    {
        outline.Add(new OutlinePiece(p, r, false));
        Matrix4x4 world = Matrix4x4.Translate(new Vector3(p.x, p.y, 0f))
            * Matrix4x4.Rotate(Quaternion.Euler(0f, 0f, -90f * r))
            * Matrix4x4.Translate(new Vector3(0.5f - edgeWidth, 0f, 0f));
        var uv = new Rect(textureCoords.x, 0f, textureCoords.y - textureCoords.x, 1f);
        builder.AddQuad(world, false, new Vector2(edgeWidth, 0.5f), uv, Color.white);
    }

    private void AddCorner(Point p, int r)
    {
        outline.Add(new OutlinePiece(p, r, true));
        Matrix4x4 world = Matrix4x4.Translate(new Vector3(p.x, p.y, 0f)) * Matrix4x4.Rotate(Quaternion.Euler(0f, 0f, -90f * r));
        var c = new Vector3(0.5f, -0.5f, 0f);
        float radius = 2f * edgeWidth;
        float span = textureCoords.y - textureCoords.x;
        for (int i = 0; i < CORNER_SEGMENTS; i++)
        {
            float b0 = (-90f + i * 15f) * Mathf.Deg2Rad;
            float b1 = (-90f + (i + 1) * 15f) * Mathf.Deg2Rad;
            float v0 = textureCoords.x + i * span / CORNER_SEGMENTS;
            float v1 = textureCoords.x + (i + 1) * span / CORNER_SEGMENTS;
            int b = builder.vertices.Count;
            builder.vertices.Add(world.MultiplyPoint(c));
            builder.vertices.Add(world.MultiplyPoint(c + new Vector3(MathF.Sin(b0), MathF.Cos(b0), 0f) * radius));
            builder.vertices.Add(world.MultiplyPoint(c + new Vector3(MathF.Sin(b1), MathF.Cos(b1), 0f) * radius));
            builder.uvs.Add(new Vector2(textureCoords.y, v0));
            builder.uvs.Add(new Vector2(textureCoords.x, v0));
            builder.uvs.Add(new Vector2(textureCoords.x, v1));
            for (int k = 0; k < 3; k++) builder.colors.Add(Color.white);
            builder.triangles.Add(b);
            builder.triangles.Add(b + 1);
            builder.triangles.Add(b + 2);
        }
    }
}
