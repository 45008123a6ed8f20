/*
 * Loads the CharactersSample scene on a headless host, steps it 30 frames and checks its skeletal
 * characters. The first pass over the scene's children requires a valid skeleton and a named
 * animation and collects object and skeleton names. Those object names then pick the characters'
 * draws out of the first recorded camera.
 */
using System.Collections.Generic;
using Engine.Content;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scene;
using Engine.Skeletal;

namespace Desktop.Tests;

/// <summary>The sample of every skeletal character, run headless on the recording backend.</summary>
[Collection("Sample scene")]
public class CharactersSampleTests
{
    [Fact]
    public void EveryCharacterPlaysAndDrawsFromTheCharactersAtlas()
    {
        using var host = new HeadlessHost(640, 960);
        var recorder = new RecordingRenderer();
        host.Renderer = recorder;
        var store = new ResourceStore(ContentLocator.FindResourcesRoot());
        var scene = SceneObject.Instantiate(store.Load<SceneObject>("Scenes/CharactersSample")!);
        host.RunFrames(30);

        var characters = new List<string>();
        // The set drops repeats, so a skeleton shown in two skins counts once. Its ordinal order
        // matters, because the comparison with the store's list goes element by element.
        var shown = new SortedSet<string>(System.StringComparer.Ordinal);
        for (int i = 0; i < scene.Transform.ChildCount; i++)
        {
            var skeleton = scene.Transform.GetChild(i).SceneObject.GetComponent<SkeletonAnimation>();
            if (skeleton is null) continue;
            Assert.True(skeleton.Valid, skeleton.SceneObject.Name + " has no skeleton");
            Assert.True(skeleton.AnimationName.Length > 0, skeleton.SceneObject.Name + " plays nothing");
            characters.Add(skeleton.SceneObject.Name);
            shown.Add("Skeletons/" + skeleton.SkeletonData!.Name);
        }
        // Every shipped skeleton, the chest in more than one skin.
        Assert.Equal(store.List(typeof(SkeletonData), "Skeletons"), new List<string>(shown));

        var drawn = new HashSet<string>();
        foreach (var draw in recorder.Cameras[0].Draws)
        {
            if (!characters.Contains(draw.ObjectName)) continue;
            drawn.Add(draw.ObjectName);
            Assert.Equal("Characters", draw.Texture?.Name);
        }
        // Equal counts mean no character went undrawn; this relies on the characters having
        // distinct object names.
        Assert.Equal(characters.Count, drawn.Count);
    }
}
