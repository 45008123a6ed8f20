// Plays particles when a skeleton's animation passes an event.
using System;
using Engine.Particles;
using Engine.Scene;
using Engine.Skeletal;

/// <summary>
/// Looks the event's time up once at start; each frame, when the named animation on track 0 has
/// passed that time since the last frame, the particles play (and, if asked, the trigger switches
/// itself off). An event that is not found never triggers.
/// </summary>
public sealed class ParticleSystemSkeletalEventTrigger : Component
{
    public ParticleSystem[] particles = Array.Empty<ParticleSystem>();
    public SkeletonAnimation? skeletalAnimation;
    public string triggerAnimationName = "";
    public string triggerEventName = "";
    public bool disableSelfOnTrigger;
    public float eventTime;
    public float lastUpdateTime;

    protected override void Start() =>
        eventTime = skeletalAnimation != null ? skeletalAnimation.GetEventTime(triggerAnimationName, triggerEventName) : SkeletalExtensions.NoEvent;

    protected override void Update()
    {
        var entry = skeletalAnimation?.State?.GetCurrent(0);
        if (entry == null) return;
        if (eventTime > lastUpdateTime && eventTime <= entry.Time && entry.Animation.Name == triggerAnimationName)
        {
            for (int i = 0; i < particles.Length; i++) particles[i]?.Play();
            if (disableSelfOnTrigger) Enabled = false;
        }
        lastUpdateTime = entry.Time;
    }
}
