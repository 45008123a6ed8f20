// A plain particle burst as a pooled effect.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Particles;
using Fibers;

namespace MogwenTarabolt.Effects;

/// <summary>
/// Plays <see cref="particles"/> (with the particle systems below it) and ends when the slowest of them
/// can have finished: the longest start delay + duration + start lifetime. Templates spawned by name
/// ("ClearPieceEffect", "ColorSplashPaintEffect") carry it; callers may recolour <see cref="Particles"/>
/// right after the spawn.
/// </summary>
public sealed class ParticleEffect : SpawnedEffect
{
    public ParticleSystem? particles;

    private readonly List<ParticleSystem> systems = new();

    public ParticleSystem? Particles => particles;

    protected override IEnumerator AnimationLogic(object[] parameters)
    {
        if (particles == null) yield break;
        particles.Play(true);
        systems.Clear();
        particles.SceneObject.GetComponentsInChildren(systems, true);
        float longest = 0f;
        for (int i = 0; i < systems.Count; i++)
        {
            var m = systems[i].main;
            longest = MathF.Max(longest, m.startDelayMultiplier + m.duration + m.startLifetimeMultiplier);
        }
        systems.Clear();
        yield return FiberHelper.Wait(longest);
    }
}
