using System;
using KorvelModules.Bootstrapping;
using KorvelModules.Configuration;
using KorvelModules.Foundation;
using KorvelModules.PushNotifications;
using Mogwens.Build;
using Platform.Push;

namespace KorvelModules.OneSignal;

/// <summary>The build result of the push client, published as <see cref="IPushNotification"/>.</summary>
public sealed class OneSignalSystem : ISystem
{
    public IPushNotification pushNotification;

    public OneSignalSystem(IPushNotification pushNotification) => this.pushNotification = pushNotification;
}

/// <summary>Makes the push client with the application id "ONESIGNAL_APP_ID" over the installed push SDK (one that never registers without it).</summary>
public sealed class OneSignalSystemBuilder : ISystemBuilder
{
    public const string AppIdConstant = "ONESIGNAL_APP_ID";

    private readonly IConstantsProvider constantsProvider;
    private readonly IApplicationLifeCycleEvents lifeCycleEvents;

    public OneSignalSystemBuilder(IConstantsProvider constantsProvider, IApplicationLifeCycleEvents lifeCycleEvents)
    {
        this.constantsProvider = constantsProvider;
        this.lifeCycleEvents = lifeCycleEvents;
    }

    public ISystem Build()
    {
        string appId = constantsProvider.GetConstantValue(AppIdConstant);
        IPushSdk sdk = PushSdk.Installed ?? new NoPushSdk();
        var manager = new OneSignalManager(appId, lifeCycleEvents, sdk, static () => KorvelAnalytics.Instance,
            Constants.CurrentEnvironment == BuildEnvironment.Development);
        return new OneSignalSystem(manager);
    }

    public Type GetSystemType() => typeof(OneSignalSystem);
}

/// <summary>The configuration section "PushNotificationConfig"; nothing reads it.</summary>
[ConfigProvider("PushNotificationConfig")]
public sealed class PushNotificationConfig
{
    [Game.Foundation.Serialization.JsonSerializable("LevelRequiredForRegistration")]
    public int LevelRequiredForRegistration { get; set; }
}
