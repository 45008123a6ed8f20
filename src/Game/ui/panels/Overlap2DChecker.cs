// Incremental rectangle overlap: which elements' rectangles overlap a moving window.
using System;
using System.Collections.Generic;
using Engine.Mathematics;
using Game.Map;

namespace Game.UI.Panels;

/// <summary>
/// Four threshold boundaries, one per window edge, tell which rectangles overlap the window; each
/// <see cref="Check"/> costs work in proportion to the elements that cross an edge. A jump
/// (<see cref="StartJump"/> … <see cref="EndJump"/>) reports only the net changes.
/// </summary>
public sealed class Overlap2DChecker<T>
{
    public sealed class VisibilityInfo
    {
        public readonly T element;
        public readonly Rect rect;
        public bool topInside;
        public bool bottomInside;
        public bool leftInside;
        public bool rightInside;

        public VisibilityInfo(T element, Rect rect)
        {
            this.element = element;
            this.rect = rect;
        }

        public bool IsInside => topInside && bottomInside && leftInside && rightInside;
    }

    private readonly List<VisibilityInfo> elements;
    private readonly ThresholdChecker<VisibilityInfo> topEdges;
    private readonly ThresholdChecker<VisibilityInfo> leftEdges;
    private readonly ThresholdChecker<VisibilityInfo> rightEdges;
    private readonly ThresholdChecker<VisibilityInfo> bottomEdges;
    private readonly List<bool> snapshot = new();
    private bool ignoreCallbacks;

    private Action<T, bool>? callback;
    private readonly Action<VisibilityInfo, bool> onTop, onBottom, onLeft, onRight;

    /// <param name="rectFunction">An element's rectangle, read once here.</param>
    public Overlap2DChecker(IReadOnlyList<T> source, Func<T, Rect> rectFunction)
    {
        elements = new List<VisibilityInfo>(source.Count);
        for (int i = 0; i < source.Count; i++) elements.Add(new VisibilityInfo(source[i], rectFunction(source[i])));
        bottomEdges = new ThresholdChecker<VisibilityInfo>(elements, false, v => v.rect.yMin);
        leftEdges = new ThresholdChecker<VisibilityInfo>(elements, false, v => v.rect.xMin);
        topEdges = new ThresholdChecker<VisibilityInfo>(elements, true, v => v.rect.yMax);
        rightEdges = new ThresholdChecker<VisibilityInfo>(elements, true, v => v.rect.xMax);
        onBottom = (v, inside) => { v.bottomInside = inside; Report(v); };
        onTop = (v, inside) => { v.topInside = inside; Report(v); };
        onLeft = (v, inside) => { v.leftInside = inside; Report(v); };
        onRight = (v, inside) => { v.rightInside = inside; Report(v); };
    }

    public IReadOnlyList<VisibilityInfo> Elements => elements;

    private void Report(VisibilityInfo v)
    {
        if (!ignoreCallbacks) callback?.Invoke(v.element, v.IsInside);
    }

    /// <summary>Settles all four boundaries on <paramref name="rect"/>, reporting each flag change.</summary>
    public void Check(Rect rect, Action<T, bool> isInsideCallback)
    {
        callback = isInsideCallback;
        try
        {
            bool changed = true;
            while (changed)
            {
                changed = bottomEdges.Check(rect.yMax, onBottom);
                changed |= topEdges.Check(rect.yMin, onTop);
                changed |= leftEdges.Check(rect.xMax, onLeft);
                changed |= rightEdges.Check(rect.xMin, onRight);
            }
        }
        finally
        {
            callback = null;
        }
    }

    /// <summary>Suspends callbacks and remembers every element's state.</summary>
    public void StartJump()
    {
        ignoreCallbacks = true;
        TakeSnapshot();
    }

    public void TakeSnapshot()
    {
        snapshot.Clear();
        for (int i = 0; i < elements.Count; i++) snapshot.Add(elements[i].IsInside);
    }

    /// <summary>Reports every element whose state differs from the snapshot, then resumes callbacks.</summary>
    public void EndJump(Action<T, bool> isInsideCallback)
    {
        for (int i = 0; i < elements.Count && i < snapshot.Count; i++)
        {
            bool now = elements[i].IsInside;
            if (now != snapshot[i]) isInsideCallback(elements[i].element, now);
        }
        snapshot.Clear();
        ignoreCallbacks = false;
    }
}
