// The feature framework at boot: its module's build results (builder 34), or, for a plan without
// that builder, the module built at the registration over what the boot has (row 54); the batch of
// handlers follows (row 94.1).
using System;
using Korvel;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.CloudSynchronization;
using KorvelModules.FeatureManager;
using KorvelModules.KorvelCloud.Api;
using KorvelModules.KorvelCloud.RequestManagement;
using KorvelModules.KorvelCloud.TargetingParameters;
using KorvelModules.LocalNotifications;
using KorvelModules.Prerequisites;
using KorvelModules.TimeTracking;

public partial class Boot
{
    private FeatureManagerSystem? featureManagerSystem;

    /// <summary>
    /// The feature module: its build results when its builder ran, else built once here over the
    /// boot's store, its getter factory and the build results of the web service, the sync points,
    /// the local notifications and the prerequisites.
    /// </summary>
    public FeatureManagerSystem TakeFeatureManager()
    {
        if (featureManagerSystem != null)
            return featureManagerSystem;
        if (BuildResults.TryGetValue(typeof(IFeatureManager), out object? built) && built is IFeatureManager manager)
        {
            featureManagerSystem = new FeatureManagerSystem(manager, GetBuildResult<IUnfilteredFeatures>());
            return featureManagerSystem;
        }
        var bundles = TakeAssetBundles();
        var builder = new FeatureManagerSystemBuilder(
            GetBuildResult<ITimeTracker>(),
            UserSettingsGetterFactory ?? MakeUserSettingsGetterFactory(),
            GetBuildResult<ITargetingParametersHandler>(),
            GetBuildResult<IAnalytics>(),
            bundles.assetBundleDownloader,
            bundles.availableAssetBundleHandler,
            TakeUserSettings(),
            GetBuildResult<IFeatureSyncPoints>(),
            LifeCycleEvents ?? throw new InvalidOperationException("The feature manager is made during the registration."),
            GetBuildResult<IRequestFactory>(),
            GetBuildResult<ICloudResponseEvents>(),
            GetBuildResult<ICloudSynchronizer>(),
            GetBuildResult<IScheduler>(),
            GetBuildResult<IPrerequisites>());
        featureManagerSystem = (FeatureManagerSystem)builder.Build();
        return featureManagerSystem;
    }

    /// <summary>The feature manager of <see cref="TakeFeatureManager"/> as the class the older code holds.</summary>
    public FeatureManager TakeFeatureManagerInstance() =>
        TakeFeatureManager().featureManager as FeatureManager
            ?? throw new InvalidOperationException("The feature manager is not a FeatureManager.");
}
