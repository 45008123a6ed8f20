// The board's entrance when a level starts and its spin when the level is won.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.BoardModel;
using Game.Levels.Pieces;
using Game.UI.Input;

/// <summary>
/// Routines the level's view runs at fixed moments: <see cref="PrepareBoard"/> hides the freshly
/// built pieces and blockers, <see cref="PiecesIntroAnimation"/> pops the pieces in row by row from
/// the lower left with a rising pitch and then brings the blockers in kind by kind, and
/// <see cref="PlayVictoryAnimation"/> spins every piece once. A press during the intro finishes
/// it within the frame. The intro holds the UI input lock and gives it back however it ends.
/// </summary>
public static class BoardAnimation
{
    public const float PIECE_INTRO_STEP = 0.016f;
    public const float PIECE_INTRO_DURATION = 0.3f;
    public const float PAUSE_AFTER_GROUP = 0.3f;
    public const float VICTORY_STEP = 0.01f;
    public const float VICTORY_DURATION = 0.3f;

    /// <summary>The most steps one frame's skip runs; a clock that stands still leaves the rest for the next frame.</summary>
    public const int MAX_SKIP_STEPS_PER_FRAME = 100_000;

    private static readonly ElementClass[] HiddenAttachments = { ElementClass.Honey, ElementClass.Spreader, ElementClass.Mole, ElementClass.Lock };

    /// <summary>Whether the finger (the primary mouse button) is held this frame; the intro's skip test.</summary>
    public static Func<bool> IsPointerHeld { get; set; } = static () => Engine.Hosting.EngineHost.Current is not null && Engine.Input.Input.GetMouseButton(0);

    /// <summary>Hides every tile's piece and its honey, spreaders, moles and locks.</summary>
    public static void PrepareBoard(Board board)
    {
        ArgumentNullException.ThrowIfNull(board);
        List<Tile> tiles = board.Tiles;
        for (int i = 0; i < tiles.Count; i++)
        {
            tiles[i].Piece?.SceneObject.SetActive(false);
            List<TileElement> attachments = tiles[i].GetAttachments();
            for (int j = 0; j < attachments.Count; j++)
            {
                if (Array.IndexOf(HiddenAttachments, attachments[j].ElementClass) >= 0) attachments[j].SceneObject.SetActive(false);
            }
        }
    }

    /// <summary>
    /// The intro: the pieces pop in one after another (eaters wait for their own turn), then honey
    /// before them, and moles, eaters, spreaders and locks after them, each group followed by a
    /// 0.3 s pause. Input is locked while it runs.
    /// </summary>
    public static IEnumerator PiecesIntroAnimation(Board board, ExperienceSettings.Entry settings)
    {
        ArgumentNullException.ThrowIfNull(board);
        ArgumentNullException.ThrowIfNull(settings);
        yield return new Fiber.OnExit(UICamera.EnableInput);
        UICamera.DisableInput();

        var pieceIntros = new List<IEnumerator>();
        int honey = 0, moles = 0, eaters = 0, spreaders = 0, locks = 0;
        float delay = 0f;
        var tiles = new List<Tile>(board.Tiles);
        for (int i = 0; i < tiles.Count; i++)
        {
            Tile tile = tiles[i];
            Piece? piece = tile.Piece;
            if (piece != null)
            {
                if (piece.ElementClass == ElementClass.Eater) eaters++;
                else
                {
                    pieceIntros.Add(PieceIntroAnimation(tile, piece, delay));
                    delay += PIECE_INTRO_STEP;
                }
            }
            List<TileElement> attachments = tile.GetAttachments();
            for (int j = 0; j < attachments.Count; j++)
            {
                ElementClass? kind = attachments[j].ElementClass;
                if (kind == ElementClass.Honey) honey++;
                else if (kind == ElementClass.Mole) moles++;
                else if (kind == ElementClass.Spreader) spreaders++;
                else if (kind == ElementClass.Lock) locks++;
            }
        }

        var serial = new List<IEnumerator>();
        if (honey > 0) AddGroup(serial, AnimateAttachmentType(board, settings, ElementClass.Honey));
        AddGroup(serial, FiberHelper.RunParallel(pieceIntros));
        if (moles > 0) AddGroup(serial, AnimateAttachmentType(board, settings, ElementClass.Mole));
        if (eaters > 0) AddGroup(serial, AnimatePieceType(board, settings, ElementClass.Eater));
        if (spreaders > 0) AddGroup(serial, AnimateAttachmentType(board, settings, ElementClass.Spreader));
        if (locks > 0) AddGroup(serial, AnimateAttachmentType(board, settings, ElementClass.Lock));

        var fiber = new Fiber(FiberBucket.Manual);
        fiber.Start(FiberHelper.RunSerial(serial));
        bool running = fiber.Step();
        while (running)
        {
            yield return null;
            if (IsPointerHeld())
            {
                for (int steps = 0; running && steps < MAX_SKIP_STEPS_PER_FRAME; steps++) running = fiber.Step();
            }
            else running = fiber.Step();
        }
    }

