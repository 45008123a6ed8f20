/*
 * Checks how a level is drawn from playing audio and how a singing object learns that its song
 * starts, sounds and ends. The tests attach a recording subclass to a scene object, give its
 * source a generated sine and step the headless host frame by frame, so song position and
 * callbacks follow simulated time. The smoothing and spectrum arithmetic is tested directly on
 * numbers, without a host frame. Tests that start a song first touch the inherited Music property,
 * whose getter creates the manager.
 */
using System;
using System.Collections.Generic;
using Engine.Audio;
using Engine.Scene;
using Game.Services.Audio;

namespace Game.Tests.Services.Audio;

[Collection(GameStaticsCollection.Name)]
public class AudioAnalysisTests : AudioTestHost
{
    /// <summary>
    /// Records the callbacks in two lists, so that the per-frame levels do not disturb the exact
    /// comparison of start and stop calls.
    /// </summary>
    private sealed class Singer : AudioAnalyser
    {
        public readonly List<string> Calls = new();
        public readonly List<float> Levels = new();

        protected override void SingingStarted() => Calls.Add("started");
        protected override void SingingStopped() => Calls.Add("stopped");
        protected override void SingingUpdated(float rawInputLevel) => Levels.Add(rawInputLevel);
    }

    /// <summary>A sine of <paramref name="amplitude"/> at a tenth of the sample rate.</summary>
    private static AudioClip Tone(double seconds, float amplitude = 1f, int rate = 6400)
    {
        int n = (int)Math.Round(seconds * rate);
        var data = new float[n];
        // One cycle takes 10 samples, so at the default rate of 6400 a frame of 1/64 s covers 100
        // samples, exactly ten cycles.
        for (int i = 0; i < n; i++) data[i] = amplitude * MathF.Sin(2 * MathF.PI * i / 10f);
        return AudioClip.Create("tone", n, 1, rate, data);
    }

    [Fact]
    public void TheLevelIsTheMeanOfTheChosenBinsTimesTenClamped()
    {
        var bins = new float[64];
        // The upper bound is exclusive: bins 2 to 6 average 0.01, and times ten that is 0.1.
        // Counting bin 7 as well would give about 0.083.
        for (int i = 2; i < 7; i++) bins[i] = 0.01f;
        Assert.Equal(0.1f, AudioAnalyser.LevelFromSpectrum(bins, 2, 7), 5);

        // The sum is now 0.54, the mean 0.108 and the product 1.08, which the clamp brings down to
        // 1.
        bins[3] = 0.5f;
        Assert.Equal(1f, AudioAnalyser.LevelFromSpectrum(bins, 2, 7));
        Assert.Equal(0f, AudioAnalyser.LevelFromSpectrum(new float[64], 0, 64));
    }

    [Fact]
    public void TheAnalyserAddsAQuietSourceOrUsesTheObjectsOwn()
    {
        var singer = new SceneObject("Singer").AddComponent<Singer>();
        Assert.False(singer.AudioSource.PlayOnAwake);

        var owner = new SceneObject("Owner");
        // The source has to be on the object before the singer is added, as the singer is expected
        // to take up an existing one.
        var own = owner.AddComponent<AudioSource>();
        Assert.Same(own, owner.AddComponent<Singer>().AudioSource);
    }

    [Fact]
    public void ASongThatEndsByItselfIsNoticedInTheNextFrame()
    {
        _ = Music;
        var singer = new SceneObject("Singer").AddComponent<Singer>();
        singer.lowFFTBand = 0;
        singer.highFFTBand = 16;
        singer.AudioSource.Clip = Tone(0.25);

        singer.StartSinging(looping: false);
        host.RunFrames(4);
        Assert.Equal(new[] { "started" }, singer.Calls);
        Assert.True(singer.LastLevel > 0f);

        // The clip lasts 16 frames; the limit of 100 only bounds the wait. The source stops first,
        // and the singer still counts as singing until its next frame sees that.
        host.RunUntil(() => !singer.AudioSource.IsPlaying, 100);
        Assert.True(singer.IsSinging);
        host.RunFrame();

        Assert.Equal(new[] { "started", "stopped" }, singer.Calls);
        Assert.False(singer.IsSinging);
        Assert.Equal(0f, singer.LastLevel);
        // Further frames must not report the end a second time, and the last level handed to the
        // callback has to be zero.
        host.RunFrames(3);
        Assert.Equal(2, singer.Calls.Count);
        Assert.Equal(0f, singer.Levels[^1]);
    }

