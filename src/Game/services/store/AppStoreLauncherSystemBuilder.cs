/*
 * Assembles the store launcher that opens this game's or another game's store page. Build wraps
 * the getter for StoreLauncherConfig in a ConfigurationProvider and hands it to
 * StoreLauncherFactory, which selects the store on it and creates the launcher. Factory and
 * launcher share that one provider, so the store selected there decides which custom links the
 * launcher finds later.
 */
using System;
using Game.Foundation.Device;
using KorvelModules.Bootstrapping;
using KorvelModules.Configuration;

namespace KorvelModules.AppStoreLauncher;

/// <summary>The build result of the store launcher, published as <see cref="IStoreLauncher"/>.</summary>
public sealed class AppStoreLauncherSystem : ISystem
{
    public IStoreLauncher storeLauncher;

    public AppStoreLauncherSystem(IStoreLauncher storeLauncher) => this.storeLauncher = storeLauncher;
}

/// <summary>Picks the platform's launcher: always the Google Play one, for the app's package name.</summary>
public sealed class StoreLauncherFactory
{
    private readonly IConstantsProvider constantsProvider;
    private readonly IConfigurationProvider configurationProvider;
    private readonly LogCategory logCategory = new();

    public StoreLauncherFactory(IConstantsProvider constantsProvider, IConfigurationProvider configurationProvider)
    {
        this.constantsProvider = constantsProvider;
        this.configurationProvider = configurationProvider;
    }

    public IStoreLauncher GetPlatformStoreLauncher()
    {
        // Until a store is set the provider matches no entry, so without this call configured
        // custom links would be ignored and the prefixed link would open instead.
        configurationProvider.SetStore(SupportedStoreLaunchers.AndroidGooglePlay);
        return new StoreLauncherGooglePlay(SystemInfoHelper.BundleIdentifier, logCategory, configurationProvider);
    }
}

public sealed class AppStoreLauncherSystemBuilder : ISystemBuilder
{
    private readonly IConstantsProvider constantsProvider;
    private readonly IConfigurationGetterFactory configurationGetterFactory;

    public AppStoreLauncherSystemBuilder(IConstantsProvider constantsProvider, IConfigurationGetterFactory configurationGetterFactory)
    {
        this.constantsProvider = constantsProvider;
        this.configurationGetterFactory = configurationGetterFactory;
    }

    public ISystem Build()
    {
        var provider = new ConfigurationProvider(configurationGetterFactory.GetConfiguration<StoreLauncherConfig>());
        return new AppStoreLauncherSystem(new StoreLauncherFactory(constantsProvider, provider).GetPlatformStoreLauncher());
    }

    public Type GetSystemType() => typeof(AppStoreLauncherSystem);
}
