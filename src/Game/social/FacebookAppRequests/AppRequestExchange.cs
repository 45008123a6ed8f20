// Sending requests to friends, and the requests that arrived for the player: fetched at boot and
// on every return to the foreground, kept in the repository until the inbox uses them, then
// deleted at the network (the deletion is kept pending across restarts until it succeeds).
using System;
using System.Collections;
using System.Collections.Generic;
using KorvelModules.KorvelLogger;
using Fibers;
using Game.Foundation.Json;
using Game.Foundation.Serialization;
using KorvelModules.Accounts;
using KorvelModules.Facebook;
using KorvelModules.Foundation;
using KorvelModules.KorvelPrefs;

namespace KorvelModules.FacebookAppRequests;

/// <summary>What happens to app requests, for the game's analytics.</summary>
public interface IAnalyticsReporter
{
    void ReportAppRequestSent(ISendableAppRequest request, ISendAppRequestResult result);

    void ReportAppRequestFailed(ISendableAppRequest request, ISendAppRequestResult result);

    void ReportAppRequestsReceived(List<AppRequest> requests);

    void ReportAppRequestConsumed(AppRequest request);
}

/// <summary>
/// Logs what happens to app requests as the game's analytics events, each with the logged-in
/// player's social fields from the cache, and writes it to the log under "FacebookAppRequests".
/// The sink and the cache are looked up when a report is made (neither may exist yet at boot).
/// </summary>
public sealed class AnalyticsReporter : IAnalyticsReporter
{
    public const string LogCategory = "FacebookAppRequests";
    public const string CancelledError = "User cancelled request.";

    private readonly Func<KorvelModules.Analytics.Interfaces.IAnalytics?> analytics;
    private readonly Func<Game.Social.IFacebookCache?> cache;

    public AnalyticsReporter(Func<KorvelModules.Analytics.Interfaces.IAnalytics?> analytics, Func<Game.Social.IFacebookCache?> cache)
    {
        this.analytics = analytics ?? throw new ArgumentNullException(nameof(analytics));
        this.cache = cache ?? throw new ArgumentNullException(nameof(cache));
    }

    /// <summary>Over the sink and the cache the manager repository holds at the time of each report.</summary>
    public static AnalyticsReporter FromRepository() => new(
        static () => ManagerRepository.TryGet(out KorvelModules.Analytics.Interfaces.IAnalytics sink) ? sink : null,
        static () => ManagerRepository.TryGet(out Game.Social.IFacebookCache facebook) ? facebook : null);

    public void ReportAppRequestSent(ISendableAppRequest request, ISendAppRequestResult result)
    {
        var sent = result.AppRequestResult;
        if (sent == null || string.IsNullOrEmpty(sent.RequestId) || sent.To.Count == 0) return;
        string recipients = string.Join(", ", sent.To);
        Log.Info(LogCategory, () => "Request sent: " + sent.RequestId + " (" + request.RequestType + ") to " + recipients);
        analytics()?.LogEvent(new FacebookAppRequestSentEvent(Player(), request.RequestType, sent.RequestId, sent.To.Count, recipients));
    }

    public void ReportAppRequestFailed(ISendableAppRequest request, ISendAppRequestResult result)
    {
        string error = result.WasCancelled ? CancelledError : result.Error as string ?? "";
        Log.Info(LogCategory, () => "Request failed (" + request.RequestType + "): " + error);
        analytics()?.LogEvent(new FacebookAppRequestFailedEvent(Player(), request.RequestType, error));
    }

    public void ReportAppRequestsReceived(List<AppRequest> requests)
    {
        foreach (AppRequest request in requests)
        {
            Log.Info(LogCategory, () => "Request received: " + request.Id + " (" + request.Type + ")");
            analytics()?.LogEvent(new FacebookAppRequestReceivedEvent(Player(), request.Type, request.Id ?? ""));
        }
    }

    public void ReportAppRequestConsumed(AppRequest request)
    {
        Log.Info(LogCategory, () => "Request accepted: " + request.Id + " (" + request.Type + ")");
        analytics()?.LogEvent(new FacebookAppRequestConsumedEvent(Player(), request.Type, request.Id ?? ""));
    }

    private Game.Social.FacebookUser? Player() => cache()?.GetFacebookUser();
}

