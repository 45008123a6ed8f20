// Wires the cloud synchronisation runner at start-up.
using System;
using KorvelModules.Bootstrapping;
using KorvelModules.KorvelCloud.AuthenticationProviding;

namespace KorvelModules.CloudSynchronization;

/// <summary>
/// The fields start as null despite their non-nullable types; the static Build fills them, so an
/// instance created any other way must set them before use.
/// </summary>
public sealed class CloudSynchronizableSystem : ISystem
{
    public ICloudSynchronizer cloudSynchronizer = null!;
    public ICloudSynchronizableDataDistributor cloudSynchronizableDataDistributor = null!;
    public ISynchronizationEvents synchronizationEvents = null!;
}

public sealed class CloudSynchronizableSystemBuilder : ISystemBuilder
{
    private readonly IAuthenticationProviderRepository authenticationProviderRepository;

    public CloudSynchronizableSystemBuilder(IAuthenticationProviderRepository authenticationProviderRepository) =>
        this.authenticationProviderRepository = authenticationProviderRepository
            ?? throw new ArgumentNullException(nameof(authenticationProviderRepository));

    public ISystem Build() => Build(authenticationProviderRepository);

    /// <summary>
    /// Each call makes an independent set with an empty registry, so parts registered with one
    /// result are unknown to another.
    /// </summary>
    public static CloudSynchronizableSystem Build(IAuthenticationProviderRepository providers)
    {
        var registry = new CloudSynchronizableRegistry();
        var container = new DataContainer();
        // The synchronizer and the distributor must share this registry and container: one stores
        // results, the other takes them out and looks up their parts.
        var synchronizer = new CloudSynchronizer(registry, container, providers, new CloudCloudSynchronizableSorter());
        return new CloudSynchronizableSystem
        {
            cloudSynchronizer = synchronizer,
            cloudSynchronizableDataDistributor = new CloudSynchronizableDataDistributor(registry, container),
            synchronizationEvents = synchronizer,
        };
    }

    public Type GetSystemType() => typeof(CloudSynchronizableSystem);
}
