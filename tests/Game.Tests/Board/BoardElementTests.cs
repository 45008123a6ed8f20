/*
 * Exercises pieces and attachments on a live board: spawning on tiles, prewarmed pools, hits,
 * removal routines, the return to the pool and element templates. StartBoard turns an edited empty
 * level into a Board; Tile.Hit queues looks on a ResolveState, and Play runs them on a fiber while
 * the world's host steps frames. RecordingEffects is registered before a board starts and notes
 * which effects the removals ask for. Element types and fast-forward flags are static, so they are
 * put back by the world's Dispose or by a finally block.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Engine.Mathematics;
using Engine.Pooling;
using Engine.Scene;
using Fibers;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Pieces;
using MogwenTarabolt.Effects;

namespace Game.Tests.Boards;

[Collection(GameStaticsCollection.Name)]
public sealed class BoardElementTests : IDisposable
{
    private static readonly PieceTypeId Red = new("Normal:Red");
    private static readonly PieceTypeId LockId = new("Lock");

    private readonly BoardTestWorld world = new();
    private readonly RecordingEffects effects = new();

    public BoardElementTests()
    {
        world.Levels.Repository.Register<IEffectManager>(effects, typeof(IEffectManager));
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The edit has to run before StartLevel, which writes the level out as a file and builds the
    /// tiles from it. A later change to the asset would not reach the board.
    /// </summary>
    private Board StartBoard(Action<LevelAsset>? edit = null)
    {
        LevelAsset level = BoardTestWorld.EmptyLevel();
        edit?.Invoke(level);
        return world.StartLevel(level).Board;
    }

    /// <summary>Plays the resolve's queued looks on a fiber until they have all ended.</summary>
    private int Play(ResolveState resolve)
    {
        // Deferred looks do nothing until a fiber runs them. The returned number is the frame
        // count from RunUntil, and 200 is the limit that bounds the wait for a routine that does
        // not end.
        var fiber = new Fiber();
        fiber.Start(resolve.RunDeferredFibers());
        return world.Host.RunUntil(() => fiber.IsTerminated, 200);
    }

    [Fact]
    public void APieceGoesOnlyOnAnEmptyEnabledTileAndIsCountedAndAnnounced()
    {
        Board board = StartBoard(level => level.GetTile(1, 0).disabled = true);
        // Clears what starting the level recorded, so that the single event asserted below can
        // only come from the spawns of this test. The three refused spawns must announce nothing.
        world.Events.Clear();

        Piece piece = board.SpawnPieceAt(board.GetTile(0, 0), Red)!;

        // The three refusals have separate causes: the tile is occupied, the tile is disabled, and
        // the Empty kind is asked for on a tile that is both free and enabled.
        Assert.Null(board.SpawnPieceAt(board.GetTile(0, 0), Red));
        Assert.Null(board.SpawnPieceAt(board.GetTile(1, 0), Red));
        Assert.Null(board.SpawnPieceAt(board.GetTile(2, 0), PieceTypeId.Empty));
        Assert.Equal(1, board.GetTileElementCountOfType(Red));
        GameEvent created = Assert.Single(world.Events);
        Assert.Equal(GameEventType.PieceCreated, created.type.value);
        Assert.Same(piece, created.context);
        Assert.Equal("type=Normal:Red @ [0,0]", piece.Name);
        // The piece takes its tile's position with z lowered by one.
        Assert.Equal(board.GetTile(0, 0)!.Transform.Position + new Vector3(0f, 0f, -1f), piece.Transform.Position);
    }

    [Theory]
    [InlineData(0, 70)] // a kind without a maximum: a piece for each of the 70 enabled tiles
    [InlineData(3, 3)] // a kind the board holds at most three of
    [InlineData(1, 2)] // fewer than the template's own prewarm: that stands
    [InlineData(1000, 70)] // a maximum above the board's tiles: every enabled tile
    public void TheLevelOpensWithAPieceMadeForEveryOneTheBoardCanHoldAndNoAttachments(int maxObjects, int expected)
    {
        // The level has 72 cells, so disabling two leaves 70, which caps the number of pieces made
        // per kind. The same maximum is written to all three spawn entries, hence one expected
        // number for three pools.
        Board board = StartBoard(level =>
        {
            level.GetTile(1, 0).disabled = true;
            level.GetTile(2, 0).disabled = true;
            foreach (SpawnInfo spawn in level.spawnInfos)
            {
                spawn.maxObjects = maxObjects;
            }
        });
        SpawnPool pool = board.PiecesPool!;

        // One pool per colour, including the two colours the level does not drop. The exact count
        // also rules out a pool for an attachment kind.
        Assert.Equal(TestPieces.Colors.Length, pool.PrefabPoolCount);
        // The level drops in three of the five colours; the other two keep their template's prewarm.
        int[] counts = Enumerable.Range(0, pool.PrefabPoolCount).Select(i => pool.GetPrefabPoolAt(i).TotalCount).OrderDescending().ToArray();
        // Sorting in descending order makes the check independent of pool order. With a maximum of
        // 3 the counts are 3, 3, 3, 2, 2; with a maximum of 1 the prewarm of 2 wins and all five
        // are 2.
        Assert.Equal(new[] { expected, expected, expected, 2, 2 }, counts);
        Assert.Equal("PiecesPool", pool.SceneObject.Name);
        Assert.Same(board.Transform, pool.Transform.Parent);
    }

    [Fact]
    public void TheLevelsAttachmentsAreSpawnedOnTheirTilesAndCounted()
    {
        Board board = StartBoard(level =>
        {
            level.GetTile(3, 3).tileElements.Add(new TileElementInfo { pieceTypeId = "Lock", amount = 1 });
            level.GetTile(3, 3).tileElements.Add(new TileElementInfo { pieceTypeId = "Honey", amount = 2 });
            level.GetTile(3, 3).pieceTypeId = "Normal:Blue";
        });
        Tile tile = board.GetTile(3, 3)!;

        // Attachments keep the order in which the level lists them. Honey with an amount of 2 is
        // still one attachment, not two.
        Assert.Equal(new[] { "Lock", "Honey" }, tile.GetAttachments().Select(a => a.GetType().Name));
        Assert.All(tile.GetAttachments(), a => Assert.Same(tile.Transform, a.Transform.Parent));
        Assert.Equal(1, board.GetTileElementCountOfType(LockId));
        Assert.Equal(MatchColor.Blue, tile.Piece!.MatchColor);
    }

    [Fact]
    public void APieceRemovedByAHitShrinksAwayAndGoesBackToThePool()
    {
        Board board = StartBoard();
        Tile tile = board.GetTile(4, 4)!;
        Piece piece = board.SpawnPieceAt(tile, Red)!;
        var resolve = new ResolveState();

        // The hit empties the tile at once, but the scene object stays spawned until the queued
        // look has played. Code that runs between the two steps sees a free tile and a piece that
        // is still visible.
        tile.Hit(HitCause.Chain, piece, resolve, 0, 0);
        Assert.Null(tile.Piece);
        Assert.True(board.PiecesPool!.IsSpawned(piece.SceneObject));

        world.Host.RunFrame();
        int frames = Play(resolve);

        // The shrink takes time, so it has to span several frames. The bounds depend on the
        // world's step of 1/16 second: four frames are 0.25 seconds.
        Assert.InRange(frames, 2, 4);
        Assert.False(board.PiecesPool.IsSpawned(piece.SceneObject));
        Assert.Equal(0, board.GetTileElementCountOfType(Red));
        Assert.Equal(new[] { TileElement.CLEAR_EFFECT }, effects.Spawned);
    }

    [Theory]
    [InlineData(HitCause.Blast, TileElement.CLEAR_BY_POWER_EFFECT)]
    [InlineData(HitCause.Chain, TileElement.CLEAR_EFFECT)]
    [InlineData(HitCause.PushedOut, TileElement.CLEAR_EFFECT)]
    public void ARemovalShowsThePowerEffectOnlyForABlast(HitCause cause, string effect)
    {
        Board board = StartBoard();
        Tile tile = board.GetTile(4, 4)!;
        board.SpawnPieceAt(tile, Red);
        var resolve = new ResolveState();

        tile.Hit(cause, null, resolve, 0, 0);
        Play(resolve);

        Assert.Equal(new[] { effect }, effects.Spawned);
        // The effect is put on the layer below the board's pieces, read here as the local z of the
        // object that RecordingEffects made.
        Assert.Equal(ZLayer.BelowBoardPiece.Z(), effects.Objects[0].Transform.LocalPosition.z);
    }

    [Fact]
    public void AnAttachmentRemovedByAHitGoesBackToThePoolAndLeavesTheCount()
    {
        Board board = StartBoard();
        Tile tile = board.GetTile(4, 4)!;
        var first = (Lock)board.SpawnAttachmentAt(tile, LockId, null)!;
        // A second Lock on another tile, so that the count has to fall from 2 to 1. With a single
        // Lock, a count wrongly reset to zero would look right.
        board.SpawnAttachmentAt(board.GetTile(5, 5), LockId, null);
        var resolve = new ResolveState();

        tile.Hit(HitCause.Blast, null, resolve, 0, 0);
        Assert.Empty(tile.GetAttachments());
        Play(resolve);

        Assert.False(board.PiecesPool!.IsSpawned(first.SceneObject));
        Assert.Equal(1, board.GetTileElementCountOfType(LockId));

        world.Bus.Emit(GameEventType.DropResolved);
        // The pool must hand back the very same object, so nothing of its former life may show:
        // the scale is one again and WasHit is cleared. The count rises from 1 to 2 like for a new
        // Lock.
        TileAttachment again = board.SpawnAttachmentAt(board.GetTile(6, 6), LockId, null)!;
        Assert.Same(first, again);
        Assert.Equal(Vector3.one, again.Transform.LocalScale);
        Assert.False(again.WasHit);
        Assert.Equal(2, board.GetTileElementCountOfType(LockId));
    }

    // A piece's hit routine is reused once it has ended: the next one must act on its own piece and
    // result only, so a removal sends back just its piece and a mere hit sends back none.
    [Fact]
    public void EachPiecesHitRoutineActsOnItsOwnPieceAndResultOnly()
    {
        Board board = StartBoard();
        Piece first = board.SpawnPieceAt(board.GetTile(1, 1)!, Red)!;
        Piece second = board.SpawnPieceAt(board.GetTile(2, 1)!, Red)!;
        Piece kept = board.SpawnPieceAt(board.GetTile(3, 1)!, Red)!;

        // Each fiber runs to its end before the next routine is requested, because a routine can
        // only be reused once it has ended.
        var firstHit = new Fiber();
        firstHit.Start(first.ResolveHit(HitResult.HitAndRemoved, HitCause.Chain));
        world.Host.RunUntil(() => firstHit.IsTerminated, 50);
        // The plain hit sits between two removals on purpose. If the reused routine still held the
        // first piece's HitAndRemoved result, this piece would be sent back to the pool too.
        var keptHit = new Fiber();
        keptHit.Start(kept.ResolveHit(HitResult.Hit, HitCause.Chain));
        world.Host.RunUntil(() => keptHit.IsTerminated, 50);
        var secondHit = new Fiber();
        secondHit.Start(second.ResolveHit(HitResult.HitAndRemoved, HitCause.Blast));
        world.Host.RunUntil(() => secondHit.IsTerminated, 50);

        Assert.False(board.PiecesPool!.IsSpawned(first.SceneObject));
        Assert.False(board.PiecesPool.IsSpawned(second.SceneObject));
        Assert.True(board.PiecesPool.IsSpawned(kept.SceneObject));
        Assert.Same(kept, board.GetTile(3, 1)!.Piece);
        // Only the two removals show an effect. The names come in the order the routines ran, and
        // the second is the power effect because its cause was Blast.
        Assert.Equal(new[] { TileElement.CLEAR_EFFECT, TileElement.CLEAR_BY_POWER_EFFECT }, effects.Spawned);
    }

    // Without frames the resolve runs a piece's plain removal at once instead of on a fiber; it
    // must leave what the routine leaves with every animation fast-forwarded: the piece's scale,
    // the pool, the effects and the flag that fast-forwards the next tween alone.
    [Theory]
    [InlineData(HitResult.HitAndRemoved, HitCause.Chain)]
    [InlineData(HitResult.HitAndRemoved, HitCause.Blast)]
    [InlineData(HitResult.Hit, HitCause.Chain)]
    public void APiecesRemovalRunAtOnceLeavesWhatItsFastForwardedRoutineLeaves(HitResult result, HitCause cause)
    {
        Board board = StartBoard();
        Piece onFiber = board.SpawnPieceAt(board.GetTile(1, 1)!, Red)!;
        Piece atOnce = board.SpawnPieceAt(board.GetTile(2, 1)!, Red)!;
        // Both pieces start at half scale, so the comparison of their scales below would reveal a
        // path that changes the scale while the other leaves it alone.
        onFiber.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        atOnce.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        try
        {
            FiberAnimation.FastForwardAll = true;
            FiberAnimation.FastForwardNextAnimation = true;
            // The host is not run here, so a fiber in the Manual bucket moves only when stepped.
            // With every animation fast-forwarded, a single step has to finish the routine.
            var fiber = new Fiber(FiberBucket.Manual);
            fiber.Start(onFiber.ResolveHit(result, cause));
            fiber.Step();
            Assert.True(fiber.IsTerminated);
            // The flag's value after the routine is taken as the reference, not a fixed true or
            // false, since it may differ between a removal and a plain hit.
            bool nextAfterFiber = FiberAnimation.FastForwardNextAnimation;
            // ToList copies the names. Without the copy, the Clear on the next line would empty
            // the reference as well.
            List<string> effectsOnFiber = effects.Spawned.ToList();
            effects.Spawned.Clear();

            // Sets the flag again because the first path may have used it up; both paths need the
            // same starting state to be comparable.
            FiberAnimation.FastForwardNextAnimation = true;
            Assert.True(Piece.TryRunRemovalAtOnce(atOnce.ResolveHit(result, cause)));

            Assert.Equal(nextAfterFiber, FiberAnimation.FastForwardNextAnimation);
            Assert.Equal(effectsOnFiber, effects.Spawned);
            Assert.Equal(onFiber.Transform.LocalScale, atOnce.Transform.LocalScale);
            // For HitAndRemoved neither piece may still be spawned; for Hit both must be.
            Assert.Equal(result != HitResult.HitAndRemoved, board.PiecesPool!.IsSpawned(onFiber.SceneObject));
            Assert.Equal(result != HitResult.HitAndRemoved, board.PiecesPool.IsSpawned(atOnce.SceneObject));
        }
        finally
        {
            // The flags are static and would fast-forward the animations of later tests if an
            // assertion failed before they were cleared.
            FiberAnimation.FastForwardAll = false;
            FiberAnimation.FastForwardNextAnimation = false;
        }
    }

    [Fact]
    public void APiecesRemovalIsRunAtOnceOnlyWhileEveryAnimationIsFastForwarded()
    {
        Board board = StartBoard();
        Piece piece = board.SpawnPieceAt(board.GetTile(1, 1)!, Red)!;
        var routine = piece.ResolveHit(HitResult.HitAndRemoved, HitCause.Chain);

        // A refusal must have no side effects: the piece stays spawned at scale one, no effect is
        // shown, and the same routine can still be started on a fiber below.
        Assert.False(Piece.TryRunRemovalAtOnce(routine));
        Assert.False(Piece.TryRunRemovalAtOnce(FiberHelper.Ended));
        Assert.True(board.PiecesPool!.IsSpawned(piece.SceneObject));
        Assert.Equal(Vector3.one, piece.Transform.LocalScale);
        Assert.Empty(effects.Spawned);

        // The routine left alone still plays its shrink over frames.
        var fiber = new Fiber();
        fiber.Start(routine);
        Assert.True(world.Host.RunUntil(() => fiber.IsTerminated, 50) > 1);
        Assert.False(board.PiecesPool.IsSpawned(piece.SceneObject));
    }

    [Fact]
    public void AHitThatOnlyDamagesLeavesTheElementOnItsTile()
    {
        Board board = StartBoard();
        Tile tile = board.GetTile(4, 4)!;
        var lockAttachment = (Lock)board.SpawnAttachmentAt(tile, LockId, null)!;
        // Answer is what this Lock replies to a hit. Hit instead of HitAndRemoved means damage
        // only, so tile, pool and effects must stay as they were.
        lockAttachment.Answer = HitResult.Hit;
        var resolve = new ResolveState();

        tile.Hit(HitCause.Blast, null, resolve, 0, 0);
        Play(resolve);

        Assert.Same(tile, lockAttachment.OwnerTile);
        Assert.True(board.PiecesPool!.IsSpawned(lockAttachment.SceneObject));
        Assert.Empty(effects.Spawned);
    }

    [Fact]
    public void KindsTheRegistryOrTheGameCannotMakeAreRefusedClearly()
    {
        Board board = StartBoard();

        // An id the registry lacks raises InvalidOperationException and names the id. An id of the
        // wrong sort raises ArgumentException in both directions: a Lock asked for as a piece, Red
        // asked for as an attachment.
        var missing = Assert.Throws<InvalidOperationException>(() => board.SpawnPiece(new PieceTypeId("Crate")));
        Assert.Contains("Crate", missing.Message);
        Assert.Throws<ArgumentException>(() => board.SpawnPiece(LockId));
        Assert.Throws<ArgumentException>(() => board.SpawnTileAttachment(Red, null));

        // Removes the component type but adds a registry entry, so the lookup succeeds and making
        // the element is what fails. The entry goes into the registry that MakeGameLogic gave the
        // board, and the world's Dispose resets the types.
        TileElementTypes.Unregister(ElementClass.Eater);
        world.Pieces.pieceTypeInfo.Add(new PieceTypeInfo { gamePrefab = new PieceTemplate { idText = "Eater", name = "Eater" } });
        var unmade = Assert.Throws<InvalidOperationException>(() => board.SpawnPiece(new PieceTypeId("Eater")));
        Assert.Contains("No element component", unmade.Message);
    }

    [Fact]
    public void ASpawnAfterTheKindsTemplateWasDestroyedComesFromANewTemplate()
    {
        Board board = StartBoard();
        // Spawning and despawning first leaves a pooled piece made from the old template, which is
        // what the later spawn could wrongly pick up.
        board.DespawnPiece(board.SpawnPiece(Red)!);
        PieceTypeInfo info = board.Pieces.GetInfo(Red)!;
        SceneObject template = board.GetElementTemplate(info);

        SceneObject.DestroyImmediate(template);
        Piece piece = board.SpawnPiece(Red)!;

        SceneObject remade = board.GetElementTemplate(info);
        Assert.NotSame(template, remade);
        // Being in the new template's spawned list proves that the piece did not come from the
        // pool of the destroyed one.
        Assert.Contains(piece.SceneObject, board.PiecesPool!.GetPrefabPool(remade)!.Spawned);
    }

    [Fact]
    public void ASpawnAfterTheBoardsRegistryChangedTakesTheNewRegistrysEntry()
    {
        Board board = StartBoard();
        // The first spawn makes the board use the old entry, so a result remembered by id would
        // show up later. The new entry has the same id and differs in gravity, which is how the
        // two are told apart.
        Assert.True(board.SpawnPiece(Red)!.AllowGravity);
        var other = new PieceDatabase();
        other.pieceTypeInfo.Add(new PieceTypeInfo { gamePrefab = new PieceTemplate { idText = "Normal:Red", name = "Fixed red", gravity = false } });

        board.Pieces = other;

        Assert.False(board.SpawnPiece(Red)!.AllowGravity);
    }

    [Fact]
    public void DestroyingTheBoardEndsTheTilesSubscriptions()
    {
        Board board = StartBoard();
        Assert.True(world.Bus.ListenerCount > 1);

        // The count is read only after a frame has run, which gives the destruction time to
        // complete and the listeners time to leave the bus.
        SceneObject.Destroy(board.SceneObject);
        world.Host.RunFrame();

        // The test world's own listener stays.
        Assert.Equal(1, world.Bus.ListenerCount);
    }

    /// <summary>
    /// Returns a real scene object with an effect component, so callers can place what they get.
    /// Only the overload by name works; the other two throw, so a caller that switched overload
    /// would fail visibly.
    /// </summary>
    private sealed class RecordingEffects : IEffectManager
    {
        /// <summary>
        /// Each spawn adds one entry here and one to Objects, so equal indexes belong together
        /// until a test clears only this list.
        /// </summary>
        public readonly List<string> Spawned = new();
        public readonly List<SceneObject> Objects = new();

        public SpawnedEffect SpawnEffect(string name, Vector3 worldPosition, int layer, object[] parameters)
        {
            Spawned.Add(name);
            var effect = new SceneObject(name);
            Objects.Add(effect);
            return effect.AddComponent<IdleEffect>();
        }

        public T SpawnEffect<T>(Vector3 worldPos, int layer, object[] parameters) where T : SpawnedEffect => throw new NotSupportedException();

        public SpawnedEffect SpawnEffect(SceneObject template, Vector3 worldPos, int layer, object[] parameters) => throw new NotSupportedException();

        public void ValidateEffectForDestruction(SpawnedEffect effect) { }

        public void DespawnEffect(SceneObject effectObject) { }

        public bool AnyEffectsPlaying => false;
    }

    private sealed class IdleEffect : SpawnedEffect
    {
        protected override System.Collections.IEnumerator AnimationLogic(object[] parameters)
        {
            // Ends on its first step, so a routine that waits for the effect's animation is not
            // held up by it.
            yield break;
        }
    }
}
