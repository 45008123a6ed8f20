// The fan-out of milestone events to outside measurement partners.
namespace KorvelModules.ExternalAnalytics;

/// <summary>Passes a milestone event to the external analytics listeners; the game has none yet.</summary>
public interface IExternalAnalytics
{
    void Track(string eventName, int value);
}
