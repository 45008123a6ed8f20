// A component that plays one clip at a time: sound effects, voices, the music channel's two decks.
using System;
using Engine.Diagnostics;
using Engine.Scene;

namespace Engine.Audio;

/// <summary>
/// Plays one <see cref="AudioClip"/> at a time with its own volume, pitch, stereo pan, loop and mute.
/// The playback position is kept here, on the unscaled frame clock of the host (the time scale does
/// not slow sounds down), and advances once per frame by the frame's time × pitch in the audio
/// system's late-update hook, from the frame after <see cref="Play"/> on. So a clip ends after its
/// length even with no sound card: a non-looping source stops in the first frame whose advance
/// reaches the clip's end, and <see cref="IsPlaying"/> reads false from then on; a looping one wraps.
///
/// The host's <see cref="AudioSystem"/> is found through the object's world; a host without one gets
/// a silent one on first play. Disabling the component or deactivating its object stops it;
/// <see cref="PlayOnAwake"/> plays whenever it becomes enabled.
/// </summary>
public sealed class AudioSource : Component
{
    [SerializeField] private AudioClip? clip;
    [SerializeField] private float volume = 1f;
    [SerializeField] private float pitch = 1f;
    [SerializeField] private float panStereo;
    [SerializeField] private bool loop;
    [SerializeField] private bool mute;
    [SerializeField] private bool playOnAwake;

    private AudioSystem? system;
    private int voice;
    private double position;
    private bool playing;
    private bool paused;
    private int startFrame;
    internal int playingIndex = -1;
    private float[]? spectrumRe;
    private float[]? spectrumIm;

