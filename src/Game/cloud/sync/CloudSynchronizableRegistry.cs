// The registered parts of the cloud synchronisation, in registration order.
using System;
using System.Collections.Generic;

namespace KorvelModules.CloudSynchronization;

public sealed class RegistryKey
{
    public RegistryKey(int priority, ICloudSynchronizable cloudSynchronizable)
    {
        Priority = priority;
        CloudSynchronizable = cloudSynchronizable ?? throw new ArgumentNullException(nameof(cloudSynchronizable));
    }

    public int Priority { get; }

    public ICloudSynchronizable CloudSynchronizable { get; }
}

/// <summary>Filled during boot, never shrinks; sorting changes only the order.</summary>
public sealed class CloudSynchronizableRegistry
{
    public List<RegistryKey> Entries { get; } = new();
}

/// <summary>
/// Authentication mode ascending (None, DeviceRegistration, Device, User), then priority
/// descending; entries equal in both keep their registration order. Device work runs before
/// user work, so the device and the user exist before anything that needs them is asked for.
/// </summary>
public sealed class CloudCloudSynchronizableSorter
{
    public List<RegistryKey> GetSortedSynchronizables(CloudSynchronizableRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        List<RegistryKey> entries = registry.Entries;
        // A stable insertion sort: List.Sort is not stable.
        for (int i = 1; i < entries.Count; i++)
        {
            RegistryKey item = entries[i];
            int j = i - 1;
            while (j >= 0 && Compare(entries[j], item) > 0)
            {
                entries[j + 1] = entries[j];
                j--;
            }
            entries[j + 1] = item;
        }
        return entries;
    }

    private static int Compare(RegistryKey a, RegistryKey b)
    {
        int mode = ((int)a.CloudSynchronizable.GetAuthenticationMode()).CompareTo((int)b.CloudSynchronizable.GetAuthenticationMode());
        return mode != 0 ? mode : b.Priority.CompareTo(a.Priority);
    }
}
