// The pieces a Spline2 is made of and reports.
using Engine.Mathematics;

namespace Game.Foundation.Geometry;

public partial class Spline2
{
    /// <summary>One cubic Bézier piece between two nodes; the tangents are absolute control points.</summary>
    public class Curve
    {
        public Vector2 Start;
        public Vector2 StartTangent;
        public Vector2 End;
        public Vector2 EndTangent;

        /// <summary>The straight distance from <see cref="Start"/> to <see cref="End"/>.</summary>
        public float Length;

        /// <summary>The point at Bézier parameter <paramref name="t"/> (not clamped).</summary>
        public Vector2 Evaluate(float t) => new Vector2(
            Inter(t, Start.x, End.x, StartTangent.x, EndTangent.x),
            Inter(t, Start.y, End.y, StartTangent.y, EndTangent.y));
    }

    /// <summary>A straight piece of the approximation made by <see cref="CalculateSegments"/>.</summary>
    public class Segment
    {
        public Vector2 from;
        public Vector2 to;

        /// <summary>The spline positions of the two ends.</summary>
        public float start;
        public float end;

        public float length;

        public Segment(Vector2 from, Vector2 to, float start, float end)
        {
            this.from = from;
            this.to = to;
            this.start = start;
            this.end = end;
            length = Vector2.Distance(from, to);
        }
    }

    /// <summary>A point on the spline with the curve and parameter it came from.</summary>
    public struct SplineInfo
    {
        public Vector2 position;
        public Curve? curve;
        public int curveIndex;
        public float alpha;
    }
}
