// The scheduler of plain web requests (not the game web service's): a cap on requests in flight
// that interactive requests bypass, a pause while the game blocks traffic, time-outs, life-cycle
// events and the disposal of finished transfers in the background.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Networking;
using Engine.Timing;
using Fibers;
using KorvelModules.KorvelCloud.RequestManagement;
using KorvelModules.KorvelLogger;

namespace KorvelModules.KorvelRequest;

/// <summary>Runs plain web requests; each routine calls back once with the ended transfer, or with null after a time-out.</summary>
public interface IKorvelRequest
{
    IEnumerator Run(string url, Action<IWebRequest?> callback, RequestPriority priority);

    IEnumerator Run(string url, MultipartForm form, Action<IWebRequest?> callback, RequestPriority priority);

    IEnumerator Run(string url, string postData, Action<IWebRequest?> callback, RequestPriority priority);

    IEnumerator Run(string url, string postData, IReadOnlyDictionary<string, string> headers, Action<IWebRequest?> callback, RequestPriority priority);

    IEnumerator Run(string url, string postData, IReadOnlyDictionary<string, string> headers, RequestPriority priority, Action<IWebRequest?> callback);
}

/// <summary>
/// At most <c>maxRequests</c> non-interactive requests run at once; interactive ones take no slot.
/// While the pause predicate answers true no request starts, no ended request calls back and
/// nothing is disposed. A request still running at its time-out raises
/// <see cref="RequestTimedOut"/> and calls back with null; its transfer is not cancelled and is
/// disposed once it ends. Terminating the fiber that runs a request frees its slot. Main thread only.
/// </summary>
public sealed class KorvelRequest : IKorvelRequest, IRequestEvents
{
    public const string LogCategory = "KorvelRequest";

    public event Action<Guid> RequestEnteredQueue = delegate { };
    public event Action<Guid> RequestStarted = delegate { };
    public event Action<Guid, IWebRequest> RequestCompleted = delegate { };
    public event Action<Guid, IWebRequest> RequestTimedOut = delegate { };

    private readonly IWebRequestFactory webRequestFactory;
    private readonly Func<bool>? pauseRequests;
    private readonly float requestTimeout;
    private readonly float interactiveRequestTimeout;
    private readonly int maxRequests;
    private readonly List<IWebRequest> requestsToDispose = new();
    private int requestsRunning;

    /// <exception cref="ArgumentException"><c>maxRequests</c> is below 1.</exception>
    public KorvelRequest(IWebRequestFactory webRequestFactory, KorvelRequestConfiguration configuration)
    {
        this.webRequestFactory = webRequestFactory ?? throw new ArgumentNullException(nameof(webRequestFactory));
        ArgumentNullException.ThrowIfNull(configuration);
        pauseRequests = configuration.pauseRequests;
        requestTimeout = configuration.requestTimeout;
        interactiveRequestTimeout = configuration.interactiveRequestTimeout;
        maxRequests = configuration.maxRequests;
        if (maxRequests < 1)
            throw new ArgumentException("maxRequests has to be 1 or higher!", nameof(configuration));
        FiberCtrl.Pool.Run(DisposeLoop());
    }

    /// <summary>Slots taken by non-interactive requests.</summary>
    public int RequestsRunning => requestsRunning;

    /// <summary>Ended transfers not yet disposed, in the order they ended.</summary>
    public int RequestsWaitingForDisposal => requestsToDispose.Count;

    public float GetRequestTimeoutForPriority(RequestPriority priority) =>
        priority == RequestPriority.Interactive ? interactiveRequestTimeout : requestTimeout;

    public IEnumerator Run(string url, Action<IWebRequest?> callback, RequestPriority priority) =>
        Schedule(() => webRequestFactory.CreateRequest(url), callback, priority);

    public IEnumerator Run(string url, MultipartForm form, Action<IWebRequest?> callback, RequestPriority priority) =>
        Schedule(() => webRequestFactory.CreateRequest(url, form), callback, priority);

    public IEnumerator Run(string url, string postData, Action<IWebRequest?> callback, RequestPriority priority) =>
        Schedule(() => webRequestFactory.CreateRequest(url, postData), callback, priority);

    public IEnumerator Run(string url, string postData, IReadOnlyDictionary<string, string> headers, Action<IWebRequest?> callback, RequestPriority priority) =>
        Run(url, postData, headers, priority, callback);

    public IEnumerator Run(string url, string postData, IReadOnlyDictionary<string, string> headers, RequestPriority priority, Action<IWebRequest?> callback) =>
        Schedule(() => webRequestFactory.CreateRequest(url, postData, headers), callback, priority);

