/*
 * Tests which devices report request statistics and what a report contains. LoggingPolicy is
 * checked with a fixed configuration and a fixed device hash, and RequestFilter with plain
 * addresses. RequestStatisticsReporter is taken through queued, started and ended with a clock
 * moved by hand, and its event is caught by RecordingAnalytics. Those three calls must come in
 * that order for one id, since the times in the event are the gaps between them.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Game.Tests.UserSettings.Backup;
using KorvelModules.Analytics;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.KorvelRequestDiagnostics;

namespace Game.Tests.Cloud.WebRequests;

public sealed class RequestDiagnosticsTests
{
    private sealed class FixedHash : IDeviceHashRetriever
    {
        public int Hash;

        public int GetDeviceIdHash() => Hash;
    }

    private sealed class RecordingAnalytics : IAnalytics
    {
        public readonly List<object> Events = new();

        public event Action<string, EventDefinition, Hashtable> EventLogged = delegate { };

        public void RegisterDecorator(IEventDecorator decorator) { }

        public void LogEvent(object eventObject, double overrideEventTimestamp = -1, string? overrideSessionId = null) => Events.Add(eventObject);
    }

    /// <summary>
    /// Lets every event through, so the reporter tests do not depend on a device hash.
    /// </summary>
    private sealed class YesPolicy : ILoggingPolicy
    {
        public bool ShouldLogEvent() => true;
    }

    /// <summary>
    /// A device reports when the absolute value of its hash divides evenly by n: 40 with n = 20
    /// does, 41 leaves 1. An n of zero or less turns reporting off. The int.MinValue rows matter
    /// because its absolute value, 2147483648, does not fit an int and Math.Abs would throw; it
    /// leaves 0 for n = 2 and 2 for n = 3.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(-3, 0, false)]
    [InlineData(1, 12345, true)]
    [InlineData(1, int.MinValue, true)]
    [InlineData(20, 40, true)]
    [InlineData(20, 41, false)]
    [InlineData(20, -20, true)]
    [InlineData(20, -41, false)]
    [InlineData(2, int.MinValue, true)]
    [InlineData(3, int.MinValue, false)]
    [InlineData(7, -1, false)]
    [InlineData(5, -1, false)]
    [InlineData(7, -7, true)]
    public void EveryNthDeviceReportsByTheAbsoluteValueOfItsHash(int n, int hash, bool reports)
    {
        var policy = new LoggingPolicy(new FixedConfig<Configuration>(new Configuration { LogEventsForEveryNthDevice = n }), new FixedHash { Hash = hash });
        Assert.Equal(reports, policy.ShouldLogEvent());
    }

    [Fact]
    public void WithoutTheSectionNoDeviceReports() =>
        Assert.False(new LoggingPolicy(new FixedConfig<Configuration>(null), new FixedHash()).ShouldLogEvent());

    /// <summary>
    /// The cut is at the first question mark, so a second one inside the query does not matter.
    /// </summary>
    [Theory]
    [InlineData("https://h.example/a/b?x=1?y", "https://h.example/a/b")]
    [InlineData("https://h.example/a/b", "https://h.example/a/b")]
    public void TheEndpointIsTheUrlWithoutItsQuery(string url, string endpoint) =>
        Assert.Equal(endpoint, new RequestFilter().GetFormattedUrl(url));

    /// <summary>
    /// Both rows use the same headers, so the timed-out row shows that they are ignored even when
    /// present. The clock moves in seconds and the event holds milliseconds: 0.25 becomes 250 and
    /// 1.5 becomes 1500. The size is 7 in both rows.
    /// </summary>
    [Theory]
    [InlineData(false, "abc", 12.5)]
    [InlineData(true, "Unknown", -1)]
    public void ACompletedRequestReportsItsHeadersAndATimedOutOneUnknownAndMinusOne(bool timedOut, string requestId, double serverTime)
    {
        var clock = new ManualClock();
        var analytics = new RecordingAnalytics();
        var reporter = new RequestStatisticsReporter(clock, analytics, new YesPolicy(), new RequestFilter());
        var request = new FakeWebRequest("https://h.example/p?q=1") { IsDone = true, Bytes = new byte[7] };
        request.Headers["requestId"] = "abc";
        request.Headers["responseTime"] = "12.5";
        Guid id = Guid.NewGuid();

        reporter.OnEnteredQueue(id);
        clock.Advance(0.25);
        reporter.OnStarted(id);
        clock.Advance(1.5);
        reporter.OnEnded(id, request, timedOut);

        var e = Assert.IsType<RequestExecutionEvent>(Assert.Single(analytics.Events));
        Assert.Equal(250.0, e.QueueTime.GetValue());
        Assert.Equal(1500.0, e.RoundTripTime.GetValue());
        Assert.Equal("https://h.example/p", e.Endpoint.GetValue());
        Assert.Equal(7, e.ResponseSize.GetValue());
        Assert.Equal(requestId, e.RequestId.GetValue());
        Assert.Equal(serverTime, e.ServerExecutionTime.GetValue());
        // An ended request must be forgotten, or the reporter would grow with each request.
        Assert.Equal(0, reporter.Tracked);
    }

    /// <summary>
    /// The refused start leaves no trace of the id, since the first OnEnteredQueue after it still
    /// succeeds.
    /// </summary>
    [Fact]
    public void EventsForARequestThatNeverQueuedOrQueuedTwiceAreFaults()
    {
        var reporter = new RequestStatisticsReporter(new ManualClock(), new RecordingAnalytics(), new YesPolicy(), new RequestFilter());
        Guid id = Guid.NewGuid();
        Assert.Throws<InvalidOperationException>(() => reporter.OnStarted(id));
        reporter.OnEnteredQueue(id);
        Assert.Throws<InvalidOperationException>(() => reporter.OnEnteredQueue(id));
    }
}
