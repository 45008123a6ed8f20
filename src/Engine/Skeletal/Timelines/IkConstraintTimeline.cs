// Keyed mix and bend direction of an IK constraint.
using System.Collections.Generic;
using Engine.Skeletal.Runtime;

namespace Engine.Skeletal.Timelines;

/// <summary>Frames of (time, mix, bend direction); the bend direction switches at frames, the mix follows the curves.</summary>
public sealed class IkConstraintTimeline : CurveTimeline
{
    public IkConstraintTimeline(int frameCount, int ikConstraintIndex) : base(frameCount, 3)
    {
        IkConstraintIndex = ikConstraintIndex;
    }

    public int IkConstraintIndex { get; }

    public void SetFrame(int frame, float time, float mix, int bendDirection)
    {
        Frames[frame * 3] = time;
        Frames[frame * 3 + 1] = mix;
        Frames[frame * 3 + 2] = bendDirection;
    }

    public override void Apply(Skeleton skeleton, float lastTime, float time, List<Event>? events, float alpha)
    {
        var frames = Frames;
        int count = FrameCount;
        if (count == 0 || time < frames[0] || (uint)IkConstraintIndex >= (uint)skeleton.IkConstraints.Count) return;
        int f = FindFrame(time);
        float mix = frames[f * 3 + 1];
        if (f < count - 1) mix += (frames[f * 3 + 4] - mix) * SegmentPercent(f, time);
        var constraint = skeleton.IkConstraints[IkConstraintIndex];
        constraint.Mix = alpha >= 1f ? mix : constraint.Mix + (mix - constraint.Mix) * alpha;
        constraint.BendDirection = frames[f * 3 + 2] < 0f ? -1 : 1;
    }
}
