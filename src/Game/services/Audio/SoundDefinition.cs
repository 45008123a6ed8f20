// A sound the game plays by name: its variants and how they are played.
using System;
using System.Collections.Generic;
using Engine.App;
using Engine.Audio;
using Engine.Scene;
using Engine.Timing;

namespace Game.Services.Audio;

/// <summary>
/// One entry of the sound database. Playing it draws a variant (the main <see cref="sound"/> and the
/// <see cref="Additional"/> ones, by weight), honours the cooldown, varies the pitch and plays the
/// clip on an object of its own, or on the small pool shared by every definition with
/// <see cref="sharedPool"/>: at most <see cref="MAX_POOL"/> pooled sounds play at once, and another
/// cuts off the one nearest its end. With sound effects switched off a play still returns its
/// configured source, silent. Main thread only.
/// </summary>
[Serializable]
public sealed class SoundDefinition
{
    public const int MAX_POOL = 2;

    private static readonly List<AudioSource> pool = new(MAX_POOL + 1);

    public Sound.SoundData sound = new();

    public List<Sound.SoundData> Additional = new();

    /// <summary>Seconds during which another play is refused; 0 for none.</summary>
    public float cooldownTime;

    /// <summary>Each play's pitch is scaled by a random factor within 1 ± this; 0 for none.</summary>
    public float pitchVariance;

    public bool sharedPool;

    /// <summary>Pitch added per step by <see cref="PlaySequential()"/>.</summary>
    public float sequentialPitch;

    [NonSerialized] public int sequentialStep;

    [NonSerialized] public float cooldownLeft;

    [NonSerialized] private Lottery<Sound.SoundData>? cachedLottery;

    /// <summary>The sources of the shared pool now (for tests and the developer overlay).</summary>
    public static IReadOnlyList<AudioSource> SharedPool => pool;

    public AudioSource? Play() => Play(1f, false);

    public AudioSource? Play(bool forceLoop) => Play(1f, forceLoop);

    /// <summary>
    /// Plays a variant at <paramref name="pitch"/> times its own; answers the source, or none when the
    /// definition has no clip or the cooldown refuses. A refused call is what runs the cooldown down,
    /// by the frame's time. A looping source of its own plays until its caller stops it; every other
    /// source (pooled ones too) is destroyed when its clip has played through.
    /// </summary>
    public AudioSource? Play(float pitch, bool forceLoop)
    {
        var data = GetRandomSoundData();
        if (data?.Clip is null) return null;
        if (cooldownTime > 0f)
        {
            if (cooldownLeft > 0f)
            {
                cooldownLeft -= Time.DeltaTime;
                return null;
            }
            cooldownLeft = cooldownTime;
        }

        bool loops = data.Loop || forceLoop;
        var source = sharedPool ? TakePooledSource(loops) : loops ? new SceneObject(data.Clip.Name).AddComponent<AudioSource>() : SoundSources.Take(data.Clip.Name);
        source.Clip = data.Clip;
        source.Volume = ReferenceEquals(data, sound) ? data.Volume : data.Volume * (sound?.Volume ?? 1f);
        if (pitchVariance > 0f) pitch *= EngineRandom.Range(1f - pitchVariance, 1f + pitchVariance);
        source.Pitch = pitch * data.Pitch;
        source.Loop = loops;
        if (MusicManager.RequireInstance().SoundEffectActive) source.Play();
        // A looping source of its own is the caller's to stop; a pooled one goes when its clip has
        // played through once, as the pool's other sounds do.
        if (source.Loop && !sharedPool) return source;
        // A looping pooled source is still a new object of its own, destroyed at its time; the
        // others go back to the spare sources for the next sound.
        if (source.Loop) TimedDestroy.After(source.SceneObject, PlayingSeconds(data.Clip, source.Pitch));
        else TimedDestroy.RetireAfter(source, PlayingSeconds(data.Clip, source.Pitch));
        return source;
    }

    /// <summary>Sets the step, plays at 1 + <see cref="sequentialPitch"/> × step, then moves to the next step.</summary>
    public AudioSource? PlaySequential(int step)
    {
        sequentialStep = step;
        return PlaySequential();
    }

    /// <summary>Plays at 1 + <see cref="sequentialPitch"/> × the stored step, then moves to the next step.</summary>
    public AudioSource? PlaySequential()
    {
        var source = Play(1f + sequentialPitch * sequentialStep, false);
        sequentialStep++;
        return source;
    }

    public void ResetSequential() => sequentialStep = 0;

    /// <summary>The variant a play would use: the main sound when there are no others, else a weighted draw.</summary>
    public Sound.SoundData? GetRandomSoundData()
    {
        if (Additional.Count == 0) return sound;
        if (cachedLottery == null)
        {
            cachedLottery = new Lottery<Sound.SoundData>();
            if (sound != null) cachedLottery.Add(sound.Probability, sound);
            foreach (var variant in Additional)
                if (variant != null) cachedLottery.Add(variant.Probability, variant);
        }
        return cachedLottery.PickRandomItem();
    }

    /// <summary>True when the main or an additional variant plays <paramref name="clip"/>.</summary>
    public bool ReferencesAudioClip(AudioClip? clip)
    {
        if (clip is null) return false;
        if (ReferenceEquals(sound?.Clip, clip)) return true;
        foreach (var variant in Additional)
            if (ReferenceEquals(variant?.Clip, clip)) return true;
        return false;
    }

    /// <summary>How long a clip plays at a pitch (a held pitch of 0 counts as 1, so the object still goes).</summary>
    internal static float PlayingSeconds(AudioClip clip, float pitch) => pitch > 0f ? clip.Length / pitch : clip.Length;

    /// <summary>Forgets the shared pool; for tests, whose worlds come and go.</summary>
    internal static void ResetSharedPool()
    {
        pool.Clear();
        SoundSources.Reset();
    }

    /// <summary>A finished source kept for the next sound is no longer one of the shared pool's.</summary>
    internal static void LeaveSharedPool(AudioSource source) => pool.Remove(source);

    private static AudioSource TakePooledSource(bool loops)
    {
        for (int i = pool.Count - 1; i >= 0; i--)
        {
            var s = pool[i];
            // Gone, or finished and kept for the next sound (its clip taken away).
            if (!s.IsAlive || !s.SceneObject.ActiveSelf || s.Clip is null) pool.RemoveAt(i);
        }
        if (pool.Count >= MAX_POOL)
        {
            int nearestEnd = 0;
            float best = 0f;
            for (int i = 0; i < pool.Count; i++)
            {
                float progress = Progress(pool[i]);
                if (progress > best)
                {
                    best = progress;
                    nearestEnd = i;
                }
            }
            var cut = pool[nearestEnd];
            pool.RemoveAt(nearestEnd);
            cut.Stop();
            if (cut.Loop) SceneObject.Destroy(cut.SceneObject);
            else SoundSources.Retire(cut);
        }
        var source = loops ? new SceneObject("New Object").AddComponent<AudioSource>() : SoundSources.Take("New Object");
        pool.Add(source);
        return source;
    }

    private static float Progress(AudioSource source)
    {
        var clip = source.Clip;
        return clip is null || clip.Length <= 0f ? 0f : source.Time / clip.Length;
    }
}
