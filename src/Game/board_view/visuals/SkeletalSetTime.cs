// Starts a looping idle at a chosen phase.
using Engine.Scene;
using Engine.Skeletal;

namespace KorvelModules.Skeletal2D.Utils;

/// <summary>Each time it is enabled, the entry playing on track 0 of the sibling skeleton jumps to end time × <see cref="startTime"/>.</summary>
public sealed class SkeletalSetTime : Component
{
    public float startTime;

    protected override void OnEnable()
    {
        var entry = GetComponent<SkeletonAnimation>()?.State?.GetCurrent(0);
        if (entry != null) entry.Time = entry.EndTime * startTime;
    }
}
