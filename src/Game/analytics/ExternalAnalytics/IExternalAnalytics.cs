// The fan-out of milestone events to outside measurement partners.
namespace KorvelModules.ExternalAnalytics;

/// <summary>
/// Passes a milestone event (a registration, a purchase, coins spent, a level started or reached)
/// to every registered outside listener, which maps it to its own service. Main thread only.
/// </summary>
public interface IExternalAnalytics
{
    /// <summary>Adds a listener at the end; one already registered is not added again.</summary>
    void RegisterListener(IExternalAnalyticsListener listener);

    /// <summary>Hands the event to every listener in registration order; the value may be none.</summary>
    void Track(string eventName, object? value);
}
