// Keyed scale of a bone, as a factor of its setup scale.
using Engine.Skeletal.Runtime;

namespace Engine.Skeletal.Timelines;

/// <summary>Frames of (time, x, y); the bone's scale is its setup scale times (x, y).</summary>
public sealed class ScaleTimeline : TranslateTimeline
{
    public ScaleTimeline(int frameCount, int boneIndex) : base(frameCount, boneIndex) { }

    protected override void Set(Bone bone, float x, float y, float alpha)
    {
        float tx = bone.Data.ScaleX * x, ty = bone.Data.ScaleY * y;
        if (alpha >= 1f)
        {
            bone.ScaleX = tx;
            bone.ScaleY = ty;
        }
        else
        {
            bone.ScaleX += (tx - bone.ScaleX) * alpha;
            bone.ScaleY += (ty - bone.ScaleY) * alpha;
        }
    }
}
