/*
 * Supplies the platform and user id that PackageCreator stamps on packages.
 */
namespace KorvelModules.Analytics.EventVerification.Packaging;

public interface IPackageMetaData
{
    string GetPlatform();
    string GetUserId();
}
