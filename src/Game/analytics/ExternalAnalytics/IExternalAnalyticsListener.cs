// One outside measurement service as external analytics sees it.
namespace KorvelModules.ExternalAnalytics;

/// <summary>Receives every external analytics event and maps it to its service's own calls.</summary>
public interface IExternalAnalyticsListener
{
    void Track(string eventName, object? value);
}
