// The HTTP exchange of one attempt: POST, then poll each frame until the answer is in or the
// priority's time-out has passed by the game's clock.
using System;
using System.Collections;
using System.Collections.Generic;
using System.Text;
using Fibers;
using KorvelModules.Foundation.Dates;
using KorvelModules.KorvelRequest;

namespace KorvelModules.KorvelCloud.RequestManagement;

/// <summary>Whole seconds an exchange may take, per priority.</summary>
public sealed class RequestTimeoutSettings
{
    public const int FallbackSeconds = 30;

    private readonly Dictionary<RequestPriority, int> seconds = new();

    public int this[RequestPriority priority]
    {
        get => seconds.TryGetValue(priority, out int value) ? value : FallbackSeconds;
        set => seconds[priority] = value;
    }
}

public interface ICloudRequestProcessor
{
    /// <summary>Ends with the finished exchange in <paramref name="result"/>, or null when the time-out came first.</summary>
    IEnumerator Run(string url, string postData, IReadOnlyDictionary<string, string> headers, RequestPriority requestPriority,
        EnumeratorResult<IEngineWebRequest?> result);
}

public sealed class CloudRequestProcessor : ICloudRequestProcessor
{
    private readonly RequestTimeoutSettings timeouts;
    private readonly IEngineWebRequestFactory webRequests;
    private readonly IKorvelDateTime clock;

    public CloudRequestProcessor(RequestTimeoutSettings timeouts, IEngineWebRequestFactory webRequests, IKorvelDateTime clock)
    {
        this.timeouts = timeouts ?? throw new ArgumentNullException(nameof(timeouts));
        this.webRequests = webRequests ?? throw new ArgumentNullException(nameof(webRequests));
        this.clock = clock ?? throw new ArgumentNullException(nameof(clock));
    }

    public IEnumerator Run(string url, string postData, IReadOnlyDictionary<string, string> headers, RequestPriority requestPriority,
        EnumeratorResult<IEngineWebRequest?> result)
    {
        int seconds = timeouts[requestPriority];
        DateTime deadline = clock.UtcNow.AddSeconds(seconds);
        IEngineWebRequest request = webRequests.Create(url, Encoding.UTF8.GetBytes(postData), headers, seconds);
        // A fiber terminated mid-exchange releases the transfer too.
        yield return new Fiber.OnExit(request.Dispose);
        request.Send();
        while (true)
        {
            bool done = request.IsDone();
            if (done || clock.UtcNow >= deadline)
            {
                // An exchange the transport gave up on is the time-out too, whichever limit came first.
                result.value = done && !request.TimedOut() ? request : null;
                request.Dispose();
                yield break;
            }
            yield return null;
        }
    }
}
