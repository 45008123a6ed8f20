// The background music and the player's two sound switches.
using System;
using System.Collections;
using Engine.Audio;
using Engine.Scene;
using Fibers;
using KorvelModules.KorvelPrefs;

namespace Game.Services.Audio;

/// <summary>
/// Owns the one looping music source (on "_backgroundMusic" under the boot object) and the switches
/// for music and for sound effects. The switches are stored as "disable_music" and "disable_sound"
/// (true = off; nothing stored = on), both saved whenever either changes. Switching music off stops
/// it; switching sound effects off lets sounds already playing finish. Created once at boot; every
/// sound definition reads its sound switch. Main thread only.
/// </summary>
public sealed class MusicManager
{
    public const string PREFS_DISABLE_MUSIC = "disable_music";
    public const string PREFS_DISABLE_SOUND = "disable_sound";

    /// <summary>How long <see cref="FadeMusicDown"/> takes.</summary>
    public const float FadeDownSeconds = 0.3f;

    private bool musicActive;
    private bool soundEffectsActive;

    private MusicManager(Transform parent)
    {
        var holder = new SceneObject("_backgroundMusic");
        holder.Transform.SetParent(parent, worldPositionStays: false);
        backgroundMusic = holder.AddComponent<AudioSource>();
        backgroundMusic.PlayOnAwake = false;
        backgroundMusic.Loop = true;
        musicActive = !KorvelPlayerPrefs.GetBool(PREFS_DISABLE_MUSIC, false);
        soundEffectsActive = !KorvelPlayerPrefs.GetBool(PREFS_DISABLE_SOUND, false);
    }

    /// <summary>The instance <see cref="CreateInstance"/> made; null before boot.</summary>
    public static MusicManager? Instance { get; private set; }

    public AudioSource backgroundMusic { get; }

    /// <summary>Makes the instance under <paramref name="parent"/> (the boot object) with the stored switches.</summary>
    public static MusicManager CreateInstance(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        Instance = new MusicManager(parent);
        return Instance;
    }

    /// <summary>The instance; a clear error when a sound plays before boot made it.</summary>
    internal static MusicManager RequireInstance() =>
        Instance ?? throw new InvalidOperationException("No MusicManager exists yet: sounds can play only after MusicManager.CreateInstance at boot.");

    /// <summary>Forgets the instance; for tests.</summary>
    internal static void ResetInstance() => Instance = null;

    public bool MusicActive
    {
        get => musicActive;
        set
        {
            musicActive = value;
            UpdateMusic();
            SavePreferences();
        }
    }

    public bool SoundEffectActive
    {
        get => soundEffectsActive;
        set
        {
            soundEffectsActive = value;
            UpdateMusic();
            SavePreferences();
        }
    }

    /// <summary>Puts a random variant of <paramref name="definition"/> on the music source (none: silence) and plays it if music is on.</summary>
    public void SetMusic(SoundDefinition? definition, bool loop)
    {
        var data = definition?.GetRandomSoundData();
        if (data?.Clip is { } clip)
        {
            backgroundMusic.Clip = clip;
            backgroundMusic.Volume = data.Volume;
        }
        else
        {
            backgroundMusic.Clip = null;
            backgroundMusic.Volume = 0f;
        }
        backgroundMusic.Loop = loop;
        UpdateMusic();
    }

    /// <summary>Music off: stops it. Music on and not playing: plays it.</summary>
    public void UpdateMusic()
    {
        if (!musicActive) backgroundMusic.Stop();
        else if (!backgroundMusic.IsPlaying) backgroundMusic.Play();
    }

    /// <summary>While music is on, pauses it or lets it go on from where it was (an ad plays in between).</summary>
    public void PauseMusic(bool pause)
    {
        if (!musicActive) return;
        if (pause) backgroundMusic.Pause();
        else if (backgroundMusic.IsPaused) backgroundMusic.UnPause();
        else if (!backgroundMusic.IsPlaying) backgroundMusic.Play();
    }

    /// <summary>A routine that lowers the music to silence over <see cref="FadeDownSeconds"/>; the music keeps playing.</summary>
    public IEnumerator FadeMusicDown()
    {
        float start = backgroundMusic.Volume;
        return FiberAnimation.Animate(FadeDownSeconds, v => backgroundMusic.Volume = (1f - v) * start);
    }

    private void SavePreferences()
    {
        KorvelPlayerPrefs.SetBool(PREFS_DISABLE_MUSIC, !musicActive);
        KorvelPlayerPrefs.SetBool(PREFS_DISABLE_SOUND, !soundEffectsActive);
        KorvelPlayerPrefs.Save();
    }
}
