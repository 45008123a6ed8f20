// Incremental interval overlap: which elements' spans overlap a moving one-dimensional window.
using System;
using System.Collections.Generic;
using Engine.Mathematics;

namespace Game.Map;

/// <summary>
/// Keeps track of which elements overlap a window on one axis, reporting only the changes. Two
/// threshold boundaries do the work: one over the elements' low edges (inside while below the
/// window's high end) and one over their high edges (inside while above the window's low end).
/// Callers repeat <see cref="Check"/> with the same window until it returns false.
/// </summary>
public sealed class Overlap1DChecker<T>
{
    /// <summary>One element's two half-states; it overlaps the window when both are set.</summary>
    public sealed class VisibilityInfo
    {
        public readonly T element;
        public bool leftInside;
        public bool rightInside;

        public VisibilityInfo(T element)
        {
            this.element = element;
        }

        public bool IsInside => leftInside && rightInside;
    }

    private readonly ThresholdChecker<VisibilityInfo> leftEdges;
    private readonly ThresholdChecker<VisibilityInfo> rightEdges;
    private readonly List<VisibilityInfo> elements;
    private Action<T, bool>? currentCallback;
    private readonly Action<VisibilityInfo, bool> onLeftChanged;
    private readonly Action<VisibilityInfo, bool> onRightChanged;

    /// <param name="source">The elements; they and their spans must not change afterwards.</param>
    /// <param name="span">An element's extent: x its low edge, y its high edge.</param>
    public Overlap1DChecker(IReadOnlyList<T> source, Func<T, Vector2> span)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(span);
        elements = new List<VisibilityInfo>(source.Count);
        for (int i = 0; i < source.Count; i++)
        {
            elements.Add(new VisibilityInfo(source[i]));
        }

        leftEdges = new ThresholdChecker<VisibilityInfo>(elements, false, info => span(info.element).x);
        rightEdges = new ThresholdChecker<VisibilityInfo>(elements, true, info => span(info.element).y);
        onLeftChanged = (info, inside) =>
        {
            info.leftInside = inside;
            currentCallback?.Invoke(info.element, info.IsInside);
        };
        onRightChanged = (info, inside) =>
        {
            info.rightInside = inside;
            currentCallback?.Invoke(info.element, info.IsInside);
        };
    }

    /// <summary>The per-element records, in source order.</summary>
    public IReadOnlyList<VisibilityInfo> Elements => elements;

    /// <summary>Resets both boundaries; the records keep their flags.</summary>
    public void Clear()
    {
        leftEdges.Clear();
        rightEdges.Clear();
    }

    /// <summary>
    /// Moves each boundary by at most one element towards the window <paramref name="insideThisSpan"/>
    /// (x low end, y high end) and reports each flag change with the element's combined state.
    /// Returns true when either boundary moved.
    /// </summary>
    public bool Check(Vector2 insideThisSpan, Action<T, bool> isInsideCallback)
    {
        currentCallback = isInsideCallback;
        try
        {
            bool movedLeft = leftEdges.Check(insideThisSpan.y, onLeftChanged);
            bool movedRight = rightEdges.Check(insideThisSpan.x, onRightChanged);
            return movedLeft || movedRight;
        }
        finally
        {
            currentCallback = null;
        }
    }
}
