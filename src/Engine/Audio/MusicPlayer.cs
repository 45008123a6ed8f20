// The one background-music channel: a looping clip, with an optional cross-fade between tracks.
using System;
using Engine.Scene;

namespace Engine.Audio;

/// <summary>
/// Background music: one looping clip at a time on two decks, so a new track can fade in while the
/// old one fades out. Fades run on the unscaled frame clock in the audio system's hook. Reached as
/// <see cref="AudioSystem.Music"/>.
/// </summary>
public sealed class MusicPlayer
{
    private readonly SceneObject holder;
    private readonly AudioSource deckA;
    private readonly AudioSource deckB;
    private AudioSource current;
    private float volume = 1f;
    private float fadeIn = 1f;     // 0..1 weight of the current deck
    private float fadeOut;         // 0..1 weight of the other deck
    private float fadeInRate;
    private float fadeOutRate;
    private bool stopping;

    internal MusicPlayer(SceneObject holder)
    {
        this.holder = holder;
        deckA = holder.AddComponent<AudioSource>();
        deckB = holder.AddComponent<AudioSource>();
        deckA.Loop = true;
        deckB.Loop = true;
        current = deckA;
    }

    internal bool IsUsable => holder.IsAlive && deckA.IsAlive && deckB.IsAlive;

    /// <summary>The source of the track playing (or last played).</summary>
    public AudioSource Source => current;

    public AudioClip? Clip => current.Clip;

    /// <summary>Playing, including while fading in or out; false when stopped or paused.</summary>
    public bool IsPlaying => current.IsPlaying;

    public bool IsPaused => current.IsPaused;

    /// <summary>Channel volume, 0 to 1; fades scale it.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
            ApplyVolumes();
        }
    }

    /// <summary>Plays <paramref name="clip"/> looped. With <paramref name="fadeSeconds"/> above 0 the new track
    /// fades in while the old one fades out. The clip already playing goes on unless <paramref name="restart"/>.</summary>
    public void Play(AudioClip clip, float fadeSeconds = 0f, bool restart = false)
    {
        if (clip is null) throw new ArgumentNullException(nameof(clip));
        if (!restart && ReferenceEquals(current.Clip, clip) && (current.IsPlaying || current.IsPaused) && !stopping)
        {
            if (current.IsPaused) current.UnPause();
            return;
        }
        var other = Other(current);
        other.Stop();
        bool fade = fadeSeconds > 0f && float.IsFinite(fadeSeconds);
        if (fade && current.IsPlaying)
        {
            // The old track becomes the fading-out deck, starting from the weight it has now.
            fadeOut = fadeIn;
            fadeOutRate = fadeOut / fadeSeconds;
            current = other;
        }
        else
        {
            current.Stop();
            fadeOut = 0f;
        }
        stopping = false;
        current.Clip = clip;
        current.Loop = true;
        fadeIn = fade ? 0f : 1f;
        fadeInRate = fade ? 1f / fadeSeconds : 0f;
        ApplyVolumes();
        current.Play();
    }

    /// <summary>Stops the music, at once or fading out over <paramref name="fadeSeconds"/>.</summary>
    public void Stop(float fadeSeconds = 0f)
    {
        if (fadeSeconds > 0f && float.IsFinite(fadeSeconds) && current.IsPlaying)
        {
            stopping = true;
            fadeInRate = -fadeIn / fadeSeconds;
            return;
        }
        deckA.Stop();
        deckB.Stop();
        stopping = false;
        fadeOut = 0f;
    }

    public void Pause()
    {
        deckA.Pause();
        deckB.Pause();
    }

    public void UnPause()
    {
        deckA.UnPause();
        deckB.UnPause();
    }

    internal void Tick(float dt)
    {
        if (!IsUsable) return;
        if (dt <= 0f || current.IsPaused) return;
        bool changed = false;
        var other = Other(current);
        if (fadeOut > 0f)
        {
            fadeOut -= fadeOutRate * dt;
            if (fadeOut <= 0f) { fadeOut = 0f; other.Stop(); }
            changed = true;
        }
        if (fadeInRate > 0f && fadeIn < 1f)
        {
            fadeIn = Math.Min(1f, fadeIn + fadeInRate * dt);
            changed = true;
        }
        else if (fadeInRate < 0f)
        {
            fadeIn = Math.Max(0f, fadeIn + fadeInRate * dt);
            changed = true;
            if (fadeIn <= 0f)
            {
                Stop();
                fadeIn = 1f;
                fadeInRate = 0f;
            }
        }
        if (changed) ApplyVolumes();
    }

    private void ApplyVolumes()
    {
        current.Volume = volume * fadeIn;
        Other(current).Volume = volume * fadeOut;
    }

    private AudioSource Other(AudioSource deck) => ReferenceEquals(deck, deckA) ? deckB : deckA;
}
