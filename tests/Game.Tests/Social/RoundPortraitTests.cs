// Friends' pictures in round frames: the picture is cut to the circle of its frame, so a square
// picture shows no corners, and every frame that holds a portrait is made that way.
using System;
using System.Collections.Generic;
using Engine.Content;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Game.Social;
using Game.UI.Core;
using Xunit;

namespace Game.Tests.Social;

/// <summary>
/// Checks round pictures at two levels: the mesh a quad builds, and the templates that hold
/// portraits. The mesh tests make a quad centred on the origin, run one frame so that its mesh is
/// there, and measure the vertices and texture coordinates. The template test loads the real
/// resources, which is why the constructor registers component types and UI assets beforehand.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class RoundPortraitTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public RoundPortraitTests()
    {
        host.Renderer = new RecordingRenderer();
        // Templates name their components by type, so the assembly holding the widget has to be
        // registered before any template is instantiated.
        Engine.Templates.ComponentTypes.RegisterAssembly(typeof(FacebookPortraitWithProgress).Assembly);
        Game.UI.Text.UIAssets.Register(ResourceStore.Default);
    }

    public void Dispose() => host.Dispose();

    private static UITextureQuad Picture(float size, bool round)
    {
        var so = new SceneObject("Picture");
        // Placing the rectangle from minus half to plus half puts its centre at the origin, so a
        // vertex's distance from the origin is its distance from the middle of the frame.
        so.AddComponent<UIElement>().SetRectInLocalPos(new Rect(-size / 2f, -size / 2f, size, size));
        var quad = so.AddComponent<UITextureQuad>();
        quad.Round = round;
        quad.SetTexture(new Texture2D(128, 128));
        return quad;
    }

    /// <summary>
    /// A picture of size 50 has a radius of 25, while the corner of the square lies at √(25² + 25²)
    /// ≈ 35.36. The farthest vertex therefore tells the two shapes apart, and it also fails a
    /// circle that is too small.
    /// </summary>
    [Theory]
    [InlineData(true, 25f)]
    [InlineData(false, 35.36f)] // a square picture's corners stand out of a frame of radius 25
    public void ARoundPictureReachesItsFramesEdgeAndNoFurther(bool round, float farthest)
    {
        UITextureQuad quad = Picture(50f, round);
        host.RunFrame();

        float reach = 0f;
        foreach (Vector3 v in quad.Mesh!.Vertices)
            reach = MathF.Max(reach, MathF.Sqrt(v.x * v.x + v.y * v.y));
        Assert.Equal(farthest, reach, 0.05f);
    }

    [Fact]
    public void TheRoundPictureShowsTheMiddleOfTheTextureAtItsCentreAndItsEdgesAtTheRim()
    {
        UITextureQuad quad = Picture(50f, true);
        host.RunFrame();
        var uvs = new List<Vector2>();
        quad.Mesh!.GetUVs(0, uvs);
        ReadOnlySpan<Vector3> verts = quad.Mesh.Vertices;

        // The rim is cut into RoundSegments pieces of four vertices each; the fixed count also
        // keeps the loop below from passing on an empty mesh.
        Assert.Equal(UITextureQuad.RoundSegments * 4, verts.Length);
        for (int i = 0; i < verts.Length; i++)
        {
            // Across the frame the texture goes from 0 to 1, as on the square quad.
            Assert.Equal(0.5f + verts[i].x / 50f, uvs[i].x, 0.01f);
            Assert.Equal(0.5f + verts[i].y / 50f, uvs[i].y, 0.01f);
        }
    }

    [Theory]
    [InlineData("Map/Avatars/PlayerAvatar")]
    [InlineData("Map/Avatars/FriendAvatar")]
    [InlineData("Map/Avatars/CompetitorAvatar")]
    [InlineData("Views/Economy/InboxView")]
    [InlineData("Views/Social/FacebookSelectFriendsAndRequestView")]
    [InlineData("Views/Game/LevelStartView")]
    [InlineData("Views/Game/LevelResultView")]
    [InlineData("Views/Game/LevelFailedView")]
    public void EveryPortraitOfTheRoundFramesHasARoundPictureToShow(string template)
    {
        SceneObject made = SceneObject.Instantiate(ResourceStore.Default.Load<SceneObject>(template)!);
        // Inactive objects are included because views keep parts switched off until they are
        // needed, and a square portrait there would otherwise go unnoticed.
        List<FacebookPortraitWithProgress> portraits = made.GetComponentsInChildren<FacebookPortraitWithProgress>(includeInactive: true);

        // Without this a template that had lost its portraits would pass, since the loop would
        // have nothing to check.
        Assert.NotEmpty(portraits);
        foreach (FacebookPortraitWithProgress portrait in portraits)
        {
            Assert.NotNull(portrait.portrait);
            Assert.True(portrait.portrait!.Round, template + ": " + portrait.SceneObject.Name);
            Assert.NotNull(portrait.defaultPicture);
        }
    }
}
