// Keyed position of a bone, relative to its setup position.
using System.Collections.Generic;
using Engine.Skeletal.Runtime;

namespace Engine.Skeletal.Timelines;

/// <summary>Frames of (time, x, y); the bone's position is its setup position plus (x, y).</summary>
public class TranslateTimeline : CurveTimeline
{
    public TranslateTimeline(int frameCount, int boneIndex) : base(frameCount, 3)
    {
        BoneIndex = boneIndex;
    }

    public int BoneIndex { get; }

    public void SetFrame(int frame, float time, float x, float y)
    {
        Frames[frame * 3] = time;
        Frames[frame * 3 + 1] = x;
        Frames[frame * 3 + 2] = y;
    }

    public override void Apply(Skeleton skeleton, float lastTime, float time, List<Event>? events, float alpha)
    {
        var frames = Frames;
        int count = FrameCount;
        if (count == 0 || time < frames[0] || (uint)BoneIndex >= (uint)skeleton.Bones.Count) return;
        int f = FindFrame(time);
        float x = frames[f * 3 + 1], y = frames[f * 3 + 2];
        if (f < count - 1)
        {
            float p = SegmentPercent(f, time);
            x += (frames[f * 3 + 4] - x) * p;
            y += (frames[f * 3 + 5] - y) * p;
        }
        Set(skeleton.Bones[BoneIndex], x, y, alpha);
    }

    /// <summary>Moves the bone towards the keyed values.</summary>
    protected virtual void Set(Bone bone, float x, float y, float alpha)
    {
        float tx = bone.Data.X + x, ty = bone.Data.Y + y;
        if (alpha >= 1f)
        {
            bone.X = tx;
            bone.Y = ty;
        }
        else
        {
            bone.X += (tx - bone.X) * alpha;
            bone.Y += (ty - bone.Y) * alpha;
        }
    }
}
