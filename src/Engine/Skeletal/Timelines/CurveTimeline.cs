// Frames with a curve per segment: linear, stepped or a Bézier easing.
using System;

namespace Engine.Skeletal.Timelines;

/// <summary>
/// A timeline whose frames hold <see cref="Stride"/> values each (the time first) and whose segments
/// follow a curve: linear (the default), stepped (holds the earlier frame's values until the next
/// frame) or a cubic Bézier from (0, 0) to (1, 1) with control points (cx1, cy1) and (cx2, cy2),
/// mapping the elapsed fraction of the segment (x) to the fraction of the change (y).
/// </summary>
public abstract class CurveTimeline : Timeline
{
    private readonly CurveType[] curveTypes;
    private readonly float[] bezier;

    protected CurveTimeline(int frameCount, int stride)
    {
        if (frameCount < 0) throw new ArgumentOutOfRangeException(nameof(frameCount));
        Stride = stride;
        Frames = new float[frameCount * stride];
        int segments = Math.Max(frameCount - 1, 0);
        curveTypes = new CurveType[segments];
        bezier = new float[segments * 4];
    }

    /// <summary>Values per frame.</summary>
    public int Stride { get; }

    /// <summary>The frames, <see cref="Stride"/> values each, the first being the time.</summary>
    public float[] Frames { get; }

    public override int FrameCount => Frames.Length / Stride;

    public override float GetFrameTime(int frame) => Frames[frame * Stride];

    public void SetLinear(int frame) => SetCurveType(frame, CurveType.Linear);

    public void SetStepped(int frame) => SetCurveType(frame, CurveType.Stepped);

    /// <summary>Sets a Bézier curve on the segment that starts at <paramref name="frame"/>.</summary>
    public void SetCurve(int frame, float cx1, float cy1, float cx2, float cy2)
    {
        SetCurveType(frame, CurveType.Bezier);
        int b = frame * 4;
        bezier[b] = cx1;
        bezier[b + 1] = cy1;
        bezier[b + 2] = cx2;
        bezier[b + 3] = cy2;
    }

    public CurveType GetCurveType(int frame) => frame >= 0 && frame < curveTypes.Length ? curveTypes[frame] : CurveType.Linear;

    /// <summary>The Bézier control points of a segment (zeros unless it is a Bézier segment).</summary>
    public (float Cx1, float Cy1, float Cx2, float Cy2) GetBezier(int frame)
    {
        int b = frame * 4;
        return (bezier[b], bezier[b + 1], bezier[b + 2], bezier[b + 3]);
    }

    /// <summary>The fraction of the change reached at fraction <paramref name="percent"/> of the segment that starts at <paramref name="frame"/>.</summary>
    public float GetCurvePercent(int frame, float percent)
    {
        percent = Math.Clamp(percent, 0f, 1f);
        switch (GetCurveType(frame))
        {
            case CurveType.Stepped: return 0f;
            case CurveType.Bezier:
                int b = frame * 4;
                return EvaluateBezier(bezier[b], bezier[b + 1], bezier[b + 2], bezier[b + 3], percent);
            default: return percent;
        }
    }

    /// <summary>
    /// The y of the Bézier curve from (0, 0) to (1, 1) with control points (cx1, cy1), (cx2, cy2) at
    /// <paramref name="x"/> in [0, 1]. The x of the control points is clamped into [0, 1] so that the
    /// curve is a function of x; y is free (it may overshoot).
    /// </summary>
    public static float EvaluateBezier(float cx1, float cy1, float cx2, float cy2, float x)
    {
        if (!(x > 0f)) return 0f;
        if (x >= 1f) return 1f;
        double ax = Math.Clamp(cx1, 0f, 1f), bx = Math.Clamp(cx2, 0f, 1f);
        double target = x;
        double lo = 0.0, hi = 1.0, s = target;
        for (int i = 0; i < 40; i++)
        {
            double error = BezierAt(ax, bx, s) - target;
            if (Math.Abs(error) < 1e-9) break;
            if (error > 0.0) hi = s;
            else lo = s;
            double slope = BezierSlope(ax, bx, s);
            double next = slope > 1e-12 ? s - error / slope : double.NaN;
            s = next > lo && next < hi ? next : (lo + hi) * 0.5;
        }
        return (float)BezierAt(cy1, cy2, s);
    }

    private static double BezierAt(double p1, double p2, double s)
    {
        double r = 1.0 - s;
        return 3.0 * r * r * s * p1 + 3.0 * r * s * s * p2 + s * s * s;
    }

    private static double BezierSlope(double p1, double p2, double s)
    {
        double r = 1.0 - s;
        return 3.0 * r * r * p1 + 6.0 * r * s * (p2 - p1) + 3.0 * s * s * (1.0 - p2);
    }

    private void SetCurveType(int frame, CurveType type)
    {
        if (frame < 0 || frame >= curveTypes.Length) throw new ArgumentOutOfRangeException(nameof(frame), "There is no segment after the last frame.");
        curveTypes[frame] = type;
    }

    /// <summary>The index of the frame the segment at <paramref name="time"/> starts from.</summary>
    protected int FindFrame(float time) => FindFrame(Frames, Stride, FrameCount, time);

    /// <summary>The curve-adjusted fraction of the segment from <paramref name="frame"/> to the next at <paramref name="time"/>.</summary>
    protected float SegmentPercent(int frame, float time)
    {
        float t0 = Frames[frame * Stride], t1 = Frames[(frame + 1) * Stride];
        float span = t1 - t0;
        float percent = span > 0f ? (time - t0) / span : 1f;
        return GetCurvePercent(frame, percent);
    }
}
