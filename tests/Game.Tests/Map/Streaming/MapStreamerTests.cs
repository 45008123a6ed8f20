/*
 * Runs the map streamer over a small test map and checks what it spawns, pools, shows and releases
 * as the view scrolls. Streamer builds the scene object, its panel and the streamer and runs one
 * frame; tests then move the focus, run frames and compare Spawned with Expect. Dot n lies at
 * height 100 + 200n with its tree 100 above, and the streaming window is the visible height plus a
 * margin of 200 on both sides. The collection, pools, camera state and fibers are static, so they
 * are reset around each test.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Pooling;
using Engine.Rendering;
using Engine.Scene;
using Fibers;
using Game.Map.Streaming;
using Game.Map.Views;
using Game.Tests.Levels;
using Game.UI.Core;
using Game.UI.Input;
using Game.UI.Panels;
using Xunit;
using static Game.Tests.UI.Input.UICameraTestKit;

namespace Game.Tests.Map.Streaming;

/// <summary>The streamer over the tiny map in a 640 × 1000 panel on the centre of a 640 × 960 screen.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MapStreamerTests : IDisposable
{
    private const int Layer = 8;
    private readonly HeadlessHost host = new(640, 960) { Renderer = new RecordingRenderer() };
    private readonly TinyMap map = new();
    /// <summary>
    /// Created on the first call of Streamer and shared by later calls in the same test, because a
    /// second live collection is refused.
    /// </summary>
    private MapStreamerCollection? collection;

    public MapStreamerTests()
    {
        UICamera.ResetState();
        FiberCtrl.Reset();
        // Comes after the reset, which would otherwise undo it; the streamer's fibers then advance
        // with this host's frames.
        FiberCtrl.Install(host);
        MapStreamerCollection.ResetForTests();
        host.RunFrames(2);
    }

    public void Dispose()
    {
        MapStreamerCollection.ResetForTests();
        // Pools outlive a streamer's scene object, so parked elements would otherwise carry over
        // into the next test.
        PoolManager.Reset();
        FiberCtrl.Reset();
        UICamera.ResetState();
        host.Dispose();
        map.Dispose();
    }

    /// <summary>
    /// Supplies only the farthest reachable dot. Passing none to Streamer means the map has no
    /// limit.
    /// </summary>
    private sealed class Limit : MapStreamer.IDataProvider
    {
        public Limit(int max) => MaxAvailableLevel = max;

        public int MaxAvailableLevel { get; }
    }

    /// <summary>
    /// Defaults give a view 1000 high, so the panel starts at offset −500 with content from 0 to
    /// 1000 visible.
    /// </summary>
    private MapStreamer Streamer(MapStreamer.IDataProvider? provider = null, float height = 1000f, int backgroundLayer = 0)
    {
        collection ??= new MapStreamerCollection(null, new RecordingAnalytics(), map.Store);
        var so = new SceneObject("Map") { Layer = Layer };
        so.AddComponent<UIElement>().SetNewSize(new Vector2(640, height), false);
        // In front of the content, so a tap goes through it to what lies behind.
        var front = so.AddComponent<BoxCollider>();
        front.Size = new Vector3(640, height, 0f);
        front.Center = new Vector3(0f, 0f, -1f);
        var panel = so.AddComponent<UIScrollablePanel>();
        panel.scrollAxis = ScrollAxis.Vertical;
        var streamer = so.AddComponent<MapStreamer>();
        // Margin and background layer are set before Initialize, so that the first streaming
        // already uses them.
        streamer.preloadMargin = 200f;
        streamer.BackgroundLayer = backgroundLayer;
        streamer.Initialize(TinyMap.Id, collection, provider);
        // One frame lets the first window stream in, so tests can read the spawned elements
        // straight away.
        host.RunFrame();
        return streamer;
    }

    private static MapViewSetup LayoutOf(MapStreamer s) => s.Layout!;

    /// <summary>
    /// Names each element by prefab and height, for example Dot@100. Sorting is ordinal, so
    /// Dot@1100 comes before Dot@300; Expect sorts the same way to keep the lists comparable.
    /// </summary>
    private static List<string> Spawned(MapStreamer s) =>
        s.SpawnedElements.Keys.Select(r => r.prefabName + "@" + r.position.y).OrderBy(x => x, StringComparer.Ordinal).ToList();

    /// <summary>
    /// Builds the names from dot numbers: dot 2 gives Dot@500, and tree 2 gives Tree@600.
    /// </summary>
    private static IEnumerable<string> Expect(IEnumerable<int> dots, IEnumerable<int> trees, bool chest) =>
        dots.Select(d => "Dot@" + TinyMap.DotHeight(d))
            .Concat(trees.Select(t => "Tree@" + (TinyMap.DotHeight(t) + 100)))
            .Concat(chest ? new[] { "Chest@900" } : Array.Empty<string>())
            .OrderBy(x => x, StringComparer.Ordinal);

    [Fact]
    public void AtTheBottomTheWindowAndItsMarginStreamIn()
    {
        MapStreamer streamer = Streamer();
        // Offset −500: the window is [−200, 1200].
        Assert.Equal(new Vector2(-200, 1200), streamer.StreamingWindow);
        // Dot 5 at 1100 is inside and dot 6 at 1300 is not. Tree 5 stands at 1200, exactly on the
        // edge, and counts as inside.
        Assert.Equal(Expect(Enumerable.Range(0, 6), Enumerable.Range(0, 6), chest: true), Spawned(streamer));

        MapElementData dot3 = LayoutOf(streamer).mapElementData[TinyMap.DotRecord(3)];
        // Spawned elements are keyed by their layout record, so a record leads directly to its
        // live object.
        SceneObject dot = streamer.SpawnedElements[dot3].SpawnedObject!;
        Assert.Same(streamer.SpawnedContentRoot, dot.Transform.Parent);
        Assert.Equal(new Vector3(320, TinyMap.DotHeight(3), 0), dot.Transform.LocalPosition);
        Assert.Equal(Layer, dot.Layer);
        Assert.NotNull(dot.GetComponent<TestDot>());
        // The chest's bundle cannot come (no bundle service): it counts as spawned with no object.
        Assert.Null(streamer.SpawnedElements.Single(p => p.Key.prefabName == "Chest").Value.SpawnedObject);
        // Overrides reach the trees.
        TestTint tree = streamer.SpawnedElements.First(p => p.Key.prefabName == "Tree").Value.SpawnedObject!.GetComponent<TestTint>()!;
        // Both values differ from the template's Oak and 1, so they can only have come from the
        // record's overrides.
        Assert.Equal((TreeKind.Pine, 1000.5f), (tree.Kind, tree.Height));
    }

    [Fact]
    public void AJumpAcrossTheMapSwapsEverythingWithinOneFrameAndReturnsThePooledElements()
    {
        MapStreamer streamer = Streamer();
        // Dot 9 is at 1900, so the view covers 1400 to 2400 before the margin is added.
        streamer.FocusCameraOnLevel(9);
        host.RunFrame();

        // Offset −1900: the window is [1200, 2600].
        Assert.Equal(-1900f, streamer.ScrollPanel.actualScrollOffset.y, 3);
        // Tree 5 at 1200 is in both the old window and the new one, at the upper edge of the first
        // and the lower edge of the second.
        Assert.Equal(Expect(Enumerable.Range(6, 4), Enumerable.Range(5, 5), chest: false), Spawned(streamer));
        // Nine shipped elements are out of the pool now, each one a record in the window (parked ones are reused).
        Assert.Equal(9, streamer.Pool!.SpawnedCount);
        Assert.Equal(9, streamer.SpawnedElements.Values.Count(s => s.SpawnedObject != null && streamer.Pool.IsSpawned(s.SpawnedObject)));
    }

    [Fact]
    public void DespawnAllKeepsTheWindowStateAndForceRespawnStreamsItAgain()
    {
        MapStreamer streamer = Streamer();
        int count = streamer.SpawnedElements.Count;
        streamer.DespawnAll();
        // The view has not moved, and running frames must not bring the elements back on their
        // own.
        host.RunFrames(2);
        Assert.Empty(streamer.SpawnedElements);

        streamer.ForceRespawn();
        // No frame is run after ForceRespawn, so the elements must have been streamed during the
        // call.
        Assert.Equal(count, streamer.SpawnedElements.Count);
    }

    [Fact]
    public void DisabledSpawningLeavesTheWindowAloneUntilRespawned()
    {
        MapStreamer streamer = Streamer();
        streamer.DisableSpawning = true;
        streamer.FocusCameraOnLevel(9);
        host.RunFrames(2);
        // Dot 0 is far below the view by now but stays, since spawning and despawning are both
        // suspended.
        Assert.Contains("Dot@100", Spawned(streamer));

        streamer.DisableSpawning = false;
        streamer.ForceRespawn();
        // The respawn takes the current scroll position, not the one from the time spawning was
        // disabled.
        Assert.DoesNotContain("Dot@100", Spawned(streamer));
        Assert.Contains("Dot@1900", Spawned(streamer));
    }

    [Fact]
    public void AFarthestDotKeepsLaterDotsAwayAndEndsTheContentAtItsEndPiece()
    {
        MapStreamer streamer = Streamer(new Limit(4));
        // The end piece sits at dot 4 (900, below the content's top less its opaque 50), 100 stays reachable above.
        Assert.Equal(new Vector2(640, 1000), streamer.TotalContentSize);
        // The scroll panel must get the shortened size as well, or the user could scroll past the
        // end piece.
        Assert.Equal(new Vector2(640, 1000), streamer.ScrollPanel.TotalContentSize);
        // Looks for the clone by name and falls back to the first child if it is called something
        // else.
        Transform end = streamer.SpawnedContentRoot!.Find("TinyEnd(Clone)") ?? streamer.SpawnedContentRoot.GetChild(0);
        Assert.Equal(new Vector3(320, 900, -3), end.LocalPosition);
        // Dot 5 at 1100 is in the window but beyond the limit, so it is withheld. Tree 5 still
        // comes: the limit applies to dots only.
        Assert.Equal(Expect(Enumerable.Range(0, 5), Enumerable.Range(0, 6), chest: true), Spawned(streamer));
    }

    /// <summary>
    /// The content ends 100 above the end piece: 1900 gives 2000, and 100 gives 200, even though
    /// that is shorter than the view.
    /// </summary>
    [Theory]
    [InlineData(9, 1900f, 2000f)]
    [InlineData(0, 100f, 200f)]
    public void TheEndPieceFollowsTheLastAvailableDot(int max, float endY, float contentHeight)
    {
        MapStreamer streamer = Streamer(new Limit(max));
        Assert.Equal(endY, streamer.RuntimeSetup!.endPieceSpawnPosition.y);
        Assert.Equal(contentHeight, streamer.TotalContentSize.y);
    }

    [Fact]
    public void ALastDotAboveTheContentPutsTheEndPieceAtTheDot()
    {
        MapViewSetup layout = TinyMap.Layout();
        layout.dotPositions[9] = new Vector3(320, 3500, 0);
        // The changed layout is written before Streamer creates the collection, so the streamer
        // reads this version.
        map.Write("TinyMapViewSetup.json", MapAssetFiles.WriteViewSetup(layout));
        MapStreamer streamer = Streamer(new Limit(9));
        Assert.Equal(3500f, streamer.RuntimeSetup!.endPieceSpawnPosition.y);
        // The same 100 is added above the end piece, 3500 + 100, so the layout's own height does
        // not cap the result.
        Assert.Equal(3600f, streamer.TotalContentSize.y);
    }

    [Fact]
    public void WithoutADataProviderTheLayoutsSizeHoldsAndNoEndPieceComes()
    {
        MapStreamer streamer = Streamer();
        Assert.Equal(new Vector2(640, TinyMap.ContentHeight), streamer.TotalContentSize);
        Assert.False(streamer.RuntimeSetup!.spawnDynamicEndPiece);
        // The content template's own children move from its centre to the content's lower left origin.
        Transform root = streamer.ScrollPanel.ScrollRoot!;
        // Matched by prefix, since the copy's name may carry a suffix. Single also fails if the
        // template's child was copied twice.
        Transform backdrop = Enumerable.Range(0, root.ChildCount).Select(root.GetChild).Single(t => t.SceneObject.Name.StartsWith("Backdrop", StringComparison.Ordinal));
        Assert.Equal(new Vector3(320, 100, 5), backdrop.LocalPosition);
        Assert.Equal(Layer, backdrop.SceneObject.Layer);
    }

    /// <summary>
    /// Below zero goes to the first dot and beyond the end to dot 9; both still report success, so
    /// callers cannot tell that the index was clamped.
    /// </summary>
    [Theory]
    [InlineData(-5, 0)]
    [InlineData(3, 3)]
    [InlineData(99, 9)]
    public void DotPositionsClampToTheMapsDots(int index, int dot)
    {
        MapStreamer streamer = Streamer();
        Assert.True(streamer.TryGetDotPosition(index, out Vector3 position));
        Assert.Equal(TinyMap.DotHeight(dot), position.y);
    }

    [Fact]
    public void FocusingBetweenTwoDotsCentresTheirMidpoint()
    {
        MapStreamer streamer = Streamer();
        // Dots 0 and 1 are at 100 and 300.
        Assert.Equal(-200f, streamer.FocusOffsetBetween(0, 1));
        var fiber = new Fiber();
        fiber.Start(streamer.FocusCameraBetweenTwoLevels(3, 5, 0.1f, null));
        host.RunUntil(() => fiber.IsTerminated);
        // Dots 3 and 5 are at 700 and 1100. Their midpoint is 900, which is the height of dot 4.
        Assert.Equal(-TinyMap.DotHeight(4), streamer.ScrollPanel.actualScrollOffset.y, 2);
    }

    [Fact]
    public void SegmentsShowThePlaceholderThenTheirImagesAndLetThemGoOutOfView()
    {
        MapStreamer streamer = Streamer();
        Transform root = streamer.ScrollPanel.ScrollRoot!;
        // Includes inactive objects, so the list is complete whichever segments are in view.
        var segments = root.SceneObject.GetComponentsInChildren<MapSegment>(includeInactive: true);
        Assert.Equal(new[] { "tile_001", "tile_002", "tile_003", "tile_004", "tile_005" }, segments.Select(s => s.imageName));
        MapSegment first = segments[0];
        MapSegment second = segments[1];
        Assert.True(first.ElementIsVisible);
        Assert.True(second.ElementIsVisible);
        Assert.False(segments[3].ElementIsVisible);

        // The images decode off the main thread: frames go on meanwhile.
        host.RunUntil(() => first.BigTexture != null, 100000);
        Assert.NotNull(first.SmallTexture);
        Assert.Equal(8, first.ShownMaterial!.MainTexture!.Width);
        // No images for the second: it keeps the grey placeholder.
        host.RunFrames(3);
        // The segment is visible, so it must show something while it has no image of its own.
        Assert.Same(MapSegment.Placeholder, second.ShownMaterial);

        streamer.FocusCameraOnLevel(9);
        host.RunFrame();
        Assert.False(first.ElementIsVisible);
        // Both textures are let go when the segment leaves the view, which keeps memory bounded on
        // a long map.
        Assert.Null(first.BigTexture);
        Assert.Null(first.SmallTexture);
        Assert.True(segments[3].ElementIsVisible);
    }

    [Fact]
    public void ATapOnADotRaisesTheDotEvent()
    {
        // Renders the map's layer, so that a press can be traced to the dots on it.
        Camera("cam", Layer, 1f);
        // As tall as the screen, so one unit of content is one pixel and the starting offset is
        // −480.
        MapStreamer streamer = Streamer(height: 960f);
        MapDotBase? tapped = null;
        streamer.MapDotClicked += d => tapped = d;

        // Offset −480: content y 300 (dot 1) is 180 below the screen's centre; x 320 is the centre.
        var at = new Vector2(320, 480 - 180);
        // Press and release each get a frame of their own, since the input code must see both to
        // recognise a tap.
        host.Press(at);
        host.RunFrame();
        host.Release(at);
        host.RunFrame();

        Assert.NotNull(tapped);
        MapElementData dot1 = streamer.Layout!.mapElementData[TinyMap.DotRecord(1)];
        // The event must hand over the very dot spawned for record 1, not merely some dot.
        Assert.Same(streamer.SpawnedElements[dot1].SpawnedObject, tapped!.SceneObject);
    }

    [Fact]
    public void ABundleElementHoldsItsBundleWhileSpawnedAndAnEarlyDespawnKeepsNothing()
    {
        var service = new FakeAutomaticBundles();
        var bundles = new List<ObjectBundle>();
        // Runs once for each successful download, so the bundles list shows how many were
        // delivered and in which order.
        service.Known["assetBundleElement_Chest"] = () =>
        {
            var template = new SceneObject("Chest");
            // The template lives in the same scene as the map, so it is kept inactive and only its
            // copies show.
            template.SetActive(false);
            var b = new ObjectBundle("assetBundleElement_Chest").With("Chest", template);
            bundles.Add(b);
            return b;
        };
        // The streamer is not handed this manager and finds it through static state, which the
        // finally block clears even when an assertion fails.
        var manager = new MapAutomaticAssetBundleManager(service, service, null);
        try
        {
            MapStreamer streamer = Streamer();
            // The chest is the last record of the tiny map's layout.
            MapElementData chest = streamer.Layout!.mapElementData[^1];
            host.RunFrames(2);
            service.FinishAll();
            host.RunFrames(3);
            SceneObject copy = streamer.SpawnedElements[chest].SpawnedObject!;
            Assert.Equal(new Vector3(500, 900, 0), copy.Transform.LocalPosition);
            // One spawned copy holds one use, which is what keeps the bundle loaded.
            Assert.Equal(1, manager.UseCount("assetBundleElement_Chest"));

            streamer.FocusCameraOnLevel(9);
            host.RunFrame();
            // The copy may be destroyed or merely detached; either way it must no longer be alive
            // under the content root.
            Assert.False(copy.IsAlive && copy.Transform.Parent == streamer.SpawnedContentRoot);
            Assert.False(manager.IsLoaded("assetBundleElement_Chest"));
            Assert.Equal(1, bundles[0].Unloads);

            // Back in view and out again before the bundle comes: nothing stays.
            streamer.FocusCameraOnLevel(3);
            host.RunFrame();
            // Dot 3 at 700 gave a window of 0 to 1400, which includes the chest at 900. The move
            // back to dot 9 takes it out while its download is still pending.
            streamer.FocusCameraOnLevel(9);
            host.RunFrame();
            service.FinishAll();
            host.RunFrames(3);
            Assert.False(manager.IsLoaded("assetBundleElement_Chest"));
            Assert.Equal(2, bundles.Count);
            // The late bundle was delivered, then unloaded once, because its requester had gone.
            Assert.Equal(1, bundles[1].Unloads);
        }
        finally
        {
            MapAutomaticAssetBundleManager.ResetInstance();
        }
    }

    [Fact]
    public void ABackgroundLayerMovesTheSegmentsToItsOwnCameraAndTheElementsStay()
    {
        MapStreamer streamer = Streamer(backgroundLayer: 9);
        host.RunFrames(2);
        var segments = streamer.ScrollPanel.ScrollRoot!.SceneObject.GetComponentsInChildren<MapSegment>(includeInactive: true);
        Assert.All(segments, s => Assert.Equal(9, s.SceneObject.Layer));
        // Elements without an object, such as the chest with no bundle service, are skipped.
        Assert.All(streamer.SpawnedElements.Values.Where(v => v.SpawnedObject != null), v => Assert.Equal(Layer, v.SpawnedObject!.Layer));
        Assert.NotNull(streamer.BackgroundCamera);

        SceneObject.Destroy(streamer.SceneObject);
        host.RunFrame();
        // The background camera must go when the streamer's scene object is destroyed; a frame is
        // run first to let the destruction take effect.
        Assert.False(streamer.BackgroundCamera!.IsAlive);
    }

    [Fact]
    public void FramesOfAMapAtRestAllocateNothing()
    {
        MapStreamer streamer = Streamer();
        host.RunFrames(5);
        // The segments' pictures decode off the frame; on a busy machine that takes longer than the
        // frames above, and a map still loading is not at rest. Frames until a stretch allocates
        // nothing, for ten seconds at most, then the steady check.
        var loading = System.Diagnostics.Stopwatch.StartNew();
        while (loading.Elapsed < System.TimeSpan.FromSeconds(10))
        {
            // Measures this thread only, so what the decoding threads allocate does not count.
            long before = System.GC.GetAllocatedBytesForCurrentThread();
            host.RunFrames(30);
            if (System.GC.GetAllocatedBytesForCurrentThread() == before) break;
            // Gives the decoding threads time to work before the next 30 frames are measured.
            System.Threading.Thread.Sleep(20);
        }
        global::Tests.Shared.AllocationProbe.AssertNoSteadyAllocation(() =>
        {
            for (int f = 0; f < 30; f++)
                host.RunFrame();
        });
        // Guards against an empty map, which would pass the allocation check without showing
        // anything.
        Assert.NotEmpty(streamer.SpawnedElements);
    }

    [Fact]
    public void APooledElementBackForARecordWithoutOverridesShowsItsTemplatesValues()
    {
        MapViewSetup layout = TinyMap.Layout();
        // A tree's record follows its dot's record, hence the + 1. Trees 5 to 9 lose their
        // overrides, while trees 0 to 4 keep theirs and are spawned first.
        for (int dot = 5; dot < TinyMap.DotCount; dot++)
            layout.mapElementData[TinyMap.DotRecord(dot) + 1].instantiatorDataAsJSON = "";
        map.Write("TinyMapViewSetup.json", MapAssetFiles.WriteViewSetup(layout));
        MapStreamer streamer = Streamer();

        streamer.FocusCameraOnLevel(9);
        host.RunFrame();

        var trees = streamer.SpawnedElements.Where(p => p.Key.prefabName == "Tree").Select(p => p.Value.SpawnedObject!.GetComponent<TestTint>()!).ToList();
        Assert.Equal(5, trees.Count);
        // Reused trees last showed Pine and 1000.5, so the pool's copies must be set back to the
        // template's white, Oak and 1 rather than keep the old values.
        Assert.All(trees, t => Assert.Equal((new Color(1, 1, 1, 1), TreeKind.Oak, 1f), (t.Tint, t.Kind, t.Height)));
    }

    [Fact]
    public void TwoStreamersOfOneMapEachGetAPool()
    {
        MapStreamer first = Streamer();
        MapStreamer second = Streamer();
        // With a shared pool, one streamer's despawning could disturb elements the other is
        // showing.
        Assert.NotSame(first.Pool, second.Pool);
        Assert.NotEmpty(second.SpawnedElements);
    }

    [Fact]
    public void ASecondInitializeIsRefused()
    {
        MapStreamer streamer = Streamer();
        // Passes the same map and collection, so the refusal comes from the repeat itself and not
        // from a differing argument.
        Assert.Throws<InvalidOperationException>(() => streamer.Initialize(TinyMap.Id, collection!));
    }
}
