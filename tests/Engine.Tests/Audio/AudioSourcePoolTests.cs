/*
 * Checks how AudioSourcePool hands out sources: it reuses idle ones, takes over a busy one when
 * full, and shrinks when its capacity is lowered. A headless host with a silent device moves
 * playback on by 1/64 s a frame, so frame counts decide how far each sound has got. Some tests use
 * the system's shared pool, others add their own so they can set its capacity.
 */
using System;
using Engine.Audio;
using Engine.Hosting;
using Engine.Scene;

namespace Engine.Tests.Audio;

public class AudioSourcePoolTests : IDisposable
{
    private readonly HeadlessHost host = new() { FixedDeltaTime = 1.0 / 64 };
    private readonly AudioSystem system;

    public AudioSourcePoolTests()
    {
        system = AudioSystem.Install(host, new SilentAudioDevice());
        host.RunFrame();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// At 6400 Hz a frame of 1/64 s is exactly 100 samples.
    /// </summary>
    private static AudioClip Clip(double seconds) => AudioClip.Create("c", (int)(seconds * 6400), 1, 6400);

    [Fact]
    public void IdleSourcesAreReused()
    {
        var pool = system.Sounds;
        var clip = Clip(0.25);

        var first = pool.Play(clip, volume: 0.5f, pitch: 1.5f, pan: 1f);
        Assert.Equal(0.5f, first.Volume);
        Assert.Equal(1.5f, first.Pitch);
        Assert.Equal(1f, first.PanStereo);
        host.RunUntil(() => !first.IsPlaying, 100);
        var second = pool.Play(clip);

        Assert.Same(first, second);
        Assert.Equal(1, pool.SourceCount);
        // The reused source last played at pitch 1.5, so Play has to set every option again,
        // including those left at their defaults.
        Assert.Equal(1f, second.Pitch);
    }

    [Fact]
    public void WhenAllAreBusyTheOneNearestItsEndIsCutOff()
    {
        var pool = new SceneObject("Voices").AddComponent<AudioSourcePool>();
        pool.Capacity = 2;
        var looped = pool.Play(Clip(1), loop: true);
        // After 60 of its 64 frames the loop has 4 left, while the one-shot started next will have
        // 54 left. Choosing by remaining time alone would cut off the loop.
        host.RunFrames(60); // the loop is far along, but loops go last
        var a = pool.Play(Clip(1));
        host.RunFrames(10);

        var b = pool.Play(Clip(1));

        Assert.Same(a, b);
        Assert.True(looped.IsPlaying);
        // The source was 10 frames into its last clip, so zero shows that it was restarted.
        Assert.Equal(0f, b.Time);
        Assert.Equal(2, pool.BusyCount);
        Assert.Equal(2, pool.SourceCount);
    }

    [Fact]
    public void LoweringTheCapacityDropsSources()
    {
        var pool = new SceneObject("Voices").AddComponent<AudioSourcePool>();
        for (int i = 0; i < 4; i++) pool.Play(Clip(1));
        pool.Capacity = 1;
        host.RunFrame();
        Assert.Equal(1, pool.SourceCount);
        // Dropped sources must also stop sounding, so the system's own count is checked beside the
        // pool's.
        Assert.Equal(1, system.PlayingCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => pool.Capacity = 0);
    }

    [Fact]
    public void StopAllSilencesThePool()
    {
        var pool = system.Sounds;
        pool.Play(Clip(1));
        pool.Play(Clip(1), loop: true);
        pool.StopAll();
        // Both counts are read without running a frame, so StopAll has to take effect at once, for
        // loops too.
        Assert.Equal(0, pool.BusyCount);
        Assert.Equal(0, system.PlayingCount);
    }
}
