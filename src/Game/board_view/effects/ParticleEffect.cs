// A plain particle burst as a pooled effect.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Particles;
using Engine.Timing;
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

    private PlayAndWait? routine;

    protected override IEnumerator AnimationLogic(object[] parameters) => (routine ??= new PlayAndWait(this)).Begin();

    /// <summary>
    /// The animation as one object the effect keeps: frame for frame a routine that plays the
    /// particles and then waits for the slowest of them in scaled time (ending at once when that is
    /// no time at all).
    /// </summary>
    private sealed class PlayAndWait : FiberRoutine
    {
        private readonly ParticleEffect effect;
        private float remaining;
        private int state; // 0 before the first advance, 1 waiting, 2 ended

        public PlayAndWait(ParticleEffect effect) => this.effect = effect;

        public IEnumerator Begin()
        {
            state = 0;
            Current = null;
            return this;
        }

        public override bool MoveNext()
        {
            if (state == 0)
            {
                state = 2;
                ParticleSystem? particles = effect.particles;
                if (particles == null) return false;
                particles.Play(true);
                List<ParticleSystem> systems = effect.systems;
                systems.Clear();
                particles.SceneObject.GetComponentsInChildren(systems, true);
                float longest = 0f;
                for (int i = 0; i < systems.Count; i++)
                {
                    var m = systems[i].main;
                    longest = MathF.Max(longest, m.startDelayMultiplier + m.duration + m.startLifetimeMultiplier);
                }
                systems.Clear();
                remaining = longest;
                if (remaining <= 0f) return false;
                state = 1;
                return true;
            }
            if (state != 1) return false;
            remaining -= Time.DeltaTime;
            if (remaining <= 0f)
            {
                state = 2;
                return false;
            }
            return true;
        }
    }
}
