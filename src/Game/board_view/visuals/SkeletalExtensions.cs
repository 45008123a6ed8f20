// The game's way of playing skeletal animations: start, queue, jump, scrub, loop between events
// and wait for events, all on track 0 unless told otherwise.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Skeletal;
using Engine.Skeletal.Runtime;
using Engine.Skeletal.Timelines;
using Fibers;
using Engine.Timing;
using SkeletalAnimationClip = Engine.Skeletal.Animation;

/// <summary>
/// Helpers over <see cref="SkeletonAnimation"/>. "Forced" means the skeleton shows the new
/// animation's pose in the frame of the call (setup pose, advance by 0, world transforms). The event
/// table of an animation lists every keyed event frame with its time, timelines in order and frames
/// in order; a name keyed twice is listed twice, and where one time is asked for the last one wins.
/// A time of -1 means no such event (callers test for below -0.5). The routines own the hooks and
/// subscriptions they install and remove them however their fiber state ends, so a caller may stop
/// them at any time. Event lookups rebuild the table; look events up when an animation starts,
/// not every frame.
/// </summary>
public static class SkeletalExtensions
{
    public const float NoEvent = -1f;

    public static TrackEntry? PlayAnimation(this SkeletonAnimation component, int track, string animationName, bool loop, bool forceUpdate)
    {
        ArgumentNullException.ThrowIfNull(component);
        TrackEntry? entry = component.State?.SetAnimation(track, animationName, loop);
        if (forceUpdate) ForceUpdate(component);
        return entry;
    }

    public static TrackEntry? AddAnimationInQueue(this SkeletonAnimation component, int track, string animationName, bool loop, float delay, bool forceUpdate)
    {
        ArgumentNullException.ThrowIfNull(component);
        TrackEntry? entry = component.State?.AddAnimation(track, animationName, loop, delay);
        if (forceUpdate) ForceUpdate(component);
        return entry;
    }

    /// <summary>The setup pose advanced by <paramref name="seconds"/>, with the mesh rebuilt at once.</summary>
    public static void ProgressAnimationBySeconds(this SkeletonAnimation component, float seconds)
    {
        ArgumentNullException.ThrowIfNull(component);
        component.Skeleton?.SetToSetupPose();
        component.Advance(seconds);
        component.RebuildMesh();
    }

    public static TrackEntry? SetToAnimationTimeInstantly(this SkeletonAnimation component, int track, string animationName, float time)
    {
        ArgumentNullException.ThrowIfNull(component);
        TrackEntry? entry = component.State?.SetAnimation(track, animationName, false);
        component.ProgressAnimationBySeconds(time);
        return entry;
    }

    /// <summary>The animation's last pose at once.</summary>
    public static TrackEntry? SetToAnimationEndTimeInstantly(this SkeletonAnimation component, int track, string animationName)
    {
        ArgumentNullException.ThrowIfNull(component);
        TrackEntry? entry = component.State?.SetAnimation(track, animationName, false);
        component.ProgressAnimationBySeconds(entry?.EndTime ?? 0f);
        return entry;
    }

    public static void SetToSetupPose(this SkeletonAnimation component)
    {
        ArgumentNullException.ThrowIfNull(component);
        component.Skeleton?.SetToSetupPose();
    }

    /// <summary>The event table of the named animation; empty when the skeleton has no such animation.</summary>
    public static List<KeyValuePair<Event, float>> GetEvents(this SkeletonAnimation component, string animationName)
    {
        ArgumentNullException.ThrowIfNull(component);
        var table = new List<KeyValuePair<Event, float>>();
        SkeletalAnimationClip? animation = component.State?.Data.SkeletonData.FindAnimation(animationName)
            ?? component.SkeletonData?.FindAnimation(animationName);
        if (animation == null) return table;
        List<Timeline> timelines = animation.Timelines;
        for (int i = 0; i < timelines.Count; i++)
        {
            if (timelines[i] is not EventTimeline events) continue;
            for (int f = 0; f < events.Frames.Length; f++) table.Add(new KeyValuePair<Event, float>(events.Events[f], events.Frames[f]));
        }
        return table;
    }

