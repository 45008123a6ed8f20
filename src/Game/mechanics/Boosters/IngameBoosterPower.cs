// The in-game booster runner: which logic a booster kind has, the pick of a target tile with its
// highlight, and the resolve that hits the tiles and settles the board without using a move.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Content;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.BoardModel;

namespace Game.Mechanics.Boosters;

/// <summary>
/// Runs in-game boosters through their <see cref="IBoosterLogic"/>. One booster runs at a time (the
/// game view runs them on one fiber, refuses them while the board resolves and locks input while one
/// resolves), so the tile lists here are shared by all of them: created once, cleared and refilled,
/// never replaced.
/// </summary>
public abstract class IngameBoosterPower
{
    /// <summary>Board units around the pointer within which a tile's centre counts as under it.</summary>
    public const float SELECTION_RADIUS = 40f;

    /// <summary>Seconds of scaled time before a refused pick may be made again.</summary>
    public const float RETRY_DELAY_SECONDS = 1.0f;

    public const string CLEAR_HORIZONTAL_TEMPLATE = "BoosterAnimation/BoosterAnimation_ClearHorizontal";
    public const string CLEAR_VERTICAL_TEMPLATE = "BoosterAnimation/BoosterAnimation_ClearVertical";
    public const string CLEAR_SINGLE_TEMPLATE = "BoosterAnimation/BoosterAnimation_ClearSingle";
    public const string CLEAR_SAME_TEMPLATE = "BoosterAnimation/BoosterAnimation_ClearSame";

    /// <summary>What every in-game booster implements; the runner calls the members in this order.</summary>
    public interface IBoosterLogic
    {
        /// <summary>The booster's lead-in; the hits begin when it ends.</summary>
        IEnumerator ResolvePhaseStarted(GameLogic gameLogic, Tile? selectedTile, List<Tile> affectedTiles);

        /// <summary>Runs beside the hits and the board's resolve.</summary>
        IEnumerator ResolvePhaseRunning(GameLogic gameLogic, Tile? selectedTile, List<Tile> affectedTiles);

        /// <summary>Runs after both.</summary>
        IEnumerator ResolvePhaseEnded(GameLogic gameLogic, Tile? selectedTile, List<Tile> affectedTiles);

        /// <summary>Whether a released tile is a target this booster accepts.</summary>
        bool IsTileValid(Tile tile);

        /// <summary>Appends the tiles the booster hits for that target, in hit order.</summary>
        void GetTilesToAffect(GameLogic gameLogic, Tile selectedTile, List<Tile> affectedTiles);

        /// <summary>Whether the player must pick a tile first.</summary>
        bool HasSelectionPhase { get; }

        /// <summary>The object that carries the booster's animation, destroyed when the booster ends; none for boosters without one.</summary>
        SceneObject? BoosterObject { get; }
    }

    private static readonly List<Tile> previousTiles = new();
    private static readonly List<Tile> currentTiles = new();
    private static readonly List<Tile> affectedTiles = new();
    private static readonly List<SceneObject> tileSelectionObjects = new();
    private static Tile? selectedTile;
    private static Func<int> rewardedMoves = static () => 0;
    private static Func<BoosterType, string> titles = static type => type.ToString();

    /// <summary>The tiles of the previously highlighted target.</summary>
    public static IReadOnlyList<Tile> PreviousTiles => previousTiles;

    /// <summary>The tiles of the highlighted target.</summary>
    public static IReadOnlyList<Tile> CurrentTiles => currentTiles;

    /// <summary>The tiles the resolve phase hits.</summary>
    public static List<Tile> AffectedTiles => affectedTiles;

    /// <summary>The highlight objects now shown, one per highlighted tile with a piece.</summary>
    public static IReadOnlyList<SceneObject> TileSelectionObjects => tileSelectionObjects;

    /// <summary>The picked target; none before a pick and for boosters without one.</summary>
    public static Tile? SelectedTile => selectedTile;

