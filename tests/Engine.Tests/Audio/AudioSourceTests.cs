/*
 * Checks AudioSource playback from both sides: the state a source reports and the calls that reach
 * the device. Each test gets a fresh headless host, a RecordingAudioDevice and one source, and
 * playback time moves only when the host runs a frame. With frames of 1/64 s and clips at 6400 Hz,
 * a frame is 100 samples, so ends, seeks and pauses can be checked to the exact frame. Voice ids
 * start at 1 in each test, which is why the expected calls can name them.
 */
using System;
using Engine.Audio;
using Engine.Hosting;
using Engine.Scene;

namespace Engine.Tests.Audio;

public class AudioSourceTests : IDisposable
{
    // 1/64 s frames and clip lengths in 64ths keep every sum exact.
    private readonly HeadlessHost host = new() { FixedDeltaTime = 1.0 / 64 };
    private readonly RecordingAudioDevice device = new();
    private readonly AudioSystem system;
    private readonly AudioSource source;

    public AudioSourceTests()
    {
        // Installed before the source plays, because a world without an audio system gets one with
        // a silent device and nothing would be recorded.
        system = AudioSystem.Install(host, device);
        source = new SceneObject("Speaker").AddComponent<AudioSource>();
        host.RunFrame(); // the first frame has no length
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Rounding keeps a product that falls just under a whole number from losing a sample in the
    /// cast.
    /// </summary>
    private static AudioClip Clip(double seconds, string name = "beep", int rate = 64 * 100)
        => AudioClip.Create(name, (int)Math.Round(seconds * rate), 1, rate);

    [Fact]
    public void AClipPlaysForItsLengthThenEnds()
    {
        source.Clip = Clip(0.25);
        source.Play();
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);

        host.RunFrames(8);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.125f, source.Time);

        int frames = host.RunUntil(() => !source.IsPlaying, 100);

