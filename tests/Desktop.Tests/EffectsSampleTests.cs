/*
 * Plays the effects sample frame by frame on a headless host and checks one cheer from start to
 * end. The scene's components are looked up by path, the host advances until the director has
 * heard the animation event, and the skeleton, particles and sound are checked against that
 * moment. The recording renderer then shows the draw order, and further frames let the effect run
 * out.
 */
using Engine.Audio;
using Engine.Content;
using Engine.Hosting;
using Engine.Particles;
using Engine.Rendering;
using Engine.Samples;
using Engine.Scene;
using Engine.Skeletal;

namespace Desktop.Tests;

/// <summary>The effects sample, run headless on the recording backend.</summary>
[Collection("Sample scene")]
public class EffectsSampleTests
{
    [Fact]
    public void TheCharacterCheersAndItsEventSetsOffTheBurstAndTheSound()
    {
        using var host = new HeadlessHost(640, 960);
        var recorder = new RecordingRenderer();
        host.Renderer = recorder;
        var store = new ResourceStore(ContentLocator.FindResourcesRoot());
        var scene = SceneObject.Instantiate(store.Load<SceneObject>("Scenes/EffectsSample")!);
        var director = scene.Transform.Find("Director")!.SceneObject.GetComponent<SampleCharacter>()!;
        var skeleton = scene.Transform.Find("Customer")!.SceneObject.GetComponent<SkeletonAnimation>()!;
        var burst = scene.Transform.Find("Burst")!.SceneObject.GetComponent<ParticleSystem>()!;
        var ring = scene.Transform.Find("Burst/Ring")!.SceneObject.GetComponent<ParticleSystem>()!;
        var sound = scene.Transform.Find("Cheer")!.SceneObject.GetComponent<AudioSource>()!;

        host.RunFrames(30);
        Assert.Equal("Idle", skeleton.AnimationName);
        Assert.Equal(0, burst.particleCount);

        // Stops on the frame the event is heard, with 120 frames as the limit, so the checks below
        // see the effects just started.
        host.RunUntil(() => director.EventsHeard == 1, 120);
        Assert.Equal("Happy", skeleton.AnimationName);
        Assert.True(burst.isPlaying);
        Assert.True(ring.isPlaying); // played with its parent
        Assert.True(sound.IsPlaying);
        // Playing is checked at the event itself, the particle counts one frame later.
        host.RunFrame();
        Assert.InRange(burst.particleCount, 40, 50);
        Assert.Equal(16, ring.particleCount);

        // Behind to front along the view: the glitter, the character's runs, the burst, its ring.
        var world = recorder.Cameras[0];
        Assert.Equal("WorldCamera", world.Name);
        var names = world.DrawnNames();
        Assert.Equal("Glitter", names[0]);
        Assert.Equal(new[] { "Burst", "Ring" }, names.GetRange(names.Count - 2, 2).ToArray());
        Assert.True(names.FindAll(n => n == "Customer").Count >= 1);

        host.RunFrames(90);
        Assert.Equal("Idle", skeleton.AnimationName);
        // With the single frame and the 90 before, this makes 151 frames, about 2.5 s at 60 a
        // second.
        host.RunFrames(60); // 2.5 s after the event, before the next cheer: every particle has died
        Assert.False(burst.IsRunning());
        // Still one event, so no second cheer has restarted the burst.
        Assert.Equal(1, director.EventsHeard);
    }
}