    /// <summary>After <paramref name="delay"/>: the pop sound at a pitch rising with the delay, then the piece scales in and turns once round.</summary>
    public static IEnumerator PieceIntroAnimation(Tile tile, Piece piece, float delay)
    {
        ArgumentNullException.ThrowIfNull(piece);
        yield return FiberHelper.Wait(delay);
        if (Game.Services.Audio.MusicManager.Instance != null) Database.Sounds.pieceRotateBoardAnimation.Play(1f + 2f * delay, false);
        piece.SceneObject.SetActive(true);
        Transform t = piece.Transform;
        float a = t.LocalRotation.eulerAngles.z;
        yield return FiberHelper.RunParallel(
            FiberAnimation.ScaleTransform(t, Vector3.zero, Vector3.one, Database.Curves.buttonWobblyScaleIn, PIECE_INTRO_DURATION),
            FiberAnimation.RotateTransform(t, new Vector3(0f, 0f, a), new Vector3(0f, 0f, a + 360f), null, PIECE_INTRO_DURATION));
    }

    /// <summary>The attachments of one kind pop in along a diagonal sweep from the lower left, timed by the kind's settings.</summary>
    public static IEnumerator AnimateAttachmentType(Board board, ExperienceSettings.Entry settings, ElementClass kind)
    {
        ArgumentNullException.ThrowIfNull(board);
        ArgumentNullException.ThrowIfNull(settings);
        var tiles = new List<Tile>(board.Tiles);
        Board.SortTilesByPosition(tiles);
        (float duration, float interval) = Timing(settings, kind);
        var animations = new List<IEnumerator>();
        float delay = 0f;
        for (int i = 0; i < tiles.Count; i++)
        {
            Tile tile = tiles[i];
            TileElement? found = null;
            List<TileElement> attachments = tile.GetAttachments();
            for (int j = 0; j < attachments.Count && found == null; j++)
            {
                if (attachments[j].ElementClass == kind) found = attachments[j];
            }
            if (found == null) continue;
            found.SceneObject.SetActive(false);
            animations.Add(AnimateAttachment(found, delay, duration));
            if (kind == ElementClass.Lock)
            {
                for (int j = 0; j < attachments.Count; j++)
                {
                    if (!ReferenceEquals(attachments[j], found)) animations.Add(AnimateLockHide(attachments[j], delay, duration));
                }
                if (tile.Piece != null) animations.Add(AnimateLockHide(tile.Piece, delay, duration));
            }
            delay += interval;
        }
        yield return FiberHelper.RunParallel(animations);
    }

