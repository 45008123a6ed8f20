/*
 * Wraps the package list in an object that is serialized under the name "Packages"; a new instance
 * starts with an empty list, not null.
 */
using System.Collections.Generic;
using Game.Foundation.Serialization;
using KorvelModules.Analytics.EventVerification.Packaging;

namespace KorvelModules.Analytics.EventVerification.Storage.Serialization;

/// <summary>The packages made and not yet delivered.</summary>
public sealed class StoredPackages
{
    [JsonSerializable("Packages")]
    public List<EventCountPackage> Packages { get; set; } = new();
}