    /// <summary>The clip to play. Changing it stops the source.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            Stop();
            clip = value;
        }
    }

    /// <summary>0 (silent) to 1 (full).</summary>
    public float Volume
    {
        get => volume;
        set { volume = Clamp(value, 0f, 1f, 1f); Refresh(); }
    }

    /// <summary>Playback speed and pitch together: 0 holds, 1 is normal, up to 3. Time advances by frame time × pitch.</summary>
    public float Pitch
    {
        get => pitch;
        set { pitch = Clamp(value, 0f, 3f, 1f); Refresh(); }
    }

    /// <summary>-1 full left, 0 centre, 1 full right.</summary>
    public float PanStereo
    {
        get => panStereo;
        set { panStereo = Clamp(value, -1f, 1f, 0f); Refresh(); }
    }

    public bool Loop
    {
        get => loop;
        set { loop = value; Refresh(); }
    }

    /// <summary>A muted source goes on playing (and keeps its time) without being heard.</summary>
    public bool Mute
    {
        get => mute;
        set { mute = value; Refresh(); }
    }

    /// <summary>Play whenever the component becomes enabled and active (off unless set).</summary>
    public bool PlayOnAwake
    {
        get => playOnAwake;
        set => playOnAwake = value;
    }

    /// <summary>Playing and not paused.</summary>
    public bool IsPlaying => playing && !paused;

    /// <summary>Paused by <see cref="Pause"/>; <see cref="UnPause"/> goes on from the same time.</summary>
    public bool IsPaused => playing && paused;

    /// <summary>Seconds into the clip; 0 when stopped. Setting it seeks (clamped to the clip).</summary>
    public float Time
    {
        get => (float)position;
        set
        {
            if (clip is null) return;
            double t = float.IsFinite(value) ? Math.Clamp(value, 0.0, clip.Length) : 0.0;
            if (loop && t >= clip.Length) t = 0;
            position = t;
            if (voice != 0) system?.Device.Seek(voice, (float)t);
        }
    }

    /// <summary>The playback position in sample frames of the clip.</summary>
    public int TimeSamples
    {
        get => clip is null ? 0 : Math.Min((int)(position * clip.Frequency), clip.Samples);
        set { if (clip is not null) Time = (float)((double)value / clip.Frequency); }
    }

    /// <summary>Starts the clip from the beginning (restarts it when already playing).</summary>
    public void Play()
    {
        if (clip is null || !clip.IsAlive) return;
        if (!IsActiveAndEnabled)
        {
            EngineLog.Warning("Cannot play a disabled audio source on " + Name + ".");
            return;
        }
        var sys = AudioSystem.For(SceneObject.World);
        if (sys == null)
        {
            EngineLog.Warning("Cannot play " + clip.Name + " on " + Name + ": the object is in no running world.");
            return;
        }
        if (playing) Halt();
        system = sys;
        position = 0;
        playing = true;
        paused = false;
        startFrame = sys.FrameCount;
        sys.Add(this);
        voice = sys.Device.Play(clip, 0f, Settings());
        if (sys.IsPausedByHost && voice != 0) sys.Device.Pause(voice);
    }

    /// <summary>Stops and rewinds.</summary>
    public void Stop()
    {
        if (!playing) return;
        Halt();
    }

    public void Pause()
    {
        if (!playing || paused) return;
        paused = true;
        if (voice != 0) system!.Device.Pause(voice);
    }

    public void UnPause()
    {
        if (!playing || !paused) return;
        paused = false;
        startFrame = system!.FrameCount;
        if (voice != 0 && !system.IsPausedByHost) system.Device.Resume(voice);
    }

    /// <summary>
    /// Fills <paramref name="samples"/> with what the source is sending out now on one channel: the clip's
    /// samples just before the playback position, times the effective volume. Zeros when not playing.
    /// </summary>
    public void GetOutputData(float[] samples, int channel)
    {
        if (samples == null) throw new ArgumentNullException(nameof(samples));
        Array.Clear(samples);
        var c = clip;
        if (!IsPlaying || c is null || c.Samples == 0) return;
        if ((uint)channel >= (uint)c.Channels) throw new ArgumentOutOfRangeException(nameof(channel), "The clip has " + c.Channels + " channels.");
        float gain = EffectiveVolume();
        var data = c.Data;
        int channels = c.Channels;
        int end = TimeSamples;
        int n = samples.Length;
        for (int i = 0; i < n; i++)
        {
            int frame = end - n + i;
            if (frame < 0)
            {
                if (!loop) continue;
                frame = ((frame % c.Samples) + c.Samples) % c.Samples;
            }
            if (frame >= c.Samples) continue;
            samples[i] = data[frame * channels + channel] * gain;
        }
    }

    /// <summary>
    /// Fills <paramref name="samples"/> (a power of two from 64 to 8192 long) with the magnitude spectrum of
    /// the source's current output on one channel, rectangular window, lowest frequency first; bin k covers
    /// k × rate / (2 × length) Hz. A full-scale sine reads about 0.5 in its bin. Zeros when not playing.
    /// </summary>
    public void GetSpectrumData(float[] samples, int channel)
    {
        if (samples == null) throw new ArgumentNullException(nameof(samples));
        int bins = samples.Length;
        if (bins < 64 || bins > 8192 || (bins & (bins - 1)) != 0)
            throw new ArgumentException("The spectrum length must be a power of two from 64 to 8192, not " + bins + ".", nameof(samples));
        int size = bins * 2;
        if (spectrumRe == null || spectrumRe.Length != size)
        {
            spectrumRe = new float[size];
            spectrumIm = new float[size];
        }
        GetOutputData(spectrumRe, channel);
        Array.Clear(spectrumIm!);
        Spectrum.Transform(spectrumRe, spectrumIm!);
        float scale = 1f / size;
        for (int k = 0; k < bins; k++)
        {
            float re = spectrumRe[k], im = spectrumIm![k];
            samples[k] = MathF.Sqrt(re * re + im * im) * scale;
        }
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    /// <summary>Moves the playback position on by one frame; stops at the end of a non-looping clip or when the clip is gone.</summary>
    internal void Advance(float dt, int frame)
    {
        var c = clip;
        if (c is null || !c.IsAlive)
        {
            // The clip was unloaded under the source: stop, and let the device drop its copy.
            var sys = system;
            Halt();
            if (c is not null) sys?.Device.Release(c);
            return;
        }
        if (paused || frame == startFrame) return;
        position += (double)dt * pitch;
        double length = c.Length;
        if (position < length) return;
        if (loop && length > 0)
        {
            position %= length;
            return;
        }
        Halt();
    }

    /// <summary>Applies the master volume or a host pause to the device voice.</summary>
    internal void Refresh()
    {
        if (voice != 0 && system != null) system.Device.Apply(voice, Settings());
    }

    internal float EffectiveVolume() => mute ? 0f : volume * (system?.Volume ?? 1f);

    internal AudioVoiceSettings Settings() => new(EffectiveVolume(), pitch, panStereo, loop);

    internal int Voice => voice;

    private void Halt()
    {
        var sys = system;
        if (voice != 0) sys?.Device.Stop(voice);
        voice = 0;
        playing = false;
        paused = false;
        position = 0;
        sys?.Remove(this);
    }

    private static float Clamp(float v, float min, float max, float fallback) => float.IsNaN(v) ? fallback : Math.Clamp(v, min, max);
}
