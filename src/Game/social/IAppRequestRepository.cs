// The friends' requests the social network has fetched, as the inbox lists and consumes them.
using System.Collections;
using System.Collections.Generic;
using Fibers;

namespace Game.Social;

/// <summary>
/// The fetched app requests in the network's order. The social-network module registers one;
/// without it the inbox shows no messages. Main thread only.
/// </summary>
public interface IAppRequestRepository
{
    IReadOnlyList<AppRequest> GetAllAppRequests();

    /// <summary>Takes the request out at once; the network deletes it in the background.</summary>
    void ConsumeAppRequest(AppRequest request);

    /// <summary>Sends the gift of <paramref name="giftType"/> ("life", "tournamentLife", "key") to the friend; the result tells whether it went without error.</summary>
    IEnumerator SendGift(string giftType, string receiverId, EnumeratorResult<bool> result);
}
