// The effects sample's director: a skeletal character that idles, cheers now and then, and at
// the cheer's event sets off a particle burst and a sound.
using Engine.Audio;
using Engine.Particles;
using Engine.Scene;
using Engine.Skeletal;
using Engine.Skeletal.Runtime;
using Engine.Timing;

namespace Engine.Samples;

/// <summary>
/// Plays <see cref="firstAnimation"/> looping on track 0 from the start; <see cref="secondAfter"/>
/// seconds in, and every <see cref="repeatEvery"/> seconds after that, plays
/// <see cref="secondAnimation"/> once and queues the first again. Whenever the skeleton fires the
/// event <see cref="eventName"/>, <see cref="burst"/> plays afresh (with the systems below it) and
/// <see cref="sound"/> plays. A stand-in for the game's skeletal particle trigger.
/// </summary>
public sealed class SampleCharacter : Component
{
    public SkeletonAnimation? skeleton;
    public string firstAnimation = "Idle";
    public string secondAnimation = "Happy";
    public float secondAfter = 0.8f;
    public float repeatEvery = 3f;
    public string eventName = "particles";
    public ParticleSystem? burst;
    public AudioSource? sound;

    private AnimationState? listened;
    private float untilSecond;

    /// <summary>Times the event was heard.</summary>
    public int EventsHeard { get; private set; }

    protected internal override void Start()
    {
        untilSecond = secondAfter;
        if (skeleton is null || !skeleton.IsAlive) return;
        skeleton.Rebuilt += OnRebuilt;
        OnRebuilt(skeleton);
    }

    protected internal override void Update()
    {
        var state = skeleton is not null && skeleton.IsAlive ? skeleton.State : null;
        if (state is null) return;
        untilSecond -= Time.DeltaTime;
        if (untilSecond > 0f) return;
        untilSecond += repeatEvery > 0.1f ? repeatEvery : 0.1f;
        state.SetAnimation(0, secondAnimation, false);
        state.AddAnimation(0, firstAnimation, true, 0f);
    }

    protected internal override void OnDestroy()
    {
        if (listened != null) listened.Event -= OnEvent;
        if (skeleton is not null) skeleton.Rebuilt -= OnRebuilt;
        listened = null;
    }

    private void OnRebuilt(SkeletonAnimation animation)
    {
        if (listened != null) listened.Event -= OnEvent;
        listened = animation.State;
        if (listened == null) return;
        listened.Event += OnEvent;
        listened.SetAnimation(0, firstAnimation, true);
    }

    private void OnEvent(AnimationState state, int trackIndex, Event e)
    {
        if (e.Data.Name != eventName) return;
        EventsHeard++;
        if (burst is not null && burst.IsAlive)
        {
            burst.Stop(true, ParticleSystemStopBehavior.StopEmitting);
            burst.Play(true);
        }
        if (sound is not null && sound.IsAlive) sound.Play();
    }
}