    /// <summary>The pieces of one kind pop in along the diagonal sweep; eaters take the mole timings.</summary>
    public static IEnumerator AnimatePieceType(Board board, ExperienceSettings.Entry settings, ElementClass kind)
    {
        ArgumentNullException.ThrowIfNull(board);
        ArgumentNullException.ThrowIfNull(settings);
        var tiles = new List<Tile>(board.Tiles);
        Board.SortTilesByPosition(tiles);
        bool eater = kind == ElementClass.Eater;
        float duration = eater ? settings.moleAnimation : 0f;
        float interval = eater ? settings.moleInterval : 0f;
        var animations = new List<IEnumerator>();
        float delay = 0f;
        for (int i = 0; i < tiles.Count; i++)
        {
            Piece? piece = tiles[i].Piece;
            if (piece == null || piece.ElementClass != kind) continue;
            piece.SceneObject.SetActive(false);
            animations.Add(AnimateAttachment(piece, delay, duration));
            delay += interval;
        }
        yield return FiberHelper.RunParallel(animations);
    }

    /// <summary>After the delay: shown, grown to 1.2 and settled back to full size, each over <paramref name="duration"/> s.</summary>
    public static IEnumerator AnimateAttachment(TileElement element, float delay, float duration)
    {
        ArgumentNullException.ThrowIfNull(element);
        yield return FiberHelper.Wait(delay);
        element.SceneObject.SetActive(true);
        var big = new Vector3(1.2f, 1.2f, 1f);
        yield return FiberAnimation.ScaleTransform(element.Transform, Vector3.zero, big, null, duration);
        yield return FiberAnimation.ScaleTransform(element.Transform, big, Vector3.one, null, duration);
    }

    /// <summary>After the delay: shown and shrunk to half size, what lies under a lock while the lock pops in.</summary>
    public static IEnumerator AnimateLockHide(TileElement element, float delay, float duration)
    {
        ArgumentNullException.ThrowIfNull(element);
        yield return FiberHelper.Wait(delay);
        element.SceneObject.SetActive(true);
        yield return FiberAnimation.ScaleTransform(element.Transform, Vector3.one, new Vector3(0.5f, 0.5f, 1f), null, duration);
    }

    /// <summary>Every piece that can drop spins once, one after another.</summary>
    public static IEnumerator PlayVictoryAnimation(Board board)
    {
        ArgumentNullException.ThrowIfNull(board);
        var animations = new List<IEnumerator>();
        float delay = 0f;
        List<Tile> tiles = board.Tiles;
        for (int i = 0; i < tiles.Count; i++)
        {
            if (tiles[i].PieceCanDrop && tiles[i].Piece is Piece piece)
            {
                animations.Add(PieceVictoryAnimation(piece, delay));
                delay += VICTORY_STEP;
            }
        }
        yield return FiberHelper.RunParallel(animations);
    }

    /// <summary>After the delay the piece turns once round.</summary>
    public static IEnumerator PieceVictoryAnimation(Piece piece, float delay)
    {
        ArgumentNullException.ThrowIfNull(piece);
        yield return FiberHelper.Wait(delay);
        Transform t = piece.Transform;
        float a = t.LocalRotation.eulerAngles.z;
        yield return FiberAnimation.RotateTransform(t, new Vector3(0f, 0f, a), new Vector3(0f, 0f, a + 360f), null, VICTORY_DURATION);
    }

    private static void AddGroup(List<IEnumerator> serial, IEnumerator group)
    {
        serial.Add(group);
        serial.Add(FiberHelper.Wait(PAUSE_AFTER_GROUP));
    }

    private static (float duration, float interval) Timing(ExperienceSettings.Entry settings, ElementClass kind)
    {
        if (kind == ElementClass.Honey) return (settings.honeyAnimation, settings.honeyInterval);
        if (kind == ElementClass.Spreader) return (settings.vineAnimation, settings.vineInterval);
        if (kind == ElementClass.Mole) return (settings.moleAnimation, settings.moleInterval);
        if (kind == ElementClass.Lock) return (settings.lockAnimation, settings.lockInterval);
        return (0f, 0f);
    }
}
