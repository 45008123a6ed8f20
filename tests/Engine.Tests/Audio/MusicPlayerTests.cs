/*
 * Checks the MusicPlayer that an installed AudioSystem provides: looping, restart rules,
 * cross-fades, faded stops, pauses and survival of a scene change. Fades and playback both advance
 * with the host's frames of 1/64 s, so 16 frames are a quarter of a second. During a cross-fade
 * two sources sound at once, and the player's Source is already the incoming one.
 */
using System;
using Engine.Audio;
using Engine.Hosting;
using Engine.Scene;

namespace Engine.Tests.Audio;

public class MusicPlayerTests : IDisposable
{
    private readonly HeadlessHost host = new() { FixedDeltaTime = 1.0 / 64 };
    private readonly MusicPlayer music;
    /// <summary>
    /// Both tracks last one second, or 64 frames.
    /// </summary>
    private readonly AudioClip map = AudioClip.Create("MapLoop", 6400, 1, 6400);
    private readonly AudioClip level = AudioClip.Create("LevelLoop", 6400, 1, 6400);

    public MusicPlayerTests()
    {
        music = AudioSystem.Install(host, new SilentAudioDevice()).Music;
        host.RunFrame();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void MusicLoopsUntilStopped()
    {
        music.Play(map);
        // Three full passes plus 16 frames leave the position at 0.25 s.
        host.RunFrames(64 * 3 + 16);

        Assert.True(music.IsPlaying);
        Assert.Same(map, music.Clip);
        Assert.True(music.Source.Loop);
        Assert.Equal(0.25f, music.Source.Time, 4);

        music.Stop();
        Assert.False(music.IsPlaying);
    }

    [Fact]
    public void PlayingTheSameClipAgainDoesNotRestartIt()
    {
        music.Play(map);
        host.RunFrames(10);
        music.Play(map);
        // The position went on from 10 frames, so the second Play changed nothing. Only restart:
        // true rewinds.
        Assert.Equal(10 / 64f, music.Source.Time, 5);
        music.Play(map, restart: true);
        Assert.Equal(0f, music.Source.Time);
    }

    [Fact]
    public void ACrossFadeBringsTheNewTrackUpAndTheOldOneDown()
    {
        music.Play(map);
        host.RunFrames(5);
        // Kept here because Source refers to the new track's source as soon as the cross-fade
        // starts.
        var old = music.Source;

        music.Play(level, fadeSeconds: 0.5f);
        var fresh = music.Source;
        Assert.NotSame(old, fresh);
        Assert.Equal(0f, fresh.Volume);

        // 16 frames are half of the 0.5 s fade, so both volumes meet at 0.5; the next 16 finish it
        // and stop the old source.
        host.RunFrames(16);
        Assert.Equal(0.5f, fresh.Volume, 3);
        Assert.Equal(0.5f, old.Volume, 3);
        Assert.True(old.IsPlaying);

        host.RunFrames(16);
        Assert.Equal(1f, fresh.Volume, 3);
        Assert.False(old.IsPlaying);
        Assert.Same(level, music.Clip);
    }

    [Fact]
    public void AFadedStopEndsAfterTheFade()
    {
        music.Volume = 0.8f;
        music.Play(map);
        music.Stop(fadeSeconds: 0.25f);
        host.RunFrames(8);
        Assert.True(music.IsPlaying);
        // The fade scales the player's volume: halfway through its 16 frames, 0.8 has come down to
        // 0.4.
        Assert.Equal(0.4f, music.Source.Volume, 3);

        host.RunFrames(8);
        Assert.False(music.IsPlaying);
        music.Play(map);
        // Play after a faded stop starts at the set volume again, not at the level where the fade
        // ended.
        Assert.Equal(0.8f, music.Source.Volume, 3);
    }

    [Fact]
    public void PauseHoldsTheMusic()
    {
        music.Play(map);
        host.RunFrames(3);
        music.Pause();
        host.RunFrames(30);
        Assert.True(music.IsPaused);
        Assert.Equal(3 / 64f, music.Source.Time, 5);
        music.UnPause();
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void TheMusicSurvivesASceneChange()
    {
        music.Play(map);
        host.World.UnloadScene();
        host.RunFrames(2);
        Assert.True(music.IsPlaying);
        // The audio objects sit under "[Audio]" and must outlive the scene, or music would break
        // off at each change.
        Assert.NotNull(host.World.Find("[Audio]/Music"));
    }
}
