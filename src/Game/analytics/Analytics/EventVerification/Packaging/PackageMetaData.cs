/*
 * Carries a user id and a platform text from the constructor to its readers unchanged; null is
 * refused for both, an empty text is not.
 */
using System;

namespace KorvelModules.Analytics.EventVerification.Packaging;

public sealed class PackageMetaData : IPackageMetaData
{
    private readonly string userId;
    private readonly string platform;

    public PackageMetaData(string userId, string platform)
    {
        this.userId = userId ?? throw new ArgumentNullException(nameof(userId));
        this.platform = platform ?? throw new ArgumentNullException(nameof(platform));
    }

    public string GetPlatform() => platform;

    public string GetUserId() => userId;
}
