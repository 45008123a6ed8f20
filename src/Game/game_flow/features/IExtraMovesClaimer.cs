// The rewarded video that pays for a continue on the out-of-moves view.
using System.Collections;
using Fibers;

/// <summary>Extra moves for a rewarded video on the out-of-moves view.</summary>
public interface IExtraMovesClaimer
{
    /// <summary>The out-of-moves placement is switched on in the configuration.</summary>
    bool Enabled => true;

    /// <summary>The out-of-moves placement is on, its reward is not 0 and a video can be shown.</summary>
    bool CanClaim();

    /// <summary>Moves the video gives.</summary>
    int GetRewardedMoves();

    /// <summary>Shows the video; leaves in <paramref name="claimed"/> whether it was watched to its end.</summary>
    IEnumerator Claim(EnumeratorResult<bool> claimed);
}
