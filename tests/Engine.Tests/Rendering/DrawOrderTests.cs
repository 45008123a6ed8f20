/*
 * Pins down what rendering a frame records: which cameras run and in what order, which renderers a
 * camera draws, and how its draws are sorted. A typical test builds a RenderFixture, adds cameras
 * and quads, runs a frame on the fixture's host and then reads the recorder, by camera or as an
 * ordered list of camera names. Draws exist only once a frame has run, so scene changes come
 * before RunFrame and assertions after it. A later frame replaces what the earlier one recorded,
 * which lets a test change the scene and check the next result by itself.
 */
using System;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.Tests.Rendering;

/// <summary>
/// Camera.Current and Camera.GetAllCameras are static, so test classes that touch them share this
/// collection; xUnit runs the classes of one collection one after another, not in parallel.
/// </summary>
[Collection("Engine statics")]
public class DrawOrderTests
{
    [Fact]
    public void CamerasDrawByDepthAndEachSeesOnlyItsLayers()
    {
        // The second argument is a bit mask of layers: 1 << 5 admits layer 5 alone, and layer 7 is
        // in neither mask. The UI camera is made first but has the greater depth, so creation
        // order would give the opposite of the asserted camera order.
        using var f = new RenderFixture();
        var ui = f.Camera("UICamera", 1 << 5, depth: 1);
        var world = f.Camera("WorldCamera", 1 << 0, depth: 0);
        f.Quad("Tile", 0, Vector3.zero);
        f.Quad("Button", 5, Vector3.zero);
        f.Quad("Hidden", 7, Vector3.zero);

        f.Host.RunFrame();

        Assert.Equal(new[] { "WorldCamera", "UICamera" }, f.CameraOrder());
        Assert.Equal(new[] { "Tile" }, f.Drawn(world));
        Assert.Equal(new[] { "Button" }, f.Drawn(ui));
    }

