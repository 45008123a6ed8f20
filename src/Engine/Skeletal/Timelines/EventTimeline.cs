// Keyed events of an animation: the moments listeners are told about.
using System;
using System.Collections.Generic;
using Engine.Skeletal.Runtime;

namespace Engine.Skeletal.Timelines;

/// <summary>
/// Frames of events in time order. Applying from <c>lastTime</c> to <c>time</c> fires every event
/// after <c>lastTime</c> up to and including <c>time</c>; when <c>time</c> is below <c>lastTime</c>
/// (a looping animation wrapped) it fires those after <c>lastTime</c> to the end and then those from
/// the start up to <c>time</c>.
/// </summary>
public sealed class EventTimeline : Timeline
{
    public EventTimeline(int frameCount)
    {
        if (frameCount < 0) throw new ArgumentOutOfRangeException(nameof(frameCount));
        Frames = new float[frameCount];
        Events = new Event[frameCount];
    }

    public float[] Frames { get; }
    public Event[] Events { get; }

    public override int FrameCount => Frames.Length;

    public override float GetFrameTime(int frame) => Frames[frame];

    public void SetFrame(int frame, Event e)
    {
        ArgumentNullException.ThrowIfNull(e);
        Frames[frame] = e.Time;
        Events[frame] = e;
    }

    public override void Apply(Skeleton skeleton, float lastTime, float time, List<Event>? events, float alpha)
    {
        if (events == null) return;
        var frames = Frames;
        int count = frames.Length;
        if (count == 0) return;
        if (lastTime > time)
        {
            Fire(lastTime, float.MaxValue, events);
            lastTime = -1f;
        }
        Fire(lastTime, time, events);
    }

    private void Fire(float after, float upTo, List<Event> events)
    {
        var frames = Frames;
        int count = frames.Length;
        int first = 0;
        if (after >= frames[0])
        {
            // The first frame strictly after `after`.
            first = FindFrame(frames, 1, count, after);
            while (first < count && frames[first] <= after) first++;
        }
        for (int i = first; i < count && frames[i] <= upTo; i++) events.Add(Events[i]);
    }
}
