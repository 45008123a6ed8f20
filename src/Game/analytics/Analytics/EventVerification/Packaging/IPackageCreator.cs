using System.Collections.Generic;

namespace KorvelModules.Analytics.EventVerification.Packaging;

public interface IPackageCreator
{
    /// <summary>One package per day and app version of the counts, in the order the groups first appear.</summary>
    List<EventCountPackage> Create(Dictionary<string, int> counts);
}
