using KorvelModules.KorvelAnalyticsModule;

namespace KorvelModules.Analytics.Events;

/// <summary>Every session start; the first event of a new session id in the normal stores.</summary>
[KorvelAnalytics.Event("gameStarted")]
[EventCategory("KorvelAnalytics")]
public sealed class GameStartedEvent
{
    public GameStartedEvent(bool isFirstSession, bool coldBooted, string? packageName, string? packageSignature, string? store)
    {
        IsFirstSession = isFirstSession;
        ColdBooted = coldBooted;
        PackageName = packageName;
        PackageSignature = packageSignature;
        Store = store;
    }

    /// <summary>True at the start of the process, false after a return from the background.</summary>
    private KorvelAnalytics.RequiredParam<bool> ColdBooted { get; set; }

    /// <summary>The first-session flag as it was before this start.</summary>
    private KorvelAnalytics.RequiredParam<bool> IsFirstSession { get; set; }

    private KorvelAnalytics.RequiredParam<string?> PackageName { get; set; }

    /// <summary>The app's signing signature, so the server can spot repackaged apps.</summary>
    private KorvelAnalytics.RequiredParam<string?> PackageSignature { get; set; }

    private KorvelAnalytics.RequiredParam<string?> Store { get; set; }
}
