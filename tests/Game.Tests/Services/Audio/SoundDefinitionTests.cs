/*
 * Checks how a sound definition turns into a playing source: which variant is drawn, how volume
 * and pitch combine, and when a play is refused. It also follows the source afterwards, through
 * the shared pool that holds two sounds and the finished one-shots kept for reuse. Clip lengths
 * are multiples of the 1/64 s frame where timing matters, so ends fall on predictable frames.
 * Playing needs the music manager, which the constructor creates after the base class has reset
 * the shared state.
 */
using Engine.Scene;
using System.Linq;
using System.Reflection;
using Engine.App;
using Game.Services.Audio;

namespace Game.Tests.Services.Audio;

[Collection(GameStaticsCollection.Name)]
public class SoundDefinitionTests : AudioTestHost
{
    public SoundDefinitionTests() => _ = Music;

    [Fact]
    public void WithoutVariantsTheMainSoundPlaysAndNoDrawIsMade()
    {
        var clip = Clip(0.25);
        var definition = Definition(clip, volume: 0.7f);
        // The state of the random stream is compared before and after, because an unneeded draw
        // would shift all later random results.
        var before = EngineRandom.State;

        var source = definition.Play()!;

        Assert.Same(clip, source.Clip);
        Assert.Equal(0.7f, source.Volume);
        Assert.True(source.IsPlaying);
        Assert.Equal("beep", source.SceneObject.Name);
        Assert.Equal(before, EngineRandom.State);
        // The private field is looked up by name, so renaming it breaks this line at run time and
        // not at compile time.
        Assert.Null(typeof(SoundDefinition).GetField("cachedLottery", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(definition));
    }

    [Fact]
    public void AnAdditionalVariantPlaysAtItsVolumeTimesTheMainVolumeAndItsOwnPitch()
    {
        var main = Clip(0.25, "main");
        var other = Clip(0.25, "other");
        var definition = new SoundDefinition
        {
            sound = new Sound.SoundData { Clip = main, Volume = 0.8f, Probability = 0f },
            Additional = { new Sound.SoundData { Clip = other, Volume = 0.5f, Pitch = 1.5f } },
        };

        var source = definition.Play(0.5f, false)!;

        Assert.Same(other, source.Clip);
        Assert.Equal(0.4f, source.Volume, 5);
        Assert.Equal(0.75f, source.Pitch, 5);
        Assert.Same(definition.Additional[0], definition.GetRandomSoundData());
    }

    [Fact]
    public void NoClipPlaysNothing()
    {
        Assert.Null(Definition(null).Play());
        Assert.Null(new SoundDefinition { sound = null! }.Play());
    }

    [Fact]
    public void ACooldownRefusesPlaysAndRunsDownOnlyOnRefusedCalls()
    {
        var definition = Definition(Clip(0.25));
        definition.cooldownTime = 0.1f;

        Assert.NotNull(definition.Play());
        host.RunFrame();
        Assert.Null(definition.Play());
        // The refused call itself takes off one frame's time: 0.1 − 0.015625 = 0.084375.
        Assert.Equal(0.1f - Dt, definition.cooldownLeft, 5);

        host.RunFrames(10);                       // frames without calls do not count
        Assert.Equal(0.1f - Dt, definition.cooldownLeft, 5);

        // Starts at 1 for the refusal above. Seven refusals take off 0.109, more than the 0.1 s,
        // so the call after them plays and sets the full cooldown again.
        int refused = 1;
        while (true)
        {
            host.RunFrame();
            if (definition.Play() != null) break;
            refused++;
        }
        Assert.Equal(7, refused);                 // 0.1 s of 1/64 s calls: the 7th refusal takes it below 0
        Assert.Equal(0.1f, definition.cooldownLeft);
    }

    [Fact]
    public void WithSoundEffectsOffAPlayReturnsAConfiguredSilentSource()
    {
        Music.SoundEffectActive = false;
        var clip = Clip(0.25);
        var definition = Definition(clip, volume: 0.6f);
        definition.sequentialPitch = 0.5f;

        // The source is still fully set up while effects are off, with pitch 1 + 1 × 0.5 = 1.5, so
        // callers get an object and not null.
        var source = definition.PlaySequential(1)!;

        Assert.Same(clip, source.Clip);
        Assert.Equal(0.6f, source.Volume);
        Assert.Equal(1.5f, source.Pitch);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void SequentialPitchStepsUp()
    {
        var definition = Definition(Clip(0.25));
        definition.sequentialPitch = 0.1f;

        // Step 3 gives 1 + 3 × 0.1 = 1.3 and leaves 4 as the stored step, which the call without
        // an argument uses and advances. A reset goes back to step 0 and thus pitch 1.
        Assert.Equal(1.3f, definition.PlaySequential(3)!.Pitch, 5);
        Assert.Equal(4, definition.sequentialStep);
        Assert.Equal(1.4f, definition.PlaySequential()!.Pitch, 5);
        Assert.Equal(5, definition.sequentialStep);
        definition.ResetSequential();
        Assert.Equal(1f, definition.PlaySequential()!.Pitch, 5);
    }

    [Fact]
    public void PitchVarianceStaysWithinItsBounds()
    {
        var definition = Definition(Clip(0.25));
        definition.pitchVariance = 0.2f;
        bool varied = false;
        for (int i = 0; i < 50; i++)
        {
            float pitch = definition.Play(1.5f, false)!.Pitch;
            // The variance is relative to the requested pitch: 0.2 of 1.5 allows 1.2 to 1.8, with
            // a small margin for rounding.
            Assert.InRange(pitch, 1.5f * 0.8f - 1e-4f, 1.5f * 1.2f + 1e-4f);
            varied |= pitch != 1.5f;
        }
        Assert.True(varied);
    }

    [Fact]
    public void AOneShotGoesWhenItsClipHasPlayedAtItsPitchAndALoopStays()
    {
        var definition = Definition(Clip(0.25));
        var once = definition.Play(2f, false)!;     // 0.125 s: 8 frames
        var looped = definition.Play(true)!;

        // A finished one-shot is stopped and hidden, kept for the next sound.
        int frames = host.RunUntil(() => !once.SceneObject.ActiveSelf, 100);

        Assert.InRange(frames, 8, 9);
        Assert.False(once.IsPlaying);
        // Only the one-shot has become a spare; the loop keeps its object.
        Assert.Equal(1, SoundSources.SpareCount);
        Assert.True(looped.SceneObject.IsAlive);
        Assert.True(looped.IsPlaying);
        Assert.True(looped.Loop);
    }

    [Fact]
    public void AThirdPooledSoundCutsOffTheOneNearestItsEnd()
    {
        var shorter = new SoundDefinition { sound = new Sound.SoundData { Clip = Clip(1.0, "short") }, sharedPool = true };
        var longer = new SoundDefinition { sound = new Sound.SoundData { Clip = Clip(2.0, "long") }, sharedPool = true };

        var first = longer.Play()!;
        host.RunFrames(32);
        var second = shorter.Play()!;
        host.RunFrames(48);                          // first: 1.25 of 2 s (0.625), second: 0.75 of 1 s
        var third = shorter.Play()!;

        // The second, nearest its end, was cut, and its object plays the third from the start;
        // the first plays on where it was.
        Assert.Same(second, third);
        // The pool keeps the order in which sounds were started, so the survivor comes before the
        // new sound.
        Assert.Equal(new[] { first, third }, SoundDefinition.SharedPool);
        host.RunFrame();
        Assert.True(first.IsPlaying);
        Assert.Equal(1.25f + Dt, first.Time, 3);
        Assert.True(third.IsPlaying);
        Assert.Equal(Dt, third.Time, 3);
    }

    [Fact]
    public void PooledSoundsStartedTogetherCutTheFirst()
    {
        var shared = new SoundDefinition { sound = new Sound.SoundData { Clip = Clip(1.0) }, sharedPool = true };
        var a = shared.Play()!;
        var b = shared.Play()!;
        var c = shared.Play()!;

        // The first was cut; its object plays the third.
        Assert.Equal(new[] { b, c }, SoundDefinition.SharedPool);
        Assert.Same(a, c);
        Assert.True(b.IsPlaying);
        Assert.True(c.IsPlaying);
    }

    [Fact]
    public void APooledSoundLeavesThePoolWhenItsClipHasEnded()
    {
        var shared = new SoundDefinition { sound = new Sound.SoundData { Clip = Clip(0.25) }, sharedPool = true };
        var a = shared.Play()!;
        host.RunUntil(() => !a.SceneObject.ActiveSelf, 100);
        // The check looks at active objects only, so an ended source may still be listed until the
        // next play. After that play the pool must hold just the new sound, without a stale or
        // double entry.
        Assert.Empty(SoundDefinition.SharedPool.Where(s => s.SceneObject.ActiveSelf));
        var b = shared.Play()!;

        Assert.Equal(new[] { b }, SoundDefinition.SharedPool);
    }

    [Fact]
    public void AFinishedSoundsObjectPlaysTheNextSoundAsANewOneWould()
    {
        var landing = Definition(Clip(0.25, "land"), volume: 0.5f);
        var chime = Definition(Clip(0.5, "chime"));
        var first = landing.Play(2f, false)!;
        // Set by hand, in addition to the unusual volume and pitch, to show that reuse restores
        // what the previous sound changed.
        first.PanStereo = -1f;
        host.RunUntil(() => !first.SceneObject.ActiveSelf, 100);

        var next = chime.Play()!;

        Assert.Same(first, next);
        Assert.True(next.SceneObject.ActiveSelf);
        Assert.Equal("chime", next.SceneObject.Name);
        Assert.Equal("chime", next.Clip!.Name);
        Assert.Equal(1f, next.Volume);
        Assert.Equal(1f, next.Pitch);
        Assert.Equal(0f, next.PanStereo);
        Assert.True(next.IsPlaying);
        Assert.Equal(0, SoundSources.SpareCount);
        // Its timer is the new clip's: 0.5 s, 32 frames.
        int frames = host.RunUntil(() => !next.SceneObject.ActiveSelf, 100);
        Assert.InRange(frames, 32, 33);
    }

    [Fact]
    public void AKeptObjectThatWasDestroyedMeanwhileIsPassedOver()
    {
        var definition = Definition(Clip(0.25));
        var first = definition.Play()!;
        host.RunUntil(() => !first.SceneObject.ActiveSelf, 100);
        // Destroys the spare from outside, as a scene change might; the next play must notice that
        // and use another object.
        SceneObject.Destroy(first.SceneObject);
        host.RunFrame();

        var next = definition.Play()!;

        Assert.NotSame(first, next);
        Assert.True(next.IsPlaying);
    }

    [Fact]
    public void ALoopingSoundNeverTakesAKeptObject()
    {
        var once = Definition(Clip(0.25)).Play()!;
        host.RunUntil(() => !once.SceneObject.ActiveSelf, 100);

        var looped = Definition(Clip(0.25)).Play(true)!;
        // 40 frames are 0.625 s, well past the 0.25 s clip, so the loop has gone round and must
        // still be playing. The spare stays unused.
        host.RunFrames(40);

        Assert.NotSame(once, looped);
        Assert.True(looped.IsPlaying);
        Assert.Equal(1, SoundSources.SpareCount);
    }

    [Fact]
    public void SoundsNeedTheMusicManager()
    {
        // Undoes what the constructor set up, so that the play finds no manager.
        MusicManager.ResetInstance();
        var e = Assert.Throws<System.InvalidOperationException>(() => Definition(Clip(0.25)).Play());
        Assert.Contains("MusicManager", e.Message);
    }

    [Fact]
    public void ReferencesAudioClipLooksAtEveryVariant()
    {
        var a = Clip(0.1);
        var b = Clip(0.1);
        var definition = new SoundDefinition { sound = new Sound.SoundData { Clip = a }, Additional = { new Sound.SoundData { Clip = b } } };
        Assert.True(definition.ReferencesAudioClip(a));
        Assert.True(definition.ReferencesAudioClip(b));
        // A new clip of the same length and name does not match: the comparison is by object, not
        // by content. Null gives false.
        Assert.False(definition.ReferencesAudioClip(Clip(0.1)));
        Assert.False(definition.ReferencesAudioClip(null));
    }

    [Fact]
    public void ASoundComponentDrawsByWeightAndPlaysAtTheGivenPitch()
    {
        var never = Clip(0.25, "never");
        var always = Clip(0.25, "always");
        var sound = boot.AddComponent<Sound>();
        Assert.Null(sound.Play());

        sound.Sounds.Add(new Sound.SoundData { Clip = never, Probability = 0f });
        sound.Sounds.Add(new Sound.SoundData { Clip = always, Probability = 2f, Pitch = 3f, Volume = 0.5f });
        // Here the given pitch replaces the variant's own 3, whereas a sound definition multiplies
        // the two. Weight 0 is never drawn, and an empty list, as above, gives null.
        var source = sound.Play(0.5f)!;

        Assert.Same(always, source.Clip);
        Assert.Equal(0.5f, source.Pitch);
        Assert.Equal(0.5f, source.Volume);
        Assert.True(source.IsPlaying);
    }
}