        Assert.Equal(8, frames); // 16 frames of 1/64 s in all
        // A clip that ends by itself rewinds to zero, and its voice is gone from the device, just
        // as after Stop.
        Assert.Equal(0f, source.Time);
        Assert.Empty(device.Live);
        Assert.Equal(0, system.PlayingCount);
    }

    /// <summary>
    /// The clip takes 16 frames at normal speed, so pitch 2 ends it in 8 and pitch 0.5 in 32.
    /// </summary>
    [Theory]
    [InlineData(2.0f, 8)]
    [InlineData(0.5f, 32)]
    public void PitchSetsTheSpeed(float pitch, int frames)
    {
        source.Clip = Clip(0.25);
        source.Pitch = pitch;
        source.Play();
        Assert.Equal(frames, host.RunUntil(() => !source.IsPlaying, 100));
    }

    [Fact]
    public void TheSilentDeviceKeepsTheSameTimeWhenNoneWasInstalled()
    {
        using var bare = new HeadlessHost { FixedDeltaTime = 1.0 / 64 };
        // The new object belongs to the bare host created just above, not to the fixture's host:
        // it is the frames of bare that carry the sound to its end.
        var quiet = new SceneObject("Quiet").AddComponent<AudioSource>();
        bare.RunFrame();
        quiet.Clip = Clip(0.5);

        quiet.Play();

        // No Install was called for this world, so the system found here was set up on demand.
        var sys = AudioSystem.Of(bare.World);
        Assert.NotNull(sys);
        Assert.IsType<SilentAudioDevice>(sys!.Device);
        Assert.False(sys.Device.IsAudible);
        Assert.Equal(32, bare.RunUntil(() => !quiet.IsPlaying, 100));
    }

    [Fact]
    public void ALoopingClipNeverEndsAndWraps()
    {
        source.Clip = Clip(0.25);
        source.Loop = true;
        source.Play();

        // Twenty full passes of 16 frames plus 4 frames leave the position at 4/64 s.
        host.RunFrames(16 * 20 + 4);

        Assert.True(source.IsPlaying);
        Assert.Equal(4 / 64f, source.Time, 5);
        // A single live voice after twenty wraps shows that looping does not pile up voices.
        Assert.Single(device.Live);
    }

    [Fact]
    public void PauseHoldsTimeAndUnPauseGoesOn()
    {
        source.Clip = Clip(0.25);
        source.Play();
        host.RunFrames(5);
        float before = source.Time;

        source.Pause();
        // Far longer than the 11 frames that are left, so a clock that kept running would have
        // ended the clip.
        host.RunFrames(100);

        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.Equal(before, source.Time);
        Assert.Contains("pause 1", device.Calls);

        source.UnPause();
        Assert.Contains("resume 1", device.Calls);
        // IsPlaying is false during a pause as well, so the condition also asks for IsPaused to
        // tell an end from a pause.
        int frames = host.RunUntil(() => !source.IsPlaying && !source.IsPaused, 100);
        Assert.Equal(16 - 5, frames);
    }

    [Fact]
    public void TheTimeScaleDoesNotSlowSounds()
    {
        // Playback follows the unscaled frame time: with game time stopped the clip still ends
        // after its 16 frames.
        host.Clock.TimeScale = 0f;
        source.Clip = Clip(0.25);
        source.Play();
        Assert.Equal(16, host.RunUntil(() => !source.IsPlaying, 100));
    }

    [Fact]
    public void PlayAgainRestartsAndStopRewinds()
    {
        source.Clip = Clip(0.25);
        source.Play();
        host.RunFrames(6);
        source.Play();
        Assert.Equal(0f, source.Time);
        // The old voice is stopped before the new one starts, and the new one gets its own id. The
        // list is compared whole, so an extra Apply would fail as well.
        Assert.Equal(new[] { "play beep 1", "stop 1", "play beep 2" }, device.Calls.ToArray());

        // Moves the position off zero again, so that the check after Stop proves a rewind.
        host.RunFrames(3);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.Empty(device.Live);
    }

    [Fact]
    public void VolumeMuteAndMasterVolumeReachTheDevice()
    {
        source.Clip = Clip(1);
        source.Volume = 0.5f;
        source.PanStereo = -0.25f;
        source.Play();
        // The settings are volume, pitch, pan and loop, in that order.
        Assert.Equal(new AudioVoiceSettings(0.5f, 1f, -0.25f, false), device.Live[1]);

        system.Volume = 0.5f;
        // The device gets source volume times master volume, 0.5 * 0.5 = 0.25. No frame is run in
        // between, so a change has to reach a live voice at once.
        Assert.Equal(0.25f, device.Live[1].Volume);
        source.Mute = true;
        // Mute sends volume zero and keeps the voice, so its entry stays in Live and playback goes
        // on in silence.
        Assert.Equal(0f, device.Live[1].Volume);
        source.Mute = false;
        source.Pitch = 1.5f;
        source.Loop = true;
        Assert.Equal(new AudioVoiceSettings(0.25f, 1.5f, -0.25f, true), device.Live[1]);
    }

    /// <summary>
    /// NaN needs its own case because comparisons with it are false and an ordinary clamp lets it
    /// through. It reads back as full volume.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 1f)]
    public void VolumeIsClamped(float set, float read)
    {
        source.Volume = set;
        Assert.Equal(read, source.Volume);
    }

    [Fact]
    public void SeekingMovesTheTimeAndTheVoice()
    {
        source.Clip = Clip(1);
        source.Play();
        source.Time = 0.5f;
        Assert.Equal(0.5f, source.Time);
        // 0.5 s at 6400 Hz is sample 3200.
        Assert.Equal(3200, source.TimeSamples);
        Assert.Contains("seek 1 0.5", device.Calls);

        source.TimeSamples = 6400 * 2; // past the end: clamped
        // Sample 12800 is clamped to the clip's 6400, which is 1 s. The source then stands at its
        // end and stops on the next frame.
        Assert.Equal(1f, source.Time);
        host.RunFrame();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void DisablingOrDestroyingTheSourceStopsIt()
    {
        source.Clip = Clip(1);
        source.Play();
        source.Enabled = false;
        Assert.False(source.IsPlaying);

        source.Enabled = true;
        // Play is called again after each stop so that the next way of stopping has something to
        // stop.
        source.Play();
        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);

        source.SceneObject.SetActive(true);
        source.Play();
        SceneObject.Destroy(source.SceneObject);
        // Destruction is given a frame to take effect before the device is checked.
        host.RunFrame();
        Assert.Empty(device.Live);
        Assert.Equal(0, system.PlayingCount);
    }

    [Fact]
    public void ADisabledSourceDoesNotPlay()
    {
        source.Clip = Clip(1);
        source.Enabled = false;
        source.Play();
        Assert.False(source.IsPlaying);
        // An empty list shows that the device was not called at all, not merely that the sound was
        // stopped again.
        Assert.Empty(device.Calls);
    }

    [Fact]
    public void PlayOnAwakePlaysWhenEnabled()
    {
        // A detached template is not live in the world, so PlayOnAwake must not start it. Only the
        // instantiated copy plays, and it does so before any frame has run.
        var template = SceneObject.CreateDetached("Jingle");
        var t = template.AddComponent<AudioSource>();
        t.Clip = Clip(1, "jingle");
        t.PlayOnAwake = true;

        var copy = SceneObject.Instantiate(template).GetComponent<AudioSource>()!;

        Assert.True(copy.IsPlaying);
        Assert.False(t.IsPlaying);
    }

    [Fact]
    public void UnloadingAClipStopsItsSourcesAndReleasesItFromTheDevice()
    {
        var clip = Clip(1);
        source.Clip = clip;
        source.Play();

        SceneObject.Destroy(clip);
        host.RunFrame();

        Assert.False(source.IsPlaying);
        // Release has to be the last call: the device must not drop a clip's data while a voice
        // still uses it.
        Assert.Equal("release beep", device.Calls[^1]);
    }

    [Fact]
    public void AHostPauseHoldsEverySourceAndTheDevice()
    {
        source.Clip = Clip(0.25);
        source.Play();
        host.RunFrames(4);

        host.SetPaused(true);
        // These frames run while the host is paused, so the position must stay at 4/64 s.
        host.RunFrames(50);
        Assert.Equal(4 / 64f, source.Time);
        Assert.Contains(1, device.Paused);

        host.SetPaused(false);
        Assert.Empty(device.Paused);
        host.RunFrame();
        // Just one frame is added after resuming; the 50 paused frames are not made up.
        Assert.Equal(5 / 64f, source.Time);
    }

    [Fact]
    public void UninstallStopsEverythingAndDisposesTheDevice()
    {
        source.Clip = Clip(1);
        source.Play();
        int updates = device.Updates;

        system.Uninstall();
        host.RunFrames(3);

        Assert.False(source.IsPlaying);
        Assert.True(device.Disposed);
        // The host ran three more frames, so an unchanged count shows that the system is no longer
        // driven by it.
        Assert.Equal(updates, device.Updates);
        Assert.Null(AudioSystem.Of(host.World));
    }

    [Fact]
    public void OutputDataIsTheClipJustBeforeThePlaybackPositionTimesTheVolume()
    {
        var samples = new float[6400];
        for (int i = 0; i < samples.Length; i++) samples[i] = (i % 100) / 100f;
        // The ramp repeats every 100 samples, so within the 64 values read a shift by even one
        // sample would show.
        source.Clip = AudioClip.Create("saw", samples.Length, 1, 6400, samples);
        source.Volume = 0.5f;
        source.Play();
        host.RunFrames(2); // 100 samples a frame: the position is 200

        var output = new float[64];
        source.GetOutputData(output, 0);

        Assert.Equal(200, source.TimeSamples);
        // The 64 values end at position 200, so they start at 200 - 64 = 136. They carry the
        // source volume of 0.5.
        for (int i = 0; i < 64; i++) Assert.Equal(samples[136 + i] * 0.5f, output[i], 6);
        source.Stop();
        // The buffer still holds the earlier output, so a stopped source has to overwrite it with
        // zeros rather than leave it alone.
        source.GetOutputData(output, 0);
        Assert.All(output, v => Assert.Equal(0f, v));
    }

    [Fact]
    public void TheSpectrumPeaksInTheBinOfASine()
    {
        const int rate = 6400, bins = 64; // 128-point transform: 50 Hz a bin
        var samples = new float[rate];
        // 500 Hz at 50 Hz a bin falls exactly on bin 10, so hardly any energy leaks as far as bin
        // 20.
        for (int i = 0; i < samples.Length; i++) samples[i] = (float)Math.Sin(2 * Math.PI * 500 * i / rate);
        source.Clip = AudioClip.Create("sine", rate, 1, rate, samples);
        source.Play();
        // Four frames are 400 samples, enough to fill the 128-point window with real data.
        host.RunFrames(4);

        var spectrum = new float[bins];
        source.GetSpectrumData(spectrum, 0);

        int peak = 0;
        for (int k = 1; k < bins; k++) if (spectrum[k] > spectrum[peak]) peak = k;
        Assert.Equal(10, peak);
        Assert.Equal(0.5f, spectrum[10], 2);
        Assert.True(spectrum[20] < 0.01f);
        // A length of 100 is no power of two and is refused.
        Assert.Throws<ArgumentException>(() => source.GetSpectrumData(new float[100], 0));
    }

    [Fact]
    public void PlayingSourcesAllocateNothingPerFrame()
    {
        using var quiet = new HeadlessHost { FixedDeltaTime = 1.0 / 64 };
        // The silent device is used because the recording one builds strings and grows lists,
        // which would count as allocations.
        AudioSystem.Install(quiet, new SilentAudioDevice());
        var clip = Clip(0.5);
        var sources = new AudioSource[8];
        for (int i = 0; i < sources.Length; i++)
        {
            sources[i] = new SceneObject("s" + i).AddComponent<AudioSource>();
            sources[i].Clip = clip;
            // Even sources loop and odd ones end after 32 frames, so both paths are measured.
            sources[i].Loop = i % 2 == 0;
        }
        var spectrum = new float[64];
        void Frame()
        {
            for (int i = 0; i < sources.Length; i++) if (!sources[i].IsPlaying) sources[i].Play();
            quiet.RunFrame();
            sources[0].GetSpectrumData(spectrum, 0);
            sources[1].Volume = 0.7f;
        }
        // Warm-up: first-use buffers and lists reach their final size before anything is measured.
        for (int i = 0; i < 200; i++) Frame();

        AllocationProbe.AssertNoSteadyAllocation(() =>
        {
            for (int i = 0; i < 100; i++) Frame(); // the one-shots end and start again in here
        });
    }
}