public interface IAppRequestSender
{
    /// <summary>Routine: sends <paramref name="request"/> through the network's dialog; the holder gets the dialog's result.</summary>
    IEnumerator SendRequest(ISendableAppRequest request, EnumeratorResult<ISendAppRequestResult> result);
}

/// <summary>Sends when the player is logged in with the social account; a sent request starts the cooldowns of the recipients the dialog names.</summary>
public sealed class AppRequestSender : IAppRequestSender
{
    public const string Platform = "facebook";

    private readonly IFacebookRequestFactory requests;
    private readonly IAccount account;
    private readonly ICooldownRepositoryInternal cooldowns;
    private readonly ICooldownFactory cooldownFactory;
    private readonly IAnalyticsReporter reporter;

    public AppRequestSender(IFacebookRequestFactory requests, IAccount account, ICooldownRepositoryInternal cooldowns, ICooldownFactory cooldownFactory, IAnalyticsReporter reporter)
    {
        this.requests = requests ?? throw new ArgumentNullException(nameof(requests));
        this.account = account ?? throw new ArgumentNullException(nameof(account));
        this.cooldowns = cooldowns ?? throw new ArgumentNullException(nameof(cooldowns));
        this.cooldownFactory = cooldownFactory ?? throw new ArgumentNullException(nameof(cooldownFactory));
        this.reporter = reporter ?? throw new ArgumentNullException(nameof(reporter));
    }

    public IEnumerator SendRequest(ISendableAppRequest request, EnumeratorResult<ISendAppRequestResult> result)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(result);
        if (!account.IsUserLoggedIn() || !account.IsLoggedInToPlatform(Platform))
        {
            result.value = new SendAppRequestResult(null, false, FacebookSendAppRequest.NotLoggedIn);
            yield break;
        }
        var send = requests.CreateAppRequest(request.Payload);
        yield return send.Execute();
        ISendAppRequestResult response = send.GetResponse() ?? new SendAppRequestResult(null, false, FacebookSendAppRequest.NoResult);
        result.value = response;
        if (response.DidCompleteWithoutError)
        {
            SetCooldowns(request, response);
            reporter.ReportAppRequestSent(request, response);
        }
        else
        {
            reporter.ReportAppRequestFailed(request, response);
        }
    }

    private void SetCooldowns(ISendableAppRequest request, ISendAppRequestResult response)
    {
        IReadOnlyList<string>? recipients = response.AppRequestResult?.To;
        if (recipients == null) return;
        foreach (string id in recipients)
        {
            ICooldownInternal cooldown = cooldowns.GetInternalCooldown(request.RequestType, id);
            if (cooldown.Info == null)
            {
                cooldown = cooldownFactory.Create(request.RequestType, id);
                cooldowns.Add(cooldown);
            }
            cooldown.SetDuration(request.GetCooldownPeriod());
        }
        cooldowns.Save();
    }
}

public interface IPendingConsumptionAppRequests
{
    void Add(AppRequest request);

    void Remove(AppRequest request);

    bool Contains(AppRequest request);

    List<AppRequest> GetAll();
}

/// <summary>The requests used in the game whose deletion at the network has not succeeded; saved on every change.</summary>
public sealed class PendingConsumptionAppRequests : IPendingConsumptionAppRequests
{
    public const string Domain = "FacebookRequests";
    public const string Key = "ConsumeIds";

    private readonly ILocalStorageObject<StoredAppRequests> store;
    private readonly StoredAppRequests stored;

    public PendingConsumptionAppRequests(ILocalStorageObject<StoredAppRequests> store)
    {
        this.store = store ?? throw new ArgumentNullException(nameof(store));
        stored = store.Load();
        stored.Requests ??= new List<AppRequest>();
        stored.Requests.RemoveAll(static r => r == null);
    }

    public void Add(AppRequest request)
    {
        if (Contains(request)) return;
        stored.Requests.Add(request);
        store.Save(stored);
    }

    public void Remove(AppRequest request)
    {
        int at = stored.Requests.IndexOf(request);
        if (at < 0) return;
        stored.Requests.RemoveAt(at);
        store.Save(stored);
    }

    public bool Contains(AppRequest request) => stored.Requests.Contains(request);

    public List<AppRequest> GetAll() => new(stored.Requests);
}

