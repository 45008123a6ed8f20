/*
 * Checks how widgets build and update their meshes: the first build on creation, the change flags
 * that put later work off to the next frame, and the cheaper path that rewrites only colours. Each
 * test creates a widget through the helper or by hand, changes it, runs a frame on the headless
 * host, and reads the mesh or the widget's counters. Fill counts are compared with a value taken
 * after creation, because creating a widget already fills it once. The last tests cover textured
 * quads and per-frame allocation.
 */
using System;
using System.Collections.Generic;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Game.UI.Core;

namespace Game.Tests.UI;

public sealed class UIWidgetTests : IDisposable
{
    private readonly HeadlessHost host = new();

    /// <summary>
    /// The host is a field initialiser, so it exists before this body gives it the recording
    /// renderer; widgets are created only after both.
    /// </summary>
    public UIWidgetTests() => host.Renderer = new RecordingRenderer();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The element gets its rectangle before the widget is added, because the widget builds its
    /// mesh while being added and reads the size then. A 100 by 50 widget gets a rectangle from
    /// (-50, -25), which puts its centre on the origin.
    /// </summary>
    private static T Widget<T>(float w, float h) where T : UIWidget, new()
    {
        var so = new SceneObject(typeof(T).Name);
        var e = so.AddComponent<UIElement>();
        e.SetRectInLocalPos(new Rect(-w / 2f, -h / 2f, w, h));
        return so.AddComponent<T>();
    }

    [Fact]
    public void AWidgetHasItsMeshFromItsFirstFrameAndKeepsTheUiZScale()
    {
        var w = Widget<QuadTestWidget>(100f, 50f);

        Assert.Equal(4, w.Mesh!.VertexCount);
        Assert.Same(w.Mesh, w.GetComponent<MeshFilter>()!.SharedMesh);
        Assert.Equal(UIWidget.DEFAULT_SCALE_Z, w.Transform.LocalScale.z);
        Assert.False(w.IsMarkedForChange);
    }

    /// <summary>
    /// A fill counts from the top-left corner with y going down. The shift for 100 by 50 is (-50,
    /// +25), so the fill's (0, 0) lands on (-50, 25).
    /// </summary>
    [Fact]
    public void FillCoordinatesAreShiftedToCentreTheRectangle()
    {
        var w = Widget<QuadTestWidget>(100f, 50f);

        var vertices = w.Mesh!.Vertices;

        Assert.Equal(new Vector3(50f, 25f, 0f), vertices[0]);   // top-right
        Assert.Equal(new Vector3(-50f, 25f, 0f), vertices[3]);  // the fill's (0, 0, 0), its top-left corner
        Assert.Equal(new[] { 0, 1, 2, 2, 3, 0 }, w.Mesh.GetTriangles(0));
    }

    [Fact]
    public void EightVerticesWithoutIndicesGetTwoClockwiseTrianglesPerQuad()
    {
        var data = new MeshData();
        for (int i = 0; i < 8; i++) data.verts.Add(new Vector3(i, 0f, 0f));
        var mesh = new Mesh();

        // Each group of four vertices starting at n gives n, n+1, n+2, n+2, n+3, n; the second
        // quad starts at 4.
        data.ApplyToMesh(mesh, Vector3.zero);

        Assert.Equal(new[] { 0, 1, 2, 2, 3, 0, 4, 5, 6, 6, 7, 4 }, mesh.GetTriangles(0));
    }

    [Fact]
    public void SettingTheCurrentColourChangesNothing()
    {
        var w = Widget<ColorOnlyTestWidget>(10f, 10f);

        // White and full alpha are what the widget starts with, so both setters see an equal value
        // and raise no flag.
        w.Color = Color.white;
        w.Alpha = 1f;

        Assert.Equal(UIChangeFlags.None, w.ChangeFlags);
    }

    [Fact]
    public void ANewColourAloneRewritesOnlyTheColours()
    {
        var w = Widget<ColorOnlyTestWidget>(10f, 10f);
        int fills = w.Fills;
        var red = new Color(1f, 0f, 0f, 1f);

        w.Color = red;
        // The setter only raises the flag; the mesh is rewritten, and the flag cleared, when the
        // frame runs.
        Assert.Equal(UIChangeFlags.Colors, w.ChangeFlags);
        host.RunFrame();

        Assert.Equal(fills, w.Fills);
        Assert.Equal(1, w.ColorUpdates);
        Assert.Equal((Color32)red, w.Mesh!.Colors[0]);
        Assert.Equal(UIChangeFlags.None, w.ChangeFlags);
    }

    [Fact]
    public void AColourAndASizeInOneFrameRebuildEverythingOnce()
    {
        var w = Widget<ColorOnlyTestWidget>(10f, 10f);
        int fills = w.Fills;

        // The size change asks for a full fill, which writes the colours too, so the separate
        // colour update is not needed. Three setter calls end in one fill, and the half size 30 /
        // 2 = 15 shows in the vertex.
        w.Color = new Color(0f, 1f, 0f, 1f);
        w.Size = new Vector2(30f, 30f);
        w.Color = new Color(0f, 0f, 1f, 1f);
        host.RunFrame();

        Assert.Equal(fills + 1, w.Fills);
        Assert.Equal(0, w.ColorUpdates);
        Assert.Equal(new Vector3(15f, 15f, 0f), w.Mesh!.Vertices[0]);
    }