    /// <summary>The number of moves a rewarded video grants (the extra-moves claimer of the ads); 0 until the ads set it.</summary>
    public static Func<int> RewardedMoves
    {
        get => rewardedMoves;
        set => rewardedMoves = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The localized title of a booster kind's database entry; the kind's name until the economy sets it.</summary>
    public static Func<BoosterType, string> Titles
    {
        get => titles;
        set => titles = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Forgets the target, the lists and the highlights, and the installed sources (tests).</summary>
    public static void Reset()
    {
        StopAnimateTiles();
        previousTiles.Clear();
        currentTiles.Clear();
        affectedTiles.Clear();
        selectedTile = null;
        rewardedMoves = static () => 0;
        titles = static type => type.ToString();
    }

    /// <summary>
    /// Forgets the target, the tiles to hit and the highlighted tiles, so that a resolve run without
    /// a selection phase never hits the tiles of a booster that was stopped before its resolve
    /// cleared them, and the shared lists hold no tile of a board after its booster has ended.
    /// </summary>
    public static void ClearSelection()
    {
        selectedTile = null;
        affectedTiles.Clear();
        previousTiles.Clear();
        currentTiles.Clear();
    }

    /// <summary>A new booster logic for an in-game kind; none for every other kind.</summary>
    public static IBoosterLogic? Create(BoosterType type) => type switch
    {
        BoosterType.IngameExtraMoves => new IngameBoosterExtraMoves(),
        BoosterType.IngameExtraMovesAds => new IngameBoosterExtraMoves(RewardedMoves()) { IsSourceAds = true },
        BoosterType.IngameClearHorizontal => FromTemplate<IngameBoosterClearHorizontal>(CLEAR_HORIZONTAL_TEMPLATE),
        BoosterType.IngameClearVertical => FromTemplate<IngameBoosterClearVertical>(CLEAR_VERTICAL_TEMPLATE),
        BoosterType.IngameClearSingle => FromTemplate<IngameBoosterClearSingle>(CLEAR_SINGLE_TEMPLATE),
        BoosterType.IngameClearSameColor => FromTemplate<IngameBoosterClearSameColor>(CLEAR_SAME_TEMPLATE),
        _ => null,
    };

    /// <summary>
    /// The pick of a target: ends with <see cref="SelectedTile"/> and <see cref="AffectedTiles"/>
    /// set. A pick the booster refuses costs nothing; after <see cref="RETRY_DELAY_SECONDS"/> the
    /// player may pick again. A booster without a selection phase ends at once with neither.
    /// </summary>
    public static IEnumerator SelectionPhase(GameLogic gameLogic, IBoosterLogic boosterLogic)
    {
        ArgumentNullException.ThrowIfNull(gameLogic);
        ArgumentNullException.ThrowIfNull(boosterLogic);
        ClearSelection();
        if (!boosterLogic.HasSelectionPhase)
        {
            yield break;
        }
        while (true)
        {
            Tile? picked = null;
            yield return WaitForSelectingTile(gameLogic, boosterLogic, tile => picked = tile);
            if (picked is not null && boosterLogic.IsTileValid(picked))
            {
                yield break;
            }
            affectedTiles.Clear();
            yield return FiberHelper.Wait(RETRY_DELAY_SECONDS);
        }
    }

    /// <summary>
    /// Follows the pointer frame by frame, moving the highlight to the target under it, until the
    /// primary button or touch is released over an enabled, unmasked tile whose targeting is not
    /// blocked; then calls <paramref name="callback"/> with it. A release anywhere else only takes
    /// the highlight away, and the wait goes on. A release in the frame the wait begins is the end
    /// of the tap that started the booster, not a pick, and is passed over.
    /// </summary>
    public static IEnumerator WaitForSelectingTile(GameLogic gameLogic, IBoosterLogic boosterLogic, Action<Tile> callback)
    {
        ArgumentNullException.ThrowIfNull(gameLogic);
        ArgumentNullException.ThrowIfNull(boosterLogic);
        ArgumentNullException.ThrowIfNull(callback);
        Func<Tile, bool> filter = static tile => !tile.IsTargettingBlocked;
        Tile? previous = null;
        int startFrame = Engine.Timing.Time.FrameCount;
        while (true)
        {
            Vector3 pointer = Engine.Input.Input.MousePosition;
            Tile? found = gameLogic.GetTileAtScreenPos(new Vector2(pointer.x, pointer.y), SELECTION_RADIUS, filter);
            if (!ReferenceEquals(found, previous))
            {
                SelectedTileChanged(gameLogic, boosterLogic, previous, found);
            }
            previous = found;
            if (Engine.Input.Input.GetMouseButtonUp(0) && Engine.Timing.Time.FrameCount != startFrame)
            {
                affectedTiles.Clear();
                affectedTiles.AddRange(currentTiles);
                SelectedTileChanged(gameLogic, boosterLogic, found, null);
                if (found is not null && !found.Disabled && !found.Masked)
                {
                    selectedTile = found;
                    callback(found);
                    yield break;
                }
            }
            yield return null;
        }
    }

    /// <summary>The highlight moves from the target of <paramref name="prev"/> to that of <paramref name="current"/> (none: no highlight).</summary>
    public static void SelectedTileChanged(GameLogic gameLogic, IBoosterLogic boosterLogic, Tile? prev, Tile? current)
    {
        ArgumentNullException.ThrowIfNull(gameLogic);
        ArgumentNullException.ThrowIfNull(boosterLogic);
        previousTiles.Clear();
        if (prev is not null)
        {
            boosterLogic.GetTilesToAffect(gameLogic, prev, previousTiles);
        }
        currentTiles.Clear();
        if (current is not null)
        {
            boosterLogic.GetTilesToAffect(gameLogic, current, currentTiles);
        }
        StopAnimateTiles();
        for (int i = 0; i < currentTiles.Count; i++)
        {
            StartAnimateTile(currentTiles[i], gameLogic);
        }
    }

    /// <summary>
    /// Shows the highlight on an unmasked tile that holds a piece: a copy of the game logic's
    /// highlight template at the tile, the size of a tile on screen, on the board's layer.
    /// </summary>
    public static void StartAnimateTile(Tile tile, GameLogic gameLogic)
    {
        ArgumentNullException.ThrowIfNull(tile);
        ArgumentNullException.ThrowIfNull(gameLogic);
        if (tile.Masked || tile.Piece is null)
        {
            return;
        }
        SceneObject? template = gameLogic.TileSelectionEffectPrefab;
        SceneObject highlight = template != null ? SceneObject.Instantiate(template) : new SceneObject("TileSelection");
        highlight.Transform.Position = tile.Transform.Position;
        float size = gameLogic.Board.TileSize * gameLogic.Board.Transform.LossyScale.x;
        Game.UI.Core.UIElement? element = highlight.GetComponent<Game.UI.Core.UIElement>();
        if (element != null)
        {
            element.SetSizeAndDoLayout(new Vector2(size, size));
        }
        highlight.SetLayerRecursively(gameLogic.SceneObject.Layer);
        tileSelectionObjects.Add(highlight);
    }

    /// <summary>Destroys every highlight now shown.</summary>
    public static void StopAnimateTiles()
    {
        for (int i = 0; i < tileSelectionObjects.Count; i++)
        {
            SceneObject highlight = tileSelectionObjects[i];
            if (highlight != null)
            {
                SceneObject.Destroy(highlight);
            }
        }
        tileSelectionObjects.Clear();
    }

    /// <summary>
    /// The booster takes effect: its lead-in; then, when it hits any tile, the hits and the board's
    /// resolve (no move is used) beside its running routine; then its end routine.
    /// </summary>
    public static IEnumerator ResolvePhase(GameLogic gameLogic, IBoosterLogic boosterLogic)
    {
        ArgumentNullException.ThrowIfNull(gameLogic);
        ArgumentNullException.ThrowIfNull(boosterLogic);
        gameLogic.Sounds?.aftermathBegin.Play();
        yield return boosterLogic.ResolvePhaseStarted(gameLogic, selectedTile, affectedTiles);
        if (affectedTiles.Count > 0)
        {
            yield return FiberHelper.RunParallel(
                gameLogic.ResolveBooster(new List<Tile>(affectedTiles)),
                boosterLogic.ResolvePhaseRunning(gameLogic, selectedTile, affectedTiles));
        }
        yield return boosterLogic.ResolvePhaseEnded(gameLogic, selectedTile, affectedTiles);
        affectedTiles.Clear();
    }

    private static T FromTemplate<T>(string path) where T : Component, IBoosterLogic, new()
    {
        SceneObject? template = null;
        try
        {
            template = Resources.Load<SceneObject>(path);
        }
        catch (ResourcePathException)
        {
        }
        SceneObject copy = template != null ? SceneObject.Instantiate(template) : new SceneObject(typeof(T).Name);
        return copy.GetComponent<T>() ?? copy.AddComponent<T>();
    }
}
