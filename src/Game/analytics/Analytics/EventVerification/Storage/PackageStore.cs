/*
 * Holds packages in a list and writes the whole list to a local storage object after each Add or
 * effective Remove, so callers need no save call. The constructor loads, prunes and writes back.
 * Removal goes by object identity, so callers must pass the very object they added or took from
 * GetPackages.
 */
using System;
using System.Collections.Generic;
using KorvelModules.Analytics.EventVerification.Packaging;
using KorvelModules.Analytics.EventVerification.Storage.Serialization;
using KorvelModules.KorvelPrefs;

namespace KorvelModules.Analytics.EventVerification.Storage;

/// <summary>The packages in a signed preference; at start-up packages of expired dates are dropped unsent.</summary>
public sealed class PackageStore : IPackageStore
{
    private readonly ILocalStorageObject<StoredPackages> storage;
    private readonly ICacheControl cacheControl;
    private StoredPackages stored = new();

    public PackageStore(ILocalStorageObject<StoredPackages> storage, ICacheControl cacheControl)
    {
        this.storage = storage ?? throw new ArgumentNullException(nameof(storage));
        this.cacheControl = cacheControl ?? throw new ArgumentNullException(nameof(cacheControl));
        Load();
        // The null test comes first because the date is read from the entry itself.
        stored.Packages.RemoveAll(p => p == null || cacheControl.IsExpired(p.EventDate));
        storage.Save(stored);
    }

    public void Add(List<EventCountPackage> packages)
    {
        ArgumentNullException.ThrowIfNull(packages);
        // The list keeps the given objects, not copies, which Remove relies on; duplicates are not
        // filtered out.
        stored.Packages.AddRange(packages);
        storage.Save(stored);
    }

    /// <summary>Removes that very package object (not an equal one) and saves.</summary>
    public void Remove(EventCountPackage package)
    {
        int index = stored.Packages.FindIndex(p => ReferenceEquals(p, package));
        // A package already removed gives -1, and nothing is written.
        if (index < 0) return;
        stored.Packages.RemoveAt(index);
        storage.Save(stored);
    }

    /// <summary>The stored list itself.</summary>
    public List<EventCountPackage> GetPackages() => stored.Packages;

    public bool IsEmpty() => stored.Packages.Count == 0;

    public void Load()
    {
        stored = storage.Load();
        // A loaded object without a list gets an empty one, so the other methods need no null
        // test.
        stored.Packages ??= new List<EventCountPackage>();
    }
}