    [Fact]
    public void PostFillHandlersRunInOrderAndAColourChangeThenRebuildsFully()
    {
        var w = Widget<ColorOnlyTestWidget>(10f, 10f);
        var order = new List<string>();
        w.OnPostFill += d => order.Add("A" + d.verts.Count);
        w.OnPostFill += d =>
        {
            order.Add("B");
            // Adds 1 to z on each rebuild. After two rebuilds z is 1 and not 2, which shows that a
            // fill starts from fresh vertices and not from the handlers' earlier result.
            for (int i = 0; i < d.verts.Count; i++) d.verts[i] += new Vector3(0f, 0f, 1f);
        };

        w.MarkAsChanged();
        host.RunFrame();
        w.Color = Color.black;
        host.RunFrame();

        // The handlers may recolour or reshape the fill, so a colour change alone does not skip them.
        Assert.Equal(new[] { "A4", "B", "A4", "B" }, order);
        Assert.Equal(0, w.ColorUpdates);
        Assert.Equal(1f, w.Mesh!.Vertices[0].z);
        Assert.Equal(Color.black, (Color)w.Mesh.Colors[0]);
    }

    [Fact]
    public void ADisabledWidgetKeepsItsFlagsAndRebuildsOnceEnabled()
    {
        var w = Widget<QuadTestWidget>(10f, 10f);
        int fills = w.Fills;
        w.SceneObject.SetActive(false);

        // A change made while inactive must not be lost: the flag outlasts the two frames, and the
        // first active frame does the one rebuild.
        w.MarkAsChanged();
        host.RunFrames(2);
        Assert.Equal(fills, w.Fills);
        Assert.True(w.IsMarkedForChange);

        w.SceneObject.SetActive(true);
        host.RunFrame();

        Assert.Equal(fills + 1, w.Fills);
        Assert.False(w.IsMarkedForChange);
    }

    [Fact]
    public void AnEmptyFillEmptiesTheMeshAndKeepsTheMaterials()
    {
        var w = Widget<QuadTestWidget>(10f, 10f);
        var renderer = w.GetComponent<MeshRenderer>()!;
        var material = renderer.SharedMaterial;
        Assert.NotNull(material);

        // The flag alone changes nothing until the widget is marked, as the fill runs only for a
        // marked widget.
        w.FillNothing = true;
        w.MarkAsChanged();
        host.RunFrame();

        Assert.Equal(0, w.Mesh!.VertexCount);
        Assert.Same(material, renderer.SharedMaterial);
    }

    /// <summary>
    /// The mesh has three sub-meshes in each case, the middle one empty but still counted. The
    /// number of materials follows what the widget can supply, so with one available the renderer
    /// holds one.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(2, 2)]
    [InlineData(1, 1)]
    public void MaterialsAreHandedOverPerSubMeshUntilTheWidgetHasNoMore(int materialsAvailable, int expected)
    {
        var so = new SceneObject("Sub");
        so.AddComponent<UIElement>().SetRectInLocalPos(new Rect(0f, 0f, 10f, 10f));
        // The count is set before the widget is added, since adding it triggers the build that
        // asks for materials.
        var w = new SubMeshTestWidget { MaterialCount = materialsAvailable };
        so.AddComponent(w);

        Assert.Equal(3, w.Mesh!.SubMeshCount);
        Assert.Equal(expected, w.GetComponent<MeshRenderer>()!.SharedMaterialCount);
        Assert.Equal(6, w.Mesh.GetSubMesh(2).IndexCount);
        Assert.Equal(0, w.Mesh.GetSubMesh(1).IndexCount);
    }

