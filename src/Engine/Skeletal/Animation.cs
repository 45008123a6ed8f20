// A named animation of a skeleton: "Idle", "Attack", "open cycle" ...
using System;
using System.Collections.Generic;
using Engine.Skeletal.Runtime;
using Engine.Skeletal.Timelines;

namespace Engine.Skeletal;

/// <summary>
/// Timelines that pose a skeleton over <see cref="Duration"/> seconds. Applying poses the skeleton at
/// a time and collects the events passed since the last time.
/// </summary>
public sealed class Animation
{
    public Animation(string name, List<Timeline> timelines, float duration)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Timelines = timelines ?? throw new ArgumentNullException(nameof(timelines));
        Duration = duration;
    }

    public string Name { get; }
    public List<Timeline> Timelines { get; }

    /// <summary>Length in seconds: the latest last-frame time of the timelines (0 without any).</summary>
    public float Duration { get; set; }

    /// <summary>The latest last-frame time over <paramref name="timelines"/>.</summary>
    public static float ComputeDuration(List<Timeline> timelines)
    {
        float duration = 0f;
        for (int i = 0; i < timelines.Count; i++)
        {
            var t = timelines[i];
            if (t.FrameCount > 0) duration = Math.Max(duration, t.LastFrameTime);
        }
        return duration;
    }

    /// <summary>Poses the skeleton fully at <paramref name="time"/>.</summary>
    public void Apply(Skeleton skeleton, float lastTime, float time, bool loop, List<Event>? events)
        => Mix(skeleton, lastTime, time, loop, events, 1f);

    /// <summary>
    /// Poses the skeleton at <paramref name="time"/>, blending from its current pose by
    /// <paramref name="alpha"/>; events keyed after <paramref name="lastTime"/> up to and including
    /// <paramref name="time"/> are added to <paramref name="events"/> (when given). A looping
    /// animation wraps both times into its duration.
    /// </summary>
    public void Mix(Skeleton skeleton, float lastTime, float time, bool loop, List<Event>? events, float alpha)
    {
        if (loop && Duration > 0f)
        {
            time %= Duration;
            if (lastTime > 0f) lastTime %= Duration;
        }
        var timelines = Timelines;
        for (int i = 0; i < timelines.Count; i++) timelines[i].Apply(skeleton, lastTime, time, events, alpha);
    }

    public override string ToString() => Name;
}
