// A component that plays one of a few clips, drawn by weight.
using System.Collections.Generic;
using Engine.App;
using Engine.Audio;
using Engine.Scene;

namespace Game.Services.Audio;

/// <summary>
/// A list of variants on a scene object; <see cref="Play(float)"/> draws one by its
/// <see cref="SoundData.Probability"/> and plays it on an object of its own, which is hidden and kept for the next sound
/// when the clip has ended (a looping one stays until its caller destroys it).
/// </summary>
public sealed partial class Sound : Component
{
    public List<SoundData> Sounds = new();

    public AudioSource? Play() => Play(1f);

    /// <summary>Plays a weighted pick at <paramref name="pitch"/> (the variant's own pitch is not used); none when the list is empty.</summary>
    public AudioSource? Play(float pitch)
    {
        if (Sounds.Count == 0) return null;
        float sum = 0f;
        for (int i = 0; i < Sounds.Count; i++) sum += Sounds[i].Probability;
        float r = EngineRandom.Value * sum;
        SoundData chosen = Sounds[Sounds.Count - 1];
        float total = 0f;
        for (int i = 0; i < Sounds.Count; i++)
        {
            var candidate = Sounds[i];
            if (r >= total && r < total + candidate.Probability)
            {
                chosen = candidate;
                break;
            }
            total += candidate.Probability;
        }
        if (chosen.Clip is null) return null;

        var source = chosen.Loop ? new SceneObject("New Object").AddComponent<AudioSource>() : SoundSources.Take("New Object");
        source.Clip = chosen.Clip;
        source.Volume = chosen.Volume;
        source.Pitch = pitch;
        source.Loop = chosen.Loop;
        if (MusicManager.RequireInstance().SoundEffectActive) source.Play();
        if (!source.Loop) TimedDestroy.RetireAfter(source, SoundDefinition.PlayingSeconds(chosen.Clip, source.Pitch));
        return source;
    }
}
