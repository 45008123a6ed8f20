// Hands the results of the cloud synchronisation to their parts at safe points of the user
// interface: when the map is about to appear and when the settings view is about to close.
using System;
using System.Collections.Generic;
using KorvelModules.KorvelLogger;

namespace KorvelModules.CloudSynchronization;

public sealed class CloudSynchronizableDataDistributor : ICloudSynchronizableDataDistributor
{
    private readonly CloudSynchronizableRegistry registry;
    private readonly DataContainer container;

    public CloudSynchronizableDataDistributor(CloudSynchronizableRegistry registry, DataContainer container)
    {
        this.registry = registry ?? throw new ArgumentNullException(nameof(registry));
        this.container = container ?? throw new ArgumentNullException(nameof(container));
    }

    /// <summary>
    /// Oldest first; then every stored item of each delivered type goes. Two runs that both
    /// produced data for one part deliver both, older first.
    /// </summary>
    /// <exception cref="InvalidOperationException">A stored item's part is not registered (a programming error).</exception>
    public void Deliver()
    {
        List<DataContainer.Data> stored = container.StoredData;
        if (stored.Count == 0)
            return;
        DeliverStored(stored);
    }

    // Apart from Deliver: its closure over the lists would be made on every call, also when nothing
    // waits (the title asks every frame).
    private void DeliverStored(List<DataContainer.Data> stored)
    {
        // Taken first, so a part that stores new data while it is handed its own keeps it.
        var items = new List<DataContainer.Data>(stored);
        var delivered = new HashSet<Type>();
        try
        {
            foreach (DataContainer.Data item in items)
            {
                Log.Info(CloudSynchronizer.LogCategory, () => "Delivering data to: " + item.SynchronizableType.FullName);
                Find(item.SynchronizableType).OnNewData(item.RawData);
                delivered.Add(item.SynchronizableType);
            }
        }
        finally
        {
            stored.RemoveAll(item => items.Contains(item) && delivered.Contains(item.SynchronizableType));
        }
    }

    private ICloudSynchronizable Find(Type type)
    {
        foreach (RegistryKey key in registry.Entries)
        {
            if (key.CloudSynchronizable.GetType() == type)
                return key.CloudSynchronizable;
        }
        throw new InvalidOperationException("No cloud synchronizable of type " + type.FullName + " is registered.");
    }
}
