// Builds the A/B events and logs them through the analytics facade.
using System;
using KorvelModules.AbTesting.Analytics.AnalyticsEvents;
using KorvelModules.AbTesting.Models;
using KorvelModules.Analytics.Interfaces;

namespace KorvelModules.AbTesting.Analytics;

/// <summary>
/// Turns A/B test records into typed events and hands them to the analytics facade. The work is
/// split in two: the factory copies fields from a record into an event, while the reporter picks
/// the fixed type or reason text and logs the result. Client errors arrive ready-made and skip the
/// factory. Neither class remembers what was sent, so a repeated call logs again, and deciding
/// whether a test is new or changed is up to the callers, such as AbTestModel.
/// </summary>
public interface IAnalyticsEventFactory
{
    AbTestReceivedEvent BuildAbTestReceivedEvent(AbTest test, string type);

    AbTestReceivedEvent BuildAbTestReceivedEvent(AbServerTest test, string type);

    AbTestActivatedEvent BuildAbTestActivatedEvent(AbTest test);

    AbTestDeactivatedEvent BuildAbTestDeactivatedEvent(AbTest test, string reason);

    AbTestConversionEvent BuildAbTestConversionEvent(AbTest test, string description);

    AbTestGroupChangedEvent BuildAbTestGroupChangedEvent(AbTestChange change);

    AbTestGroupChangedEvent BuildAbServerTestGroupChangedEvent(AbServerTestChange change);
}

/// <summary>A client test's event carries its id, group and publish id; a server test's also what it concerns; a change's the new record's and the previous group.</summary>
public sealed class AnalyticsEventFactory : IAnalyticsEventFactory
{
    /// <summary>
    /// Leaves the asset bundle, feature and config arguments at null, so a client test's event has
    /// none of them. A null group gives a null group id.
    /// </summary>
    public AbTestReceivedEvent BuildAbTestReceivedEvent(AbTest test, string type) =>
        new(test.Id, test.Group?.Id, test.PublishId, type);

    /// <summary>
    /// A server test keeps its group id directly on the record, so there is no Group to look
    /// through. Its three optional values go along as they are, and the event drops those that are
    /// null.
    /// </summary>
    public AbTestReceivedEvent BuildAbTestReceivedEvent(AbServerTest test, string type) =>
        new(test.AbTestId, test.AbTestGroupId, test.PublishId, type, test.AssetBundle, test.ScheduledFeature, test.Config);

    public AbTestActivatedEvent BuildAbTestActivatedEvent(AbTest test) => new(test.Id, test.Group?.Id, test.PublishId);

    /// <summary>
    /// The reason passes through unchanged; the reporter's two deactivation methods differ in
    /// nothing but this argument.
    /// </summary>
    public AbTestDeactivatedEvent BuildAbTestDeactivatedEvent(AbTest test, string reason) =>
        new(test.Id, test.Group?.Id, test.PublishId, reason);

    public AbTestConversionEvent BuildAbTestConversionEvent(AbTest test, string description) =>
        new(test.Id, test.Group?.Id, test.PublishId, description);

    /// <summary>
    /// Id, group and publish id come from the new record and only the last argument from the
    /// previous one: a change from group "a" to "b" is sent as group "b", previous "a".
    /// </summary>
    public AbTestGroupChangedEvent BuildAbTestGroupChangedEvent(AbTestChange change) =>
        new(change.NewTest.Id, change.NewTest.Group?.Id, change.NewTest.PublishId, change.PreviousTest.Group?.Id);

    public AbTestGroupChangedEvent BuildAbServerTestGroupChangedEvent(AbServerTestChange change) =>
        new(change.NewTest.AbTestId, change.NewTest.AbTestGroupId, change.NewTest.PublishId, change.PreviousTest.AbTestGroupId);
}

public interface IAnalyticsReporter
{
    void ReportAbTestReceived(AbTest test);

    void ReportAbTestActivated(AbTest test);

