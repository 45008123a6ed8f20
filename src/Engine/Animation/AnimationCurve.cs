// Keyed float curves: easing of tweens, pulse and scale animations, timing tables from content.
using System;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Scene;

namespace Engine.Animation;

/// <summary>
/// A float curve through keys sorted by time. Between two keys the value follows a cubic Hermite spline
/// using the left key's <see cref="Keyframe.outTangent"/> and the right key's <see cref="Keyframe.inTangent"/>;
/// an infinite tangent on either side holds the left value (stepped). Outside the keys
/// <see cref="preWrapMode"/> and <see cref="postWrapMode"/> decide. <see cref="Evaluate"/> does not allocate.
/// Curves are stored state: a component field holding one is copied with its object and read from
/// templates.
/// </summary>
[Serializable]
public sealed class AnimationCurve
{
    [SerializeField] private Keyframe[] keyframes;
    [SerializeField] private WrapMode preWrap = WrapMode.Clamp;
    [SerializeField] private WrapMode postWrap = WrapMode.Clamp;

    public AnimationCurve()
    {
        keyframes = Array.Empty<Keyframe>();
    }

    public AnimationCurve(params Keyframe[] keys)
    {
        keyframes = Sorted(keys);
    }

    /// <summary>Behaviour before the first key.</summary>
    public WrapMode preWrapMode
    {
        get => preWrap;
        set => preWrap = value;
    }

    /// <summary>Behaviour after the last key.</summary>
    public WrapMode postWrapMode
    {
        get => postWrap;
        set => postWrap = value;
    }

    /// <summary>A copy of the keys in time order. Assigning copies and sorts the given keys.</summary>
    public Keyframe[] keys
    {
        get => (Keyframe[])keyframes.Clone();
        set => keyframes = Sorted(value);
    }

    /// <summary>Number of keys (not a duration; see <see cref="TimeOfLastKey"/>).</summary>
    public int length => keyframes.Length;

    public Keyframe this[int index] => keyframes[index];

    /// <summary>Time of the first key, 0 for an empty curve.</summary>
    public float TimeOfFirstKey => keyframes.Length == 0 ? 0f : keyframes[0].time;

    /// <summary>Time of the last key, 0 for an empty curve. This is what game code calls the curve's length.</summary>
    public float TimeOfLastKey => keyframes.Length == 0 ? 0f : keyframes[keyframes.Length - 1].time;

    /// <summary>
    /// Adds a key with smooth tangents (the slope between its neighbours, or towards its only neighbour).
    /// Returns its index, or -1 when a key already sits at that time.
    /// </summary>
    public int AddKey(float time, float value)
    {
        int index = AddKey(new Keyframe(time, value));
        if (index < 0) return index;
        float slope = SmoothSlope(index);
        keyframes[index].inTangent = slope;
        keyframes[index].outTangent = slope;
        return index;
    }

    /// <summary>Adds the key as given. Returns its index, or -1 when a key already sits at that time.</summary>
    public int AddKey(Keyframe key)
    {
        if (float.IsNaN(key.time)) throw new ArgumentException("Key time must be a number.", nameof(key));
        int at = 0;
        while (at < keyframes.Length && keyframes[at].time < key.time) at++;
        if (at < keyframes.Length && keyframes[at].time == key.time) return -1;
        var grown = new Keyframe[keyframes.Length + 1];
        Array.Copy(keyframes, 0, grown, 0, at);
        grown[at] = key;
        Array.Copy(keyframes, at, grown, at + 1, keyframes.Length - at);
        keyframes = grown;
        return at;
    }

    /// <summary>
    /// Replaces the key at <paramref name="index"/> and re-sorts. When another key already sits at the new time the
    /// moved key keeps its old time. Returns the key's new index.
    /// </summary>
    public int MoveKey(int index, Keyframe key)
    {
        if ((uint)index >= (uint)keyframes.Length) throw new ArgumentOutOfRangeException(nameof(index));
        if (float.IsNaN(key.time)) throw new ArgumentException("Key time must be a number.", nameof(key));
        for (int i = 0; i < keyframes.Length; i++)
        {
            if (i != index && keyframes[i].time == key.time)
            {
                key.time = keyframes[index].time;
                break;
            }
        }
        RemoveKey(index);
        return AddKey(key);
    }

    public void RemoveKey(int index)
    {
        if ((uint)index >= (uint)keyframes.Length) throw new ArgumentOutOfRangeException(nameof(index));
        var shrunk = new Keyframe[keyframes.Length - 1];
        Array.Copy(keyframes, 0, shrunk, 0, index);
        Array.Copy(keyframes, index + 1, shrunk, index, keyframes.Length - index - 1);
        keyframes = shrunk;
    }

    /// <summary>Sets both tangents of a key to the slope between its neighbours.</summary>
    public void SmoothTangents(int index)
    {
        if ((uint)index >= (uint)keyframes.Length) throw new ArgumentOutOfRangeException(nameof(index));
        float slope = SmoothSlope(index);
        keyframes[index].inTangent = slope;
        keyframes[index].outTangent = slope;
    }

    private float SmoothSlope(int index)
    {
        int prev = index > 0 ? index - 1 : index;
        int next = index < keyframes.Length - 1 ? index + 1 : index;
        if (prev == next) return 0f;
        float dt = keyframes[next].time - keyframes[prev].time;
        return dt > 0f ? (keyframes[next].value - keyframes[prev].value) / dt : 0f;
    }

