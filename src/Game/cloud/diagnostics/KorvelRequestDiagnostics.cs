// Timing reports of plain web requests from a sample of devices: one analytics event per finished
// request, with the wait in the queue, the exchange, the answer's size and the server's own id and time.
using System;
using System.Collections.Generic;
using System.Globalization;
using Game.Foundation.Device;
using KorvelModules.Analytics;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.Bootstrapping;
using KorvelModules.Configuration;
using KorvelModules.Foundation.Dates;
using KorvelModules.KorvelAnalyticsModule;
using KorvelModules.KorvelCloud.RequestManagement;
using KorvelModules.KorvelRequest;

namespace KorvelModules.KorvelRequestDiagnostics;

/// <summary>The section "KorvelRequestDiagnosticsConfig".</summary>
[ConfigProvider(RECORD_NAME)]
public sealed class Configuration
{
    public const string RECORD_NAME = "KorvelRequestDiagnosticsConfig";

    /// <summary>Every Nth device reports (20: one in 20); 0 or less turns reporting off.</summary>
    [Game.Foundation.Serialization.JsonSerializable("EnabledForEveryNthDevice")]
    public int LogEventsForEveryNthDevice { get; set; }
}

/// <summary>One finished plain web request.</summary>
[KorvelAnalytics.Event("requestExecution")]
[EventCategory("Debug")]
public sealed class RequestExecutionEvent
{
    public RequestExecutionEvent(double queueTime, double roundTripTime, string endpoint, int responseSize, string requestId, double serverExecutionTime)
    {
        QueueTime = queueTime;
        RoundTripTime = roundTripTime;
        Endpoint = endpoint;
        ResponseSize = responseSize;
        RequestId = requestId;
        ServerExecutionTime = serverExecutionTime;
    }

    /// <summary>Milliseconds from entering the queue to the start of the exchange.</summary>
    public KorvelAnalytics.RequiredParam<double> QueueTime { get; set; }

    /// <summary>Milliseconds from the start of the exchange to its end or time-out.</summary>
    public KorvelAnalytics.RequiredParam<double> RoundTripTime { get; set; }

    /// <summary>The URL without its query.</summary>
    public KorvelAnalytics.RequiredParam<string> Endpoint { get; set; }

    /// <summary>Bytes of the answer received.</summary>
    public KorvelAnalytics.RequiredParam<int> ResponseSize { get; set; }

    /// <summary>The answer's "requestId" header, or "Unknown".</summary>
    public KorvelAnalytics.RequiredParam<string> RequestId { get; set; }

    /// <summary>The answer's "responseTime" header in milliseconds, or -1.</summary>
    public KorvelAnalytics.RequiredParam<double> ServerExecutionTime { get; set; }
}

public interface IDeviceHashRetriever
{
    int GetDeviceIdHash();
}

/// <summary>The stable text hash of the device id: the same across launches and versions.</summary>
public sealed class DeviceHashRetriever : IDeviceHashRetriever
{
    private readonly Func<string> deviceId;

    public DeviceHashRetriever(Func<string> deviceId) => this.deviceId = deviceId ?? throw new ArgumentNullException(nameof(deviceId));

    public int GetDeviceIdHash() => StableTextHash.GetHashCode(deviceId() ?? "");
}

public interface ILoggingPolicy
{
    bool ShouldLogEvent();
}

/// <summary>
/// Yes when N (the configuration in force) is 1 or more and the device hash made non-negative is a
/// multiple of N: |h| mod N is 0. The absolute value is taken as a 64-bit number, so the most
/// negative hash has one too.
/// </summary>
public sealed class LoggingPolicy : ILoggingPolicy
{
    private readonly IConfigGetter<Configuration> configuration;
    private readonly IDeviceHashRetriever hashRetriever;

    public LoggingPolicy(IConfigGetter<Configuration> configuration, IDeviceHashRetriever hashRetriever)
    {
        this.configuration = configuration ?? throw new ArgumentNullException(nameof(configuration));
        this.hashRetriever = hashRetriever ?? throw new ArgumentNullException(nameof(hashRetriever));
    }

    public bool ShouldLogEvent()
    {
        int n = configuration.Get()?.LogEventsForEveryNthDevice ?? 0;
        if (n < 1)
            return false;
        long hash = Math.Abs((long)hashRetriever.GetDeviceIdHash());
        return hash % n == 0;
    }
}

public interface IRequestFilter
{
    string GetFormattedUrl(string url);
}

/// <summary>Cuts everything from the first "?" on.</summary>
public sealed class RequestFilter : IRequestFilter
{
    public string GetFormattedUrl(string url)
    {
        if (url == null)
            return "";
        int query = url.IndexOf('?');
        return query < 0 ? url : url.Substring(0, query);
    }
}

public sealed class RequestStatistics
{
    public DateTime EnterQueueTime;
    public DateTime RequestStartTime;
    public DateTime RequestCompleteTime;
}