    /// <summary>The time of the last frame of that event name, or -1.</summary>
    public static float GetEventTime(this SkeletonAnimation component, string animationName, string eventName)
    {
        float time = NoEvent;
        foreach (KeyValuePair<Event, float> e in component.GetEvents(animationName))
        {
            if (e.Key.Data.Name == eventName) time = e.Value;
        }
        return time;
    }

    /// <summary>The times of every frame of that event name, in table order.</summary>
    public static List<float> GetEventTimings(this SkeletonAnimation component, string animationName, string eventName)
    {
        var times = new List<float>();
        foreach (KeyValuePair<Event, float> e in component.GetEvents(animationName))
        {
            if (e.Key.Data.Name == eventName) times.Add(e.Value);
        }
        return times;
    }

    public static bool HasAnimation(this SkeletonAnimation component, string animationName)
    {
        ArgumentNullException.ThrowIfNull(component);
        return (component.State?.Data.SkeletonData ?? component.SkeletonData)?.FindAnimation(animationName) != null;
    }

    /// <summary>Plays the animation once from the event's time and answers that time; 0 when the event or the entry is missing.</summary>
    public static float PlayStartingFromEvent(this SkeletonAnimation component, string animationName, string startEventName)
    {
        float time = component.GetEventTime(animationName, startEventName);
        if (time < -0.5f) return 0f;
        TrackEntry? entry = component.PlayAnimation(0, animationName, false, true);
        if (entry == null) return 0f;
        entry.Time = time;
        component.Advance(0f);
        component.Skeleton?.UpdateWorldTransform();
        return time;
    }

    /// <summary>A random one of the event names ending in "start" (any case); "" when none.</summary>
    public static string GetRandomStartOfLoopEventName(this SkeletonAnimation component, string animationName)
    {
        var names = new List<string>();
        foreach (KeyValuePair<Event, float> e in component.GetEvents(animationName))
        {
            if (e.Key.Data.Name.ToLowerInvariant().EndsWith("start", StringComparison.Ordinal)) names.Add(e.Key.Data.Name);
        }
        if (names.Count == 0) return "";
        names.Shuffle();
        return names[0];
    }

    /// <summary>The end marker of a loop: an event whose lower-cased name holds the start's stem and "end"; "" when none.</summary>
    public static string GetEndOfLoopEventName(this SkeletonAnimation component, string animationName, string startOfLoopName, bool randomIfSeveral)
    {
        if (string.IsNullOrEmpty(startOfLoopName)) return "";
        string stem = startOfLoopName.Replace("start", "", StringComparison.Ordinal);
        var names = new List<string>();
        foreach (KeyValuePair<Event, float> e in component.GetEvents(animationName))
        {
            string lower = e.Key.Data.Name.ToLowerInvariant();
            if (lower.Contains(stem, StringComparison.Ordinal) && lower.Contains("end", StringComparison.Ordinal)) names.Add(e.Key.Data.Name);
        }
        if (names.Count == 0) return "";
        if (names.Count > 1 && randomIfSeveral) names.Shuffle();
        return names[0];
    }

    /// <summary>
    /// Loops the pose between two events for <paramref name="duration"/> seconds of scaled time
    /// (forever with 0 or less, until the caller stops the fiber), then lets the animation run on.
    /// </summary>
    public static IEnumerator PlayLoopBetweenEvents(this SkeletonAnimation component, string animationName, string startEvent, string endEvent, float duration)
    {
        float start = NoEvent, end = NoEvent;
        foreach (KeyValuePair<Event, float> e in component.GetEvents(animationName))
        {
            if (e.Key.Data.Name == startEvent) start = e.Value;
            if (e.Key.Data.Name == endEvent) end = e.Value;
        }
        if (start < -0.5f || end < -0.5f) yield break;
        TrackEntry? entry = component.PlayAnimation(0, animationName, true, true);
        if (entry == null) yield break;
        entry.Time = start;
        component.Advance(0f);
        component.Skeleton?.UpdateWorldTransform();
        float span = end - start;
        Action<SkeletonAnimation> hook = c =>
        {
            entry.Time = span > 0f ? start + Mathf.Repeat(entry.Time - start, span) : start;
            c.Skeleton?.Update(0f);
            c.State?.Update(0f);
        };
        component.UpdateLocal += hook;
        yield return new Fiber.OnExit(() => component.UpdateLocal -= hook);
        if (duration <= 0f)
        {
            while (true) yield return null;
        }
        float left = duration;
        while (left > 0f)
        {
            left -= Time.DeltaTime;
            yield return null;
        }
    }

