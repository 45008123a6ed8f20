// The feature framework's reports to the analytics sink.
using System;
using System.Collections.Generic;
using System.Globalization;
using Game.Foundation.Serialization;
using KorvelModules.Analytics.Interfaces;

namespace KorvelModules.FeatureManager;

/// <summary>
/// Turns the framework's reports into events: the instance events of the family in
/// <see cref="FeatureEventBase"/> and client errors with fixed names. Objects travel in client
/// errors as JSON text; an absent one as "null".
/// </summary>
public sealed class FeatureManagerAnalytics : IFeatureManagerAnalytics
{
    /// <summary>
    /// These names identify the client errors in the reports, so renaming one splits its counts
    /// between the old and the new name.
    /// </summary>
    public const string MergeMultipleFailed = "MergeMultipleFailed";
    public const string MergeSingleFailed = "MergeSingleFailed";
    public const string FailedUpgradingMetaData = "FailedUpgradingMetaData";
    public const string CleanedInvalidFeatureState = "CleanedInvalidFeatureState";
    public const string EndingNullFeatureInstance = "EndingNullFeatureInstance";
    public const string NullActivatedFeatures = "NullActivatedFeatures";
    public const string MergingMultipleActiveInstancesOfSingleFeature = "MergingMultipleActiveInstancesOfSingleFeature";

    private readonly IAnalytics analytics;
    /// <summary>
    /// Decides which ids are reported as received or disappeared; this class keeps no such memory
    /// itself.
    /// </summary>
    private readonly IFeatureReceivedEventLoggingStateHandler receivedEvents;

    public FeatureManagerAnalytics(IAnalytics analytics, IFeatureReceivedEventLoggingStateHandler receivedEvents)
    {
        this.analytics = analytics ?? throw new ArgumentNullException(nameof(analytics));
        this.receivedEvents = receivedEvents ?? throw new ArgumentNullException(nameof(receivedEvents));
    }

    /// <summary>
    /// The arguments after the exception are positional: handler class, local entry, cloud entry. A
    /// merge can fail without a handler, so a missing one becomes the text "null" and does not
    /// cause a second failure while the first is being reported.
    /// </summary>
    public void LogMergeMultipleFailed(Exception exception, IFeatureTypeHandler? handler, FeatureTypeData? local, FeatureTypeData? cloud) =>
        Log(new ClientErrorEvent(MergeMultipleFailed, TraceOf(exception), exception,
            handler == null ? "null" : ClassName(handler), AsJson(local), AsJson(cloud)));

    /// <summary>
    /// Same layout as the error above, but with one instance from each side where that one carries
    /// the whole type entry.
    /// </summary>
    public void LogMergeSingleFailed(Exception exception, IFeatureTypeHandler? handler, ActivatedFeatureInstanceData? local,
        ActivatedFeatureInstanceData? cloud) =>
        Log(new ClientErrorEvent(MergeSingleFailed, TraceOf(exception), exception,
            handler == null ? "null" : ClassName(handler), AsJson(local), AsJson(cloud)));

    /// <summary>
    /// The handler must be present here, as ClassName reads its type. The version is written with
    /// the invariant culture, so version 3 is "3" on every device.
    /// </summary>
    public void LogFailedUpgradingMetaData(Exception exception, IFeatureTypeHandler handler, ActivatedFeatureInstanceData instance, int metaVersion) =>
        Log(new ClientErrorEvent(FailedUpgradingMetaData, TraceOf(exception), exception,
            ClassName(handler), AsJson(instance), metaVersion.ToString(CultureInfo.InvariantCulture)));

    /// <summary>
    /// No exception exists for this anomaly, so the caller supplies the stack trace. The three
    /// instances keep their order, both inputs and then the merge result, and any of them may be
    /// null.
    /// </summary>
    public void LogCleanedInvalidFeatureState(string stackTrace, IFeatureTypeHandler handler, ActivatedFeatureInstanceData? first,
        ActivatedFeatureInstanceData? second, ActivatedFeatureInstanceData? merged) =>
        Log(new ClientErrorEvent(CleanedInvalidFeatureState, stackTrace, null,
            ClassName(handler), AsJson(first), AsJson(second), AsJson(merged)));

    public void LogEndingNullFeatureInstance(string stackTrace, IFeatureTypeHandler handler, FeatureTypeData? featureTypeData) =>
        Log(new ClientErrorEvent(EndingNullFeatureInstance, stackTrace, null, ClassName(handler), AsJson(featureTypeData)));

