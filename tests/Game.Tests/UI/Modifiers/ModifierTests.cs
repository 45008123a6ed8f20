/*
 * Checks the modifiers that rewrite a widget's mesh before it is drawn. Most tests put one
 * modifier on a bare object, hand it a small mesh through Modify and read the changed vertices,
 * uvs, colours or indices. The last two go through a real widget, where TryUpdateGeometry runs the
 * attached modifiers. Expected values rest on the corner order that Quad writes: in a quad
 * starting at vertex i, i and i + 1 form the right edge, i + 2 and i + 3 the left.
 */
using System;
using System.Collections.Generic;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Game.UI.Core;
using Game.UI.Modifiers;
using KorvelModules.WrenlyUi.Modifiers;
using Xunit;

namespace Game.Tests.UI.Modifiers;

public sealed class ModifierTests : IDisposable
{
    private readonly HeadlessHost host = new() { Renderer = new RecordingRenderer() };

    public void Dispose() => host.Dispose();

    /// <summary>A quad as widgets write it: top-right, bottom-right, bottom-left, top-left, uv 0..1.</summary>
    private static void Quad(MeshData m, float x0, float y0, float x1, float y1)
    {
        m.verts.Add(new Vector3(x1, y1, 0));
        m.verts.Add(new Vector3(x1, y0, 0));
        m.verts.Add(new Vector3(x0, y0, 0));
        m.verts.Add(new Vector3(x0, y1, 0));
        m.uvs.Add(new Vector2(1, 1));
        m.uvs.Add(new Vector2(1, 0));
        m.uvs.Add(new Vector2(0, 0));
        m.uvs.Add(new Vector2(0, 1));
        for (int i = 0; i < 4; i++) m.colors.Add(Color.white);
        m.AddTrianglesForQuad(0);
    }

    /// <summary>
    /// The top left corner sits at the origin and the quad extends right and down, so y runs from
    /// -h to 0.
    /// </summary>
    private static MeshData OneQuad(float w = 100, float h = 20)
    {
        var m = new MeshData();
        Quad(m, 0, -h, w, 0);
        return m;
    }

    private static T Modifier<T>() where T : UIWidgetModifier, new() => new SceneObject("m").AddComponent<T>();

    /// <summary>
    /// The copy takes vertices 4 to 7, but its indices come first, so it is drawn before the
    /// original and ends up behind it. Vertex 4 is the top right corner (100, 0) moved by (6, -6).
    /// </summary>
    [Fact]
    public void ShadowOnlyDoublesTheQuadWithShadowIndicesFirst()
    {
        var shadow = Modifier<UIShadowModifier>();
        shadow.stroke = 0;
        var m = OneQuad();
        shadow.Modify(m);

        Assert.Equal(8, m.verts.Count);
        Assert.Equal(12, m.indices.Count);
        Assert.Equal(new[] { 4, 5, 6, 6, 7, 4 }, m.indices.GetRange(0, 6));
        Assert.Equal(new Vector3(106, -6, 0), m.verts[4]);
        Assert.Equal(0.25f, m.colors[4].a, 5);
    }

    [Fact]
    public void StrokeAndShadowMakeNineCopies()
    {
        var shadow = Modifier<UIShadowModifier>();
        var m = OneQuad();
        shadow.Modify(m);

        // Nine copies and the original make ten quads: 40 vertices and 60 indices. The copy added
        // last is drawn first, and the original, still at vertices 0 to 3, is drawn last and so on
        // top.
        Assert.Equal(40, m.verts.Count);
        Assert.Equal(60, m.indices.Count);
        for (int i = 0; i < 6; i++) Assert.InRange(m.indices[i], 36, 39);
        Assert.Equal(new[] { 0, 1, 2, 2, 3, 0 }, m.indices.GetRange(54, 6));
        // The first outline copy sits at (s, -s).
        Assert.Equal(new Vector3(106, -6, 0), m.verts[4]);
    }

    /// <summary>
    /// A zero on one axis is enough for the mesh to be left as it was.
    /// </summary>
    [Fact]
    public void ShadowDoesNothingOnAZeroScale()
    {
        var shadow = Modifier<UIShadowModifier>();
        shadow.Transform.LocalScale = new Vector3(0, 1, 1);
        var m = OneQuad();
        shadow.Modify(m);
        Assert.Equal(4, m.verts.Count);
    }