    /// <summary>Scrubs the span between two events along the curve; ends at once when either event is missing.</summary>
    public static IEnumerator PlayTimeline(this SkeletonAnimation component, string animationName, string startEvent, string endEvent, float duration,
        float repeatCount, AnimationCurve? curve)
    {
        float start = component.GetEventTime(animationName, startEvent);
        float end = component.GetEventTime(animationName, endEvent);
        if (start < -0.5f || end < -0.5f) yield break;
        yield return component.PlayTimeline(animationName, start, end, duration, repeatCount, curve);
    }

    /// <summary>Scrubs the animation from one time to another along the curve, the span swept <paramref name="repeatCount"/> times over the duration.</summary>
    public static IEnumerator PlayTimeline(this SkeletonAnimation component, string animationName, float startTime, float endTime, float duration,
        float repeatCount, AnimationCurve? curve)
    {
        TrackEntry? entry = component.PlayAnimation(0, animationName, true, true);
        if (entry == null) yield break;
        component.Advance(0f);
        component.Skeleton?.UpdateWorldTransform();
        float current = startTime;
        Action<SkeletonAnimation> hook = c =>
        {
            entry.Time = current;
            c.Skeleton?.Update(0f);
            c.State?.Update(0f);
        };
        component.UpdateLocal += hook;
        yield return new Fiber.OnExit(() => component.UpdateLocal -= hook);
        yield return FiberAnimation.Animate(duration, curve, t =>
        {
            if (repeatCount > 1f) t = repeatCount * t % 1f;
            current = startTime + t * (endTime - startTime);
        }, false);
    }

    /// <summary>Plays the animation once and ends in the frame its event fires.</summary>
    public static IEnumerator PlayUntilEvent(this SkeletonAnimation component, string animationName, string eventName)
    {
        TrackEntry? entry = component.PlayAnimation(0, animationName, false, true);
        if (entry == null) yield break;
        yield return WaitOnEntry(entry, eventName);
    }

    /// <summary>Ends in the frame the event fires on the entry now playing on track 0; at once when none plays.</summary>
    public static IEnumerator WaitForEvent(this SkeletonAnimation component, string eventName)
    {
        ArgumentNullException.ThrowIfNull(component);
        TrackEntry? entry = component.State?.GetCurrent(0);
        if (entry == null) yield break;
        yield return WaitOnEntry(entry, eventName);
    }

    /// <summary>Tells the callback the seconds to the event (negative when past), then waits until the entry reaches it.</summary>
    public static IEnumerator WaitUntilEvent(this SkeletonAnimation component, string animationName, string eventName, Action<float>? callback)
    {
        float time = component.GetEventTime(animationName, eventName);
        if (time < -0.5f) yield break;
        TrackEntry? entry = component.State?.GetCurrent(0);
        if (entry == null) yield break;
        callback?.Invoke(time - entry.Time);
        while (entry.Time < time) yield return null;
    }

    /// <summary>Colours the named slot; a missing slot is ignored.</summary>
    public static void TrySetSlotColor(this Skeleton skeleton, string slotName, Color color)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        Slot? slot = skeleton.FindSlot(slotName);
        if (slot != null) slot.Color = color;
    }

    /// <summary>Shows the slot in opaque white or hides it as fully transparent black.</summary>
    public static void TryShowSlot(this Skeleton skeleton, string slotName, bool show) =>
        skeleton.TrySetSlotColor(slotName, show ? Color.white : new Color(0f, 0f, 0f, 0f));

    private static IEnumerator WaitOnEntry(TrackEntry entry, string eventName)
    {
        bool fired = false;
        TrackEventHandler handler = (_, _, e) =>
        {
            if (e.Data.Name == eventName) fired = true;
        };
        entry.Event += handler;
        yield return new Fiber.OnExit(() => entry.Event -= handler);
        while (!fired) yield return null;
    }

    private static void ForceUpdate(SkeletonAnimation component)
    {
        component.Skeleton?.SetToSetupPose();
        component.Advance(0f);
        component.Skeleton?.UpdateWorldTransform();
    }
}
