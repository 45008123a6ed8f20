// The base of every pooled effect: a scene object from a template, animated by a routine on a
// fiber and given back to the pool when the routine ends.
using System;
using System.Collections;
using Engine.Scene;
using Fibers;
using KorvelModules.Foundation;

namespace MogwenTarabolt.Effects;

/// <summary>
/// Sits on the root of an effect template. The effect manager spawns the object from its pool and
/// calls <see cref="StartEffect"/>: the life cycle runs on a pooled fiber of the Update bucket, whose
/// first step happens inside the spawn call. <see cref="Started"/>, then <see cref="AnimationLogic"/> to
/// its end, then <see cref="Ended"/> and <see cref="onFinished"/>; an effect that
/// <see cref="AutoDespawn"/>s goes back to the pool as its routine leaves the fiber, however it ends.
/// Effects only display: callers keep the game state and learn of the end through
/// <see cref="onFinished"/> or by yielding <see cref="WaitUntilFinished"/>.
/// </summary>
public abstract class SpawnedEffect : Component
{
    /// <summary>How many instances the pool makes in advance (set on the template).</summary>
    public int PrewarmAmount;

    /// <summary>Called once when this showing of the effect has finished, if set. Set it after spawning;
    /// it is cleared when the effect is spawned and when it goes back to the pool, so it never reaches
    /// the next user of the pooled object.</summary>
    public Action? onFinished;

    private Fiber? logic;
    private IEffectManager? owner;
    private bool despawned;
    private LifeCycle? lifeCycle;

    /// <summary>True: the effect goes back to the pool when its routine ends. An effect that gives
    /// itself back later answers false.</summary>
    public virtual bool AutoDespawn => true;

    /// <summary>The manager that spawned this effect, or else the game's manager from the repository.</summary>
    public IEffectManager EffectManager => owner ?? ManagerRepository.Get<EffectManager>();

    /// <summary>The fiber of the current life cycle; none while parked.</summary>
    public Fiber? Logic => logic;

    /// <summary>Whether the current life cycle is still running.</summary>
    public bool IsPlaying => logic != null && !logic.IsTerminated;

    /// <summary>The routine that animates the effect; it checks its own parameters.</summary>
    protected abstract IEnumerator AnimationLogic(object[] parameters);

    /// <summary>Before the animation, in the first step of the life cycle.</summary>
    protected virtual void Started(object[] parameters) { }

    /// <summary>After the animation has ended (not when the life cycle was cut short).</summary>
    protected virtual void Ended() { }

    /// <summary>The effect went back to the pool (its life cycle is over or was cut short).</summary>
    protected virtual void Despawned() { }

    internal void SetOwner(IEffectManager manager) => owner = manager;

    private object[]? keptParameters;

    /// <summary>The effect's own two-slot parameter array, filled with these values for its next
    /// showing. An effect shows once at a time and its life cycle lets go of the array when it ends.</summary>
    internal object[] KeptParameters(object first, object second)
    {
        var p = keptParameters ??= new object[2];
        p[0] = first;
        p[1] = second;
        return p;
    }

    /// <summary>Starts the life cycle on a pooled Update fiber; its first step runs before this returns.</summary>
    public void StartEffect(object[] parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        onFinished = null;
        despawned = false;
        bool despawns = AutoDespawn;
        // The showing before (if its fiber still runs) ends first: its routine is begun again below.
        if (logic != null) FiberCtrl.Pool.ReleaseFiber(ref logic);
        var fiber = FiberCtrl.Pool.AllocateFiber(FiberBucket.Update);
        logic = fiber;
        fiber.Start((lifeCycle ??= new LifeCycle(this)).Begin(parameters, despawns));
    }

    /// <summary>
    /// The life cycle of one showing, kept by the effect and begun again for the next (an effect
    /// shows once at a time): with <see cref="AutoDespawn"/> it yields its exit handler, which gives
    /// the effect back however the showing ends; then <see cref="Started"/> and the animation in the
    /// same advance; once the animation has ended <see cref="Ended"/> and <see cref="onFinished"/>.
    /// </summary>
    private sealed class LifeCycle : FiberRoutine
    {
        private readonly SpawnedEffect effect;
        private readonly Fiber.OnExit despawnMarker;
        private object[] parameters = Array.Empty<object>();
        private bool despawns;
        private int state; // 0 before the first advance, 1 exit handler yielded, 2 animating, 3 ended

        public LifeCycle(SpawnedEffect effect)
        {
            this.effect = effect;
            despawnMarker = new Fiber.OnExit(effect.DespawnSelf);
        }

        public IEnumerator Begin(object[] showing, bool autoDespawn)
        {
            parameters = showing;
            despawns = autoDespawn;
            state = 0;
            Current = null;
            return this;
        }

        public override bool MoveNext()
        {
            switch (state)
            {
                case 0 when despawns:
                    Current = despawnMarker;
                    state = 1;
                    return true;
                case 0:
                case 1:
                    state = 2;
                    effect.Started(parameters);
                    Current = effect.AnimationLogic(parameters);
                    return true;
                case 2:
                    state = 3;
                    Current = null;
                    parameters = Array.Empty<object>();
                    effect.Ended();
                    effect.onFinished?.Invoke();
                    return false;
                default:
                    return false;
            }
        }
    }

    private void DespawnSelf()
    {
        // Already parked when the pool took the object back first and cut the routine short.
        if (despawned || !IsAlive) return;
        EffectManager.DespawnEffect(SceneObject);
    }

    /// <summary>The pool has taken this showing of the effect back (until the next start).</summary>
    internal bool IsDespawned => despawned;

    /// <summary>A routine for a caller's fiber: ends in the first step in which the life cycle is over.</summary>
    public IEnumerator WaitUntilFinished()
    {
        while (logic != null && !logic.IsTerminated) yield return null;
    }

    /// <summary>The pool took the object back: the fiber goes back to the fiber pool (stopped if it still
    /// ran) and the finish callback is dropped.</summary>
    private void OnDespawned()
    {
        despawned = true;
        onFinished = null;
        if (logic != null) FiberCtrl.Pool.ReleaseFiber(ref logic);
        Despawned();
    }

    /// <summary>The engine destroys the object: the manager is told.</summary>
    protected override void OnDestroy()
    {
        if (logic != null && !logic.IsTerminated)
        {
            despawned = true;
            logic.Terminate();
        }
        (owner ?? (ManagerRepository.Has<EffectManager>() ? ManagerRepository.Get<EffectManager>() : null))?.ValidateEffectForDestruction(this);
    }
}
