// Runs the registered parts of the cloud synchronisation one after another, in the fixed order.
using System;
using System.Collections;
using System.Collections.Generic;
using Fibers;
using KorvelModules.KorvelCloud.AuthenticationProviding;
using KorvelModules.KorvelLogger;

namespace KorvelModules.CloudSynchronization;

/// <summary>
/// One run at a time. Each entry's authentication is checked when its turn comes, so a device
/// or user registered by an earlier entry counts for the later ones. A mode without a registered
/// provider counts as unavailable: the entry is skipped like any other without authentication.
/// Results of mode None go back at once; the others wait in the data container for
/// <see cref="ICloudSynchronizableDataDistributor.Deliver"/>.
/// </summary>
/// <remarks>
/// An entry runs on a fiber of its own, stepped by the run: an entry that throws is logged as an
/// error and the run goes on with the next one, so one faulty part never stops the others.
/// </remarks>
public sealed class CloudSynchronizer : ICloudSynchronizer, ISynchronizationEvents
{
    public const string LogCategory = "CloudSynchronization";

    private readonly CloudSynchronizableRegistry registry;
    private readonly DataContainer container;
    private readonly IAuthenticationProviderRepository providers;
    private readonly CloudCloudSynchronizableSorter sorter;
    private bool synchronizationInProgress;

    public CloudSynchronizer(CloudSynchronizableRegistry registry, DataContainer container,
        IAuthenticationProviderRepository providers, CloudCloudSynchronizableSorter sorter)
    {
        this.registry = registry ?? throw new ArgumentNullException(nameof(registry));
        this.container = container ?? throw new ArgumentNullException(nameof(container));
        this.providers = providers ?? throw new ArgumentNullException(nameof(providers));
        this.sorter = sorter ?? throw new ArgumentNullException(nameof(sorter));
    }

    public event Action SynchronizationStarted = delegate { };

    public event Action SynchronizationCompleted = delegate { };

    /// <summary>Whether a run is going on now.</summary>
    public bool IsSynchronizing => synchronizationInProgress;

    public void RegisterCloudSynchronizable(ICloudSynchronizable synchronizable, int priority)
    {
        ArgumentNullException.ThrowIfNull(synchronizable);
        registry.Entries.Add(new RegistryKey(priority, synchronizable));
    }

    public IEnumerator Synchronize(EnumeratorResult<bool> result, bool isNewSession)
    {
        ArgumentNullException.ThrowIfNull(result);
        if (synchronizationInProgress)
        {
            result.value = false;
            yield break;
        }
        synchronizationInProgress = true;
        // Cleared however the run ends, also when its fiber is terminated.
        yield return new Fiber.OnExit(() => synchronizationInProgress = false);
        SynchronizationStarted();

        // A copy, so a part registered during a run waits for the next one.
        var entries = new List<RegistryKey>(sorter.GetSortedSynchronizables(registry));
        for (int i = 0; i < entries.Count; i++)
        {
            RegistryKey entry = entries[i];
            if (isNewSession || entry.CloudSynchronizable.GetSynchronizationFrequency() == SynchronizationFrequency.Resume)
                yield return RunEntry(entry.CloudSynchronizable);
        }

        SynchronizationCompleted();
        result.value = true;
    }

    private IEnumerator RunEntry(ICloudSynchronizable synchronizable)
    {
        string name = synchronizable.GetType().Name;
        AuthenticationMode mode = synchronizable.GetAuthenticationMode();
        if (!IsAuthenticated(mode))
        {
            Log.Info(LogCategory, () => "Skipping " + name + " due to missing authentication");
            yield break;
        }

        Log.Info(LogCategory, () => "Synchronizing " + name);
        var holder = new EnumeratorResult<object>();
        var fiber = new Fiber(FiberBucket.Manual);
        fiber.Start(synchronizable.Synchronize(holder));
        // A run cut short takes the entry's own fiber with it, so its requests leave the queue.
        yield return new Fiber.OnExit(fiber.Terminate);
        while (true)
        {
            bool running;
            try
            {
                running = fiber.Step();
            }
            catch (Exception e)
            {
                Log.Error(LogCategory, () => name + " failed: " + e);
                yield break;
            }
            if (!running)
                break;
            yield return null;
        }

        object? data = holder.value;
        if (data == null)
        {
            Log.Info(LogCategory, () => name + " had no result.");
            yield break;
        }
        Log.Info(LogCategory, () => name + " had result.");
        if (mode == AuthenticationMode.None)
            synchronizable.OnNewData(data);
        else
            container.StoredData.Add(new DataContainer.Data(data.GetType(), synchronizable.GetType(), data));
    }

    private bool IsAuthenticated(AuthenticationMode mode)
    {
        if (mode == AuthenticationMode.None)
            return true;
        try
        {
            return providers.GetAuthenticationProvider(mode).IsAvailable();
        }
        catch (InvalidOperationException)
        {
            // No provider for the mode: the accounts module has not registered it.
            return false;
        }
    }
}
