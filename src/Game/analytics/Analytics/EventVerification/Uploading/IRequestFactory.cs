/*
 * Contract for making a package's upload request and for switching collector hosts.
 */
using KorvelModules.Analytics.EventVerification.Packaging;

namespace KorvelModules.Analytics.EventVerification.Uploading;

public interface IRequestFactory
{
    IUploadRequest CreateRequest(EventCountPackage package);

    void FailoverToNextCollector();
}
