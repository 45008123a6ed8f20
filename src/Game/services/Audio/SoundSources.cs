// The objects one-shot sounds play on, kept for the next sound once their clip has ended.
using System.Collections.Generic;
using Engine.Audio;
using Engine.Scene;

namespace Game.Services.Audio;

/// <summary>
/// One-shot sounds play on objects of their own; a finished one is stopped, hidden and kept here
/// (up to <see cref="MaxSpare"/>), and the next sound takes it instead of a new object, an audio
/// source and a timer. An object that a scene change destroyed meanwhile, or one of another world, is passed over. Main
/// thread only.
/// </summary>
public static class SoundSources
{
    public const int MaxSpare = 16;

    private static readonly List<AudioSource> spare = new(MaxSpare);

    /// <summary>How many finished sources wait for a sound (for tests).</summary>
    public static int SpareCount => spare.Count;

    /// <summary>A source on an active object named <paramref name="name"/>, as a new one is set: full volume, normal pitch, centred, no loop.</summary>
    public static AudioSource Take(string name)
    {
        while (spare.Count > 0)
        {
            AudioSource source = spare[spare.Count - 1];
            spare.RemoveAt(spare.Count - 1);
            if (!source.IsAlive || !source.SceneObject.IsAlive || !ReferenceEquals(source.SceneObject.World, World.Current)) continue;
            SceneObject holder = source.SceneObject;
            holder.Name = name;
            source.Volume = 1f;
            source.Pitch = 1f;
            source.PanStereo = 0f;
            source.Loop = false;
            source.Mute = false;
            holder.SetActive(true);
            return source;
        }
        return new SceneObject(name).AddComponent<AudioSource>();
    }

    /// <summary>Stops <paramref name="source"/>, hides its object and keeps it for the next sound; destroys it when enough are kept.</summary>
    public static void Retire(AudioSource source)
    {
        if (!source.IsAlive || !source.SceneObject.IsAlive) return;
        source.Stop();
        source.Clip = null;
        SoundDefinition.LeaveSharedPool(source);
        if (spare.Count >= MaxSpare || spare.Contains(source))
        {
            SceneObject.Destroy(source.SceneObject);
            return;
        }
        source.SceneObject.SetActive(false);
        spare.Add(source);
    }

    /// <summary>Forgets the kept sources; for tests, whose worlds come and go.</summary>
    internal static void Reset() => spare.Clear();
}