public interface IAppRequestRepository
{
    event Action<IReadOnlyCollection<AppRequest>> AppRequestsUpdated;

    List<AppRequest> GetAllAppRequestsOfType(string type);

    List<AppRequest> GetAllAppRequests();

    void Clear();

    /// <summary>How many requests there are (without making a list).</summary>
    int Count { get; }
}

public interface IInternalAppRequestRepository : IAppRequestRepository
{
    void AddRequests(List<AppRequest> requests);

    void RemoveRequest(AppRequest request);
}

/// <summary>The received requests of this run, unique by id, in the order they came; one waiting for its deletion is never added again.</summary>
public sealed class AppRequestRepository : IInternalAppRequestRepository
{
    private readonly List<AppRequest> requests = new();
    private readonly IPendingConsumptionAppRequests pending;

    public AppRequestRepository(IPendingConsumptionAppRequests pending) => this.pending = pending ?? throw new ArgumentNullException(nameof(pending));

    public event Action<IReadOnlyCollection<AppRequest>> AppRequestsUpdated = delegate { };

    public void AddRequests(List<AppRequest> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        bool added = false;
        foreach (AppRequest request in list)
        {
            if (request == null || pending.Contains(request) || requests.Contains(request)) continue;
            requests.Add(request);
            added = true;
        }
        if (added) AppRequestsUpdated(requests);
    }

    public void RemoveRequest(AppRequest request)
    {
        if (requests.Remove(request)) AppRequestsUpdated(requests);
    }

    public List<AppRequest> GetAllAppRequestsOfType(string type) =>
        requests.FindAll(r => string.Equals(r.Data?.Type, type, StringComparison.Ordinal));

    public List<AppRequest> GetAllAppRequests() => new(requests);

    public int Count => requests.Count;

    public void Clear()
    {
        requests.Clear();
        AppRequestsUpdated(requests);
    }
}

public interface IAppRequestConsumer
{
    /// <summary>The reader has used <paramref name="request"/>: it leaves the repository and is deleted at the network.</summary>
    void ConsumeAppRequest(AppRequest request);

    /// <summary>Deletes the pending requests one after another, unless a deletion runs.</summary>
    void ConsumePending();
}

public sealed class AppRequestConsumer : IAppRequestConsumer
{
    private readonly IFacebookRequestFactory requests;
    private readonly IInternalAppRequestRepository repository;
    private readonly IPendingConsumptionAppRequests pending;
    private readonly Fiber fiber;
    private readonly IAnalyticsReporter reporter;

    public AppRequestConsumer(IFacebookRequestFactory requests, IInternalAppRequestRepository repository, IPendingConsumptionAppRequests pending, Fiber fiber, IAnalyticsReporter reporter)
    {
        this.requests = requests ?? throw new ArgumentNullException(nameof(requests));
        this.repository = repository ?? throw new ArgumentNullException(nameof(repository));
        this.pending = pending ?? throw new ArgumentNullException(nameof(pending));
        this.fiber = fiber ?? throw new ArgumentNullException(nameof(fiber));
        this.reporter = reporter ?? throw new ArgumentNullException(nameof(reporter));
    }

    public void ConsumeAppRequest(AppRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        pending.Add(request);
        repository.RemoveRequest(request);
        reporter.ReportAppRequestConsumed(request);
        if (fiber.IsTerminated) fiber.Start(Delete(request));
    }

    public void ConsumePending()
    {
        if (fiber.IsTerminated) fiber.Start(DeleteAll(pending.GetAll()));
    }

    private IEnumerator DeleteAll(List<AppRequest> list)
    {
        foreach (AppRequest request in list)
            yield return Delete(request);
    }

    private IEnumerator Delete(AppRequest request)
    {
        var consume = requests.CreateConsumeAppRequest(request.Id ?? "");
        yield return consume.Execute();
        if (consume.GetResponse()?.IsRequestConsumed == true) pending.Remove(request);
    }
}

public interface IAppRequestParser
{
    List<AppRequest> Parse(Hashtable? table);
}

