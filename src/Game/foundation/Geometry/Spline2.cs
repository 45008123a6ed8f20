// A smooth 2D curve through a list of points: board effects fly along it, boss pieces move on it,
// the daily-quest path on the map is laid out with it.
using System.Collections.Generic;
using Engine.Mathematics;

namespace Game.Foundation.Geometry;

/// <summary>
/// One cubic Bézier per pair of consecutive nodes (plus one back to the first when
/// <see cref="Cyclic"/>), with handles a third of each chord long along the mean direction of the
/// neighbouring chords, so the curve passes through every node without a kink.
///
/// Positions run over chord lengths: 0 is the first node and <see cref="FullLength"/> the last,
/// and each curve takes a share of that range by its straight length, not by its length along the
/// curve. The curves are rebuilt lazily on the first evaluation after <see cref="MakeDirty"/>;
/// editing <see cref="Nodes"/> does not mark the spline dirty by itself.
/// </summary>
public partial class Spline2
{
    public delegate void DirtyHandler(Spline2 spline);

    /// <summary>The handle weight: a third, as a float.</summary>
    private const float Third = 0.33333334f;

    /// <summary>How many points <see cref="CalculateSpline"/> samples to measure <see cref="RealLength"/>.</summary>
    private const int RealLengthPrecision = 60;

    /// <summary>The step used by <see cref="EvaluateTwoPositions"/> for the second point.</summary>
    private const float DirectionStep = 0.001f;

    private bool isDirty = true;
    private List<Curve> curves = new List<Curve>();
    private float fullLength;
    private float realLength;
    private List<Segment>? segments;
    private float segmentsLength;

    /// <summary>The points the curve passes through. After changing them, call <see cref="MakeDirty"/>.</summary>
    public List<Vector2> Nodes = new List<Vector2>();

    /// <summary>Whether the curve closes from the last node back to the first.</summary>
    public bool Cyclic;

    /// <summary>Raised by <see cref="MakeDirty"/>, after the spline is marked.</summary>
    public event DirtyHandler? WasMadeDirty;

    /// <summary>The sum of the chord lengths: the range of positions. Current after <see cref="CalculateSpline"/>.</summary>
    public float FullLength => fullLength;

    /// <summary>The length measured along the curves. Current after <see cref="CalculateSpline"/>.</summary>
    public float RealLength => realLength;

    /// <summary>The summed length of the straight segments of the last <see cref="CalculateSegments"/>.</summary>
    public float SegmentsLength => segmentsLength;

    /// <summary>The curves of the last rebuild, one per chord.</summary>
    public IReadOnlyList<Curve> Curves => curves;

    public void MakeDirty()
    {
        isDirty = true;
        WasMadeDirty?.Invoke(this);
    }

    /// <summary>Rebuilds the curves and both lengths when the spline is dirty; otherwise does nothing.</summary>
    public void CalculateSpline()
    {
        if (!isDirty)
        {
            return;
        }
        isDirty = false;
        int n = Nodes.Count;
        int count = Cyclic ? n : n - 1;
        curves = new List<Curve>(count > 0 ? count : 0);
        fullLength = 0f;
        for (int i = 0; i < count; i++)
        {
            var curve = new Curve
            {
                Start = Nodes[i],
                End = Cyclic ? Nodes[GetIndex(i + 1)] : Nodes[i + 1],
            };
            Vector2 d = curve.End - curve.Start;
            curve.Length = d.magnitude;
            fullLength += curve.Length;

            if (Cyclic)
            {
                Vector2 p = Nodes[i] - Nodes[GetIndex(i - 1)];
                Vector2 q = Nodes[GetIndex(i + 1)] - Nodes[GetIndex(i + 2)];
                curve.StartTangent = InnerStartTangent(curve, p, d);
                curve.EndTangent = InnerEndTangent(curve, q, d);
            }
            else
            {
                curve.StartTangent = i == 0
                    ? curve.Start + d * Third
                    : InnerStartTangent(curve, Nodes[i] - Nodes[i - 1], d);
                curve.EndTangent = i == n - 2
                    ? curve.End - d * Third
                    : InnerEndTangent(curve, Nodes[i + 1] - Nodes[i + 2], d);
            }
            curves.Add(curve);
        }
        CalculateRealLength(RealLengthPrecision);
    }