    /// <summary>
    /// Sends the handler's feature type, where the errors above send its class name; readers of
    /// these reports must not compare the two directly.
    /// </summary>
    public void LogNullActivatedFeatures(string stackTrace, IFeatureTypeHandler handler) =>
        Log(new ClientErrorEvent(NullActivatedFeatures, stackTrace, null, handler.FeatureType));

    /// <summary>
    /// Passes both ids as they are, so a missing id arrives as a real null and not as the text
    /// "null" that AsJson gives.
    /// </summary>
    public void LogMergingMultipleActiveInstancesOfSingleFeature(string stackTrace, IFeatureTypeHandler handler, string? localId, string? cloudId) =>
        Log(new ClientErrorEvent(MergingMultipleActiveInstancesOfSingleFeature, stackTrace, null, handler.FeatureType, localId, cloudId));

    public void LogFeatureActivatedEvent(FeatureData featureData) => Log(new FeatureStartedEvent(featureData));

    public void LogFeatureActivatedFromMergeEvent(FeatureData featureData) => Log(new FeatureStartedFromMergeEvent(featureData));

    public void LogFeatureDeactivatedEvent(FeatureData featureData) => Log(new FeatureEndedEvent(featureData));

    public void LogFeatureDeactivatedFromMergeEvent(FeatureData featureData) => Log(new FeatureEndedFromMergeEvent(featureData));

    /// <summary>
    /// CanLogReceivedEvent is more than a question: it records the id before returning true. Ask it
    /// once per report, since a second call for the same id returns false and the event would be
    /// lost.
    /// </summary>
    public void LogFeatureReceivedEvent(FeatureData featureData)
    {
        if (receivedEvents.CanLogReceivedEvent(featureData))
        {
            Log(new FeatureReceivedEvent(featureData));
        }
    }

    public void LogFeatureAvailableEvent(FeatureData featureData) => Log(new FeatureAvailableEvent(featureData));

    public void LogFeatureUnAvailableEvent(FeatureData featureData, string reason) => Log(new FeatureUnAvailableEvent(featureData, reason));

    /// <summary>
    /// The event's constructor rejects null, so missing class names become empty strings, and
    /// AsJson turns a missing entry into "null".
    /// </summary>
    public void LogFixedIncompatibleFeatureDataTypes(FeatureTypeData featureTypeData, string currentData, string expectedData) =>
        Log(new ErrorReportingFixedIncompatibleFeatureDataTypes(AsJson(featureTypeData), currentData ?? "", expectedData ?? ""));

    public void LogFeatureDisappearedEvent(List<FeatureData> features)
    {
        // The full list is returned, and its ids forgotten by the handler, before the first event
        // goes out. An id that is received again later is therefore logged as received once more.
        foreach (string id in receivedEvents.GetDisappearedFeatures(features))
        {
            Log(new FeatureDisappearedEvent(id));
        }
    }

    public void LogClientErrorEvent(ClientErrorEvent clientErrorEvent) => Log(clientErrorEvent);

    public void LogFeatureRemovedFromDashboardEvent(FeatureData featureData) => Log(new FeatureRemovedFromDashboardEvent(featureData));

    /// <summary>
    /// Every report of this class passes through here, which makes it the one place to act on all
    /// of them.
    /// </summary>
    private void Log(object eventObject) => analytics.LogEvent(eventObject);

    /// <summary>
    /// FullName can be null for some generic types, in which case the short name is used.
    /// </summary>
    private static string ClassName(IFeatureTypeHandler handler) => handler.GetType().FullName ?? handler.GetType().Name;

    /// <summary>
    /// An exception that was created but never thrown has no stack trace; it yields an empty
    /// string, as does a null exception.
    /// </summary>
    private static string TraceOf(Exception exception) => exception?.StackTrace ?? "";

    /// <summary>The object as a JSON table written as text; "null" for none or for an object that cannot be written.</summary>
    internal static string AsJson(object? value)
    {
        if (value == null)
        {
            return "null";
        }
        try
        {
            // Only a JsonException is turned into text, for example "null (message)", so an error
            // report still goes out when its object cannot be written. Other exceptions reach the
            // caller.
            return JsonSerializer.Encode(value);
        }
        catch (JsonException e)
        {
            return "null (" + e.Message + ")";
        }
    }
}
