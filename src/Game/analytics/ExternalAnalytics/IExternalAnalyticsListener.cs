// One outside partner that hears the game's milestone events.
namespace KorvelModules.ExternalAnalytics;

/// <summary>Called by the external analytics fan-out for every milestone, in registration order.</summary>
public interface IExternalAnalyticsListener
{
    void Track(string eventName, object? value);
}

/// <summary>A fan-out that takes listeners: each is added once and hears every milestone after those added before it.</summary>
public interface IExternalAnalyticsRegistry
{
    void RegisterListener(IExternalAnalyticsListener listener);
}
