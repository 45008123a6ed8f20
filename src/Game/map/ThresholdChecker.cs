// A moving boundary over a sorted copy of a list: the elements before it are "inside" a threshold.
using System;
using System.Collections.Generic;

namespace Game.Map;

/// <summary>
/// Tells, incrementally, which elements of a fixed list lie before a threshold. The list is sorted
/// once; each <see cref="Check"/> moves the boundary by at most one element, so a caller that repeats
/// the call until it returns false pays only for the elements that actually crossed.
/// </summary>
/// <remarks>
/// Ascending (not reversed): inside means value &lt; threshold. Reversed: inside means value &gt;
/// threshold. Comparisons are strict both ways, so an element whose value equals the threshold
/// keeps its state. The value getter is called on every comparison and never cached.
/// </remarks>
public sealed class ThresholdChecker<T>
{
    private int closestInsideIndex;
    private readonly List<T> sortedList;
    private readonly int reverse;
    private readonly Func<T, float> valueGetter;

    public ThresholdChecker(IReadOnlyList<T> source, bool reverse, Func<T, float> valueGetter)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(valueGetter);
        closestInsideIndex = -1;
        this.reverse = reverse ? -1 : 1;
        this.valueGetter = valueGetter;
        sortedList = new List<T>(source.Count);
        for (int i = 0; i < source.Count; i++)
        {
            sortedList.Add(source[i]);
        }

        int direction = this.reverse;
        sortedList.Sort((a, b) =>
        {
            float va = valueGetter(a);
            float vb = valueGetter(b);
            if (va < vb)
            {
                return -direction;
            }

            return va > vb ? direction : 0;
        });
    }

    /// <summary>Index in the sorted copy of the last inside element; -1 when none is inside.</summary>
    public int ClosestInsideIndex => closestInsideIndex;

    /// <summary>How many elements the checker watches.</summary>
    public int Count => sortedList.Count;

    /// <summary>Forgets the boundary: nothing counts as inside and later checks re-enter from the start.</summary>
    public void Clear()
    {
        closestInsideIndex = -1;
    }

    /// <summary>
    /// Moves the boundary one element towards <paramref name="threshold"/>, reporting that element.
    /// A leaving element takes priority over an entering one. Returns true when the boundary moved.
    /// </summary>
    public bool Check(float threshold, Action<T, bool> didChange)
    {
        float limit = threshold * reverse;
        if (closestInsideIndex >= 0)
        {
            T last = sortedList[closestInsideIndex];
            if (valueGetter(last) * reverse > limit)
            {
                closestInsideIndex--;
                didChange(last, false);
                return true;
            }
        }

        int next = closestInsideIndex + 1;
        if (next >= sortedList.Count)
        {
            return false;
        }

        T candidate = sortedList[next];
        if (valueGetter(candidate) * reverse < limit)
        {
            closestInsideIndex++;
            didChange(candidate, true);
            return true;
        }

        return false;
    }
}