    private static Vector2 InnerStartTangent(Curve curve, Vector2 p, Vector2 d) =>
        curve.Start + (p.normalized + d.normalized).normalized * curve.Length * Third;

    private static Vector2 InnerEndTangent(Curve curve, Vector2 q, Vector2 d) =>
        curve.End + (q.normalized - d.normalized).normalized * curve.Length * Third;

    /// <summary>The point at <paramref name="position"/>; the zero vector for a spline without curves.</summary>
    public Vector2 Evaluate(float position)
    {
        CalculateSpline();
        if (curves.Count == 0)
        {
            return Vector2.zero;
        }
        Curve curve = FindCurve(position, out float amount, out _)!;
        return curve.Evaluate(amount);
    }

    /// <summary>The point with the curve it lies on; all zero for a spline without curves.</summary>
    public SplineInfo EvaluateWithInfo(float position)
    {
        CalculateSpline();
        if (curves.Count == 0)
        {
            return default;
        }
        Curve curve = FindCurve(position, out float amount, out int curveIndex)!;
        return new SplineInfo
        {
            position = curve.Evaluate(amount),
            curve = curve,
            curveIndex = curveIndex,
            alpha = amount,
        };
    }

    /// <summary>
    /// The point at <paramref name="position"/> and one a little further on the same curve, for the
    /// direction of travel. At the very end the second point lies just beyond the curve's end.
    /// Both are zero for a spline without curves.
    /// </summary>
    public void EvaluateTwoPositions(float position, out Vector2 pos1, out Vector2 pos2)
    {
        CalculateSpline();
        if (curves.Count == 0)
        {
            pos1 = Vector2.zero;
            pos2 = Vector2.zero;
            return;
        }
        Curve curve = FindCurve(position, out float amount, out _)!;
        pos1 = curve.Evaluate(amount);
        pos2 = curve.Evaluate(amount + DirectionStep);
    }

    /// <summary>
    /// The curve holding <paramref name="position"/> and the Bézier parameter on it. Before the
    /// start: the first curve at 0; at or past the end: the last curve at 1. Curves of length 0
    /// are skipped. None, at 0, when there are no curves. Does not rebuild.
    /// </summary>
    public Curve? FindCurve(float position, out float amount, out int curveIndex)
    {
        amount = 0f;
        curveIndex = 0;
        if (curves.Count == 0)
        {
            return null;
        }
        if (position < 0f)
        {
            return curves[0];
        }
        if (position >= fullLength)
        {
            amount = 1f;
            curveIndex = curves.Count - 1;
            return curves[curveIndex];
        }
        float start = 0f;
        for (int i = 0; i < curves.Count; i++)
        {
            Curve curve = curves[i];
            float end = start + curve.Length;
            if (end > position)
            {
                amount = (position - start) / curve.Length;
                curveIndex = i;
                return curve;
            }
            start = end;
        }
        return curves[0];
    }

    /// <summary>The index <paramref name="i"/> wrapped into the node range (−1 is the last node); 0 without nodes.</summary>
    public int GetIndex(int i)
    {
        int n = Nodes.Count;
        if (n == 0)
        {
            return 0;
        }
        int wrapped = i % n;
        return wrapped < 0 ? wrapped + n : wrapped;
    }

    /// <summary>One coordinate of a cubic Bézier from <paramref name="a"/> to <paramref name="b"/> with the two inner control values.</summary>
    public static float Inter(float mu, float a, float b, float tangent0, float tangent1)
    {
        float inverse = 1f - mu;
        return a * inverse * inverse * inverse
            + 3f * tangent0 * inverse * inverse * mu
            + 3f * tangent1 * inverse * mu * mu
            + b * mu * mu * mu;
    }

    /// <summary>
    /// Measures the length along the curves by summing the distances between
    /// <paramref name="precision"/> + 1 points spread evenly over the positions.
    /// </summary>
    public float CalculateRealLength(int precision)
    {
        float step = fullLength / (precision - 1);
        Vector2 previous = Evaluate(0f);
        float sum = 0f;
        for (int k = 1; k <= precision; k++)
        {
            Vector2 point = Evaluate(step * k);
            sum += Vector2.Distance(previous, point);
            previous = point;
        }
        realLength = sum;
        return sum;
    }
}