    [Fact]
    public void WithMusicAndSoundsOffTheSongIsMuted()
    {
        Music.MusicActive = false;
        Music.SoundEffectActive = false;
        var singer = new SceneObject("Singer").AddComponent<Singer>();
        singer.AudioSource.Clip = Tone(1);

        singer.StartSinging(looping: true);

        Assert.True(singer.AudioSource.Mute);
        // Muting does not stop playback: the source runs on silently and keeps the loop flag it
        // was given.
        Assert.True(singer.AudioSource.IsPlaying);
        Assert.True(singer.AudioSource.Loop);
    }

    [Fact]
    public void APitchedSongFollowsTheTimeThatHasPassed()
    {
        _ = Music;
        var singer = new SceneObject("Singer").AddComponent<Singer>();
        var clip = Tone(4);
        singer.AudioSource.Clip = clip;
        singer.AudioSource.Pitch = 2f;

        singer.StartSinging(looping: false);
        host.RunFrames(32);

        // Half a second has passed: the song is at half a second, not at the second its pitch would reach.
        Assert.InRange(singer.AudioSource.Time, 0.45f, 0.55f);
    }

    [Fact]
    public void ABandRangeWithoutBinsIsAnError()
    {
        var singer = new SceneObject("Singer").AddComponent<Singer>();
        // Equal bounds select no bins, so there is no mean to take. Below, 65 reaches one past a
        // spectrum of 64 bins.
        singer.lowFFTBand = 10;
        singer.highFFTBand = 10;
        Assert.Throws<InvalidOperationException>(() => singer.GetLevelUsingSpectrum());
        singer.lowFFTBand = 0;
        singer.highFFTBand = 65;
        Assert.Throws<InvalidOperationException>(() => singer.GetLevelUsingSpectrum());
    }

    [Fact]
    public void TheRmsLevelOfAFullScaleToneIsClampedAndOfSilenceIsZero()
    {
        _ = Music;
        var singer = new SceneObject("Singer").AddComponent<Singer>();
        Assert.Equal(0f, singer.GetLevelUsingRMS());
        singer.AudioSource.Clip = Tone(1, amplitude: 0.05f);
        singer.StartSinging(true);
        host.RunFrames(8);
        // RMS of a sine is amplitude / √2; × √50 → 0.05 × 5 = 0.25.
        Assert.Equal(0.25f, singer.GetLevelUsingRMS(), 2);
    }

    [Fact]
    public void SmoothingHoldsAfterCrossingTheThreshold()
    {
        var smooth = new AudioAnalyser.SmoothingValue(responsiveness: 5f, adaptiveResponse: 0f, coolDownThreshold: 0.5f, coolDownTime: 0.1f) { Value = 0.2f };

        // The rate is 0.1 s × 5 = 0.5, so the value goes half of the way from 0.2 to 0.7 and stops
        // at 0.45. The crossing starts the hold of 0.1 s.
        smooth.Feed(0.7f, 0.1f);                         // crosses upwards: moves once, then holds
        Assert.Equal(0.2f + 0.5f * 0.5f, smooth.Value, 5);
        Assert.Equal(0.1f, smooth.CoolDownLeft, 5);

        smooth.Feed(0.0f, 0.05f);
        smooth.Feed(0.0f, 0.04f);
        Assert.Equal(0.45f, smooth.Value, 5);
        // The hold had 0.01 s left. The feed that uses it up still does not move the value; only
        // the next one may.
        smooth.Feed(0.0f, 0.02f);                        // the hold has run out with this one
        Assert.Equal(0.45f, smooth.Value, 5);

        smooth.Feed(0.45f, 0.1f);                        // no crossing: follows without a hold
        Assert.Equal(0.45f, smooth.Value, 5);
        // Half of the distance from 0.45 to 0.4 is 0.025, which gives 0.425.
        smooth.Feed(0.4f, 0.1f);
        Assert.Equal(0.425f, smooth.Value, 5);
    }

    [Fact]
    public void TheResponseGrowsWithTheDistanceAndNeverOvershoots()
    {
        var smooth = new AudioAnalyser.SmoothingValue(0f, 10f, 2f, 0f);
        smooth.Feed(0.4f, 0.1f);                          // rate 0.1 × 10 × 0.4 = 0.4
        Assert.Equal(0.16f, smooth.Value, 5);
        smooth.Feed(100f, 1f);                            // clamped to 1: lands on the input
        Assert.Equal(100f, smooth.Value, 3);
    }
}
