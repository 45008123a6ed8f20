// Masking tiles for tutorials and fitting the board into its box on screen.
using System;
using System.Collections.Generic;
using Engine.Mathematics;
using Game.UI.Core;

namespace Game.BoardModel;

public sealed partial class Board
{
    /// <summary>The overlay layer and id of the board's mask.</summary>
    public const string MASK_LAYER = "Board";

    /// <summary>The largest scale <see cref="ScaleBoard(UIElement)"/> gives the board.</summary>
    public const float MAX_BOARD_SCALE = 1.6f;

    /// <summary>Oval hole over a single open tile, in world units.</summary>
    public static readonly Vector2 SingleTileCutoutSize = new(200f, 200f);

    private const int CAPSULE_SEGMENTS = 3;

    private List<Tile>? tilesNotToMask;

    /// <summary>The darkened overlay the mask cuts its holes in; none plays without one.</summary>
    public IBoardMaskOverlay? MaskOverlay { get; set; }

    /// <summary>The tiles the last interaction mask left open; none when no mask was ever set (or it was set with none).</summary>
    public IReadOnlyList<Tile>? TilesNotToMask => tilesNotToMask;

    /// <summary>
    /// Masks every tile except <paramref name="openTiles"/> (all of them when none) and shows the
    /// overlay with holes over the open tiles. Masked tiles cannot join a chain and are skipped by
    /// boosters and the tutorial.
    /// </summary>
    public void SetInteractionMask(List<Tile>? openTiles)
    {
        ClearInteractionMask();
        tilesNotToMask = openTiles;
        for (int i = 0; i < tiles.Count; i++)
        {
            tiles[i].Masked = openTiles == null || !openTiles.Contains(tiles[i]);
        }
        CreateMaskOverlayCutouts();
        MaskOverlay?.Enable(MASK_LAYER);
    }

    /// <summary>Unmasks every tile, removes the holes and hides the board's overlay. The stored list of open tiles stays.</summary>
    public void ClearInteractionMask()
    {
        for (int i = 0; i < tiles.Count; i++)
        {
            tiles[i].Masked = false;
        }
        MaskOverlay?.RemoveAllCutoutsFromLayer(MASK_LAYER);
        MaskOverlay?.Disable(MASK_LAYER);
    }

    /// <summary>
    /// Rebuilds the holes of the stored open tiles: for two or more, a capsule from each open tile
    /// towards every open tile around it (so each neighbouring pair gets one from both ends); for
    /// exactly one, an oval over it.
    /// </summary>
    public void CreateMaskOverlayCutouts()
    {
        IBoardMaskOverlay? overlay = MaskOverlay;
        if (overlay == null)
        {
            return;
        }
        overlay.RemoveAllCutoutsFromLayer(MASK_LAYER);
        if (tilesNotToMask == null)
        {
            return;
        }
        if (tilesNotToMask.Count == 1)
        {
            overlay.AddOvalCutout(MASK_LAYER, tilesNotToMask[0].SceneObject, SingleTileCutoutSize);
            return;
        }
        var around = new List<Tile>(8);
        for (int i = 0; i < tilesNotToMask.Count; i++)
        {
            Tile open = tilesNotToMask[i];
            GetAdjacents(open, around);
            for (int j = 0; j < around.Count; j++)
            {
                if (tilesNotToMask.Contains(around[j]))
                {
                    overlay.AddCapsuleCutout(MASK_LAYER, open, around[j].Transform.Position, CAPSULE_SEGMENTS);
                }
            }
        }
    }

    /// <summary>Fits the board into the reference box of the screen layout (the game view calls it when the screen size changes).</summary>
    public void ScaleBoard(UIElement referenceBox)
    {
        ArgumentNullException.ThrowIfNull(referenceBox);
        ScaleBoard(referenceBox.Size, referenceBox.Transform.Position);
    }

    /// <summary>
    /// Fits the shown tiles into a box of <paramref name="referenceSize"/> at
    /// <paramref name="referenceWorldPosition"/>: the largest box of the tiles' own aspect inside
    /// it sets a uniform scale, never above <see cref="MAX_BOARD_SCALE"/>; the board moves to the
    /// box and its own box becomes the fitted size in its own units. Nothing changes when a tile
    /// no longer exists or no tile is shown.
    /// </summary>
    public void ScaleBoard(Vector2 referenceSize, Vector3 referenceWorldPosition)
    {
        bool any = false;
        float minX = 0f, minY = 0f, maxX = 0f, maxY = 0f;
        float half = TileSize * 0.5f;
        for (int i = 0; i < tiles.Count; i++)
        {
            Tile tile = tiles[i];
            if (!tile.IsAlive)
            {
                return;
            }
            if (!tile.SceneObject.ActiveInHierarchy)
            {
                continue;
            }
            Vector3 p = tile.Transform.LocalPosition;
            if (!any)
            {
                minX = p.x - half;
                maxX = p.x + half;
                minY = p.y - half;
                maxY = p.y + half;
                any = true;
                continue;
            }
            minX = MathF.Min(minX, p.x - half);
            maxX = MathF.Max(maxX, p.x + half);
            minY = MathF.Min(minY, p.y - half);
            maxY = MathF.Max(maxY, p.y + half);
        }
        float width = maxX - minX;
        float height = maxY - minY;
        if (!any || width <= 0f || height <= 0f || referenceSize.x <= 0f || referenceSize.y <= 0f)
        {
            return;
        }
        Vector2 fitted = FitAspect(width / height, referenceSize);
        float scale = MathF.Min(MathF.Min(fitted.x / width, fitted.y / height), MAX_BOARD_SCALE);
        Transform.LocalScale = new Vector3(scale, scale, 1f);
        Transform.Position = referenceWorldPosition;
        BoardElementSize = new Vector2(fitted.x / scale, fitted.y / scale);
        if (tilesNotToMask != null)
        {
            CreateMaskOverlayCutouts();
        }
    }

    /// <summary>The largest size of the aspect (width over height) inside <paramref name="box"/>: one side shrinks, none grows.</summary>
    private static Vector2 FitAspect(float aspect, Vector2 box)
    {
        float width = box.x;
        float height = width / aspect;
        if (height > box.y)
        {
            height = box.y;
            width = height * aspect;
        }
        return new Vector2(width, height);
    }
}
