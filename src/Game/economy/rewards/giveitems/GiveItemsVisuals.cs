// What a give-items view plays before the reward widgets appear (as a rule a present that opens).
using System.Collections;
using Engine.Scene;

namespace Game.Economy.Rewards.GiveItems;

/// <summary>The root component of a visuals template; the base opens in one frame.</summary>
public class GiveItemsVisuals : Component
{
    /// <summary>The routine that opens the visuals; the claim goes on when it ends.</summary>
    public virtual IEnumerator OpenPresent()
    {
        yield return null;
    }
}
