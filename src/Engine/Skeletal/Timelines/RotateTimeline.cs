// Keyed rotation of a bone, relative to its setup rotation.
using System.Collections.Generic;
using Engine.Skeletal.Runtime;

namespace Engine.Skeletal.Timelines;

/// <summary>Frames of (time, angle); the bone's rotation is its setup rotation plus the angle. Between two frames the angle turns the shorter way round.</summary>
public sealed class RotateTimeline : CurveTimeline
{
    public RotateTimeline(int frameCount, int boneIndex) : base(frameCount, 2)
    {
        BoneIndex = boneIndex;
    }

    public int BoneIndex { get; }

    public void SetFrame(int frame, float time, float angle)
    {
        Frames[frame * 2] = time;
        Frames[frame * 2 + 1] = angle;
    }

    public override void Apply(Skeleton skeleton, float lastTime, float time, List<Event>? events, float alpha)
    {
        var frames = Frames;
        int count = FrameCount;
        if (count == 0 || time < frames[0] || (uint)BoneIndex >= (uint)skeleton.Bones.Count) return;
        var bone = skeleton.Bones[BoneIndex];
        int f = FindFrame(time);
        float value;
        if (f == count - 1) value = frames[f * 2 + 1];
        else
        {
            float v0 = frames[f * 2 + 1], v1 = frames[f * 2 + 3];
            value = v0 + WrapAngle(v1 - v0) * SegmentPercent(f, time);
        }
        float target = bone.Data.Rotation + value;
        bone.Rotation = alpha >= 1f ? target : bone.Rotation + WrapAngle(target - bone.Rotation) * alpha;
    }
}
