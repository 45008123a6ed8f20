/*
 * Covers the clip rectangle from the scene to its two users, rendering and ray casts. The
 * rendering tests build a hierarchy with Area and the fixture's quads, run a frame on the host,
 * and then read the recorded draws back by object name through Draw. A draw's Clip is in screen
 * pixels with y up, and null means the draw is not clipped. The ray test uses no frame at all: it
 * asks the physics casts directly, which must agree with what the area would leave visible.
 */
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.Tests.Rendering;

/// <summary>What a clip area holds draws only inside its rectangle on each camera, and the backend is told each change of it.</summary>
[Collection("Engine statics")]
public class ClipAreaTests
{
    // The fixture's camera shows one world unit as one pixel, world (0, 0) at pixel (320, 480).
    private static ClipArea Area(string name, Vector3 position, Rect rect, Transform? parent = null)
    {
        // The parent is set before LocalPosition, so the position is relative to the parent and
        // the rect moves along with it.
        var o = new SceneObject(name);
        if (parent != null) o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = position;
        var clip = o.AddComponent<ClipArea>();
        clip.Rect = rect;
        return clip;
    }

    /// <summary>
    /// Fails on a missing clip first, so an unclipped draw is reported as such and not as a wrong
    /// rectangle.
    /// </summary>
    private static void Near(Rect expected, Rect? actual)
    {
        Assert.NotNull(actual);
        Rect a = actual.Value;
        Assert.True(System.MathF.Abs(a.x - expected.x) < 0.01f && System.MathF.Abs(a.y - expected.y) < 0.01f
            && System.MathF.Abs(a.width - expected.width) < 0.01f && System.MathF.Abs(a.height - expected.height) < 0.01f,
            "expected " + expected + ", clipped to " + a);
    }

    /// <summary>
    /// Find returns the first match, so objects looked up in one test need distinct names.
    /// </summary>
    private static DrawRecord Draw(RenderFixture f, Camera camera, string name) =>
        f.Recorder.For(camera)!.Draws.Find(d => d.ObjectName == name);

    [Fact]
    public void DrawsUnderAnAreaCarryItsScreenRectangleAndOthersNone()
    {
        using var f = new RenderFixture();
        var camera = f.Camera("Cam", 1);
        var list = Area("List", new Vector3(100, 0, 0), new Rect(-50, -20, 100, 40));
        var row = f.Quad("Row", 0, new Vector3(0, 30, 1));
        // Passing true keeps the world position, so the quads stay where they were placed although
        // the list sits at x = 100.
        row.Transform.SetParent(list.Transform, true);
        var deep = f.Quad("Deep", 0, new Vector3(90, 0, 0.5f));
        deep.Transform.SetParent(row.Transform, true);
        f.Quad("Title", 0, new Vector3(100, 30, 0));

        f.Host.RunFrame();

        // The list's rect spans world x 50 to 150 and y -20 to 20; adding (320, 480) gives pixels
        // from (370, 460), 100 × 40.
        Near(new Rect(370, 460, 100, 40), Draw(f, camera, "Row").Clip);
        // Deep is a grandchild of the area, so clipping has to reach past the direct children.
        Near(new Rect(370, 460, 100, 40), Draw(f, camera, "Deep").Clip);
        Assert.Null(Draw(f, camera, "Title").Clip);
    }

    [Fact]
    public void AnAreaInsideAnotherIsCutToTheOuterOneAndToTheCamera()
    {
        using var f = new RenderFixture();
        var camera = f.Camera("Cam", 1);
        var outer = Area("Outer", Vector3.zero, new Rect(-100, -100, 200, 200));
        var inner = Area("Inner", new Vector3(80, 0, 0), new Rect(-50, -10, 100, 20), outer.Transform);
        f.Quad("Cell", 0, Vector3.zero).Transform.SetParent(inner.Transform, false);
        var wide = Area("Wide", Vector3.zero, new Rect(-1000, -10, 2000, 20));
        f.Quad("Strip", 0, Vector3.zero).Transform.SetParent(wide.Transform, false);

        f.Host.RunFrame();

        // Inner spans world x 30 to 130 and Outer ends at 100, which leaves 30 to 100: 70 pixels
        // from 350.
        Near(new Rect(350, 470, 70, 20), Draw(f, camera, "Cell").Clip);
        // Wide runs from -1000 to 1000, far beyond the view, so its clip ends at the screen's 640
        // pixels.
        Near(new Rect(0, 470, 640, 20), Draw(f, camera, "Strip").Clip);
    }