    /// <summary>Value of the curve at <paramref name="time"/>; 0 for an empty curve.</summary>
    public float Evaluate(float time)
    {
        Keyframe[] k = keyframes;
        int n = k.Length;
        if (n == 0) return 0f;
        if (n == 1 || float.IsNaN(time)) return k[0].value;

        float first = k[0].time;
        float last = k[n - 1].time;
        float span = last - first;
        if (time < first)
        {
            if (span <= 0f || !Wraps(preWrapMode) || float.IsInfinity(time)) return k[0].value;
            time = Wrap(preWrapMode, time, first, span);
        }
        else if (time > last)
        {
            if (span <= 0f || !Wraps(postWrapMode) || float.IsInfinity(time)) return k[n - 1].value;
            time = Wrap(postWrapMode, time, first, span);
        }

        // Binary search for the last key at or before time.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (k[mid].time <= time) lo = mid;
            else hi = mid;
        }
        if (time >= k[hi].time) return k[hi].value;
        return Segment(k[lo], k[hi], time);
    }

    private static bool Wraps(WrapMode mode) => mode == WrapMode.Loop || mode == WrapMode.PingPong;

    private static float Wrap(WrapMode mode, float time, float first, float span)
    {
        float local = time - first;
        local = mode == WrapMode.Loop ? Mathf.Repeat(local, span) : Mathf.PingPong(local, span);
        return first + local;
    }

    private static float Segment(Keyframe a, Keyframe b, float time)
    {
        float dt = b.time - a.time;
        if (dt <= 0f) return b.value;
        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent)) return a.value;
        float u = (time - a.time) / dt;
        float u2 = u * u;
        float u3 = u2 * u;
        float m0 = a.outTangent * dt;
        float m1 = b.inTangent * dt;
        float h00 = 2f * u3 - 3f * u2 + 1f;
        float h10 = u3 - 2f * u2 + u;
        float h01 = -2f * u3 + 3f * u2;
        float h11 = u3 - u2;
        return h00 * a.value + h10 * m0 + h01 * b.value + h11 * m1;
    }

    /// <summary>Straight line from (timeStart, valueStart) to (timeEnd, valueEnd); a single key when the times are equal.</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, valueStart));
        float slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(
            new Keyframe(timeStart, valueStart, 0f, slope),
            new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>Ease in and out (flat tangents at both ends); a single key when the times are equal.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, valueStart));
        return new AnimationCurve(
            new Keyframe(timeStart, valueStart, 0f, 0f),
            new Keyframe(timeEnd, valueEnd, 0f, 0f));
    }

    /// <summary>Flat curve holding <paramref name="value"/> from timeStart to timeEnd.</summary>
    public static AnimationCurve Constant(float timeStart, float timeEnd, float value)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, value));
        return new AnimationCurve(
            new Keyframe(timeStart, value, 0f, 0f),
            new Keyframe(timeEnd, value, 0f, 0f));
    }

    /// <summary>
    /// Builds a curve from plain rows as a content reader produces them: each row is
    /// <c>[time, value]</c> (tangents 0) or <c>[time, value, inTangent, outTangent]</c>. Rows may come in any
    /// order. Tangents may be infinite (stepped); times and values must be finite and times distinct.
    /// </summary>
    /// <exception cref="ArgumentException">A row has the wrong length, a non-finite number or a repeated time.</exception>
    public static AnimationCurve FromData(IReadOnlyList<float[]> rows, WrapMode preWrapMode = WrapMode.Clamp,
        WrapMode postWrapMode = WrapMode.Clamp)
    {
        ArgumentNullException.ThrowIfNull(rows);
        var keys = new Keyframe[rows.Count];
        for (int i = 0; i < rows.Count; i++)
        {
            float[]? row = rows[i];
            if (row is null || (row.Length != 2 && row.Length != 4))
                throw new ArgumentException($"Curve key {i} must be [time, value] or [time, value, inTangent, outTangent].", nameof(rows));
            if (!float.IsFinite(row[0]) || !float.IsFinite(row[1]))
                throw new ArgumentException($"Curve key {i} has a time or value that is not a finite number.", nameof(rows));
            var key = new Keyframe(row[0], row[1]);
            if (row.Length == 4)
            {
                if (float.IsNaN(row[2]) || float.IsNaN(row[3]))
                    throw new ArgumentException($"Curve key {i} has a tangent that is not a number.", nameof(rows));
                key.inTangent = row[2];
                key.outTangent = row[3];
            }
            keys[i] = key;
        }
        Keyframe[] sorted = Sorted(keys);
        for (int i = 1; i < sorted.Length; i++)
        {
            if (sorted[i].time == sorted[i - 1].time)
                throw new ArgumentException($"Curve has two keys at time {sorted[i].time.ToString(System.Globalization.CultureInfo.InvariantCulture)}.", nameof(rows));
        }
        return new AnimationCurve { keyframes = sorted, preWrapMode = preWrapMode, postWrapMode = postWrapMode };
    }

    /// <summary>Independent copy with the same keys and wrap modes.</summary>
    public AnimationCurve Copy()
        => new() { keyframes = (Keyframe[])keyframes.Clone(), preWrapMode = preWrapMode, postWrapMode = postWrapMode };

    private static Keyframe[] Sorted(Keyframe[]? keys)
    {
        if (keys is null || keys.Length == 0) return Array.Empty<Keyframe>();
        var copy = (Keyframe[])keys.Clone();
        // Insertion sort: stable, so keys sharing a time keep their given order.
        for (int i = 1; i < copy.Length; i++)
        {
            Keyframe item = copy[i];
            int j = i - 1;
            while (j >= 0 && copy[j].time > item.time)
            {
                copy[j + 1] = copy[j];
                j--;
            }
            copy[j + 1] = item;
        }
        return copy;
    }
}