    void ReportAbTestDeactivated(AbTest test);

    void ReportAbTestDeactivatedNoLongerSupported(AbTest test);

    void ReportAbTestConversion(AbTest test, string description);

    void ReportClientErrorEvent(ClientErrorEvent clientErrorEvent);

    void ReportAbServerTestReceived(AbServerTest test);

    void ReportAbTestGroupChanged(AbTestChange change);

    void ReportAbServerTestGroupChanged(AbServerTestChange change);
}

/// <summary>
/// Expects non-null records: apart from the client error, arguments are not checked here, and with
/// AnalyticsEventFactory a null test fails on its first property access, before anything is logged.
/// </summary>
public sealed class AnalyticsReporter : IAnalyticsReporter
{
    /// <summary>
    /// These four texts are sent as event values, so changing one splits the collected data between
    /// the old and the new spelling.
    /// </summary>
    public const string TEST_TYPE_CLIENT = "client";
    public const string TEST_TYPE_SERVER = "server";
    public const string ENDED_BY_SERVER = "endedByServer";
    public const string UNSUPPORTED_ON_CLIENT = "unsupportedOnClient";

    private readonly IAnalytics analytics;
    private readonly IAnalyticsEventFactory factory;

    public AnalyticsReporter(IAnalytics analytics, IAnalyticsEventFactory factory)
    {
        this.analytics = analytics ?? throw new ArgumentNullException(nameof(analytics));
        // Taken as an interface, so the mapping from record to event can be replaced without
        // touching the choice of type and reason texts.
        this.factory = factory ?? throw new ArgumentNullException(nameof(factory));
    }

    public void ReportAbTestReceived(AbTest test) => analytics.LogEvent(factory.BuildAbTestReceivedEvent(test, TEST_TYPE_CLIENT));

    public void ReportAbTestActivated(AbTest test) => analytics.LogEvent(factory.BuildAbTestActivatedEvent(test));

    /// <summary>
    /// For tests stopped through AbTestModel.DeactivateTest, either by the model for a control
    /// group or by an outside caller.
    /// </summary>
    public void ReportAbTestDeactivated(AbTest test) => analytics.LogEvent(factory.BuildAbTestDeactivatedEvent(test, ENDED_BY_SERVER));

    /// <summary>
    /// For active tests pruned at the start of a refresh, when no responder has their type id and
    /// version. The separate reason keeps them apart from tests the service ended.
    /// </summary>
    public void ReportAbTestDeactivatedNoLongerSupported(AbTest test) =>
        analytics.LogEvent(factory.BuildAbTestDeactivatedEvent(test, UNSUPPORTED_ON_CLIENT));

    public void ReportAbTestConversion(AbTest test, string description) =>
        analytics.LogEvent(factory.BuildAbTestConversionEvent(test, description));

    /// <summary>
    /// The null check runs while the argument is evaluated, so LogEvent is not called with null.
    /// </summary>
    public void ReportClientErrorEvent(ClientErrorEvent clientErrorEvent) =>
        analytics.LogEvent(clientErrorEvent ?? throw new ArgumentNullException(nameof(clientErrorEvent)));

    /// <summary>
    /// Shares the received event with client tests; the "server" type text is what separates the
    /// two in the data.
    /// </summary>
    public void ReportAbServerTestReceived(AbServerTest test) => analytics.LogEvent(factory.BuildAbTestReceivedEvent(test, TEST_TYPE_SERVER));

    public void ReportAbTestGroupChanged(AbTestChange change) => analytics.LogEvent(factory.BuildAbTestGroupChangedEvent(change));

    /// <summary>
    /// Logs the same event type as a client group change but without a type text, so the instance
    /// id has to tell which kind of test it was.
    /// </summary>
    public void ReportAbServerTestGroupChanged(AbServerTestChange change) =>
        analytics.LogEvent(factory.BuildAbServerTestGroupChangedEvent(change));
}
