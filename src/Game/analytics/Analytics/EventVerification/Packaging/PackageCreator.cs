/*
 * Turns the flat map of storage keys and counts into packages grouped by date, version name and
 * version code. Each key is parsed back into its parts, which select or open a package, and the
 * count is then added to it. The creator keeps no state between calls, and the caller stores the
 * packages and clears the counts.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using KorvelModules.Analytics.EventVerification.Storage;

namespace KorvelModules.Analytics.EventVerification.Packaging;

public sealed class PackageCreator : IPackageCreator
{
    private readonly IPackageMetaData metaData;

    public PackageCreator(IPackageMetaData metaData) => this.metaData = metaData ?? throw new ArgumentNullException(nameof(metaData));

    public List<EventCountPackage> Create(Dictionary<string, int> counts)
    {
        ArgumentNullException.ThrowIfNull(counts);
        var packages = new List<EventCountPackage>();
        var byGroup = new Dictionary<string, EventCountPackage>(StringComparer.Ordinal);
        foreach (var pair in counts)
        {
            // A key that does not parse is skipped, so its count is in no package.
            if (!EventStorageKeys.TryFromKey(pair.Key, out var keys)) continue;
            var count = new EventCount
            {
                EventSchemaHash = keys!.EventSchemaHash,
                EventName = keys.EventName,
                Count = pair.Value,
                VersionName = keys.VersionName,
                VersionCode = keys.VersionCode,
                EventDate = keys.Date,
            };
            // Separated, so that "1.2" with code 34 and "1.23" with code 4 stay two groups.
            string group = keys.Date + "|" + keys.VersionName + "|" + keys.VersionCode.ToString(CultureInfo.InvariantCulture);
            // Two events of one day and version share a package with two counts; the same event on
            // another day opens a second one.
            if (!byGroup.TryGetValue(group, out var package))
            {
                package = new EventCountPackage
                {
                    UserId = metaData.GetUserId(),
                    Platform = metaData.GetPlatform(),
                    EventDate = keys.Date,
                    VersionName = keys.VersionName,
                    VersionCode = keys.VersionCode,
                };
                // Dictionary and list hold the same object, so counts added later through the
                // lookup show up in the returned list.
                byGroup.Add(group, package);
                packages.Add(package);
            }
            package.EventCounts.Add(count);
        }
        return packages;
    }
}
