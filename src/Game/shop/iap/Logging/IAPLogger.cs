// The purchase module's log lines, under the category "IAP".
using KorvelModules.KorvelLogger;

namespace KorvelModules.InAppPurchase.Logging;

/// <summary>
/// Hands each message to the game-wide logger as a delegate, with Log going out at Debug level; the
/// caller has already built the text by then, so the delegate saves no formatting.
/// </summary>
public interface IIAPLogger
{
    void Log(string message);
    void Error(string message);
    void Warning(string message);
}

public sealed class IAPLogger : IIAPLogger
{
    public const string InAppPurchaseCategory = "IAP";

    public void Log(string message) => KorvelLogger.Log.Debug(InAppPurchaseCategory, () => message);
    public void Error(string message) => KorvelLogger.Log.Error(InAppPurchaseCategory, () => message);
    public void Warning(string message) => KorvelLogger.Log.Warning(InAppPurchaseCategory, () => message);
}
