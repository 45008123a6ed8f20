/*
 * Stands in for the social services behind the inbox, so a test decides whether the session is
 * valid, which requests exist and whether sending works. One FakeRequests object plays repository,
 * consumer and sender over a single list, so a request the inbox consumes is gone from its next
 * read. Tests register the fakes after the boot and before the view opens.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Fibers;
using Game.Foundation.Serialization;
using Game.Social;
using KorvelModules.Facebook;
using KorvelModules.FacebookAppRequests;
using KorvelModules.Foundation;
using Platform.Social;

namespace Game.Tests.Economy;

/// <summary>A social session the test switches.</summary>
public sealed class FakeSession : IFacebookCache
{
    /// <summary>
    /// Read at every call, so a test can end the session while the view is open.
    /// </summary>
    public bool Valid = true;

    public FacebookUser? GetFacebookUser() => null;

    public bool IsSessionValid() => Valid;
}

/// <summary>
/// Requests the test sets, with the consumer, sender and sendable factory the inbox reads: gifts
/// sent are recorded and succeed as the test says.
/// </summary>
public sealed class FakeRequests : IAppRequestRepository, IAppRequestConsumer, IAppRequestSender, ISendableAppRequestFactory
{
    public readonly List<AppRequest> Requests = new();
    public readonly List<(string gift, string to)> Sent = new();
    public bool SendSucceeds = true;

    /// <summary>A received request from <paramref name="fromId"/> of <paramref name="type"/>, signed <paramref name="name"/>.</summary>
    public static AppRequest Make(string fromId, string? type, string name) => new()
    {
        Id = "request-" + fromId,
        From = new FacebookUser(fromId) { Name = name },
        RawAppRequestData = type == null ? null : JsonSerializer.Encode(new AppRequestData { SenderCloudId = "cloud-" + fromId, Type = type, FromName = name }),
    };

    /// <summary>Registers the fake under every interface the inbox reads.</summary>
    public void Register(ManagerRepository repository)
    {
        // Services are looked up by interface type, so the same object is entered once for each
        // one. Leaving one out would keep the booted service for that role.
        repository.Replace<object>(this, typeof(IAppRequestRepository));
        repository.Replace<object>(this, typeof(IAppRequestConsumer));
        repository.Replace<object>(this, typeof(IAppRequestSender));
        repository.Replace<object>(this, typeof(ISendableAppRequestFactory));
    }

    public event Action<IReadOnlyCollection<AppRequest>> AppRequestsUpdated = delegate { };

    /// <summary>
    /// A copy, so a caller can consume requests while it loops over the result.
    /// </summary>
    public List<AppRequest> GetAllAppRequests() => new(Requests);

    public List<AppRequest> GetAllAppRequestsOfType(string type) => Requests.FindAll(r => r.Type == type);

    public int Count => Requests.Count;

    public void Clear() => Requests.Clear();

    /// <summary>
    /// A request that is not in the list is ignored, and no update event is raised.
    /// </summary>
    public void ConsumeAppRequest(AppRequest request) => Requests.Remove(request);

    public void ConsumePending() { }

    /// <summary>
    /// The real factory builds the request, so the payload has its usual form; only the user behind
    /// it is faked as absent.
    /// </summary>
    public T Create<T>(IEnumerable<string>? receivers) where T : ISendableAppRequest => new SendableAppRequestFactory(new NoUser()).Create<T>(receivers);

    public IEnumerator SendRequest(ISendableAppRequest request, EnumeratorResult<ISendAppRequestResult> result)
    {
        // Sending takes a frame, so the inbox really has to wait for its answer.
        yield return null;
        // Recorded before the outcome is decided, so refused sends are listed too. Only the first
        // receiver is kept, and there must be at least one.
        Sent.Add((request.RequestType, request.Payload.Receivers[0]));
        result.value = SendSucceeds
            ? new SendAppRequestResult(new SocialAppRequestResult("sent", request.Payload.Receivers, false, ""), false, null)
            : new SendAppRequestResult(null, false, "refused");
        // Raised after success and refusal alike, once the result is set.
        AppRequestsUpdated(Requests);
    }

    private sealed class NoUser : KorvelModules.Accounts.IUserCache
    {
        public bool HasValidUser() => false;
    }
}