    [Fact]
    public void MovingResizingOrTurningOffTheAreaShowsInTheNextFrame()
    {
        using var f = new RenderFixture();
        var camera = f.Camera("Cam", 1);
        var list = Area("List", Vector3.zero, new Rect(-10, -10, 20, 20));
        f.Quad("Row", 0, Vector3.zero).Transform.SetParent(list.Transform, false);
        f.Host.RunFrame();
        Near(new Rect(310, 470, 20, 20), Draw(f, camera, "Row").Clip);

        list.Transform.LocalPosition = new Vector3(0, 100, 0);
        list.Rect = new Rect(-10, -30, 20, 60);
        f.Host.RunFrame();
        // The rect's lower edge is now at world y 100 - 30 = 70, or pixel 550, and it is 60 high.
        Near(new Rect(310, 550, 20, 60), Draw(f, camera, "Row").Clip);

        list.Enabled = false;
        f.Host.RunFrame();
        Assert.Null(Draw(f, camera, "Row").Clip);

        list.Enabled = true;
        f.Host.RunFrame();
        Assert.NotNull(Draw(f, camera, "Row").Clip);
    }

    [Fact]
    public void TheCamerasAfterRenderDrawsAreNotClipped()
    {
        using var f = new RenderFixture();
        var camera = f.Camera("Cam", 1);
        var list = Area("List", Vector3.zero, new Rect(-10, -10, 20, 20));
        f.Quad("Row", 0, Vector3.zero).Transform.SetParent(list.Transform, false);
        var blob = RenderFixture.QuadMesh("Blob");
        var material = RenderFixture.Transparent("Blob");
        // The mesh is drawn from the camera's callback and belongs to no scene object under the
        // area, so the clip of the row drawn just before must not carry over to it.
        camera.PostRender += _ => Graphics.DrawMeshNow(blob, Matrix4x4.identity, material);

        f.Host.RunFrame();

        var draws = f.Recorder.For(camera)!.Draws;
        Assert.Equal(new[] { "Row", "Blob" }, f.Drawn(camera));
        Assert.NotNull(draws[0].Clip);
        Assert.Null(draws[1].Clip);
    }

    [Fact]
    public void SteadyFramesWithClippedDrawsAllocateNothing()
    {
        using var f = new RenderFixture();
        f.Camera("Cam", 1);
        var list = Area("List", Vector3.zero, new Rect(-100, -100, 200, 200));
        for (int i = 0; i < 10; i++)
        {
            // The varying z mixes clipped and unclipped quads in the draw order, so the clip has
            // to be switched on and off within a frame.
            f.Quad("In" + i, 0, new Vector3(i * 10, 0, i % 3)).Transform.SetParent(list.Transform, true);
            f.Quad("Out" + i, 0, new Vector3(i * 10, 50, i % 2));
        }
        // Warm-up frames let one-time allocations happen before the probe measures.
        for (int i = 0; i < 5; i++) f.Recorder.RenderFrame(f.Host);

        AllocationProbe.AssertNoSteadyAllocation(() =>
        {
            for (int i = 0; i < 100; i++) f.Recorder.RenderFrame(f.Host);
        });

        // Ten clipped and ten unclipped quads; this shows that the measured frames did draw them.
        Assert.Equal(20, f.Recorder.DrawCount);
    }

    [Fact]
    public void ARayPassesThroughWhatTheAreaCutsOff()
    {
        using var f = new RenderFixture();
        f.Camera("Cam", 1);
        var list = Area("List", Vector3.zero, new Rect(-50, -50, 100, 100));
        var row = new SceneObject("Row");
        row.Transform.SetParent(list.Transform, false);
        // The collider covers y 30 to 70, but the area ends at y 50, so the upper part of the row
        // is cut off. At z = -1 the row is nearer to the ray's start than the title at z = 1.
        row.Transform.LocalPosition = new Vector3(0, 50, -1);
        row.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(100, 40, 1);
        var title = new SceneObject("Title");
        title.Transform.Position = new Vector3(0, 60, 1);
        title.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(100, 40, 1);
        var hits = new System.Collections.Generic.List<Engine.Physics.RaycastHit>();

        bool Hit(float y, out SceneObject? first)
        {
            bool any = Engine.Physics.Physics.Raycast(new Ray(new Vector3(0, y, -10), Vector3.forward), out var hit);
            first = hit.sceneObject;
            return any;
        }

        // Inside the area the row is in front; past its top the ray reaches the title behind.
        Assert.True(Hit(40, out var inside));
        Assert.Same(row, inside);
        Assert.True(Hit(60, out var past));
        Assert.Same(title, past);
        // At y = 60 the ray crosses both colliders, yet only the title counts, so the cut applies
        // to collecting hits as well as to finding the nearest.
        Assert.Equal(1, Engine.Physics.Physics.RaycastAll(new Ray(new Vector3(0, 60, -10), Vector3.forward), hits));
        // Turning the area off changes what a ray can hit without moving a collider, so the stamp
        // has to change for anyone who compares it.
        int stamp = Engine.Physics.Physics.CastStamp;
        list.Enabled = false;
        Assert.NotEqual(stamp, Engine.Physics.Physics.CastStamp);
        Assert.True(Hit(60, out var uncut));
        Assert.Same(row, uncut);
    }
}
