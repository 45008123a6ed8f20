// The A/B events: a test received, activated, deactivated, converted, and a group changed.
using KorvelModules.KorvelAnalyticsModule;

namespace KorvelModules.AbTesting.Analytics.AnalyticsEvents;

/// <summary>The test an A/B event is about: its instance id, the player's group and its publish id on the dashboard.</summary>
public abstract class EventBase
{
    /// <summary>
    /// Stores each value twice, plain and wrapped as a parameter. The wrapped properties are
    /// private to this class, so derived events can set them only through this constructor; a new
    /// common value needs both assignments.
    /// </summary>
    protected EventBase(string? instanceId, string? groupId, string? publishId)
    {
        InstanceId = instanceId;
        GroupId = groupId;
        PublishId = publishId;
        AbTestInstanceId = instanceId;
        AbTestGroupId = groupId;
        DashboardPublishId = publishId;
    }

    /// <summary>The values as given, for code that looks at the event (not parameters).</summary>
    public string? InstanceId { get; }

    /// <summary>
    /// Null when the test carries no group, because the factory reads it as Group?.Id.
    /// </summary>
    public string? GroupId { get; }

    public string? PublishId { get; }

    private KorvelAnalytics.RequiredParam<string?> AbTestInstanceId { get; set; }
    /// <summary>
    /// Required, yet its type admits null: a test without a group still produces the event, with a
    /// null value here.
    /// </summary>
    private KorvelAnalytics.RequiredParam<string?> AbTestGroupId { get; set; }
    private KorvelAnalytics.RequiredParam<string?> DashboardPublishId { get; set; }
}

[KorvelAnalytics.Event("abTestReceived")]
[EventCategory("AbTesting")]
[EventDescription("A client A/B test was received for the first time, or a server test was stored.")]
public sealed class AbTestReceivedEvent : EventBase
{
    /// <summary>
    /// Serves client and server tests alike. The last three arguments default to null, and the
    /// factory supplies them only for a server test.
    /// </summary>
    public AbTestReceivedEvent(string? instanceId, string? groupId, string? publishId, string testType,
        string? assetBundleId = null, string? scheduledFeatureId = null, string? configId = null)
        : base(instanceId, groupId, publishId)
    {
        TestType = testType;
        AbTestType = testType;
        // A null argument leaves the property itself null instead of wrapping a null value. With
        // only configId given, ConfigId is set while AssetBundleId and ScheduledFeatureId stay
        // null.
        if (assetBundleId != null) AssetBundleId = assetBundleId;
        if (scheduledFeatureId != null) ScheduledFeatureId = scheduledFeatureId;
        if (configId != null) ConfigId = configId;
    }

    /// <summary>"client" or "server", as given.</summary>
    public string TestType { get; }

    /// <summary>
    /// Holds the same string as TestType, wrapped as a parameter; the constructor sets the two
    /// together and they must stay equal.
    /// </summary>
    private KorvelAnalytics.RequiredParam<string> AbTestType { get; set; }
    private KorvelAnalytics.OptionalParam<string>? AssetBundleId { get; set; }
    private KorvelAnalytics.OptionalParam<string>? ScheduledFeatureId { get; set; }
    private KorvelAnalytics.OptionalParam<string>? ConfigId { get; set; }
}

[KorvelAnalytics.Event("abTestActivated")]
[EventCategory("AbTesting")]
[EventDescription("A client A/B test started running.")]
public sealed class AbTestActivatedEvent : EventBase
{
    /// <summary>
    /// Adds nothing to the base values: the event's type and attribute tell an activation from the
    /// other events.
    /// </summary>
    public AbTestActivatedEvent(string? instanceId, string? groupId, string? publishId)
        : base(instanceId, groupId, publishId)
    {
    }
}

[KorvelAnalytics.Event("abTestDeactivated")]
[EventCategory("AbTesting")]
[EventDescription("A client A/B test stopped running: ended by the server, or no longer supported by this client.")]
public sealed class AbTestDeactivatedEvent : EventBase
{
    /// <summary>
    /// The reason is stored unchecked; AnalyticsReporter passes one of its two constants, which
    /// keeps the set of values closed.
    /// </summary>
    public AbTestDeactivatedEvent(string? instanceId, string? groupId, string? publishId, string reason)
        : base(instanceId, groupId, publishId)
    {
        Reason = reason;
        DeactivationReason = reason;
    }

    /// <summary>"endedByServer" or "unsupportedOnClient", as given.</summary>
    public string Reason { get; }

    private KorvelAnalytics.RequiredParam<string> DeactivationReason { get; set; }
}

[KorvelAnalytics.Event("abTestConversion")]
[EventCategory("AbTesting")]
[EventDescription("The responder of a running client A/B test reported a conversion.")]
public sealed class AbTestConversionEvent : EventBase
{
    /// <summary>
    /// The description is the conversion text of the responder's definition, passed down from
    /// AbTestModel.ReportTestConversionEvent, not a value of the test.
    /// </summary>
    public AbTestConversionEvent(string? instanceId, string? groupId, string? publishId, string description)
        : base(instanceId, groupId, publishId)
    {
        Description = description;
        AbTestConversionDescription = description;
    }

    public string Description { get; }

    private KorvelAnalytics.RequiredParam<string> AbTestConversionDescription { get; set; }
}

[KorvelAnalytics.Event("abTestGroupChanged")]
[EventCategory("AbTesting")]
[EventDescription("The group of a running client test or a stored server test changed.")]
public sealed class AbTestGroupChangedEvent : EventBase
{
    /// <summary>
    /// The base groupId is the new group. For a move from group "a" to "b", GroupId is "b" and
    /// PreviousGroupId is "a"; swapping the arguments would compile, as both are strings.
    /// </summary>
    public AbTestGroupChangedEvent(string? instanceId, string? groupId, string? publishId, string? previousGroupId)
        : base(instanceId, groupId, publishId)
    {
        PreviousGroupId = previousGroupId;
        AbTestGroupIdPrevious = previousGroupId;
    }

    public string? PreviousGroupId { get; }

    /// <summary>
    /// Null when the earlier record had no group, which is how a test that gains its first group
    /// appears.
    /// </summary>
    private KorvelAnalytics.RequiredParam<string?> AbTestGroupIdPrevious { get; set; }
}
