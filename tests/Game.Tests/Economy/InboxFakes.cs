using System.Collections;
using System.Collections.Generic;
using Fibers;
using Game.Social;

namespace Game.Tests.Economy;

/// <summary>A social session the test switches.</summary>
public sealed class FakeSession : IFacebookCache
{
    public bool Valid = true;

    public FacebookUser? GetFacebookUser() => null;

    public bool IsSessionValid() => Valid;
}

/// <summary>Requests the test sets; gifts sent are recorded and succeed as the test says.</summary>
public sealed class FakeRequests : IAppRequestRepository
{
    public readonly List<AppRequest> Requests = new();
    public readonly List<(string gift, string to)> Sent = new();
    public bool SendSucceeds = true;

    public IReadOnlyList<AppRequest> GetAllAppRequests() => Requests;

    public void ConsumeAppRequest(AppRequest request) => Requests.Remove(request);

    public IEnumerator SendGift(string giftType, string receiverId, EnumeratorResult<bool> result)
    {
        yield return null;
        Sent.Add((giftType, receiverId));
        result.value = SendSucceeds;
    }
}
