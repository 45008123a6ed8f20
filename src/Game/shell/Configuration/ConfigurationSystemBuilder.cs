// Wires the configuration store into the boot; the store holds a configuration before the
// builder returns.
using System;
using Game.Foundation.Device;
using KorvelModules.Bootstrapping;
using KorvelModules.KorvelPrefs;
using KorvelModules.ReflectionUtilities;
using Type = System.Type;

namespace KorvelModules.Configuration;

public sealed class ConfigurationSystemBuilder : ISystemBuilder
{
    private readonly ISystemInfo systemInfo;

    public ConfigurationSystemBuilder(ISystemInfo systemInfo)
    {
        this.systemInfo = systemInfo ?? throw new ArgumentNullException(nameof(systemInfo));
    }

    public ISystem Build() => Build(new ConfigurationTypesCollector(RuntimeAssembliesScannerFactory.Create()));

    /// <summary>The same wiring with another set of record classes (tests).</summary>
    public ISystem Build(IConfigurationTypesCollector collector)
    {
        // The raw text and the version code it was saved under sit under separate keys of one
        // domain. PersistentConfiguration compares that code with the running app's: text saved
        // under 41 is passed over by 42, and the shipped default applies.
        var storedRaw = new PlayerPrefsSignedString(PersistentConfiguration.Domain, PersistentConfiguration.ConfigurationKey);
        var storedBundleVersion = new LocalStorageJSONObject<LastStoredBundleVersion>(
            new PlayerPrefsSignedString(PersistentConfiguration.Domain, PersistentConfiguration.BundleVersionKey));
        var persistent = new PersistentConfiguration(storedRaw, storedBundleVersion, systemInfo);

        var defaultGetter = new DefaultConfigurationRuntimeGetter();
        // The getter factory reads from this instance and the update controller writes to it; with
        // two instances, getters would miss every update.
        var repository = new ConfigurationRepository();
        var getterFactory = new ConfigurationGetterFactory(repository);
        // The factory's constructor runs the collector, so with ConfigurationTypesCollector two
        // classes claiming one section throw here.
        var factory = new ConfigurationFactory(collector);
        var locator = new ConfigurationLocator(persistent, defaultGetter);
        var updateController = new ConfigurationUpdateController(repository, factory, locator, persistent);

        // Must come before the return: until the first Set the repository has version 0 and an
        // empty map, so GetConfig gives null. The update event raised here reaches no module, as
        // none has the repository yet.
        updateController.UpdateRepository();

        return new ConfigurationSystem
        {
            configurationGetterFactory = getterFactory,
            configurationManager = repository,
            configurationRepository = repository,
            configurationUpdateController = updateController,
        };
    }

    public Type GetSystemType() => typeof(ConfigurationSystem);
}
