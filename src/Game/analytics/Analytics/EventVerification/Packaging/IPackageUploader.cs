using System;
using System.Collections.Generic;

namespace KorvelModules.Analytics.EventVerification.Packaging;

public interface IPackageUploader
{
    /// <summary>A package was delivered (any reply but a collector failure).</summary>
    event Action<EventCountPackage> PackageUploaded;

    /// <summary>Queues the packages and starts the run when none is going.</summary>
    void UpLoadPackages(List<EventCountPackage> packages);

    bool IsUploading();
}