    /// <summary>
    /// The right edge moves from 100 to 50 and its u from 1 to 0.5, so the picture is cut off
    /// rather than squeezed.
    /// </summary>
    [Fact]
    public void FillHalfKeepsTheLeftHalfWithItsTexture()
    {
        var fill = Modifier<UIFillModifier>();
        fill.fillAmount = 0.5f;
        var m = OneQuad();
        fill.Modify(m);
        Assert.Equal(50f, m.verts[0].x, 4);
        Assert.Equal(50f, m.verts[1].x, 4);
        Assert.Equal(0.5f, m.uvs[0].x, 4);
        Assert.Equal(0f, m.verts[3].x);
    }

    [Fact]
    public void FillZeroLeavesTheQuadZeroWide()
    {
        var fill = Modifier<UIFillModifier>();
        fill.fillAmount = 0f;
        var m = OneQuad();
        fill.Modify(m);
        Assert.Equal(0f, m.verts[0].x, 4);
        Assert.Equal(0f, m.verts[1].x, 4);
    }

    /// <summary>
    /// The fill is measured over the whole mesh, not per quad: a quarter of 0 to 100 puts the cut
    /// at 25. The first quad is trimmed there. The second begins at 50, so it collapses onto its
    /// own top left corner and turns transparent, while its vertices stay in the list and the
    /// indices remain valid.
    /// </summary>
    [Fact]
    public void FillHidesAQuadPastTheCut()
    {
        var fill = Modifier<UIFillModifier>();
        fill.fillAmount = 0.25f;
        var m = new MeshData();
        Quad(m, 0, -20, 50, 0);
        Quad(m, 50, -20, 100, 0);
        fill.Modify(m);

        Assert.Equal(25f, m.verts[0].x, 4);
        for (int i = 4; i < 8; i++)
        {
            Assert.Equal(0f, m.colors[i].a);
            Assert.Equal(new Vector3(50, 0, 0), m.verts[i]);
        }
    }

    /// <summary>
    /// A quarter of the height 20 is 5, so the top edge comes down to -20 + 5 = -15 and its v to
    /// 0.25, while the bottom edge stays.
    /// </summary>
    [Fact]
    public void VerticalFillKeepsTheBottomQuarter()
    {
        var fill = Modifier<UIFillModifier>();
        fill.fillAmountVertical = 0.25f;
        var m = OneQuad(100, 20);
        fill.Modify(m);
        Assert.Equal(-15f, m.verts[0].y, 4);
        Assert.Equal(-15f, m.verts[3].y, 4);
        Assert.Equal(-20f, m.verts[1].y, 4);
        Assert.Equal(0.25f, m.uvs[0].y, 4);
    }

    /// <summary>
    /// Two quads are needed so that there are vertices at the middle, x = 50. These rise by the
    /// full height of 10, the top from 0 to 10 and the bottom from -20 to -10; those at x = 0 and
    /// 100 do not move.
    /// </summary>
    [Fact]
    public void ArchLiftsTheMiddleAndLeavesTheEnds()
    {
        var arch = Modifier<UICurveModifier>();
        arch.height = 10;
        var m = new MeshData();
        Quad(m, 0, -20, 50, 0);
        Quad(m, 50, -20, 100, 0);
        arch.Modify(m);
        Assert.Equal(0f, m.verts[3].y, 3);
        Assert.Equal(10f, m.verts[0].y, 3);
        Assert.Equal(-10f, m.verts[6].y, 3);
        Assert.Equal(-20f, m.verts[5].y, 3);
    }

    [Fact]
    public void DissolveFadesAtTheFront()
    {
        var dissolve = Modifier<UIDissolveModifier>();
        dissolve.progress = 0.5f;
        var m = new MeshData();
        // Half of the extent puts the front at 50. The points test the fade just behind it: alpha
        // is 0 up to 50, a half at 50.05 and 1 from 50.1 on.
        float[] xs = { 0, 50, 50.05f, 50.1f, 100 };
        foreach (float x in xs)
        {
            m.verts.Add(new Vector3(x, 0, 0));
            m.colors.Add(Color.white);
        }
        dissolve.Modify(m);
        Assert.Equal(0f, m.colors[0].a);
        Assert.Equal(0f, m.colors[1].a);
        Assert.Equal(0.5f, m.colors[2].a, 2);
        Assert.Equal(1f, m.colors[3].a, 3);
        Assert.Equal(1f, m.colors[4].a);
    }

