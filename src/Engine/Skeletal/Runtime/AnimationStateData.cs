// How long the switch from one animation to another blends, per pair of animations.
using System;
using System.Collections.Generic;

namespace Engine.Skeletal.Runtime;

/// <summary>
/// Mix durations in seconds between pairs of animations of one skeleton data, with a default for
/// pairs that have none. Made from the data's own mix settings.
/// </summary>
public sealed class AnimationStateData
{
    private readonly Dictionary<(Animation, Animation), float> mixes = new();

    public AnimationStateData(SkeletonData skeletonData)
    {
        SkeletonData = skeletonData ?? throw new ArgumentNullException(nameof(skeletonData));
        DefaultMix = skeletonData.DefaultMix;
        for (int i = 0; i < skeletonData.Mixes.Count; i++)
        {
            var (from, to, duration) = skeletonData.Mixes[i];
            var a = skeletonData.FindAnimation(from);
            var b = skeletonData.FindAnimation(to);
            if (a != null && b != null) mixes[(a, b)] = duration;
        }
    }

    public SkeletonData SkeletonData { get; }

    public float DefaultMix { get; set; }

    /// <summary>Sets the mix between two animations by name; false when either does not exist.</summary>
    public bool SetMix(string fromName, string toName, float duration)
    {
        var from = SkeletonData.FindAnimation(fromName);
        var to = SkeletonData.FindAnimation(toName);
        if (from == null || to == null) return false;
        SetMix(from, to, duration);
        return true;
    }

    public void SetMix(Animation from, Animation to, float duration)
    {
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(to);
        mixes[(from, to)] = duration;
    }

    public float GetMix(Animation from, Animation to)
        => mixes.TryGetValue((from, to), out float duration) ? duration : DefaultMix;
}
