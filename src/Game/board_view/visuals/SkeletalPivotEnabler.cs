// Switches objects and particles on and off at a skeleton's events and animation ends.
using System;
using Engine.Particles;
using Engine.Scene;
using Engine.Skeletal;
using Engine.Skeletal.Runtime;

/// <summary>
/// On its first frame it listens to the skeleton's events and ended entries; each one is offered
/// to every <see cref="Pivot"/>, which acts when it names that animation, that kind of moment and
/// (for events) that event. It listens for the life of the skeleton.
/// </summary>
public sealed class SkeletalPivotEnabler : Component
{
    /// <summary>The moment a pivot waits for.</summary>
    public enum EventType
    {
        SkeletalEvent = 0,
        AnimEnded = 1,
    }

    /// <summary>One object or particle system to switch at one moment of one animation.</summary>
    [Serializable]
    public sealed class Pivot
    {
        public SceneObject? pivot;
        public ParticleSystem? particleSystem;
        public string animName = "";
        public string eventName = "";
        public bool enable;
        public EventType eventType;

        /// <summary>Switches when the moment is the pivot's own.</summary>
        public void TryEnable(string? animationName, string? eventName, EventType kind)
        {
            if (animationName != animName || kind != eventType) return;
            if (kind == EventType.SkeletalEvent && eventName != this.eventName) return;
            pivot?.SetActive(enable);
            if (particleSystem != null)
            {
                if (enable) particleSystem.Play();
                else particleSystem.Stop();
                particleSystem.emission.enabled = enable;
            }
        }
    }

    public SkeletonAnimation? skeletal;
    public Pivot[] pivots = Array.Empty<Pivot>();
    public bool isInitialized;

    protected override void Update()
    {
        if (isInitialized) return;
        isInitialized = true;
        AnimationState? state = skeletal?.State;
        if (state == null) return;
        state.Event += OnEvent;
        state.End += OnEnd;
    }

    private void OnEvent(AnimationState state, int track, Event e)
    {
        string? name = state.GetCurrent(track)?.Animation.Name;
        for (int i = 0; i < pivots.Length; i++) pivots[i]?.TryEnable(name, e.Data.Name, EventType.SkeletalEvent);
    }

    private void OnEnd(AnimationState state, int track)
    {
        string? name = state.GetCurrent(track)?.Animation.Name;
        for (int i = 0; i < pivots.Length; i++) pivots[i]?.TryEnable(name, null, EventType.AnimEnded);
    }
}
