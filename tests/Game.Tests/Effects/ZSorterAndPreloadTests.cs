/*
 * Checks how depth layers turn into z positions and how a pool is filled over several frames.
 * Components are added to scene objects, the headless host runs frames, and the tests read the
 * resulting positions or instance counts. Fibers and pools are static, so they are reset before
 * and after each test and the fiber controller is installed on that test's own host.
 */
using System;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Pooling;
using Engine.Scene;
using Fibers;
using MogwenTarabolt.Effects;

namespace Game.Tests.Effects;

[Collection(GameStaticsCollection.Name)]
public sealed class ZSorterAndPreloadTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public ZSorterAndPreloadTests()
    {
        // Both resets come before Install, so fibers and pools left by an earlier test do not run
        // on this host.
        FiberCtrl.Reset();
        PoolManager.Reset();
        FiberCtrl.Install(host);
    }

    public void Dispose()
    {
        FiberCtrl.Reset();
        PoolManager.Reset();
        host.Dispose();
    }

    [Theory]
    [InlineData(ZLayer.BoardTile, 0f)]
    [InlineData(ZLayer.BehindWall, 15f)]
    [InlineData(ZLayer.BoardPiece, -1f)]
    [InlineData(ZLayer.AboveTilesAndPieces2, -5.5f)]
    [InlineData(ZLayer.AboveTilesAndPieces3, -5.6f)]
    [InlineData(ZLayer.EffectOverlay, -6f)]
    public void ALayersDepthIsMinusItsValueOverAHundred(ZLayer layer, float z) => Assert.Equal(z, layer.Z(), 5);

    /// <summary>
    /// The expected depth is the layer's -1 plus the height over 10000: y = 50 gives -1 + 0.005 =
    /// -0.995. At y = 80 the formula would give -0.992, but the current z is already within 0.01 of
    /// -1, so it stays.
    /// </summary>
    [Fact]
    public void APieceNearTheMiddleIsSortedOnceAndThenLeftAlone()
    {
        var piece = new SceneObject("Piece");
        piece.Transform.Position = new Vector3(0f, 50f, 0f);
        var sorter = piece.AddComponent<ZSorter>();

        host.RunFrame();
        Assert.Equal(-0.995f, piece.Transform.Position.z, 5);
        Assert.Same(sorter, piece.ZSorter());

        piece.Transform.Position = new Vector3(0f, 80f, -0.995f);
        host.RunFrame();
        Assert.Equal(-0.995f, piece.Transform.Position.z, 5); // within 0.01 of the layer: left alone
    }

    /// <summary>
    /// A height of 300 gives -1 + 0.03 = -0.97, which is more than 0.01 from the layer, so the next
    /// frame sorts again and y = 200 gives -0.98. Changing the layer moves the base to -5.9 with
    /// the same 0.02 on top.
    /// </summary>
    [Fact]
    public void APieceFarFromTheMiddleFollowsItsHeightEveryFrame()
    {
        var piece = new SceneObject("Piece");
        piece.Transform.Position = new Vector3(0f, 300f, 0f);
        piece.AddComponent<ZSorter>();

        host.RunFrame();
        Assert.Equal(-0.97f, piece.Transform.Position.z, 5);
        piece.Transform.Position = new Vector3(0f, 200f, piece.Transform.Position.z);
        host.RunFrame();
        Assert.Equal(-0.98f, piece.Transform.Position.z, 5);

        piece.ZSorter()!.layer = ZLayer.SelectedInChain;
        host.RunFrame();
        Assert.Equal(-5.9f + 0.02f, piece.Transform.Position.z, 4);
    }

    [Fact]
    public void AdjustingAnObjectSetsItsWorldDepthAndKeepsItsPlace()
    {
        var parent = new SceneObject("Board");
        parent.Transform.Position = new Vector3(0f, 0f, 3f);
        var child = new SceneObject("Banner");
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = new Vector3(4f, 5f, 1f);

        // The child's world z starts at 3 + 1 = 4 and must become -6 in world space, whatever the
        // parent's own depth; x and y stay.
        ZLayer.EffectOverlay.AdjustTransform(child);

        Assert.Equal(new Vector3(4f, 5f, -6f), child.Transform.Position);
    }

    /// <summary>
    /// The pool starts with one instance and the total is 5, so four are made, one a frame: 2, 3,
    /// 4, 5. The two extra frames show that it stops there. Both batch counts give the same
    /// sequence.
    /// </summary>
    [Theory]
    [InlineData(2, 4)]
    [InlineData(3, 4)]
    public void PreloadingTopsThePoolUpOneInstancePerFrame(int batches, int frames)
    {
        var owner = new SceneObject("Pools");
        var pool = PoolManager.Create("Preloads", owner);
        var template = SceneObject.CreateDetached("Dot");
        pool.CreatePrefabPool(template, 1);
        var preloader = new SceneObject("Preloader").AddComponent<PreloadOverTime>();
        preloader.poolName = "Preloads";
        preloader.template = template;
        preloader.preloadTotal = 5;
        preloader.durrationFrames = batches;

        var counts = new int[frames + 2];
        for (int i = 0; i < counts.Length; i++)
        {
            host.RunFrame();
            counts[i] = pool.GetPrefabPool(template)!.TotalCount;
        }

        Assert.Equal(new[] { 2, 3, 4, 5, 5, 5 }, counts);
        Assert.Equal(4, preloader.Created);
    }

    /// <summary>
    /// A zero batch count and an unknown pool name both have to end quietly, with no exception and
    /// nothing created.
    /// </summary>
    [Fact]
    public void PreloadingWithoutBatchesOrWithoutThePoolMakesNothing()
    {
        var owner = new SceneObject("Pools");
        var pool = PoolManager.Create("Preloads", owner);
        var template = SceneObject.CreateDetached("Dot");
        var none = new SceneObject("A").AddComponent<PreloadOverTime>();
        none.poolName = "Preloads";
        none.template = template;
        none.durrationFrames = 0;
        var missing = new SceneObject("B").AddComponent<PreloadOverTime>();
        missing.poolName = "Elsewhere";
        missing.template = template;

        host.RunFrames(5);

        Assert.Equal(0, none.Created);
        Assert.Equal(0, missing.Created);
    }
}