    private bool IsPaused => pauseRequests != null && pauseRequests();

    private IEnumerator Schedule(Func<IWebRequest> create, Action<IWebRequest?> callback, RequestPriority priority)
    {
        Guid id = Guid.NewGuid();
        while (IsPaused)
            yield return null;
        RequestEnteredQueue(id);
        if (priority != RequestPriority.Interactive)
        {
            // Waiting routines are not ordered: the first one stepped after a slot frees takes it.
            while (requestsRunning >= maxRequests)
                yield return null;
            requestsRunning++;
        }
        IWebRequest request;
        try
        {
            request = create();
        }
        catch
        {
            if (priority != RequestPriority.Interactive)
                requestsRunning--;
            throw;
        }
        // The slot, the transfer and the leave handler come in this one step, so a terminated
        // fiber never holds a slot without the handler that frees it.
        yield return InternalRun(request, priority, id, callback);
    }

    private IEnumerator InternalRun(IWebRequest request, RequestPriority priority, Guid id, Action<IWebRequest?> callback)
    {
        bool left = false;
        void Leave()
        {
            if (left)
                return;
            left = true;
            requestsToDispose.Add(request);
            if (priority != RequestPriority.Interactive)
                requestsRunning--;
        }

        yield return new Fiber.OnTerminate(Leave);
        RequestStarted(id);
        double start = Time.RealtimeSinceStartup;
        double elapsed = 0;
        float timeout = GetRequestTimeoutForPriority(priority);
        while (!request.IsDone && elapsed < timeout)
        {
            yield return null;
            elapsed = Time.RealtimeSinceStartup - start;
        }
        if (elapsed >= timeout)
        {
            double seconds = elapsed;
            Log.Warning(LogCategory, () => string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "Request timeout. requestTime={0}, URL={1}", seconds, LoggableUrl(request.Url)));
            RequestTimedOut(id, request);
        }
        else
        {
            RequestCompleted(id, request);
        }
        while (IsPaused)
            yield return null;
        callback?.Invoke(request.IsDone ? request : null);
        yield return null;
        Leave();
    }

    private static readonly System.Text.RegularExpressions.Regex TokenInQuery =
        new("(access_token=)[^&#]*", System.Text.RegularExpressions.RegexOptions.IgnoreCase | System.Text.RegularExpressions.RegexOptions.CultureInvariant);

    /// <summary>The address as the log may show it: an access token in its query becomes "***".</summary>
    public static string LoggableUrl(string? url) => url == null ? "" : TokenInQuery.Replace(url, "$1***");

    private IEnumerator DisposeLoop()
    {
        while (true)
        {
            while (IsPaused)
                yield return null;
            for (int i = 0; i < requestsToDispose.Count; i++)
            {
                IWebRequest request = requestsToDispose[i];
                if (!request.IsDone)
                    continue;
                Log.Info(LogCategory, () => "Disposing request after natural completion. URL=" + LoggableUrl(request.Url)
                    + (string.IsNullOrEmpty(request.Error) ? "" : ", error=" + request.Error));
                requestsToDispose.RemoveAt(i);
                try
                {
                    request.Dispose();
                }
                catch (Exception e)
                {
                    Log.Warning(LogCategory, () => "Disposing a request failed: " + e.Message);
                }
                break;
            }
            yield return null;
        }
    }
}

/// <summary>The scheduler under both of its faces.</summary>
public sealed class KorvelRequestSystem : KorvelModules.Bootstrapping.ISystem
{
    public IKorvelRequest korvelRequest;
    public IRequestEvents requestEvents;

    public KorvelRequestSystem(KorvelRequest scheduler)
    {
        korvelRequest = scheduler;
        requestEvents = scheduler;
    }
}

/// <summary>Builds the scheduler over transfers that start when made, from the boot's settings.</summary>
public sealed class KorvelRequestSystemBuilder : KorvelModules.Bootstrapping.ISystemBuilder
{
    private readonly KorvelRequestConfiguration configuration;

    public KorvelRequestSystemBuilder(KorvelRequestConfiguration configuration) =>
        this.configuration = configuration ?? throw new ArgumentNullException(nameof(configuration));

    public KorvelModules.Bootstrapping.ISystem Build()
    {
        // The engine ends a transfer the scheduler gave up on at twice the longer time-out.
        double transferLimit = 2.0 * Math.Max(configuration.requestTimeout, configuration.interactiveRequestTimeout);
        return new KorvelRequestSystem(new KorvelRequest(new WWWFactory(transferLimit), configuration));
    }

    public Type GetSystemType() => typeof(KorvelRequestSystem);
}
