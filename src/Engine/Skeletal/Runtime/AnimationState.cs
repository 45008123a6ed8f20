// Plays animations on numbered tracks: set, queue, mix, and tell listeners what happened.
using System;
using System.Collections.Generic;
using Engine.Diagnostics;

namespace Engine.Skeletal.Runtime;

/// <summary>
/// Tracks of animations over one skeleton. Each track has a current entry and a queue of entries
/// after it; higher tracks are applied over lower ones. Switching a track's animation mixes from
/// the old one over the mix duration of <see cref="Data"/>.
///
/// <see cref="Update"/> advances the entries' times, starts queued entries when their delay is
/// reached and clears a non-looping entry with nothing queued once it has been applied at its end;
/// the skeleton then keeps its last pose. <see cref="Apply"/> poses the skeleton and fires the
/// events passed since the last apply, and complete notices when an entry passes its end time.
/// An entry that its queued successor takes over from in an update still gets its complete notice
/// when that update took it past its end; events keyed in that last stretch are not fired.
/// All notices (start, end, complete, event; per entry first, then state-wide) are raised once the
/// call that caused them has finished its own work, in the order they happened.
/// Nothing here allocates in a steady state, apart from the entries that set and queue create.
/// </summary>
public sealed class AnimationState
{
    private enum NoticeKind { Start, End, Complete, Event }

    private readonly struct Notice
    {
        public Notice(NoticeKind kind, TrackEntry entry, int loopCount, Event? e)
        {
            Kind = kind;
            Entry = entry;
            LoopCount = loopCount;
            Event = e;
        }

        public readonly NoticeKind Kind;
        public readonly TrackEntry Entry;
        public readonly int LoopCount;
        public readonly Event? Event;
    }

    private readonly List<TrackEntry?> tracks = new();
    private readonly List<Event> firedEvents = new();
    private readonly List<Notice> notices = new();
    private bool draining;

    public AnimationState(AnimationStateData data)
    {
        Data = data ?? throw new ArgumentNullException(nameof(data));
    }

    public AnimationStateData Data { get; }

    /// <summary>Speed of every track.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Number of track slots in use (some may be empty).</summary>
    public int TrackCount => tracks.Count;

    public event TrackHandler? Start;
    public event TrackHandler? End;
    public event TrackCompleteHandler? Complete;
    public event TrackEventHandler? Event;

    /// <summary>The entry playing on the track, or null.</summary>
    public TrackEntry? GetCurrent(int trackIndex)
        => trackIndex >= 0 && trackIndex < tracks.Count ? tracks[trackIndex] : null;

    /// <summary>Plays the named animation on the track at once, dropping what was queued there. Null (with a warning) when the skeleton has no such animation.</summary>
    public TrackEntry? SetAnimation(int trackIndex, string animationName, bool loop)
    {
        var animation = Data.SkeletonData.FindAnimation(animationName);
        if (animation == null)
        {
            EngineLog.Warning("Skeleton \"" + Data.SkeletonData.Name + "\" has no animation \"" + animationName + "\".");
            return null;
        }
        return SetAnimation(trackIndex, animation, loop);
    }

    public TrackEntry SetAnimation(int trackIndex, Animation animation, bool loop)
    {
        ArgumentNullException.ThrowIfNull(animation);
        CheckTrack(trackIndex);
        var entry = new TrackEntry(this, trackIndex, animation, loop);
        var current = ExpandTo(trackIndex);
        if (current != null) current.Next = null;
        SetCurrent(trackIndex, entry);
        Drain();
        return entry;
    }

    /// <summary>
    /// Queues the named animation after the last entry of the track. A delay above 0 counts seconds
    /// from the start of the entry before it; 0 or less starts it when that entry ends, less its mix
    /// duration, plus the delay. On an empty track it starts at once. Null (with a warning) when the
    /// skeleton has no such animation.
    /// </summary>
    public TrackEntry? AddAnimation(int trackIndex, string animationName, bool loop, float delay)
    {
        var animation = Data.SkeletonData.FindAnimation(animationName);
        if (animation == null)
        {
            EngineLog.Warning("Skeleton \"" + Data.SkeletonData.Name + "\" has no animation \"" + animationName + "\".");
            return null;
        }
        return AddAnimation(trackIndex, animation, loop, delay);
    }

    public TrackEntry AddAnimation(int trackIndex, Animation animation, bool loop, float delay)
    {
        ArgumentNullException.ThrowIfNull(animation);
        CheckTrack(trackIndex);
        var entry = new TrackEntry(this, trackIndex, animation, loop);
        var last = ExpandTo(trackIndex);
        if (last == null)
        {
            entry.Delay = 0f;
            SetCurrent(trackIndex, entry);
            Drain();
            return entry;
        }
        while (last.Next != null) last = last.Next;
        last.Next = entry;
        if (delay <= 0f) delay += last.EndTime - Data.GetMix(last.Animation, animation);
        entry.Delay = Math.Max(delay, 0f);
        return entry;
    }

    /// <summary>Ends the track's entry (its end notice fires) and drops what was queued; the pose stays.</summary>
    public void ClearTrack(int trackIndex)
    {
        if (trackIndex < 0 || trackIndex >= tracks.Count) return;
        var current = tracks[trackIndex];
        if (current == null) return;
        tracks[trackIndex] = null;
        current.Next = null;
        current.Previous = null;
        notices.Add(new Notice(NoticeKind.End, current, 0, null));
        Drain();
    }

    public void ClearTracks()
    {
        bool wasDraining = draining;
        draining = true;
        for (int i = 0; i < tracks.Count; i++) ClearTrack(i);
        draining = wasDraining;
        Drain();
    }