    [Fact]
    public void AWidgetWithoutAnElementIsOneByOneAndIgnoresNewSizes()
    {
        var so = new SceneObject("Bare");
        var w = so.AddComponent<QuadTestWidget>();

        // Without an element there is nowhere to store a size, so the setter has no effect and the
        // unit size puts the top-right corner at (0.5, 0.5).
        w.Size = new Vector2(50f, 50f);

        Assert.Equal(Vector2.one, w.Size);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0f), w.Mesh!.Vertices[0]);
    }

    /// <summary>
    /// The offset moves the content so that the pivot lies on the origin: x goes from 0 at the left
    /// to -1 at the right, y from 0 at the top to 1 at the bottom.
    /// </summary>
    [Fact]
    public void PivotOffsetsRunFromTheTopLeftCorner()
    {
        var w = Widget<QuadTestWidget>(10f, 10f);
        var expected = new Dictionary<UIPivot, Vector2>
        {
            [UIPivot.TopLeft] = new(0f, 0f), [UIPivot.Top] = new(-0.5f, 0f), [UIPivot.TopRight] = new(-1f, 0f),
            [UIPivot.Left] = new(0f, 0.5f), [UIPivot.Center] = new(-0.5f, 0.5f), [UIPivot.Right] = new(-1f, 0.5f),
            [UIPivot.BottomLeft] = new(0f, 1f), [UIPivot.Bottom] = new(-0.5f, 1f), [UIPivot.BottomRight] = new(-1f, 1f),
        };
        foreach (var pair in expected)
        {
            w.Pivot = pair.Key;
            Assert.Equal(pair.Value, w.PivotOffset);
        }
    }

    [Fact]
    public void DeferredRebuildsAddedDuringAPassRunInTheNextPassOfTheSameFrame()
    {
        var a = Widget<QuadTestWidget>(10f, 10f);
        var b = Widget<QuadTestWidget>(10f, 10f);
        int aFills = a.Fills, bFills = b.Fills;
        // Queues the second widget while the first one's rebuild is still being worked through.
        // The condition limits this to the first rebuild after setup. Only one frame is run, so
        // b's fill must come from a further pass in that frame.
        a.OnPostFill += _ => { if (a.Fills == aFills + 1) UIWidget.MarkAsChangedInLateUpdate(b); };

        UIWidget.MarkAsChangedInLateUpdate(a);
        host.RunFrame();

        Assert.Equal(aFills + 1, a.Fills);
        Assert.Equal(bFills + 1, b.Fills);
    }

    /// <summary>
    /// A square texture in 200 by 100 is limited by the height, giving 100 by 100 with x from -50
    /// to 50. Mirroring both axes swaps opposite corners, so the top-right vertex takes (0, 0).
    /// </summary>
    [Fact]
    public void TheTextureQuadLetterboxesAndMirrors()
    {
        var quad = Widget<UITextureQuad>(200f, 100f);
        var square = new Texture2D(4, 4);
        quad.SetTexture(square);
        quad.KeepAspect = true;
        quad.MirrorX = true;
        quad.MirrorY = true;
        host.RunFrame();

        var v = quad.Mesh!.Vertices;
        Assert.Equal(new Vector3(50f, 50f, 0f), v[0]);    // top-right of a 100 × 100 quad centred in 200 × 100
        Assert.Equal(new Vector3(-50f, -50f, 0f), v[2]);
        var uv = quad.Mesh.UV;
        Assert.Equal(new Vector2(0f, 0f), uv[0]);          // turned by 180°
        Assert.Equal(new Vector2(1f, 1f), uv[2]);
        Assert.Same(square, quad.MainTexture);
    }

    [Fact]
    public void ATiledTextureQuadRepeatsByItsRepeatSize()
    {
        var quad = Widget<UITextureQuad>(300f, 100f);
        quad.Tiling = UITextureQuad.TileMode.Tile;
        quad.repeatSize = new Vector2(100f, 100f);
        quad.repeatOffset = new Vector2(0.5f, 0f);
        host.RunFrame();

        var uv = quad.Mesh!.UV;
        // The rectangle is 300 / 100 = 3 repeats wide and 100 / 100 = 1 high; the offset adds 0.5
        // to both u values, giving 0.5 to 3.5.
        Assert.Equal(new Vector2(3.5f, 1f), uv[0]);
        Assert.Equal(new Vector2(0.5f, 0f), uv[2]);
    }

    [Fact]
    public void ASteadyFrameOfChangingWidgetsAllocatesNothing()
    {
        var widgets = new List<UITextureQuad>();
        for (int i = 0; i < 20; i++) widgets.Add(Widget<UITextureQuad>(10f + i, 10f));
        var parent = widgets[0].SceneObject.GetComponent<UIElement>()!;
        var flip = new SceneObject("Flipper").AddComponent<ColourFlipper>();
        flip.Targets = widgets;
        flip.Element = parent;
        // Warm-up frames let buffers reach their final size before allocation is measured.
        host.RunFrames(30);

        AllocationProbe.AssertNoSteadyAllocation(() => host.RunFrames(30));

        // More than the 30 warm-up frames shows that the flipper also ran during the measurement,
        // so the result is not from idle widgets.
        Assert.True(flip.Frames > 30);
    }

    /// <summary>Changes every target's colour and the first one's size each frame.</summary>
    public sealed class ColourFlipper : Component
    {
        public List<UITextureQuad> Targets = new();
        public UIElement? Element;
        public int Frames;

        /// <summary>
        /// Values alternate because setting an equal value marks nothing. Odd frames give blue and
        /// width 11, even ones red and width 10, so each frame has real colour and size work.
        /// </summary>
        protected override void Update()
        {
            Frames++;
            var c = (Frames & 1) == 0 ? Color.red : Color.blue;
            for (int i = 0; i < Targets.Count; i++) Targets[i].Color = c;
            if (Element != null) Element.Size = new Vector2(10f + (Frames & 1), 10f);
        }
    }
}