    /// <summary>
    /// A taper of 1 pulls both bottom corners to the middle at x = 50, which makes a triangle; the
    /// top edge keeps its width.
    /// </summary>
    [Fact]
    public void TaperOfOneMeetsAtTheBottomCentre()
    {
        var taper = Modifier<UITaperModifier>();
        taper.height = 1;
        var m = OneQuad(100, 20);
        taper.Modify(m);
        Assert.Equal(50f, m.verts[1].x, 4);
        Assert.Equal(50f, m.verts[2].x, 4);
        Assert.Equal(100f, m.verts[0].x, 4);
        Assert.Equal(0f, m.verts[3].x, 4);
    }

    // Zero extents used to divide by zero and leave NaN positions or colours.
    [Fact]
    public void ZeroSizesLeaveFiniteGeometry()
    {
        // The four corners coincide, so the mesh has neither width nor height. The three modifiers
        // work on this one mesh in turn, each on what the one before left.
        var m = new MeshData();
        Quad(m, 10, 5, 10, 5);
        var arch = Modifier<UICurveModifier>();
        arch.height = 10;
        arch.Modify(m);
        var taper = Modifier<UITaperModifier>();
        taper.height = 1;
        taper.Modify(m);
        var dissolve = Modifier<UIDissolveModifier>();
        dissolve.dissolveWidth = 0;
        dissolve.progress = 0.5f;
        dissolve.Modify(m);

        foreach (var v in m.verts)
        {
            Assert.True(float.IsFinite(v.x) && float.IsFinite(v.y), "vertex " + v);
        }
        foreach (var c in m.colors) Assert.True(float.IsFinite(c.a));
        Assert.Equal(new Vector3(10, 5, 0), m.verts[0]);
        // A hard edge: x = 10 lies past the front at 0.
        Assert.Equal(1f, m.colors[0].a);
    }

    /// <summary>
    /// The target gets the mesh's extent plus sizeModifier, 100 + 10 by 20 + 4, and need not be the
    /// object that carries the modifier.
    /// </summary>
    [Fact]
    public void SizeModifierSizesItsTargetToTheExtent()
    {
        var size = Modifier<UISizeModifier>();
        var target = new SceneObject("t").AddComponent<UIElement>();
        size.targetToScale = target;
        size.sizeModifier = new Vector2(10, 4);
        size.Modify(OneQuad(100, 20));
        Assert.Equal(new Vector2(110, 24), target.Size);
    }

    [Fact]
    public void ModifiersRunInTheOrderTheyWereEnabled()
    {
        var so = new SceneObject("w");
        var e = so.AddComponent<UIElement>();
        e.SetNewSize(new Vector2(100, 20), false);
        var widget = so.AddComponent<Game.Tests.UI.QuadTestWidget>();
        var fill = so.AddComponent<UIFillModifier>();
        fill.fillAmount = 0.5f;
        var shadow = so.AddComponent<UIShadowModifier>();
        shadow.stroke = 0;
        widget.TryUpdateGeometry();

        // Filled first, so the shadow copies the halved quad.
        var verts = widget.Mesh!.Vertices;
        Assert.Equal(8, verts.Length);
        // The cut quad ends at 50 and its shadow at 56. Had the shadow been added first, the cut
        // would have fallen on both quads.
        Assert.Equal(verts[0].x + 6f, verts[4].x, 3);

        // Disabling a modifier marks the widget as changed, so the next update rebuilds the mesh
        // without it and drops the four copied vertices.
        shadow.Enabled = false;
        Assert.True(widget.IsMarkedForChange);
        widget.TryUpdateGeometry();
        Assert.Equal(4, widget.Mesh!.VertexCount);
    }

    [Fact]
    public void GradientRecoloursBottomToTop()
    {
        var so = new SceneObject("w");
        var e = so.AddComponent<UIElement>();
        e.SetNewSize(new Vector2(100, 20), false);
        var widget = so.AddComponent<Game.Tests.UI.QuadTestWidget>();
        var gradient = so.AddComponent<UIGradient>();
        gradient.color1 = Color.red;
        gradient.color2 = Color.blue;
        host.RunFrame();
        widget.TryUpdateGeometry();

        var colours = widget.Mesh!.Colors;
        // The mesh holds byte colours, so the float colours are converted before they are
        // compared.
        Assert.Equal((Color32)Color.red, colours[0]);
        Assert.Equal((Color32)Color.blue, colours[1]);
    }
}
