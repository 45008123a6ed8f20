// The social account module at boot: its builder reads the product name from the constants
// provider, which the boot has no build result for, so the registration builds it over what the
// boot has (the name from the build's constants).
using System;
using Game.Social;
using KorvelModules.CloudSynchronization;
using KorvelModules.ExternalAccountsSynchronization;
using KorvelModules.ExternalAnalytics;
using KorvelModules.Facebook;
using KorvelModules.FacebookSynchronization;
using KorvelModules.WrenlyUi.SharedViewControllers;

public partial class Boot
{
    private FacebookSynchronizationSystem? facebookSynchronizationSystem;

    /// <summary>The social account module: its build results when its builder ran, else built once here over the client layer of builder 44.</summary>
    public FacebookSynchronizationSystem TakeFacebookSynchronization()
    {
        if (facebookSynchronizationSystem != null)
            return facebookSynchronizationSystem;
        if (BuildResults.TryGetValue(typeof(IControllersFactory), out object? built) && built is IControllersFactory controllers)
        {
            facebookSynchronizationSystem = new FacebookSynchronizationSystem
            {
                controllersFactory = controllers,
                facebookCache = GetBuildResult<IFacebookCache>(),
                facebookSynchronizerEvents = GetBuildResult<IFacebookSynchronizerEvents>(),
                facebookCacheUpdater = GetBuildResult<IFacebookCacheUpdater>(),
            };
            return facebookSynchronizationSystem;
        }
        facebookSynchronizationSystem = FacebookSynchronizationSystemBuilder.Build(
            GetBuildResult<IFacebookSDK>(), GetBuildResult<IFacebookRequestFactory>(), GetBuildResult<IFacebookEvents>(),
            GetBuildResult<ISpinnerViewController>(), GetBuildResult<IBasicDialogViewController>(),
            OptionalBuildResult<IExternalAccountRegistry>(), OptionalBuildResult<ICloudSynchronizer>(),
            ProductName(), OptionalBuildResult<IExternalAnalytics>(), null);
        return facebookSynchronizationSystem;
    }

    /// <summary>Registers one of the social account module's objects under <typeparamref name="T"/> and under its class.</summary>
    public void RegisterSocialPart<T>(Func<FacebookSynchronizationSystem, T> part) where T : class
    {
        T value = part(TakeFacebookSynchronization()) ?? throw new InvalidOperationException("The social account module has no " + typeof(T).Name + ".");
        Repository!.Register(value, typeof(T));
        Repository!.Register(value, value.GetType());
    }

    private string ProductName()
    {
        var constants = OptionalBuildResult<KorvelModules.Bootstrapping.ConstantsProvider>();
        try
        {
            return constants?.GetConstantValue(FacebookSynchronizationSystemBuilder.ProductNameConstant) ?? Constants.FACEBOOK_APP_DISPLAY_NAME;
        }
        catch (System.Collections.Generic.KeyNotFoundException)
        {
            return Constants.FACEBOOK_APP_DISPLAY_NAME;
        }
    }
}
