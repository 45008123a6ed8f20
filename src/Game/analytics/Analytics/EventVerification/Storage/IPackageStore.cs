/*
 * Contract for holding count packages until each is removed, with Load to read them back from
 * storage.
 */
using System.Collections.Generic;
using KorvelModules.Analytics.EventVerification.Packaging;

namespace KorvelModules.Analytics.EventVerification.Storage;

public interface IPackageStore
{
    void Add(List<EventCountPackage> packages);
    void Remove(EventCountPackage package);
    List<EventCountPackage> GetPackages();
    bool IsEmpty();
    void Load();
}
