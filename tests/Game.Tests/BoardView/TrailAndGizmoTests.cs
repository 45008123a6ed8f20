/*
 * Checks three visual aids of the board: the ribbon mesh along a chain, the arrows at its end and
 * the gizmo that previews a blaster. The trail tests add and remove points and compare the rebuilt
 * mesh number by number. The arrow tests set a mode and read which of nine objects are active. The
 * blaster tests go through Gizmo, which needs the world's resources for its piece database, and
 * step the switching routine by hand or let the host run it.
 */
using System;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Pieces;
using Game.UI.Text;

namespace Game.Tests.BoardViews;

/// <summary>The chain's trail ribbon, the chain-end arrows and the blaster gizmo.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class TrailAndGizmoTests : IDisposable
{
    private readonly VisualTestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The MeshFilter goes on before the trail, which puts its mesh into the filter on the same
    /// object.
    /// </summary>
    private static SimpleTrailMesh Trail()
    {
        var o = new SceneObject("trail");
        o.AddComponent<MeshFilter>();
        return o.AddComponent<SimpleTrailMesh>();
    }

    [Fact]
    public void TwoPointsMakeOneQuadOfTheWidthWithTheTextureAlongIt()
    {
        SimpleTrailMesh trail = Trail();
        trail.AddPoint(new Vector2(0f, 0f));
        trail.AddPoint(new Vector2(100f, 0f));

        Mesh mesh = trail.TrailMesh;
        Assert.Same(mesh, trail.GetComponent<MeshFilter>()!.SharedMesh);
        // The ribbon is 40 wide, so the corners lie 20 to each side of the line, two at the start
        // and then two at the end. In the texture, x runs along the trail and y across it.
        Assert.Equal(new[] { new Vector3(0f, 20f, 0f), new Vector3(0f, -20f, 0f), new Vector3(100f, 20f, 0f), new Vector3(100f, -20f, 0f) },
            mesh.Vertices.ToArray());
        Assert.Equal(new[] { new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(1f, 0f), new Vector2(1f, 1f) }, mesh.UV.ToArray());
        Assert.Equal(new[] { 0, 2, 3, 0, 3, 1 }, mesh.GetTriangles(0));
    }

    [Fact]
    public void SegmentsHaveTheirOwnCornersAndTheTextureRunsOnThroughTheTrail()
    {
        SimpleTrailMesh trail = Trail();
        trail.AddPoint(new Vector2(0f, 0f));
        trail.AddPoint(new Vector2(100f, 0f));
        trail.AddPoint(new Vector2(100f, 50f));

        Mesh mesh = trail.TrailMesh;
        // Two segments give eight corners and not six, because the point they share is not merged:
        // each segment needs corners at right angles to its own direction.
        Assert.Equal(8, mesh.VertexCount);
        // The second segment runs up: its sides lie left and right of the line.
        Assert.Equal(new Vector3(80f, 0f, 0f), mesh.Vertices[4]);
        Assert.Equal(new Vector3(120f, 0f, 0f), mesh.Vertices[5]);
        // The texture repeats every 100 units of trail length. The second segment starts at 100,
        // which gives 1, and ends at 150, which gives 1.5.
        Assert.Equal(1f, mesh.UV[4].x, 4);
        Assert.Equal(1.5f, mesh.UV[6].x, 4);
        // The first six indices belong to the first quad; the second repeats the same pattern with
        // 4 added to each.
        Assert.Equal(new[] { 4, 6, 7, 4, 7, 5 }, mesh.GetTriangles(0)[6..]);

        trail.RemoveLast();
        Assert.Equal(4, trail.TrailMesh.VertexCount);
    }

    [Fact]
    public void OnePointShowsTheTrailWithAnEmptyMeshAndClearingHidesIt()
    {
        SimpleTrailMesh trail = Trail();
        trail.Clear();
        Assert.False(trail.SceneObject.ActiveSelf);

        trail.AddPoint(10f, 10f);
        Assert.True(trail.SceneObject.ActiveSelf);
        // One point has no segment, so the object is shown although there is nothing to draw yet.
        Assert.Equal(0, trail.TrailMesh.VertexCount);

        trail.Clear();
        Assert.False(trail.SceneObject.ActiveSelf);
        Assert.Empty(trail.Points);
    }

    [Fact]
    public void TheTextureScrollsOnACopyOfTheMaterial()
    {
        var o = new SceneObject("trail");
        o.AddComponent<MeshFilter>();
        var shared = new Material("Effects/Trail");
        o.AddComponent<MeshRenderer>().SharedMaterial = shared;
        SimpleTrailMesh trail = o.AddComponent<SimpleTrailMesh>();
        // Adding a point makes the trail's object active, which it must be for its updates to run
        // and scroll the texture.
        trail.AddPoint(0f, 0f);

        world.Host.RunFrames(10);

        Assert.NotSame(shared, o.GetComponent<MeshRenderer>()!.SharedMaterial);
        // The offset moves on the trail's own copy, so other users of the shared material do not
        // scroll along.
        Assert.Equal(Vector2.zero, shared.MainTextureOffset);
        Assert.NotEqual(0f, trail.AnimatedMaterial!.MainTextureOffset.x);
    }

    /// <summary>
    /// The nine flags follow the order of gizmo.Objects: two horizontal arrows, two vertical ones,
    /// four for the triple cross and one quad blast. Modes combine as bits, so Horizontal with
    /// Vertical shows both pairs.
    /// </summary>
    public static TheoryData<ChainEndGizmo.Mode, bool[]> Modes => new()
    {
        { ChainEndGizmo.Mode.None, new[] { false, false, false, false, false, false, false, false, false } },
        { ChainEndGizmo.Mode.Horizontal, new[] { true, true, false, false, false, false, false, false, false } },
        { ChainEndGizmo.Mode.Horizontal | ChainEndGizmo.Mode.Vertical, new[] { true, true, true, true, false, false, false, false, false } },
        { ChainEndGizmo.Mode.TripleCross, new[] { false, false, false, false, true, true, true, true, false } },
        { ChainEndGizmo.Mode.QuadBlast, new[] { false, false, false, false, false, false, false, false, true } },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void TheChainEndShowsExactlyThePartsOfItsMode(ChainEndGizmo.Mode mode, bool[] shown)
    {
        ChainEndGizmo gizmo = new SceneObject("gizmo").AddComponent<ChainEndGizmo>();
        gizmo.arrowTemplate = SceneObject.CreateDetached("arrow");
        gizmo.bigArrowTemplate = SceneObject.CreateDetached("big");
        gizmo.quadBlastTemplate = SceneObject.CreateDetached("quad");
        gizmo.arrowDistance = 30f;

        // Another mode is set first so that the test also catches a part left on from before;
        // without it the None row would prove little.
        gizmo.Set(ChainEndGizmo.Mode.QuadBlast);
        gizmo.Set(mode);

        Assert.Equal(9, gizmo.Objects.Count);
        for (int i = 0; i < 9; i++) Assert.Equal(shown[i], gizmo.Objects[i]!.ActiveSelf);
        // The paired arrows sit at plus and minus arrowDistance on their axis, while the quad
        // blast stays at the centre.
        Assert.Equal(30f, gizmo.Objects[0]!.Transform.LocalPosition.x, 3);
        Assert.Equal(-30f, gizmo.Objects[1]!.Transform.LocalPosition.x, 3);
        Assert.Equal(30f, gizmo.Objects[2]!.Transform.LocalPosition.y, 3);
        Assert.Equal(Vector3.zero, gizmo.Objects[8]!.Transform.LocalPosition);
    }

    /// <summary>
    /// Only the axis counts: Up and Down give the same vertical art.
    /// </summary>
    [Theory]
    [InlineData(Direction.Down, "Piece_LineBlaster_Vertical_Red")]
    [InlineData(Direction.Up, "Piece_LineBlaster_Vertical_Red")]
    [InlineData(Direction.Left, "Piece_LineBlaster_Horizontal_Red")]
    public void TheBlasterGizmoShowsTheArtOfItsAxis(Direction direction, string expected)
    {
        BlasterGizmo gizmo = Gizmo();
        gizmo.SetVisuals(direction, gizmo.Pieces.GetId<LineBlaster>(MatchColor.Red));
        Assert.Equal(expected, gizmo.sprite!.SpriteName);

        // A kind whose art has no "Horizontal" keeps its name.
        gizmo.SetVisuals(Direction.Down, new PieceTypeId("Normal:Red"));
        Assert.Equal("Piece_Normal_Red", gizmo.sprite.SpriteName);
    }

    [Fact]
    public void TheRandomSwitchNeverDrawsTheSameColourTwiceInARow()
    {
        BlasterGizmo gizmo = Gizmo();
        // A fixed seed makes the 200 draws the same in each run, so a failure can be repeated.
        var random = new Random(5);
        gizmo.RandomFloat = () => (float)random.NextDouble();
        // NotMatchable is never a valid draw, so the first comparison cannot fail by chance.
        MatchColor last = MatchColor.NotMatchable;
        for (int i = 0; i < 200; i++)
        {
            PieceTypeId id = gizmo.GetRandomBlasterType();
            Assert.NotEqual(last, id.ColorInId);
            Assert.NotEqual(MatchColor.NotMatchable, id.ColorInId);
            last = id.ColorInId;
        }
    }

    [Fact]
    public void ASwitchBrightensChangesTheArtAndDimsBack()
    {
        BlasterGizmo gizmo = Gizmo();
        var fiber = new Fibers.Fiber(Fibers.FiberBucket.Manual);
        // The id names a normal blue piece, yet the art expected below is the blue line blaster's:
        // the switch takes the colour from the id and the axis from the direction.
        fiber.Start(gizmo.SwitchToType(new PieceTypeId("Normal:Blue"), Direction.Right));
        var greys = new List<float>();
        while (fiber.Step())
        {
            // Records the red channel at each step, since the bright peak lies in the middle of
            // the switch and is gone by its end, when the sprite rests at 0.5 again.
            greys.Add(gizmo.sprite!.Color.r);
            world.Host.RunFrame();
        }

        Assert.Equal("Piece_LineBlaster_Horizontal_Blue", gizmo.sprite!.SpriteName);
        Assert.Equal(0.5f, gizmo.sprite.Color.r, 3);
        Assert.Equal(1f, gizmo.sprite.Color.a, 3);
        Assert.True(greys.Exists(g => g > 0.95f));
    }

    [Fact]
    public void AGizmoGivenATargetAfterTheRandomSwitchStopsSwitching()
    {
        BlasterGizmo gizmo = Gizmo();
        gizmo.InitializeNoTarget();
        Assert.True(gizmo.IsAnimating);
        var target = new SceneObject("target").AddComponent<Normal>();
        // The piece gets its colour from the template's id text, so this must come before
        // Initialize reads the target.
        target.ApplyTemplate(new PieceTemplate { idText = "Normal:Green" });

        gizmo.Initialize(target, Direction.Right, true);
        // Leaves time for a random switch that was still running to replace the green art.
        world.RunSeconds(3f);

        Assert.False(gizmo.IsAnimating);
        Assert.Equal("Piece_LineBlaster_Horizontal_Green", gizmo.sprite!.SpriteName);
        Assert.Equal(0.5f, gizmo.sprite.Color.r, 3);
    }

    /// <summary>
    /// Sprite and database are assigned after the component is added, so tests call this first and
    /// set directions or targets afterwards.
    /// </summary>
    private static BlasterGizmo Gizmo()
    {
        var o = new SceneObject("gizmo");
        o.AddComponent<Game.UI.Core.UIElement>();
        UISprite sprite = o.AddComponent<UISprite>();
        BlasterGizmo gizmo = o.AddComponent<BlasterGizmo>();
        gizmo.sprite = sprite;
        gizmo.Pieces = PieceDatabase.LoadFromResources();
        return gizmo;
    }
}
