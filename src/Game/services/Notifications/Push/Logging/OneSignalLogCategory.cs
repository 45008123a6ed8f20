/*
 * Supplies the shared category object under which OneSignalManager writes its debug log.
 */
using KorvelModules.KorvelLogging;

namespace KorvelModules.OneSignal.Logging;

/// <summary>The push client's log category.</summary>
public sealed class OneSignalLogCategory : ILogCategory
{
    public static readonly OneSignalLogCategory Category = new();

    public string CategoryName => "OneSignal";
}
