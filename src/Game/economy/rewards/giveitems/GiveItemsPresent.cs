// A present that opens: its opening animation plays once, then its open loop until the view goes.
using System.Collections;
using Engine.Skeletal;
using Engine.Skeletal.Runtime;
using Fibers;

namespace Game.Economy.Rewards.GiveItems;

/// <summary>A present with a skeletal animation; both animation names are set in its template.</summary>
public sealed class GiveItemsPresent : GiveItemsVisuals
{
    public SkeletonAnimation? presentSkeletal;
    public string openAnimation = "opening";
    public string openLoopAnimation = "open cycle";

    /// <summary>Plays the opening once and waits its length (scaled time), then loops the open animation and ends.</summary>
    public override IEnumerator OpenPresent()
    {
        if (presentSkeletal == null)
        {
            yield return null;
            yield break;
        }
        TrackEntry? entry = presentSkeletal.PlayAnimation(0, openAnimation, false, false);
        float length = entry?.Animation.Duration ?? 0f;
        yield return FiberHelper.Wait(length);
        presentSkeletal.PlayAnimation(0, openLoopAnimation, true, false);
    }
}