    /// <summary>Advances every track by <paramref name="delta"/> seconds (times the state's and each entry's time scale).</summary>
    public void Update(float delta)
    {
        delta *= TimeScale;
        for (int i = 0; i < tracks.Count; i++)
        {
            var current = tracks[i];
            if (current == null) continue;
            current.Time += delta * current.TimeScale;
            var previous = current.Previous;
            if (previous != null)
            {
                previous.Time += delta * previous.TimeScale;
                current.MixTime += delta;
            }
            var next = current.Next;
            if (next != null)
            {
                if (current.Time >= next.Delay)
                {
                    // The entry stops being applied here; it still completes if this step took it past its end.
                    if (Completed(current, current.LastTime, current.Time, out int loops)) notices.Add(new Notice(NoticeKind.Complete, current, loops, null));
                    float overshoot = (current.Time - next.Delay) / (current.TimeScale != 0f ? current.TimeScale : 1f);
                    next.Time = overshoot * next.TimeScale;
                    SetCurrent(i, next);
                }
            }
            else if (!current.Loop && current.LastTime >= current.EndTime)
            {
                tracks[i] = null;
                current.Previous = null;
                notices.Add(new Notice(NoticeKind.End, current, 0, null));
            }
        }
        Drain();
    }

    /// <summary>Poses the skeleton from every track and raises the notices of what the entries passed.</summary>
    public void Apply(Skeleton skeleton)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        var events = firedEvents;
        for (int i = 0; i < tracks.Count; i++)
        {
            var current = tracks[i];
            if (current == null) continue;
            events.Clear();
            float time = current.Time, lastTime = current.LastTime, endTime = current.EndTime;
            bool loop = current.Loop;
            if (!loop)
            {
                // A finished entry holds its last pose; times past the end all mean the end.
                if (time > endTime) time = endTime;
                if (lastTime > endTime) lastTime = endTime;
            }
            var previous = current.Previous;
            if (previous == null)
            {
                current.Animation.Mix(skeleton, lastTime, time, loop, events, current.Mix);
            }
            else
            {
                float previousTime = previous.Time;
                if (!previous.Loop && previousTime > previous.EndTime) previousTime = previous.EndTime;
                previous.Animation.Apply(skeleton, previous.LastTime, previousTime, previous.Loop, null);
                previous.LastTime = previousTime;
                float alpha = current.MixDuration > 0f ? current.MixTime / current.MixDuration : 1f;
                if (alpha >= 1f)
                {
                    alpha = 1f;
                    current.Previous = null;
                }
                current.Animation.Mix(skeleton, lastTime, time, loop, events, alpha * current.Mix);
            }
            for (int e = 0; e < events.Count; e++) notices.Add(new Notice(NoticeKind.Event, current, 0, events[e]));
            if (Completed(current, lastTime, time, out int loopCount)) notices.Add(new Notice(NoticeKind.Complete, current, loopCount, null));
            current.LastTime = current.Time;
        }
        events.Clear();
        Drain();
    }

    /// <summary>
    /// Whether going from <paramref name="lastTime"/> to <paramref name="time"/> completes the entry: a
    /// looping entry each time it passes a multiple of its end time, a non-looping one when it reaches
    /// its end; an entry without length completes on its first apply.
    /// </summary>
    private static bool Completed(TrackEntry entry, float lastTime, float time, out int loopCount)
    {
        float endTime = entry.EndTime;
        if (endTime > 0f)
        {
            loopCount = (int)(time / endTime);
            return entry.Loop
                ? MathF.Floor(time / endTime) > MathF.Floor(Math.Max(lastTime, 0f) / endTime)
                : lastTime < endTime && time >= endTime;
        }
        loopCount = 1;
        return lastTime < 0f;
    }

    private void SetCurrent(int index, TrackEntry entry)
    {
        var current = tracks[index];
        entry.Previous = null;
        if (current != null)
        {
            var previous = current.Previous;
            current.Previous = null;
            notices.Add(new Notice(NoticeKind.End, current, 0, null));
            entry.MixDuration = Data.GetMix(current.Animation, entry.Animation);
            entry.MixTime = 0f;
            if (entry.MixDuration > 0f)
            {
                // While a mix is still young, mix from the animation that dominates the pose.
                entry.Previous = previous != null && current.MixDuration > 0f && current.MixTime / current.MixDuration < 0.5f ? previous : current;
            }
        }
        tracks[index] = entry;
        notices.Add(new Notice(NoticeKind.Start, entry, 0, null));
    }

    private TrackEntry? ExpandTo(int index)
    {
        while (tracks.Count <= index) tracks.Add(null);
        return tracks[index];
    }

    private static void CheckTrack(int trackIndex)
    {
        if (trackIndex < 0 || trackIndex > 1000) throw new ArgumentOutOfRangeException(nameof(trackIndex), "Track numbers run from 0 to 1000.");
    }

    private void Drain()
    {
        if (draining) return;
        draining = true;
        try
        {
            // Handlers may cause further notices; they are appended and raised in turn.
            for (int i = 0; i < notices.Count; i++)
            {
                var n = notices[i];
                var entry = n.Entry;
                int track = entry.TrackIndex;
                switch (n.Kind)
                {
                    case NoticeKind.Start:
                        entry.OnStart();
                        Start?.Invoke(this, track);
                        break;
                    case NoticeKind.End:
                        entry.OnEnd();
                        End?.Invoke(this, track);
                        break;
                    case NoticeKind.Complete:
                        entry.OnComplete(n.LoopCount);
                        Complete?.Invoke(this, track, n.LoopCount);
                        break;
                    case NoticeKind.Event:
                        entry.OnEvent(n.Event!);
                        Event?.Invoke(this, track, n.Event!);
                        break;
                }
            }
        }
        finally
        {
            notices.Clear();
            draining = false;
        }
    }
}
