// The feature schedule as a part of every cloud synchronisation that starts a session.
using System;
using System.Collections;
using System.Collections.Generic;
using Fibers;
using KorvelModules.CloudSynchronization;
using KorvelModules.KorvelCloud.AuthenticationProviding;

namespace KorvelModules.FeatureManager;

/// <summary>
/// Asks for the schedule as the device, in synchronisations that start a session. The lists of a
/// successful request wait for the synchroniser's next delivery and then reach the observer; a
/// failed request delivers nothing, so the manager keeps the lists it had.
/// </summary>
public sealed class FeatureSynchronization : CloudSynchronizable<SynchronizationData>
{
    public const int Priority = 0;

    private readonly IFeaturesCloud featuresCloud;
    private readonly IFeatureManager featureManager;
    private readonly IFeaturesObserver featuresObserver;
    private readonly ICloudSynchronizer cloudSynchronizer;

    public FeatureSynchronization(IFeaturesCloud featuresCloud, IFeatureManager featureManager, IFeaturesObserver featuresObserver,
        ICloudSynchronizer cloudSynchronizer)
    {
        this.featuresCloud = featuresCloud ?? throw new ArgumentNullException(nameof(featuresCloud));
        this.featureManager = featureManager ?? throw new ArgumentNullException(nameof(featureManager));
        this.featuresObserver = featuresObserver ?? throw new ArgumentNullException(nameof(featuresObserver));
        this.cloudSynchronizer = cloudSynchronizer ?? throw new ArgumentNullException(nameof(cloudSynchronizer));
    }

    public void Register() => cloudSynchronizer.RegisterCloudSynchronizable(this, Priority);

    public override AuthenticationMode GetAuthenticationMode() => AuthenticationMode.Device;

    public override SynchronizationFrequency GetSynchronizationFrequency() => SynchronizationFrequency.NewSession;

    protected override IEnumerator Synchronize(EnumeratorResult<SynchronizationData> result)
    {
        var data = new SynchronizationData { reportedRunningFeatureInstances = RunningIds(featureManager) };
        yield return featuresCloud.RefreshFeatures(featureManager, data, received =>
        {
            if (received.cloudError == null)
            {
                result.value = received;
            }
        });
    }

    /// <summary>Hands the lists to the observer; a receipt that fails is logged and does not stop the delivery of the other parts.</summary>
    protected override void OnNewData(SynchronizationData data)
    {
        try
        {
            featuresObserver.OnReceiveFeaturesFromServer(data);
        }
        catch (Exception e)
        {
            Engine.Diagnostics.EngineLog.Error(LogCategory.Name + ": the received feature schedule could not be taken in: " + e);
        }
    }

    /// <summary>The ids of every activated instance, unfiltered, in registration order.</summary>
    internal static List<string> RunningIds(IFeatureManager featureManager)
    {
        var ids = new List<string>();
        foreach (ActivatedFeatureInstanceData instance in featureManager.GetAllActivatedFeaturesUnfiltered())
        {
            if (instance?.Id != null)
            {
                ids.Add(instance.Id);
            }
        }
        return ids;
    }
}
