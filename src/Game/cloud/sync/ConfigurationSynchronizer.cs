// The configuration's part of the cloud synchronisation: a newer configuration is downloaded in
// every run and handed to the configuration store at the next delivery point.
using System;
using System.Collections;
using Fibers;
using KorvelModules.Bootstrapping;
using KorvelModules.CloudSynchronization;
using KorvelModules.Configuration;
using KorvelModules.KorvelCloud.Api;
using KorvelModules.KorvelCloud.AuthenticationProviding;
using KorvelModules.KorvelCloud.TargetingParameters;

namespace KorvelModules.CloudConfiguration;

/// <summary>
/// Mode Device, frequency Resume, priority 10: the first of the device parts in every run. The
/// configuration waits in the runner until the map is about to show or the settings view closes,
/// so a level never sees its tunables change under it.
/// </summary>
public sealed class ConfigurationSynchronizer : ICloudSynchronizable
{
    public const int Priority = 10;

    private readonly IConfigurationUpdateController updateController;
    private readonly IConfigurationDownloader downloader;

    public ConfigurationSynchronizer(IConfigurationUpdateController updateController, IConfigurationDownloader downloader)
    {
        this.updateController = updateController ?? throw new ArgumentNullException(nameof(updateController));
        this.downloader = downloader ?? throw new ArgumentNullException(nameof(downloader));
    }

    public AuthenticationMode GetAuthenticationMode() => AuthenticationMode.Device;

    public SynchronizationFrequency GetSynchronizationFrequency() => SynchronizationFrequency.Resume;

    public IEnumerator Synchronize(EnumeratorResult<object> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        var downloaded = new EnumeratorResult<ConfigurationGetResult>();
        yield return downloader.Download(downloaded);
        if (downloaded.value?.Configuration is Hashtable configuration)
            result.value = configuration;
    }

    /// <exception cref="ArgumentException">The data is not a configuration table (a programming error).</exception>
    public void OnNewData(object data)
    {
        if (data is not Hashtable configuration)
            throw new ArgumentException("ConfigurationSynchronizer expects a configuration table.", nameof(data));
        updateController.UpdateRepository(configuration);
    }
}

/// <summary>Nothing to publish: the part works through the runner and the store.</summary>
public sealed class CloudConfigurationSystem : ISystem
{
}

public sealed class CloudConfigurationSystemBuilder : ISystemBuilder
{
    private readonly ICloudSynchronizer synchronizer;
    private readonly IRequestFactory requestFactory;
    private readonly ITargetingParametersHandler targeting;
    private readonly IConfigurationRepository repository;
    private readonly IConfigurationUpdateController updateController;

    public CloudConfigurationSystemBuilder(ICloudSynchronizer synchronizer, IRequestFactory requestFactory,
        ITargetingParametersHandler targeting, IConfigurationRepository repository, IConfigurationUpdateController updateController)
    {
        this.synchronizer = synchronizer ?? throw new ArgumentNullException(nameof(synchronizer));
        this.requestFactory = requestFactory ?? throw new ArgumentNullException(nameof(requestFactory));
        this.targeting = targeting ?? throw new ArgumentNullException(nameof(targeting));
        this.repository = repository ?? throw new ArgumentNullException(nameof(repository));
        this.updateController = updateController ?? throw new ArgumentNullException(nameof(updateController));
    }

    public ISystem Build()
    {
        var downloader = new ConfigurationDownloader(requestFactory, repository, targeting);
        synchronizer.RegisterCloudSynchronizable(new ConfigurationSynchronizer(updateController, downloader), ConfigurationSynchronizer.Priority);
        return new CloudConfigurationSystem();
    }

    public Type GetSystemType() => typeof(CloudConfigurationSystem);
}