/// <summary>
/// Follows each request from the queue to its end and logs the event when the policy says so.
/// An event for a request that never entered the queue, or a second queue event, is a fault of
/// the scheduler and throws.
/// </summary>
public sealed class RequestStatisticsReporter
{
    public const string Unknown = "Unknown";

    private readonly Dictionary<Guid, RequestStatistics> requests = new();
    private readonly IKorvelDateTime clock;
    private readonly IAnalytics analytics;
    private readonly ILoggingPolicy loggingPolicy;
    private readonly IRequestFilter requestFilter;

    public RequestStatisticsReporter(IKorvelDateTime clock, IAnalytics analytics, ILoggingPolicy loggingPolicy, IRequestFilter requestFilter)
    {
        this.clock = clock ?? throw new ArgumentNullException(nameof(clock));
        this.analytics = analytics ?? throw new ArgumentNullException(nameof(analytics));
        this.loggingPolicy = loggingPolicy ?? throw new ArgumentNullException(nameof(loggingPolicy));
        this.requestFilter = requestFilter ?? throw new ArgumentNullException(nameof(requestFilter));
    }

    /// <summary>Requests between their queue event and their end.</summary>
    public int Tracked => requests.Count;

    public void Subscribe(IRequestEvents events)
    {
        ArgumentNullException.ThrowIfNull(events);
        events.RequestEnteredQueue += OnEnteredQueue;
        events.RequestStarted += OnStarted;
        events.RequestCompleted += (id, request) => OnEnded(id, request, timedOut: false);
        events.RequestTimedOut += (id, request) => OnEnded(id, request, timedOut: true);
    }

    public void OnEnteredQueue(Guid id)
    {
        if (requests.ContainsKey(id))
            throw new InvalidOperationException("The request " + id + " entered the queue twice.");
        requests.Add(id, new RequestStatistics { EnterQueueTime = clock.UtcNow });
    }

    public void OnStarted(Guid id) => Get(id).RequestStartTime = clock.UtcNow;

    public void OnEnded(Guid id, IWebRequest request, bool timedOut)
    {
        RequestStatistics statistics = Get(id);
        statistics.RequestCompleteTime = clock.UtcNow;
        requests.Remove(id);
        if (!loggingPolicy.ShouldLogEvent())
            return;
        string requestId = Unknown;
        double serverTime = -1;
        if (!timedOut)
        {
            IReadOnlyDictionary<string, string> headers = request.ResponseHeaders;
            if (headers.TryGetValue("requestId", out string? value) && !string.IsNullOrEmpty(value))
                requestId = value;
            // A "responseTime" that is not a number reads as missing.
            if (headers.TryGetValue("responseTime", out string? time)
                && double.TryParse(time, NumberStyles.Float, CultureInfo.InvariantCulture, out double parsed)
                && double.IsFinite(parsed))
            {
                serverTime = parsed;
            }
        }
        analytics.LogEvent(new RequestExecutionEvent(
            (statistics.RequestStartTime - statistics.EnterQueueTime).TotalMilliseconds,
            (statistics.RequestCompleteTime - statistics.RequestStartTime).TotalMilliseconds,
            requestFilter.GetFormattedUrl(request.Url),
            request.Bytes?.Length ?? 0,
            requestId,
            serverTime));
    }

    private RequestStatistics Get(Guid id) =>
        requests.TryGetValue(id, out RequestStatistics? statistics)
            ? statistics
            : throw new InvalidOperationException("The request " + id + " never entered the queue.");
}

public sealed class KorvelRequestDiagnosticsSystem : ISystem
{
}

public sealed class KorvelRequestDiagnosticsSystemBuilder : ISystemBuilder
{
    private readonly IRequestEvents requestEvents;
    private readonly IAnalytics analytics;
    private readonly IConfigurationGetterFactory configurationGetterFactory;

    public KorvelRequestDiagnosticsSystemBuilder(IRequestEvents requestEvents, IAnalytics analytics, IConfigurationGetterFactory configurationGetterFactory)
    {
        this.requestEvents = requestEvents ?? throw new ArgumentNullException(nameof(requestEvents));
        this.analytics = analytics ?? throw new ArgumentNullException(nameof(analytics));
        this.configurationGetterFactory = configurationGetterFactory ?? throw new ArgumentNullException(nameof(configurationGetterFactory));
    }

    /// <summary>The device id the sampling hashes; the device's own unless a test sets it.</summary>
    internal Func<string> DeviceId { get; set; } = static () => SystemInfoHelper.DeviceID;

    public ISystem Build()
    {
        var reporter = new RequestStatisticsReporter(new KorvelDateTime(), analytics,
            new LoggingPolicy(configurationGetterFactory.GetConfiguration<Configuration>(), new DeviceHashRetriever(DeviceId)),
            new RequestFilter());
        reporter.Subscribe(requestEvents);
        return new KorvelRequestDiagnosticsSystem();
    }

    public Type GetSystemType() => typeof(KorvelRequestDiagnosticsSystem);
}