    // The fixture's camera sees x from -320 to 320 and y from -480 to 480; the quads are 10 wide.
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(324f, 0f, true)]    // reaches in by a pixel
    [InlineData(330f, 0f, false)]   // wholly right of the view
    [InlineData(-330f, 0f, false)]
    [InlineData(0f, 484f, true)]
    [InlineData(0f, -490f, false)]  // below the view
    [InlineData(5000f, 3000f, false)]
    public void ARendererOutsideTheCamerasViewIssuesNoDraw(float x, float y, bool drawn)
    {
        // A quad reaches 5 either side of its centre: at x = 324 it spans 319 to 329 and overlaps
        // the edge at 320, at 330 it spans 325 to 335 and misses it. The camera's pass is recorded
        // even when it holds no draws, so For(camera) can be read in both cases.
        using var f = new RenderFixture();
        var camera = f.Camera("Cam", 1);
        f.Quad("Quad", 0, new Vector3(x, y, 0));
        f.Host.RunFrame();
        Assert.Equal(drawn ? new[] { "Quad" } : Array.Empty<string>(), f.Drawn(camera));
        Assert.Equal(drawn ? 1 : 0, f.Recorder.For(camera)!.Draws.Count);
    }

    [Fact]
    public void CullingFollowsTheCameraAndTheRenderersScale()
    {
        using var f = new RenderFixture();
        var camera = f.Camera("Cam", 1);
        var far = f.Quad("Far", 0, new Vector3(2000, 0, 0));
        // Unscaled, this quad would span -705 to -695, left of the view's edge at -320. Only
        // bounds that include the scale bring it into view.
        var wide = f.Quad("Wide", 0, new Vector3(-700, 0, 0));
        wide.Transform.LocalScale = new Vector3(80, 1, 1); // 800 wide: reaches from -1100 to -300
        f.Host.RunFrame();
        Assert.Equal(new[] { "Wide" }, f.Drawn(camera));

        // The view now spans x from 1680 to 2320, which takes in Far at 2000 and leaves out Wide,
        // whose right end is at -300.
        camera.Transform.Position = new Vector3(2000, 0, -10);
        f.Host.RunFrame();
        Assert.Equal(new[] { "Far" }, f.Drawn(camera));

        // A perspective camera culls too: it looks at Far from 10 units away, while Wide lies some
        // 2300 units to the side and must not be drawn.
        var perspective = f.Camera("Perspective", 1, depth: 1);
        perspective.Orthographic = false;
        perspective.Transform.Position = new Vector3(2000, 0, -10);
        f.Host.RunFrame();
        Assert.Equal(new[] { "Far" }, f.Drawn(perspective));
        GC.KeepAlive(far);
    }

    [Fact]
    public void DepthChangesAndLayerChangesShowInTheNextFrame()
    {
        using var f = new RenderFixture();
        // A mask of -1 has all bits set, so A still sees Q after its move to layer 3, while B
        // starts to see it only then. Raising A's depth from 0 to 2 puts it behind B, which stays
        // at 1.
        var a = f.Camera("A", -1, depth: 0);
        var b = f.Camera("B", 1 << 3, depth: 1);
        var q = f.Quad("Q", 0, Vector3.zero);
        f.Host.RunFrame();
        Assert.Equal(new[] { "A", "B" }, f.CameraOrder());
        Assert.Empty(f.Drawn(b));

        a.Depth = 2;
        q.SceneObject.Layer = 3;
        f.Host.RunFrame();
        Assert.Equal(new[] { "B", "A" }, f.CameraOrder());
        Assert.Equal(new[] { "Q" }, f.Drawn(b));
        Assert.Equal(new[] { "Q" }, f.Drawn(a));
    }

    [Fact]
    public void WithinACameraQueueComesFirstThenBackToFrontThenCollectionOrder()
    {
        using var f = new RenderFixture();
        var cam = f.Camera("Cam", -1);
        // Greater z is farther from the camera, so the transparent quads must come out as 2, 0, 0,
        // -1 although Near is added first. Backfill at z -5 and Map at z -3 are the nearest of
        // all; they would come last if distance counted before the queue.
        f.Quad("Near", 0, new Vector3(0, 0, -1));
        f.Quad("Far", 0, new Vector3(0, 0, 2));
        f.Quad("Middle", 0, new Vector3(50, 0, 0));
        f.Quad("MiddleToo", 0, new Vector3(-50, 0, 0));
        var backfill = RenderFixture.Transparent("Backfill");
        backfill.RenderQueue = 0;
        f.Quad("Backfill", 0, new Vector3(0, 0, -5), backfill);
        var opaque = new Material("Unlit/Texture");
        f.Quad("Map", 0, new Vector3(0, 0, -3), opaque);

        f.Host.RunFrame();

        // Queue 0, then the opaque queue 2000, then the transparent ones back to front; ties keep their order.
        Assert.Equal(new[] { "Backfill", "Map", "Far", "Middle", "MiddleToo", "Near" }, f.Drawn(cam));
    }

    [Fact]
    public void DisabledRenderersInactiveObjectsAndMissingMaterialsAreSkipped()
    {
        // Only the first quad may be drawn; the others each break one condition for drawing, so a
        // name that turns up in the result tells which check was lost.
        using var f = new RenderFixture();
        var cam = f.Camera("Cam", -1);
        f.Quad("Shown", 0, Vector3.zero);
        f.Quad("Disabled", 0, Vector3.zero).Enabled = false;
        f.Quad("Inactive", 0, Vector3.zero).SceneObject.SetActive(false);
        f.Quad("NoMaterial", 0, Vector3.zero).SharedMaterial = null;
        var destroyedMaterial = RenderFixture.Transparent("gone");
        f.Quad("DeadMaterial", 0, Vector3.zero, destroyedMaterial);
        SceneObject.Destroy(destroyedMaterial);
        var empty = f.Quad("EmptyMesh", 0, Vector3.zero);
        // Clear leaves the mesh alive with one submesh of no indices, so this covers an empty mesh
        // and not a missing one.
        empty.GetComponent<MeshFilter>()!.SharedMesh!.Clear();
        var destroyed = f.Quad("Destroyed", 0, Vector3.zero);
        SceneObject.Destroy(destroyed.SceneObject);
        var parent = new SceneObject("Parent");
        // The child is not destroyed by name: it has to disappear because its parent does.
        f.Quad("ChildOfDestroyed", 0, Vector3.zero).Transform.SetParent(parent.Transform);
        SceneObject.Destroy(parent);
        // Quad returns the renderer, so this destroys the component and not the scene object that
        // carries it.
        SceneObject.Destroy(f.Quad("DestroyedRenderer", 0, Vector3.zero));

        f.Host.RunFrame();
        Assert.Equal(new[] { "Shown" }, f.Drawn(cam));

        // The first frame covers objects whose destruction was requested just before it; the
        // second checks that nothing comes back afterwards.
        f.Host.RunFrame();
        Assert.Equal(new[] { "Shown" }, f.Drawn(cam));
    }

    [Fact]
    public void DisabledCamerasDrawNothingAndCamerasOfAnotherHostAreNotSeen()
    {
        using var f = new RenderFixture();
        var on = f.Camera("On", -1);
        var off = f.Camera("Off", -1);
        off.Enabled = false;
        f.Quad("Q", 0, Vector3.zero);

        // Both fixtures are alive at once, so the two scenes would mix if cameras or renderers
        // were gathered across hosts. Each host is then run by itself and must record only its own
        // camera and quad.
        using var other = new RenderFixture();
        other.Camera("Elsewhere", -1);
        other.Quad("OtherQ", 0, Vector3.zero);

        f.Host.RunFrame();
        Assert.Equal(new[] { "On" }, f.CameraOrder());
        Assert.Equal(new[] { "Q" }, f.Drawn(on));

        other.Host.RunFrame();
        Assert.Equal(new[] { "Elsewhere" }, other.CameraOrder());
        Assert.Equal(new[] { "OtherQ" }, other.Recorder.Cameras[0].DrawnNames());
    }

    [Fact]
    public void EachSubMeshDrawsWithItsOwnMaterialAndExtraSubMeshesWithoutOneAreSkipped()
    {
        using var f = new RenderFixture();
        var cam = f.Camera("Cam", -1);
        var r = f.Quad("Label", 0, Vector3.zero);
        var mesh = r.GetComponent<MeshFilter>()!.SharedMesh!;
        // Three submeshes meet two materials: submesh 0 takes font, submesh 1 takes atlas, and
        // submesh 2 has no material at its index and is left out. Submesh 0 keeps the quad's six
        // indices when the count grows.
        mesh.SubMeshCount = 3;
        mesh.SetTriangles(new List<int> { 0, 1, 2 }, 1);
        mesh.SetTriangles(new List<int> { 0, 2, 3 }, 2);
        var font = new Material("Unlit/Font") { Name = "font" };
        var atlas = RenderFixture.Transparent("atlas");
        var texture = new Texture2D(4, 4);
        atlas.MainTexture = texture;
        r.SetSharedMaterials(new List<Material> { font, atlas });

        f.Host.RunFrame();

        var draws = f.Recorder.For(cam)!.Draws;
        Assert.Equal(2, draws.Count);
        Assert.Same(font, draws[0].Material);
        Assert.Equal(0, draws[0].SubMesh);
        Assert.Equal(6, draws[0].IndexCount);
        Assert.Same(atlas, draws[1].Material);
        Assert.Same(texture, draws[1].Texture);
        Assert.Equal(1, draws[1].SubMesh);
        Assert.Equal(3, draws[1].IndexCount);
        // The vertex count is that of the whole mesh: submesh 1 uses three of the four vertices,
        // yet the draw reports 4.
        Assert.Equal(4, draws[1].VertexCount);
    }

    [Fact]
    public void TargetTextureCamerasDrawFirstAndAfterRenderDrawsComeLast()
    {
        using var f = new RenderFixture();
        // With a mask of 0 neither Overlay nor Buffer sees a scene renderer, so the single draw
        // found in Buffer's pass can only come from the PostRender handler.
        var overlay = f.Camera("Overlay", 0, depth: 100);
        var buffer = f.Camera("Buffer", 0, depth: 0);
        var target = new RenderTexture(256, 256, 16);
        buffer.TargetTexture = target;
        var screen = f.Camera("Screen", -1, depth: 50);
        f.Quad("Scene", 0, Vector3.zero);
        var blob = RenderFixture.QuadMesh("Blob", 0.5f);
        var blobMaterial = new Material("MaskOverlay_OverlayBlob");
        int calls = 0;
        // DrawMeshNow needs a current camera, which is set while PostRender is raised and null
        // again once the frame is over. The assertion in the handler runs only if the event is
        // raised, so the call count is checked as well.
        buffer.PostRender += c =>
        {
            calls++;
            Assert.Same(buffer, Camera.Current);
            Graphics.DrawMeshNow(blob, Matrix4x4.TRS(new Vector3(0, 0, 1), Quaternion.identity, Vector3.one), blobMaterial);
        };

        f.Host.RunFrame();

        Assert.Equal(new[] { "Buffer", "Screen", "Overlay" }, f.CameraOrder());
        var rec = f.Recorder.For(buffer)!;
        Assert.Same(target, rec.Target);
        // The pixel rectangle comes from the target texture's size, 256 by 256.
        Assert.Equal(new Rect(0, 0, 256, 256), rec.PixelRect);
        var draw = Assert.Single(rec.Draws);
        Assert.Equal(DrawKind.Immediate, draw.Kind);
        Assert.Equal("Blob", draw.ObjectName);
        Assert.Same(blobMaterial, draw.Material);
        Assert.Equal(1, calls);
        Assert.Equal(new[] { "Scene" }, f.Drawn(screen));
        Assert.Null(Camera.Current);
    }

    [Fact]
    public void ImmediateDrawingOutsideACameraIsRefused()
    {
        using var f = new RenderFixture();
        // No frame is running, so there is no camera to take the draw. The message has to name
        // PostRender, which tells the caller where such drawing belongs.
        var e = Assert.Throws<InvalidOperationException>(() => Graphics.DrawMeshNow(RenderFixture.QuadMesh(), Matrix4x4.identity, RenderFixture.Transparent()));
        Assert.Contains("PostRender", e.Message);
    }

    [Fact]
    public void DebugTextIsRecordedWithItsTextInTheTransparentQueue()
    {
        using var f = new RenderFixture();
        var cam = f.Camera("Cam", -1);
        // Text is sorted together with the meshes: Hello at z 1 must fall before Front at z -1.
        // Drawn in a pass after all meshes, it would come last. Background is first because its
        // queue, 1000, precedes the transparent one.
        var o = new SceneObject("Hello");
        o.Transform.Position = new Vector3(0, 0, 1);
        o.AddComponent<DebugText>().text = "Hello";
        f.Quad("Front", 0, new Vector3(0, 0, -1));
        var back = RenderFixture.Transparent("back");
        back.RenderQueue = 1000;
        f.Quad("Background", 0, new Vector3(0, 0, 5), back);

        f.Host.RunFrame();

        Assert.Equal(new[] { "Background", "Hello", "Front" }, f.Drawn(cam));
        var text = f.Recorder.For(cam)!.Draws[1];
        Assert.Equal(DrawKind.Text, text.Kind);
        Assert.Equal("Hello", text.Text);
    }

    [Fact]
    public void AllCamerasListsTheCurrentWorldsCamerasInDrawingOrder()
    {
        using var f = new RenderFixture();
        var b = f.Camera("B", -1, depth: 5);
        var a = f.Camera("A", -1, depth: -1);
        var list = new List<Camera>();
        Camera.GetAllCameras(list);
        Assert.Equal(new[] { a, b }, list);
        Assert.Equal(2, Camera.AllCamerasCount);
        // DestroyImmediate takes the camera off the list without a frame being run. The second
        // call reuses the list and must replace its contents, or the destroyed camera would still
        // be in it.
        SceneObject.DestroyImmediate(a.SceneObject);
        Camera.GetAllCameras(list);
        Assert.Equal(new[] { b }, list);
    }

    [Fact]
    public void ASteadyFrameAllocatesNothing()
    {
        using var f = new RenderFixture();
        var world = f.Camera("World", 1, depth: 0);
        var ui = f.Camera("UI", 1 << 5, depth: 1);
        // Even numbers go to layer 0 and odd ones to layer 5, ten for each camera; i % 3 gives
        // both equal and different distances to sort.
        for (int i = 0; i < 20; i++) f.Quad("Q" + i, i % 2 == 0 ? 0 : 5, new Vector3(i, 0, i % 3));
        var text = new SceneObject("Text") { Layer = 5 };
        text.AddComponent<DebugText>().text = "Score";
        // Mesh and material are made once, outside the handler; made inside it, they would
        // allocate in each frame and fail the measurement.
        var mesh = RenderFixture.QuadMesh();
        var mat = RenderFixture.Transparent();
        ui.PostRender += _ => Graphics.DrawMeshNow(mesh, Matrix4x4.identity, mat);

        // A few frames run first so that buffers can grow to their working size before allocation
        // is measured. RenderFrame is called directly, which keeps the rest of the host's frame
        // out of the measurement.
        for (int i = 0; i < 5; i++) f.Recorder.RenderFrame(f.Host);
        AllocationProbe.AssertNoSteadyAllocation(() =>
        {
            for (int i = 0; i < 100; i++) f.Recorder.RenderFrame(f.Host);
        });

        // World draws its 10 quads; UI draws 10 quads, the text and the immediate mesh, 12 in all.
        // The sum of 22 covers one frame, not the hundreds rendered.
        Assert.Equal(22, f.Recorder.DrawCount);
    }
}
