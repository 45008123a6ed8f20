// Small skeletal-animation steps the level-type HUDs share.
using System.Collections;
using Engine.Skeletal;
using Engine.Skeletal.Runtime;
using Fibers;

/// <summary>Plays and waits on track 0 of a HUD character; a missing character or animation plays nothing.</summary>
public static class CharacterAnimations
{
    /// <summary>Plays the animation on track 0; none without the character or the animation.</summary>
    public static TrackEntry? Play(SkeletonAnimation? skeletal, string name, bool loop, float timeScale = 1f)
    {
        if (skeletal?.State == null || skeletal.SkeletonData?.FindAnimation(name) == null) return null;
        TrackEntry? entry = skeletal.State.SetAnimation(0, name, loop);
        if (entry != null) entry.TimeScale = timeScale;
        return entry;
    }

    /// <summary>After <paramref name="delay"/>, "Happy" once, then "Idle" looped from its end − 0.2 s.</summary>
    public static IEnumerator Happy(SkeletonAnimation? skeletal, float delay)
    {
        yield return FiberHelper.Wait(delay);
        TrackEntry? entry = Play(skeletal, "Happy", false);
        float end = entry?.Animation.Duration ?? 0f;
        yield return FiberHelper.Wait(end - 0.2f);
        Play(skeletal, "Idle", true);
    }
}
