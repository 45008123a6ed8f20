// One animation playing (or waiting to play) on a track of an animation state.
using System;

namespace Engine.Skeletal.Runtime;

/// <summary>Raised for an event keyed in an animation.</summary>
public delegate void TrackEventHandler(AnimationState state, int trackIndex, Event e);

/// <summary>Raised when an entry starts or ends on a track.</summary>
public delegate void TrackHandler(AnimationState state, int trackIndex);

/// <summary>Raised when an entry reaches its end time; <c>loopCount</c> counts the completed loops.</summary>
public delegate void TrackCompleteHandler(AnimationState state, int trackIndex, int loopCount);

/// <summary>
/// An animation on a track: its time, end time, speed, loop flag and the notices it raises.
/// Notices are raised after the state has finished the step that caused them, so handlers may set,
/// queue or clear animations freely.
/// </summary>
public sealed class TrackEntry
{
    private float time;

    internal TrackEntry(AnimationState state, int trackIndex, Animation animation, bool loop)
    {
        State = state;
        TrackIndex = trackIndex;
        Animation = animation;
        Loop = loop;
        EndTime = animation.Duration;
    }

    public AnimationState State { get; }
    public int TrackIndex { get; }
    public Animation Animation { get; }
    public bool Loop { get; set; }

    /// <summary>
    /// Seconds into the animation (it keeps counting across loops). Moving it forwards by hand fires
    /// the events passed on the next apply, as if that time had been played; moving it backwards
    /// rewinds without firing anything.
    /// </summary>
    public float Time
    {
        get => time;
        set
        {
            if (value < time) LastTime = Math.Min(LastTime, value);
            time = value;
        }
    }

    /// <summary>The time the animation was last applied at (-1 before the first apply).</summary>
    public float LastTime { get; internal set; } = -1f;

    /// <summary>When the entry completes: the animation's duration unless set otherwise.</summary>
    public float EndTime { get; set; }

    /// <summary>Speed of this entry; 0 holds it.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>How strongly this entry poses the skeleton (1: fully).</summary>
    public float Mix { get; set; } = 1f;

    /// <summary>For a queued entry: when it starts, in seconds of the entry before it.</summary>
    public float Delay { get; set; }

    /// <summary>Seconds this entry has been mixing in from <see cref="Previous"/>.</summary>
    public float MixTime { get; set; }
    public float MixDuration { get; set; }

    /// <summary>The entry this one is mixing in from, while the mix lasts.</summary>
    public TrackEntry? Previous { get; internal set; }

    /// <summary>The entry queued after this one.</summary>
    public TrackEntry? Next { get; internal set; }

    public event TrackHandler? Start;
    public event TrackHandler? End;
    public event TrackCompleteHandler? Complete;
    public event TrackEventHandler? Event;

    internal void OnStart() => Start?.Invoke(State, TrackIndex);
    internal void OnEnd() => End?.Invoke(State, TrackIndex);
    internal void OnComplete(int loopCount) => Complete?.Invoke(State, TrackIndex, loopCount);
    internal void OnEvent(Event e) => Event?.Invoke(State, TrackIndex, e);

    public override string ToString() => Animation.Name;
}
