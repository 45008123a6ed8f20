// A fixed set of voices for short sounds, so a burst of clears does not make a source per sound.
using System;
using System.Collections.Generic;
using Engine.Scene;

namespace Engine.Audio;

/// <summary>
/// Up to <see cref="Capacity"/> audio sources on child objects, made as they are first needed and
/// reused after. <see cref="Play"/> takes an idle source; when all are busy it cuts off the one
/// nearest its end (the largest share of its clip played; looping sources last).
/// </summary>
public sealed class AudioSourcePool : Component
{
    private readonly List<AudioSource> sources = new();
    private int capacity = 8;

    /// <summary>How many voices may play at once (at least 1). Lowering it stops and drops the extra ones.</summary>
    public int Capacity
    {
        get => capacity;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), "A source pool needs at least one source.");
            capacity = value;
            while (sources.Count > capacity)
            {
                var s = sources[sources.Count - 1];
                sources.RemoveAt(sources.Count - 1);
                SceneObject.Destroy(s.SceneObject);
            }
        }
    }

    /// <summary>Sources made so far.</summary>
    public int SourceCount => sources.Count;

    /// <summary>Sources playing or paused now.</summary>
    public int BusyCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < sources.Count; i++) if (IsBusy(sources[i])) n++;
            return n;
        }
    }

    /// <summary>Plays <paramref name="clip"/> once (or looped) on a free source and answers it.</summary>
    public AudioSource Play(AudioClip clip, float volume = 1f, float pitch = 1f, float pan = 0f, bool loop = false)
    {
        if (clip is null) throw new ArgumentNullException(nameof(clip));
        var source = Take();
        source.Clip = clip;
        source.Volume = volume;
        source.Pitch = pitch;
        source.PanStereo = pan;
        source.Loop = loop;
        source.Mute = false;
        source.Play();
        return source;
    }

    /// <summary>Stops every source of the pool.</summary>
    public void StopAll()
    {
        for (int i = 0; i < sources.Count; i++) sources[i].Stop();
    }

    private AudioSource Take()
    {
        for (int i = sources.Count - 1; i >= 0; i--)
        {
            var s = sources[i];
            if (!s.IsAlive) { sources.RemoveAt(i); continue; }
            if (!IsBusy(s)) return s;
        }
        if (sources.Count < capacity)
        {
            var voice = SceneObject.CreateDetached("Voice " + sources.Count);
            voice.Transform.SetParent(Transform, worldPositionStays: false);
            var s = voice.AddComponent<AudioSource>();
            sources.Add(s);
            return s;
        }
        AudioSource? best = null;
        float bestScore = float.NegativeInfinity;
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            float length = s.Clip is null ? 0f : s.Clip.Length;
            float progress = length > 0f ? s.Time / length : 1f;
            if (s.Loop) progress -= 2f; // cut looping sounds only when nothing else plays
            if (progress > bestScore) { bestScore = progress; best = s; }
        }
        best!.Stop();
        return best;
    }

    private static bool IsBusy(AudioSource s) => s.IsPlaying || s.IsPaused;
}
