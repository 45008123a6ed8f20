using System;

namespace Fibers;

/// <summary>
/// A straight curve through two keys, clamped outside them: what the decreasing shake fades its
/// amplitude along (value 1 at time 0 to value 0 at time 1).
/// </summary>
public sealed class LinearCurve : IAnimationCurve
{
    private readonly float timeStart;
    private readonly float valueStart;
    private readonly float timeEnd;
    private readonly float valueEnd;

    public LinearCurve(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (!(timeEnd >= timeStart)) throw new ArgumentException("The end key must not come before the start key.", nameof(timeEnd));
        this.timeStart = timeStart;
        this.valueStart = valueStart;
        this.timeEnd = timeEnd;
        this.valueEnd = valueEnd;
    }

    public int length => 2;

    public float TimeOfLastKey => timeEnd;

    public float Evaluate(float time)
    {
        if (time <= timeStart || timeEnd == timeStart) return time <= timeStart ? valueStart : valueEnd;
        if (time >= timeEnd) return valueEnd;
        return valueStart + (valueEnd - valueStart) * ((time - timeStart) / (timeEnd - timeStart));
    }
}
