// The feature request to the game web service.
using System;
using System.Collections;

namespace KorvelModules.FeatureManager;

/// <summary>Asks the game web service for the feature schedule.</summary>
public interface IFeaturesCloud
{
    /// <summary>
    /// A routine: sends the request for the manager's handlers and running instances, fills
    /// <paramref name="data"/> and calls <paramref name="callback"/> with it once, in success and in failure.
    /// </summary>
    IEnumerator RefreshFeatures(IFeatureManager featureManager, SynchronizationData data, Action<SynchronizationData> callback);
}
