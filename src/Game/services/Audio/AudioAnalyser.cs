// How loud a singing character's own voice is, frame by frame.
using System;
using Engine.Audio;
using Engine.Scene;
using Engine.Timing;

namespace Game.Services.Audio;

/// <summary>
/// Owns an audio source (the object's own, or one it adds that does not play by itself), starts
/// and stops a song on it and, every frame while it sings, measures its level from the source's
/// 64-bin spectrum and hands it to <see cref="SingingUpdated"/>; derived characters move with it,
/// smoothed by <see cref="SmoothingValue"/>. A song that ends by itself is noticed in the next frame.
/// </summary>
public partial class AudioAnalyser : Component
{
    /// <summary>Spectrum bins read per frame.</summary>
    public const int SpectrumBins = 64;

    /// <summary>Output samples read by <see cref="GetLevelUsingRMS"/>.</summary>
    public const int OutputSamples = 256;

    /// <summary>The first spectrum bin that counts.</summary>
    public int lowFFTBand;

    /// <summary>The bin after the last that counts (at most 64, above <see cref="lowFFTBand"/>).</summary>
    public int highFFTBand = SpectrumBins;

    [SerializeField] private AudioSource? audioSource;

    private readonly float[] soundData = new float[OutputSamples];
    private readonly float[] fftData = new float[SpectrumBins];
    private bool isPlaying;
    private float timeStarted;

    /// <summary>The source the song plays on.</summary>
    public AudioSource AudioSource => audioSource ?? throw new InvalidOperationException("The audio analyser on " + Name + " has not woken yet.");

    /// <summary>Between <see cref="StartSinging"/> and the song's end.</summary>
    public bool IsSinging => isPlaying;

    /// <summary>The level handed to <see cref="SingingUpdated"/> in the last frame.</summary>
    public float LastLevel { get; private set; }

    /// <summary>When the component first sits on a live object: takes the object's source, or adds a quiet one.</summary>
    protected override void Awake()
    {
        if (audioSource is not null && audioSource.IsAlive) return;
        audioSource = GetComponent<AudioSource>();
        if (audioSource is null)
        {
            audioSource = SceneObject.AddComponent<AudioSource>();
            audioSource.PlayOnAwake = false;
        }
    }

    /// <summary>Called when a song starts.</summary>
    protected virtual void SingingStarted()
    {
    }

    /// <summary>Called when a song has stopped, by <see cref="StopSinging"/> or by itself.</summary>
    protected virtual void SingingStopped()
    {
    }

    /// <summary>Called every frame with the raw level, 0 to 1 (0 while silent).</summary>
    protected virtual void SingingUpdated(float rawInputLevel)
    {
    }

    /// <summary>Plays the source's clip from the start, muted when both music and sound effects are switched off.</summary>
    public void StartSinging(bool looping)
    {
        var source = AudioSource;
        isPlaying = true;
        SingingStarted();
        var music = MusicManager.Instance;
        if (music != null && !music.SoundEffectActive && !music.MusicActive) source.Mute = true;
        source.Loop = looping;
        source.Play();
        timeStarted = Time.TimeSinceSceneLoad;
    }

    public void StopSinging()
    {
        isPlaying = false;
        AudioSource.Stop();
        SingingStopped();
    }

    /// <summary>Every frame: notices a song that ended, keeps a pitched song on the clock, and reports the level.</summary>
    protected override void Update()
    {
        var source = AudioSource;
        float level = 0f;
        if (!source.IsPlaying)
        {
            if (isPlaying) StopSinging();
        }
        else if (isPlaying)
        {
            if (MathF.Abs(source.Pitch - 1f) > 1e-4f && source.Clip is { } clip)
            {
                // A pitched song still follows the time that has passed, so voices stay together.
                long samples = (long)MathF.Floor((Time.TimeSinceSceneLoad - timeStarted) * clip.Frequency);
                if (source.Loop && clip.Samples > 0) samples %= clip.Samples;
                source.TimeSamples = (int)Math.Clamp(samples, 0, clip.Samples);
            }
            level = GetLevelUsingSpectrum();
        }
        LastLevel = level;
        SingingUpdated(level);
    }

    /// <summary>The mean of the chosen spectrum bins × 10, clamped to 0..1.</summary>
    public float GetLevelUsingSpectrum()
    {
        if (lowFFTBand < 0 || highFFTBand > SpectrumBins || lowFFTBand >= highFFTBand)
            throw new InvalidOperationException("The audio analyser on " + Name + " needs 0 <= lowFFTBand < highFFTBand <= 64, not " + lowFFTBand + " and " + highFFTBand + ".");
        AudioSource.GetSpectrumData(fftData, 0);
        return LevelFromSpectrum(fftData, lowFFTBand, highFFTBand);
    }

    /// <summary>The root mean square of the last 256 output samples, × √50, clamped to 0..1.</summary>
    public float GetLevelUsingRMS()
    {
        AudioSource.GetOutputData(soundData, 0);
        float sum = 0f;
        for (int i = 0; i < soundData.Length; i++) sum += soundData[i] * soundData[i];
        return Math.Clamp(MathF.Sqrt(sum / soundData.Length * 50f), 0f, 1f);
    }

    /// <summary>The mean of bins [<paramref name="low"/>, <paramref name="high"/>) × 10, clamped to 0..1.</summary>
    public static float LevelFromSpectrum(float[] bins, int low, int high)
    {
        float sum = 0f;
        for (int i = low; i < high; i++) sum += bins[i];
        return Math.Clamp(sum / (high - low) * 10f, 0f, 1f);
    }
}
