/*
 * Turns the services available at boot into a ready analytics facade. Build reads the version,
 * device id and app id from the injected services, pairs the shipped event database with a scanner
 * of the runtime assemblies, and hands the lot to CreateInstance. The facade comes back wrapped in
 * a KorvelAnalyticsSystem, the type GetSystemType names without building anything. Options has to
 * be set before Build runs, since its value is passed on at that moment.
 */
using System;
using System.Globalization;
using Game.Foundation.Device;
using KorvelModules.Analytics;
using KorvelModules.Bootstrapping;
using KorvelModules.Configuration;
using KorvelModules.CrashReporting;
using KorvelModules.InstallIdentity;
using KorvelModules.ReflectionUtilities;
using Type = System.Type;

namespace KorvelModules.KorvelAnalyticsModule;

/// <summary>
/// Builds the analytics facade at boot: the event definitions of every declared event class with
/// their hashes from the shipped database, and the facade over the configuration record read once
/// (a later configuration change does not reach it).
/// </summary>
public sealed class KorvelAnalyticsSystemBuilder : ISystemBuilder
{
    public const string AppIdConstantName = "KORVEL_ANALYTICS_APP_ID";

    private readonly ISystemInfo systemInfo;
    private readonly IConfigurationGetterFactory configuration;
    private readonly ICrashReporter crashReporter;
    private readonly IConstantsProvider constantsProvider;
    private readonly IInstallId installId;

    /// <summary>
    /// Only stores the references; nothing is read from the services until Build.
    /// </summary>
    public KorvelAnalyticsSystemBuilder(ISystemInfo systemInfo, IConfigurationGetterFactory configuration,
        ICrashReporter crashReporter, IConstantsProvider constantsProvider, IInstallId installId)
    {
        this.systemInfo = systemInfo;
        this.configuration = configuration;
        this.crashReporter = crashReporter;
        this.constantsProvider = constantsProvider;
        this.installId = installId;
    }

    /// <summary>Settings for the facade that the boot does not pass (tests set them).</summary>
    public KorvelAnalyticsOptions? Options { get; set; }

    public ISystem Build()
    {
        string versionName = systemInfo.GetVersionName();
        // Takes digits with an optional leading sign, whatever the device's culture: "1204" gives
        // 1204, while null, "1.2" or a number too large for an int gives 0 instead of failing the
        // boot.
        int versionCode = int.TryParse(systemInfo.GetVersionCode(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int code) ? code : 0;
        string userId = systemInfo.GetDeviceId();
        var applicationData = new ApplicationData(constantsProvider.GetConstantValue(AppIdConstantName), versionName, versionCode);
        IConfigGetter<KorvelAnalyticsConfiguration> configGetter = configuration.GetConfiguration<KorvelAnalyticsConfiguration>();
        var eventDefinitions = new EventDefinitions(AnalyticsDatabase.Instance, RuntimeAssembliesScannerFactory.Create());
        // Without a record the defaults apply: SendToStagingModulo is 0, so no device also sends
        // to staging.
        KorvelAnalyticsConfiguration config = configGetter.Get() ?? new KorvelAnalyticsConfiguration();
        var analytics = CreateInstance(applicationData, userId, config, crashReporter, eventDefinitions, installId, Options);
        return new KorvelAnalyticsSystem(analytics);
    }

    /// <summary>
    /// Reads nothing itself, so a caller can make a facade from its own definitions and
    /// configuration without a builder.
    /// </summary>
    public static KorvelAnalytics CreateInstance(ApplicationData applicationData, string userId, KorvelAnalyticsConfiguration config,
        ICrashReporter crashReporter, EventDefinitions eventDefinitions, IInstallId installId, KorvelAnalyticsOptions? options = null) =>
        new(applicationData, userId, config, crashReporter, eventDefinitions, installId, options);

    public Type GetSystemType() => typeof(KorvelAnalyticsSystem);
}
