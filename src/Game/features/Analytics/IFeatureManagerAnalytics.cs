// What the feature framework reports to analytics.
using System;
using System.Collections.Generic;

namespace KorvelModules.FeatureManager;

/// <summary>
/// The life of every feature instance and the anomalies of the framework, each logged at once
/// with the current time and session.
/// </summary>
public interface IFeatureManagerAnalytics
{
    void LogMergeMultipleFailed(Exception exception, IFeatureTypeHandler? handler, FeatureTypeData? local, FeatureTypeData? cloud);

    void LogMergeSingleFailed(Exception exception, IFeatureTypeHandler? handler, ActivatedFeatureInstanceData? local, ActivatedFeatureInstanceData? cloud);

    void LogFailedUpgradingMetaData(Exception exception, IFeatureTypeHandler handler, ActivatedFeatureInstanceData instance, int metaVersion);

    void LogCleanedInvalidFeatureState(string stackTrace, IFeatureTypeHandler handler, ActivatedFeatureInstanceData? first,
        ActivatedFeatureInstanceData? second, ActivatedFeatureInstanceData? merged);

    void LogEndingNullFeatureInstance(string stackTrace, IFeatureTypeHandler handler, FeatureTypeData? featureTypeData);

    void LogNullActivatedFeatures(string stackTrace, IFeatureTypeHandler handler);

    void LogMergingMultipleActiveInstancesOfSingleFeature(string stackTrace, IFeatureTypeHandler handler, string? localId, string? cloudId);

    void LogFeatureActivatedEvent(FeatureData featureData);

    void LogFeatureActivatedFromMergeEvent(FeatureData featureData);

    void LogFeatureDeactivatedEvent(FeatureData featureData);

    void LogFeatureDeactivatedFromMergeEvent(FeatureData featureData);

    /// <summary>Logs "featureReceived" only the first time the instance id is seen.</summary>
    void LogFeatureReceivedEvent(FeatureData featureData);

    void LogFeatureAvailableEvent(FeatureData featureData);

    void LogFeatureUnAvailableEvent(FeatureData featureData, string reason);

    void LogFixedIncompatibleFeatureDataTypes(FeatureTypeData featureTypeData, string currentData, string expectedData);

    /// <summary>One "featureDisappeared" per previously received id that <paramref name="features"/> no longer holds.</summary>
    void LogFeatureDisappearedEvent(List<FeatureData> features);

    void LogClientErrorEvent(ClientErrorEvent clientErrorEvent);

    void LogFeatureRemovedFromDashboardEvent(FeatureData featureData);
}
