// The analytics events of a feature instance's life.
using System;
using System.Globalization;
using KorvelModules.KorvelAnalyticsModule;

namespace KorvelModules.FeatureManager;

/// <summary>
/// The members every feature event carries: the instance id and type, and whether the game
/// started the instance itself (set only when the instance has a meta table).
/// </summary>
public abstract class FeatureEventBase : BasicEvent
{
    /// <summary>
    /// Each value is kept twice: in a public property that code can read, and in a private one of
    /// the analytics parameter type. A new shared member needs both assignments to show up in both
    /// places.
    /// </summary>
    protected FeatureEventBase(FeatureData featureData)
    {
        ArgumentNullException.ThrowIfNull(featureData);
        InstanceId = featureData.Id;
        Type = featureData.Type;
        // An absent id or type leaves its parameter null, so no wrapper around a null value is
        // created.
        if (featureData.Id != null) FeatureInstanceId = featureData.Id;
        if (featureData.Type != null) FeatureType = featureData.Type;
        // There are three outcomes: without a meta table both members stay null, otherwise they
        // hold true or false from IsLocal. A null Local therefore means unknown, not started by
        // the server.
        if (featureData.MetaData != null)
        {
            Local = featureData.IsLocal;
            IsLocal = featureData.IsLocal;
        }
    }

    /// <summary>The values as given, for code that looks at the event (not parameters).</summary>
    public string? InstanceId { get; }

    public string? Type { get; }

    /// <summary>None when the instance has no meta table.</summary>
    public bool? Local { get; }

    /// <summary>
    /// Set only in the constructor; code that inspects an event uses InstanceId, Type and Local,
    /// which hold the same values.
    /// </summary>
    private KorvelAnalytics.OptionalParam<string>? FeatureInstanceId { get; set; }
    private KorvelAnalytics.OptionalParam<string>? FeatureType { get; set; }
    private KorvelAnalytics.OptionalParam<bool>? IsLocal { get; set; }
}

[KorvelAnalytics.Event("featureReceived")]
[EventCategory("Features")]
[EventDescription("A feature instance was received from the server for the first time.")]
public sealed class FeatureReceivedEvent : FeatureEventBase
{
    /// <summary>
    /// The base constructor runs first, so a null instance is rejected there before StartUnixTime
    /// is read.
    /// </summary>
    public FeatureReceivedEvent(FeatureData featureData)
        : base(featureData)
    {
        // The start counts whole seconds since 1970 and is written in UTC with the invariant
        // culture, so the text does not depend on the device's language or time zone. 86400 gives
        // "01/02/1970 00:00:00", month first. FromUnixTimeSeconds throws for values outside the
        // years 1 to 9999.
        Start = DateTimeOffset.FromUnixTimeSeconds(featureData.StartUnixTime).UtcDateTime.ToString("G", CultureInfo.InvariantCulture);
        StartDate = Start;
    }

    /// <summary>The start as written, for code that looks at the event.</summary>
    public string Start { get; }

    /// <summary>
    /// Holds the same text as Start, so the event and its readers cannot disagree on the format.
    /// </summary>
    private KorvelAnalytics.OptionalParam<string>? StartDate { get; set; }
}

/// <summary>
/// Adds no members to the shared set; only the event name, category and description distinguish it.
/// </summary>
[KorvelAnalytics.Event("featureAvailable")]
[EventCategory("Features")]
[EventDescription("A feature instance became available to the player.")]
public sealed class FeatureAvailableEvent : FeatureEventBase
{
    public FeatureAvailableEvent(FeatureData featureData)
        : base(featureData)
    {
    }
}

[KorvelAnalytics.Event("featureUnavailable")]
[EventCategory("Features")]
[EventDescription("A feature instance became unavailable to the player, with the reason.")]
public sealed class FeatureUnAvailableEvent : FeatureEventBase
{
    /// <summary>
    /// The reason must not be null but may be empty. The base constructor checks the instance
    /// first, so with both arguments null the exception names the instance.
    /// </summary>
    public FeatureUnAvailableEvent(FeatureData featureData, string reason)
        : base(featureData)
    {
        ArgumentNullException.ThrowIfNull(reason);
        Why = reason;
        Reason = reason;
    }

    /// <summary>The reason given, for code that looks at the event.</summary>
    public string Why { get; }

    /// <summary>
    /// Required, unlike the optional id and type of the base class, which is why the constructor
    /// refuses null rather than leaving it unset.
    /// </summary>
    private KorvelAnalytics.RequiredParam<string> Reason { get; set; }
}

