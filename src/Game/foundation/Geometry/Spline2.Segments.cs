// The straight-line approximation of a Spline2, for motion at even speed along the drawn path.
using System.Collections.Generic;
using Engine.Mathematics;

namespace Game.Foundation.Geometry;

public partial class Spline2
{
    /// <summary>The segments of the last <see cref="CalculateSegments"/>; none before.</summary>
    public IReadOnlyList<Segment>? Segments => segments;

    /// <summary>
    /// Replaces the approximation by <paramref name="segmentsCount"/> straight segments between
    /// points at even position steps. Rebuilds a dirty spline first, so the steps cover its
    /// current length.
    /// </summary>
    public void CalculateSegments(int segmentsCount)
    {
        CalculateSpline();
        float step = fullLength / segmentsCount;
        segments = new List<Segment>(segmentsCount > 0 ? segmentsCount : 0);
        segmentsLength = 0f;
        float a = 0f;
        for (int i = 0; i < segmentsCount; i++)
        {
            var segment = new Segment(Evaluate(a), Evaluate(a + step), a, a + step);
            segments.Add(segment);
            segmentsLength += segment.length;
            a += step;
        }
    }

    /// <summary>
    /// The segment holding <paramref name="position"/>, walked by the segments' own lengths, with
    /// the share of it reached. None, at 0, before <see cref="CalculateSegments"/> or without segments.
    /// </summary>
    public Segment? FindSegment(float position, out float amount)
    {
        amount = 0f;
        if (segments == null || segments.Count == 0)
        {
            return null;
        }
        if (position < 0f)
        {
            return segments[0];
        }
        if (position >= segmentsLength)
        {
            amount = 1f;
            return segments[segments.Count - 1];
        }
        float start = 0f;
        for (int i = 0; i < segments.Count; i++)
        {
            Segment segment = segments[i];
            float end = start + segment.length;
            if (end > position)
            {
                amount = (position - start) / segment.length;
                return segment;
            }
            start = end;
        }
        return segments[0];
    }

    /// <summary>The point on the straight approximation at <paramref name="position"/>; zero without segments.</summary>
    public Vector2 GetLinearPosition(float position)
    {
        Segment? segment = FindSegment(position, out float amount);
        if (segment == null)
        {
            return Vector2.zero;
        }
        return segment.from + (segment.to - segment.from) * Mathf.Clamp01(amount);
    }
}
