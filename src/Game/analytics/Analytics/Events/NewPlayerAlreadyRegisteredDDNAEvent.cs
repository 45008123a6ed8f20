using KorvelModules.KorvelAnalyticsModule;

namespace KorvelModules.Analytics.Events;

/// <summary>Instead of "newPlayer" when the analytics SDK of older game versions already registered this device.</summary>
[KorvelAnalytics.Event("newPlayerAlreadyRegisteredDDNA")]
[EventCategory("KorvelAnalytics")]
public sealed class NewPlayerAlreadyRegisteredDDNAEvent
{
    public NewPlayerAlreadyRegisteredDDNAEvent(int ddnaSdkFirstRun, string? ddnaSdkUserId)
    {
        DDNASdkFirstRun = ddnaSdkFirstRun;
        DDNASdkUserId = ddnaSdkUserId;
    }

    private KorvelAnalytics.RequiredParam<int> DDNASdkFirstRun { get; set; }
    private KorvelAnalytics.RequiredParam<string?> DDNASdkUserId { get; set; }
}