/// <summary>
/// Left open for the merge variant below; a type test for this class therefore matches starts from
/// a merge as well.
/// </summary>
[KorvelAnalytics.Event("featureStarted")]
[EventCategory("Features")]
[EventDescription("A feature instance was activated for the player.")]
public class FeatureStartedEvent : FeatureEventBase
{
    public FeatureStartedEvent(FeatureData featureData)
        : base(featureData)
    {
    }
}

/// <summary>
/// Inherits the members of an ordinary start but carries its own event name, so the two can be
/// counted separately.
/// </summary>
[KorvelAnalytics.Event("featureStartedFromMerge")]
[EventCategory("Features")]
[EventDescription("A merge with another device's state took over a feature instance only that device had.")]
public sealed class FeatureStartedFromMergeEvent : FeatureStartedEvent
{
    public FeatureStartedFromMergeEvent(FeatureData featureData)
        : base(featureData)
    {
    }
}

/// <summary>
/// Paired with its merge variant in the same way as the start event: a type test for this class
/// also matches instances dropped by a merge.
/// </summary>
[KorvelAnalytics.Event("featureEnded")]
[EventCategory("Features")]
[EventDescription("A feature instance was ended.")]
public class FeatureEndedEvent : FeatureEventBase
{
    public FeatureEndedEvent(FeatureData featureData)
        : base(featureData)
    {
    }
}

[KorvelAnalytics.Event("featureEndedFromMerge")]
[EventCategory("Features")]
[EventDescription("A merge with another device's state dropped a feature instance that had ended.")]
public sealed class FeatureEndedFromMergeEvent : FeatureEndedEvent
{
    public FeatureEndedFromMergeEvent(FeatureData featureData)
        : base(featureData)
    {
    }
}

/// <summary>
/// Built from the full instance data, so it can carry type and origin; the disappeared event below
/// has only an id to work with.
/// </summary>
[KorvelAnalytics.Event("featureRemovedFromDashboard")]
[EventCategory("Features")]
[EventDescription("An activated feature instance that was reported as running is no longer listed by the server.")]
public sealed class FeatureRemovedFromDashboardEvent : FeatureEventBase
{
    public FeatureRemovedFromDashboardEvent(FeatureData featureData)
        : base(featureData)
    {
    }
}

/// <summary>
/// Derives from BasicEvent directly because the shared base needs a FeatureData, and for a vanished
/// instance only the remembered id is left.
/// </summary>
[KorvelAnalytics.Event("featureDisappeared")]
[EventCategory("Features")]
[EventDescription("A feature instance received earlier is no longer in any of the server's lists.")]
public sealed class FeatureDisappearedEvent : BasicEvent
{
    public FeatureDisappearedEvent(string featureInstanceId)
    {
        ArgumentNullException.ThrowIfNull(featureInstanceId);
        InstanceId = featureInstanceId;
        FeatureInstanceId = featureInstanceId;
    }

    /// <summary>The id given, for code that looks at the event.</summary>
    public string InstanceId { get; }

    private KorvelAnalytics.RequiredParam<string> FeatureInstanceId { get; set; }
}

/// <summary>
/// Not a BasicEvent, so it has none of the instance members and is outside what a decorator for
/// BasicEvent accepts.
/// </summary>
[KorvelAnalytics.Event("errorReportingFixedIncompatibleFeatureDataTypes")]
[EventCategory("Debug")]
[EventDescription("A stored feature type entry whose custom data class did not match its handler was reset.")]
public sealed class ErrorReportingFixedIncompatibleFeatureDataTypes
{
    /// <summary>
    /// Takes the entry as finished text, not as an object. None of the three may be null;
    /// LogFixedIncompatibleFeatureDataTypes meets this by passing "null" as text for a missing
    /// entry and an empty string for a missing class name.
    /// </summary>
    public ErrorReportingFixedIncompatibleFeatureDataTypes(string featureTypeData, string currentData, string expectedData)
    {
        ArgumentNullException.ThrowIfNull(featureTypeData);
        ArgumentNullException.ThrowIfNull(currentData);
        ArgumentNullException.ThrowIfNull(expectedData);
        Entry = featureTypeData;
        Stored = currentData;
        Expected = expectedData;
        // The parameters repeat the three readable values above under their analytics names; keep
        // the pairs in step when one changes.
        FeatureTypeData = featureTypeData;
        CurrentData = currentData;
        ExpectedData = expectedData;
    }

    /// <summary>The values given, for code that looks at the event.</summary>
    public string Entry { get; }

    public string Stored { get; }

    public string Expected { get; }

    private KorvelAnalytics.RequiredParam<string> FeatureTypeData { get; set; }
    private KorvelAnalytics.RequiredParam<string> CurrentData { get; set; }
    private KorvelAnalytics.RequiredParam<string> ExpectedData { get; set; }
}