/// <summary>The requests of a Graph reply's "data" array that have an id and valid payload data; others are skipped.</summary>
public sealed class AppRequestParser : IAppRequestParser
{
    public List<AppRequest> Parse(Hashtable? table)
    {
        var list = new List<AppRequest>();
        if (table?["data"] is not ArrayList data) return list;
        foreach (object? element in data)
        {
            if (element is not Hashtable item) continue;
            AppRequest? request;
            try { request = JsonSerializer.Decode<AppRequest>(item.toJson()); }
            catch (JsonException) { request = null; }
            if (request == null || string.IsNullOrEmpty(request.Id) || request.Data == null || !request.Data.IsValid) continue;
            list.Add(request);
        }
        return list;
    }
}

public interface IAppRequestFilter
{
    List<AppRequest> GetFilteredRequests(List<AppRequest> requests);
}

/// <summary>Keeps the requests that have a sender.</summary>
public sealed class AppRequestFilter : IAppRequestFilter
{
    public List<AppRequest> GetFilteredRequests(List<AppRequest> requests) => requests.FindAll(static r => r.From != null);
}

public interface IAppRequestSynchronizer
{
    IEnumerator Synchronize();
}

public sealed class AppRequestSynchronizer : IAppRequestSynchronizer
{
    private readonly IFacebookRequestFactory requests;
    private readonly IInternalAppRequestRepository repository;
    private readonly IAppRequestParser parser;
    private readonly IAppRequestFilter filter;
    private readonly IAnalyticsReporter reporter;
    private bool isSyncing;

    public AppRequestSynchronizer(IFacebookRequestFactory requests, IInternalAppRequestRepository repository, IAppRequestParser parser, IAppRequestFilter filter, IAnalyticsReporter reporter)
    {
        this.requests = requests ?? throw new ArgumentNullException(nameof(requests));
        this.repository = repository ?? throw new ArgumentNullException(nameof(repository));
        this.parser = parser ?? throw new ArgumentNullException(nameof(parser));
        this.filter = filter ?? throw new ArgumentNullException(nameof(filter));
        this.reporter = reporter ?? throw new ArgumentNullException(nameof(reporter));
    }

    public IEnumerator Synchronize()
    {
        if (isSyncing) yield break;
        isSyncing = true;
        // A terminated fetch must not leave the next one refused.
        yield return new Fiber.OnExit(() => isSyncing = false);
        var fetch = requests.CreateFetchAppRequest();
        yield return fetch.Execute();
        IFetchRequestsResult? response = fetch.GetResponse();
        if (response != null && response.DidCompleteWithoutError)
        {
            List<AppRequest> list = filter.GetFilteredRequests(parser.Parse(response.RequestsAsJson));
            repository.AddRequests(list);
            reporter.ReportAppRequestsReceived(list);
        }
        else
        {
            Log.Info(AnalyticsReporter.LogCategory, () => "Fetching the app requests failed: " + (response?.Error ?? "no response"));
        }
        isSyncing = false;
    }
}

/// <summary>
/// At the end of every cloud synchronisation (at boot, at every return to the foreground, after a
/// login and a level), while the player is logged in with the social account: fetch (unless a
/// fetch runs) and retry the pending deletions. Not at the boot or the return itself, nor after
/// the service refused the login: a refusal of the network's would log the player out before the
/// game can say that the login has expired.
/// </summary>
public sealed class LifeCycleSynchronization
{
    private readonly IAppRequestSynchronizer synchronizer;
    private readonly IAppRequestConsumer consumer;
    private readonly Fiber fiber;
    private readonly IAccount account;

    public LifeCycleSynchronization(KorvelModules.CloudSynchronization.ISynchronizationEvents cloud, IAccount account, IAppRequestSynchronizer synchronizer, IAppRequestConsumer consumer, Fiber fiber)
    {
        ArgumentNullException.ThrowIfNull(cloud);
        this.account = account ?? throw new ArgumentNullException(nameof(account));
        this.synchronizer = synchronizer ?? throw new ArgumentNullException(nameof(synchronizer));
        this.consumer = consumer ?? throw new ArgumentNullException(nameof(consumer));
        this.fiber = fiber ?? throw new ArgumentNullException(nameof(fiber));
        cloud.SynchronizationCompleted += Synchronize;
    }

    public void Synchronize()
    {
        if (!account.IsUserLoggedIn() || !account.IsLoggedInToPlatform(AppRequestSender.Platform)) return;
        if (fiber.IsTerminated) fiber.Start(synchronizer.Synchronize());
        consumer.ConsumePending();
    }
}
